/*
 * Forwards each access to the clock of whichever world is current and keeps no copy, so values
 * follow a change of World.Current, a set reaches that world alone, and any access throws
 * InvalidOperationException while none is current.
 */
namespace Engine.Core;

/// <summary>Shortcuts to the current world's clock.</summary>
public static class Time
{
    public static float deltaTime => World.Current.Time.deltaTime;
    public static float unscaledDeltaTime => World.Current.Time.unscaledDeltaTime;
    public static float time => World.Current.Time.time;
    public static float unscaledTime => World.Current.Time.unscaledTime;
    public static int frameCount => World.Current.Time.frameCount;

    public static float timeScale
    {
        get => World.Current.Time.timeScale;
        set => World.Current.Time.timeScale = value;
    }

    public static int targetFrameRate
    {
        get => World.Current.Time.targetFrameRate;
        set => World.Current.Time.targetFrameRate = value;
    }
}
