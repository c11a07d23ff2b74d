/*
 * Turns the text of a Tiled JSON map into a TiledMap, or stops at the first thing it can't use
 * with a TiledMapException. LoadFile reads the text and hands it to Parse, which checks the map's
 * own fields and then lets ReadLayers walk the layer list. ReadLayers calls itself for groups and
 * leaves tile cells to ReadTileData and objects to ReadObject. A Ctx made for each parse carries
 * the file name into the error messages. Its number and property readers refuse values of the
 * wrong kind, while Str and Bool quietly give a fallback.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Maps.Tiled;

/// <summary>
/// Reads the part of the Tiled JSON map format (.tmj) that the game uses: orthogonal, finite maps; tile
/// layers as plain arrays or CSV; object layers with rectangles, points, ellipses, polygons and polylines;
/// groups; custom properties of the simple types (string, int, float, bool, color, file, object). Anything
/// else is refused with the file's name and the layer or object it concerns.
/// </summary>
public static class TiledLoader
{
    public static TiledMap LoadFile(string path)
    {
        // Error messages and the map's FileName carry only this last part of the path, not the
        // folder.
        string name = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Callers get the same exception type for an unreadable file as for a bad map; the
            // empty place means the file as a whole.
            throw new TiledMapException(name, "", "the file can't be read: " + ex.Message);
        }
        return Parse(text, name);
    }

    public static TiledMap Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are not strict JSON, so both have to be allowed here or
            // a hand-edited map would be refused.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new TiledMapException(fileName, "", $"not valid JSON (line {ex.LineNumber + 1}): {ex.Message}");
        }
        // The elements read below are views into the document and can't be used once it is
        // disposed. What goes into the map is therefore strings, numbers and new arrays, never a
        // JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            var ctx = new Ctx(fileName);
            if (root.ValueKind != JsonValueKind.Object) throw ctx.Fail("", "the file is not a JSON object");
            // A missing type passes as a map; only a different one is refused. The orientation
            // below has no such default and must be given.
            string type = Str(root, "type", "map");
            if (type != "map") throw ctx.Fail("", $"type is '{type}', not 'map'");
            string orientation = Str(root, "orientation", "");
            if (orientation != "orthogonal") throw ctx.Fail("", $"orientation '{orientation}' is not supported (only orthogonal)");
            if (Bool(root, "infinite", false)) throw ctx.Fail("", "infinite maps are not supported");
            var map = new TiledMap
            {
                FileName = fileName,
                Width = ctx.Int(root, "width", "", required: true),
                Height = ctx.Int(root, "height", "", required: true),
                TileWidth = ctx.Int(root, "tilewidth", "", required: true),
                TileHeight = ctx.Int(root, "tileheight", "", required: true),
            };
            // Missing sizes have already failed in Int, so this catches those that are given as
            // zero or negative.
            if (map.Width <= 0 || map.Height <= 0 || map.TileWidth <= 0 || map.TileHeight <= 0)
                throw ctx.Fail("", "width, height, tilewidth and tileheight must be above 0");
            map.Properties = ctx.Props(root, "map");
            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                throw ctx.Fail("", "the map has no layer list");
            ReadLayers(ctx, layers, map.Layers, map);
            return map;
        }
    }

    /// <summary>
    /// Appends the layers to the list in file order. A group keeps its children in its own Layers,
    /// and its offset and visibility are not worked into them, so whoever uses the map has to
    /// combine these. The JSON parser's default depth limit also bounds this recursion.
    /// </summary>
    private static void ReadLayers(Ctx ctx, JsonElement array, List<TiledLayer> into, TiledMap map)
    {
        foreach (var e in array.EnumerateArray())
        {
            var layer = new TiledLayer
            {
                Id = ctx.Int(e, "id", "layer", required: false),
                Name = Str(e, "name", ""),
                Visible = Bool(e, "visible", true),
                OffsetX = ctx.Float(e, "offsetx", "layer"),
                OffsetY = ctx.Float(e, "offsety", "layer"),
            };
            // The name is known only from here on, so errors in the id or the offsets above say
            // just "layer".
            string where = $"layer '{layer.Name}'";
            layer.Properties = ctx.Props(e, where);
            string kind = Str(e, "type", "");
            switch (kind)
            {
                case "tilelayer":
                    layer.Kind = TiledLayerKind.Tiles;
                    layer.Width = ctx.Int(e, "width", where, required: true);
                    layer.Height = ctx.Int(e, "height", where, required: true);
                    layer.Data = ReadTileData(ctx, e, layer, where);
                    break;
                case "objectgroup":
                    layer.Kind = TiledLayerKind.Objects;
                    if (e.TryGetProperty("objects", out var objects))
                    {
                        if (objects.ValueKind != JsonValueKind.Array) throw ctx.Fail(where, "objects is not a list");
                        foreach (var o in objects.EnumerateArray()) layer.Objects.Add(ReadObject(ctx, o, where));
                    }
                    break;
                case "group":
                    layer.Kind = TiledLayerKind.Group;
                    if (e.TryGetProperty("layers", out var inner) && inner.ValueKind == JsonValueKind.Array)
                        ReadLayers(ctx, inner, layer.Layers, map);
                    break;
                case "imagelayer":
                    throw ctx.Fail(where, "image layers are not supported (the game draws everything itself)");
                default:
                    throw ctx.Fail(where, $"unknown layer type '{kind}'");
            }
            into.Add(layer);
        }
    }

    private static int[] ReadTileData(Ctx ctx, JsonElement e, TiledLayer layer, string where)
    {
        // Without an encoding the data is a plain array, which is read exactly like CSV: both are
        // JSON lists of numbers.
        string encoding = Str(e, "encoding", "csv");
        // Tested before the encoding, so a layer that is both encoded and compressed is reported
        // for its compression. An empty compression string counts as none.
        if (e.TryGetProperty("compression", out var comp) && comp.ValueKind == JsonValueKind.String && comp.GetString() is { Length: > 0 } c)
            throw ctx.Fail(where, $"compressed tile data ({c}) is not supported; save the layer as CSV");
        if (encoding != "csv") throw ctx.Fail(where, $"tile data encoding '{encoding}' is not supported; save the layer as CSV");
        if (!e.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) throw ctx.Fail(where, "the tile layer has no data list");
        int n = layer.Width * layer.Height;
        // The count must match exactly: a 3 x 2 layer needs 6 entries. The cells array filled
        // below relies on it.
        if (data.GetArrayLength() != n) throw ctx.Fail(where, $"the tile data holds {data.GetArrayLength()} cells, the layer is {layer.Width} x {layer.Height}");
        var cells = new int[n];
        int i = 0;
        foreach (var v in data.EnumerateArray())
        {
            // Read as unsigned because an id with its highest bit set is too large for an int.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetUInt32(out uint gid)) throw ctx.Fail(where, $"cell {i} is not a tile id");
            // Clearing the top four bits drops the flips and leaves a value that fits an int:
            // 2147483653 (0x80000005) becomes 5.
            cells[i++] = (int)(gid & 0x0FFFFFFF); // the top bits are flip flags
        }
        return cells;
    }

    private static TiledObject ReadObject(Ctx ctx, JsonElement e, string layerWhere)
    {
        // Must come first, since looking up a property on anything but a JSON object throws an
        // InvalidOperationException without the file's name.
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail(layerWhere, "an object entry is not a JSON object");
        var o = new TiledObject
        {
            Id = ctx.Int(e, "id", layerWhere, required: true),
            Name = Str(e, "name", ""),
            Type = Str(e, "type", "") is { Length: > 0 } t ? t : Str(e, "class", ""),
            Visible = Bool(e, "visible", true),
        };
        // Built only after the id, name and type are set, so that Describe can use them in the
        // errors below.
        string where = layerWhere + ", " + o.Describe();
        o.X = ctx.Float(e, "x", where);
        o.Y = ctx.Float(e, "y", where);
        o.Width = ctx.Float(e, "width", where);
        o.Height = ctx.Float(e, "height", where);
        o.Rotation = ctx.Float(e, "rotation", where);
        // The mere presence of gid or text is enough to refuse the object, whatever its value.
        if (e.TryGetProperty("gid", out _)) throw ctx.Fail(where, "tile objects are not supported");
        if (e.TryGetProperty("text", out _)) throw ctx.Fail(where, "text objects are not supported");
        // The first match wins, in this order. An object with none of these marks is a rectangle,
        // and a point or ellipse mark set to false counts as absent.
        if (Bool(e, "point", false)) o.Shape = TiledShape.Point;
        else if (Bool(e, "ellipse", false)) o.Shape = TiledShape.Ellipse;
        else if (e.TryGetProperty("polygon", out var poly)) { o.Shape = TiledShape.Polygon; o.Points = ReadPoints(ctx, poly, where); }
        else if (e.TryGetProperty("polyline", out var line)) { o.Shape = TiledShape.Polyline; o.Points = ReadPoints(ctx, line, where); }
        else o.Shape = TiledShape.Rectangle;
        if (o.Shape == TiledShape.Polygon && o.Points.Length < 3) throw ctx.Fail(where, "a polygon needs at least three points");
        o.Properties = ctx.Props(e, where);
        return o;
    }

    /// <summary>
    /// Returns the points as the file gives them; the object's position and rotation are not
    /// applied.
    /// </summary>
    private static Vector2[] ReadPoints(Ctx ctx, JsonElement array, string where)
    {
        if (array.ValueKind != JsonValueKind.Array) throw ctx.Fail(where, "the point list is not a list");
        var pts = new Vector2[array.GetArrayLength()];
        int i = 0;
        // Both coordinates are required, because an optional one would silently become 0 and bend
        // the shape.
        foreach (var p in array.EnumerateArray()) pts[i++] = new Vector2(ctx.Float(p, "x", where, required: true), ctx.Float(p, "y", where, required: true));
        return pts;
    }

    /// <summary>
    /// A value of another kind is treated like a missing one, so callers that must have a string
    /// pass a fallback they then refuse, as with the orientation.
    /// </summary>
    private static string Str(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    private static bool Bool(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => fallback } : fallback;

    private sealed class Ctx(string fileName)
    {
        public TiledMapException Fail(string where, string message) => new(fileName, where, message);

        /// <summary>
        /// An absent optional number is 0, but one that is present and not whole is refused even
        /// when optional.
        /// </summary>
        public int Int(JsonElement e, string name, string where, bool required = false)
        {
            if (!e.TryGetProperty(name, out var v))
            {
                if (required) throw Fail(where, $"'{name}' is missing");
                return 0;
            }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
            // TryGetInt32 refuses numbers written with a fraction or exponent, so 32.0 gets here
            // and becomes 32, while 32.5 fails. The range test keeps the cast from overflowing.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d == Math.Floor(d) && Math.Abs(d) < int.MaxValue) return (int)d;
            throw Fail(where, $"'{name}' is not a whole number");
        }

        public float Float(JsonElement e, string name, string where, bool required = false)
        {
            if (!e.TryGetProperty(name, out var v))
            {
                if (required) throw Fail(where, $"'{name}' is missing");
                return 0;
            }
            // The finite test turns away numbers too large for a double.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return (float)d;
            throw Fail(where, $"'{name}' is not a number");
        }

        public TiledProperties Props(JsonElement e, string where)
        {
            if (!e.TryGetProperty("properties", out var list)) return TiledProperties.None;
            if (list.ValueKind != JsonValueKind.Array) throw Fail(where, "properties is not a list");
            // Names are compared exactly, so "Speed" and "speed" are two properties.
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in list.EnumerateArray())
            {
                string name = Str(p, "name", "");
                if (name.Length == 0) throw Fail(where, "a property has no name");
                if (values.ContainsKey(name)) throw Fail(where, $"property '{name}' is given twice");
                string type = Str(p, "type", "string");
                if (!p.TryGetProperty("value", out var v)) throw Fail(where, $"property '{name}' has no value");
                // The first arms take a value only if it fits its declared type. A known type with
                // a wrong value falls to the arm that quotes the value, and an unknown type to the
                // last. This is stricter than Int: an int property of 3.0 is refused. Int and
                // object values are stored as int, float values as float.
                values[name] = type switch
                {
                    "string" or "file" or "color" when v.ValueKind == JsonValueKind.String => v.GetString() ?? "",
                    "int" or "object" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => i,
                    "float" when v.ValueKind == JsonValueKind.Number => (float)v.GetDouble(),
                    "bool" when v.ValueKind is JsonValueKind.True or JsonValueKind.False => v.GetBoolean(),
                    "string" or "file" or "color" or "int" or "object" or "float" or "bool" =>
                        throw Fail(where, $"property '{name}' of type {type} has the value {v.GetRawText()}"),
                    _ => throw Fail(where, $"property '{name}' has the unsupported type '{type}'"),
                };
            }
            return new TiledProperties(values);
        }
    }

}
