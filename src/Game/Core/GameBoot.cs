using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.UI;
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
    /// <summary>The game's folder in the user's data directory (saves, logs, user settings).</summary>
    public const string DataFolderName = "PocketHospital";
    public const int MinWindowWidth = 360;
    public const int MinWindowHeight = 640;

    /// <summary>The settings of this run.</summary>
    public static GameSettings Settings { get; private set; } = new();

    private static FileLogSink? _fileLog;

    /// <summary>Why the data folder cannot be made or written, when it cannot; the game then runs without a log file.</summary>
    public static string? DataFolderProblem { get; private set; }

    /// <summary>The file in the data folder that a running game keeps locked, so that a second copy knows.</summary>
    public const string LockFileName = "game.lock";

    /// <summary>Another copy of the game is running on this data folder: this one reads the save but never writes it.</summary>
    public static bool DataFolderInUse { get; private set; }

    /// <summary>What the player and the log are told when <see cref="DataFolderInUse"/>.</summary>
    public static string DataFolderInUseMessage => $"The game is already running in the folder {AppPaths.DataDir}.";

    private static FileStream? _folderLock;

    /// <summary>What is wrong with the shipped settings file, when it could not be read; the start stops on it.</summary>
    public static string? ShippedSettingsProblem { get; private set; }

    /// <summary>Whether this run's start failed (an error on the loading view): the process then ends with a failure code.</summary>
    public static bool StartFailed(World world) =>
        GameEntry.StartupError is not null || world.FindObjectOfType<LoadingView>(includeInactive: true)?.ErrorText is not null;

    /// <summary>Resolves the data folder (the option, else the shipped setting, else the user's data directory), creates it,
    /// opens the log file there and reads the settings (shipped defaults, then the user's overrides).</summary>
    public static string Prepare(string? dataDirOption)
    {
        AppPaths.AppFolder = DataFolderName;
        var settings = new GameSettings();
        settings.Overlay(Path.Combine(AppPaths.ContentDir, GameSettings.FileName));
        ShippedSettingsProblem = settings.Broken.Count == 0 ? null
            : $"The game's settings file {settings.Broken[0].path} is broken ({settings.Broken[0].problem}). Reinstall the game.";
        string configured = settings.GetString("dataDir");
        string dataDir = dataDirOption ?? (string.IsNullOrWhiteSpace(configured) ? AppPaths.DefaultDataDir() : configured);
        dataDir = Path.GetFullPath(dataDir);
        AppPaths.DataDir = dataDir;

        _fileLog?.Dispose();
        if (_fileLog is not null) Log.RemoveSink(_fileLog);
        _fileLog = null;
        DataFolderProblem = null;
        ReleaseFolderLock();
        try
        {
            Directory.CreateDirectory(dataDir);
            LockFolder(dataDir);
            _fileLog = new FileLogSink(Path.Combine(dataDir, "logs", "game.log"));
            Log.AddSink(_fileLog);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The game is played all the same, logging to the console; the save tells the player it can't keep progress.
            DataFolderProblem = ex.Message;
            Log.Error($"The data folder {dataDir} cannot be used ({ex.Message}); the log goes to the console only and progress cannot be saved.");
        }

        settings.Overlay(Path.Combine(dataDir, GameSettings.FileName));
        Settings = settings;
        ServerConfig.Settings = settings;
        Log.Info($"Data folder: {dataDir}; settings from: {string.Join(", ", settings.Sources)}");
        return dataDir;
    }

    /// <summary>Builds the start scene: the entry component and the views it looks for.</summary>
    public static GameEntry BuildScene(World world, Func<IRenderBackend> renderer, InputState? input = null)
    {
        Maps.CameraRigSetup.Build(world, renderer);
        var uiSystem = UiSystem.Install(world, renderer, input ?? new InputState());
        // Bubbles over world objects are drawn and tapped through the main camera.
        uiSystem.WorldCamera = Engine.Cameras.CameraRig.For(world).Brain?.Camera;

        GameViews.RegisterAll(AssetCatalog.Default);
        Art.SoundBank.RegisterAll(AssetCatalog.Default);
        // Every button of the game clicks, once per click.
        // A boot view's button can be clicked before the managers exist: silent until then.
        Button.AnyClicked = static _ => { if (GameEntry.ManagersCreated) GameEntry.audioManager.PlayClick(); };

        var root = new GameObject("Game", null, world);
        world.DontDestroyOnLoad(root);
        var ui = UIRoot.Build(root.transform);
        var loading = LoadingView.Build(null);
        Layer(ui, Group.Top, loading);
        loading.SetActive(false);
        Layer(ui, Group.Tip, SaveNoticeView.Build(null));
        var mask = GuideMaskView.Build(null);
        Layer(ui, Group.Top, mask);
        mask.SetActive(false);
        // The toast draws over the tutorial mask: a hint's own text is never dimmed by the mask it comes with.
        var tip = TipTextView.Build(null);
        Layer(ui, Group.Top, tip);

        Audio.AudioPlayerRoot.Build(root.transform);
        // The server helpers stand ready; nothing in the game sends a request yet.
        new GameObject("HttpHelper", root.transform, world).AddComponent<HttpHelper>();
        new GameObject("DownloadHelper", root.transform, world).AddComponent<DownloadHelper>();

        // The advertising bridge starts before the entry component, so its opening event is the first of the run.
        Sdk.Dovrel.DesktopZelvoSdk.Install(Settings);
        new GameObject("DovrelSdk", root.transform, world).AddComponent<Sdk.Dovrel.DovrelSdk>();

        var entryObject = new GameObject("GameEntry", root.transform, world);
        return entryObject.AddComponent<GameEntry>();
    }

    private static void Layer(UIRoot ui, Group group, GameObject view)
    {
        var layer = ui.transform.Find(group.ToString())!.gameObject.GetComponent<RectTransform>();
        view.GetComponent<RectTransform>()!.SetParent(layer, worldPositionStays: false);
    }

    /// <summary>
    /// Takes the data folder for this run: an advisory lock on <see cref="LockFileName"/> (an open with no sharing,
    /// which the system releases however the process ends). When another copy of the game holds it,
    /// <see cref="DataFolderInUse"/> is set and this run saves nothing.
    /// </summary>
    private static void LockFolder(string dataDir)
    {
        string path = Path.Combine(dataDir, LockFileName);
        try
        {
            _folderLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException ex) when (IsLockedByAnother(ex))
        {
            DataFolderInUse = true;
            Log.Error($"{DataFolderInUseMessage} This copy does not save ({path} is held by the other copy).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not another copy: something else is in the way of the lock file. The run goes on without the lock.
            Log.Warning($"The lock file {path} cannot be opened ({ex.Message}); a second copy of the game on this folder would not be noticed.");
        }
    }

    private static bool IsLockedByAnother(IOException ex)
    {
        const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021), WouldBlock = 11;
        return ex.HResult is SharingViolation or LockViolation or WouldBlock;
    }

    private static void ReleaseFolderLock()
    {
        _folderLock?.Dispose();
        _folderLock = null;
        DataFolderInUse = false;
    }

    /// <summary>Ends a run's log file and lets go of the data folder (tests that boot many runs).</summary>
    public static void Shutdown()
    {
        ReleaseFolderLock();
        if (_fileLog is null) return;
        Log.RemoveSink(_fileLog);
        _fileLog.Dispose();
        _fileLog = null;
    }
}
