/*
 * Draws the floors and scenery of a map from plain shapes, with no image files. Floors are ITile
 * objects kept in an array whose order matches the list of style names, so a map can refer to a
 * floor by index; each tile receives its corners and its cell. Walls, thresholds, plants,
 * furniture and the like are ISprite objects that draw around their own origin, y up, and report
 * LocalBounds that must enclose what Draw paints. They paint from back to front, often starting
 * with the shared Shadow colour, and Bench and Cabinet build on the common Box helper.
 */
using System.Numerics;
using Engine.Maps;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Gameplay.Art;

/// <summary>The drawings of the maps: floors, walls, decoration and the hall's department buildings, all by code.</summary>
public static class MapArt
{
    /// <summary>
    /// The low fourth value, the alpha, lets the floor show through, so shadows are drawn first and
    /// the object's own faces go over them.
    /// </summary>
    public static readonly Color Shadow = new(30, 40, 60, 46);
    public static readonly Color Outline = new(60, 70, 92, 150);

    /// <summary>Floor styles by name; index 0 is "none".</summary>
    public static readonly string[] FloorStyleNames = ["", "mint", "peach", "lavender", "sky", "cream", "plaza", "grass"];

    /// <summary>
    /// The order must follow FloorStyleNames entry by entry: "sky" is at index 4 in both. Null at
    /// index 0 stands for no floor, so users of the array must allow for it. Each call builds a new
    /// array with new tiles.
    /// </summary>
    public static ITile?[] FloorTiles() =>
    [
        null,
        new FloorTile(Color.FromHex(0xCDEFE0), Color.FromHex(0xBCE6D3)),
        new FloorTile(Color.FromHex(0xFFE3D1), Color.FromHex(0xF8D5C0)),
        new FloorTile(Color.FromHex(0xE5DDF7), Color.FromHex(0xD8CEF0)),
        new FloorTile(Color.FromHex(0xD6EBFA), Color.FromHex(0xC6E0F4)),
        new FloorTile(Color.FromHex(0xFBF3DC), Color.FromHex(0xF2E7C8)),
        new FloorTile(Color.FromHex(0xEDE9E3), Color.FromHex(0xE2DDD5)),
        new GrassTile(),
    ];

    /// <summary>
    /// Gives -1 for an unlisted name, which is not a valid index into FloorTiles, so the caller has
    /// to check it first. "plaza" gives 6.
    /// </summary>
    public static int FloorStyleIndex(string name) => Array.IndexOf(FloorStyleNames, name);

    /// <summary>A pastel tile with a thin grout line and a soft checker. The grout is a frame around the tile's
    /// face, so every pixel of the floor is filled once.</summary>
    private sealed class FloorTile(Color a, Color b) : ITile
    {
        /// <summary>
        /// Derived from the first colour only, so the grout looks the same around both colours of
        /// the checker.
        /// </summary>
        private readonly Color _grout = a.Darker(0.12f);

        public void DrawTile(in SpriteCanvas c, ReadOnlySpan<Vector2> k, int col, int row)
        {
            // The corners come in order around the tile, which makes k[0] and k[2] opposite each
            // other and their average the centre.
            var m = (k[0] + k[2]) * 0.5f;
            Span<Vector2> inner = stackalloc Vector2[4];
            // Pulls the corners 10% towards the centre. The face keeps 0.9 x 0.9 = 81% of the area
            // and the grout gets the other 19%.
            for (int i = 0; i < 4; i++) inner[i] = m + (k[i] - m) * 0.9f;
            for (int i = 0; i < 4; i++)
            {
                // Wraps from the last corner to the first: for i = 3, 4 & 3 is 0.
                int j = (i + 1) & 3;
                c.Quad(k[i], k[j], inner[j], inner[i], _grout);
            }
            // The lowest bit of the sum alternates between neighbours and also works for negative
            // cells, as -1 & 1 is 1.
            c.Polygon(inner, ((col + row) & 1) == 0 ? a : b);
        }
    }

    private sealed class GrassTile : ITile
    {
        private static readonly Color G1 = Color.FromHex(0xBFE3A8), G2 = Color.FromHex(0xB5DC9C), Tuft = Color.FromHex(0x9CCB82);

