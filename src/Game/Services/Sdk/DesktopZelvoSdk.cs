using Engine.Core;
using Engine.Settings;
using Gameplay.Services;

namespace Gameplay.Sdk.Dovrel;

/// <summary>How the desktop advertising service behaves, so that every path can be played by hand.</summary>
public sealed class AdStandInSettings
{
    public const string NoCachedAdKey = "adNoCachedAd";
    public const string ShowErrorKey = "adShowError";
    public const string AdSecondsKey = "adSeconds";

    /// <summary>No ad ever loads: loads report an error and the cache stays empty.</summary>
    public bool noCachedAd;
    /// <summary>Every show fails with a show error.</summary>
    public bool showError;
    /// <summary>How long an advert runs before it can be closed with its reward.</summary>
    public float adSeconds = 5f;
    /// <summary>How long a load takes.</summary>
    public float loadSeconds = 1f;

    public static AdStandInSettings From(GameSettings settings) => new()
    {
        noCachedAd = settings.GetBool(NoCachedAdKey),
        showError = settings.GetBool(ShowErrorKey),
        adSeconds = (float)Math.Clamp(settings.GetNumber(AdSecondsKey, 5), 0.5, 120),
    };
}

/// <summary>
/// The advertising SDK on the desktop: an in-process service with the SDK's calls and callbacks. Loads take
/// <see cref="AdStandInSettings.loadSeconds"/>; a shown ad is a modal advert over the game window
/// (<see cref="AdOverlay"/>) with a countdown, then a close button; its skip button closes it unrewarded.
/// When a show starts the service loads the next ad of that format itself. Its analysis channel appends JSON lines
/// to <see cref="AnalysisFileName"/> in the data folder. Everything runs on the frame loop.
/// </summary>
public sealed class DesktopZelvoSdk : IZelvoSdk, IZelvoAdService, IZelvoAnalysisService
{
    public const string SdkClassName = "com.qelm.zelvosdk.FZelvoSdk";
    public const string AnalysisFileName = Analytics.FileName;
    public const string NoCache = "no_cache";
    public const int ErrorNoFill = 204;
    public const int ErrorShowFailed = 5001;
    public const int ErrorNotReady = 5002;

    private static readonly string[] Formats = ["AD_FORMAT_BANNER", "AD_FORMAT_INTERSTITIAL", "AD_FORMAT_OPEN", "AD_FORMAT_REWARD"];
    private static readonly int[] Kinds = [1, 2, 3];

    private readonly HashSet<string> _cached = new(StringComparer.Ordinal);
    private readonly List<PendingLoad> _loads = new();
    private readonly Dictionary<string, IAdLoadCallback> _lastLoadCallback = new(StringComparer.Ordinal);
    private SdkRunner? _runner;

    public AdStandInSettings settings;
    public bool initialized { get; private set; }
    public int initCount { get; private set; }

    /// <summary>The advert on screen, if any.</summary>
    public AdOverlay? overlay { get; private set; }

    public DesktopZelvoSdk(AdStandInSettings settings) => this.settings = settings;

    /// <summary>Makes this run's service and registers it under the SDK's class name.</summary>
    public static DesktopZelvoSdk Install(GameSettings settings)
    {
        var sdk = new DesktopZelvoSdk(AdStandInSettings.From(settings));
        PlatformClasses.Register(SdkClassName, sdk);
        return sdk;
    }

    public IReadOnlyList<int> AnalysisKinds => Kinds;
    public IReadOnlyList<string> AdFormatIds => Formats;

    public void Init(object applicationContext)
    {
        initCount++;
        if (initialized) return;
        if (applicationContext is not World world) throw new ArgumentException("The SDK starts with the game's window.", nameof(applicationContext));
        initialized = true;
        var go = new GameObject("ZelvoSdk", null, world);
        world.DontDestroyOnLoad(go);
        _runner = go.AddComponent<SdkRunner>();
        _runner.sdk = this;
    }

    public IZelvoAdService GetZelvoAdService() =>
        initialized ? this : throw new InvalidOperationException("The ad SDK was not started.");

    public IZelvoAnalysisService GetAnalysisService() =>
        initialized ? this : throw new InvalidOperationException("The ad SDK was not started.");

    // ---- ads ----

    public void LoadAd(object activity, string adType, IAdLoadCallback callback)
    {
        _lastLoadCallback[adType] = callback;
        for (int i = 0; i < _loads.Count; i++)
            if (_loads[i].format == adType) return; // one load per format at a time
        _loads.Add(new PendingLoad(adType, callback, settings.loadSeconds));
    }

    public string? GetCacheStatus(string adType) => !settings.noCachedAd && _cached.Contains(adType) ? IZelvoAdService.HasCache : NoCache;

    public void ShowAd(object activity, string adType, IAdShowCallback callback, bool autoLoad)
    {
        if (settings.showError)
        {
            callback.onShowError(adType, ErrorShowFailed, "the ad could not be shown");
            return;
        }
        if (overlay is not null || settings.noCachedAd || !_cached.Remove(adType))
        {
            callback.onShowError(adType, ErrorNotReady, "no ad is ready");
            return;
        }
        if (activity is not World world) throw new ArgumentException("Ads are shown in the game's window.", nameof(activity));
        overlay = AdOverlay.Open(world, adType, settings.adSeconds, callback, () => overlay = null);
        callback.onAdShow(adType);
        // The next ad of the format loads while this one runs.
        if (autoLoad && _lastLoadCallback.TryGetValue(adType, out var cb)) LoadAd(activity, adType, cb);
    }

    private void Tick(float dt)
    {
        for (int i = _loads.Count - 1; i >= 0; i--)
        {
            var l = _loads[i];
            l.timeLeft -= dt;
            if (l.timeLeft > 0) continue;
            _loads.RemoveAt(i);
            if (settings.noCachedAd)
            {
                l.callback.onAdLoadError(ErrorNoFill, "no ad to fill the request");
                continue;
            }
            _cached.Add(l.format);
            l.callback.onAdLoaded();
        }
    }

    // ---- analysis ----

    public void Track(int kind, string action, string? type, IReadOnlyDictionary<string, string> data)
    {
        var props = new Dictionary<string, object?>(data.Count + 1) { ["kind"] = kind };
        foreach (var kv in data) props[kv.Key] = kv.Value;
        Analytics.AppendLine(AnalysisFileName, "analysis", action, type, props);
    }

    private sealed class PendingLoad(string format, IAdLoadCallback callback, float seconds)
    {
        public readonly string format = format;
        public readonly IAdLoadCallback callback = callback;
        public float timeLeft = seconds;
    }

    /// <summary>Gives the service its frame time (unscaled).</summary>
    private sealed class SdkRunner : Behaviour
    {
        public DesktopZelvoSdk? sdk;
        protected override void Update() => sdk?.Tick(Time.unscaledDeltaTime);
    }
}
