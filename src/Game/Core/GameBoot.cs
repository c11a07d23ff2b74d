using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Settings;
using Gameplay.UI;
using Network;

namespace Gameplay;

/// <summary>Puts a run together: folders, log, settings, the scene the entry component lives in.</summary>
public static class GameBoot
{
    public const string WindowTitle = "Pocket Hospital";
    public const int MinWindowWidth = 360;
    public const int MinWindowHeight = 640;

    /// <summary>The settings of this run.</summary>
    public static GameSettings Settings { get; private set; } = new();

    private static FileLogSink? _fileLog;

    /// <summary>Resolves the data folder (the option, else the shipped setting, else the user's data directory), creates it,
    /// opens the log file there and reads the settings (shipped defaults, then the user's overrides).</summary>
    public static string Prepare(string? dataDirOption)
    {
        var settings = new GameSettings();
        settings.Overlay(Path.Combine(AppPaths.ContentDir, GameSettings.FileName));
        string configured = settings.GetString("dataDir");
        string dataDir = dataDirOption ?? (string.IsNullOrWhiteSpace(configured) ? AppPaths.DefaultDataDir() : configured);
        dataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dataDir);
        AppPaths.DataDir = dataDir;

        _fileLog?.Dispose();
        if (_fileLog is not null) Log.RemoveSink(_fileLog);
        _fileLog = new FileLogSink(Path.Combine(dataDir, "logs", "game.log"));
        Log.AddSink(_fileLog);

        settings.Overlay(Path.Combine(dataDir, GameSettings.FileName));
        Settings = settings;
        ServerConfig.Settings = settings;
        Log.Info($"Data folder: {dataDir}; settings from: {string.Join(", ", settings.Sources)}");
        return dataDir;
    }

    /// <summary>Builds the start scene: the entry component and the views it looks for.</summary>
    public static GameEntry BuildScene(World world, Func<IRenderBackend> renderer)
    {
        if (world.GetDrawSystem<ScreenDrawSystem>() is null) world.DrawSystems.Add(new ScreenDrawSystem(renderer));
        Maps.CameraRigSetup.Build(world, renderer);

        var root = new GameObject("Game", null, world);
        world.DontDestroyOnLoad(root);
        var ui = new GameObject("UIRoot", root.transform, world);
        var loading = new GameObject("LoadingView", ui.transform, world);
        loading.SetActive(false);
        loading.AddComponent<LoadingView>();
        var tip = new GameObject("TipTextView", ui.transform, world);
        tip.SetActive(false);
        tip.AddComponent<TipTextView>();
        var mask = new GameObject("GuideMaskView", ui.transform, world);
        mask.SetActive(false);
        mask.AddComponent<GuideMaskView>();

        var entryObject = new GameObject("GameEntry", root.transform, world);
        return entryObject.AddComponent<GameEntry>();
    }

    /// <summary>Ends a run's log file (tests that boot many runs).</summary>
    public static void Shutdown()
    {
        if (_fileLog is null) return;
        Log.RemoveSink(_fileLog);
        _fileLog.Dispose();
        _fileLog = null;
    }
}