        public void DrawTile(in SpriteCanvas c, ReadOnlySpan<Vector2> k, int col, int row)
        {
            // The shade depends on the cell alone, so the lawn looks the same on each redraw.
            // Along a row every fifth cell is darker; cell (1, 1) gives 10 % 5 = 0 and is one of
            // them.
            c.Polygon(k, ((col * 7 + row * 3) % 5) == 0 ? G2 : G1);
            // Another pattern with period 11 scatters the tufts independently of the shades. Cell
            // (5, 2) gives 65 + 34 = 99, a multiple of 11, and gets one.
            if (((col * 13 + row * 17) % 11) == 0)
            {
                var m = (k[0] + k[2]) * 0.5f;
                c.Ellipse(m, 0.22f, 0.08f, Tuft);
            }
        }
    }

    /// <summary>
    /// A wall along a ground segment from <c>a</c> to <c>b</c> (local units, centred on the object): a face of
    /// <c>height</c>, a top cap, a skirting board, optional windows, and a soft shadow on the floor behind.
    /// </summary>
    public sealed class Wall(Vector2 a, Vector2 b, float height, bool window) : ISprite
    {
        private const float Thickness = 0.22f;
        private static readonly Color Face = Color.FromHex(0xFDFBF7), Side = Color.FromHex(0xE6EAF1), Cap = Color.FromHex(0xC9D3E2);
        private static readonly Color Skirt = Color.FromHex(0x9FB3CC), Glass = Color.FromHex(0xBFE3FF), Frame = Color.FromHex(0x8AA2BF);

        /// <summary>
        /// Min and Max allow the ends in either order. The margins cover the shadow 0.05 below the
        /// base and the cap 0.11 above the top.
        /// </summary>
        public Aabb LocalBounds => new(Vector2.Min(a, b) - new Vector2(0.3f, 0.4f), Vector2.Max(a, b) + new Vector2(0.3f, height + 0.4f));

        public void Draw(in SpriteCanvas c)
        {
            var up = new Vector2(0, height);
            // Faces that turn towards the lower left are lit; the others are in shade.
            bool lit = (b.X - a.X) * (b.Y - a.Y) < 0;
            // Swapping a and b flips both factors of the test, so the side chosen does not depend
            // on the order of the ends. From (0, 0) to (2, -1) the product is -2, which is lit; a
            // level or upright segment gives 0 and is shaded.
            var face = lit ? Face : Side;
            var back = new Vector2(0, Thickness * 0.5f);
            // The face drawn next covers the part above the base line, so the 0.05 below it is
            // what stays in view.
            c.Quad(a - new Vector2(0, 0.05f), b - new Vector2(0, 0.05f), b + new Vector2(0, 0.18f), a + new Vector2(0, 0.18f), Shadow);
            c.Quad(a, b, b + up, a + up, face);
            c.Quad(a + up, b + up, b + up + back, a + up + back, Cap);
            // Low walls get a lower skirting so it does not fill the face: a height of 0.4 gives
            // 0.12, and the full 0.16 applies from about 0.53 up.
            float skirt = MathF.Min(0.16f, height * 0.3f);
            c.Quad(a, b, b + new Vector2(0, skirt), a + new Vector2(0, skirt), Skirt);
            // A wall of exactly 1.5 gets no windows, even when they are asked for.
            if (window && height > 1.5f)
            {
                float len = Vector2.Distance(a, b);
                // The division is cut down to a whole number, with at least one pane: length 5
                // gives 2, length 2 would give 0 and is raised to 1.
                int panes = Math.Max(1, (int)(len / 2.4f));
                for (int i = 0; i < panes; i++)
                {
                    // A pane fills the middle 60% of its share of the wall. With two panes they
                    // run from 0.1 to 0.4 and from 0.6 to 0.9 of the length.
                    float t0 = (i + 0.2f) / panes, t1 = (i + 0.8f) / panes;
                    // The sill is at 38% of the height and the pane is 42% high, so it ends at
                    // 80%; for a height of 2 that is 0.76 to 1.6.
                    var p0 = Vector2.Lerp(a, b, t0) + new Vector2(0, height * 0.38f);
                    var p1 = Vector2.Lerp(a, b, t1) + new Vector2(0, height * 0.38f);
                    var h = new Vector2(0, height * 0.42f);
                    c.Quad(p0, p1, p1 + h, p0 + h, Frame);
                    // The side inset follows the wall's slope while hv is purely vertical, so the
                    // glass keeps the slant of its frame.
                    var inset = (p1 - p0) * 0.06f;
                    var hv = new Vector2(0, 0.06f);
                    c.Quad(p0 + inset + hv, p1 - inset + hv, p1 - inset + h - hv, p0 + inset + h - hv, Glass);
                    c.Line((p0 + p1) * 0.5f + hv, (p0 + p1) * 0.5f + h - hv, 0.04f, Frame);
                    // The glint leans because its top edge is shifted two insets further along
                    // than its bottom edge.
                    c.Quad(p0 + inset + h * 0.55f, p0 + inset * 3 + h * 0.55f, p0 + inset * 5 + h - hv, p0 + inset * 3 + h - hv, Color.White.WithAlpha(0.55f));
                }
            }
            // Comes last so that it lies over the seam between face and cap.
            c.Line(a + up, b + up, 0.03f, Outline);
        }
    }

