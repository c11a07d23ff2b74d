using Engine.Core;
using Engine.Logging;

namespace Gameplay.Sdk.Dovrel;

/// <summary>
/// The bridge to the advertising SDK, one per run: when it starts it starts the SDK with the game's window,
/// makes the ad manager and the analysis sender, and sends the opening analysis event. The first bridge
/// object to wake is the instance and lives for the run; a later one destroys its own object.
/// <para>A start that fails (no SDK, an SDK error) is logged and leaves a bridge that answers "no ad cached"
/// and sends no analysis events, so the game runs on without ads.</para>
/// </summary>
public sealed class DovrelSdk : Behaviour
{
    public const string OpeningAction = "page_open";
    public const string PageNameKey = "page_name";
    public const string OpeningPage = "opening_page";

    internal static DovrelSdk? instance;

    public static DovrelSdk? Instance => instance is not null && instance.IsAlive ? instance : null;

    public AnalysisManager? analysisManager;
    public ZelvoAdManager? adManager;
    /// <summary>The window the SDK shows its ads in.</summary>
    public object? activity;
    public IZelvoSdk? fZelvoSdk;
    public object? applicationContext;

    /// <summary>Why the start failed, when it did.</summary>
    public string? startError { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        if (!gameObject.World.IsPersistent(Root(gameObject))) gameObject.World.DontDestroyOnLoad(Root(gameObject));
    }

    protected override void Start()
    {
        if (instance != this) return;
        try
        {
            activity = gameObject.World;
            fZelvoSdk = PlatformClasses.Find<IZelvoSdk>(DesktopZelvoSdk.SdkClassName);
            applicationContext = activity;
            fZelvoSdk.Init(applicationContext);
            adManager = new ZelvoAdManager(fZelvoSdk, activity);
            analysisManager = new AnalysisManager(fZelvoSdk);
            AnalysisManager.Send(OpeningAction, null, new Dictionary<string, string> { [PageNameKey] = OpeningPage });
        }
        catch (Exception ex)
        {
            startError = ex.Message;
            adManager = null;
            analysisManager = null;
            Log.Error($"The advertising SDK did not start, so no ads are offered: {ex.Message}");
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static GameObject Root(GameObject go)
    {
        var t = go.transform;
        while (t.parent is not null) t = t.parent;
        return t.gameObject;
    }

    /// <summary>Forgets the instance (tests that boot the game more than once).</summary>
    internal static void ResetForTests() => instance = null;
}

/// <summary>Marks the scene object of the advertising start-up; it has no behaviour.</summary>
public sealed class AdsInitializer : Component;

/// <summary>The SDK's ad format identifiers, read once from the SDK.</summary>
public static class AdFormats
{
    public static string banner { get; private set; } = "";
    public static string interstitial { get; private set; } = "";
    public static string open { get; private set; } = "";
    public static string reward { get; private set; } = "";

    internal static void Read(IZelvoSdk sdk)
    {
        var f = sdk.AdFormatIds;
        banner = f[0];
        interstitial = f[1];
        open = f[2];
        reward = f[3];
    }
}

/// <summary>
/// Loads and shows ads through the SDK's ad service and turns the SDK's show callbacks into the three
/// callbacks of one request. The SDK's callbacks are handed to the frame loop before they touch the game.
/// Each request gets at most one result: after its close or its error the stored callbacks are dropped, so a
/// later SDK callback without a new request reaches nothing. While a request waits for its result no ad is
/// reported as cached, so a second request cannot replace the first.
/// </summary>
public sealed class ZelvoAdManager : IAdShowCallback
{
    private readonly IZelvoSdk _sdk;
    private readonly object _activity;
    private readonly SynchronizationContext? _frameLoop;
    private Action? _rewardCallback, _closeCallback, _errorCallback;

    public readonly AdLoadCallback loadCallback = new();

    /// <summary>A show request is waiting for its close or error.</summary>
    public bool isShowing { get; private set; }

    public ZelvoAdManager(IZelvoSdk sdk, object activity)
    {
        _sdk = sdk;
        _activity = activity;
        _frameLoop = SynchronizationContext.Current;
        AdFormats.Read(sdk);
    }

    public void LoadAd(string adType) => _sdk.GetZelvoAdService().LoadAd(_activity, adType, loadCallback);

    public void LoadRewardAd() => LoadAd(AdFormats.reward);

    public void ShowAd(string adType) => _sdk.GetZelvoAdService().ShowAd(_activity, adType, this, true);

    public void ShowRewardedAd(Action? rewardCallback, Action? closeCallback, Action? errorCallback)
    {
        _rewardCallback = rewardCallback;
        _closeCallback = closeCallback;
        _errorCallback = errorCallback;
        isShowing = true;
        try
        {
            ShowAd(AdFormats.reward);
        }
        catch
        {
            Clear();
            throw;
        }
    }

    public bool HasAdsLoaded(string adType)
    {
        if (isShowing) return false;
        try
        {
            return _sdk.GetZelvoAdService().GetCacheStatus(adType) == IZelvoAdService.HasCache;
        }
        catch (Exception ex)
        {
            Log.Error("Error calling hasAd: " + ex.Message);
            return false;
        }
    }

    public bool HasRewardedAdLoaded() => HasAdsLoaded(AdFormats.reward);

    private void Clear()
    {
        _rewardCallback = null;
        _closeCallback = null;
        _errorCallback = null;
        isShowing = false;
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop (at once when already there and no loop is known).</summary>
    private void OnFrameLoop(Action action)
    {
        if (_frameLoop is null) { action(); return; }
        _frameLoop.Post(static s => ((Action)s!)(), action);
    }

    public void onRewarded(object ad) => OnFrameLoop(() =>
    {
        Log.Info("Ad OnRewarded");
        _rewardCallback?.Invoke();
    });

    public void onAdClose(object ad) => OnFrameLoop(() =>
    {
        var close = _closeCallback;
        Clear();
        close?.Invoke();
    });

    public void onShowError(object ad, int code, string msg) => OnFrameLoop(() =>
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "show error code:{0} msg{1}", code, msg));
        var error = _errorCallback;
        Clear();
        error?.Invoke();
    });

