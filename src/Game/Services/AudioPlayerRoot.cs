/*
 * Holds the click, voice and music sources on child objects of one root, which Build creates and
 * AudioManager later finds in the scene and drives.
 */
using Engine.Audio;
using Engine.Core;
using Gameplay.Art;

namespace Gameplay.Audio;

/// <summary>The scene's four sound sources; its object lives across scene loads.</summary>
public sealed class AudioPlayerRoot : Behaviour
{
    public AudioSource? clickAudioSource;
    public AudioSource? dialogAudioSource;
    public AudioSource? hallBgmSource;
    public AudioSource? departmentBgmSource;

    protected override void Awake()
    {
        // The walk ends at the topmost ancestor, so persistence is given to the whole hierarchy's
        // root, not to this object alone; a root already marked is left as it is.
        var t = transform;
        while (t.parent is not null) t = t.parent;
        if (!gameObject.World.IsPersistent(t.gameObject)) gameObject.World.DontDestroyOnLoad(t.gameObject);
    }

    /// <summary>Builds the root with its four sources and their clips under <paramref name="parent"/>.</summary>
    public static AudioPlayerRoot Build(Transform parent)
    {
        var go = new GameObject("AudioPlayerRoot", parent, parent.gameObject.World);
        var root = go.AddComponent<AudioPlayerRoot>();
        root.clickAudioSource = Source(go, "Click", SoundBank.Click, loop: false);
        // This source gets no clip here because each voice line brings its own: AudioManager.Tick
        // assigns the next queued clip just before playing it.
        root.dialogAudioSource = Source(go, "Dialog", null, loop: false);
        root.hallBgmSource = Source(go, "HallBgm", SoundBank.HallMusic, loop: true);
        root.departmentBgmSource = Source(go, "DepartmentBgm", SoundBank.DepartmentMusic, loop: true);
        return root;
    }

    private static AudioSource Source(GameObject parent, string name, string? clipKey, bool loop)
    {
        var go = new GameObject(name, parent.transform, parent.World);
        var s = go.AddComponent<AudioSource>();
        s.loop = loop;
        if (clipKey is not null) s.clip = SoundBank.Get(clipKey);
        return s;
    }
}
