using System.Globalization;
using System.Numerics;

namespace Engine.Maps.Tiled;

/// <summary>A map read from a Tiled JSON file (orthogonal; tile layers, object layers and groups).</summary>
public sealed class TiledMap
{
    public string FileName = "";
    public int Width, Height, TileWidth, TileHeight;
    public TiledProperties Properties = TiledProperties.None;
    public List<TiledLayer> Layers = new();

    /// <summary>The first layer with this name, searched depth first through groups.</summary>
    public TiledLayer? FindLayer(string name) => Find(Layers, name);

    private static TiledLayer? Find(List<TiledLayer> layers, string name)
    {
        foreach (var l in layers)
        {
            if (l.Name == name) return l;
            var inner = Find(l.Layers, name);
            if (inner is not null) return inner;
        }
        return null;
    }

    /// <summary>Every object of every object layer, groups included, in file order.</summary>
    public IEnumerable<(TiledLayer Layer, TiledObject Object)> AllObjects() => Walk(Layers);

    private static IEnumerable<(TiledLayer, TiledObject)> Walk(List<TiledLayer> layers)
    {
        foreach (var l in layers)
        {
            foreach (var o in l.Objects) yield return (l, o);
            foreach (var inner in Walk(l.Layers)) yield return inner;
        }
    }
}

public enum TiledLayerKind
{
    Tiles,
    Objects,
    Group,
}

public sealed class TiledLayer
{
    public int Id;
    public string Name = "";
    public TiledLayerKind Kind;
    public bool Visible = true;
    public float OffsetX, OffsetY;
    public int Width, Height;
    /// <summary>Tile ids (global ids, 0 for none), row by row; tile layers only.</summary>
    public int[] Data = [];
    public List<TiledObject> Objects = new();
    public List<TiledLayer> Layers = new();
    public TiledProperties Properties = TiledProperties.None;
}

public enum TiledShape
{
    Rectangle,
    Point,
    Ellipse,
    Polygon,
    Polyline,
}

/// <summary>One object of an object layer. Positions are Tiled pixels, y down.</summary>
public sealed class TiledObject
{
    public int Id;
    public string Name = "";
    /// <summary>The object's class (Tiled's "type", or "class" in files of Tiled 1.9).</summary>
    public string Type = "";
    public float X, Y, Width, Height, Rotation;
    public bool Visible = true;
    public TiledShape Shape;
    /// <summary>Polygon or polyline points relative to (X, Y).</summary>
    public Vector2[] Points = [];
    public TiledProperties Properties = TiledProperties.None;

    /// <summary>"object 12 'Crate A' (Prop)": how errors name the object.</summary>
    public string Describe()
    {
        var s = "object " + Id.ToString(CultureInfo.InvariantCulture);
        if (Name.Length > 0) s += " '" + Name + "'";
        if (Type.Length > 0) s += " (" + Type + ")";
        return s;
    }
}

/// <summary>The custom properties of a map, layer or object.</summary>
public sealed class TiledProperties
{
    public static readonly TiledProperties None = new(new Dictionary<string, object>());

    private readonly Dictionary<string, object> _values;

    internal TiledProperties(Dictionary<string, object> values) => _values = values;

    public int Count => _values.Count;
    public IEnumerable<string> Names => _values.Keys;

    public bool Has(string name) => _values.ContainsKey(name);

    public bool TryGet(string name, out object value) => _values.TryGetValue(name, out value!);

    public string GetString(string name, string fallback = "") =>
        _values.TryGetValue(name, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? fallback : fallback;

    public int GetInt(string name, int fallback = 0) => _values.TryGetValue(name, out var v) ? v switch
    {
        int i => i,
        float f when f == MathF.Floor(f) => (int)f,
        bool b => b ? 1 : 0,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
        _ => throw new FormatException($"Property '{name}' is not a whole number: {v}"),
    } : fallback;

    public float GetFloat(string name, float fallback = 0) => _values.TryGetValue(name, out var v) ? v switch
    {
        int i => i,
        float f => f,
        string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) => p,
        _ => throw new FormatException($"Property '{name}' is not a number: {v}"),
    } : fallback;

    public bool GetBool(string name, bool fallback = false) => _values.TryGetValue(name, out var v) ? v switch
    {
        bool b => b,
        int i => i != 0,
        string s when bool.TryParse(s, out var p) => p,
        _ => throw new FormatException($"Property '{name}' is not true or false: {v}"),
    } : fallback;
}

/// <summary>A map file that can't be used, naming the file and, where known, the layer and object.</summary>
public sealed class TiledMapException(string fileName, string where, string message)
    : Exception($"{fileName}: {(where.Length > 0 ? where + ": " : "")}{message}")
{
    public string FileName { get; } = fileName;
    public string Where { get; } = where;
    public string Problem { get; } = message;
}
