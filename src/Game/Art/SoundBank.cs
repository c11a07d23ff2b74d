using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Gameplay.Core;

namespace Gameplay.Art;

/// <summary>
/// Every sound of the game, synthesised as PCM the first time it is asked for (once per process): the hall and
/// department music loops, the interface click, the storage's generate sound, the fire loop and the voice
/// lines, which are short babble in a voice of their own. The clips are registered in the asset catalogue under
/// the keys the tables and scenes name, and loads hand out the same clip.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    public const string HallMusic = "audio/music/hall";
    public const string DepartmentMusic = "audio/music/department";
    public const string Click = "audio/ui/click";
    public const string StorageGenerate = "audio/fx/storage_generate";
    public const string FireLoop = "audio/fx/fire";

    /// <summary>The voice lines, by their asset keys (the dialog line table's audio paths).</summary>
    public static readonly IReadOnlyList<string> VoiceKeys =
    [
        "audio/voice/no_station", "audio/voice/shelf_empty", "audio/voice/item_broken", "audio/voice/item_fire",
        "audio/voice/staff_tired", "audio/voice/ambient_1", "audio/voice/ambient_2", "audio/voice/ambient_3",
        "audio/voice/ambient_4", "audio/voice/ambient_5",
    ];

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(Synthesise);

    /// <summary>All clips by key (made on first use).</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => Clips.Value;

    public static AudioClip Get(string key) => All[key];

    /// <summary>Registers every clip in <paramref name="catalog"/> under the game's key prefix; again replaces them.</summary>
    public static void RegisterAll(AssetCatalog catalog)
    {
        foreach (var (key, clip) in All)
        {
            var c = clip;
            catalog.Register(ResourceManager.NormalizeKey(key), AssetKind.AudioClip, () => c, replace: true);
        }
    }

    /// <summary>Makes every clip anew (the bank itself does this once).</summary>
    internal static Dictionary<string, AudioClip> Synthesise()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal)
        {
            [HallMusic] = Music(HallMusic, bpm: 104, HallSong, brightness: 0.35f),
            [DepartmentMusic] = Music(DepartmentMusic, bpm: 128, DepartmentSong, brightness: 0.6f),
            [Click] = ClickSound(),
            [StorageGenerate] = Bloop(),
            [FireLoop] = Fire(),
        };
        for (int i = 0; i < VoiceKeys.Count; i++) d[VoiceKeys[i]] = Babble(VoiceKeys[i], seed: 101 + i);
        return d;
    }

    // ---- music: a melody over a bass line and soft chords, four bars that loop seamlessly ----

    // Each bar: chord root (semitones from A3), then eight eighth-note melody steps (scale degrees, -1 rest).
    private static readonly int[][] HallSong =
    [
        [0, 4, -1, 2, 4, 5, 4, 2, -1],
        [-4, 0, -1, 2, 0, -1, 4, 2, 0],
        [-7, 2, 4, 5, -1, 4, 2, 0, -1],
        [-5, 1, -1, 2, 4, -1, 2, 1, -1],
    ];

    private static readonly int[][] DepartmentSong =
    [
        [0, 0, 2, 4, 2, 5, 4, 2, 4],
        [5, 7, -1, 5, 4, 2, -1, 4, 5],
        [-3, 4, 2, 0, 2, 4, -1, 2, 0],
        [-5, 1, 2, 4, 5, 4, -1, 2, -1],
    ];

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17];

    private static float Hz(float semitonesFromA3) => 220f * MathF.Pow(2f, semitonesFromA3 / 12f);

    private static AudioClip Music(string name, float bpm, int[][] song, float brightness)
    {
        float beat = 60f / bpm;
        float eighth = beat / 2;
        int bars = song.Length;
        int total = (int)(bars * 4 * beat * SampleRate);
        var buf = new float[total];
        for (int bar = 0; bar < bars; bar++)
        {
            float barStart = bar * 4 * beat;
            int root = song[bar][0];
            // Bass on every beat, octave jump on the off-beats.
            for (int b = 0; b < 4; b++)
                AddNote(buf, barStart + b * beat, beat * 0.9f, Hz(root - 12 + (b % 2 == 1 ? 12 : 0)), 0.22f, Wave.Triangle, 0.01f, 0.25f);
            // A soft pad chord for the bar.
            foreach (int step in (ReadOnlySpan<int>)[0, 4, 7])
                AddNote(buf, barStart, 4 * beat, Hz(root + step), 0.05f, Wave.Sine, 0.3f, 0.6f);
            for (int s = 0; s < 8; s++)
            {
                int degree = song[bar][1 + s];
                if (degree < 0) continue;
                AddNote(buf, barStart + s * eighth, eighth * 0.95f, Hz(12 + Major[degree]), 0.16f, Wave.Pulse, 0.005f, 0.12f, brightness);
            }
            // A light tick on each beat.
            for (int b = 0; b < 8; b++) AddNoise(buf, barStart + b * eighth, 0.03f, b % 2 == 0 ? 0.05f : 0.025f, seed: bar * 8 + b);
        }
        return AudioClip.FromFloats(name, Normalise(buf, 0.55f), SampleRate);
    }

    private enum Wave { Sine, Triangle, Pulse }

    private static void AddNote(float[] buf, float start, float length, float hz, float gain, Wave wave, float attack, float release, float brightness = 0.5f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        float phase = 0, inc = hz / SampleRate;
        for (int i = 0; i < n; i++)
        {
            int at = (s0 + i) % buf.Length; // tails wrap round, so the loop joins without a click
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Min(1f, (length - t) / MathF.Max(release, 1e-4f));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(phase * MathF.Tau),
                Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
                _ => (phase < 0.5f ? 1f : -1f) * brightness + MathF.Sin(phase * MathF.Tau) * (1 - brightness),
            };
            buf[at] += v * gain * MathF.Max(0, env);
            phase += inc;
            if (phase >= 1) phase -= 1;
        }
    }

    private static void AddNoise(float[] buf, float start, float length, float gain, int seed)
    {
        var rng = new GameRandom(seed);
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float env = 1f - i / (float)n;
            buf[(s0 + i) % buf.Length] += ((float)rng.NextDouble() * 2 - 1) * gain * env * env;
        }
    }

    private static float[] Normalise(float[] buf, float peak)
    {
        float max = 1e-6f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    // ---- interface and effects ----

    private static AudioClip ClickSound()
    {
        int n = (int)(0.05f * SampleRate);
        var buf = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            phase += (1400f - 700f * t) / SampleRate;
            buf[i] = MathF.Sin(phase * MathF.Tau) * (1 - t) * (1 - t) * 0.6f;
        }
        return AudioClip.FromFloats(Click, buf, SampleRate);
    }

    private static AudioClip Bloop()
    {
        int n = (int)(0.28f * SampleRate);
        var buf = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            phase += (300f + 700f * t * t) / SampleRate;
            float env = MathF.Min(1, t * 30) * (1 - t);
            buf[i] = (MathF.Sin(phase * MathF.Tau) + 0.3f * MathF.Sin(2 * phase * MathF.Tau)) * env * 0.45f;
        }
        return AudioClip.FromFloats(StorageGenerate, buf, SampleRate);
    }

    private static AudioClip Fire()
    {
        int n = 2 * SampleRate;
        var buf = new float[n];
        var rng = new GameRandom(7);
        float low = 0, lower = 0;
        for (int i = 0; i < n; i++)
        {
            float white = (float)rng.NextDouble() * 2 - 1;
            low += (white - low) * 0.08f;
            lower += (low - lower) * 0.05f;
            buf[i] = lower * 2.2f + low * 0.4f;
        }
        // Crackles: short bright pops at random moments.
        for (int c = 0; c < 26; c++) AddNoise(buf, (float)rng.NextDouble() * 2f, 0.012f, 0.5f, seed: 1000 + c);
        // Cross-fade the ends so the loop has no seam.
        int fade = SampleRate / 10;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            buf[i] = buf[i] * k + buf[n - fade + i] * (1 - k);
        }
        Array.Resize(ref buf, n - fade);
        return AudioClip.FromFloats(FireLoop, Normalise(buf, 0.5f), SampleRate);
    }

    // ---- voices: babble syllables with vowel colour and a sing-song pitch ----

    private static readonly (float f1, float f2)[] Vowels = [(730, 1090), (530, 1840), (270, 2290), (570, 840), (300, 870), (660, 1720)];

    private static AudioClip Babble(string name, int seed)
    {
        var rng = new GameRandom(seed);
        float basePitch = 150 + (seed % 5) * 28;
        int syllables = 5 + rng.Range(0, 5);
        var list = new List<float>();
        float phase = 0;
        for (int s = 0; s < syllables; s++)
        {
            float len = 0.09f + (float)rng.NextDouble() * 0.1f;
            var (f1, f2) = Vowels[rng.Range(0, Vowels.Length)];
            float pitch = basePitch * (1.1f + 0.25f * MathF.Sin(s * 1.3f + seed)) * (s == syllables - 1 ? 1.2f : 1f);
            int n = (int)(len * SampleRate);
            int harmonics = Math.Min(24, (int)(3200 / pitch));
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                float f0 = pitch * (1 + 0.08f * (0.5f - t));
                phase += f0 / SampleRate;
                if (phase >= 1) phase -= 1;
                float v = 0;
                for (int k = 1; k <= harmonics; k++)
                {
                    float fk = k * f0;
                    float w = MathF.Exp(-Sq((fk - f1) / 160f)) + 0.5f * MathF.Exp(-Sq((fk - f2) / 220f)) + 0.05f / k;
                    v += w * MathF.Sin(phase * k * MathF.Tau);
                }
                float env = MathF.Min(1, t * 12) * MathF.Min(1, (1 - t) * 8);
                list.Add(v * env);
            }
            // A short gap between some syllables, like words.
            int gap = (int)((rng.Range(0, 3) == 0 ? 0.07f : 0.015f) * SampleRate);
            for (int i = 0; i < gap; i++) list.Add(0);
        }
        var buf = list.ToArray();
        return AudioClip.FromFloats(name, Normalise(buf, 0.6f), SampleRate);
    }

    private static float Sq(float x) => x * x;
}
