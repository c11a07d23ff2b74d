using Engine.Logging;

namespace Engine.Audio;

/// <summary>One playing channel of a backend: a clip made playable on the device.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    bool IsPlaying { get; }
    void SetVolume(float volume);
    /// <summary>Once a frame while it plays (streamed voices refill their buffers here).</summary>
    void Update();
}

/// <summary>Where sound goes: a real device, or nowhere (no device, headless runs, tests).</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device.</summary>
    bool IsAudible { get; }
    /// <summary>A voice for <paramref name="clip"/>; a <paramref name="loop"/> voice repeats by itself without a seam.</summary>
    IAudioVoice CreateVoice(AudioClip clip, bool loop);
}

/// <summary>Plays nothing. Sources keep their own timing, so the game behaves the same with or without it.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static SilentAudioBackend Instance { get; } = new();

    public bool IsAudible => false;
    public IAudioVoice CreateVoice(AudioClip clip, bool loop) => SilentVoice.Instance;
    public void Dispose() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();
        public void Play() { }
        public void Stop() { }
        public bool IsPlaying => false;
        public void SetVolume(float volume) { }
        public void Update() { }
        public void Dispose() { }
    }
}

/// <summary>The backend of this process: silent until a host installs a device.</summary>
public static class AudioDevice
{
    private static IAudioBackend _backend = SilentAudioBackend.Instance;

    public static IAudioBackend Backend => _backend;

    /// <summary>Installs <paramref name="backend"/> (null: silence); the previous one is disposed.</summary>
    public static void Install(IAudioBackend? backend)
    {
        var old = _backend;
        _backend = backend ?? SilentAudioBackend.Instance;
        if (!ReferenceEquals(old, _backend) && old is not SilentAudioBackend)
        {
            try { old.Dispose(); }
            catch (Exception ex) { Log.Warning($"Closing the audio device failed: {ex.Message}"); }
        }
    }
}
