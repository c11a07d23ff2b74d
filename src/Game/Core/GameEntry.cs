using Engine.Async;
using Engine.Core;
using Engine.Logging;
using Engine.Net;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Core;
using Gameplay.Data;
using Gameplay.Maps;
using Gameplay.Services;
using Gameplay.UI;
using Network;

namespace Gameplay;

/// <summary>
/// The one scene component that starts the game: it stamps the start time, fetches the remote switch file,
/// then creates the managers (once), opens the first map and drives the managers' two per-frame passes.
/// Every subsystem reaches the managers through the static references here. They are non-null from
/// CreateManagers on, so code that runs after start-up calls them directly, with no null check. The few
/// paths that can run earlier check <see cref="ManagersCreated"/> (or their own named guard) once, at their
/// entrance: the boot views built by the scene before the switch file arrives (the toast, the click sound of
/// their buttons), view tests' hand-made worlds, a save manager on its own (the save notices), and teardown after
/// <see cref="ResetStatics"/>.
/// </summary>
public sealed class GameEntry : Behaviour
{
    /// <summary>Developer-panel switch: on in developer builds only, never in a player's build.</summary>
    public static bool EnableGm => BuildInfo.IsDeveloperBuild;

    /// <summary>The fixed text reported when the start-up fetch of the switch file gives up.</summary>
    public const string SwitchFileFailedText = "pocket-hospital-desktop";

    /// <summary>What the loading view says when the switch file could not be fetched.</summary>
    public const string ContentServerUnreachableText =
        "Couldn't reach the game's content server. Check your connection and restart the game.";

    public static bool EnableAudit { get; set; } = true;
    public static bool isOpenDailyRewardView;

    internal static float startTime;
    internal static float startUnscaledTime;
    private static int nextInstanceId;
    internal static readonly List<ManagerBase> managers = new();

    public static ObjectPoolManager poolManager { get; private set; } = null!;
    public static ConfigManager configManager { get; internal set; } = null!;
    public static SaveManager saveManager { get; internal set; } = null!;
    public static ResourceManager resourceManager { get; internal set; } = null!;
    public static LocalizationManager textManager { get; internal set; } = null!;
    public static EventManager eventManager { get; private set; } = null!;
    public static IsoSortingManager isoSortingManager { get; private set; } = null!;
    public static InputManager inputManager { get; internal set; } = null!;
    public static AudioManager audioManager { get; internal set; } = null!;
    public static UIManager uiManager { get; internal set; } = null!;
    public static MapManager mapManager { get; private set; } = null!;
    public static CharacterManager characterManager { get; private set; } = null!;
    public static CameraManager cameraManager { get; private set; } = null!;
    public static PlaceholderManager placeholderManager { get; private set; } = null!;

    /// <summary>Where the start-up fetch goes; tests put their own client here.</summary>
    public static IHttpTextClient Http { get; set; } = new HttpTextClient(Engine.Settings.AppPaths.ContentDir);

    /// <summary>True once the managers exist: the guard of the few paths that can run before start-up.</summary>
    public static bool ManagersCreated => managers.Count > 0;

    /// <summary>The start-up failure shown on the loading view, if any.</summary>
    public static string? StartupError { get; private set; }

    internal int downloadAttempts;
    internal int maxDownloadAttempts = 3;
    internal float downloadTimeout = 5.0f;

    /// <summary>The table root: how every subsystem reaches configuration.</summary>
    public static ConfigTables GetConfigTables() => configManager.Tables;

    /// <summary>Scaled seconds since the entry component was created: the clock of game timers and the autosave.</summary>
    public static float GetTimeSinceStart() => Time.time - startTime;

    public static float GetUnscaledTimeSinceStart() => Time.unscaledTime - startUnscaledTime;

    /// <summary>Numbers characters 0, 1, 2, ... over a run.</summary>
    public static int NextInstanceId() => nextInstanceId++;

    protected override void Awake()
    {
        startTime = Time.time;
        startUnscaledTime = Time.unscaledTime;
        Time.targetFrameRate = 60;
        Analytics.EnableAutoTrack(Analytics.AutoTrackAppStart | Analytics.AutoTrackAppEnd | Analytics.AutoTrackAppCrash | Analytics.AutoTrackAppInstall,
            null, Network.ServerConfig.GetHost());
    }

