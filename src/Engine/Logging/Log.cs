using System.Text;

namespace Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);

/// <summary>Receives log lines; sinks are called under the log's lock, from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's log: info, warning and error lines to every installed sink (console, file, tests).</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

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
        var entry = new LogEntry(level, message, DateTime.UtcNow);
#pragma warning restore RS0030
        lock (Gate)
        {
            var sinks = _sinks;
            for (int i = 0; i < sinks.Length; i++)
            {
                try { sinks[i].Write(entry); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }

    internal static string Format(in LogEntry e) =>
        $"{e.Utc:yyyy-MM-dd HH:mm:ss.fff} [{LevelText(e.Level)}] {e.Message}";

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
        w.WriteLine(Log.Format(entry));
    }
}

/// <summary>
/// Appends to a log file, flushing every line so a crash keeps what came before it. The file has a size limit:
/// a line that would take it past <see cref="MaxBytes"/> first moves it to <c>NAME.1</c> (the older copies to
/// <c>.2</c> and so on, the oldest of <see cref="KeptFiles"/> dropped) and starts a new file, so a long run or
/// a fault that logs every frame never fills the disk.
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

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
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
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _length = stream.Length;
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        if (_writer is null) return;
        string line = Log.Format(entry);
        long bytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
        if (_length + bytes > MaxBytes && _length > 0) Rotate();
        _writer?.WriteLine(line);
        _length += bytes;
    }

    /// <summary>Moves the file to NAME.1 (and the older ones one further) and starts a new one.</summary>
    private void Rotate()
    {
        _writer?.Dispose();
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { _writer = null; } // no file log any more
    }

    private void TryTruncate()
    {
        try { File.WriteAllBytes(Path, []); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => _writer?.Dispose();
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
