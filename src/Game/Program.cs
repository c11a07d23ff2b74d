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
    Console.Error.WriteLine(ex.Message);
    return 2;
}

Log.AddSink(new ConsoleLogSink());
GameBoot.Prepare(options.DataDir);

using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; Application.Quit(); });
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; Application.Quit(); });

if (!options.Headless && !DisplayCheck.HasDisplay())
{
    Log.Error(DisplayCheck.NoDisplayMessage);
    GameBoot.Shutdown();
    return 1;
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
