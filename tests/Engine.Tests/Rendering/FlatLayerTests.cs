using System.Numerics;
using Engine.Core;
using Engine.Maps;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Rendering;

public sealed class FlatLayerTests : IDisposable
{
    private readonly TestWorld _tw = new();

    public void Dispose()
    {
        SortingLayers.Set(SortingLayers.DefaultName);
        _tw.Dispose();
    }

    /// <summary>A draw pass through a camera over an 8 x 8 floor on a "Ground" layer under the default one.</summary>
    private (WorldDrawSystem system, OrthoCamera camera) FloorScene(IRenderBackend backend)
    {
        SortingLayers.Set("Ground", SortingLayers.DefaultName);
        var camera = new OrthoCamera { OrthographicSize = 20 };
        var system = new WorldDrawSystem(_tw.World, () => backend, () => camera);
        Floor(8, 8).sortingLayerName = "Ground";
        return (system, camera);
    }

    /// <summary>A layer whose version a test turns by hand.</summary>
    private sealed class Layer : IFlatLayer
    {
        public int Version { get; set; } = 1;
        public Aabb Bounds => new(new Vector2(-10), new Vector2(10));
        public void DrawArea(IRenderBackend r, Aabb area) { }
    }

    private static readonly Color Backdrop = new(220, 229, 239);

    private static FlatLayerCache Cache(int across = 4, int down = 2, float density = 32)
    {
        var cache = new FlatLayerCache(across, down, 64);
        cache.BeginFrame(density);
        return cache;
    }

