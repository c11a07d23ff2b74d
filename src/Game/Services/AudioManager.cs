using Engine.Async;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Settings;
using Gameplay.Audio;

namespace Gameplay.Services;

/// <summary>
/// The game's sound: the hall and department music loops, the interface click, the voice lines (queued and
/// played one at a time, at least <see cref="DialogGap"/> seconds of silence apart, with a random ambient line
/// now and then while a department is open) and the two mute switches of the settings view. The sources are
/// the four of the scene's <see cref="AudioPlayerRoot"/>; items register their own sources to be muted with
/// the sound switch. The switches are the player's choices: each change is written to the user's settings file in
/// the data folder, and a run starts with the switches as they were left.
/// </summary>
public sealed class AudioManager : ManagerBase, Items.IItemVoice
{
    public const float DialogGap = 2.0f;

    public AudioSource? clickSource;
    public AudioSource? dialogSource;
    public AudioSource? departmentMusicSource;
    public AudioSource? hallMusicSource;
    public readonly List<AudioSource> effectSources = new();
    public readonly List<AudioClip> dialogQueue = new();
    public readonly Dictionary<int, AudioClip> clipCache = new();
    public float dialogGapTimer;
    public readonly List<int> ambientLineIds = [106, 107, 108, 109, 110];
    public float ambientTimer;
    public bool musicMuted;
    public bool soundMuted;

    /// <summary>Whether a department map is loaded now (the map manager's by default).</summary>
    public Func<bool> DepartmentLoaded { get; set; } = () => GameEntry.mapManager.currentMap is not null;

    /// <summary>The user settings' keys of the two switches.</summary>
    public const string SoundMutedKey = "soundMuted", MusicMutedKey = "musicMuted";

    public AudioManager()
    {
        var root = World.HasCurrent ? World.Current.FindObjectOfType<AudioPlayerRoot>(includeInactive: true) : null;
        if (root is null) Log.Warning("No audio player root in the scene: the game is silent.");
        clickSource = root?.clickAudioSource;
        dialogSource = root?.dialogAudioSource;
        hallMusicSource = root?.hallBgmSource;
        departmentMusicSource = root?.departmentBgmSource;
        ambientTimer = DrawAmbientInterval();
        var settings = GameBoot.Settings;
        SetSoundMuted(settings.GetBool(SoundMutedKey));
        SetMusicMuted(settings.GetBool(MusicMutedKey));
    }

    /// <summary>Writes a switch into the user's settings file when it differs from what is kept there.</summary>
    private static void Keep(string key, bool muted)
    {
        var settings = GameBoot.Settings;
        if (settings.GetBool(key) == muted && settings.Has(key)) return;
        settings.Store(Path.Combine(AppPaths.DataDir, GameSettings.FileName), key, muted);
    }

    private static float DrawAmbientInterval()
    {
        var range = GameEntry.configManager.Tables?.GameConstantsTable.DialogIntervalRange;
        if (range is not { Count: >= 2 }) return 10f;
        return World.HasCurrent ? World.Current.Random.Range(range[0], range[1]) : range[0];
    }

    public void SetMusicMuted(bool muted)
    {
        if (muted != musicMuted) Keep(MusicMutedKey, muted);
        musicMuted = muted;
        if (hallMusicSource) hallMusicSource!.mute = muted;
        if (departmentMusicSource) departmentMusicSource!.mute = muted;
    }

    public bool IsMusicMuted() => musicMuted;

    public bool IsSoundMuted() => soundMuted;

    public void SetSoundMuted(bool muted)
    {
        if (muted != soundMuted) Keep(SoundMutedKey, muted);
        soundMuted = muted;
        if (dialogSource) dialogSource!.mute = muted;
        if (clickSource) clickSource!.mute = muted;
        for (int i = effectSources.Count - 1; i >= 0; i--)
        {
            var s = effectSources[i];
            if (!s) { effectSources.RemoveAt(i); continue; }
            s.mute = muted;
        }
    }

    /// <summary>
    /// Adds an item's source to those the sound switch mutes; it takes the switch's state at once. Sources of a
    /// map that has gone (destroyed with it, which stops them) are dropped here too, so the list does not grow
    /// from one map to the next.
    /// </summary>
    public void RegisterSource(AudioSource? source)
    {
        if (source is null) return;
        for (int i = effectSources.Count - 1; i >= 0; i--)
            if (!effectSources[i]) effectSources.RemoveAt(i);
        if (!effectSources.Contains(source)) effectSources.Add(source);
        source.mute = soundMuted;
    }

