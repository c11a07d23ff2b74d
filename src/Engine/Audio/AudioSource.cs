using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time on a scene object. The source keeps its own clock (unscaled seconds, advanced in
/// its update), so <see cref="isPlaying"/> answers the same whether a device plays the sound or the backend
/// is silent: a one-shot clip plays for its length, a looping one until stopped. Muting keeps the clock
/// running and only silences the output. Deactivating or destroying the object stops the sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private bool _voiceLoops;
    private bool _mute;
    private float _volume = 1f;
    private bool _playing;

    public bool loop;

    /// <summary>Seconds into the clip (wraps for a loop).</summary>
    public float time { get; private set; }

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            DropVoice();
            _clip = value;
        }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    public bool isPlaying => _playing;

    /// <summary>Starts the clip from its beginning (restarts it when it plays).</summary>
    public void Play()
    {
        if (_clip is null) return;
        time = 0;
        _playing = _clip.Samples.Length > 0;
        if (!_playing) return;
        var v = Voice();
        v.Stop();
        ApplyVolume();
        v.Play();
    }

    public void Stop()
    {
        _playing = false;
        time = 0;
        _voice?.Stop();
    }

    protected override void Update()
    {
        if (_playing) _voice?.Update();
        Advance(Time.unscaledDeltaTime);
    }

    /// <summary>Moves the source's clock on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        if (!_playing || _clip is null) return;
        time += seconds;
        float len = _clip.length;
        if (loop)
        {
            if (time >= len) time %= len;
            // The device's copy ended: start it over so the loop goes on, and follow its clock.
            if (_voice is { IsPlaying: false } && _voiceBackend is { IsAudible: true })
            {
                _voice.Play();
                time = 0;
            }
            return;
        }
        if (time >= len) Stop();
    }

    private IAudioVoice Voice()
    {
        var backend = AudioDevice.Backend;
        if (_voice is null || !ReferenceEquals(_voiceBackend, backend) || _voiceLoops != loop)
        {
            DropVoice();
            _voice = backend.CreateVoice(_clip!, loop);
            _voiceBackend = backend;
            _voiceLoops = loop;
        }
        return _voice;
    }

    private void ApplyVolume() => _voice?.SetVolume(_mute ? 0f : _volume);

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => DropVoice();
}
