using Engine.Host;
using Engine.Net;
using Engine.Settings;
using Gameplay;
using Gameplay.Maps;
using Gameplay.Services;
using Network;

namespace Harness;

/// <summary>
/// The steps that start the real game without a window, in the order <c>Program.cs</c> takes them: forget what an
/// earlier run in this process left behind, prepare a data folder (log, settings, the analytics file), then build
/// the start scene on a host. The game tests' <c>GameHarness</c> and the benchmarks' <c>BenchGame</c> both start
/// through here, so they start the game the same way.
/// </summary>
public static class HeadlessGame
{
    /// <summary>Clears the game's process-wide state, so that another run can boot in the same process.</summary>
    public static void ResetProcessState()
    {
        GameEntry.ResetStatics();
        Engine.Tweens.Tweener.KillAll(); // a tween of the last run must not call into this one
        GameEntry.Http = new HttpTextClient(AppPaths.ContentDir); // a fake server of the last run must not outlive it
        ServerConfig.Reset();
        Gameplay.Sdk.Dovrel.DovrelSdk.ResetForTests();
        Gameplay.Sdk.Dovrel.PlatformClasses.Clear();
        Application.ResetForTests();
    }

    /// <summary>
    /// Prepares <paramref name="dataDir"/> (a fresh temporary folder named with <paramref name="prefix"/> when null)
    /// as the run's data folder and points the switch-file fetch at <paramref name="http"/> (the shipped content when
    /// null); answers the folder.
    /// </summary>
    public static string PrepareDataFolder(string? dataDir, string prefix, IHttpTextClient? http = null)
    {
        string dir = dataDir ?? Directory.CreateTempSubdirectory(prefix).FullName;
        Analytics.Directory = dir;
        GameBoot.Prepare(dir);
        GameEntry.Http = http ?? new HttpTextClient(AppPaths.ContentDir);
        return dir;
    }

    /// <summary>Builds the start scene on <paramref name="host"/>'s world, drawn through its renderer and fed by its input.</summary>
    public static GameEntry BuildScene(EngineHost host) =>
        GameBoot.BuildScene(host.World, () => host.Platform.Renderer, host.Input);

    /// <summary>The department now loaded; an error when there is none.</summary>
    public static MapController CurrentMap(string what = "The department did not load.") =>
        GameEntry.mapManager.currentMap ?? throw new InvalidOperationException(what);

    /// <summary>Loads <paramref name="mapId"/> again over <paramref name="old"/> and runs frames until it is on screen.</summary>
    public static MapController Reload(EngineHost host, MapController old, int mapId)
    {
        GameEntry.mapManager.LoadMap(mapId, null);
        for (int i = 0; i < 600 && (GameEntry.mapManager.currentMap == old || GameEntry.mapManager.currentMap is null); i++) host.RunFrame();
        return CurrentMap("The department did not load again.");
    }
}
