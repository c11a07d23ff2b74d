/*
 * Checks that command-line arguments become host options, that window sizes are fitted, and that
 * settings files layer over one another. Parsing gives either a filled options object or an
 * ArgumentException; fitting then changes that object's width and height in place and returns a
 * note, or null when nothing had to change. The settings test stands apart from the others: it
 * writes temporary files and loads them in order, so that a later file wins.
 */
using Engine.Host;
using Engine.Settings;

namespace Engine.Tests.Host;

public sealed class HostOptionsTests
{
    [Fact]
    public void Parses_every_flag()
    {
        // The seed "-3" starts with a dash and must still be taken as the value of the flag before
        // it, not as another flag.
        var o = HostOptions.Parse(["--headless", "--frames", "12", "--screenshot", "s.png", "--data-dir", "d", "--seed", "-3", "--size", "400x800"]);
        Assert.True(o.Headless);
        Assert.True(o.FixedStep); // headless runs are deterministic
        Assert.Equal(12, o.Frames);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(-3, o.Seed);
        Assert.Equal((400, 800), (o.Width, o.Height));
        // A screenshot without a frame count gets 120 frames; above, the explicit 12 stands
        // although a screenshot was asked for too.
        Assert.Equal(120, HostOptions.Parse(["--screenshot", "x.png"]).Frames);
    }

    /// <summary>
    /// Zero frames and a zero width are refused just like text, and a data directory of spaces just
    /// like an empty one. A flag at the end without its value is an error too.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "0x10")]
    [InlineData("--size", "480by1040")]
    [InlineData("--size", "-480x1040")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--bogus")]
    public void Rejects_bad_arguments_with_a_message(params string[] args)
    {
        var ex = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains("--", ex.Message);
    }

    /// <summary>
    /// Sizes no screen can show are brought within the screen (keeping their shape while they are merely too
    /// large) and the game's 360x640 minimum, each side on its own after that, with a note; without a screen
    /// (headless) within the minimum and the largest frame.
    /// </summary>
    [Theory]
    [InlineData("99999x99999", 1280, 1024, 921, 921)]
    [InlineData("2147483647x2147483647", 1280, 1024, 921, 921)]
    [InlineData("99999999999x2147483648", 1280, 1024, 921, 921)]
    [InlineData("200x99999", 1280, 1024, 360, 921)]
    [InlineData("10x10", 1280, 1024, 360, 640)]
    [InlineData("480x1040", 1280, 1024, 425, 921)]
    [InlineData("2147483647x2147483647", 0, 0, HostOptions.MaxSide, HostOptions.MaxSide)]
    [InlineData("200x99999", 0, 0, 360, HostOptions.MaxSide)]
    public void Sizes_are_fitted_to_the_screen_and_the_minimum_with_a_note(string size, int screenW, int screenH, int w, int h)
    {
        // Parsing must accept numbers beyond the int range, such as 99999999999, because an
        // oversized side is to be shrunk and not refused.
        var o = HostOptions.Parse(["--size", size]);
        string? note = o.FitSize(360, 640, screenW, screenH);
        // On the 1280x1024 screen the height limit is 921, so 480x1040 becomes 425x921 (480 * 921
        // / 1040 = 425.07). Keeping the shape of 200x99999 would leave it about 2 wide, so its
        // width is raised to 360 while the height stays 921.
        Assert.Equal((w, h), (o.Width, o.Height));
        Assert.NotNull(note);
        Assert.Contains($"using {w}x{h}", note);
        Assert.Null(o.FitSize(360, 640, screenW, screenH)); // a fitted size stays as it is
    }

    [Fact]
    public void User_settings_override_shipped_defaults_key_by_key_and_broken_files_are_skipped()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        // The line comment and the comma before the closing brace are deliberate: the loader has
        // to accept both.
        File.WriteAllText(Path.Combine(dir, "a.json"), "// defaults\n{ \"url\": \"file:x\", \"n\": 3, \"flag\": true, }");
        File.WriteAllText(Path.Combine(dir, "b.json"), "{ \"url\": \"http://h/x\" }");
        File.WriteAllText(Path.Combine(dir, "c.json"), "{ not json");
        var s = new GameSettings();
        Assert.True(s.Overlay(Path.Combine(dir, "a.json")));
        Assert.True(s.Overlay(Path.Combine(dir, "b.json")));
        // The sink is in place before the unreadable file is loaded, so that it catches the error.
        using var log = new Engine.Logging.MemoryLogSink();
        Assert.False(s.Overlay(Path.Combine(dir, "c.json")));
        Assert.False(s.Overlay(Path.Combine(dir, "missing.json")));
        // The second file replaces "url" alone; "n" and "flag" keep the values of the first, and
        // the failed loads disturb none of them.
        Assert.Equal("http://h/x", s.GetString("url"));
        Assert.Equal(3, s.GetNumber("n"));
        Assert.True(s.GetBool("flag"));
        Assert.Equal("dflt", s.GetString("none", "dflt"));
        // The broken and the missing file both return false, but together they log just one error.
        Assert.Single(log.Of(Engine.Logging.LogLevel.Error));
    }
}
