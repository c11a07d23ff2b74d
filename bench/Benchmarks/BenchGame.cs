using Engine.Host;
using Gameplay;
using Gameplay.Maps;

namespace Benchmarks;

/// <summary>The whole game booted headless on a temporary data folder, the way the benchmarks start it.</summary>
public static class BenchGame
{
    /// <summary>Boots the game and runs frames until <paramref name="ready"/> holds (by default: the first department is loaded).</summary>
    public static EngineHost Boot(out string dataDir, Func<bool>? ready = null)
    {
        dataDir = Directory.CreateTempSubdirectory("hospital-bench-").FullName;
        Gameplay.Services.Analytics.Directory = dataDir;
        GameBoot.Prepare(dataDir);
        GameEntry.Http = new Engine.Net.HttpTextClient(Engine.Settings.AppPaths.ContentDir);
        var host = EngineHost.CreateHeadless(seed: 1);
        host.MakeCurrent();
        GameBoot.BuildScene(host.World, () => host.Platform.Renderer);
        ready ??= () => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null;
        for (int i = 0; i < 600 && !ready(); i++) host.RunFrame();
        return host;
    }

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

    public static void Shutdown(EngineHost host, string dataDir)
    {
        host.Dispose();
        GameBoot.Shutdown();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
