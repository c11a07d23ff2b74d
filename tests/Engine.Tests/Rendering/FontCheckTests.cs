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
