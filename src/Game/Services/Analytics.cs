using System.Text;
using System.Text.Json;
using Engine.Host;
using Engine.Logging;
using Engine.Settings;
using Network;

namespace Gameplay.Services;

/// <summary>
/// The desktop stand-in for the analytics SDK: every event becomes one JSON line in analytics.jsonl in the
/// data folder. Automatic tracking records app start, app end, crashes and the first install.
/// </summary>
public static class Analytics
{
    public const int AutoTrackAppStart = 1;
    public const int AutoTrackAppEnd = 2;
    public const int AutoTrackAppCrash = 16;
    public const int AutoTrackAppInstall = 32;

    public const string FileName = "analytics.jsonl";
    private const string InstallMarker = ".installed";

    private static readonly object Gate = new();
    private static int _autoTrackMask;
    private static bool _hooked;

    public static int AutoTrackMask => _autoTrackMask;

    /// <summary>
    /// The SDK instance every event is recorded for: the server host text of the server settings. One id for
    /// every event of every sender, automatic ones included.
    /// </summary>
    public static string InstanceId => ServerConfig.GetHost();

    /// <summary>Where events go; the data folder unless a test says otherwise.</summary>
    public static string? Directory { get; set; }

    private static string Dir => Directory ?? AppPaths.DataDir;

    /// <summary>Switches on automatic tracking of the kinds in <paramref name="kindMask"/> for the instance <paramref name="instanceId"/>.</summary>
    public static void EnableAutoTrack(int kindMask, IReadOnlyDictionary<string, object?>? properties, string instanceId)
    {
        _autoTrackMask = kindMask;
        if ((kindMask & AutoTrackAppInstall) != 0)
        {
            string marker = Path.Combine(Dir, InstallMarker);
            if (!File.Exists(marker))
            {
                Track("app_install", properties);
                TryWrite(marker, instanceId);
            }
        }
        if ((kindMask & AutoTrackAppStart) != 0) Track("app_start", properties);
        if (_hooked) return;
        _hooked = true;
        Application.Quitting += () =>
        {
            if ((_autoTrackMask & AutoTrackAppEnd) != 0) Track("app_end", null);
        };
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if ((_autoTrackMask & AutoTrackAppCrash) != 0)
                Track("app_crash", new Dictionary<string, object?> { ["reason"] = e.ExceptionObject?.ToString() });
        };
    }

    /// <summary>A named event with properties, for the one SDK instance (<see cref="InstanceId"/>).</summary>
    public static void Track(string eventName, IReadOnlyDictionary<string, object?>? properties) =>
        AppendLine(FileName, "event", eventName, null, properties);

    /// <summary>
    /// An analysis event of the advertising channel (action, type, key-value data): sent through the
    /// advertising bridge, each value as its text (numbers in their invariant decimal form).
    /// </summary>
    public static void SendAnalysis(string action, string? type, IReadOnlyDictionary<string, object?>? data)
    {
        var texts = new Dictionary<string, string>(data?.Count ?? 0);
        if (data is not null)
            foreach (var kv in data)
                texts[kv.Key] = kv.Value switch
                {
                    null => "",
                    bool b => b ? "true" : "false",
                    IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
                    var o => o.ToString() ?? "",
                };
        Gameplay.Sdk.Dovrel.AnalysisManager.Send(action, type, texts);
    }

    /// <summary>
    /// Appends one event as a JSON line to <paramref name="fileName"/> in the events folder. A sink that fails
    /// (a full disk, a locked file, an odd value) is logged and never reaches the caller.
    /// </summary>
    public static void AppendLine(string fileName, string channel, string name, string? type, IReadOnlyDictionary<string, object?>? props)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("channel", channel);
                w.WriteString("name", name);
                if (type is not null) w.WriteString("type", type);
                w.WriteString("app", InstanceId);
#pragma warning disable RS0030 // an event's real time stamp, as a log line's
                w.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
#pragma warning restore RS0030
                w.WriteStartObject("props");
                if (props is not null)
                    foreach (var kv in props)
                    {
                        w.WritePropertyName(kv.Key);
                        switch (kv.Value)
                        {
                            case null: w.WriteNullValue(); break;
                            case bool b: w.WriteBooleanValue(b); break;
                            case int i: w.WriteNumberValue(i); break;
                            case long l: w.WriteNumberValue(l); break;
                            case float f: w.WriteNumberValue(f); break;
                            case double d: w.WriteNumberValue(d); break;
                            default: w.WriteStringValue(kv.Value.ToString()); break;
                        }
                    }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            lock (Gate)
            {
                System.IO.Directory.CreateDirectory(Dir);
                // Never waits on a pipe or writes to a device put in the file's place.
                using var f = Engine.Core.SafeFile.OpenAppend(Path.Combine(Dir, fileName));
                buffer.Position = 0;
                buffer.CopyTo(f);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"Analytics event '{name}' not recorded: {ex.Message}");
        }
    }

    private static void TryWrite(string path, string text)
    {
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var f = Engine.Core.SafeFile.OpenWrite(path, FileMode.Create);
            f.Write(Encoding.UTF8.GetBytes(text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {ex.Message}");
        }
    }
}
