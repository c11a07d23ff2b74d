using System.Text;

namespace Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);

/// <summary>Receives log lines; sinks are called under the log's lock, from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log: info, warning and error lines to every installed sink (console, file, tests). Messages often
/// carry outside text (a file's contents, a server's answer), so each is made safe first (<see cref="Clean"/>): cut
/// to <see cref="MaxMessageChars"/>, and written so that nothing in it can pass for a line of its own.
/// </summary>
public static class Log
{
    /// <summary>The longest message kept; the rest is cut off with a note of how much there was.</summary>
    public const int MaxMessageChars = 8 * 1024;

    /// <summary>What starts every line of a message after its first, so that no line of a message reads as a new entry.</summary>
    public const string ContinuationIndent = "    | ";

    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];
    private static ILogSink[] _failedSinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => s != sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
#pragma warning disable RS0030 // the log stamps each line with the real time
        var entry = new LogEntry(level, Clean(message), DateTime.UtcNow);
#pragma warning restore RS0030
        lock (Gate)
        {
            var sinks = _sinks;
            for (int i = 0; i < sinks.Length; i++)
            {
                try { sinks[i].Write(entry); }
                catch (Exception ex) { NoteFailure(sinks[i], ex); } // a broken sink must not take the game down
            }
        }
    }

    /// <summary>
    /// The message as it is logged: at most <see cref="MaxMessageChars"/> characters (a longer one is cut, saying
    /// how long it was); line breaks at its end are dropped, a line break inside it is followed by <see cref="ContinuationIndent"/>, a carriage return
    /// and the other control characters but the tab are written as <c>\xNN</c>, and a half surrogate pair as
    /// U+FFFD. Messages that need none of this are returned as they are.
    /// </summary>
    public static string Clean(string? message)
    {
        message ??= "";
        if (message.EndsWith('\n')) message = message.TrimEnd('\r', '\n'); // a text's own last line break adds nothing
        bool plain = message.Length <= MaxMessageChars;
        for (int i = 0; plain && i < message.Length; i++)
        {
            char c = message[i];
            if ((c < ' ' && c != '\t') || c == '\x7F' || char.IsSurrogate(c)) plain = false;
        }
        if (plain) return message;

        int keep = Math.Min(message.Length, MaxMessageChars);
        if (keep < message.Length && char.IsHighSurrogate(message[keep - 1])) keep--; // never split a pair
        var b = new System.Text.StringBuilder(keep + 64);
        for (int i = 0; i < keep; i++)
        {
            char c = message[i];
            if (c == '\n') b.Append('\n').Append(ContinuationIndent);
            else if ((c < ' ' && c != '\t') || c == '\x7F') b.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else if (char.IsHighSurrogate(c) && i + 1 < keep && char.IsLowSurrogate(message[i + 1])) b.Append(c).Append(message[++i]);
            else if (char.IsSurrogate(c)) b.Append('\uFFFD');
            else b.Append(c);
        }
        if (keep < message.Length) b.Append($" ... (cut: {message.Length} characters in all)");
        return b.ToString();
    }

    /// <summary>
    /// The first failure of a sink is told once on the standard error stream (the log itself may be what is
    /// broken); later ones are dropped.
    /// </summary>
    private static void NoteFailure(ILogSink sink, Exception ex)
    {
        if (Array.IndexOf(_failedSinks, sink) >= 0) return;
        _failedSinks = [.. _failedSinks, sink];
#pragma warning disable RS0030 // the log cannot tell its own failure through itself
        try { Console.Error.WriteLine($"Logging to {sink} failed ({ex.Message}); its further failures are not reported."); }
#pragma warning restore RS0030
        catch { /* nowhere left to tell it */ }
    }

    /// <summary>
    /// The line a sink writes for <paramref name="e"/> (UTC stamp to the millisecond, level, message), written into
    /// <paramref name="line"/> (emptied first): a sink that keeps its builder makes nothing per line.
    /// </summary>
    internal static void Format(in LogEntry e, StringBuilder line)
    {
        // The stamp digit by digit: a date format string makes garbage every time it is applied.
        var t = e.Utc;
        line.Clear();
        Digits(line, t.Year, 4).Append('-');
        Digits(line, t.Month, 2).Append('-');
        Digits(line, t.Day, 2).Append(' ');
        Digits(line, t.Hour, 2).Append(':');
        Digits(line, t.Minute, 2).Append(':');
        Digits(line, t.Second, 2).Append('.');
        Digits(line, t.Millisecond, 3).Append(" [").Append(LevelText(e.Level)).Append("] ").Append(e.Message);
    }

    /// <summary>Appends the last <paramref name="width"/> digits of <paramref name="value"/> (not negative), leading zeros included.</summary>
    private static StringBuilder Digits(StringBuilder line, int value, int width)
    {
        int unit = 1;
        for (int i = 1; i < width; i++) unit *= 10;
        for (; unit > 0; unit /= 10) line.Append((char)('0' + value / unit % 10));
        return line;
    }

    private static string LevelText(LogLevel l) => l switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
