/*
 * Checks that a tile floor is drawn from a cached mesh, that only what the camera sees is drawn,
 * and that a backdrop filling the view becomes a clear. Recording backends stand in for the
 * renderer and count or list the calls they get. The mesh tests compare Draw, which uses the mesh,
 * with DrawTiles, which goes tile by tile. The others run a draw system, by stepping the fixture's
 * world or by calling Run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maps;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Maps;

public sealed class TilemapMeshTests : DrawingFixture
{

    /// <summary>Counts triangles and the colour of each, whichever way they are handed over.</summary>
    private sealed class TriangleCounter : RecordingBackend
    {
        public readonly List<Color> Colors = new();
        public readonly List<Vector2> Points = new();
        /// <summary>
        /// Counts calls to the backend, not triangles; the number of triangles is the length of
        /// Colors.
        /// </summary>
        public int Calls;
        public override void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Calls++; Points.AddRange([a, b, c]); Colors.Add(color); }
        public override void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color)
        {
            Calls++;
            // Splits the polygon into a fan around its first point, so n points give n - 2
            // triangles: four points make (0,1,2) and (0,2,3).
            for (int i = 1; i + 1 < convex.Length; i++) { Points.AddRange([convex[0], convex[i], convex[i + 1]]); Colors.Add(color); }
        }
        public override void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors) { Calls++; Points.AddRange(points); Colors.AddRange(colors); }
    }

    private static Tilemap Floor(int cols, int rows)
    {
        var map = new GameObject("floor").AddComponent<Tilemap>();
        // Cells hold an index into this list; index 0 is the empty cell, so the floor is filled
        // with 1.
        map.tiles = [null, new FlatTile(new Color(200, 230, 210), new Color(180, 220, 200))];
        map.Resize(cols, rows);
        for (int r = 0; r < rows; r++) for (int c = 0; c < cols; c++) map.SetTile(c, r, 1);
        return map;
    }

    [Fact]
    public void A_floor_is_made_into_a_mesh_once_and_draws_the_same_triangles_as_tile_by_tile()
    {
        var map = Floor(20, 20);
        var slow = new TriangleCounter();
        map.DrawTiles(slow);
        var fast = new TriangleCounter();
        map.Draw(fast);
        map.Draw(fast);
        Assert.Equal(1, map.MeshBuilds);
        // The fast counter has been drawn to twice and the slow one once, hence the factor 2.
        Assert.Equal(slow.Colors.Count * 2, fast.Colors.Count);
        // The same triangles in the same colours (grouped by block of cells rather than row by row).
        static List<string> Triangles(TriangleCounter t, int count) => Enumerable.Range(0, count)
            .Select(i => $"{t.Points[3 * i]} {t.Points[3 * i + 1]} {t.Points[3 * i + 2]} {t.Colors[i]}").Order().ToList();
        // Only the first of the two mesh draws is compared. Both lists are sorted as text, so the
        // order of drawing does not matter.
        Assert.Equal(Triangles(slow, slow.Colors.Count), Triangles(fast, slow.Colors.Count));
        Assert.True(fast.Calls <= 2 * 9, "one call per block of cells"); // 20 x 20 cells in blocks of 8: 3 x 3

        map.SetTile(3, 3, 1); // the same tile: nothing to make again
        map.Draw(fast);
        Assert.Equal(1, map.MeshBuilds);
        // Emptying a cell changes the floor, so the next draw has to make the mesh again.
        map.SetTile(3, 3, 0);
        map.Draw(fast);
        Assert.Equal(2, map.MeshBuilds);
        map.transform.position = new Vector3(1, 0, 0);
        map.Draw(fast);
        // Moving the floor costs a new mesh as well, although no tile has changed.
        Assert.Equal(3, map.MeshBuilds);
    }

    [Fact]
    public void Only_the_blocks_of_a_floor_in_view_are_drawn_and_a_run_nobody_looks_at_draws_nothing()
    {
        var map = Floor(64, 64); // 128 x 64 world units: much more than the 5-unit camera sees
        var all = new TriangleCounter();
        map.DrawTiles(all);
        var null_ = (NullRenderBackend)_t.Host.Platform.Renderer;
        _t.Step();
        int drawnCalls = null_.DrawCalls;
        // 64 x 64 cells in blocks of 8 make 8 x 8 = 64 blocks.
        Assert.InRange(drawnCalls, 1, 12); // a few blocks around the camera, not 64
        Assert.True(map.isVisible);

        null_.DrawsNothing = true;
        _drawn.Clear();
        var sprite = Sprite("s", Vector2.Zero, "World", 0);
        _t.Step();
        // The step before made at least one call, so this also shows that the count does not carry
        // over between steps.
        Assert.Equal(0, null_.DrawCalls);
        Assert.Empty(_drawn);
        Assert.True(sprite.isVisible); // what the game reads back is still kept
        Assert.Equal(1, _system.DrawnCount - 1); // the floor and the sprite are in view
        _ = all;
    }

    private sealed class ClearRecorder : RecordingBackend
    {
        public readonly List<string> Calls = new();
        public override void Clear(Color color) => Calls.Add("clear");
        public override void DrawRect(float x, float y, float w, float h, Color color) => Calls.Add("rect");
    }

    [Fact]
    public void A_backdrop_that_covers_the_view_clears_the_screen_instead_of_filling_it()
    {
        var rec = new ClearRecorder();
        // This system is not added to the world; it draws to the recorder only when Run is called.
        var system = new WorldDrawSystem(_t.World, () => rec, () => _camera);
        // The area is left at its default, which covers the whole view.
        var backdrop = new GameObject("backdrop").AddComponent<BackdropRenderer>();
        system.Run();
        Assert.Equal(["clear"], rec.Calls);
        rec.Calls.Clear();
        backdrop.area = new Aabb(new Vector2(-1, -1), new Vector2(1, 1)); // smaller than the view: a shape
        system.Run();
        Assert.Equal(["rect"], rec.Calls);
    }
}
