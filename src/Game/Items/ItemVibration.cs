namespace Gameplay.Items;

/// <summary>
/// Where the items start and stop the phone-style vibration patterns (pay, serve, collect, upgrade). The patterns
/// go to the vibration player the map manager was handed at start-up; without one the calls do nothing. Tests read
/// <see cref="Running"/>.
/// </summary>
public static class ItemVibration
{
    /// <summary>The pattern started last and not stopped since; 0 when none runs.</summary>
    public static int Running { get; private set; }

    /// <summary>Starts pattern <paramref name="pattern"/> of the vibration table.</summary>
    public static void Start(int pattern)
    {
        Running = pattern;
        GameEntry.mapManager.vibration?.Start(pattern);
    }

    public static void Stop()
    {
        Running = 0;
        GameEntry.mapManager.vibration?.Stop();
    }

    public static void Reset() => Running = 0;

    // Patterns by what they accompany.
    public const int Collect = 1;
    public const int Pay = 5;
    public const int Serve = 6;
    public const int Upgrade = 7;
}

/// <summary>What the department asks of the phone's vibration: the items start and stop patterns, the map times them.</summary>
public interface IVibrationPlayer
{
    /// <summary>Starts pattern <paramref name="pattern"/> of the vibration table.</summary>
    void Start(int pattern);

    /// <summary>Stops the pattern running, if any.</summary>
    void Stop();

    /// <summary>Advances the running pattern by one unpaused frame of the map.</summary>
    void Tick(float deltaTime);
}
