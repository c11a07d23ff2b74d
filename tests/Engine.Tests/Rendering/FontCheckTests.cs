using System.Buffers.Binary;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class FontCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("font-test-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>A whole font of this machine (CI installs DejaVu).</summary>
    private static string RealFont() =>
        FontLocator.Find(null) ?? throw new Xunit.Sdk.XunitException("No TrueType font on this machine to test with (install fonts-dejavu-core).");

    [Fact]
    public void A_whole_font_passes_and_every_cut_of_it_is_refused()
    {
        byte[] font = File.ReadAllBytes(RealFont());
        Assert.Null(TrueTypeCheck.Problem(font));
        foreach (double keep in new[] { 0.0, 0.001, 0.01, 0.1, 0.5, 0.9, 0.999 })
        {
            int n = (int)(font.Length * keep);
            Assert.NotNull(TrueTypeCheck.Problem(font.AsSpan(0, n)));
        }
    }

    /// <summary>Where table <paramref name="tag"/> starts in <paramref name="font"/>.</summary>
    private static int TableAt(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8));
        throw new Xunit.Sdk.XunitException($"The test font has no table '{tag}'.");
    }

    /// <summary>
    /// Fields the rasteriser trusts, each set to a value that takes it out of bounds or makes it size its bitmaps
    /// from nonsense: each is refused by the check, naming what is wrong.
    /// </summary>
    [Theory]
    [InlineData("hhea", 4, (short)0, "ascender")]
    [InlineData("hhea", 4, (short)-1901, "ascender")]
    [InlineData("hhea", 6, (short)900, "descender")]
    [InlineData("head", 18, (short)0, "units per em")]
    [InlineData("head", 50, (short)2, "offset format")]
    [InlineData("maxp", 4, (short)-1, "cut short")]
    public void A_font_with_a_field_the_rasteriser_trusts_set_wrong_is_refused(string table, int offset, short value, string named)
    {
        byte[] font = File.ReadAllBytes(RealFont());
        BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(TableAt(font, table) + offset), value);
        string? problem = TrueTypeCheck.Problem(font);
        Assert.NotNull(problem);
        Assert.Contains(named, problem);
    }

    /// <summary>
    /// Mutated copies of a real font: every one the check accepts is loaded by the window library's own font
    /// loader (rasterising every character the game uses and packing them into one texture, all on the CPU), which
    /// must come back. A copy that would crash the loader and slipped through the check crashes this test run.
    /// </summary>
    [Fact]
    public unsafe void Every_mutated_font_the_check_accepts_loads()
    {
        byte[] font = File.ReadAllBytes(RealFont());
        int[] cps = TrueTypeCheck.Codepoints.ToArray();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        int accepted = 0;
        for (int seed = 1; seed <= 400; seed++)
        {
            var rng = new Random(seed);
            byte[] m = (byte[])font.Clone();
            for (int k = 1 + rng.Next(8); k > 0; k--)
            {
                // Mostly the headers and tables at the front, where one byte changes the most.
                int at = rng.Next(3) switch { 0 => rng.Next(1024), 1 => rng.Next(60000), _ => rng.Next(m.Length) };
                m[at] = rng.Next(3) switch { 0 => (byte)(m[at] ^ (1 << rng.Next(8))), 1 => (byte)rng.Next(256), _ => (byte)(rng.Next(2) * 0xFF) };
            }
            if (TrueTypeCheck.Problem(m) is not null) continue;
            accepted++;
            fixed (byte* data = m)
            fixed (int* codepoints = cps)
            {
                var glyphs = Raylib_cs.Raylib.LoadFontData(data, m.Length, TrueTypeCheck.PixelSize, codepoints, cps.Length, Raylib_cs.FontType.Default);
                Assert.True(glyphs != null, $"mutant {seed} passed the check but gave no glyphs");
                Raylib_cs.Rectangle* recs;
                var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, TrueTypeCheck.PixelSize, TrueTypeCheck.AtlasPadding, 0);
                Raylib_cs.Raylib.UnloadImage(atlas);
                Raylib_cs.Raylib.MemFree(recs);
                Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
            }
        }
        Assert.True(accepted >= 100, $"only {accepted} mutants passed the check: the loader was hardly tried"); // most damage lies where nothing reads it
    }

    [Theory]
    [InlineData("not a font at all, just some text that is long enough")]
    [InlineData("")]
    public void Files_that_are_no_font_are_refused(string text)
    {
        Assert.NotNull(TrueTypeCheck.Problem(System.Text.Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void A_damaged_configured_font_is_refused_logged_and_the_next_font_taken()
    {
        string real = RealFont();
        byte[] font = File.ReadAllBytes(real);
        string broken = Path.Combine(_dir, "Broken.ttf");
        File.WriteAllBytes(broken, font.AsSpan(0, font.Length / 2).ToArray());
        string? chosen = FontLocator.Find(broken);
        Assert.NotNull(chosen);
        Assert.NotEqual(broken, chosen);
        Assert.Null(TrueTypeCheck.Problem(chosen!));
        Assert.Contains(_log.Of(LogLevel.Warning), e => e.Message.Contains(broken) && e.Message.Contains("refused"));

        string whole = Path.Combine(_dir, "Whole.ttf");
        File.Copy(real, whole);
        Assert.Equal(whole, FontLocator.Find(whole));
    }
}
