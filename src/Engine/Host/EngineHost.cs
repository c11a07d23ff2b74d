using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Host;

/// <summary>A window (or none) and its input.</summary>
public interface IPlatform : IDisposable
{
    IRenderBackend Renderer { get; }
    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }
    void PollInput(InputState input);
    void ApplyTargetFrameRate(int fps);
}

/// <summary>No window: input comes from a script, drawing goes nowhere.</summary>
public sealed class HeadlessPlatform(int width = 480, int height = 1040) : IPlatform
{
    public ScriptedInput Script { get; } = new();
    public NullRenderBackend Null { get; } = new(width, height);
    public IRenderBackend Renderer => Null;
    public bool CloseRequested { get; set; }
    public void PollInput(InputState input) => Script.Apply(input);
    public void ApplyTargetFrameRate(int fps) { }
    public void Dispose() { }
}

/// <summary>The running application: quitting and the hooks that run on the way out.</summary>
public static class Application
{
    private static volatile bool _quitRequested;

    /// <summary>Asks the loop to end after the current frame.</summary>
    public static void Quit() => _quitRequested = true;

    public static bool QuitRequested => _quitRequested;

    /// <summary>True while the quitting hooks run and afterwards.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>Runs once when the loop ends (window closed, frame limit, signal): flush what must not be lost.</summary>
    public static event Action? Quitting;

    internal static void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var handlers = Quitting;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception ex) { Log.Error($"A quitting hook failed: {ex}"); }
        }
    }

    /// <summary>Runs the quitting hooks as the end of a run would (tests end runs without a loop).</summary>
    public static void RaiseQuittingForTests() => RaiseQuitting();

    /// <summary>Clears the static state between runs in one process (tests).</summary>
    public static void ResetForTests()
    {
        _quitRequested = false;
        IsQuitting = false;
        Quitting = null;
    }
}

/// <summary>
/// Runs frames. Each frame: input, time, then the world's simulation phases (physics, start, update,
/// coroutines, async, late update, end of frame), then drawing.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private int _appliedFps = int.MinValue;
    private bool _begun;

    public World World { get; }
    public IPlatform Platform { get; }
    public IFrameClock Clock { get; }
    public InputState Input { get; } = new();
    public Color Background = new(236, 240, 245);

    /// <summary>Frames run so far by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>When set, <see cref="Run"/> records the wall time of every frame (milliseconds, from the end of one
    /// frame to the end of the next) for <see cref="FrameTimeSummary"/>.</summary>
    public bool RecordFrameTimes;

    private readonly List<double> _frameTimes = new();

    /// <summary>
    /// The recorded frame times after the first <paramref name="skip"/> frames (start-up): median, 90th and 99th
    /// percentile and the longest, in milliseconds; null when fewer than 10 frames were recorded.
    /// </summary>
    public string? FrameTimeSummary(int skip = 120)
    {
        if (_frameTimes.Count - skip < 10) return null;
        var t = _frameTimes.GetRange(skip, _frameTimes.Count - skip);
        t.Sort();
        double P(double q) => t[Math.Min(t.Count - 1, (int)(q * t.Count))];
        return FormattableString.Invariant($"frame times over {t.Count} frames: p50 {P(0.5):0.00} ms, p90 {P(0.9):0.00} ms, p99 {P(0.99):0.00} ms, max {t[^1]:0.00} ms");
    }

    public EngineHost(World world, IPlatform platform, IFrameClock clock)
    {
        World = world;
        Platform = platform;
        Clock = clock;
    }

    public static EngineHost CreateHeadless(int seed = 0, int width = 480, int height = 1040)
    {
        var world = new World(seed: seed);
        return new EngineHost(world, new HeadlessPlatform(width, height), new FixedStepClock());
    }

    /// <summary>Makes this host's world current and installs its frame-loop context on the calling thread.</summary>
    public void MakeCurrent()
    {
        World.Current = World;
        World.Scheduler.InstallOnCurrentThread();
    }

    /// <summary>Commits what the scene setup created, so it starts in the first frame.</summary>
    public void BeginPlay()
    {
        World.Current = World;
        if (_begun) return;
        _begun = true;
        World.RunEndOfFrame();
    }

    /// <summary>One whole frame. With <paramref name="screenshotPath"/> the drawn frame is also saved as PNG.</summary>
    public bool RunFrame(string? screenshotPath = null)
    {
        BeginPlay();
        // Game code in every phase sees the frame loop's context, so its awaits come back to the loop.
        var previous = SynchronizationContext.Current;
        var context = World.Scheduler.Context;
        if (previous != context) SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            return RunFrameCore(screenshotPath);
        }
        finally
        {
            if (previous != context) SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private bool RunFrameCore(string? screenshotPath)
    {
        if (_appliedFps != World.Time.targetFrameRate)
        {
            _appliedFps = World.Time.targetFrameRate;
            Platform.ApplyTargetFrameRate(_appliedFps);
        }
        Platform.PollInput(Input);                 // 1 input
        World.Time.Advance(Clock.NextDelta());     // 2 time
        World.RunSimulation();                     // 3-9
        var r = Platform.Renderer;                 // 10 draw
        r.BeginFrame(Background);
        World.RunDraw();
        bool shot = screenshotPath is not null && r.SaveScreenshot(screenshotPath);
        r.EndFrame();
        FramesRun++;
        return shot;
    }

    /// <summary>
    /// Runs until the window closes, the game quits, or <paramref name="maxFrames"/> frames have run (0: no limit).
    /// The last frame of a limited run is saved to <paramref name="screenshotPath"/> when given. Returns false when
    /// a requested screenshot could not be written.
    /// </summary>
    public bool Run(int maxFrames = 0, string? screenshotPath = null)
    {
        bool shotOk = screenshotPath is null;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (!Platform.CloseRequested && !Application.QuitRequested)
            {
                bool last = maxFrames > 0 && FramesRun + 1 >= maxFrames;
                bool shot = RunFrame(last ? screenshotPath : null);
                if (RecordFrameTimes)
                {
                    _frameTimes.Add(watch.Elapsed.TotalMilliseconds);
                    watch.Restart();
                }
                if (last)
                {
                    if (screenshotPath is not null) shotOk = shot;
                    break;
                }
            }
        }
        finally
        {
            Application.RaiseQuitting();
        }
        return shotOk;
    }

    /// <summary>Runs exactly <paramref name="frames"/> frames (tests).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    public void Dispose()
    {
        if (SynchronizationContext.Current == World.Scheduler.Context) SynchronizationContext.SetSynchronizationContext(null);
        Platform.Dispose();
    }
}