    public void onAdShow(object ad) { }
    public void onAdClick(object ad) { }
    public void onAdEnd(object ad) { }
}

/// <summary>The SDK's load callback: a failed load is logged, nothing is retried.</summary>
public sealed class AdLoadCallback : IAdLoadCallback
{
    public void onAdLoaded() { }

    public void onAdLoadError(int code, string msg) =>
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "load ad error. code:{0} msg:{1}", code, msg));
}

/// <summary>The SDK's three analysis event kinds, read once from the SDK.</summary>
public static class AnalysisEventKinds
{
    public static int first { get; internal set; }
    public static int second { get; internal set; }
    public static int third { get; internal set; }
}

/// <summary>Sends analysis events on the advertising SDK's own channel.</summary>
public sealed class AnalysisManager
{
    private readonly IZelvoSdk _sdk;

    public AnalysisManager(IZelvoSdk sdk)
    {
        _sdk = sdk;
        var k = sdk.AnalysisKinds;
        AnalysisEventKinds.first = k[0];
        AnalysisEventKinds.second = k[1];
        AnalysisEventKinds.third = k[2];
    }

    /// <summary>
    /// One analysis event (action, type, data) through the bridge's sender; dropped when the bridge did not start.
    /// A failing channel is logged and never reaches the caller.
    /// </summary>
    public static void Send(string action, string? type, IReadOnlyDictionary<string, string> data)
    {
        var sender = DovrelSdk.Instance?.analysisManager;
        if (sender is null) return;
        try
        {
            sender.Worker(AnalysisEventKinds.second, action, type, data);
        }
        catch (Exception ex)
        {
            Log.Warning($"Analysis event '{action}' not sent: {ex.Message}");
        }
    }

    private void Worker(int kind, string action, string? type, IReadOnlyDictionary<string, string> data)
    {
        var map = new Dictionary<string, string>(data.Count);
        foreach (var kv in data) map[kv.Key] = kv.Value;
        _sdk.GetAnalysisService().Track(kind, action, type, map);
    }
}
