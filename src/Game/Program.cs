using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Host;
using Engine.Logging;
using Engine.Rendering;
using Gameplay;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException ex)
{
#pragma warning disable RS0030 // a bad command line is answered before the log exists
    Console.Error.WriteLine(ex.Message);
#pragma warning restore RS0030
    return 2;
}

Log.AddSink(new ConsoleLogSink());
GameBoot.Prepare(options.DataDir);

if (options.Headless && GameBoot.DataFolderInUse)
{
    // Nobody would see the notice that this copy does not save: it does not run at all.
    Log.Error($"{GameBoot.DataFolderInUseMessage} Close the other copy first, or give this one another folder with --data-dir.");
    GameBoot.Shutdown();
    return 1;
}

// Every signal that asks the game to end (a closed terminal, a quit key, a service manager's request) ends it as
// closing the window does: the quitting hooks run and the last changes are saved.
using var endSignals = QuitSignals.Register();

// The window library does not stop when the display cannot give it an OpenGL 3.3 window: it crashes. Ask first.
var display = options.Headless ? DisplayProbe.Usable(0, 0) : DisplayCheck.Probe();
if (display.Problem is { } missing)
{
    Log.Error(DisplayCheck.Message(missing));
    GameBoot.Shutdown();
    return 1;
}
if (options.FitSize(GameBoot.MinWindowWidth, GameBoot.MinWindowHeight, display.ScreenWidth, display.ScreenHeight) is { } resized)
{
    if (options.SizeGiven) Log.Warning(resized);
    else Log.Info(resized);
}

IPlatform platform;
try
{
    platform = options.Headless
        ? new HeadlessPlatform(options.Width, options.Height)
        : new RaylibPlatform(GameBoot.WindowTitle, options.Width, options.Height, GameBoot.MinWindowWidth, GameBoot.MinWindowHeight,
            FontLocator.Find(GameBoot.Settings.GetString("fontPath")),
            multisampling: GameBoot.Settings.GetBool("multisampling", false), uncapped: options.FrameStats);
}
catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
{
    Log.Error($"No window: {ex.Message}");
    return 1;
}
if (platform is RaylibPlatform window) window.SetIcon(64, Gameplay.Art.HospitalIcon.DrawInSquare);

// Sound needs a device; without one (or headless) the game runs silent.
if (!options.Headless) Engine.Audio.AudioDevice.Install(Engine.Audio.RaylibAudioBackend.TryOpen());

// A headless run has no pixels to look at: its draw phase lays out and culls but draws nothing.
if (platform is HeadlessPlatform headless) headless.Null.DrawsNothing = true;

var world = new World(seed: options.Seed);
IFrameClock clock = options.FixedStep ? new FixedStepClock() : new StopwatchClock();
using var host = new EngineHost(world, platform, clock) { RecordFrameTimes = options.FrameStats };
host.MakeCurrent();
GameBoot.BuildScene(world, () => platform.Renderer, host.Input);
bool ok = host.Run(options.Frames, options.ScreenshotPath);
Log.Info($"Stopped after {host.FramesRun} frames.");
if (options.FrameStats) Log.Info(host.FrameTimeSummary() is { } stats ? "Frame stats: " + stats : "Frame stats: too few frames to tell.");
Engine.Audio.AudioDevice.Install(null);
bool failed = GameBoot.StartFailed(world);
if (failed) Log.Error("The game did not start; see the errors above.");
GameBoot.Shutdown();
return ok && !failed ? 0 : 1;


/// <summary>The signals that end the game with its quitting hooks (the final save) instead of killing it on the spot.</summary>
internal static class QuitSignals
{
    /// <summary>SIGUSR1 has no name in <see cref="PosixSignal"/>; its number differs between systems.</summary>
    private static PosixSignal UserSignal1 => (PosixSignal)(OperatingSystem.IsLinux() ? 10 : 30);

    public static IDisposable Register()
    {
        var registrations = new List<PosixSignalRegistration>();
        var signals = new List<PosixSignal> { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT };
        if (!OperatingSystem.IsWindows()) signals.Add(UserSignal1);
        foreach (var signal in signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, ctx => { ctx.Cancel = true; Application.Quit(); }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal this system has: nothing sends it.
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