#pragma warning disable RS0030 // the console sink is where the log meets the console
        var w = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
#pragma warning restore RS0030
        Log.Format(entry, _line);
        w.WriteLine(_line);
    }

    private readonly StringBuilder _line = new(256);

    public override string ToString() => "the console";
}

/// <summary>
/// Appends to a log file, flushing every line so a crash keeps what came before it. The file has a size limit:
/// a line that would take it past <see cref="MaxBytes"/> first moves it to <c>NAME.1</c> (the older copies to
/// <c>.2</c> and so on, the oldest of <see cref="KeptFiles"/> dropped) and starts a new file, so a long run or
/// a fault that logs every frame never fills the disk. Only a regular file is written to; a failed write (a full
/// disk) is told once on the standard error stream and ends the file log, never the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    public const int DefaultKeptFiles = 2;

    private static readonly UTF8Encoding Utf8 = new(false);
    private StreamWriter? _writer;
    private long _length;

    public string Path { get; }

    /// <summary>Largest size of the file before it is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>How many older files are kept beside it.</summary>
    public int KeptFiles { get; }

    private readonly Func<string, FileStream> _open;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
        : this(path, Engine.Core.SafeFile.OpenAppend, maxBytes, keptFiles)
    {
    }

    /// <summary>A sink that opens its file with <paramref name="open"/> (tests put a full device there).</summary>
    internal FileLogSink(string path, Func<string, FileStream> open, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        _open = open;
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        Path = path;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        Open();
        if (_length >= MaxBytes) Rotate();
    }

    private void Open()
    {
        FileStream stream;
        try
        {
            stream = _open(Path);
        }
        catch (Engine.Core.NotARegularFileException ex)
        {
            // A pipe or a device in the log's place: no file log, but the folder is fine for everything else.
            Stop($"The log {Path} is not written: {ex.Message}.");
            return;
        }
        _length = stream.Length;
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    // The line being written: kept, so that a line makes nothing.
    private readonly StringBuilder _line = new(256);

    public void Write(in LogEntry entry)
    {
        if (_writer is null) return;
        Log.Format(entry, _line);
        long bytes = Environment.NewLine.Length;
        foreach (var chunk in _line.GetChunks()) bytes += Utf8.GetByteCount(chunk.Span);
        if (_length + bytes > MaxBytes && _length > 0) Rotate();
        try
        {
            _writer?.WriteLine(_line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop($"The log {Path} could not be written ({ex.Message}); it is not written for the rest of the run.");
            return;
        }
        _length += bytes;
    }

    /// <summary>Whether lines still go to the file.</summary>
    public bool Writing => _writer is not null;

    /// <summary>Ends the file log, telling why once on the standard error stream.</summary>
    private void Stop(string why)
    {
        var writer = _writer;
        _writer = null;
        CloseQuietly(writer);
#pragma warning disable RS0030 // the file log's end is told beside the log, which it may be the only sink of
        try { Console.Error.WriteLine(why); }
#pragma warning restore RS0030
        catch { /* nowhere left to tell it */ }
    }

    /// <summary>Closes a writer whose last buffered bytes may no longer fit on the disk.</summary>
    private static void CloseQuietly(StreamWriter? writer)
    {
        if (writer is null) return;
        try { writer.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { writer.BaseStream.Dispose(); } catch (Exception) { /* the handle goes with the process */ }
        }
    }

    /// <summary>Moves the file to NAME.1 (and the older ones one further) and starts a new one.</summary>
    private void Rotate()
    {
        CloseQuietly(_writer);
        _writer = null;
        try
        {
            if (KeptFiles == 0) File.Delete(Path);
            else
            {
                File.Delete($"{Path}.{KeptFiles}");
                for (int i = KeptFiles - 1; i >= 1; i--)
                    if (File.Exists($"{Path}.{i}")) File.Move($"{Path}.{i}", $"{Path}.{i + 1}");
                File.Move(Path, $"{Path}.1");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Could not move it: start it over rather than let it grow.
            TryTruncate();
        }
        try { Open(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Stop($"The log {Path} could not be started again ({ex.Message})."); }
    }

    private void TryTruncate()
    {
        try { File.WriteAllBytes(Path, []); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        CloseQuietly(_writer);
        _writer = null;
    }

    public override string ToString() => $"the log file {Path}";
}

/// <summary>Keeps lines in memory: tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public MemoryLogSink(bool install = true)
    {
        if (install) Log.AddSink(this);
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<LogEntry> Of(LogLevel level) => Entries.Where(e => e.Level == level);

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => Log.RemoveSink(this);
}
