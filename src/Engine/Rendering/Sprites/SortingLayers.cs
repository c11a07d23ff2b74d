namespace Engine.Rendering.Sprites;

/// <summary>
/// The ordered sorting layers of the world: renderers on an earlier layer are drawn first, whatever their
/// order. A name that is not in the list sorts with the default layer.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static string[] _names = [DefaultName];
    private static int _version;

    /// <summary>Changes whenever the layer list changes, so renderers can re-resolve their index.</summary>
    internal static int Version => _version;

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the layer list (back to front). The default layer is added at the front when missing.</summary>
    public static void Set(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        _names = Array.IndexOf(names, DefaultName) >= 0 ? (string[])names.Clone() : [DefaultName, .. names];
        _version++;
    }

    /// <summary>The layer's place in the list; the default layer's place for an unknown name.</summary>
    public static int IndexOf(string name)
    {
        int i = Array.IndexOf(_names, name);
        return i >= 0 ? i : Array.IndexOf(_names, DefaultName);
    }

    public static bool Exists(string name) => Array.IndexOf(_names, name) >= 0;
}
