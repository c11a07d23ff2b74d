/*
 * Turns clips into native Raylib sounds and streams, and owns the audio device from TryOpen until
 * Dispose. AudioSource asks CreateVoice for a voice: a one-shot becomes a fully loaded sound, a
 * loop becomes a music stream fed from an in-memory WAV. Each voice stays in the backend's list
 * until it is disposed, so closing the backend can release the native side of the remaining ones
 * first. Voices check the backend's disposed flag before every native call, so calls after closing
 * do nothing.
 */
using Engine.Logging;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Sound through Raylib's audio device. <see cref="TryOpen"/> answers null when no device can be opened
/// (no sound card, no audio server), and the caller falls back to silence. Runs on the frame loop's thread.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly List<IAudioVoice> _voices = new();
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
            // A missing native library or entry point counts as having no device; other exceptions
            // reach the caller.
            Log.Warning($"No audio: {ex.Message}");
            return null;
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        IAudioVoice voice = loop ? new RaylibLoopVoice(this, clip) : new RaylibVoice(this, LoadSound(clip));
        _voices.Add(voice);
        return voice;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        // An empty array would give a null pointer here, but AudioSource.Play returns before
        // asking for a voice when the clip has no samples.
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
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    /// <summary>The clip as a 16-bit mono WAV file in memory (for the streamed loops).</summary>
    internal static byte[] ToWav(AudioClip clip)
    {
        // The array must fit exactly, since a stream over a fixed array cannot grow: 44 header
        // bytes plus two per sample. Three samples give 6 data bytes, a 50-byte array and a RIFF
        // size of 42, which leaves out the first 8 bytes. BinaryWriter writes little-endian, as
        // WAV requires.
        int dataBytes = clip.Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (short s in clip.Samples) w.Write(s);
        return wav;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Loops over a copy because each voice removes itself from the list. The flag is set only
        // afterwards; set earlier, it would make the voices skip their native unload.
        foreach (var v in _voices.ToArray()) v.Dispose();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private sealed class RaylibVoice(RaylibAudioBackend owner, Sound sound) : IAudioVoice
    {
        public void Update() { }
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

    /// <summary>A looping clip streamed by Raylib's music player, which joins the end to the start itself.</summary>
    private sealed class RaylibLoopVoice : IAudioVoice
    {
        /// <summary>
        /// The trailing zero ends the string for the native loader, which takes a bare pointer.
        /// </summary>
        private static readonly byte[] WavType = ".wav\0"u8.ToArray();
        private readonly RaylibAudioBackend _owner;
        private readonly System.Runtime.InteropServices.GCHandle _file; // the stream reads from this memory while it lives
        private Music _music;
        private bool _gone;

        public RaylibLoopVoice(RaylibAudioBackend owner, AudioClip clip)
        {
            _owner = owner;
            var wav = ToWav(clip);
            // Pinned for the voice's whole life, so the collector can neither move nor free the
            // array under the stream.
            _file = System.Runtime.InteropServices.GCHandle.Alloc(wav, System.Runtime.InteropServices.GCHandleType.Pinned);
            fixed (byte* type = WavType)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)_file.AddrOfPinnedObject(), wav.Length);
            _music.Looping = true;
        }

        private bool Live => !_gone && !_owner._disposed;

        public void Play() { if (Live) Raylib.PlayMusicStream(_music); }
        public void Stop() { if (Live) Raylib.StopMusicStream(_music); }
        public bool IsPlaying => Live && Raylib.IsMusicStreamPlaying(_music);
        public void SetVolume(float volume) { if (Live) Raylib.SetMusicVolume(_music, volume); }
        /// <summary>
        /// Refills the stream's buffers; AudioSource calls it each frame while playing, and without
        /// it the loop would run dry.
        /// </summary>
        public void Update() { if (Live) Raylib.UpdateMusicStream(_music); }

        public void Dispose()
        {
            if (_gone) return;
            _gone = true;
            _owner._voices.Remove(this);
            if (!_owner._disposed) Raylib.UnloadMusicStream(_music);
            // Freed last, once the stream that reads the memory is unloaded; the check on _gone
            // keeps a second Dispose from freeing the handle again.
            _file.Free();
        }
    }
}
