using Engine.Logging;

namespace Utility;

/// <summary>
/// The timing of a haptic pattern from the vibration table: gameplay moments start a pattern by its id, the
/// department map ticks it, some moments stop it. A looping pattern holds until it is stopped and refuses new
/// ones meanwhile. No device is driven: amplitude and length are kept for a vibrator that would be.
/// </summary>
public sealed class VibrateHelper : GlobalSingleton<VibrateHelper>, Gameplay.IVibrationTest
{
    /// <summary>The text before the API level in the operating system's description.</summary>
    public const string ApiLevelMarker = "API-";

    private static int _apiLevel = -1;

    public bool active;
    public float duration;
    public long amplitude;
    public int durationMs;
    public float elapsed;

    /// <summary>The helper of this run, made on first use on an object of its own.</summary>
    public static VibrateHelper Shared
    {
        get
        {
            var found = Instance;
            if (found is not null) return found;
            var go = new Engine.Core.GameObject(nameof(VibrateHelper), null, Engine.Core.World.Current);
            return go.AddComponent<VibrateHelper>();
        }
    }

    /// <summary>The API level, -1 until read (and when the description has none).</summary>
    public static int apiLevel => _apiLevel;

    /// <summary>Where this helper's pattern rows come from (the configuration's vibration table unless a test gives its own).</summary>
    public Func<int, Gameplay.Config.VibrationConfig> Rows { get; set; } = id => Gameplay.GameEntry.GetConfigTables().VibrationTable.Get(id);

    /// <summary>Starts pattern <paramref name="id"/>; false, doing nothing, while a looping pattern runs.</summary>
    public bool StartVibration(int id)
    {
        if (active) return false;
        duration = 0;
        elapsed = 0;
        var row = Rows(id);
        amplitude = row.amplitude;
        durationMs = (int)(row.duration * 1000);
        duration = row.duration;
        active = row.loop;
        if (!active) duration = 0;
        return true;
    }

    public void TickVibration(float deltaTime)
    {
        if (!active) return;
        elapsed += deltaTime;
        if (duration <= elapsed) elapsed = 0;
    }

    public void StopVibration()
    {
        active = false;
        duration = 0;
        elapsed = 0;
    }

    /// <summary>The cached API level; on first use read from <paramref name="osDescription"/> (the running system's by default).</summary>
    public static int GetAndroidApiLevel(string? osDescription = null)
    {
        if (_apiLevel != -1) return _apiLevel;
        _apiLevel = ParseApiLevel(osDescription ?? System.Runtime.InteropServices.RuntimeInformation.OSDescription);
        return _apiLevel;
    }

    /// <summary>The three characters after the marker as a number; -1 when there is no marker or no number there.</summary>
    public static int ParseApiLevel(string description)
    {
        int at = description.IndexOf(ApiLevelMarker, StringComparison.Ordinal);
        if (at < 0) return -1;
        int start = at + ApiLevelMarker.Length;
        var digits = description.AsSpan(start, Math.Min(3, description.Length - start)).Trim();
        if (int.TryParse(digits, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int level)) return level;
        Log.Warning($"No API level after '{ApiLevelMarker}' in '{description}'.");
        return -1;
    }

    internal static void ResetForTests() => _apiLevel = -1;
}
