namespace Gameplay.Core;

/// <summary>
/// The clocks the save manager reads: the game clock of the autosave (scaled seconds since start), Unix time
/// for login days and the local date and time for the daily counters. Tests put a hand-moved clock in place.
/// </summary>
public interface ISaveClock
{
    /// <summary>Scaled seconds since the entry component was created.</summary>
    float GetTimeSinceStart();

    /// <summary>Seconds since the Unix epoch (UTC).</summary>
    long GetUnixTimeSeconds();

    /// <summary>The device's local date and time now.</summary>
    DateTime GetLocalNow();
}

/// <summary>The real clocks: the entry component's game clock, the system's UTC and local time.</summary>
public sealed class SystemSaveClock : ISaveClock
{
    public static readonly SystemSaveClock Instance = new();

    public float GetTimeSinceStart() => GameEntry.GetTimeSinceStart();

#pragma warning disable RS0030 // the real clocks behind the interface tests replace
    public long GetUnixTimeSeconds() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public DateTime GetLocalNow() => DateTime.Now;
#pragma warning restore RS0030
}
