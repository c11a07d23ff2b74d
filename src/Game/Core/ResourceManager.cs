using Engine.Assets;
using Engine.Async;
using Engine.Logging;

namespace Gameplay.Core;

/// <summary>
/// The one way the game loads assets: by key from the engine's asset catalogue, asynchronously, in three
/// styles. Keys are normalised with a fixed prefix (a key holding the prefix anywhere is used as it is).
/// Every call starts its own load; the catalogue keeps what was loaded, and loads made while a department
/// map is loaded belong to that map's <see cref="scope"/>, dropped when the map unloads. Objects made from a
/// template belong to their maker.
/// </summary>
public sealed class ResourceManager : ManagerBase
{
    private static readonly string _pathPrefix = "hospital/";

    /// <summary>The prefix every catalogue key of the game starts with.</summary>
    public static string PathPrefix => _pathPrefix;

    /// <summary>The catalogue loads come from (the engine's default one unless a test gives another).</summary>
    public AssetCatalog catalog = AssetCatalog.Default;

    /// <summary>Who loads are made for now: the department map being loaded or on screen, else none (kept for the run).</summary>
    public AssetScope? scope;

    /// <summary>Lets the catalogue drop what was loaded for <paramref name="released"/>; it is no longer the scope of new loads.</summary>
    public int ReleaseScope(AssetScope released)
    {
        if (scope == released) scope = null;
        return catalog.Release(released);
    }

    /// <summary>The catalogue key of <paramref name="path"/>.</summary>
    public static string NormalizeKey(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Contains(_pathPrefix, StringComparison.Ordinal) ? path : _pathPrefix + path;
    }

    /// <summary>Loads a template; <paramref name="callback"/> gets it, or null when the load failed (nothing is logged).</summary>
    public LoadHandle LoadPrefab(string path, Action<Template?>? callback)
    {
        var handle = catalog.LoadAsync<Template>(NormalizeKey(path), scope: scope);
        if (callback is not null) handle.Completed += h => callback(((AssetHandle<Template>)h).Result);
        return handle;
    }

    /// <summary>Loads an asset of type T; yields null (and logs an error with the key) when the load fails.</summary>
    public async Task<T?> AsyncLoad<T>(string path) where T : class
    {
        string key = NormalizeKey(path);
        var handle = catalog.LoadAsync<T>(key, scope: scope);
        try
        {
            return await handle;
        }
        catch (AssetLoadException ex)
        {
            Log.Error($"Couldn't load asset '{key}': {ex.LoadError}");
            return null;
        }
    }

    /// <summary>Loads an asset of type T and hands it to <paramref name="callback"/>; a failure goes to the log, not to the callback.</summary>
    public void Load<T>(string path, Action<T>? callback) where T : class =>
        LoadAndCall(NormalizeKey(path), callback).Forget($"Loading asset '{path}'");

    private async Task LoadAndCall<T>(string key, Action<T>? callback) where T : class
    {
        var asset = await catalog.LoadAsync<T>(key, scope: scope);
        callback?.Invoke(asset);
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
