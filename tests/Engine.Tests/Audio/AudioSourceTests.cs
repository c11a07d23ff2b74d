/*
 * Tests audio sources with and without a device, and the WAV bytes made from a clip. A recording
 * backend stands in for the device: a source asks it for voices, and the tests read back what
 * those voices were told. The installed device is static state, so the test that sets it must
 * remove it again. Play lengths are checked by stepping frames of a sixtieth of a second.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>A device that records what it is asked and plays each voice for a fixed number of updates.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Kept in order of creation, so index 0 is the looping voice and index 1 the one-shot that
        /// follows it.
        /// </summary>
        public readonly List<Voice> voices = new();
        public bool IsAudible => true;

        public IAudioVoice CreateVoice(AudioClip clip, bool loop)
        {
            var v = new Voice(loop);
            voices.Add(v);
            return v;
        }

        public void Dispose() { }

        public sealed class Voice(bool loop) : IAudioVoice
        {
            public readonly bool loop = loop;
            public int plays, updates;
            public float volume = 1;
            public bool disposed;
            public bool IsPlaying { get; set; }
            public void Play() { plays++; IsPlaying = true; }
            public void Stop() => IsPlaying = false;
            public void SetVolume(float v) => volume = v;
            public void Update() => updates++;
            public void Dispose() => disposed = true;
        }
    }

    /// <summary>
    /// At 1000 samples a second, 0.5 seconds gives 500 silent samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", new short[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Sources_keep_time_without_a_device_and_loops_stream_on_a_device()
    {
        using var w = new TestWorld();
        var backend = new RecordingBackend();
        AudioDevice.Install(backend);
        try
        {
            var go = new GameObject("Speaker", null, w.World);
            var music = go.AddComponent<AudioSource>();
            music.clip = Clip(0.5f);
            music.loop = true;
            music.Play();
            // One second of frames is twice the clip's length, so a source that did not loop would
            // have stopped by now.
            w.Step(60);
            var voice = backend.voices.Single();
            Assert.True(voice.loop);
            Assert.True(voice.updates >= 59); // the stream is fed every frame
            Assert.Equal(1, voice.plays);     // a streamed loop joins itself: no restarts
            Assert.True(music.isPlaying);

            music.mute = true;
            Assert.Equal(0, voice.volume);
            music.mute = false;
            Assert.Equal(1, voice.volume);

            music.loop = false; // a one-shot of the same clip gets a plain voice
            music.Play();
            Assert.False(backend.voices[1].loop);
            Assert.True(voice.disposed);
            // Forty frames are about 0.67 seconds, past the 0.5 second clip.
            w.Step(40);
            Assert.False(music.isPlaying); // its length passed

            go.SetActive(false);
            Assert.False(backend.voices[1].IsPlaying);
        }
        finally { AudioDevice.Install(null); }

        // Silent: the clock alone says how long a clip plays.
        var silentGo = new GameObject("Quiet", null, w.World);
        var one = silentGo.AddComponent<AudioSource>();
        one.clip = Clip(0.25f);
        one.Play();
        // Ten frames are about 0.17 seconds, short of the 0.25 second clip; ten more make about
        // 0.33 and pass its end.
        w.Step(10);
        Assert.True(one.isPlaying);
        w.Step(10);
        Assert.False(one.isPlaying);
    }

    [Fact]
    public void A_loop_is_written_as_a_mono_16_bit_wav_file()
    {
        var clip = new AudioClip("c", [1, -2, 300], 22050);
        var wav = RaylibAudioBackend.ToWav(clip);
        // A 44 byte header, then three samples of two bytes each.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes of the file: 50 - 8 = 42.
        Assert.Equal(36 + 6, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));     // mono
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(6, BitConverter.ToInt32(wav, 40));
        // The third sample starts at 44 + 2 * 2 = 48.
        Assert.Equal(300, BitConverter.ToInt16(wav, 48));
    }
}
