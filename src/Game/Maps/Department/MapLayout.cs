/*
 * Turns a Tiled layout file into the object tree of a map. MapAssets registers one template per
 * level asset row; building a template loads its file and runs MapLayoutBuilder.Build, which goes
 * through the layout's objects in turn and picks a handler by object type. The handlers share a
 * Ctx that converts plan pixels to world positions and words the errors. Types without a handler
 * of their own become MapPlacement objects, parented by layer name and given the components their
 * type calls for. A failure while the contents are built destroys the unfinished root and is
 * passed on to the caller.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Cameras;
using Engine.Core;
using Engine.Maps;
using Engine.Maps.Tiled;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Engine.Settings;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Misc;

namespace Gameplay.Maps;

/// <summary>
/// A place the layout gives to something the map's systems bind later: an item with its instance id and type,
/// or a marker (queue, earning pile, spawner) with its custom properties.
/// </summary>
public sealed class MapPlacement : Component
{
    /// <summary>
    /// Placement insists on a value above 0 in the item layers. Markers may go without, and the
    /// debug overlay tells items from markers by this.
    /// </summary>
    public int instanceId;
    public string type = "";
    public string layer = "";
    public TiledProperties properties = TiledProperties.None;
}

/// <summary>The ground where characters may walk: a polygon in world units.</summary>
public sealed class WalkableArea : Component
{
    /// <summary>
    /// A closed outline: the last point joins the first, so the first is not repeated at the end.
    /// </summary>
    public Vector2[] points = [];
}

/// <summary>Registers the map contents in the asset catalogue, one template per row of the level asset table.</summary>
public static class MapAssets
{
    public static void Register(AssetCatalog catalog, ConfigTables tables)
    {
        foreach (var row in tables.LevelAssetTable.All())
        {
            string path = row.assetPath;
            string file = Path.Combine(AppPaths.ContentDir, path + ".tmj");
            // The file is read when the template is built, not here, so a missing or faulty layout
            // shows up only when its map is asked for.
            catalog.RegisterTemplate(Core.ResourceManager.NormalizeKey(path), parent => MapLayoutBuilder.BuildFile(file, parent), replace: true);
        }
    }
}

/// <summary>
/// Builds a map's scene from its Tiled layout. The layout is a plan of ground cells seen from above (one
/// Tiled tile per cell); the builder turns it into the isometric world: cell (u, v) goes to world
/// ((u - v) · 1, -(u + v) · 0.5) around the layout's origin. Floors become a tilemap, walls and decoration
/// get drawings and depth-sorting footprints, items and markers get their places.
/// </summary>
public static class MapLayoutBuilder
{
    /// <summary>
    /// Cells are 2 units wide and 1 high, so a step in u moves (1, -0.5) and a step in v moves (-1,
    /// -0.5). Cell (3, 1), counted from the origin, lies at (2, -2).
    /// </summary>
    public static readonly GridLayout Grid = new(GridOrientation.Isometric, new Vector2(2f, 1f));
    public const string ItemsName = "Items";
    private static readonly Color[] RugColors = [Color.FromHex(0xF7C5C0), Color.FromHex(0xB9DDF5), Color.FromHex(0xF9E1A8)];

    public static GameObject BuildFile(string file, Transform? parent) => Build(TiledLoader.LoadFile(file), parent);

    public static GameObject Build(TiledMap map, Transform? parent)
    {
        int mapId = map.Properties.GetInt("mapId");
        // The cell that lands on world (0, 0). Without the properties it is the middle of the
        // plan: (10, 8) for a map of 20 by 16 tiles.
        var origin = new Vector2(map.Properties.GetFloat("originX", map.Width / 2f), map.Properties.GetFloat("originY", map.Height / 2f));
        var ctx = new Ctx(map, origin);
        var root = new GameObject("Map" + mapId, parent);
        try
        {
            // Any handler may throw on a faulty object. Destroying the root then takes along
            // everything built so far, since it all hangs below it.
            BuildInto(ctx, root);
        }
        catch
        {
            GameObject.Destroy(root);
            throw;
        }
        root.AddComponent<MapDebugOverlay>();
        // Added once the walkable area and the obstacles are in place below the root; the radius
        // keeps paths clear of walls and furniture.
        var nav = root.AddComponent<NavSurface>();
        nav.agentRadius = WalkerRadius;
        return root;
    }

    /// <summary>
    /// Carries the map and its origin through the build, so that positions are all converted by the
    /// same rule.
    /// </summary>
    private sealed class Ctx(TiledMap map, Vector2 origin)
    {
        public readonly TiledMap Map = map;
        /// <summary>
        /// Tiled gives positions in pixels. Fractions are kept, so an object may stand anywhere
        /// inside a cell: 48 pixels with 32-pixel tiles is cell 1.5.
        /// </summary>
        public Vector2 Cell(float px, float py) => new(px / Map.TileWidth, py / Map.TileHeight);
        public Vector2 World(Vector2 cell) => Grid.GridToLocal(cell - origin);
        public Vector2 WorldOf(TiledObject o) => World(Cell(o.X, o.Y));
        /// <summary>
        /// The points of a Tiled shape are relative to the object's own position, so both are added
        /// before the conversion.
        /// </summary>
        public Vector2 WorldOf(TiledObject o, Vector2 pointPx) => World(Cell(o.X + pointPx.X, o.Y + pointPx.Y));
        /// <summary>
        /// Returned, not thrown, so that callers can write "throw ctx.Fail(...)" inside expressions
        /// and the compiler sees that the path ends there.
        /// </summary>
        public TiledMapException Fail(TiledLayer layer, TiledObject o, string message) =>
            new(Map.FileName, $"layer '{layer.Name}', {o.Describe()}", message);
    }

    private static void BuildInto(Ctx ctx, GameObject root)
    {
        var map = ctx.Map;
        bool hall = map.Properties.GetInt("mapId") == MapManager.HallId;

        var backdrop = new GameObject("Backdrop", root.transform).AddComponent<BackdropRenderer>();
        // Reaches 400 units to each side of the world origin, and its very low order keeps it
        // beneath everything else on the Ground layer.
        backdrop.area = new Aabb(new Vector2(-400, -400), new Vector2(400, 400));
        backdrop.color = hall ? Color.FromHex(0xB5DC9C) : Color.FromHex(0xDCE5EF);
        backdrop.sortingLayerName = "Ground";
        backdrop.sortingOrder = -1000;

        var floorObject = new GameObject("Floor", root.transform);
        var floor = floorObject.AddComponent<Tilemap>();
        floor.layout = Grid;
        floor.tiles = MapArt.FloorTiles();
        floor.sortingLayerName = "Ground";
        floor.Resize(map.Width, map.Height);
        // Tiles are laid out from cell (0, 0), so the tilemap itself moves to where that cell lies
        // in the world. Without this the floor would be shifted against walls and items by the
        // origin.
        floorObject.transform.position = new Vector3(ctx.World(Vector2.Zero), 0);

        var walls = new GameObject("Walls", root.transform).transform;
        var decor = new GameObject("Decor", root.transform).transform;
        var items = new GameObject(ItemsName, root.transform).transform;
        var markers = new GameObject("Markers", root.transform).transform;
        // Made when the first object of the lobby layer turns up, so maps without such a layer get
        // no empty lobby object.
        Transform? lobby = null;
        // Hall buildings by their instanceId, so that objects of the buildingItems layer can be
        // parented to them.
        var buildings = new Dictionary<int, Transform>();

        foreach (var (layer, o) in map.AllObjects())
        {
            // The type decides first and the layer name counts only in the default case: a Plant
            // drawn in the items layer still becomes decoration and gets no MapPlacement.
            switch (o.Type)
            {
                case "Floor":
                {
                    int style = MapArt.FloorStyleIndex(o.Properties.GetString("style"));
                    // Index 0 or below means that the style name wasn't recognised.
                    if (style <= 0) throw ctx.Fail(layer, o, $"unknown floor style '{o.Properties.GetString("style")}'");
                    var c0 = ctx.Cell(o.X, o.Y);
                    var c1 = ctx.Cell(o.X + o.Width, o.Y + o.Height);
                    // Rounds outwards, so a cell that is only partly covered is filled too: a
                    // rectangle from u 0.5 to 2.0 fills cells 0 and 1. Cells outside the map are
                    // skipped, and where rectangles overlap the later one wins.
                    for (int v = (int)MathF.Floor(c0.Y); v < (int)MathF.Ceiling(c1.Y); v++)
                        for (int u = (int)MathF.Floor(c0.X); u < (int)MathF.Ceiling(c1.X); u++)
                            if (floor.InBounds(u, v)) floor.SetTile(u, v, style);
                    break;
                }
                case "Wall" or "Door":
                {
                    if (o.Shape != TiledShape.Polyline || o.Points.Length != 2) throw ctx.Fail(layer, o, "a wall is a line of two points");
                    var a = ctx.WorldOf(o, o.Points[0]);
                    var b = ctx.WorldOf(o, o.Points[1]);
                    // The object stands at the middle of the line, so sprite, sorter and blocker
                    // all take their end points relative to it as a - mid and b - mid.
                    var mid = (a + b) * 0.5f;
                    var go = new GameObject(o.Type + " " + o.Id, walls);
                    go.transform.position = new Vector3(mid, 0);
                    var r = go.AddComponent<SpriteRenderer>();
                    if (o.Type == "Wall")
                    {
                        float height = o.Properties.GetFloat("height", 2.4f);
                        if (height <= 0) throw ctx.Fail(layer, o, "a wall's height must be above 0");
                        r.sprite = new MapArt.Wall(a - mid, b - mid, height, o.Properties.GetBool("window"));
                        r.sortingLayerName = IsoSortingObject.SortingLayerName;
                        // Nothing about a wall changes: one that nobody walks behind goes into the floor's pictures.
                        r.isStatic = true;
                        var s = go.AddComponent<IsoSortingObject>();
                        // A wall is sorted by the line between its two ends, not by a single
                        // point, because it runs diagonally across the view and can have
                        // characters in front of one end and behind the other.
                        s.sortType = SortType.Line;
                        s.SorterPositionOffset = a - mid;
                        s.SorterPositionOffset2 = b - mid;
                        WallBlocker(go, a - mid, b - mid);
                    }
                    else
                    {
                        r.sprite = new MapArt.DoorFrame(a - mid, b - mid);
                        r.sortingLayerName = "Ground";
                        r.sortingOrder = 10;
                        r.isStatic = true; // painted on the floor: drawn into the floor's pictures
                        SlidingDoor(go, a - mid, b - mid);
                    }
                    break;
                }
                case "Plant" or "Bench" or "Rug" or "Cabinet" or "Lamp" or "Tree" or "Fountain":
                    Decoration(ctx, layer, o, decor);
                    break;
                case "CameraBounds":
                {
                    var bounds = new GameObject("CameraBounds", root.transform).AddComponent<CameraBounds2D>();
                    bounds.points = Outline(ctx, layer, o);
                    break;
                }
                case "Walkable":
                {
                    var area = new GameObject("Walkable", root.transform).AddComponent<WalkableArea>();
                    area.points = Outline(ctx, layer, o);
                    // Both components hold the same array, so a change to one of its points shows
                    // in both.
                    area.gameObject.AddComponent<NavWalkable>().points = area.points;
                    EdgeBlockers(area.gameObject, area.points);
                    break;
                }
                case "HallRoom":
                    // Must come before the building's items in the layout, because they look their
                    // parent up here by the "building" property.
                    buildings[o.Properties.GetInt("instanceId")] = HallBuilding(ctx, layer, o, root.transform);
                    break;
                default:
                {
                    var parent = layer.Name switch
                    {
                        "items" => items,
                        "lobby" => lobby ??= new GameObject(HallController.LobbyName, root.transform).transform,
                        "buildingItems" => buildings.TryGetValue(o.Properties.GetInt("building"), out var bt) ? bt
                            : throw ctx.Fail(layer, o, $"no building {o.Properties.GetInt("building")} stands before it in the file"),
                        _ => markers,
                    };
                    Placement(ctx, layer, o, parent);
                    break;
                }
            }
        }
    }

    /// <summary>How far walkers keep from walls and furniture.</summary>
    public const float WalkerRadius = 0.3f;
    /// <summary>
    /// Half the thickness of the strips that block the way, used for walls and for the edge of the
    /// walkable ground: they are 0.16 units thick in all.
    /// </summary>
    public const float WallHalfThickness = 0.08f;

    /// <summary>A wall stops the player's body and the walkers' paths.</summary>
    private static void WallBlocker(GameObject wall, Vector2 a, Vector2 b)
    {
        var obstacle = wall.AddComponent<NavObstacle>();
        obstacle.segments = [a, b];
        obstacle.halfThickness = WallHalfThickness;
        var d = b - a;
        float len = d.Length();
        // Too short to have a direction: dividing by a length near zero would give useless corner
        // points.
        if (len < 1e-4f) return;
        // The line's direction turned by a quarter, scaled to the half thickness. For d = (3, 4)
        // the length is 5 and n is (-0.064, 0.048); adding and subtracting it at both ends gives
        // the strip's four corners.
        var n = new Vector2(-d.Y, d.X) / len * WallHalfThickness;
        var collider = wall.AddComponent<PolygonCollider2D>();
        collider.points = [a + n, b + n, b - n, a - n];
    }

    /// <summary>The edge of the walkable ground holds the player's body in (walkers keep to it by their paths).</summary>
    private static void EdgeBlockers(GameObject area, Vector2[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / len * WallHalfThickness;
            // Each edge gets a strip of its own on a child object and no NavObstacle, so it acts
            // on physics bodies only.
            var edge = new GameObject("Edge" + i, area.transform);
            edge.AddComponent<PolygonCollider2D>().points = [a + n, b + n, b - n, a - n];
        }
    }

    /// <summary>Two glass leaves that slide apart along the doorway while someone passes (an automatic door).</summary>
    private static void SlidingDoor(GameObject door, Vector2 a, Vector2 b)
    {
        var along = b - a;
        float length = along.Length();
        if (length <= 0.01f) return;
        var dir = along / length;
        // For a doorway 2 units long a leaf is 0.8. The closed places lie 0.6 from either end, and
        // each opens by 0.85 of a leaf, 0.68, to end 0.08 beyond the doorway.
        float leaf = length * 0.4f;
        var parts = new (string leaf, string open, Vector2 closed, Vector2 opened)[]
        {
            (Misc.AutoDoor.LeafAName, Misc.AutoDoor.OpenAName, a + dir * (length * 0.3f), a + dir * (length * 0.3f - leaf * 0.85f)),
            (Misc.AutoDoor.LeafBName, Misc.AutoDoor.OpenBName, b - dir * (length * 0.3f), b - dir * (length * 0.3f - leaf * 0.85f)),
        };
        foreach (var (leafName, openName, closed, opened) in parts)
        {
            var l = new GameObject(leafName, door.transform);
            l.transform.localPosition = new Vector3(closed, 0);
            var lr = l.AddComponent<SpriteRenderer>();
            lr.sprite = new ItemArt.DoorLeaf(dir, leaf, 1.9f);
            lr.sortingLayerName = "Ground";
            // One above the door frame's order of 10, so the leaves are drawn over it.
            lr.sortingOrder = 11;
            // An empty object that only marks the open position. Leaves and marks carry the names
            // that AutoDoor declares, so both sides have to use those constants.
            new GameObject(openName, door.transform).transform.localPosition = new Vector3(opened, 0);
        }
        // Grows with the doorway but never falls below 1.2: a length of 3 gives 1.8, and lengths
        // up to 2 give 1.2.
        door.AddComponent<Misc.AutoDoor>().radius = MathF.Max(1.2f, length * 0.6f);
    }

    private static Vector2[] Outline(Ctx ctx, TiledLayer layer, TiledObject o)
    {
        if (o.Shape == TiledShape.Polygon) return Array.ConvertAll(o.Points, p => ctx.WorldOf(o, p));
        // The corners go round the rectangle in order, so they form a proper outline; in the world
        // it appears as a slanted, diamond-like shape.
        if (o.Shape == TiledShape.Rectangle && o.Width > 0 && o.Height > 0)
            return [ctx.WorldOf(o, Vector2.Zero), ctx.WorldOf(o, new Vector2(o.Width, 0)), ctx.WorldOf(o, new Vector2(o.Width, o.Height)), ctx.WorldOf(o, new Vector2(0, o.Height))];
        throw ctx.Fail(layer, o, "an area is a polygon or a rectangle with a size");
    }

    /// <summary>A rug's order on the floor layer: over the floor tiles, under everything else painted on the floor.</summary>
    public const int RugOrder = 5;

    private static void Decoration(Ctx ctx, TiledLayer layer, TiledObject o, Transform parent)
    {
        var go = new GameObject(o.Type + " " + o.Id, parent);
        go.transform.position = new Vector3(ctx.WorldOf(o), 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sortingLayerName = IsoSortingObject.SortingLayerName;
        // Plants and trees with an odd id are mirrored. This varies the look, yet a layout gives
        // the same picture on each load.
        r.flipX = (o.Id & 1) == 1 && o.Type is "Plant" or "Tree";
        // The last arm is meant for "Rug", but it catches any other type too: a new decoration
        // added to the case list in BuildInto needs its own arm here, or it is drawn as a rug. The
        // rug's colour follows from its id, so id 7 takes entry 1 of the three.
        r.sprite = o.Type switch
        {
            "Plant" => new MapArt.Plant(),
            "Bench" => new MapArt.Bench(),
            "Cabinet" => new MapArt.Cabinet(),
            "Lamp" => new MapArt.Lamp(),
            "Tree" => new MapArt.Tree(),
            "Fountain" => new MapArt.Fountain(),
            _ => new MapArt.Rug(new Vector2(3f, 1.5f), RugColors[o.Id % RugColors.Length]),
        };
        if (o.Type == "Rug")
        {
            // A rug lies flat on the floor: under the pads, the floor marks and the shadows painted on it.
            r.sortingLayerName = "Ground";
            r.sortingOrder = RugOrder;
            r.isStatic = true;
        }
        else
        {
            go.AddComponent<IsoSortingObject>();
            // Furniture stands as it was placed: with nothing behind it, it goes into the floor's pictures.
            r.isStatic = true;
        }
        // Types with a half width of 0, such as rugs, get no blocker and can be walked over.
        float half = FootprintHalfWidth(o.Type);
        if (half > 0) FurnitureBlocker(go, half);
    }

    /// <summary>Half the width of a piece of furniture's footprint on the floor (a flat diamond); 0: walked over.</summary>
    public static float FootprintHalfWidth(string type) => type switch
    {
        "Plant" or "Lamp" => 0.35f,
        "Cabinet" => 0.7f,
        "Bench" => 0.9f,
        "Tree" => 0.6f,
        "Fountain" => 1.8f,
        _ => 0f,
    };

    /// <summary>Furniture stops the player's body and the walkers' paths: a diamond of the footprint.</summary>
    private static void FurnitureBlocker(GameObject piece, float half) => FootprintBlocker(piece, half, half * 0.5f);

    /// <summary>
    /// A flat diamond footprint (corners at ±<paramref name="halfW"/> across, ±<paramref name="halfD"/> deep) that stops
    /// the player's body and cuts the walkers' ground while its object is active.
    /// </summary>
    public static void FootprintBlocker(GameObject piece, float halfW, float halfD)
    {
        // Corners run left, bottom, right, top, relative to the piece. FurnitureBlocker passes
        // half the width as depth, matching the 2 to 1 cells: a bench reaches 0.9 across and 0.45
        // deep.
        Vector2[] diamond = [new(-halfW, 0), new(0, -halfD), new(halfW, 0), new(0, halfD)];
        piece.AddComponent<NavObstacle>().points = diamond;
        piece.AddComponent<PolygonCollider2D>().points = diamond;
    }

    private static Transform HallBuilding(Ctx ctx, TiledLayer layer, TiledObject o, Transform parent)
    {
        int dep = o.Properties.GetInt("departmentId");
        int levels = o.Properties.GetInt("levels", 8);
        if (dep == 0) throw ctx.Fail(layer, o, "a hall building needs its departmentId");
        if (o.Width <= 0 || o.Height <= 0) throw ctx.Fail(layer, o, "a hall building is a rectangle with a size");
        var centre = ctx.WorldOf(o, new Vector2(o.Width / 2, o.Height / 2));
        var go = new GameObject("HallRoom " + dep, parent);
        go.transform.position = new Vector3(centre, 0);
        float cellsW = o.Width / ctx.Map.TileWidth, cellsD = o.Height / ctx.Map.TileHeight;
        // A block of w by d cells spans w + d units across and half that in depth, so its half
        // sizes are (w + d) / 2 and (w + d) / 4, here shrunk to 80 percent. For 4 by 3 cells that
        // gives 2.8 and 1.4.
        float halfW = (cellsW + cellsD) * 0.5f * 0.8f, halfD = (cellsW + cellsD) * 0.25f * 0.8f;
        // Only the exact value "left" puts the door on the left; a missing or different value
        // means right.
        bool doorOnRight = o.Properties.GetString("doorSide") != "left";
        HallLayout.Building(go, dep, halfW, halfD, doorOnRight, levels);
        // BuildInto keeps this transform as the parent for the items that belong to the building.
        return go.transform;
    }

    private static void Placement(Ctx ctx, TiledLayer layer, TiledObject o, Transform parent)
    {
        var go = new GameObject(o.Name.Length > 0 ? o.Name : o.Type + " " + o.Id, parent);
        go.transform.position = new Vector3(ctx.WorldOf(o), 0);
        var p = go.AddComponent<MapPlacement>();
        p.instanceId = o.Properties.GetInt("instanceId");
        p.type = o.Type;
        p.layer = layer.Name;
        p.properties = o.Properties;
        if (layer.Name is "items" or "lobby" or "buildingItems")
        {
            if (p.instanceId <= 0) throw ctx.Fail(layer, o, "a placed item needs its instanceId");
            string declared = o.Properties.GetString("type");
            // The type is written twice in the layout, as the object's class and as a property.
            // Both must agree, so that a change made in only one of them stops the build.
            if (declared != o.Type) throw ctx.Fail(layer, o, $"its type property '{declared}' differs from its class '{o.Type}'");
        }
        if (layer.Name is "lobby" or "buildingItems")
        {
            // The department comes from the HallRoom on the parent; where the parent has none, 0
            // is passed. A FormatException is turned into a map error that names the layer and the
            // object.
            try { HallLayout.Item(go, p, parent.gameObject.GetComponent<HallRoom>()?.departmentId ?? 0); }
            catch (FormatException ex) { throw ctx.Fail(layer, o, ex.Message); }
        }
        switch (o.Type)
        {
            case "PatientSpawnPoint": go.AddComponent<PatientSpawnPoint>(); break;
            case "PatientLeavePoint": go.AddComponent<PatientLeavePoint>(); break;
            case "PatientSpawner": go.AddComponent<PatientSpawner>(); break;
            case "GhostWanderPoint": go.AddComponent<GhostWanderPoint>(); break;
            case "AdsPoint": go.AddComponent<AdsPoint>(); break;
            case "AdsInteraction": Items.AdsInteraction.Build(go, p.instanceId); break;
            case "DoctorSpawnPoint": go.AddComponent<DoctorSpawnPoint>(); break;
            // Replaces the name given above, so the object carries the constant whatever the
            // layout calls it.
            case "PlayerSpawn": go.name = MapManager.PlayerSpawnName; break;
            case "CameraTarget": go.name = HallController.CameraTargetName; break;
            case "TempBackground":
                go.AddComponent<UI.TempBackground>();
                // Starts hidden; MapController.Init switches it on when the audit setting is
                // enabled, and searches inactive objects for that reason.
                go.SetActive(false);
                break;
            case "CharacterQueue":
            {
                var queue = Items.ItemFactory.BuildQueue(go, o.Properties);
                // The way the line runs on the plan from its first place: its places go that way.
                string runs = o.Properties.GetString("runs");
                if (runs.Length > 0)
                {
                    var along = runs switch
                    {
                        "right" => new Vector2(1, 0),
                        "left" => new Vector2(-1, 0),
                        "down" => new Vector2(0, 1),
                        "up" => new Vector2(0, -1),
                        _ => throw ctx.Fail(layer, o, $"a queue runs right, left, down or up, not '{runs}'"),
                    };
                    // Points against the way the line runs, from the later places back to the
                    // first. Taking the difference of two converted points leaves a pure
                    // direction: "right" is (1, -0.5) in the world, so up becomes about (-0.89,
                    // 0.45).
                    queue.up = -Vector2.Normalize(Grid.GridToLocal(along) - Grid.GridToLocal(Vector2.Zero));
                }
                break;
            }
            case "EarnInteraction":
            {
                var kind = Items.ItemFactory.PileKind(o.Properties.GetString("kind"));
                if (kind == Items.EarnInteraction.EarnItemEnum.None) throw ctx.Fail(layer, o, $"unknown earning pile kind '{o.Properties.GetString("kind")}'");
                Items.ItemFactory.BuildPile(go, kind);
                break;
            }
            default:
                // Only the items layer is built here. Objects of the lobby and buildingItems
                // layers have already been through HallLayout.Item, and unknown markers stay a
                // bare MapPlacement.
                if (layer.Name == "items") Items.ItemFactory.BuildItem(go, o.Type, p.instanceId, o.Properties);
                break;
        }
    }
}
