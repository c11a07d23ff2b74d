namespace Gameplay.Items;

/// <summary>
/// Where the items start and stop the phone-style vibration patterns (pay, serve, collect, upgrade). The
/// vibration helper of the outside services installs itself here; until then the calls do nothing. Tests read
/// <see cref="Running"/>.
/// </summary>
public static class ItemVibration
{
    /// <summary>Starts pattern <c>id</c> of the vibration table.</summary>
    public static Action<int>? StartHandler;
    public static Action? StopHandler;

    /// <summary>The pattern started last and not stopped since; 0 when none runs.</summary>
    public static int Running { get; private set; }

    public static void Start(int pattern)
    {
        Running = pattern;
        StartHandler?.Invoke(pattern);
    }

    public static void Stop()
    {
        Running = 0;
        StopHandler?.Invoke();
    }

    public static void Reset()
    {
        Running = 0;
        StartHandler = null;
        StopHandler = null;
    }

    // Patterns by what they accompany.
    public const int Collect = 1;
    public const int Pay = 5;
    public const int Serve = 6;
    public const int Upgrade = 7;
}
