using Engine.Core;
using Engine.Host;
using Engine.Input;
using Engine.Logging;
using Engine.Net;
using Gameplay;
using Gameplay.Services;
using Harness;

namespace Game.Tests;

/// <summary>
/// Boots the real game headless on a fresh temporary data folder with the shipped content, steps frames at a
/// fixed 1/60 s and lets a test script input and read state. Dispose ends the run (quitting hooks included).
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private bool _disposed;

    public EngineHost Host { get; }
    public World World => Host.World;
    public HeadlessPlatform Platform => (HeadlessPlatform)Host.Platform;
    public ScriptedInput Input => Platform.Script;
    public GameEntry Entry { get; }
    public string DataDir { get; }
    public MemoryLogSink Log { get; } = new();

    /// <param name="http">Where the switch file comes from; the shipped bundled file when null.</param>
    /// <param name="dataDir">Reuse a data folder (a second start); a fresh temporary one when null.</param>
    /// <param name="width">Window width in pixels (the default portrait window when 0).</param>
    /// <param name="height">Window height in pixels (the default portrait window when 0).</param>
    public GameHarness(IHttpTextClient? http = null, string? dataDir = null, int seed = 1, int width = 0, int height = 0)
    {
        HeadlessGame.ResetProcessState();
        DataDir = HeadlessGame.PrepareDataFolder(dataDir, "hospital-test-", http);
        Host = width > 0 && height > 0 ? EngineHost.CreateHeadless(seed, width, height) : EngineHost.CreateHeadless(seed);
        World.Current = Host.World;
        Entry = HeadlessGame.BuildScene(Host);
        // The test's own calls into the game are frame-loop code: what they await resumes inside a frame, never
        // on a test-runner thread while a frame runs.
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs <paramref name="start"/> under the frame loop's context, as game code runs, so its awaits resume on the loop.</summary>
    public T OnLoop<T>(Func<T> start)
    {
        var prev = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
        try { return start(); }
        finally { SynchronizationContext.SetSynchronizationContext(prev); }
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"Not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    public IEnumerable<LogEntry> Errors => Log.Of(LogLevel.Error);

    /// <summary>Steps until the department has loaded and its player has spawned and joined the map; answers the player.</summary>
    public Gameplay.Characters.Character WaitForPlayer(int maxFrames = 300)
    {
        StepUntil(() => GameEntry.ManagersCreated && GameEntry.characterManager.player is { } p
            && GameEntry.mapManager.currentMap?.characters.Contains(p) == true, maxFrames, "the player spawned in the department");
        return GameEntry.characterManager.player!;
    }

    /// <summary>
    /// Waits for the player, then loads department <paramref name="mapId"/> unless it is already the current one and
    /// steps until it is on screen with the player in it; answers that department.
    /// </summary>
    public Gameplay.Maps.MapController EnterDepartment(int mapId, int maxFrames = 900)
    {
        WaitForPlayer();
        if (GameEntry.mapManager.currentMapId != mapId)
        {
            OnLoop(() => { GameEntry.mapManager.LoadMap(mapId, null); return 0; });
            StepUntil(() => GameEntry.mapManager.currentMap is { } m && m.mapId == mapId
                && GameEntry.characterManager.player is { IsAlive: true } p && m.characters.Contains(p), maxFrames, $"department {mapId}");
        }
        return GameEntry.mapManager.currentMap!;
    }

    /// <summary>Steps until the first map is on screen and the main screen has opened.</summary>
    public void StepToMainScreen(int maxFrames = 900) =>
        StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMapId != 0 && GameEntry.uiManager.IsOpen(Gameplay.UI.ViewIds.MainScreen),
            maxFrames, "the first map and the main screen");

    // ---- scripted input (screen pixels, origin top-left; the mouse is the finger) ----

    /// <summary>Presses and releases at <paramref name="screen"/>: move there, down for a frame, up.</summary>
    public void Tap(System.Numerics.Vector2 screen)
    {
        Input.Mouse = screen;
        Step();
        Input.MouseDown = true;
        Step();
        Input.MouseDown = false;
        Step();
    }

    /// <summary>The screen pixel (origin top-left) of the centre of a screen-UI rectangle.</summary>
    public System.Numerics.Vector2 ScreenCenter(Engine.UI.RectTransform rt)
    {
        var canvas = rt.gameObject.GetComponentInParent<Engine.UI.UiCanvas>()
            ?? throw new InvalidOperationException($"'{rt.gameObject.name}' is not on a canvas.");
        World.GetDrawSystem<Engine.UI.UiSystem>()!.Prepare();
        var c = rt.WorldRect().center;
        return canvas.WorldToScreen(new System.Numerics.Vector3(c, 0));
    }

    /// <summary>Taps the centre of a UI element, as a player's finger would.</summary>
    public void TapOn(Engine.Core.Component c) => Tap(ScreenCenter(Engine.UI.RectTransform.On(c.gameObject)));

    /// <summary>Steps until the managers exist, the first map is on screen, the main screen is open and the boot screen has gone.</summary>
    public void WaitForMainScreen()
    {
        StepUntil(() => GameEntry.ManagersCreated && GameEntry.uiManager.IsOpen(Gameplay.UI.MainScreenView.ViewId)
            && World.FindObjectOfType<Gameplay.UI.LoadingView>(includeInactive: true) is not { gameObject.activeSelf: true },
            maxFrames: 900, what: "the main screen, the boot screen gone");
        Step(2);
    }

    /// <summary>Opens a view by id and steps until it has been made and shown; returns it.</summary>
    public T OpenView<T>(int viewId, Action<T>? then = null) where T : Gameplay.UI.ViewBase
    {
        T? got = null;
        GameEntry.uiManager.OpenView<T>(viewId, v => { got = v; if (v is not null) then?.Invoke(v); });
        StepUntil(() => got is not null, what: $"view {viewId}");
        Step(2);
        return got!;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int frames = 10)
    {
        Input.Mouse = from;
        Input.MouseDown = true;
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.Mouse = System.Numerics.Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        Input.MouseDown = false;
        Step();
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames, then lets go.</summary>
    public void HoldKey(Key key, int frames)
    {
        Input.SetKey(key, true);
        Step(frames);
        Input.SetKey(key, false);
        Step();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var prev = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
        try { Application.RaiseQuittingForTests(); }
        finally { SynchronizationContext.SetSynchronizationContext(prev); }
        Host.Dispose();
        GameBoot.Shutdown();
        Log.Dispose();
        HeadlessGame.ResetProcessState();
        Analytics.Directory = null;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Keeps the data folder (a second start reuses it); the caller deletes it.</summary>
    public void DisposeKeepingData()
    {
        string keep = DataDir + "-kept";
        if (GameEntry.ManagersCreated) GameEntry.saveManager.FlushWrites(); // no save write half way while the folder is copied
        CopyDir(DataDir, keep);
        Dispose();
        Directory.Move(keep, DataDir);
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
            if (Path.GetFileName(f) != GameBoot.LockFileName) File.Copy(f, Path.Combine(to, Path.GetFileName(f))); // held by the run
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}

/// <summary>A switch-file server under the test's control.</summary>
public sealed class FakeHttp : IHttpTextClient
{
    private readonly Func<int, CancellationToken, Task<HttpTextResult>> _answer;
    public int Calls;
    public readonly List<CancellationToken> Tokens = new();

    public FakeHttp(Func<int, CancellationToken, Task<HttpTextResult>> answer) => _answer = answer;

    public static FakeHttp Text(string body) => new((_, _) => Task.FromResult(HttpTextResult.Ok(body)));

    /// <summary>Never answers (each attempt times out).</summary>
    public static FakeHttp Silent() => new((_, ct) =>
    {
        var tcs = new TaskCompletionSource<HttpTextResult>();
        ct.Register(() => tcs.TrySetCanceled(ct));
        return tcs.Task;
    });

    public Task<HttpTextResult> GetTextAsync(string address, CancellationToken ct = default)
    {
        Tokens.Add(ct);
        return _answer(Calls++, ct);
    }
}