    /// <summary>
    /// A doorway's threshold: an opaque strip on the floor along the wall line, its ends and sides running with
    /// the floor's grid (so it covers the seam where one room's floor meets the next), with a darker edge on
    /// each side.
    /// </summary>
    public sealed class DoorFrame(Vector2 a, Vector2 b) : ISprite
    {
        public static readonly Color Threshold = Color.FromHex(0xD8DEE8), Edge = Color.FromHex(0xB4C0D2);

        /// <summary>Half the strip's depth across the doorway, in floor cells.</summary>
        public const float HalfDepth = 0.2f;

        public Aabb LocalBounds => new(Vector2.Min(a, b) - new Vector2(0.6f, 0.4f), Vector2.Max(a, b) + new Vector2(0.6f, 0.4f));

        /// <summary>The floor-grid direction across a doorway from <paramref name="a"/> to <paramref name="b"/>, one cell long.</summary>
        public static Vector2 Across(Vector2 a, Vector2 b)
        {
            // Only the signs of the differences matter, so the ends may come in either order. From
            // (0, 0) to (1, -0.5) the result is (-1, -0.5); a level or upright line falls to the
            // second case.
            var d = b - a;
            // Cells run along (1, -0.5) and (-1, -0.5); a doorway along one of them is crossed along the other.
            return d.X * d.Y < 0 ? new Vector2(-1f, -0.5f) : new Vector2(1f, -0.5f);
        }

        public void Draw(in SpriteCanvas c)
        {
            var n = Across(a, b) * HalfDepth;
            // Each edge strip is a quarter of the half depth, 0.05 of a cell, and lies inside the
            // threshold, so it adds nothing to the total width.
            var edge = n * 0.25f;
            c.Quad(a - n, b - n, b + n, a + n, Threshold);
            c.Quad(a - n, b - n, b - n + edge, a - n + edge, Edge);
            c.Quad(a + n - edge, b + n - edge, b + n, a + n, Edge);
        }
    }

    public sealed class Plant(float scale = 1f) : ISprite
    {
        private static readonly Color Pot = Color.FromHex(0xE8906B), PotDark = Color.FromHex(0xC9714F);
        private static readonly Color Leaf = Color.FromHex(0x5DBB7A), LeafLight = Color.FromHex(0x84D49A), LeafDark = Color.FromHex(0x3F9A5E);
        /// <summary>
        /// Grows with the same scale as the shapes. At scale 1 the highest leaf reaches 1.3 + 0.38
        /// = 1.68, below the limit of 1.9.
        /// </summary>
        public Aabb LocalBounds => new(new Vector2(-0.6f, -0.3f) * scale, new Vector2(0.6f, 1.9f) * scale);

