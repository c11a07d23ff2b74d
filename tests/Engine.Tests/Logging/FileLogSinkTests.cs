/*
 * Tests what reaches the disk when entries are logged: size limit and rotation, the form of a
 * line, the cleaning of outside text, and what happens when a sink fails. Some tests write to a
 * file sink directly, with a fixed time; others go through the shared Log, which hands an entry to
 * the sinks added to it. Sinks and the standard error stream are shared by the whole process, so a
 * test that changes them puts them back in a finally block. Files are read only after their sink
 * has been closed.
 */
using System.Text.RegularExpressions;
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one works in a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("log-sink-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The number is padded to five digits, so the lines are equally long and the number can be
    /// parsed back out of the file.
    /// </summary>
    private static LogEntry Line(int i) => new(LogLevel.Error, $"line {i:D5} " + new string('x', 80), new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void TheFileNeverGrowsPastItsLimitAndTheNewestLinesAreKept()
    {
        // The "logs" folder does not exist yet; the sink has to make it.
        string path = Path.Combine(_dir, "logs", "game.log");
        // A thousand lines of more than 90 characters are over 90,000 bytes, so a limit of 4096
        // forces many rotations. With two kept files, ".1" is the newer and ".2" the older.
        using (var sink = new FileLogSink(path, maxBytes: 4096, keptFiles: 2))
            for (int i = 0; i < 1000; i++) sink.Write(Line(i));

        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".2").Length, 1, 4096);
        Assert.False(File.Exists(path + ".3"));
        Assert.EndsWith("line 00999 " + new string('x', 80), File.ReadAllLines(path)[^1]);
        var older = File.ReadAllLines(path + ".1");
        var newer = File.ReadAllLines(path);
        // Split at spaces, a line gives date, time, level, "line" and the number, hence index 4.
        // The last number in ".1" plus one must be the first in the current file.
        Assert.Equal(int.Parse(older[^1].Split(' ')[4]) + 1, int.Parse(newer[0].Split(' ')[4])); // nothing lost at the seam
    }

    [Fact]
    public void AFileAlreadyOverTheLimitIsRotatedWhenOpened()
    {
        string path = Path.Combine(_dir, "game.log");
        File.WriteAllText(path, new string('y', 10_000));
        using (var sink = new FileLogSink(path, maxBytes: 4096)) sink.Write(Line(1));
        // The oversized file is moved aside whole, not cut down to the limit, and the new entry
        // starts a fresh file.
        Assert.Equal(10_000, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }

    /// <summary>One enormous message (a whole file logged as one line) does not take the file past its limit.</summary>
    [Fact]
    public void OneHugeMessageIsCutAndTheFileKeepsItsLimit()
    {
        string path = Path.Combine(_dir, "game.log");
        using (var sink = new FileLogSink(path, maxBytes: 64 * 1024))
        {
            Log.AddSink(sink);
            // The sink is removed even if logging throws; otherwise later tests would go on
            // writing to a closed sink.
            try { Log.Info("Switch file: " + new string('z', 1_000_000)); }
            finally { Log.RemoveSink(sink); }
        }
        Assert.InRange(new FileInfo(path).Length, 1, 64 * 1024);
        string line = Assert.Single(File.ReadAllLines(path));
        // The note gives the length before the cut: 13 characters of "Switch file: " and 1,000,000
        // of "z" make 1000013.
        Assert.EndsWith("(cut: 1000013 characters in all)", line);
    }

    /// <summary>Outside text with line breaks or control characters cannot make a line that passes for an entry.</summary>
    [Theory]
    [InlineData("Switch file: {}\n2025-01-01 00:00:00.000 [error] forged", "    | 2025-01-01 00:00:00.000 [error] forged")]
    [InlineData("Switch file: {}\r2025-01-01 00:00:00.000 [error] forged", "Switch file: {}\\x0D2025-01-01 00:00:00.000 [error] forged")]
    [InlineData("server says \u001b[2J\u0000", "server says \\x1B[2J\\x00")]
    [InlineData("a text's own last line break\n", "a text's own last line break")]
    public void LineBreaksAndControlsInAMessageCannotForgeEntries(string message, string lastLine)
    {
        string path = Path.Combine(_dir, "game.log");
        using (var sink = new FileLogSink(path))
        {
            Log.AddSink(sink);
            try { Log.Warning(message); }
            finally { Log.RemoveSink(sink); }
        }
        string[] lines = File.ReadAllLines(path);
        // Only the real entry may start with a time stamp. Text after a line feed goes on a line
        // marked with "    | ", so it does not match. ReadAllLines also breaks at a lone carriage
        // return, so a raw one would show up here as a second entry.
        Assert.Single(lines, l => Regex.IsMatch(l, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \["));
        Assert.EndsWith(lastLine, lines[^1]);
    }

    [Fact]
    public void HalfASurrogatePairIsWrittenAsTheReplacementCharacterAndWholePairsAreKept()
    {
        Assert.Equal("a\uFFFDb\U0001F600", Log.Clean("a" + (char)0xD800 + "b\U0001F600"));
        // The text is one character over the limit, because the emoji takes two, and the limit
        // falls between its halves. The cut must drop both.
        string cut = Log.Clean(new string('x', Log.MaxMessageChars - 1) + "\U0001F600");
        Assert.StartsWith(new string('x', Log.MaxMessageChars - 1) + " ...", cut); // the pair is not split
    }

    /// <summary>
    /// A log on a full disk: every write fails. The sink says so once on the standard error stream, stops writing,
    /// and neither writing nor closing it throws (closing flushes, which fails again on a full disk).
    /// </summary>
    [Fact]
    public void ALogOnAFullDiskIsToldOnceAndNeverThrows()
    {
        // Where this device does not exist the test ends here and checks nothing.
        if (!File.Exists("/dev/full")) return;
        var told = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(told);
        try
        {
            // The opener is passed in because the sink's usual way of opening refuses a device.
            var sink = new FileLogSink("/dev/full", p => new FileStream(p, FileMode.Open, FileAccess.Write));
            for (int i = 0; i < 5; i++) sink.Write(Line(i));
            Assert.False(sink.Writing);
            sink.Dispose();
        }
        finally { Console.SetError(stderr); }
        // Five writes and the closing together may leave just one line that names the path.
        Assert.Single(told.ToString().Split('\n'), l => l.Contains("/dev/full"));
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("No space left on device");
        /// <summary>
        /// The notice on the error stream names a sink by this text, which the test looks for.
        /// </summary>
        public override string ToString() => "the broken test sink";
    }

    [Fact]
    public void ASinkThatThrowsIsToldOnceAndTheOthersStillGetEveryLine()
    {
        var told = new StringWriter();
        var stderr = Console.Error;
        var broken = new BrokenSink();
        using var memory = new MemoryLogSink(install: false);
        Console.SetError(told);
        // The broken sink is added first, so the memory sink gets its lines only if the failure is
        // caught for each sink by itself.
        Log.AddSink(broken);
        Log.AddSink(memory);
        try
        {
            Log.Info("one");
            Log.Info("two");
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.RemoveSink(memory);
            Console.SetError(stderr);
        }
        Assert.Equal(["one", "two"], memory.Entries.Select(e => e.Message));
        Assert.Single(told.ToString().Split('\n'), l => l.Contains("the broken test sink"));
    }

    /// <summary>Each line starts with its time to the millisecond, every field at its full width, then the level.</summary>
    [Theory]
    [InlineData(2025, 3, 4, 5, 6, 7, 8, LogLevel.Info, "2025-03-04 05:06:07.008 [info] hello")]
    [InlineData(2024, 12, 31, 23, 59, 59, 999, LogLevel.Warning, "2024-12-31 23:59:59.999 [warn] hello")]
    [InlineData(999, 1, 1, 0, 0, 0, 40, LogLevel.Error, "0999-01-01 00:00:00.040 [error] hello")]
    public void EveryLineBeginsWithItsTimeAndLevel(int year, int month, int day, int hour, int minute, int second, int ms, LogLevel level, string line)
    {
        string path = Path.Combine(_dir, "game.log");
        var at = new DateTime(year, month, day, hour, minute, second, ms, DateTimeKind.Utc);
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(level, "hello", at));
            sink.Write(new LogEntry(level, "hello", at)); // a second line is written like the first
        }
        Assert.Equal([line, line], File.ReadAllLines(path));
    }
}
