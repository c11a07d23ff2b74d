using Engine.Async;
using Engine.Core;

namespace Gameplay.UI;

/// <summary>Maps a view id to the key of its template (the view table).</summary>
public interface IViewAssetSource
{
    /// <summary>The template key of the view; throws <see cref="KeyNotFoundException"/> for an id the table lacks.</summary>
    string GetAssetPath(int viewId);
}

/// <summary>The view keys of the views this build has, until the view table provides them.</summary>
public sealed class BuiltinViewAssets : IViewAssetSource
{
    private static readonly Dictionary<int, string> Keys = new()
    {
        [1001] = "UI/JoystickView",
        [1007] = "UI/TipTextView",
        [1008] = "UI/MainScreenView",
        [1011] = "UI/MapLoadingView",
        [1019] = "UI/GuideMaskView",
    };

    public string GetAssetPath(int viewId) =>
        Keys.TryGetValue(viewId, out var k) ? k : throw new KeyNotFoundException($"The view table has no view {viewId}.");
}

/// <summary>
/// The view templates: builder functions registered under a key; "loading" one hands the builder over on the
/// next frame, as an asset load would.
/// </summary>
public static class ViewCatalog
{
    private static readonly Dictionary<string, Func<Transform?, GameObject>> Builders = new();

    static ViewCatalog() => GameViews.RegisterAll();

    public static void Register(string key, Func<Transform?, GameObject> builder) => Builders[key] = builder;

    public static bool Has(string key) => Builders.ContainsKey(key);

    /// <summary>Loads the template of <paramref name="key"/>; the callback gets null when there is none.</summary>
    public static void LoadPrefab(string key, Action<Func<Transform?, GameObject>?> done)
    {
        Builders.TryGetValue(key, out var b);
        Load(b, done).Forget($"Loading the view template {key}");
    }

    private static async Task Load(Func<Transform?, GameObject>? builder, Action<Func<Transform?, GameObject>?> done)
    {
        await Frame.NextFrame();
        done(builder);
    }

    /// <summary>Builds a template at once (tests, scene views).</summary>
    public static GameObject Instantiate(string key, Transform? parent)
    {
        if (!Builders.TryGetValue(key, out var b)) throw new KeyNotFoundException($"No view template '{key}'.");
        return b(parent);
    }
}
