/*
 * Draws the hall's department buildings and lobby furniture as vector shapes on a SpriteCanvas.
 * Each sprite reports its LocalBounds and paints itself in Draw from its constructor arguments and
 * the colours shared at the top of HallArt, keeping no other state, so repeated draws give the
 * same picture. Building.Draw lays a shadow, branches to DrawSite below OpenLevel or to DrawOpen
 * from there on, and finishes with the level plaque. Both branches size their parts from
 * WallHeight and fixed fractions of halfW and halfD. Order matters throughout: later shapes cover
 * earlier ones, so far parts are drawn before near ones and surfaces before their details.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Gameplay.Art;

/// <summary>
/// The drawings of the hall: the department buildings at each of their eight levels (four stages of
/// construction, then an open building that grows a storey, a wing and a roof garden) and the lobby's
/// furniture. Each building is drawn around its ground centre; x runs to the right, y up, the ground
/// diamond of a building spans ±halfW by ±halfD.
/// </summary>
public static class HallArt
{
    /// <summary>
    /// These private colours are shared with the nested sprite classes, which C# lets read the
    /// private members of the type around them. Shadow and Outline come from MapArt, so a change
    /// there reaches the hall too.
    /// </summary>
    private static readonly Color Shadow = MapArt.Shadow, Outline = MapArt.Outline;
    private static readonly Color Wall = Color.FromHex(0xF3F5F9), WallL = Color.FromHex(0xE7ECF3), WallR = Color.FromHex(0xD3DBE7);
    private static readonly Color Glass = Color.FromHex(0xBFE3FF), GlassDark = Color.FromHex(0x8FC3EA);
    private static readonly Color Dirt = Color.FromHex(0xD9B98E), DirtDark = Color.FromHex(0xC29E70);
    private static readonly Color Concrete = Color.FromHex(0xC9CED6), ConcreteL = Color.FromHex(0xB8BEC8), ConcreteR = Color.FromHex(0xA5ACB8);
    private static readonly Color Scaffold = Color.FromHex(0xE7A447), ScaffoldDark = Color.FromHex(0xC9812A);
    /// <summary>
    /// The name tells only part of the use: Crane also colours cans in the vending machine, as
    /// Green does there and on the billboard's dot.
    /// </summary>
    private static readonly Color Crane = Color.FromHex(0xFFC83D), CraneDark = Color.FromHex(0xD99F1C);
    private static readonly Color Cone = Color.FromHex(0xFF8A3D), Green = Color.FromHex(0x84D49A), GreenDark = Color.FromHex(0x5DB879);
    private static readonly Color Star = Color.FromHex(0xFFC83D), StarOff = Color.FromHex(0xD5DCE6), Net = Color.FromHex(0x7FC7A4);

    /// <summary>
    /// The open heights in WallHeight are whole storeys plus 0.4: 3.2 is two, 4.6 is three and 6.0
    /// is four. FaceWindows recovers the storey count by division, so this constant and that table
    /// have to change together.
    /// </summary>
    public const float StoreyHeight = 1.4f;
    /// <summary>
    /// The first level drawn as a finished building. It also moves the plaque from the ground to
    /// the roof edge and sets the pip from which the plaque turns gold.
    /// </summary>
    public const int OpenLevel = 5;

    /// <summary>The height of the building's walls at a level (0 for the bare plot).</summary>
    public static float WallHeight(int level) => level switch
    {
        <= 1 => 0.3f,
        2 => 1.6f,
        3 => 2.6f,
        4 => 3.2f,
        5 => 3.2f,
        6 => 4.6f,
        7 => 4.6f,
        _ => 6.0f,
    };

    /// <summary>
    /// A department building at one level (1 to 8). The door and the sign face the lobby: the door sits on
    /// the right face when <paramref name="doorOnRight"/>, else on the left one.
    /// </summary>
    public sealed class Building(float halfW, float halfD, int level, Color accent, bool doorOnRight) : ISprite
    {
        /// <summary>
        /// The constructor arguments are captured and never reassigned, so showing another level
        /// takes a new Building.
        /// </summary>
        public int Level => level;
        public Color Accent => accent;
        /// <summary>
        /// WallHeight has a catch-all at both ends: levels of 1 or less give 0.3, the thickness of
        /// the foundation slab, and levels above 7 give 6.0.
        /// </summary>
        public float Height => WallHeight(level);
        /// <summary>
        /// The margins leave room for what stands outside the ground diamond. At level 4 the
        /// crane's peak is at 0.75 * halfD + 7.0 + 1, below the top bound of halfD + 3.2 + 7.5, and
        /// a site's plaque reaches 0.95 below the front corner, inside the 1.6 allowed. Taller or
        /// wider additions need these numbers checked again.
        /// </summary>
        public Aabb LocalBounds => new(new Vector2(-halfW - 2.4f, -halfD - 1.6f), new Vector2(halfW + 2.4f, halfD + Height + 7.5f));

        /// <summary>
        /// The shadow goes first so that everything stands on it, and the plaque last so that
        /// neither the walls nor the fence can cover its pips.
        /// </summary>
        public void Draw(in SpriteCanvas c)
        {
            // The diamond is pushed out by 1.2 on the right but only 0.2 on the left, which makes
            // the shadow fall to the right.
            Span<Vector2> shadow = [new(-halfW - 0.2f, -0.1f), new(0.4f, -halfD - 0.7f), new(halfW + 1.2f, -0.2f), new(0.6f, halfD + 0.2f)];
            c.Polygon(shadow, Shadow);
            if (level < OpenLevel) DrawSite(c);
            else DrawOpen(c);
            DrawLevelPlaque(c);
        }

        // ---- construction stages ----

        private void DrawSite(in SpriteCanvas c)
        {
            // The plot: bare earth inside a fence.
            Span<Vector2> plot = [new(-halfW, 0), new(0, -halfD), new(halfW, 0), new(0, halfD)];
            c.Polygon(plot, Dirt);
            Span<Vector2> inner = [new(-halfW * 0.8f, 0), new(0, -halfD * 0.8f), new(halfW * 0.8f, 0), new(0, halfD * 0.8f)];
            c.Polygon(inner, DirtDark.WithAlpha(0.35f));
            // The crane stands at 0.75 * halfD, towards the back of the plot, so it has to be
            // drawn before the slab and walls for them to cover its foot. Its height grows with
            // the level: 5.2 at level 2, 7.0 at level 4.
            if (level >= 2) DrawCrane(c, new Vector2(halfW * 0.1f, halfD * 0.75f), 3.4f + level * 0.9f, level);
            // The building takes 78% of the plot, leaving a strip of earth for the scaffolding,
            // which stands outside the walls but inside the fence.
            float fw = halfW * 0.78f, fd = halfD * 0.78f;
            // The foundation slab.
            MapArt.Box(c, Vector2.Zero, fw, fd, 0.3f, Concrete, ConcreteL, ConcreteR);
            if (level == 1)
            {
                // Pegs and strings of the marked-out building, a digger's heap and cones.
                c.Ellipse(new Vector2(halfW * 0.35f, halfD * 0.2f + 0.3f), halfW * 0.18f, halfD * 0.28f, DirtDark);
                c.Ellipse(new Vector2(halfW * 0.32f, halfD * 0.26f + 0.45f), halfW * 0.12f, halfD * 0.18f, Dirt.Darker(0.1f));
            }
            if (level >= 2)
            {
                // The full height for this level; done, below, is how much of it is already
                // walled. Level 2 has no walls and columns from 0 to 1.6, level 3 has walls to 1.4
                // and columns up to 2.6, and level 4 is walled to its full 3.2.
                float h = Height;
                // Walls rise storey by storey: the finished part, then bare columns above.
                float done = level switch { 2 => 0f, 3 => StoreyHeight, _ => h };
                if (done > 0)
                {
                    // The walls start on top of the 0.3 slab, so their box is done - 0.3 high and
                    // still ends exactly at done, where the columns begin.
                    var up = new Vector2(0, 0.3f);
                    MapArt.Box(c, up, fw, fd, done - 0.3f, WallL, level == 4 ? WallL : Concrete, level == 4 ? WallR : ConcreteR);
                    // Glazed once the shell is closed; bare openings before.
                    FaceWindows(c, up, fw, fd, done - 0.3f, 3, level == 4 ? GlassDark : ConcreteR.Darker(0.35f));
                }
                // At level 4 done equals h, and Columns returns without drawing.
                Columns(c, fw, fd, done, h);
                // The scaffold rises 0.4 above the planned height, and only level 4 is netted. It
                // comes after the walls and columns because it stands in front of them.
                Scaffolding(c, fw, fd, h + 0.4f, level == 4);
            }
            // The fence, cones and sign board are nearest to the viewer and so come last. The
            // board's point lies outside the diamond, since 0.62 + 0.62 is more than 1, which puts
            // it in front of the fence.
            Fence(c);
            Cones(c);
            SignBoard(c, new Vector2(-halfW * 0.62f, -halfD * 0.62f));
        }

        /// <summary>
        /// Draws bare columns between two heights along the two front edges of the slab, with a
        /// floor plate at every full storey above the lower height. The back edges are left out.
        /// </summary>
        private void Columns(in SpriteCanvas c, float fw, float fd, float from, float to)
        {
            // Nothing is left to build when the walls already reach the top; the 0.05 tolerance
            // also drops slivers too short to read as columns.
            if (to <= from + 0.05f) return;
            Span<Vector2> spots = [new(-fw, 0), new(-fw * 0.5f, -fd * 0.5f), new(0, -fd), new(fw * 0.5f, -fd * 0.5f), new(fw, 0)];
            foreach (var s in spots)
            {
                // A light bar at full width, then a dark one over its right half, gives the column
                // a lit and a shaded side.
                c.Box(s.X - 0.12f, s.Y + from, 0.24f, to - from, ConcreteL);
                c.Box(s.X, s.Y + from, 0.12f, to - from, ConcreteR);
            }
            // A floor plate at each storey line.
            for (float y = from + StoreyHeight; y <= to + 0.01f; y += StoreyHeight)
            {
                // Each plate is 0.14 thick. Level 2 gets one at 1.4, because 1.4 is within 1.6 +
                // 0.01; level 3 would need one at 2.8, past its 2.6, and gets none.
                var t = new Vector2(0, 0.14f);
                c.Quad(new Vector2(-fw, y), new Vector2(0, -fd + y), new Vector2(0, -fd + y) + t, new Vector2(-fw, y) + t, Concrete);
                c.Quad(new Vector2(0, -fd + y), new Vector2(fw, y), new Vector2(fw, y) + t, new Vector2(0, -fd + y) + t, ConcreteL);
            }
        }

        /// <summary>
        /// Covers the two front faces with poles, rails and braces up to the given height. The
        /// optional net is drawn first, so the poles and rails stay crisp over it while the walls
        /// show through its 45% opacity.
        /// </summary>
        private void Scaffolding(in SpriteCanvas c, float fw, float fd, float top, bool netted)
        {
            // The scaffold's corners are the wall's corners moved outward by this gap, with half
            // of it used at the front corner.
            float gap = 0.35f;
            var l = new Vector2(-fw - gap, 0);
            var f = new Vector2(0, -fd - gap * 0.5f);
            var r = new Vector2(fw + gap, 0);
            if (netted)
            {
                // A safety net over the scaffold, the finished building showing through.
                c.Quad(l, f, f + new Vector2(0, top), l + new Vector2(0, top), Net.WithAlpha(0.45f));
                c.Quad(f, r, r + new Vector2(0, top), f + new Vector2(0, top), Net.Darker(0.1f).WithAlpha(0.45f));
            }
            // Five poles a side, corners included. The front corner belongs to both sides, so its
            // pole is drawn twice in the same place and colour.
            for (int i = 0; i <= 4; i++)
            {
                var p = Vector2.Lerp(l, f, i / 4f);
                var q = Vector2.Lerp(f, r, i / 4f);
                c.Line(p, p + new Vector2(0, top), 0.07f, ScaffoldDark);
                c.Line(q, q + new Vector2(0, top), 0.07f, ScaffoldDark);
            }
            // One rail every 0.7 up to the top. At level 2 the top is 2.0, which gives rails at
            // 0.7 and 1.4; at level 4 it is 3.6, which gives five.
            for (float y = 0.7f; y <= top; y += 0.7f)
            {
                c.Line(l + new Vector2(0, y), f + new Vector2(0, y), 0.08f, Scaffold);
                c.Line(f + new Vector2(0, y), r + new Vector2(0, y), 0.08f, Scaffold);
            }
            // Diagonal braces.
            c.Line(l, Vector2.Lerp(l, f, 0.5f) + new Vector2(0, MathF.Min(top, 1.4f)), 0.05f, ScaffoldDark);
            c.Line(r, Vector2.Lerp(f, r, 0.5f) + new Vector2(0, MathF.Min(top, 1.4f)), 0.05f, ScaffoldDark);
        }

        /// <summary>
        /// Builds the crane upward from its foot at the given point, with the jib reaching left and
        /// the counterweight right. The level lengthens the jib, from 4.8 at level 2 to 5.4 at
        /// level 4, and varies how far the load hangs.
        /// </summary>
        private static void DrawCrane(in SpriteCanvas c, Vector2 at, float height, int level)
        {
            var top = at + new Vector2(0, height);
            c.Box(at.X - 0.9f, at.Y - 0.2f, 1.8f, 0.4f, ConcreteR);
            // A lattice mast.
            c.Line(at + new Vector2(-0.2f, 0), top + new Vector2(-0.2f, 0), 0.09f, CraneDark);
            c.Line(at + new Vector2(0.2f, 0), top + new Vector2(0.2f, 0), 0.09f, CraneDark);
            // Stopping 0.3 short of the top keeps the last brace from running more than 0.3 past
            // it. With a height of 5.2 the last one starts at 4.8 and ends at 5.4, where the 0.22
            // thick jib, drawn later, covers the overrun.
            for (float y = 0; y < height - 0.3f; y += 0.6f)
                c.Line(at + new Vector2(-0.2f, y), at + new Vector2(0.2f, y + 0.6f), 0.05f, Crane);
            // The jib and its counterweight.
            var jibEnd = top + new Vector2(-4.2f - level * 0.3f, 0);
            // Canvas boxes take their lower left corner and a size, so the jib is measured from
            // its far left tip. The extra 0.2 carries it over the mast to meet the arm on the
            // other side.
            c.Box(jibEnd.X, top.Y, top.X - jibEnd.X + 0.2f, 0.22f, Crane);
            c.Box(top.X + 0.2f, top.Y, 1.6f, 0.22f, Crane);
            c.Box(top.X + 1.1f, top.Y - 0.5f, 0.7f, 0.5f, ConcreteR);
            c.Triangle(top + new Vector2(-0.25f, 0.2f), top + new Vector2(0.25f, 0.2f), top + new Vector2(0, 1f), CraneDark);
            c.Line(top + new Vector2(0, 1f), jibEnd + new Vector2(0, 0.22f), 0.03f, CraneDark);
            // The cab comes after the mast and hides its topmost 0.5.
            c.Box(top.X - 0.35f, top.Y - 0.5f, 0.7f, 0.5f, Color.FromHex(0x5DA9E9));
            // A hoisted beam on the hook.
            var hook = jibEnd + new Vector2(1.2f, 0);
            // The hook hangs 1.5 down on even levels and 2.1 on odd ones, so the load moves from
            // stage to stage while any one level keeps a fixed picture.
            float drop = 1.5f + (level % 2) * 0.6f;
            c.Line(hook, hook - new Vector2(0, drop), 0.03f, Outline);
            c.Box(hook.X - 0.7f, hook.Y - drop - 0.18f, 1.4f, 0.18f, Cone.Darker(0.1f));
        }

        private void Fence(in SpriteCanvas c)
        {
            // Only the two front sides, so the site stays readable.
            var l = new Vector2(-halfW, 0); var f = new Vector2(0, -halfD); var r = new Vector2(halfW, 0);
            // Side 0 runs from the left corner to the front one and side 1 from there to the
            // right, the second in a slightly darker white for shading.
            for (int side = 0; side < 2; side++)
            {
                var a = side == 0 ? l : f; var b = side == 0 ? f : r;
                var face = side == 0 ? Color.FromHex(0xFFFFFF) : Color.FromHex(0xE8ECF2);
                c.Quad(a + new Vector2(0, 0.15f), b + new Vector2(0, 0.15f), b + new Vector2(0, 0.75f), a + new Vector2(0, 0.75f), face.WithAlpha(0.9f));
                // Seven posts bound six equal spans; the stripes below use the same sixths.
                for (int i = 0; i <= 6; i++)
                {
                    var p = Vector2.Lerp(a, b, i / 6f);
                    c.Line(p, p + new Vector2(0, 0.85f), 0.08f, Color.FromHex(0x9FB3CC));
                }
                // Warning stripes along the top.
                for (int i = 0; i < 6; i++)
                {
                    // Each stripe fills the stretch from 0.1 to 0.5 of its span, so more than half
                    // of the span stays white before the next one. It sits at 0.6 to 0.72, just
                    // under the panel's upper edge at 0.75.
                    var p0 = Vector2.Lerp(a, b, (i + 0.1f) / 6f) + new Vector2(0, 0.6f);
                    var p1 = Vector2.Lerp(a, b, (i + 0.5f) / 6f) + new Vector2(0, 0.6f);
                    c.Quad(p0, p1, p1 + new Vector2(0, 0.12f), p0 + new Vector2(0, 0.12f), Cone);
                }
            }
        }

        private void Cones(in SpriteCanvas c)
        {
            // Both spots lie outside the ground diamond (0.3 + 1.05 and 0.25 + 1.0 exceed 1), so
            // the cones stand in front of the fence.
            Span<Vector2> at = [new(-halfW * 0.3f, -halfD * 1.05f), new(halfW * 0.25f, -halfD * 1.0f)];
            foreach (var p in at)
            {
                c.Ellipse(p, 0.28f, 0.12f, Shadow);
                c.Triangle(p + new Vector2(-0.22f, 0), p + new Vector2(0.22f, 0), p + new Vector2(0, 0.7f), Cone);
                c.Quad(p + new Vector2(-0.14f, 0.22f), p + new Vector2(0.14f, 0.22f), p + new Vector2(0.1f, 0.34f), p + new Vector2(-0.1f, 0.34f), Color.White);
            }
        }

        /// <summary>
        /// The board spans 1.1 to 2.1 above the given point, with the department's colour on its
        /// lowest 0.22. The cross at 1.7 reaches down to 1.42 and so clears that strip.
        /// </summary>
        private void SignBoard(in SpriteCanvas c, Vector2 at)
        {
            c.Line(at + new Vector2(-0.5f, 0), at + new Vector2(-0.5f, 1.2f), 0.1f, Color.FromHex(0x7C8AA3));
            c.Line(at + new Vector2(0.5f, 0), at + new Vector2(0.5f, 1.2f), 0.1f, Color.FromHex(0x7C8AA3));
            c.Box(at.X - 0.8f, at.Y + 1.1f, 1.6f, 1.0f, Color.White);
            c.Box(at.X - 0.8f, at.Y + 1.1f, 1.6f, 0.22f, accent);
            Cross(c, at + new Vector2(0, 1.7f), 0.28f);
        }

        // ---- the open building ----

        private void DrawOpen(in SpriteCanvas c)
        {
            float h = Height;
            // The open building fills 80% of the plot, slightly more than the 78% of its site.
            // DrawLevelPlaque repeats the factor 0.8 to find the roof edge, so both have to change
            // together.
            float fw = halfW * 0.8f, fd = halfD * 0.8f;
            // The forecourt paving under the building.
            Span<Vector2> pad = [new(-halfW, 0), new(0, -halfD), new(halfW, 0), new(0, halfD)];
            c.Polygon(pad, Color.FromHex(0xE9E4DA));
            // The wing stands further back than the main block and has to be drawn before it, so
            // that the block hides the part behind it.
            if (level >= 7)
            {
                // A lower wing behind, on the side away from the door.
                var wingAt = new Vector2(doorOnRight ? -fw * 0.55f : fw * 0.55f, fd * 0.55f);
                MapArt.Box(c, wingAt, fw * 0.55f, fd * 0.55f, StoreyHeight * 2 + 0.2f, Wall, WallL, WallR);
                FaceWindows(c, wingAt, fw * 0.55f, fd * 0.55f, StoreyHeight * 2 + 0.2f, 2, Glass);
                var wingTop = wingAt + new Vector2(0, StoreyHeight * 2 + 0.2f);
                // At level 8 the helipad takes the place of the wing's garden; the garden on the
                // main roof stays.
                if (level >= 8) Helipad(c, wingTop, fw * 0.3f, fd * 0.3f);
                else RoofGarden(c, wingTop, fw * 0.4f, fd * 0.4f);
            }
            MapArt.Box(c, Vector2.Zero, fw, fd, h, Wall, WallL, WallR);
            // A base band in the department's colour.
            c.Quad(new Vector2(-fw, 0), new Vector2(0, -fd), new Vector2(0, -fd + 0.25f), new Vector2(-fw, 0.25f), accent.Darker(0.1f));
            c.Quad(new Vector2(0, -fd), new Vector2(fw, 0), new Vector2(fw, 0.25f), new Vector2(0, -fd + 0.25f), accent.Darker(0.25f));
            // Four window columns from level 6, so a grown building also looks more finely
            // divided, not only taller.
            int cols = level >= 6 ? 4 : 3;
            FaceWindows(c, Vector2.Zero, fw, fd, h, cols, Glass);
            // Has to follow the windows, because the door overlaps the ground-floor row. With four
            // columns the door span of 0.2 to 0.45 on the right face covers the second window,
            // which runs from 0.305 to 0.445.
            Entrance(c, fw, fd);
            var top = new Vector2(0, h);
            // The roof slab is 0.3 thick, which is why the garden, the flags and the foot of the
            // sign pole start at top + 0.3.
            MapArt.Box(c, top, fw * 0.98f, fd * 0.98f, 0.3f, accent.Lighter(0.3f), accent, accent.Darker(0.15f));
            if (level >= 7) RoofGarden(c, top + new Vector2(0, 0.3f), fw * 0.55f, fd * 0.55f);
            if (level >= 6) Flags(c, top + new Vector2(0, 0.3f), fw, fd);
            // The sign: a red cross on a round plate, gold-rimmed at the top level.
            var sign = top + new Vector2(0, 1.5f);
            c.Line(top + new Vector2(0, 0.3f), sign, 0.12f, Color.FromHex(0x9FB3CC));
            // The gold disc is drawn under the white plate, so only the ring between the radii
            // 0.85 and 1.0 shows.
            if (level >= 8) c.Circle(sign, 1.0f, Star);
            c.Circle(sign, 0.85f, Color.White);
            Cross(c, sign, 0.55f);
        }

        /// <summary>
        /// Places the door, awning and mat on one front face by interpolating along its bottom
        /// edge, so they follow the wall's slope.
        /// </summary>
        private void Entrance(in SpriteCanvas c, float fw, float fd)
        {
            // The edge runs from left to right on either face, so the front corner is its start on
            // the right face and its end on the left one. The fractions below mirror each other,
            // 0.2 to 0.45 against 0.55 to 0.8, and keep the door equally near the front corner on
            // both.
            var a = doorOnRight ? new Vector2(0, -fd) : new Vector2(-fw, 0);
            var b = doorOnRight ? new Vector2(fw, 0) : new Vector2(0, -fd);
            var e0 = Vector2.Lerp(a, b, doorOnRight ? 0.2f : 0.55f);
            var e1 = Vector2.Lerp(a, b, doorOnRight ? 0.45f : 0.8f);
            var dh = new Vector2(0, 1.15f);
            c.Quad(e0, e1, e1 + dh, e0 + dh, GlassDark);
            var mid = (e0 + e1) * 0.5f;
            c.Line(mid, mid + dh, 0.05f, Color.White);
            // The awning in the department's colour, white-striped.
            var out0 = new Vector2(0, -0.35f);
            c.Quad(e0 + dh + new Vector2(0, 0.05f), e1 + dh + new Vector2(0, 0.05f), e1 + dh + out0 + new Vector2(0, 0.35f), e0 + dh + out0 + new Vector2(0, 0.35f), accent);
            // The awning is cut into sixths and the white stripes take the second, fourth and
            // sixth, leaving the department's colour between them.
            for (int i = 0; i < 3; i++)
            {
                var p0 = Vector2.Lerp(e0, e1, (i * 2 + 1) / 6f) + dh + new Vector2(0, 0.05f);
                var p1 = Vector2.Lerp(e0, e1, (i * 2 + 2) / 6f) + dh + new Vector2(0, 0.05f);
                c.Quad(p0, p1, p1 + out0 + new Vector2(0, 0.3f), p0 + out0 + new Vector2(0, 0.3f), Color.White.WithAlpha(0.55f));
            }
            // A doormat.
            c.Quad(e0 + new Vector2(0, -0.2f), e1 + new Vector2(0, -0.2f), e1 + new Vector2(0.25f * (doorOnRight ? -1 : 1), -0.55f), e0 + new Vector2(0.25f * (doorOnRight ? -1 : 1), -0.55f), accent.Lighter(0.5f));
        }

        /// <summary>
        /// Lays a grid of windows on both front faces of a box. It takes the same position, half
        /// sizes and height as the MapArt.Box call it goes with, and has to come after it.
        /// </summary>
        private static void FaceWindows(in SpriteCanvas c, Vector2 at, float fw, float fd, float h, int cols, Color glass)
        {
            // Takes 0.3 off for the top of the wall and counts whole storeys: 3.2 gives 2.9 / 1.4,
            // so 2, and 6.0 gives 5.7 / 1.4, so 4. Low walls still count as one.
            int storeys = Math.Max(1, (int)((h - 0.3f) / StoreyHeight));
            var l = at + new Vector2(-fw, 0); var f = at + new Vector2(0, -fd); var r = at + new Vector2(fw, 0);
            for (int s = 0; s < storeys; s++)
            {
                float y0 = 0.45f + s * StoreyHeight;
                // A row is skipped if its top would pass the wall, so a wall lower than 0.45 +
                // 0.75 = 1.2 gets no windows even though the count is at least 1.
                if (y0 + 0.75f > h) break;
                for (int i = 0; i < cols; i++)
                {
                    // Each window takes the middle 56% of its column, which leaves equal margins
                    // at both sides. With three columns the first runs from about 0.07 to 0.26 of
                    // the face.
                    float t0 = (i + 0.22f) / cols, t1 = (i + 0.78f) / cols;
                    Window(c, l, f, t0, t1, y0, glass);
                    Window(c, f, r, t0, t1, y0, glass.Darker(0.08f));
                }
            }
        }

        /// <summary>
        /// Draws one pane between two fractions of a wall's bottom edge, raised by y0. Both ends
        /// are interpolated on that edge, so the pane leans with the wall.
        /// </summary>
        private static void Window(in SpriteCanvas c, Vector2 a, Vector2 b, float t0, float t1, float y0, Color glass)
        {
            var p0 = Vector2.Lerp(a, b, t0) + new Vector2(0, y0);
            var p1 = Vector2.Lerp(a, b, t1) + new Vector2(0, y0);
            var h = new Vector2(0, 0.75f);
            c.Quad(p0, p1, p1 + h, p0 + h, glass);
            // A slanted half-transparent glint in the upper left of the pane, placed by fractions
            // of the pane so that it scales with the width.
            c.Quad(p0 + h * 0.55f, Vector2.Lerp(p0, p1, 0.3f) + h * 0.55f, Vector2.Lerp(p0, p1, 0.45f) + h, p0 + h * 0.85f, Color.White.WithAlpha(0.5f));
            c.Line(p0 + h, p1 + h, 0.04f, Color.White);
        }

        /// <summary>
        /// Draws a green diamond with three round shrubs at a roof's centre. The shrubs' radii
        /// depend on hd alone, so they stay circles however wide the bed is.
        /// </summary>
        private static void RoofGarden(in SpriteCanvas c, Vector2 at, float hw, float hd)
        {
            Span<Vector2> bed = [at + new Vector2(-hw, 0), at + new Vector2(0, -hd), at + new Vector2(hw, 0), at + new Vector2(0, hd)];
            c.Polygon(bed, GreenDark);
            c.Circle(at + new Vector2(-hw * 0.4f, 0.3f), hd * 0.45f, Green);
            c.Circle(at + new Vector2(hw * 0.35f, 0.35f), hd * 0.4f, Green);
            c.Circle(at + new Vector2(0, 0.25f + hd * 0.2f), hd * 0.3f, Green.Lighter(0.2f));
        }

        private static void Helipad(in SpriteCanvas c, Vector2 at, float hw, float hd)
        {
            c.Ellipse(at + new Vector2(0, 0.05f), hw * 1.6f, hd * 1.6f, Color.FromHex(0x7C8AA3));
            c.Ellipse(at + new Vector2(0, 0.05f), hw * 1.4f, hd * 1.4f, Color.FromHex(0x9AA6B8));
            // Both directions of the letter H use this one measure, taken from the pad's depth, so
            // its proportions do not change with the pad's width.
            float s = hd * 0.6f;
            c.Line(at + new Vector2(-s, -s * 0.5f), at + new Vector2(-s, s * 0.5f), 0.1f, Color.White);
            c.Line(at + new Vector2(s, -s * 0.5f), at + new Vector2(s, s * 0.5f), 0.1f, Color.White);
            c.Line(at + new Vector2(-s, 0), at + new Vector2(s, 0), 0.1f, Color.White);
        }

        private void Flags(in SpriteCanvas c, Vector2 top, float fw, float fd)
        {
            // One pole near the left corner of the roof and one near the right, at 85% of the half
            // width so that they stand on the slab. Both pennants point right.
            Span<Vector2> at = [new(-fw * 0.85f, 0), new(fw * 0.85f, 0)];
            foreach (var p0 in at)
            {
                var p = top + p0;
                c.Line(p, p + new Vector2(0, 1.6f), 0.06f, Color.FromHex(0x7C8AA3));
                c.Triangle(p + new Vector2(0, 1.6f), p + new Vector2(0, 1.05f), p + new Vector2(0.75f, 1.35f), accent.Lighter(0.15f));
            }
        }

        private void DrawLevelPlaque(in SpriteCanvas c)
        {
            // Eight pips on a little board at the front corner: one lit per level.
            // On the roof's front edge once the building stands; on the ground in front of a site.
            var at = level >= OpenLevel ? new Vector2(0, Height - halfD * 0.8f + 0.15f) : new Vector2(0, -halfD - 0.9f);
            // The dark board is 3.5 wide, room for eight pips 0.41 apart: their centres run from
            // -1.44 to 1.43.
            c.Quad(at + new Vector2(-1.75f, -0.05f), at + new Vector2(1.75f, -0.05f), at + new Vector2(1.75f, 0.5f), at + new Vector2(-1.75f, 0.5f), Color.FromHex(0x2B3448, 200));
            for (int i = 0; i < 8; i++)
            {
                var p = at + new Vector2(-1.44f + i * 0.41f, 0.22f);
                // The index starts at 0, so level 3 lights pips 0, 1 and 2. A level above 8 lights
                // all eight and one of 0 or less lights none.
                bool lit = i < level;
                // Lit pips for the construction stages take the department's colour and those from
                // index 4 on are gold. Level 6 thus shows four coloured, two gold and two faded
                // pips.
                var col = lit ? (i >= OpenLevel - 1 ? Star : accent.Lighter(0.2f)) : StarOff.WithAlpha(0.6f);
                c.Circle(p, 0.15f, col);
                if (lit) c.Circle(p + new Vector2(-0.04f, 0.05f), 0.05f, Color.White.WithAlpha(0.7f));
            }
        }
    }

    /// <summary>The hospital's red cross.</summary>
    public static void Cross(in SpriteCanvas c, Vector2 at, float half)
    {
        // The bars' half thickness is 36% of the arm length, which keeps the proportions at any
        // size: a half of 0.55 gives bars 1.1 long and about 0.4 thick.
        float t = half * 0.36f;
        c.Box(at.X - t, at.Y - half, 2 * t, 2 * half, Palette.Cross);
        c.Box(at.X - half, at.Y - t, 2 * half, 2 * t, Palette.Cross);
    }

    // ---- lobby furniture ----

    /// <summary>A moulded plastic seat on a steel leg.</summary>
    public sealed class Seat(Color shell) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.7f, -0.4f), new Vector2(0.7f, 1.3f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(Vector2.Zero, 0.55f, 0.22f, Shadow);
            c.Line(new Vector2(0, 0), new Vector2(0, 0.4f), 0.1f, Color.FromHex(0x7C8AA3));
            c.Ellipse(new Vector2(0, 0), 0.3f, 0.1f, Color.FromHex(0x9FB3CC));
            // The shell rests at 0.4, the top of the leg, and the backrest follows it because it
            // rises from the seat's back left edge.
            MapArt.Box(c, new Vector2(0, 0.4f), 0.45f, 0.24f, 0.12f, shell.Lighter(0.2f), shell, shell.Darker(0.15f));
            c.Quad(new Vector2(-0.42f, 0.6f), new Vector2(0.02f, 0.86f), new Vector2(0.02f, 1.2f), new Vector2(-0.42f, 0.96f), shell.Darker(0.05f));
        }
    }

    /// <summary>A hospital bed with a pillow and a blanket in the owner's colour.</summary>
    public sealed class Bed(Color blanket) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-1.5f, -0.9f), new Vector2(1.5f, 1.6f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, -0.05f), 1.35f, 0.6f, Shadow);
            var frame = Color.FromHex(0x9FB3CC);
            c.Line(new Vector2(-0.9f, 0), new Vector2(-0.9f, 0.35f), 0.08f, frame);
            c.Line(new Vector2(0.9f, 0), new Vector2(0.9f, 0.35f), 0.08f, frame);
            c.Line(new Vector2(0, -0.45f), new Vector2(0, -0.1f), 0.08f, frame);
            // The mattress is drawn over the tops of the legs. Its upper surface lies at 0.35 +
            // 0.25 = 0.6, the base height written into the blanket's corners below.
            MapArt.Box(c, new Vector2(0, 0.35f), 1.15f, 0.55f, 0.25f, Color.White, Color.FromHex(0xE8EDF4), Color.FromHex(0xD5DDE8));
            // Blanket over the foot end, pillow at the head.
            Span<Vector2> blanketTop = [new(-0.25f, 0.6f + 0.2f), new(0.35f, 0.6f - 0.22f), new(1.05f, 0.6f + 0.05f), new(0.45f, 0.6f + 0.47f)];
            c.Polygon(blanketTop, blanket);
            // The hanging side of the blanket shares its upper edge, (0.35, 0.38) to (1.05, 0.65),
            // with the top polygon; moving one without the other opens a gap.
            c.Quad(new Vector2(0.35f, 0.38f), new Vector2(1.05f, 0.65f), new Vector2(1.05f, 0.45f), new Vector2(0.35f, 0.2f), blanket.Darker(0.15f));
            c.Ellipse(new Vector2(-0.6f, 0.78f), 0.32f, 0.15f, Color.FromHex(0xF4F7FB));
            c.Quad(new Vector2(-1.15f, 0.6f), new Vector2(-0.7f, 0.85f), new Vector2(-0.7f, 1.45f), new Vector2(-1.15f, 1.2f), frame);
        }
    }

    /// <summary>A poster board on two legs, with a health notice.</summary>
    public sealed class Billboard(Color accent) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-1.1f, -0.4f), new Vector2(1.1f, 2.9f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(Vector2.Zero, 0.9f, 0.3f, Shadow);
            var leg = Color.FromHex(0x7C8AA3);
            c.Line(new Vector2(-0.6f, 0), new Vector2(-0.6f, 1.0f), 0.08f, leg);
            c.Line(new Vector2(0.6f, 0), new Vector2(0.6f, 1.0f), 0.08f, leg);
            // The dark board is 0.1 larger than the white sheet on every side, and that margin is
            // the frame.
            c.Box(-0.95f, 0.9f, 1.9f, 1.8f, Color.FromHex(0x5C6B84));
            c.Box(-0.85f, 1.0f, 1.7f, 1.6f, Color.White);
            c.Box(-0.85f, 2.25f, 1.7f, 0.35f, accent);
            Cross(c, new Vector2(-0.45f, 1.75f), 0.25f);
            for (int i = 0; i < 3; i++) c.Box(-0.05f, 1.95f - i * 0.25f, 0.75f, 0.09f, Color.FromHex(0xC5D1E2));
            c.Circle(new Vector2(0.35f, 1.15f), 0.1f, Green);
        }
    }

    /// <summary>A vending machine with rows of cans behind glass.</summary>
    public sealed class VendingMachine : ISprite
    {
        private static readonly Color Body = Color.FromHex(0xEF5B6B), CanBlue = Color.FromHex(0x5DA9E9);
        public Aabb LocalBounds => new(new Vector2(-1f, -0.6f), new Vector2(1f, 2.9f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, -0.05f), 0.95f, 0.4f, Shadow);
            MapArt.Box(c, Vector2.Zero, 0.75f, 0.38f, 2.3f, Body.Lighter(0.25f), Body, Body.Darker(0.2f));
            // Glass on the left face, the cans in rows.
            var a = new Vector2(-0.68f, 0.03f); var b = new Vector2(-0.08f, -0.3f);
            // The glass spans 8% to 92% of the line from a to b, starting 0.8 up. The cans are
            // placed between the same two points and so slope with the face.
            var g0 = Vector2.Lerp(a, b, 0.08f) + new Vector2(0, 0.8f); var g1 = Vector2.Lerp(a, b, 0.92f) + new Vector2(0, 0.8f);
            c.Quad(g0, g1, g1 + new Vector2(0, 1.3f), g0 + new Vector2(0, 1.3f), Glass);

            for (int row = 0; row < 3; row++)
                for (int i = 0; i < 3; i++)
                {
                    var p = Vector2.Lerp(g0, g1, (i + 0.5f) / 3f) + new Vector2(0, 0.22f + row * 0.4f);
                    // Adding row and column shifts the colours by one in each row: blue, yellow,
                    // green, then yellow, green, blue. Neighbouring cans therefore never match.
                    c.Box(p.X - 0.06f, p.Y, 0.12f, 0.22f, ((row + i) % 3) switch { 0 => CanBlue, 1 => Crane, _ => Green });
                }
            // The glint comes after the cans so that they appear to be behind the glass.
            c.Quad(g0 + new Vector2(0, 0.6f), g0 + new Vector2(0.12f, 0.5f), g0 + new Vector2(0.3f, 1.2f), g0 + new Vector2(0.18f, 1.3f), Color.White.WithAlpha(0.5f));
            // The slot below.
            var s0 = Vector2.Lerp(a, b, 0.2f) + new Vector2(0, 0.25f); var s1 = Vector2.Lerp(a, b, 0.8f) + new Vector2(0, 0.25f);
            c.Quad(s0, s1, s1 + new Vector2(0, 0.3f), s0 + new Vector2(0, 0.3f), Color.FromHex(0x2B3448));
        }
    }

    /// <summary>Two stanchions with a rope between them: where the lobby's queue stands.</summary>
    public sealed class QueueRope : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-1.4f, -0.8f), new Vector2(1.4f, 1.4f));

        public void Draw(in SpriteCanvas c)
        {
            // The first stanchion is the further one, being higher on the screen, so drawing them
            // in this order keeps the nearer one in front.
            var a = new Vector2(-1.1f, 0.45f); var b = new Vector2(1.1f, -0.45f);
            for (int k = 0; k < 2; k++)
            {
                var p = k == 0 ? a : b;
                c.Ellipse(p, 0.22f, 0.09f, Color.FromHex(0x9FB3CC));
                c.Line(p, p + new Vector2(0, 0.95f), 0.09f, Color.FromHex(0xD5A63C));
                c.Circle(p + new Vector2(0, 1.0f), 0.1f, Color.FromHex(0xFFC83D));
            }
            // The rope is tied at 0.85 on both posts but passes the midpoint at only 0.6, so two
            // straight pieces show a sag of 0.25.
            var m = (a + b) * 0.5f + new Vector2(0, 0.6f);
            c.Line(a + new Vector2(0, 0.85f), m, 0.07f, Color.FromHex(0xC94A5A));
            c.Line(m, b + new Vector2(0, 0.85f), 0.07f, Color.FromHex(0xC94A5A));
        }
    }

    /// <summary>The reception counter with a computer screen and a little bell.</summary>
    public sealed class ReceptionDesk(Color accent) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-1.8f, -1f), new Vector2(1.8f, 2.2f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, -0.05f), 1.7f, 0.7f, Shadow);
            MapArt.Box(c, Vector2.Zero, 1.4f, 0.7f, 1.0f, Color.FromHex(0xF4F7FB), Color.FromHex(0xE3E9F1), Color.FromHex(0xCDD6E3));
            // The band keeps 0.35 above the counter's lower edge at both ends, which makes it
            // parallel to the face; the next quad continues it round the front corner.
            c.Quad(new Vector2(-1.4f, 0.35f), new Vector2(0, -0.35f), new Vector2(0, -0.15f), new Vector2(-1.4f, 0.55f), accent);
            c.Quad(new Vector2(0, -0.35f), new Vector2(1.4f, 0.35f), new Vector2(1.4f, 0.55f), new Vector2(0, -0.15f), accent.Darker(0.15f));
            // Monitor and bell on the counter top.
            c.Line(new Vector2(0.3f, 1.05f), new Vector2(0.3f, 1.3f), 0.07f, Color.FromHex(0x5C6B84));
            c.Quad(new Vector2(-0.15f, 1.3f), new Vector2(0.75f, 1.3f), new Vector2(0.75f, 1.85f), new Vector2(-0.15f, 1.85f), Color.FromHex(0x2B3448));
            // The screen is inset by 0.07 at the sides and 0.06 above and below, so the dark quad
            // under it shows as a bezel.
            c.Quad(new Vector2(-0.08f, 1.36f), new Vector2(0.68f, 1.36f), new Vector2(0.68f, 1.79f), new Vector2(-0.08f, 1.79f), Glass);
            c.Ellipse(new Vector2(-0.6f, 1.12f), 0.16f, 0.07f, Color.FromHex(0xD5A63C));
            c.Circle(new Vector2(-0.6f, 1.18f), 0.11f, Color.FromHex(0xFFC83D));
        }
    }

    /// <summary>A standing X-ray panel showing a bone.</summary>
    public sealed class XrayStand : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-1f, -0.5f), new Vector2(1f, 2.9f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(Vector2.Zero, 0.85f, 0.32f, Shadow);
            var frame = Color.FromHex(0x9FB3CC);
            c.Ellipse(Vector2.Zero, 0.55f, 0.2f, frame);
            c.Line(new Vector2(0, 0), new Vector2(0, 0.7f), 0.14f, frame);
            c.Box(-0.75f, 0.7f, 1.5f, 1.9f, Color.FromHex(0x5C6B84));
            c.Box(-0.63f, 0.82f, 1.26f, 1.66f, Color.FromHex(0x1F3550));
            var bone = Color.FromHex(0xDCEBFA);
            c.Line(new Vector2(0, 1.05f), new Vector2(0, 2.25f), 0.14f, bone);
            // A pair of circles side by side at each end of the line forms the knobs of the bone.
            c.Circle(new Vector2(-0.08f, 1.05f), 0.1f, bone); c.Circle(new Vector2(0.08f, 1.05f), 0.1f, bone);
            c.Circle(new Vector2(-0.08f, 2.25f), 0.1f, bone); c.Circle(new Vector2(0.08f, 2.25f), 0.1f, bone);
        }
    }

    /// <summary>A snack cart under a striped umbrella.</summary>
    public sealed class VendorCart : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-1.6f, -0.8f), new Vector2(1.6f, 3.2f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, -0.05f), 1.3f, 0.5f, Shadow);
            c.Circle(new Vector2(-0.7f, 0.12f), 0.18f, Color.FromHex(0x5C6B84));
            c.Circle(new Vector2(0.6f, -0.1f), 0.18f, Color.FromHex(0x5C6B84));
            var body = Color.FromHex(0x84D49A);
            // The body is drawn after the wheels and covers their upper parts.
            MapArt.Box(c, new Vector2(0, 0.2f), 1.0f, 0.45f, 0.8f, Color.FromHex(0xF4F7FB), body, body.Darker(0.18f));
            c.Line(new Vector2(0.1f, 1.0f), new Vector2(0.1f, 2.3f), 0.07f, Color.FromHex(0x7C8AA3));
            var pink = Color.FromHex(0xFF7A9A);
            for (int i = 0; i < 6; i++)
            {
                // The six wedges divide a half turn, and each ends at the angle where the next
                // begins, so no gaps appear. The rim runs from x = -1.2 to 1.4 and dips by 0.18 in
                // the middle, which makes the canopy look round.
                float a0 = MathF.PI * i / 6f, a1 = MathF.PI * (i + 1) / 6f;
                var tip = new Vector2(0.1f, 2.8f);
                c.Triangle(tip, new Vector2(0.1f - MathF.Cos(a0) * 1.3f, 2.25f - MathF.Sin(a0) * 0.18f), new Vector2(0.1f - MathF.Cos(a1) * 1.3f, 2.25f - MathF.Sin(a1) * 0.18f), i % 2 == 0 ? pink : Color.White);
            }
            c.Circle(new Vector2(-0.45f, 1.15f), 0.16f, Color.FromHex(0xFFC83D));
            c.Circle(new Vector2(-0.1f, 1.12f), 0.14f, Color.FromHex(0xEF5B6B));
        }
    }

    /// <summary>A department's triage desk: a small counter with a clipboard and the doctor's stool.</summary>
    public sealed class TriageDesk(Color accent) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-1.3f, -0.8f), new Vector2(1.3f, 1.8f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, -0.05f), 1.1f, 0.45f, Shadow);
            MapArt.Box(c, Vector2.Zero, 0.9f, 0.45f, 0.8f, Color.FromHex(0xF4F7FB), accent.Lighter(0.35f), accent);
            c.Quad(new Vector2(-0.3f, 0.92f), new Vector2(0.15f, 0.7f), new Vector2(0.45f, 0.85f), new Vector2(0, 1.07f), Color.FromHex(0xC58F5B));
            // The sheet is a smaller diamond inside the brown board, so the board shows as a
            // border around it.
            c.Quad(new Vector2(-0.22f, 0.92f), new Vector2(0.13f, 0.75f), new Vector2(0.37f, 0.86f), new Vector2(0.02f, 1.03f), Color.White);
            Cross(c, new Vector2(-0.45f, 0.45f), 0.16f);
        }
    }

    /// <summary>A faint painted spot on the floor where an ambient character likes to stand.</summary>
    public sealed class FloorSpot(Color color) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.5f, -0.3f), new Vector2(0.5f, 0.3f));
        /// <summary>
        /// No transparency is applied here: how faint the spot looks depends entirely on the colour
        /// passed in.
        /// </summary>
        public void Draw(in SpriteCanvas c) => c.Ellipse(Vector2.Zero, 0.42f, 0.2f, color);
    }
}
