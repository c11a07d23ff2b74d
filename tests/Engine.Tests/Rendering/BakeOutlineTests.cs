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
                    c.Quad(a, b, b + up, a + up, new Color(250, 250, 245));
                    c.Line(a + up, b + up, 0.05f, new Color(60, 70, 92));
                    break;
                case "line":
                    c.Line(a, b, 0.1f, new Color(60, 70, 92));
                    break;
                case "flat ovals along a slant":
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
        new Slanted(kind).Draw(new SpriteCanvas(recorder, Matrix3x2.Identity, Color.White));
        var cache = new SpriteBakeCache(1024);
        cache.BeginFrame(40);
        var e = cache.Add(recorder.List, 0, 0, out _)!;
        Assert.InRange(e.OutlineCount, 5, SpriteBakeCache.MaxOutline);
        float area = 0;
        for (int i = 0; i < e.OutlineCount; i++)
        {
            Vector2 p = e.Outline[i], q = e.Outline[(i + 1) % e.OutlineCount];
            area += p.X * q.Y - q.X * p.Y;
        }
        float box = e.Width / e.Kx * (e.Height / e.Ky);
        Assert.True(MathF.Abs(area) * 0.5f < 0.45f * box, $"outline {MathF.Abs(area) * 0.5f:0.00} of a box of {box:0.00}");
        // The shapes stay inside it: the slant's ends, an oval's far side.
        Vector2[] far = kind == "flat ovals along a slant" ? [new(-4.2f, 1.5f), new(4.2f, -1.5f), new(-3f, 1.9f), new(3f, -1.9f)] : [];
        foreach (var p in (Vector2[])[new(-3, 1.5f), new(3, -1.5f), .. far])
            Assert.True(Inside(e, p), $"{p} outside the outline");
    }

    private static bool Inside(SpriteBakeCache.Entry e, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < e.OutlineCount; i++)
        {
            Vector2 a = e.Outline[i], b = e.Outline[(i + 1) % e.OutlineCount];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
