using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("log-sink-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static LogEntry Line(int i) => new(LogLevel.Error, $"line {i:D5} " + new string('x', 80), new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void TheFileNeverGrowsPastItsLimitAndTheNewestLinesAreKept()
    {
        string path = Path.Combine(_dir, "logs", "game.log");
        using (var sink = new FileLogSink(path, maxBytes: 4096, keptFiles: 2))
            for (int i = 0; i < 1000; i++) sink.Write(Line(i));

        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".2").Length, 1, 4096);
        Assert.False(File.Exists(path + ".3"));
        Assert.EndsWith("line 00999 " + new string('x', 80), File.ReadAllLines(path)[^1]);
        var older = File.ReadAllLines(path + ".1");
        var newer = File.ReadAllLines(path);
        Assert.Equal(int.Parse(older[^1].Split(' ')[4]) + 1, int.Parse(newer[0].Split(' ')[4])); // nothing lost at the seam
    }

    [Fact]
    public void AFileAlreadyOverTheLimitIsRotatedWhenOpened()
    {
        string path = Path.Combine(_dir, "game.log");
        File.WriteAllText(path, new string('y', 10_000));
        using (var sink = new FileLogSink(path, maxBytes: 4096)) sink.Write(Line(1));
        Assert.Equal(10_000, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }
}
