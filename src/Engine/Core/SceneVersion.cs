namespace Engine.Core;

/// <summary>
/// A counter that moves whenever the shape of the scene changes in a way that layout cares about: an object
/// activated or deactivated, re-parented, re-ordered, given or relieved of a component, a component enabled
/// or disabled, and (through the UI) a rectangle or a layout setting changed. The UI lays out again only when it
/// has moved since the last layout. While layout itself runs, its own changes don't count.
/// </summary>
public static class SceneVersion
{
    private static int _value = 1;
    private static int _quiet;

    public static int Value => _value;

    /// <summary>Something changed.</summary>
    public static void Bump()
    {
        if (_quiet == 0) _value++;
    }

    /// <summary>Runs <paramref name="action"/> without counting its changes (the layout pass).</summary>
    public static void Quietly<T>(Action<T> action, T arg)
    {
        _quiet++;
        try { action(arg); }
        finally { _quiet--; }
    }
}
