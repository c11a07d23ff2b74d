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
        var entry = new LogEntry(level, message, DateTime.UtcNow);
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
        var w = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(Log.Format(entry));
    }
}

/// <summary>Appends to a log file, flushing every line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public string Path { get; }

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public void Write(in LogEntry entry) => _writer.WriteLine(Log.Format(entry));

    public void Dispose() => _writer.Dispose();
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