        public void Draw(in SpriteCanvas c)
        {
            float s = scale;
            c.Ellipse(new Vector2(0, 0), 0.45f * s, 0.2f * s, Shadow);
            c.Quad(new Vector2(-0.3f, 0) * s, new Vector2(0.3f, 0) * s, new Vector2(0.36f, 0.5f) * s, new Vector2(-0.36f, 0.5f) * s, Pot);
            // Covers the right half of the pot from its middle line, shading the side away from
            // the light.
            c.Quad(new Vector2(0, 0) * s, new Vector2(0.3f, 0) * s, new Vector2(0.36f, 0.5f) * s, new Vector2(0, 0.5f) * s, PotDark);
            c.Ellipse(new Vector2(0, 0.5f) * s, 0.37f * s, 0.1f * s, PotDark.Darker(0.2f));
            c.Circle(new Vector2(-0.22f, 0.95f) * s, 0.34f * s, LeafDark);
            c.Circle(new Vector2(0.25f, 0.98f) * s, 0.32f * s, Leaf);
            c.Circle(new Vector2(0, 1.3f) * s, 0.38f * s, Leaf);
            c.Circle(new Vector2(-0.1f, 1.42f) * s, 0.18f * s, LeafLight);
            c.Circle(new Vector2(0.2f, 1.1f) * s, 0.12f * s, LeafLight);
        }
    }