    protected override void Start() => StartUp();

    private void StartUp()
    {
        var loading = World.Current.FindObjectOfType<LoadingView>(includeInactive: true);
        loading?.ShowLoading();
        if (GameBoot.ShippedSettingsProblem is { } problem)
        {
            // The shipped defaults hold the save cipher and the addresses: without them nothing can start.
            StartupError = problem;
            Log.Error(problem);
            loading?.ShowError(problem);
            return;
        }
        DownloadConfig(OnSwitchFileResult).Forget("The switch-file fetch");
    }

    /// <summary>Why the last attempt of the switch-file fetch failed.</summary>
    internal string? lastDownloadError;

    /// <summary>What the loading view says when the switch file could not be had: a bundled file is named as itself.</summary>
    internal string SwitchFileFailureText()
    {
        string url = ServerConfig.cdnConfigUrl;
        if (!url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return ContentServerUnreachableText;
        string path = url["file:".Length..];
        if (Http is HttpTextClient local && !url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            path = Path.GetFullPath(Path.Combine(local.FileBase, Uri.UnescapeDataString(path)));
        return $"The game's bundled switch file {path} is missing or broken ({lastDownloadError ?? "no reason given"}). Reinstall the game.";
    }

    /// <summary>
    /// Fetches and parses the switch file in up to <see cref="maxDownloadAttempts"/> attempts, each under a
    /// time-out in frame time. Only the fetch and the parse are retried: the callback runs once, after the loop.
    /// </summary>
    internal async Task DownloadConfig(Action<bool, string> callback)
    {
        string? text = null;
        while (downloadAttempts < maxDownloadAttempts)
        {
            using var requestCts = CancellationTokenSource.CreateLinkedTokenSource(destroyCancellationToken);
            try
            {
                string body = await DownloadConfigWithTimeoutAsync(requestCts.Token)
                    .WithTimeout(downloadTimeout, requestCts, destroyCancellationToken);
                CdnConfig.Parse(body); // a file that doesn't parse is a failed attempt
                Log.Info($"Switch file: {body}");
                text = body;
                break;
            }
            catch (TimeoutException)
            {
                lastDownloadError = "timed out";
                downloadAttempts++;
                Log.Warning($"Switch file request timed out (attempt {downloadAttempts} of {maxDownloadAttempts})");
            }
            catch (OperationCanceledException) when (destroyCancellationToken.IsCancellationRequested)
            {
                return; // the entry went away with the scene
            }
            catch (Exception ex)
            {
                lastDownloadError = ex.Message;
                downloadAttempts++;
                Log.Error($"Switch file request failed: {ex.Message} (attempt {downloadAttempts} of {maxDownloadAttempts})");
            }
        }
        if (text is null)
        {
            Log.Error("Giving up on the switch file: no attempt succeeded.");
            callback(false, SwitchFileFailedText);
            return;
        }
        callback(true, text);
    }

    /// <summary>One GET of the switch-file address; raises with the request's error text on failure.</summary>
    internal static async Task<string> DownloadConfigWithTimeoutAsync(CancellationToken ct)
    {
        var result = await Http.GetTextAsync(ServerConfig.cdnConfigUrl, ct);
        if (!result.Success) throw new InvalidOperationException("Switch file request error: " + result.Error);
        return result.Text;
    }

    internal void OnSwitchFileResult(bool success, string text)
    {
        var loading = World.Current.FindObjectOfType<LoadingView>(includeInactive: true);
        if (!success)
        {
            StartupError = SwitchFileFailureText();
            loading?.ShowError(StartupError);
            return;
        }
        try
        {
            EnableAudit = CdnConfig.Parse(text).enable_audit;
            CreateManagers();
            GameWiring.Wire();
            var tip = World.Current.FindObjectOfType<TipTextView>(includeInactive: true);
            if (tip is not null) uiManager.RegisterTipTextView(tip);
            var mask = World.Current.FindObjectOfType<GuideMaskView>(includeInactive: true);
            if (mask is not null) uiManager.RegisterGuideMaskView(mask);

            Engine.Assets.LoadHandle handle;
            if (EnableAudit)
            {
                var save = saveManager.saveData;
                if (save.GetMapData(1002) is null) save.maps.Add(new MapData(1002));
                handle = mapManager.LoadHall(1000, OnFirstMapLoaded);
                Analytics.SendAnalysis(StartEventAction, null, new Dictionary<string, object?> { [StartEventKey] = "audit_hall" });
            }
            else
            {
                handle = mapManager.LoadMap(saveManager.saveData.exitMap, OnFirstMapLoaded);
            }
            loading?.SetLoadHandle(handle);
        }
        catch (Exception ex)
        {
            StartupError = $"The game couldn't start: {ex.Message}";
            Log.Error($"Start-up failed after the switch file arrived: {ex}");
            loading?.ShowError(StartupError);
        }
    }

    internal const string StartEventAction = "game_start";
    internal const string StartEventKey = "stage";

    private static void CreateManagers()
    {
        if (ManagersCreated) throw new InvalidOperationException("The managers already exist.");
        RegisterManager(poolManager = new ObjectPoolManager());
        RegisterManager(configManager = new ConfigManager());
        RegisterManager(saveManager = new SaveManager());
        RegisterManager(resourceManager = new ResourceManager());
        RegisterManager(textManager = new LocalizationManager());
        RegisterManager(eventManager = new EventManager());
        RegisterManager(isoSortingManager = new IsoSortingManager());
        RegisterManager(inputManager = new InputManager());
        RegisterManager(audioManager = new AudioManager());
        RegisterManager(uiManager = new UIManager());
        RegisterManager(mapManager = new MapManager());
        RegisterManager(characterManager = new CharacterManager());
        RegisterManager(cameraManager = new CameraManager());
        RegisterManager(placeholderManager = new PlaceholderManager());
    }

    private static void RegisterManager(ManagerBase manager) => managers.Add(manager);

    private void OnFirstMapLoaded()
    {
        World.Current.FindObjectOfType<LoadingView>(includeInactive: true)?.FinishLoading();
        OpenStartViews();
    }

    private static void OpenStartViews()
    {
        uiManager.OpenView(UI.ViewIds.Joystick, _ =>
        {
            uiManager.CloseView(UI.ViewIds.Joystick, false);
            uiManager.OpenView(UI.ViewIds.MainScreen, _ =>
            {
                Analytics.SendAnalysis(StartEventAction, null, new Dictionary<string, object?> { [StartEventKey] = "main_screen" });
                Sdk.Dovrel.DovrelSdk.Instance?.adManager?.LoadRewardAd();
            });
        });
    }

    /// <summary>Spawns the player at the configured spawn point (the map manager normally does this itself).</summary>
    public static void SpawnPlayer(Action? onDone) => mapManager.SpawnPlayer(onDone);

    protected override void Update() => TickManagers();

    protected override void LateUpdate() => LateTickManagers();

    /// <summary>One Tick of every manager in registration order; a throwing manager ends this frame's pass.</summary>
    internal static void TickManagers()
    {
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        for (int i = 0; i < managers.Count; i++)
        {
            try { managers[i].Tick(dt, udt); }
            catch (Exception ex)
            {
                Log.Error($"{managers[i].GetType().Name}.Tick failed; the rest of this frame's pass is skipped: {ex}");
                return;
            }
        }
    }

    internal static void LateTickManagers()
    {
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        for (int i = 0; i < managers.Count; i++)
        {
            try { managers[i].LateTick(dt, udt); }
            catch (Exception ex)
            {
                Log.Error($"{managers[i].GetType().Name}.LateTick failed; the rest of this frame's pass is skipped: {ex}");
                return;
            }
        }
    }

    /// <summary>Clears the static state so that another run can boot in the same process (tests).</summary>
    internal static void ResetStatics()
    {
        managers.Clear();
        poolManager = null!; configManager = null!; saveManager = null!; resourceManager = null!;
        textManager = null!; eventManager = null!; isoSortingManager = null!; inputManager = null!;
        audioManager = null!; uiManager = null!; mapManager = null!; characterManager = null!;
        cameraManager = null!; placeholderManager = null!;
        EnableAudit = true;
        isOpenDailyRewardView = false;
        nextInstanceId = 0;
        startTime = 0;
        startUnscaledTime = 0;
        StartupError = null;
    }
}
