/*
 * Checks soft edges without a GPU, in two parts: EdgeFeather, which turns shapes into quads with a
 * coverage at each corner, and MeshOutline, which finds a mesh's outer edges and the directions to
 * push them out. The feather tests draw a shape, read Positions and Coverage back, and let
 * CoverageAt play the rasteriser at chosen points, mostly against a value worked out from the
 * distance to the edge. The outline tests build small grids whose rim can be counted by hand. The
 * last class draws a Tilemap into a recording backend and counts the edges it is handed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maps;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class EdgeFeatherTests
{
    /// <summary>What a rasteriser would give at <paramref name="p"/>: the coverage interpolated over every
    /// triangle of the quads that holds the point, added up (so an overlap shows above 1 and a gap as 0).</summary>
    private static float CoverageAt(EdgeFeather f, Vector2 p)
    {
        var pos = f.Positions;
        var cov = f.Coverage;
        float sum = 0;
        // Four entries make a quad, split along the diagonal from corner 0 to corner 2; the
        // winding check splits it the same way.
        for (int q = 0; q < pos.Length; q += 4)
        {
            sum += Tri(pos[q], pos[q + 1], pos[q + 2], cov[q], cov[q + 1], cov[q + 2], p);
            sum += Tri(pos[q], pos[q + 2], pos[q + 3], cov[q], cov[q + 2], cov[q + 3], p);
        }
        return sum;

        static float Tri(Vector2 a, Vector2 b, Vector2 c, float ca, float cb, float cc, Vector2 p)
        {
            // Twice the signed area. Triangles folded flat cover nothing, and skipping them avoids
            // a division by zero.
            float area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-9f) return 0;
            // Barycentric weights of a, b and c. Dividing by the signed area makes them positive
            // inside for either winding.
            float u = Cross(c - b, p - b) / area, v = Cross(a - c, p - c) / area, w = 1 - u - v;
            // Borders count as inside, so a point exactly on a seam is added by both triangles;
            // samples have to be kept off seams.
            return u >= 0 && v >= 0 && w >= 0 ? u * ca + v * cb + w * cc : 0;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Every triangle counter-clockwise on screen (y down): a negative cross product, or none.</summary>
    private static void AssertScreenCounterClockwise(EdgeFeather f)
    {
        var pos = f.Positions;
        for (int q = 0; q < pos.Length; q += 4)
        {
            // Zero and a little above it pass, so flat triangles and rounding do not fail.
            Assert.True(Cross(pos[q + 1] - pos[q], pos[q + 2] - pos[q]) <= 1e-4f, $"quad {q / 4} turns the wrong way");
            Assert.True(Cross(pos[q + 2] - pos[q], pos[q + 3] - pos[q]) <= 1e-4f, $"quad {q / 4} turns the wrong way");
        }
    }

    /// <summary>
    /// Counter-clockwise on screen: the cross product at the first corner is 0 x 40 - 40 x 40 =
    /// -1600. Triangle3 runs the other way, at +3000, so both windings occur even before a shape is
    /// reversed.
    /// </summary>
    private static readonly Vector2[] Square = [new(10, 10), new(10, 50), new(50, 50), new(50, 10)];
    private static readonly Vector2[] Triangle3 = [new(10, 10), new(60, 10), new(20, 70)];

    /// <summary>
    /// Corners 25 px from (40, 40), a sixth of a turn apart, the first at (65, 40).
    /// </summary>
    private static Vector2[] Hexagon()
    {
        var p = new Vector2[6];
        for (int i = 0; i < 6; i++) p[i] = new Vector2(40, 40) + 25 * new Vector2(MathF.Cos(i * MathF.Tau / 6), MathF.Sin(i * MathF.Tau / 6));
        return p;
    }

    /// <summary>Each shape with a point in the middle of one of its edges and the outward normal there (and,
    /// for a band, how thick it is).</summary>
    private static (Action<EdgeFeather> draw, Vector2 edge, Vector2 outward, float band) Shape(string name) => name switch
    {
        "square" => (f => f.Polygon(Square), new(30, 10), new(0, -1), 0),
        "square reversed" => (f => f.Polygon(Square.Reverse().ToArray()), new(30, 10), new(0, -1), 0),
        "triangle" => (f => f.Polygon(Triangle3), new(35, 10), new(0, -1), 0),
        "triangle reversed" => (f => f.Triangle(Triangle3[2], Triangle3[1], Triangle3[0]), new(35, 10), new(0, -1), 0),
        "hexagon" => (f => f.Polygon(Hexagon()), (Hexagon()[0] + Hexagon()[1]) / 2, Vector2.Normalize((Hexagon()[0] + Hexagon()[1]) / 2 - new Vector2(40, 40)), 0),
        "circle" => (f => f.Circle(new(40, 40), 20.3f), new(60.3f, 40), new(1, 0), 0),
        "ellipse" => (f => f.Ellipse(new(40, 40), 30, 12), new(40, 28), new(0, -1), 0),
        "rect" => (f => f.Rect(10, 10, 40, 30), new(10, 25), new(-1, 0), 0),
        "rect negative size" => (f => f.Rect(50, 40, -40, -30), new(10, 25), new(-1, 0), 0),
        "rounded rect" => (f => f.RoundedRect(10, 10, 60, 30, 8), new(40, 40), new(0, 1), 0),
        "line" => (f => f.Line(new(10, 10), new(70, 10), 6), new(40, 13), new(0, 1), 0),
        "line reversed" => (f => f.Line(new(70, 10), new(10, 10), 6), new(40, 7), new(0, -1), 0),
        "outline" => (f => f.RoundedRectOutline(10, 10, 60, 30, 8, 4), new(40, 10), new(0, -1), 4),
        "square outline" => (f => f.RoundedRectOutline(10, 10, 60, 30, 0, 4), new(10, 25), new(-1, 0), 4),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Samples along the normal through one edge of each shape. The reversed and negative-size
    /// cases must give the same ramp as the plain ones, so the result may not depend on the order
    /// of the points or the sign of a size.
    /// </summary>
    [Theory]
    [InlineData("square")]
    [InlineData("square reversed")]
    [InlineData("triangle")]
    [InlineData("triangle reversed")]
    [InlineData("hexagon")]
    [InlineData("circle")]
    [InlineData("ellipse")]
    [InlineData("rect")]
    [InlineData("rect negative size")]
    [InlineData("rounded rect")]
    [InlineData("line")]
    [InlineData("line reversed")]
    [InlineData("outline")]
    [InlineData("square outline")]
    public void An_edge_fades_from_full_half_a_pixel_inside_to_nothing_half_a_pixel_outside(string name)
    {
        var (draw, edge, outward, band) = Shape(name);
        var f = new EdgeFeather();
        draw(f);
        AssertScreenCounterClockwise(f);
        // s: signed distance from the true edge, outwards. A band is a filled strip from 0 to its thickness.
        foreach (float s in new[] { -3f, -0.7f, -0.52f, -0.45f, -0.3f, -0.1f, 0.03f, 0.1f, 0.3f, 0.47f, 0.53f, 0.7f, 2f })
        {
            // A ramp one pixel wide, centred on the edge: 0.8 at s = -0.3, 0.5 on the edge itself
            // and 0.03 at s = 0.47.
            float expected = Math.Clamp(0.5f - s, 0f, 1f);
            // Coverage rises across the band's near side at s = 0 and falls across its far side at
            // s = 4. At s = 0.3 the near ramp gives 0.8 and the far one 1; the smaller counts.
            if (band > 0) expected = MathF.Min(Math.Clamp(0.5f + s, 0f, 1f), Math.Clamp(0.5f - (s - band), 0f, 1f));
            // The small step runs along the edge, so s stays as it is while the sample moves off
            // any seam that starts at the middle of the edge.
            float got = CoverageAt(f, edge + outward * s + new Vector2(outward.Y, -outward.X) * 0.0137f);
            Assert.True(MathF.Abs(got - expected) < 0.02f, $"{name} at {s} px from the edge: coverage {got}, expected {expected}");
        }
        // The distances above stop at 2, short of a band's far side, so that side is sampled here.
        // 4.5 is the thickness of 4 plus half a pixel: s = 4.3 expects 0.2. Both bands in Shape
        // are 4 thick; another thickness would need its own numbers.
        if (band > 0)
            foreach (float s in new[] { 3.2f, 3.45f, 3.55f, 4.3f, 5f })
                Assert.True(MathF.Abs(CoverageAt(f, edge + outward * s + new Vector2(0.0137f, 0)) - Math.Clamp(4.5f - s, 0f, 1f)) < 0.02f, $"the outer side of the band at {s}");
    }

    /// <summary>
    /// Scans a grid over each shape and its surroundings and sorts the samples by signed distance:
    /// full inside, nothing outside, and just a range within the one-pixel ramp, where corners
    /// follow no single edge.
    /// </summary>
    [Theory]
    [InlineData("square")]
    [InlineData("square reversed")]
    [InlineData("hexagon")]
    [InlineData("triangle")]
    [InlineData("rect")]
    public void The_inside_of_a_shape_is_covered_exactly_once_with_no_seams_between_its_triangles(string name)
    {
        var (draw, _, _, _) = Shape(name);
        var f = new EdgeFeather();
        draw(f);
        // These must be the corners that Shape draws. The reversed square can share Square because
        // SignedDistance allows for the winding.
        var poly = name switch { "hexagon" => Hexagon(), "triangle" => Triangle3, "rect" => [new(10, 10), new(50, 10), new(50, 40), new(10, 40)], _ => Square };
        // The grid runs past 70, the farthest these shapes reach, so the empty space beyond them
        // is checked too.
        for (float y = 0.31f; y < 80; y += 0.77f)
            for (float x = 0.17f; x < 80; x += 0.73f)
            {
                var p = new Vector2(x, y);
                float d = SignedDistance(poly, p);
                float got = CoverageAt(f, p);
                if (d < -0.5f) Assert.True(MathF.Abs(got - 1f) < 1e-3f, $"{p} inside: coverage {got}");
                else if (d > 0.5f) Assert.True(got < 1e-3f, $"{p} outside: coverage {got}");
                else Assert.InRange(got, 0f, 1.001f);
            }
    }

    /// <summary>Outwards positive: the largest distance past any edge's line (exact inside a convex polygon).</summary>
    private static float SignedDistance(Vector2[] convex, Vector2 p)
    {
        // Just the sign is used, to tell the winding.
        float area = 0;
        for (int i = 0; i < convex.Length; i++) area += Cross(convex[i], convex[(i + 1) % convex.Length]);
        // Past a corner the largest line distance is less than the true one: for the square, (9.6,
        // 9.6) gives 0.4 though it is 0.57 from (10, 10). A result above 0.5 therefore does mean
        // more than half a pixel away.
        float best = float.MinValue;
        for (int i = 0; i < convex.Length; i++)
        {
            var a = convex[i];
            var e = Vector2.Normalize(convex[(i + 1) % convex.Length] - a);
            float side = Cross(e, p - a);
            // With a positive area the inside has positive cross products, so the sign is flipped
            // to make outwards positive.
            best = MathF.Max(best, area > 0 ? -side : side);
        }
        return best;
    }

    /// <summary>
    /// The number is a radius for the circle, a thickness for the line and the rect, and a third of
    /// the height for the triangle.
    /// </summary>
    public static TheoryData<string, float> Thin => new()
    {
        { "circle", 0.3f }, { "circle", 0.05f }, { "line", 0.4f }, { "line", 0.1f }, { "rect", 0.25f }, { "triangle", 0.3f },
    };

    [Theory]
    [MemberData(nameof(Thin))]
    public void A_shape_thinner_than_a_pixel_fades_instead_of_vanishing_or_growing(string kind, float size)
    {
        var f = new EdgeFeather();
        var c = new Vector2(20.1f, 20.2f);
        switch (kind)
        {
            case "circle": f.Circle(c, size); break;
            case "line": f.Line(c - new Vector2(10, 0), c + new Vector2(10, 0), size); break;
            case "rect": f.Rect(c.X - 10, c.Y - size / 2, 20, size); break;
            case "triangle": f.Triangle(c + new Vector2(-10, -size), c + new Vector2(10, -size), c + new Vector2(0, 2 * size)); break;
        }
        AssertScreenCounterClockwise(f);
        float middle = CoverageAt(f, c + new Vector2(0.013f, 0.011f));
        Assert.True(middle > 0.05f && middle < 1f, $"{kind} {size}: coverage {middle} in the middle");
        // A shape thinner than a pixel should cover about as much of it as it is thick: 0.6 for a
        // circle of radius 0.3, 0.1 for a line of 0.1. The triangle is held just to the range
        // above.
        if (kind != "triangle") Assert.True(MathF.Abs(middle - (kind == "circle" ? 2 * size : size)) < 0.06f, $"{kind} {size}: coverage {middle}");
        // Nothing reaches further than half a pixel past the shape.
        float reach = kind == "triangle" ? 2 * size : size / (kind == "circle" ? 1 : 2);
        // Measured in y, the thin direction: the 0.4 line may reach 0.2 + 0.5 + 0.01 = 0.71 from
        // its middle.
        foreach (var p in f.Positions) Assert.True(MathF.Abs(p.Y - c.Y) <= reach + 0.5f + 0.01f, $"{kind} {size}: a corner at {p}");
    }

    [Fact]
    public void Drawing_more_shapes_allocates_nothing_once_the_buffers_have_grown()
    {
        var f = new EdgeFeather();
        void Frame()
        {
            f.Clear();
            for (int i = 0; i < 50; i++)
            {
                f.Circle(new(i, i), 30 + i);
                f.RoundedRectOutline(i, i, 80, 40, 10, 2);
                f.Polygon(Square);
                f.Line(new(0, 0), new(i, 40), 1.5f);
            }
        }
        // This frame grows the buffers. The next draws the same shapes, so it fits in them as long
        // as Clear keeps them.
        Frame();
        // Counted for this thread alone, so tests running beside this one do not change the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Squares of a grid as two triangles each, in one winding or the other.</summary>
    private static (Vector2[] points, Color[] colors) Grid(int cols, int rows, bool clockwise)
    {
        var pts = new List<Vector2>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                Vector2 a = new(c, r), b = new(c + 1, r), d = new(c + 1, r + 1), e = new(c, r + 1);
                // The flag names the turn as seen with y up: a, e, d has a cross product of -1,
                // and a, b, d of +1.
                if (clockwise) pts.AddRange([a, e, d, a, d, b]);
                else pts.AddRange([a, b, d, a, d, e]);
            }
        // One colour to a triangle, not to a point: 2 x 2 cells make 24 points and 8 colours.
        return (pts.ToArray(), Enumerable.Repeat(new Color(200, 210, 220), pts.Count / 3).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_block_of_cells_has_only_its_rim_as_outer_edges_with_mitres_at_the_corners(bool clockwise)
    {
        var (points, colors) = Grid(2, 2, clockwise);
        var groups = new int[colors.Length];
        // Groups are numbered per triangle, and Grid adds two triangles a cell, row by row, so
        // triangles 4 to 7 are the second row.
        groups.AsSpan(4).Fill(1); // the second row of cells in another block: edges between blocks are inside
        var outlines = MeshOutline.Build(points, colors, groups, 2);
        var all = outlines.SelectMany(o => Enumerable.Range(0, o.Count).Select(i => (a: o.From[i], b: o.To[i], oa: o.OutFrom[i], ob: o.OutTo[i]))).ToList();
        // The rim of a 2 x 2 block is 8 unit edges. Each row keeps 4: two along its outer side and
        // one at each end. Counting the line between the rows as well would give 6 each.
        Assert.Equal(8, all.Count);
        Assert.Equal(4, outlines[0].Count);
        Assert.Equal(4, outlines[1].Count);
        foreach (var (a, b, oa, ob) in all)
        {
            var mid = (a + b) / 2;
            Assert.True(mid.X is 0 or 2 || mid.Y is 0 or 2, $"edge {a}-{b} is inside the block");
            // Outwards: away from the block's middle, one unit from each edge it joins.
            foreach (var (p, o) in new[] { (a, oa), (b, ob) })
            {
                bool corner = p.X is 0 or 2 && p.Y is 0 or 2;
                // At the corner (0, 0) this is (-1, -1), a mitre longer than one unit that lies
                // one unit out from both edges. At (1, 0), where two edges run straight on, it is
                // (0, -1).
                var expected = new Vector2(p.X == 0 ? -1 : p.X == 2 ? 1 : 0, p.Y == 0 ? -1 : p.Y == 2 ? 1 : 0);
                if (!corner) expected = mid.X is 0 or 2 ? new Vector2(expected.X, 0) : new Vector2(0, expected.Y);
                Assert.True(Vector2.Distance(expected, o) < 1e-4f, $"at {p}: {o}, expected {expected}");
            }
        }
    }

    [Fact]
    public void Where_two_cells_meet_only_at_a_corner_each_edge_there_is_pushed_straight_out()
    {
        var (a, ca) = Grid(1, 1, false);
        // The first cell moved by (1, 1), so the two share just that point, where four rim edges
        // meet.
        var b = a.Select(p => p + Vector2.One).ToArray();
        var outline = MeshOutline.Build([.. a, .. b], [.. ca, .. ca], new int[4], 1)[0];
        Assert.Equal(8, outline.Count);
        for (int i = 0; i < outline.Count; i++)
            foreach (var (p, o) in new[] { (outline.From[i], outline.OutFrom[i]), (outline.To[i], outline.OutTo[i]) })
                if (p == Vector2.One)
                {
                    // One unit long and, by the dot product below, square to its own edge; a mitre
                    // such as (1, 1) would fail both.
                    Assert.Equal(1f, o.Length(), 1e-4f);
                    Assert.Equal(0f, Vector2.Dot(o, outline.To[i] - outline.From[i]), 1e-4f);
                }
    }
}

/// <summary>A floor's outer edges, as the backend receives them.</summary>
public sealed class FloorOutlineTests : Engine.Tests.Maps.DrawingFixture
{
    [Fact]
    public void A_floor_hands_its_outer_edges_to_the_backend_found_across_its_blocks()
    {
        var map = new GameObject("floor").AddComponent<Tilemap>();
        map.tiles = [null, new FlatTile(new Color(200, 230, 210), new Color(180, 220, 200))];
        // The second block is a single column wide, so an edge count that treats blocks separately
        // shows at once.
        map.Resize(Tilemap.ChunkSize + 1, 2); // two blocks side by side
        for (int r = 0; r < 2; r++) for (int c = 0; c < map.columns; c++) map.SetTile(c, r, 1);
        var rec = new OutlineRecorder();
        map.Draw(rec);
        // The rim of the whole floor: its top and bottom, plus two edges at each end. Blocks
        // outlined on their own would both add the side they share, 4 edges more.
        Assert.Equal(2 * (Tilemap.ChunkSize + 1) + 2 * 2, rec.Edges);
        Assert.Equal(2, rec.Calls);
        // The second draw must reuse the mesh built by the first, so the build count stays at 1.
        map.Draw(rec);
        Assert.Equal(1, map.MeshBuilds);
    }

    private sealed class OutlineRecorder : RecordingBackend
    {
        public int Edges, Calls;
        /// <summary>
        /// Sums over the blocks of a draw. The counts are not reset, so the test reads them before
        /// it draws again.
        /// </summary>
        public override void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline)
        {
            Calls++;
            Edges += outline.Count;
        }
    }
}
