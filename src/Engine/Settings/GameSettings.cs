using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Logging;

namespace Engine.Settings;

/// <summary>
/// Flat key/value settings: defaults shipped in the content folder, overridden key by key by a file of the same
/// name in the user's data folder. Values are kept as JSON elements and read as text, numbers or flags.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Larger settings files are refused: the real ones are a few hundred bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Where each file came from, for messages.</summary>
    public List<string> Sources { get; } = new();

    /// <summary>Files that were there but could not be used, each with what was wrong with it.</summary>
    public List<(string path, string problem)> Broken { get; } = new();

    /// <summary>
    /// Reads a settings file over the current values. A missing file is fine; a broken one (not JSON, too large,
    /// or no regular file at all, such as a pipe or a device) is logged and skipped.
    /// </summary>
    public bool Overlay(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.ReadAllText(path, MaxFileBytes), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file {path} is not a JSON object; ignored.");
                Broken.Add((path, "it is not a JSON object"));
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                _values[p.Name] = p.Value.Clone();
            Sources.Add(path);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} could not be read ({ex.Message}); its values are ignored.");
            Broken.Add((path, ex.Message));
            return false;
        }
    }

    public void Set(string key, string value) => _values[key] = JsonSerializer.SerializeToElement(value);
    public void Set(string key, double value) => _values[key] = JsonSerializer.SerializeToElement(value);
    public void Set(string key, bool value) => _values[key] = JsonSerializer.SerializeToElement(value);

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Sets <paramref name="key"/> for this run and writes it into the user's settings file <paramref name="userFile"/>,
    /// keeping the file's other keys (its comments are not kept). A file that is there but is not a JSON object is
    /// left as it is (the player's own text is not overwritten) and the value lasts for this run only. False when
    /// the value could not be written.
    /// </summary>
    public bool Store(string userFile, string key, bool value)
    {
        Set(key, value);
        try
        {
            var values = new JsonObject();
            if (File.Exists(userFile))
            {
                if (JsonNode.Parse(SafeFile.ReadAllText(userFile, MaxFileBytes), documentOptions: Options) is not JsonObject existing)
                {
                    Log.Warning($"Settings file {userFile} is not a JSON object; '{key}' is kept for this run only.");
                    return false;
                }
                values = existing;
            }
            values[key] = value;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(userFile))!);
            string temp = userFile + ".tmp";
            using (var f = SafeFile.OpenWrite(temp, FileMode.Create))
                f.Write(System.Text.Encoding.UTF8.GetBytes(values.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            File.Move(temp, userFile, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {userFile} could not be written ({ex.Message}); '{key}' is kept for this run only.");
            return false;
        }
    }

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    public double GetNumber(string key, double fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : fallback;

    public bool GetBool(string key, bool fallback = false) =>
        _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}

/// <summary>Folders the game reads from and writes to.</summary>
public static class AppPaths
{
    /// <summary>The folder name under the user's data directory; the game sets it before it asks for <see cref="DefaultDataDir"/>.</summary>
    public static string AppFolder { get; set; } = "";

    /// <summary>Shipped content (tables, maps, default settings), beside the executable.</summary>
    public static string ContentDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    private static string? _dataDir;

    /// <summary>Saves, logs and user settings. Set by the host from --data-dir or the default.</summary>
    public static string DataDir
    {
        get => _dataDir ?? DefaultDataDir();
        set => _dataDir = value;
    }

    /// <summary>The game's folder in the user's data directory: $XDG_DATA_HOME (or ~/.local/share) on Linux, local app data elsewhere.</summary>
    public static string DefaultDataDir()
    {
        if (string.IsNullOrWhiteSpace(AppFolder))
            throw new InvalidOperationException("AppPaths.AppFolder is not set: the game names its data folder before it asks for the default one.");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, AppFolder);
    }
}