    public static TheoryData<string> Changes => new() { "version", "colour under", "nothing under", "place" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_tile_is_drawn_again_when_its_layer_or_what_lies_under_it_changes(string change)
    {
        var cache = Cache();
        var layer = new Layer();
        var tile = cache.Add(layer, 2, -1, Backdrop)!;
        cache.BeginFrame(32);
        Assert.Same(tile, cache.Find(layer, 2, -1, Backdrop)); // unchanged: drawn from the picture
        Color? under = Backdrop;
        int i = 2;
        switch (change)
        {
            case "version": layer.Version++; break;
            case "colour under": under = new Color(40, 44, 52); break;
            case "nothing under": under = null; break;
            case "place": i = 3; break;
        }
        Assert.Null(cache.Find(layer, i, -1, under));
        var again = cache.Add(layer, i, -1, under)!;
        Assert.Equal(layer.Version, again.Version);
        Assert.Equal(under, again.Under);
        Assert.Same(again, cache.Find(layer, i, -1, under));
        // The same place keeps its slot; a new place takes another.
        Assert.Equal(change == "place", again.Slot != tile.Slot);
    }

    [Fact]
    public void A_change_of_zoom_is_followed_once_it_holds_for_two_frames()
    {
        var cache = Cache(density: 32);
        var layer = new Layer();
        cache.Add(layer, 0, 0, Backdrop);
        Assert.True(cache.Ready);

        cache.BeginFrame(40); // zooming: no tiles this frame, the old ones are kept
        Assert.False(cache.Ready);
        Assert.Equal(32, cache.Density);
        cache.BeginFrame(32); // back before it held
        Assert.True(cache.Ready);
        Assert.NotNull(cache.Find(layer, 0, 0, Backdrop));

        cache.BeginFrame(48);
        cache.BeginFrame(48); // held: every tile goes, tiles are drawn at the new zoom
        Assert.True(cache.Ready);
        Assert.Equal(48, cache.Density);
        Assert.Equal(0, cache.Count);
        Assert.Null(cache.Find(layer, 0, 0, Backdrop));
    }

    [Fact]
    public void A_full_atlas_gives_the_slot_of_the_tile_drawn_longest_ago_and_never_one_drawn_this_frame()
    {
        var cache = Cache(across: 2, down: 1);
        var layer = new Layer();
        var first = cache.Add(layer, 0, 0, Backdrop)!;
        cache.BeginFrame(32);
        var second = cache.Add(layer, 1, 0, Backdrop)!;
        Assert.Equal(1, cache.Available); // the first tile, not drawn this frame
        Assert.Null(cache.Find(layer, 0, 0, null)); // looked for over another colour: still not drawn this frame

        var third = cache.Add(layer, 2, 0, Backdrop)!;
        Assert.Equal(first.Slot, third.Slot);
        Assert.Null(cache.Find(layer, 0, 0, Backdrop));
        Assert.Equal(0, cache.Available);
        Assert.Null(cache.Add(layer, 3, 0, Backdrop)); // both slots hold tiles drawn this frame
        Assert.Same(second, cache.Find(layer, 1, 0, Backdrop));
    }

    [Fact]
    public void Tiles_nobody_drew_for_a_while_and_every_tile_of_a_map_let_go_are_released()
    {
        var cache = Cache();
        var layer = new Layer();
        cache.Add(layer, 0, 0, Backdrop);
        var kept = cache.Add(layer, 1, 0, Backdrop)!;
        for (int f = 0; f <= FlatLayerCache.ReleaseAfterFrames + 60; f++)
        {
            cache.BeginFrame(32);
            cache.Find(layer, 1, 0, Backdrop);
        }
        Assert.Equal(1, cache.Count);
        Assert.Same(kept, cache.Find(layer, 1, 0, Backdrop));
        Assert.Equal(cache.Slots - 1, cache.Available);

        cache.Release();
        Assert.Equal(0, cache.Count);
        Assert.Equal(cache.Slots, cache.Available);
        Assert.Null(cache.Find(layer, 1, 0, Backdrop));
    }

    public static TheoryData<float, float, float, float, int, int, int, int> Boxes => new()
    {
        // world box (min x, min y, max x, max y) at 32 px a unit in tiles of 64 px (2 units): tiles i0, j0, i1, j1
        { 0.1f, -1.9f, 1.9f, -0.1f, 0, 0, 0, 0 },   // inside the tile right of and below the origin
        { -0.1f, 0.1f, 0.1f, 3.9f, -1, -2, 0, -1 }, // over the origin's column and above it (y up: rows go negative)
        { -4.5f, -4.5f, 4.5f, 4.5f, -3, -3, 2, 2 },
        { 2f, -2f, 3f, -1f, 1, 0, 1, 1 },            // a corner exactly on a tile's edge belongs to the next tile
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_tiles_over_a_box_cover_it_on_the_worlds_pixel_grid(float x0, float y0, float x1, float y1, int i0, int j0, int i1, int j1)
    {
        var cache = new FlatLayerCache(4, 4, 64);
        cache.BeginFrame(32);
        var box = new Aabb(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal((i0, j0, i1, j1), cache.TilesOver(box));
        // Each tile's area is 2 units square, and together they hold the box.
        var all = cache.AreaOf(i0, j0).Encapsulate(cache.AreaOf(i1, j1));
        Assert.True(all.Contains(box.Min) && all.Contains(box.Max));
        Assert.Equal(new Vector2(2), cache.AreaOf(i0, j0).Max - cache.AreaOf(i0, j0).Min);
    }

    /// <summary>A backend that keeps pictures of flat layers (or says it does not) and notes what reaches it.</summary>
    private sealed class FlatSpy : RecordingBackend, IRenderBackend
    {
        public bool Keeps = true;
        public readonly List<IFlatLayer> Layers = new();
        public int Sprites, Meshes;
        public readonly List<Vector2> Points = new();

        public bool DrawFlatLayer(IFlatLayer layer)
        {
            Layers.Add(layer);
            return Keeps;
        }

        public override void DrawSprite(ISprite sprite, in Matrix3x2 localToWorld, Color tint, ref BakeSite site)
        {
            Sprites++;
            base.DrawSprite(sprite, localToWorld, tint, ref site);
        }

        public override void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline)
        {
            Meshes++;
            Points.AddRange(points);
        }
    }

    private static Tilemap Floor(int cols, int rows)
    {
        var map = new GameObject("floor").AddComponent<Tilemap>();
        map.tiles = [null, new FlatTile(new Color(200, 230, 210), new Color(180, 220, 200))];
        map.Resize(cols, rows);
        for (int r = 0; r < rows; r++) for (int c = 0; c < cols; c++) map.SetTile(c, r, 1);
        return map;
    }

    [Fact]
    public void A_floor_drawn_as_a_flat_layer_hands_over_its_blocks_only_where_a_tile_is_drawn()
    {
        var map = Floor(Tilemap.ChunkSize * 2, Tilemap.ChunkSize); // two blocks side by side
        var spy = new FlatSpy();
        map.Draw(spy);
        Assert.Equal(0, spy.Sprites + spy.Meshes); // the backend drew it from its pictures
        var layer = Assert.Single(spy.Layers);
        Assert.Equal(map.bounds, layer.Bounds);
        int version = layer.Version;

        map.Draw(spy);
        Assert.Equal(version, layer.Version); // nothing changed: the same pictures
        map.SetTile(0, 0, 0);
        map.Draw(spy);
        Assert.NotEqual(version, layer.Version);

        // A tile over the first block's corner gets only that block's triangles; one over both, both.
        var corner = map.CellToWorld(1, 1);
        layer.DrawArea(spy, new Aabb(corner - new Vector2(0.1f), corner + new Vector2(0.1f)));
        Assert.Equal(1, spy.Meshes);
        layer.DrawArea(spy, map.bounds);
        Assert.Equal(3, spy.Meshes);

        // A backend that keeps no pictures now gets the blocks as before.
        spy.Keeps = false;
        spy.Meshes = 0;
        map.Draw(spy);
        Assert.Equal(2, spy.Sprites);
        Assert.Equal(2, spy.Meshes);
    }

    /// <summary>A drawing that tells the spy its name (and draws a shape, if given one).</summary>
    private sealed class Named(string name, Aabb box, Vector2[]? shape = null) : ISprite
    {
        public readonly string Name = name;
        public Aabb LocalBounds => box;
        public void Draw(in SpriteCanvas canvas)
        {
            if (shape is not null) canvas.Polygon(shape, new Color(250, 250, 250));
        }
    }

    /// <summary>A backend that draws a flat layer's tiles whenever the layer's version changes, and notes which
    /// drawings went into the tiles and which were drawn on their own.</summary>
    private sealed class TileSpy : RecordingBackend, IRenderBackend
    {
        public bool Keeps = true;
        public readonly List<string> InTiles = new(), OnTheirOwn = new();
        public int TilesDrawn;
        private bool _inTile;
        private int _version = -1;

        public bool DrawFlatLayer(IFlatLayer layer)
        {
            if (!Keeps) return false;
            if (layer.Version != _version)
            {
                _version = layer.Version;
                TilesDrawn++;
                _inTile = true;
                layer.DrawArea(this, layer.Bounds);
                _inTile = false;
            }
            return true;
        }

        public override void DrawSprite(ISprite sprite, in Matrix3x2 localToWorld, Color tint, ref BakeSite site)
        {
            if (sprite is Named n) (_inTile ? InTiles : OnTheirOwn).Add(n.Name);
        }

        public void Clear() { InTiles.Clear(); OnTheirOwn.Clear(); }
    }

    private static SpriteRenderer Put(string name, float x, float y, int order, bool isStatic, string layer = "Ground")
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.transform.position = new Vector3(x, y, 0);
        r.sprite = new Named(name, new Aabb(new Vector2(-0.5f), new Vector2(0.5f)));
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void Static_drawings_after_a_floor_go_into_its_pictures_unless_something_drawn_between_them_overlaps_them()
    {
        var spy = new TileSpy();
        var (system, camera) = FloorScene(spy);
        var rug = Put("rug", 0, -4, 5, isStatic: true);
        var leaf = Put("door leaf", 3, -4, 11, isStatic: false);
        var behindLeaf = Put("mark under the door leaf", 3.2f, -4, 15, isStatic: true);
        var mark = Put("mark", -3, -4, 15, isStatic: true);
        Put("pad", -3, -6, 40, isStatic: false);
        Put("crate", 0, -6, 0, isStatic: false, layer: SortingLayers.DefaultName);

        system.Run();
        Assert.Equal(["rug", "mark"], spy.InTiles);
        Assert.Equal(["door leaf", "mark under the door leaf", "pad", "crate"], spy.OnTheirOwn);

        // Nothing changed, or only the camera moved: the same pictures, the rest drawn again.
        spy.Clear();
        system.Run();
        camera.Center = new Vector2(2, -1);
        system.Run();
        Assert.Equal(1, spy.TilesDrawn);
        Assert.Empty(spy.InTiles);
        Assert.Equal(2 * 4, spy.OnTheirOwn.Count);

        // A static drawing that moves, changes colour or goes away is drawn into new pictures; one that no longer
        // has anything over it between joins them.
        foreach (var change in new Action[]
        {
            () => rug.transform.position = new Vector3(1, -4, 0),
            () => mark.color = new Color(255, 0, 0),
            () => rug.enabled = false,
            () => leaf.transform.position = new Vector3(-6, 6, 0),
        })
        {
            int before = spy.TilesDrawn;
            spy.Clear();
            change();
            system.Run();
            Assert.Equal(before + 1, spy.TilesDrawn);
        }
        Assert.Equal(["mark under the door leaf", "mark"], spy.InTiles); // in their order
        Assert.DoesNotContain("rug", spy.OnTheirOwn);

        // A backend that keeps no pictures gets every drawing on its own, each once.
        spy.Keeps = false;
        spy.Clear();
        system.Run();
        Assert.Empty(spy.InTiles);
        Assert.Equal(["door leaf", "mark under the door leaf", "mark", "pad", "crate"], spy.OnTheirOwn);
    }

    [Fact]
    public void A_diagonal_wall_is_overlapped_only_by_what_reaches_its_drawing_not_its_box()
    {
        var spy = new TileSpy();
        var (system, _) = FloorScene(spy);
        // A wall along the floor's diagonal, one unit high, and a pad drawn before it inside its box but clear of it.
        Put("pad", 2, -2.5f, 40, isStatic: false);
        var wall = Put("wall", 0, -4, 0, isStatic: true, layer: SortingLayers.DefaultName);
        wall.sprite = new Named("wall", new Aabb(new Vector2(-3, -1.5f), new Vector2(3, 2.5f)),
            [new(-3, 1.5f), new(3, -1.5f), new(3, -0.5f), new(-3, 2.5f)]);

        system.Run();
        Assert.Equal(["wall"], spy.InTiles);
        // Something drawn before it where the wall is drawn holds it out.
        Put("behind the wall", 0, -4, 45, isStatic: false);
        spy.Clear();
        system.Run();
        Assert.Empty(spy.InTiles);
        Assert.Equal(["pad", "behind the wall", "wall"], spy.OnTheirOwn);
    }

    /// <summary>A backend that keeps a floor's tiles as the window does (a <see cref="FlatLayerCache"/>) and notes
    /// which tiles it drew again.</summary>
    private sealed class TileCacheSpy : RecordingBackend, IRenderBackend
    {
        public readonly FlatLayerCache Cache = Cache(16, 16, 8);
        public readonly List<(int i, int j)> Drawn = new();

        public bool DrawFlatLayer(IFlatLayer layer)
        {
            Cache.BeginFrame(8);
            var (i0, j0, i1, j1) = Cache.TilesOver(layer.Bounds);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                    if (Cache.Find(layer, i, j, null) is null)
                    {
                        Cache.Add(layer, i, j, null);
                        Drawn.Add((i, j));
                    }
            return true;
        }
    }

    [Fact]
    public void A_static_drawing_sorted_with_walkers_joins_the_floors_pictures_once_nothing_drawn_before_it_overlapped_it_for_a_while()
    {
        var spy = new TileSpy();
        var (system, _) = FloorScene(spy);
        string walls = SortingLayers.DefaultName;
        var back = Put("back wall", -3, -2, 0, isStatic: true, layer: walls);
        var walker = Put("walker", 3, -4, 5, isStatic: false, layer: walls);
        Put("inner wall", 3, -4, 10, isStatic: true, layer: walls);
        Put("visitor in front", -3, -2, 20, isStatic: false, layer: walls); // drawn after: no matter

        system.Run();
        Assert.Equal(["back wall"], spy.InTiles);
        Assert.Equal(["walker", "inner wall", "visitor in front"], spy.OnTheirOwn);

        // The walker steps away: the inner wall waits, then goes in, and comes out as soon as someone is behind it again.
        walker.transform.position = new Vector3(-6, 6, 0);
        for (int f = 1; f < WorldDrawSystem.FoldHoldFrames; f++)
        {
            system.Run();
            Assert.DoesNotContain("inner wall", spy.InTiles);
        }
        int tiles = spy.TilesDrawn;
        spy.Clear();
        system.Run();
        Assert.Equal(["back wall", "inner wall"], spy.InTiles);
        Assert.Equal(tiles + 1, spy.TilesDrawn);
        walker.transform.position = new Vector3(3, -4, 0);
        spy.Clear();
        system.Run();
        Assert.Equal(["back wall"], spy.InTiles);
        Assert.Contains("inner wall", spy.OnTheirOwn);

        // A drawing that changes is held out as well (one that keeps changing never goes in).
        back.color = new Color(255, 240, 240);
        spy.Clear();
        system.Run();
        Assert.Empty(spy.InTiles);
        for (int f = 1; f < WorldDrawSystem.FoldHoldFrames; f++) system.Run();
        spy.Clear();
        system.Run();
        Assert.Equal(["back wall"], spy.InTiles);
    }

    [Fact]
    public void A_change_to_one_static_drawing_draws_again_only_the_floor_tiles_it_touches()
    {
        var spy = new TileCacheSpy();
        var (system, _) = FloorScene(spy);
        var left = Put("left mark", -5, -4, 5, isStatic: true);
        var right = Put("right mark", 5, -4, 6, isStatic: true);
        system.Run();
        int all = spy.Drawn.Count;
        Assert.True(all >= 6, $"{all} tiles");

        // 8 px a unit, 64 px tiles: the right mark (4.5 to 5.5 across) lies in the tiles of column 0 only.
        foreach (var change in new Action[]
        {
            () => right.color = new Color(255, 0, 0),
            () => right.transform.position = new Vector3(5.2f, -4, 0),
            () => right.enabled = false,
        })
        {
            spy.Drawn.Clear();
            change();
            system.Run();
            Assert.NotEmpty(spy.Drawn);
            Assert.All(spy.Drawn, t => Assert.Equal(0, t.i));
        }
        spy.Drawn.Clear();
        system.Run();
        Assert.Empty(spy.Drawn); // nothing changed

        // Two drawings apart from each other that swap places in the order change no pixel; two that overlap
        // draw their tiles again.
        right.enabled = true;
        var over = Put("over the right mark", 5.3f, -4, 7, isStatic: true);
        system.Run();
        spy.Drawn.Clear();
        left.sortingOrder = 8;
        system.Run();
        Assert.Empty(spy.Drawn);
        over.sortingOrder = 4;
        system.Run();
        Assert.NotEmpty(spy.Drawn);
        Assert.All(spy.Drawn, t => Assert.Equal(0, t.i));
    }

    [Fact]
    public void Letting_a_maps_bakes_go_reaches_the_backend_and_a_headless_run_stays_as_it_was()
    {
        var system = new WorldDrawSystem(_tw.World, () => _tw.Host.Platform.Renderer, () => new OrthoCamera());
        var null_ = (NullRenderBackend)_tw.Host.Platform.Renderer;
        system.ReleaseBakes();
        Assert.Equal(1, null_.BakesReleased);
        Assert.False(((IRenderBackend)null_).DrawFlatLayer(new Layer())); // no pictures: the floor draws itself
    }
}
