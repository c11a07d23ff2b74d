/*
 * Tests the reading of Tiled maps from JSON text: one good map whose contents are checked piece by
 * piece, a table of broken maps, and a file that does not exist. Failures are expected as one
 * exception type that carries the file name and the place in the map, so that whoever edits the
 * map can find the faulty object. Parse is given the file name only for such messages; LoadFile
 * takes a path.
 */
using Engine.Maps.Tiled;

namespace Engine.Tests.Maps;

public sealed class TiledLoaderTests
{
    /// <summary>
    /// A 4 by 3 map, so the floor needs 12 cells. It also holds the less common forms the loader
    /// must accept: objects inside a group layer, "class" in place of "type", a property without a
    /// type, and a last cell of 2147483651, which is too large for an int.
    /// </summary>
    private const string Good = """
    {
      "type": "map", "orientation": "orthogonal", "infinite": false,
      "width": 4, "height": 3, "tilewidth": 32, "tileheight": 32,
      "properties": [ { "name": "mapId", "type": "int", "value": 1001 } ],
      "layers": [
        { "id": 1, "name": "floor", "type": "tilelayer", "width": 4, "height": 3,
          "data": [1,1,1,1, 2,2,2,2, 0,0,0,2147483651] },
        { "id": 2, "name": "group", "type": "group", "layers": [
          { "id": 3, "name": "items", "type": "objectgroup", "objects": [
            { "id": 7, "name": "Bed A", "type": "PatientBed", "x": 64, "y": 32, "width": 32, "height": 16, "rotation": 0,
              "properties": [ { "name": "instanceId", "type": "int", "value": 100101 },
                              { "name": "movable", "type": "bool", "value": true },
                              { "name": "offset", "type": "float", "value": 0.5 },
                              { "name": "note", "value": "plain string" } ] },
            { "id": 8, "name": "spawn", "class": "PatientSpawnPoint", "x": 10, "y": 20, "point": true },
            { "id": 9, "name": "walk", "type": "Walkable", "x": 0, "y": 0,
              "polygon": [ { "x": 0, "y": 0 }, { "x": 128, "y": 0 }, { "x": 128, "y": 96 } ] }
          ] } ] }
      ],
      "tilesets": []
    }
    """;

    [Fact]
    public void Reads_layers_objects_shapes_and_typed_properties()
    {
        var map = TiledLoader.Parse(Good, "dept.tmj");
        Assert.Equal(1001, map.Properties.GetInt("mapId"));
        var floor = map.FindLayer("floor")!;
        Assert.Equal(TiledLayerKind.Tiles, floor.Kind);
        // 2147483651 is 2^31 + 3: the top bit is a flip flag, and tile 3 is left once it is
        // removed. Index 11 is the last of the 12 cells.
        Assert.Equal(3, floor.Data[11]); // flip flags stripped
        // The objects sit in a layer within a group, so this also checks that nested layers are
        // walked, in file order.
        var objects = map.AllObjects().Select(x => x.Object).ToList();
        Assert.Equal([7, 8, 9], objects.Select(o => o.Id));
        var bed = objects[0];
        Assert.Equal("PatientBed", bed.Type);
        Assert.Equal(100101, bed.Properties.GetInt("instanceId"));
        Assert.True(bed.Properties.GetBool("movable"));
        Assert.Equal(0.5f, bed.Properties.GetFloat("offset"));
        // This property has no "type" in the file and is read as a string.
        Assert.Equal("plain string", bed.Properties.GetString("note"));
        // A property that is absent gives the caller's default and does not throw.
        Assert.Equal(7, bed.Properties.GetInt("missing", 7));
        Assert.Equal("PatientSpawnPoint", objects[1].Type); // Tiled 1.9 spelling
        Assert.Equal(TiledShape.Point, objects[1].Shape);
        Assert.Equal(TiledShape.Polygon, objects[2].Shape);
        Assert.Equal(3, objects[2].Points.Length);
    }

    /// <summary>
    /// Each case gives the JSON, the expected place and a part of the message. Faults of the map
    /// itself, from unreadable JSON to a missing width, have an empty place. A layer that should
    /// hold 2 x 1 cells but lists one is named by its layer.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "", "not valid JSON")]
    [InlineData("""{"type":"map","orientation":"isometric","width":1,"height":1,"tilewidth":1,"tileheight":1,"layers":[]}""", "", "isometric")]
    [InlineData("""{"type":"map","orientation":"orthogonal","infinite":true,"width":1,"height":1,"tilewidth":1,"tileheight":1,"layers":[]}""", "", "infinite")]
    [InlineData("""{"type":"map","orientation":"orthogonal","height":1,"tilewidth":1,"tileheight":1,"layers":[]}""", "", "'width' is missing")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":2,"height":1,"tilewidth":1,"tileheight":1,"layers":[{"name":"floor","type":"tilelayer","width":2,"height":1,"data":[1]}]}""", "layer 'floor'", "holds 1 cells")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":1,"tileheight":1,"layers":[{"name":"floor","type":"tilelayer","width":1,"height":1,"encoding":"base64","data":"AAAA"}]}""", "layer 'floor'", "encoding 'base64'")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":1,"tileheight":1,"layers":[{"name":"items","type":"objectgroup","objects":[{"id":4,"name":"Bed","type":"PatientBed","x":"oops","y":0}]}]}""", "layer 'items', object 4 'Bed' (PatientBed)", "'x' is not a number")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":1,"tileheight":1,"layers":[{"name":"items","type":"objectgroup","objects":[{"id":5,"name":"Seat","x":0,"y":0,"properties":[{"name":"instanceId","type":"int","value":"ten"}]}]}]}""", "layer 'items', object 5 'Seat'", "instanceId")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":1,"tileheight":1,"layers":[{"name":"items","type":"objectgroup","objects":[{"id":6,"x":0,"y":0,"polygon":[{"x":0,"y":0},{"x":1,"y":0}]}]}]}""", "layer 'items', object 6", "three points")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":1,"tileheight":1,"layers":[{"name":"items","type":"objectgroup","objects":[{"name":"no id","x":0,"y":0}]}]}""", "layer 'items'", "'id' is missing")]
    public void A_bad_file_is_refused_naming_the_file_and_the_object(string json, string where, string problem)
    {
        var ex = Assert.Throws<TiledMapException>(() => TiledLoader.Parse(json, "broken.tmj"));
        Assert.Equal("broken.tmj", ex.FileName);
        // The place is built from what the object has: id, name and type give "object 4 'Bed'
        // (PatientBed)", no type gives "object 5 'Seat'", and an id alone gives "object 6".
        // Without an id the object cannot be named, and only its layer remains.
        Assert.Equal(where, ex.Where);
        Assert.Contains(problem, ex.Message);
        // The message starts with the file name, so it can be understood when shown without the
        // other fields.
        Assert.StartsWith("broken.tmj: ", ex.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // A missing file must come out as the same exception type as a bad one, so callers need to
        // catch only one.
        var ex = Assert.Throws<TiledMapException>(() => TiledLoader.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-map-123.tmj")));
        // Only the file name is kept, without the folder it was looked for in.
        Assert.Equal("no-such-map-123.tmj", ex.FileName);
    }
}
