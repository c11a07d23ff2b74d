using Engine.Host;
using Engine.Settings;

namespace Engine.Tests.Host;

public sealed class HostOptionsTests
{
    [Fact]
    public void Parses_every_flag()
    {
        var o = HostOptions.Parse(["--headless", "--frames", "12", "--screenshot", "s.png", "--data-dir", "d", "--seed", "-3", "--size", "400x800"]);
        Assert.True(o.Headless);
        Assert.True(o.FixedStep); // headless runs are deterministic
        Assert.Equal(12, o.Frames);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(-3, o.Seed);
        Assert.Equal((400, 800), (o.Width, o.Height));
        Assert.Equal(120, HostOptions.Parse(["--screenshot", "x.png"]).Frames);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "10x10")]
    [InlineData("--bogus")]
    public void Rejects_bad_arguments_with_a_message(params string[] args)
    {
        var ex = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains("--", ex.Message);
    }

    [Fact]
    public void User_settings_override_shipped_defaults_key_by_key_and_broken_files_are_skipped()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Combine(dir, "a.json"), "// defaults\n{ \"url\": \"file:x\", \"n\": 3, \"flag\": true, }");
        File.WriteAllText(Path.Combine(dir, "b.json"), "{ \"url\": \"http://h/x\" }");
        File.WriteAllText(Path.Combine(dir, "c.json"), "{ not json");
        var s = new GameSettings();
        Assert.True(s.Overlay(Path.Combine(dir, "a.json")));
        Assert.True(s.Overlay(Path.Combine(dir, "b.json")));
        using var log = new Engine.Logging.MemoryLogSink();
        Assert.False(s.Overlay(Path.Combine(dir, "c.json")));
        Assert.False(s.Overlay(Path.Combine(dir, "missing.json")));
        Assert.Equal("http://h/x", s.GetString("url"));
        Assert.Equal(3, s.GetNumber("n"));
        Assert.True(s.GetBool("flag"));
        Assert.Equal("dflt", s.GetString("none", "dflt"));
        Assert.Single(log.Of(Engine.Logging.LogLevel.Error));
    }
}