    public void PlayHallMusic()
    {
        if (departmentMusicSource) departmentMusicSource!.Stop();
        if (hallMusicSource) hallMusicSource!.Play();
    }

    public void PlayDepartmentMusic()
    {
        if (departmentMusicSource) departmentMusicSource!.Play();
        if (hallMusicSource) hallMusicSource!.Stop();
        LoadAmbientLines();
    }

    /// <summary>
    /// Starts loading the ambient lines' clips that are not cached yet, as a department opens: its first ambient line
    /// of each kind then queues from the cache, and the department's running frames load nothing.
    /// </summary>
    private void LoadAmbientLines()
    {
        for (int i = 0; i < ambientLineIds.Count; i++)
        {
            int id = ambientLineIds[i];
            if (!clipCache.ContainsKey(id)) LoadClip(id).Forget($"Loading ambient voice line {id}");
        }
    }

    public void StopMusic()
    {
        if (hallMusicSource) hallMusicSource!.Stop();
        if (departmentMusicSource) departmentMusicSource!.Stop();
    }

    /// <summary>Restarts the click; every button of the game asks for it (see <see cref="Engine.UI.Button.AnyClicked"/>).</summary>
    public void PlayClick()
    {
        if (clickSource) clickSource!.Play();
    }

    /// <summary>Queues voice line <paramref name="audioId"/>, loading its clip first when it is not cached yet.</summary>
    public void PlayDialog(int audioId)
    {
        var playing = PlayDialogAsync(audioId);
        if (!playing.IsCompletedSuccessfully) playing.Forget($"Voice line {audioId}"); // a cached clip queues at once: no name needed
    }

    internal async Task PlayDialogAsync(int audioId)
    {
        // Lines join the queue in the order they were asked for, even when a later one's clip loads first.
        int ticket = _nextTicket++;
        AudioClip? clip = null;
        try
        {
            if (!clipCache.TryGetValue(audioId, out clip)) clip = await LoadClip(audioId);
        }
        finally
        {
            _arrived[ticket] = clip;
            while (_arrived.Remove(_nextToQueue, out var ready))
            {
                _nextToQueue++;
                if (ready is not null) dialogQueue.Add(ready);
            }
        }
    }

    /// <summary>Loads the clip of voice line <paramref name="audioId"/> into the cache.</summary>
    private async Task<AudioClip> LoadClip(int audioId)
    {
        var row = GameEntry.GetConfigTables().DialogLineTable.Get(audioId); // a missing row fails the task
        var clip = await GameEntry.resourceManager.AsyncLoad<AudioClip>(row.audioPath)
            ?? throw new InvalidOperationException($"the clip '{row.audioPath}' of voice line {audioId} did not load");
        clipCache[audioId] = clip;
        return clip;
    }

    private int _nextTicket, _nextToQueue;
    private readonly Dictionary<int, AudioClip?> _arrived = new();

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (dialogSource && !dialogSource!.isPlaying)
        {
            dialogGapTimer -= deltaTime;
            if (dialogGapTimer <= 0 && dialogQueue.Count > 0)
            {
                dialogSource.clip = dialogQueue[0];
                dialogGapTimer = DialogGap;
                dialogQueue.RemoveAt(0);
                dialogSource.Play();
                ambientTimer = DrawAmbientInterval();
            }
        }

        ambientTimer -= deltaTime;
        if (ambientTimer <= 0 && DepartmentLoaded())
        {
            ambientTimer = float.MaxValue;
            int id = ambientLineIds[World.Current.Random.Range(0, ambientLineIds.Count)];
            var playing = PlayDialogAmbient(id);
            if (!playing.IsCompletedSuccessfully) playing.Forget($"Ambient voice line {id}"); // a cached clip queues at once: no name needed
        }
    }

    /// <summary>An ambient line; when it cannot be queued the ambient timer starts over, so ambient lines go on.</summary>
    private async Task PlayDialogAmbient(int id)
    {
        try
        {
            await PlayDialogAsync(id);
        }
        catch
        {
            ambientTimer = DrawAmbientInterval();
            throw;
        }
    }
}
