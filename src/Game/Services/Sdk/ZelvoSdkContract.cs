namespace Gameplay.Sdk.Dovrel;

/// <summary>The advertising SDK's entry class: started once with the application context, then asked for its services.</summary>
public interface IZelvoSdk
{
    void Init(object applicationContext);
    IZelvoAdService GetZelvoAdService();
    IZelvoAnalysisService GetAnalysisService();

    /// <summary>The SDK's analysis event kinds (three constants of its analytics class).</summary>
    IReadOnlyList<int> AnalysisKinds { get; }

    /// <summary>The SDK's ad format identifiers: banner, interstitial, open, reward.</summary>
    IReadOnlyList<string> AdFormatIds { get; }
}

/// <summary>The SDK's ad service.</summary>
public interface IZelvoAdService
{
    /// <summary>The cache status of a format whose ad is ready.</summary>
    public const string HasCache = "has_cache";

    void LoadAd(object activity, string adType, IAdLoadCallback callback);
    void ShowAd(object activity, string adType, IAdShowCallback callback, bool autoLoad);

    /// <summary><see cref="HasCache"/> when an ad of the format is ready; any other text (or null) when not.</summary>
    string? GetCacheStatus(string adType);
}

/// <summary>What the SDK reports about a shown ad.</summary>
public interface IAdShowCallback
{
    void onAdShow(object ad);
    void onAdClick(object ad);
    void onAdEnd(object ad);
    void onRewarded(object ad);
    void onAdClose(object ad);
    void onShowError(object ad, int code, string msg);
}

/// <summary>What the SDK reports about a load.</summary>
public interface IAdLoadCallback
{
    void onAdLoaded();
    void onAdLoadError(int code, string msg);
}

/// <summary>The SDK's own analytics channel.</summary>
public interface IZelvoAnalysisService
{
    void Track(int kind, string action, string? type, IReadOnlyDictionary<string, string> data);
}

/// <summary>
/// The platform classes the game can reach by name (on a phone, the platform layer's classes). A name that
/// nothing registered is not found, as a missing SDK would be.
/// </summary>
public static class PlatformClasses
{
    private static readonly Dictionary<string, object> Classes = new(StringComparer.Ordinal);

    public static void Register(string className, object handle) => Classes[className] = handle;

    public static void Clear() => Classes.Clear();

    /// <summary>The class registered under <paramref name="className"/>; throws when there is none.</summary>
    public static T Find<T>(string className) where T : class =>
        Classes.TryGetValue(className, out var o) && o is T t
            ? t
            : throw new InvalidOperationException($"Platform class '{className}' not found.");
}
