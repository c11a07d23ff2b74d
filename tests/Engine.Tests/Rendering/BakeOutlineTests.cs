/*
 * Checks the convex outline that SpriteBakeCache gives a baked drawing: it must hug the shapes far
 * more closely than their box does, yet not cut into them. Both tests record a drawing into a
 * DrawList, open a frame on a fresh cache with BeginFrame, then pass the list to Add and read the
 * outline from the entry that comes back. The first compares areas and tries a few outermost
 * points; the second takes points along the true edges and measures how deep they lie. Outlines
 * are read as closed rings of OutlineCount corners, in either winding.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Rendering;

public sealed class BakeOutlineTests
{
    /// <summary>Drawings as long and slanted as a wall seen in the isometric view: each fits an octagon far smaller than its box.</summary>
    private sealed class Slanted(string kind) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-4, -3), new Vector2(4, 3));

        public void Draw(in SpriteCanvas c)
        {
            var a = new Vector2(-3, 1.5f);
            var b = new Vector2(3, -1.5f);
            var up = new Vector2(0, 0.6f);
            switch (kind)
            {
                case "wall with a line along its top":
                    // Raising the slanted side by 0.6 gives a parallelogram of area 6 x 0.6 = 3.6
                    // in a box of 6 x 3.6 = 21.6, so only a sixth of the box is filled.
                    c.Quad(a, b, b + up, a + up, new Color(250, 250, 245));
                    c.Line(a + up, b + up, 0.05f, new Color(60, 70, 92));
                    break;
                case "line":
                    c.Line(a, b, 0.1f, new Color(60, 70, 92));
                    break;
                case "flat ovals along a slant":
                    // Five centres, at i / 4 = 0, 0.25 and so on to 1. The first, at (-3, 1.5),
                    // reaches x = -4.2 and y = 1.9, which gives the extra points the test looks
                    // for.
                    for (int i = 0; i <= 4; i++) c.Ellipse(Vector2.Lerp(a, b, i / 4f), 1.2f, 0.4f, new Color(30, 40, 60, 46));
                    break;
            }
        }
    }

    [Theory]
    [InlineData("wall with a line along its top")]
    [InlineData("line")]
    [InlineData("flat ovals along a slant")]
    public void A_slanted_drawing_is_drawn_within_an_octagon_about_its_shapes_not_its_box(string kind)
    {
        var recorder = new DrawList.Recorder(new NullRenderBackend());
        // With the identity matrix the shapes keep the coordinates written in Draw, so the outline
        // can be compared with those numbers.
        new Slanted(kind).Draw(new SpriteCanvas(recorder, Matrix3x2.Identity, Color.White));
        var cache = new SpriteBakeCache(1024);
        cache.BeginFrame(40);
        var e = cache.Add(recorder.List, 0, 0, out _)!;
        // At least five corners rules out an outline that is just the four-cornered box.
        Assert.InRange(e.OutlineCount, 5, SpriteBakeCache.MaxOutline);
        float area = 0;
        for (int i = 0; i < e.OutlineCount; i++)
        {
            // Shoelace sum over neighbouring corners, the modulo joining the last to the first. It
            // comes to twice the area, with a sign that depends on the winding, hence the Abs and
            // the half below.
            Vector2 p = e.Outline[i], q = e.Outline[(i + 1) % e.OutlineCount];
            area += p.X * q.Y - q.X * p.Y;
        }
        // Brought to the outline's units first, as the two areas are compared directly: a box of
        // 20 lets the outline cover less than 9.
        float box = e.Width / e.Kx * (e.Height / e.Ky);
        Assert.True(MathF.Abs(area) * 0.5f < 0.45f * box, $"outline {MathF.Abs(area) * 0.5f:0.00} of a box of {box:0.00}");
        // The shapes stay inside it: the slant's ends, an oval's far side.
        Vector2[] far = kind == "flat ovals along a slant" ? [new(-4.2f, 1.5f), new(4.2f, -1.5f), new(-3f, 1.9f), new(3f, -1.9f)] : [];
        foreach (var p in (Vector2[])[new(-3, 1.5f), new(3, -1.5f), .. far])
            Assert.True(Inside(e, p), $"{p} outside the outline");
    }

    /// <summary>
    /// A point is inside a convex ring when it lies on the same side of every edge. The first
    /// non-zero cross product sets that side, so the winding does not matter. A ring with no
    /// corners would give true; the count check before the call rules that out.
    /// </summary>
    private static bool Inside(SpriteBakeCache.Entry e, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < e.OutlineCount; i++)
        {
            Vector2 a = e.Outline[i], b = e.Outline[(i + 1) % e.OutlineCount];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = Math.Sign(cross);
            // On the edge's own line there is no side to compare, so the other edges decide.
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Drawings whose boxes are mostly empty: an oval shadow under an upright body, a slanted arm, a ring.</summary>
    public static TheoryData<string> Drawings => new() { "shadow and body", "slanted thick line", "tilted triangle", "ring", "ovals far apart" };

    /// <summary>
    /// Returns the recorded list with points on the true edges of its shapes, worked out here
    /// without the cache so that they can check it.
    /// </summary>
    private static (DrawList list, Vector2[] edge) Record(string kind)
    {
        var recorder = new DrawList.Recorder(new NullRenderBackend());
        var c = new SpriteCanvas(recorder, Matrix3x2.Identity, Color.White);
        var edge = new List<Vector2>();
        void Oval(Vector2 at, float rx, float ry)
        {
            recorder.DrawEllipse(at.X, at.Y, rx, ry, new Color(20, 30, 40, 60));
            for (int i = 0; i < 360; i++) edge.Add(at + new Vector2(rx * MathF.Cos(i * MathF.PI / 180), ry * MathF.Sin(i * MathF.PI / 180)));
        }
        switch (kind)
        {
            case "shadow and body":
                Oval(new Vector2(0, 0), 0.9f, 0.35f);
                Oval(new Vector2(0, 1.2f), 0.35f, 0.9f);
                Oval(new Vector2(0, 2.3f), 0.3f, 0.3f);
                break;
            case "slanted thick line":
            {
                Vector2 a = new(-1.5f, -0.4f), b = new(1.2f, 1.9f);
                c.Line(a, b, 0.3f, new Color(60, 70, 92));
                // The line's direction turned a quarter, at half the 0.3 thickness: the corners
                // are each end plus and minus this.
                var side = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * 0.15f;
                edge.AddRange([a + side, a - side, b + side, b - side]);
                break;
            }
            case "tilted triangle":
            {
                Vector2[] t = [new(-1, -1), new(1.4f, 0.2f), new(-0.3f, 1.8f)];
                // Repeating the third corner folds the quad into a triangle.
                c.Quad(t[0], t[1], t[2], t[2], new Color(200, 60, 60));
                edge.AddRange(t);
                break;
            }
            case "ring":
                for (int i = 0; i < 8; i++) Oval(new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4)) * 1.3f, 0.2f, 0.2f);
                break;
            case "ovals far apart":
                Oval(new Vector2(-2, -1), 0.4f, 0.25f);
                Oval(new Vector2(1.5f, 1.6f), 0.25f, 0.4f);
                break;
        }
        return (recorder.List, [.. edge]);
    }

    [Theory]
    [MemberData(nameof(Drawings))]
    public void A_bake_outline_keeps_every_shape_and_its_soft_edge(string kind)
    {
        var (list, edge) = Record(kind);
        var cache = new SpriteBakeCache(1024);
        cache.BeginFrame(40);
        var e = cache.Add(list, 0, 0, out _)!;
        // Every point of a shape's edge lies inside the outline, at least the padding (in pixels) away from it:
        // the soft edge and the texture's sampling reach that far.
        float margin = (SpriteBakeCache.Padding - 0.05f) / e.Kx;
        foreach (var p in edge)
            Assert.True(Distance(e, p) >= margin, $"{p} is {Distance(e, p) * e.Kx:0.00} px inside the outline, less than the padding");
    }

    /// <summary>How far inside the convex outline a point lies (negative outside).</summary>
    private static float Distance(SpriteBakeCache.Entry e, Vector2 p)
    {
        // The area's sign tells the winding; multiplying by it makes a positive distance mean
        // inside, whichever way the ring runs.
        float sign = Area(e, signed: true) > 0 ? 1 : -1, least = float.MaxValue;
        for (int i = 0; i < e.OutlineCount; i++)
        {
            Vector2 a = e.Outline[i], b = e.Outline[(i + 1) % e.OutlineCount];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // Cross product over edge length is the distance to the edge's line, and the nearest
            // line counts. Two equal neighbouring corners would give 0 / 0, a NaN that Min passes
            // on and that fails the caller's comparison.
            least = MathF.Min(least, sign * cross / Vector2.Distance(a, b));
        }
        return least;
    }

    private static float Area(SpriteBakeCache.Entry e, bool signed = false)
    {
        float twice = 0;
        for (int i = 0; i < e.OutlineCount; i++)
        {
            Vector2 p = e.Outline[i], q = e.Outline[(i + 1) % e.OutlineCount];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return signed ? twice * 0.5f : MathF.Abs(twice) * 0.5f;
    }
}
