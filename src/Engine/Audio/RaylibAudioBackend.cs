using Engine.Logging;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Sound through Raylib's audio device. <see cref="TryOpen"/> answers null when no device can be opened
/// (no sound card, no audio server), and the caller falls back to silence. Runs on the frame loop's thread.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly List<RaylibVoice> _voices = new();
    private bool _disposed;

    private RaylibAudioBackend() { }

    public bool IsAudible => !_disposed;

    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device: the game runs silent.");
                return null;
            }
            Log.Info("Audio device open.");
            return new RaylibAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"No audio: {ex.Message}");
            return null;
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Sound sound;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        var voice = new RaylibVoice(this, sound);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.ToArray()) v.Dispose();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private sealed class RaylibVoice(RaylibAudioBackend owner, Sound sound) : IAudioVoice
    {
        private bool _gone;

        public void Play() { if (!_gone && !owner._disposed) Raylib.PlaySound(sound); }
        public void Stop() { if (!_gone && !owner._disposed) Raylib.StopSound(sound); }
        public bool IsPlaying => !_gone && !owner._disposed && Raylib.IsSoundPlaying(sound);
        public void SetVolume(float volume) { if (!_gone && !owner._disposed) Raylib.SetSoundVolume(sound, volume); }

        public void Dispose()
        {
            if (_gone) return;
            _gone = true;
            owner._voices.Remove(this);
            if (!owner._disposed) Raylib.UnloadSound(sound);
        }
    }
}