    public sealed class Tree : ISprite
    {
        private static readonly Color Trunk = Color.FromHex(0xA8795A), Crown = Color.FromHex(0x6CC28A), CrownDark = Color.FromHex(0x4FA36E), Light = Color.FromHex(0x95DBA8);
        public Aabb LocalBounds => new(new Vector2(-1.6f, -0.6f), new Vector2(1.6f, 4.4f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0.2f, 0), 1.3f, 0.5f, Shadow);
            c.Quad(new Vector2(-0.18f, 0), new Vector2(0.18f, 0), new Vector2(0.14f, 1.6f), new Vector2(-0.14f, 1.6f), Trunk);
            // The dark circles hide the trunk's top edge at 1.6, and the lighter ones must follow
            // to lie in front.
            c.Circle(new Vector2(-0.6f, 2.2f), 0.9f, CrownDark);
            c.Circle(new Vector2(0.6f, 2.3f), 0.85f, CrownDark);
            c.Circle(new Vector2(0, 2.9f), 1.1f, Crown);
            c.Circle(new Vector2(-0.35f, 3.3f), 0.45f, Light);
        }
    }

    /// <summary>An isometric box: top, left and right faces, from its ground diamond half-sizes.</summary>
    public static void Box(in SpriteCanvas c, Vector2 at, float halfW, float halfD, float height, Color top, Color left, Color right)
    {
        // Ground diamond corners: front (bottom), right, back (top), left.
        var front = at + new Vector2(0, -halfD);
        // The point at is the centre of the ground diamond, not a corner. A cabinet with half
        // sizes 0.7 and 0.4 at the origin has its front corner at (0, -0.4) and its right one at
        // (0.7, 0).
        var rightC = at + new Vector2(halfW, 0);
        var leftC = at + new Vector2(-halfW, 0);
        var up = new Vector2(0, height);
        // Used only in raised form, for the top face: on the ground this corner is hidden behind
        // the two front faces.
        var back = at + new Vector2(0, halfD);
        c.Quad(leftC, front, front + up, leftC + up, left);
        c.Quad(front, rightC, rightC + up, front + up, right);
        c.Quad(leftC + up, front + up, rightC + up, back + up, top);
        Span<Vector2> o = [leftC + up, front + up, rightC + up, back + up];
        c.Outline(o, 0.025f, Outline);
    }

    public sealed class Bench : ISprite
    {
        private static readonly Color Wood = Color.FromHex(0xE3B27E), WoodDark = Color.FromHex(0xC58F5B), WoodSide = Color.FromHex(0xD29F6A), Leg = Color.FromHex(0x7C8AA3);
        public Aabb LocalBounds => new(new Vector2(-1.2f, -0.6f), new Vector2(1.2f, 1.3f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, -0.05f), 1.05f, 0.35f, Shadow);
            c.Line(new Vector2(-0.7f, 0), new Vector2(-0.7f, 0.4f), 0.08f, Leg);
            c.Line(new Vector2(0.7f, 0), new Vector2(0.7f, 0.4f), 0.08f, Leg);
            // Must follow the legs, whose tops it hides: they reach 0.4, while the seat's lower
            // edge is at about 0.3 where x is 0.7.
            Box(c, new Vector2(0, 0.4f), 1f, 0.32f, 0.14f, Wood, WoodSide, WoodDark);
            c.Quad(new Vector2(-0.95f, 0.7f), new Vector2(0.95f, 0.7f), new Vector2(0.95f, 1.05f), new Vector2(-0.95f, 1.05f), WoodDark);
        }
    }

    public sealed class Cabinet : ISprite
    {
        private static readonly Color Top = Color.FromHex(0xF4F7FB), L = Color.FromHex(0xDCE4EF), R = Color.FromHex(0xC5D1E2), Knob = Color.FromHex(0x8AA2BF);
        public Aabb LocalBounds => new(new Vector2(-0.9f, -0.6f), new Vector2(0.9f, 2f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, -0.1f), 0.9f, 0.35f, Shadow);
            Box(c, Vector2.Zero, 0.7f, 0.4f, 1.3f, Top, L, R);
            c.Circle(new Vector2(-0.25f, 0.6f), 0.05f, Knob);
            c.Circle(new Vector2(0.25f, 0.6f), 0.05f, Knob);
            // Runs exactly along the box's front edge, from -0.4 up to -0.4 + 1.3 = 0.9, so it has
            // to change with the box's depth and height.
            c.Line(new Vector2(0, -0.4f), new Vector2(0, 0.9f), 0.02f, Knob);
        }
    }

    public sealed class Lamp : ISprite
    {
        private static readonly Color Pole = Color.FromHex(0x7C8AA3), Shade = Color.FromHex(0xFFE9A8);
        public Aabb LocalBounds => new(new Vector2(-0.6f, -0.3f), new Vector2(0.6f, 2.8f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(Vector2.Zero, 0.35f, 0.14f, Shadow);
            c.Line(Vector2.Zero, new Vector2(0, 2.2f), 0.08f, Pole);
            c.Quad(new Vector2(-0.4f, 2.1f), new Vector2(0.4f, 2.1f), new Vector2(0.22f, 2.6f), new Vector2(-0.22f, 2.6f), Shade);
            // A faint glow around the lower rim of the shade, drawn last so that it tints shade
            // and pole alike.
            c.Circle(new Vector2(0, 2.1f), 0.5f, Shade.WithAlpha(0.18f));
        }
    }

    public sealed class Fountain : ISprite
    {
        private static readonly Color Stone = Color.FromHex(0xE7E3DC), StoneDark = Color.FromHex(0xCFC9BF), Water = Color.FromHex(0x9FD8F5), Spray = Color.FromHex(0xE2F5FF);
        public Aabb LocalBounds => new(new Vector2(-2.2f, -1.2f), new Vector2(2.2f, 2.6f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(Vector2.Zero, 2f, 1f, StoneDark);
            // The same ellipse as the dark one, raised by 0.25, so the strip left showing below
            // reads as the basin's outer wall.
            c.Ellipse(new Vector2(0, 0.25f), 2f, 1f, Stone);
            c.Ellipse(new Vector2(0, 0.3f), 1.65f, 0.78f, Water);
            c.Quad(new Vector2(-0.15f, 0.3f), new Vector2(0.15f, 0.3f), new Vector2(0.12f, 1.4f), new Vector2(-0.12f, 1.4f), StoneDark);
            c.Circle(new Vector2(0, 1.7f), 0.45f, Spray.WithAlpha(0.85f));
            c.Circle(new Vector2(-0.4f, 1.3f), 0.25f, Spray.WithAlpha(0.7f));
            c.Circle(new Vector2(0.4f, 1.3f), 0.25f, Spray.WithAlpha(0.7f));
        }
    }

    public sealed class Rug(Vector2 half, Color color) : ISprite
    {
        /// <summary>
        /// The diamond's corners touch the middles of these bounds' sides, so half is the exact
        /// extent and must not be negative.
        /// </summary>
        public Aabb LocalBounds => new(-half, half);

        public void Draw(in SpriteCanvas c)
        {
            Span<Vector2> d = [new(-half.X, 0), new(0, -half.Y), new(half.X, 0), new(0, half.Y)];
            c.Polygon(d, color.Darker(0.1f));
            // Shrinking to 86% leaves the darker first diamond visible as a border.
            Span<Vector2> e = [new(-half.X * 0.86f, 0), new(0, -half.Y * 0.86f), new(half.X * 0.86f, 0), new(0, half.Y * 0.86f)];
            c.Polygon(e, color);
            Span<Vector2> f = [new(-half.X * 0.5f, 0), new(0, -half.Y * 0.5f), new(half.X * 0.5f, 0), new(0, half.Y * 0.5f)];
            c.Outline(f, 0.04f, color.Lighter(0.4f));
        }
    }
}
