using Engine.Host;
using Gameplay;
using Harness;

namespace Benchmarks;

/// <summary>The whole game booted headless on a temporary data folder, the way the benchmarks start it.</summary>
public static class BenchGame
{
    /// <summary>
    /// Boots the game and runs frames until <paramref name="ready"/> holds (by default: the first department is on
    /// screen and the main screen has opened, as after a player's start).
    /// <paramref name="makeHost"/> makes the host once the data folder and settings are in place (by default a
    /// headless one with a fixed step).
    /// </summary>
    public static EngineHost Boot(out string dataDir, Func<bool>? ready = null, Func<EngineHost>? makeHost = null)
    {
        dataDir = HeadlessGame.PrepareDataFolder(null, "hospital-bench-");
        var host = makeHost?.Invoke() ?? EngineHost.CreateHeadless(seed: 1);
        host.MakeCurrent();
        HeadlessGame.BuildScene(host);
        ready ??= () => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null && GameEntry.uiManager.IsOpen(Gameplay.UI.ViewIds.MainScreen);
        for (int i = 0; i < 900 && !ready(); i++) host.RunFrame();
        if (!ready()) throw new InvalidOperationException("The game did not reach its main screen.");
        return host;
    }

    public static void Shutdown(EngineHost host, string dataDir)
    {
        host.Dispose();
        GameBoot.Shutdown();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
