/*
 * Builds the sprites of department items, pay pads, money, leftovers, doors and guide marks out of
 * plain canvas shapes. ItemArt.For binds a kind's Drawing to a level, an icon and a footprint in
 * an ItemDrawing. When that sprite is drawn it lays the shadow, runs the Drawing's delegate, which
 * calls back into the ItemDrawing method for the kind, and adds the level pips. Local coordinates
 * put the item's ground centre at zero, and one upward y axis serves both depth on the floor and
 * height, so a raised point is its ground point plus a height. Later shapes cover earlier ones, so
 * the order of calls inside a Draw method is part of the picture. Sprites take their look from
 * constructor arguments, except PadFill.Fill and Sparkles.Time, which are set from outside between
 * draws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Maps;

namespace Gameplay.Art;

/// <summary>
/// The drawings of the department items, one per kind and level: shaded isometric blocks with a light top and
/// darker sides, a soft shadow and an outline, in the maps' pastel style. Every level adds something the player
/// can see (trim in the level's colour, extra equipment, a row of level pips), so an upgrade always shows.
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// Taken from MapArt and not defined here, so items and maps keep the same shadow tone if it is
    /// changed.
    /// </summary>
    private static readonly Color Shadow = MapArt.Shadow;
    /// <summary>
    /// The plain, L and R shades go to MapArt.Box in that order, as the top and the two side faces.
    /// They run from light to dark, and swapping them would turn the light around on one item only.
    /// </summary>
    private static readonly Color White = Color.FromHex(0xFDFBF7), WhiteL = Color.FromHex(0xE9EEF5), WhiteR = Color.FromHex(0xD5DDE9);
    private static readonly Color Metal = Color.FromHex(0xB7C2D3), MetalDark = Color.FromHex(0x8797B0), Ink = Color.FromHex(0x3A4560);
    private static readonly Color Wood = Color.FromHex(0xE3B27E), WoodL = Color.FromHex(0xD29F6A), WoodR = Color.FromHex(0xC58F5B);
    private static readonly Color Glass = Color.FromHex(0xBFE3FF), Screen = Color.FromHex(0x5FD0C0), Red = Color.FromHex(0xEF5B6B);
    private static readonly Color Green = Color.FromHex(0x5DBB7A), Gold = Color.FromHex(0xFFC83D);

    /// <summary>The accent of a level: blue, teal, violet, gold, then coral.</summary>
    public static Color LevelAccent(int level) => level switch
    {
        <= 1 => Color.FromHex(0x6FB7EC),
        2 => Color.FromHex(0x4CC3A6),
        3 => Color.FromHex(0x9B7BE0),
        4 => Color.FromHex(0xF2B33D),
        _ => Color.FromHex(0xF2786D),
    };

    /// <summary>How big an item kind stands: ground half-sizes and the height of its top (where tips float).</summary>
    public readonly record struct Footprint(float halfW, float halfD, float height);

    /// <summary>The footprint of the kind a layout names (<see cref="Items.ItemKind.footprint"/>); a plain size for a name that is no kind.</summary>
    public static Footprint FootprintOf(string kind) => Items.ItemKinds.Find(kind)?.footprint ?? Items.ItemKinds.PlainSize;

    /// <summary>The drawing of <paramref name="kind"/> at <paramref name="level"/>; <paramref name="icon"/> names the item's icon (storages and posts show it).</summary>
    public static ISprite For(Items.ItemKind kind, int level, string? icon) => new ItemDrawing(kind.drawing, Math.Max(1, level), icon, kind.footprint);

    /// <summary>
    /// A delegate type of its own is needed because the canvas is passed with "in", which the
    /// Action types cannot express. The item comes in as an argument, so one delegate can serve
    /// items of any level and size.
    /// </summary>
    internal delegate void DrawKind(ItemDrawing d, in SpriteCanvas c, Color accent);

    /// <summary>How one kind of item is drawn at every level: one of <see cref="Drawings"/>, named by the kind's declaration.</summary>
    public sealed class Drawing
    {
        /// <summary>
        /// Holds the drawing code only, never an item's level or size, so one Drawing can be shared
        /// by all items of a kind.
        /// </summary>
        private readonly DrawKind _draw;
        /// <summary>
        /// Private, so instances come from Of alone. As Of is internal, code in other assemblies
        /// can pick from Drawings but cannot make a new one.
        /// </summary>
        private Drawing(DrawKind draw) => _draw = draw;

        /// <summary>
        /// Forwards to the delegate, which in turn calls a method on the same ItemDrawing that is
        /// passed in as d. The round trip lets a kind choose its look without a switch on its name.
        /// </summary>
        internal void Draw(ItemDrawing d, in SpriteCanvas c, Color accent) => _draw(d, c, accent);

        internal static Drawing Of(DrawKind draw) => new(draw);
    }

    /// <summary>The item drawings, one per kind that has one.</summary>
    public static class Drawings
    {
        /// <summary>
        /// These lambdas are static, so they cannot capture anything by accident; what they need
        /// comes through d, the canvas and the accent. A new look needs both an entry here and the
        /// ItemDrawing method it calls.
        /// </summary>
        public static readonly Drawing Triage = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Triage(c, a));
        /// <summary>
        /// This entry and BindingBed share one method and differ only in the flag, so a change to
        /// the bed's frame, mattress or level extras shows on both.
        /// </summary>
        public static readonly Drawing Bed = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Bed(c, a, binding: false));
        public static readonly Drawing BindingBed = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Bed(c, a, binding: true));
        public static readonly Drawing Mri = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Mri(c, a));
        public static readonly Drawing Counter = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Counter(c, a));
        /// <summary>
        /// The row count is fixed at 3 here, not taken from the level, so an upgraded shelf changes
        /// only in its accent and its pips.
        /// </summary>
        public static readonly Drawing Shelf = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Shelf(c, a, 3));
        public static readonly Drawing Warehouse = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Warehouse(c, a));
        public static readonly Drawing Storage = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Storage(c, a));
        public static readonly Drawing CaseMachine = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.CaseMachine(c, a));
        public static readonly Drawing Fountain = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Fountain(c, a));
        public static readonly Drawing InjectorCabinet = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.InjectorCabinet(c, a));
        /// <summary>
        /// This is the bin that stands as an item. The separate class ItemArt.Trash is the mess
        /// left on a bed's spot.
        /// </summary>
        public static readonly Drawing Trash = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Trash(c, a));
        public static readonly Drawing Post = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Post(c, a));
        public static readonly Drawing Seat = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Seat(c, a));
        public static readonly Drawing Sofa = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Sofa(c, a));
        public static readonly Drawing XrayLie = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.XrayLie(c, a));
        public static readonly Drawing XrayStand = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.XrayStand(c, a));
        public static readonly Drawing Reception = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.ReceptionDesk(c, a));
        /// <summary>A plain white block: the stand-in of kinds that no layout places yet.</summary>
        public static readonly Drawing Block = Drawing.Of(static (ItemDrawing d, in SpriteCanvas c, Color a) => d.Block(c));
    }

    /// <summary>
    /// Level, icon and footprint are fixed at construction, so showing an upgrade takes a new
    /// sprite from For. For also raises the level to at least 1; this constructor does not check
    /// it. The icon may be null, and some kinds then put a default in its place.
    /// </summary>
    internal sealed class ItemDrawing(Drawing drawing, int level, string? icon, Footprint f) : ISprite
    {
        /// <summary>
        /// Grows the footprint by half a unit at the sides and front, and by more at the top, where
        /// signs, screens and lamps rise over the body. With half-sizes 1 and 0.5 and height 1 it
        /// runs from (-1.5, -1) to (1.5, 2.7). It does not follow the shapes, so check it when a
        /// drawing gains a taller or wider part.
        /// </summary>
        public Aabb LocalBounds => new(new Vector2(-f.halfW - 0.5f, -f.halfD - 0.5f), new Vector2(f.halfW + 0.5f, f.halfD + f.height + 1.2f));

        public void Draw(in SpriteCanvas c)
        {
            // One accent is worked out per draw and handed down, so the trim of an item's parts
            // agrees within a level.
            var accent = LevelAccent(level);
            // Comes before the body so that the body covers its middle. It is a little larger than
            // the footprint, which leaves a soft edge showing around the base.
            c.Ellipse(new Vector2(0.1f, -0.05f), f.halfW * 1.1f, f.halfD * 1.25f, Shadow);
            drawing.Draw(this, c, accent);
            // The front corner of the footprint is at (0, -halfD); the extra 0.18 puts the row on
            // the floor just before it, still inside the half-unit margin of LocalBounds.
            Pips(c, new Vector2(0, -f.halfD - 0.18f), level);
        }

        /// <summary>
        /// Takes no accent and reads no level, so only the pips tell levels apart. The block is 0.6
        /// of the footprint's height, which leaves the rest free below the point where tips float.
        /// </summary>
        internal void Block(in SpriteCanvas c) => MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, f.height * 0.6f, White, WhiteL, WhiteR);

        /// <summary>
        /// The desk is 0.72 high whatever the footprint's height says. That number appears again in
        /// the top point and the gold trim, so the three must change together. The extras add up: a
        /// level 4 desk has the screen, the plant and the trim.
        /// </summary>
        internal void Triage(in SpriteCanvas c, Color accent)
        {
            // Desk with a front panel in the level's colour.
            MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, 0.72f, White, WhiteL, WhiteR);
            // The two points are the left and front corners of the footprint, which bound the left
            // front face. The same pair is used wherever a panel goes on that face.
            Panel(c, new Vector2(-f.halfW, 0), new Vector2(0, -f.halfD), 0.12f, 0.55f, accent);
            var top = new Vector2(0, 0.72f);
            // Clipboard and a pen holder.
            c.Quad(top + new Vector2(-0.45f, 0.02f), top + new Vector2(-0.1f, -0.15f), top + new Vector2(0.12f, -0.04f), top + new Vector2(-0.23f, 0.13f), Color.White);
            c.Line(top + new Vector2(-0.35f, 0.02f), top + new Vector2(-0.1f, -0.1f), 0.025f, accent);
            c.Circle(top + new Vector2(0.5f, 0.08f), 0.08f, MetalDark);
            if (level >= 2) Monitor(c, top + new Vector2(0.25f, 0.12f), 0.32f, accent);
            if (level >= 3) Plant(c, top + new Vector2(-0.62f, 0.12f));
            // The trim follows the upper edge of the left front face: its two ground corners, each
            // raised by the desk's height.
            if (level >= 4) c.Line(new Vector2(-f.halfW, 0.72f), new Vector2(0, 0.72f - f.halfD), 0.05f, Gold);
        }

        internal void ReceptionDesk(in SpriteCanvas c, Color accent)
        {
            // A long wooden counter with a panel in the level's colour and a raised white ledge along its front.
            const float h = 0.78f;
            // The counter goes down first because the ledge, screen and bell stand on its top and
            // must cover it.
            MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, h, Wood, WoodL, WoodR);
            Panel(c, new Vector2(-f.halfW, 0), new Vector2(0, -f.halfD), 0.12f, 0.58f, accent);
            // The ledge follows the left front edge of the top, held back a little from the
            // corners. With half-sizes 1 and 0.5 it starts at (-0.92, 0.74) and ends at (0, 0.32),
            // where the front corner of the top is at (0, 0.28).
            var l0 = new Vector2(-f.halfW * 0.92f, h - f.halfD * 0.08f);
            var l1 = new Vector2(0, h - f.halfD * 0.92f);
            c.Quad(l0, l1, l1 + new Vector2(0, 0.16f), l0 + new Vector2(0, 0.16f), White);
            c.Line(l0 + new Vector2(0, 0.16f), l1 + new Vector2(0, 0.16f), 0.04f, WhiteR);
            var top = new Vector2(0, h);
            // The desk's screen, facing the one who works behind it, and the bell for visitors.
            Monitor(c, top + new Vector2(0.35f, 0.12f), 0.3f, accent);
            c.Ellipse(top + new Vector2(-0.45f, -0.02f), 0.11f, 0.05f, MetalDark);
            c.Ellipse(top + new Vector2(-0.45f, 0.04f), 0.08f, 0.07f, Gold);
            if (level >= 2) Plant(c, top + new Vector2(0.85f, 0.05f));
            // Runs along the right front edge, since the left one already carries the ledge.
            if (level >= 3) c.Line(new Vector2(0, h - f.halfD), new Vector2(f.halfW, h), 0.05f, Gold);
        }

        /// <summary>
        /// Built from the floor up: legs, frame, mattress, blanket, pillow, then the headboard and
        /// the extras. The binding flag changes the blanket and adds tools at the foot, but the
        /// headboard, rail, drip stand and screen still follow the level.
        /// </summary>
        internal void Bed(in SpriteCanvas c, Color accent, bool binding)
        {
            // Height of the underside of the frame. The parts above are placed from it, so raising
            // this one value lifts the whole bed and lengthens the legs.
            float h = 0.38f;
            // Legs and frame.
            c.Line(new Vector2(-f.halfW * 0.85f, 0), new Vector2(-f.halfW * 0.85f, h), 0.07f, MetalDark);
            c.Line(new Vector2(0, -f.halfD * 0.85f), new Vector2(0, -f.halfD * 0.85f + h), 0.07f, MetalDark);
            c.Line(new Vector2(f.halfW * 0.85f, 0), new Vector2(f.halfW * 0.85f, h), 0.07f, MetalDark);
            MapArt.Box(c, new Vector2(0, h), f.halfW, f.halfD, 0.16f, Metal, MetalDark, MetalDark.Darker(0.1f));
            // Mattress and blanket.
            MapArt.Box(c, new Vector2(0, h + 0.16f), f.halfW * 0.95f, f.halfD * 0.95f, 0.14f, Color.White, WhiteL, WhiteR);
            // Top of the mattress: h plus the frame's 0.16 and the mattress's 0.14, which gives
            // 0.68. Change it with either thickness, or the blanket and pillow will float or sink.
            var t = new Vector2(0, h + 0.3f);
            // A binding bed keeps a pale blanket at every level, so there the headboard is what
            // carries the level's colour.
            var blanket = binding ? Color.FromHex(0xE8EEF5) : accent.Lighter(0.25f);
            c.Quad(t + new Vector2(-f.halfW * 0.2f, f.halfD * 0.55f), t + new Vector2(f.halfW * 0.45f, f.halfD * 0.2f),
                t + new Vector2(f.halfW * 0.0f, -f.halfD * 0.95f), t + new Vector2(-f.halfW * 0.75f, -f.halfD * 0.5f), blanket);
            // Pillow at the head (back right).
            c.Ellipse(t + new Vector2(f.halfW * 0.55f, f.halfD * 0.2f), 0.26f, 0.13f, Color.White);
            c.Ellipse(t + new Vector2(f.halfW * 0.55f, f.halfD * 0.24f), 0.22f, 0.09f, WhiteL);
            // Headboard.
            var hb0 = new Vector2(f.halfW * 0.95f, h);
            // The headboard stands on the back right edge, between the right corner and the back
            // corner, each drawn in by 5 percent to match the mattress.
            var hb1 = new Vector2(0, h + f.halfD * 0.95f);
            c.Quad(hb0, hb1, hb1 + new Vector2(0, 0.6f), hb0 + new Vector2(0, 0.6f), accent);
            c.Line(hb0 + new Vector2(0, 0.6f), hb1 + new Vector2(0, 0.6f), 0.05f, accent.Darker(0.25f));
            if (binding)
            {
                // A plaster roll and a bowl at the foot.
                c.Circle(t + new Vector2(-f.halfW * 0.6f, -0.05f), 0.11f, Color.White);
                c.Circle(t + new Vector2(-f.halfW * 0.6f, -0.05f), 0.04f, Metal);
                c.Ellipse(t + new Vector2(-f.halfW * 0.3f, -f.halfD * 0.55f), 0.15f, 0.07f, Glass);
            }
            if (level >= 2)
            {
                // Side rail.
                var r0 = new Vector2(-f.halfW * 0.7f, h + 0.32f) + new Vector2(0, -f.halfD * 0.25f);
                // Ends at x = 0, near the front corner, so the rail spans the lower part of the
                // left front side and leaves the stretch near the left corner open.
                c.Line(r0, r0 + new Vector2(f.halfW * 0.7f, -f.halfD * 0.55f), 0.05f, MetalDark);
            }
            // Placed just past the right corner of the footprint, so the stand is beside the bed
            // and not on it.
            if (level >= 3) IvStand(c, new Vector2(f.halfW * 1.05f, 0.15f), accent);
            if (level >= 4) Monitor(c, new Vector2(-f.halfW * 0.1f, h + f.halfD + 0.45f), 0.3f, accent);
        }

        /// <summary>
        /// Only the base block scales with the footprint. The ring, the table and the screen use
        /// fixed positions, so a new footprint for this kind means checking that they still meet
        /// the base.
        /// </summary>
        internal void Mri(in SpriteCanvas c, Color accent)
        {
            // Base block, the ring standing on it and the table sliding in.
            MapArt.Box(c, new Vector2(0.3f, 0), f.halfW * 0.75f, f.halfD * 0.75f, 0.5f, White, WhiteL, WhiteR);
            var ring = new Vector2(0.35f, 1.25f);
            // The ring is a stack of ellipses from the largest to the smallest: edge, body, tinted
            // face, then the opening in two dark tones. Each covers the middle of the one before,
            // so the order cannot be changed.
            c.Ellipse(ring + new Vector2(0.06f, -0.02f), 0.95f, 1.05f, WhiteR);
            c.Ellipse(ring, 0.9f, 1.0f, White);
            c.Ellipse(ring, 0.9f * 0.86f, 1.0f * 0.88f, accent.Lighter(0.55f));
            c.Ellipse(ring, 0.42f, 0.48f, Ink.Lighter(0.2f));
            c.Ellipse(ring + new Vector2(-0.04f, 0), 0.36f, 0.42f, Ink);
            // Table.
            MapArt.Box(c, new Vector2(-0.55f, 0.15f), 0.65f, 0.3f, 0.42f, Color.White, WhiteL, Metal);
            // The second height adds up to 0.62, the same as the first, so this stripe is level.
            c.Line(new Vector2(-1.1f, 0.62f), new Vector2(0.0f, 0.1f + 0.52f + 0.0f), 0.09f, accent);
            // Lights along the ring by level.
            for (int i = 0; i < Math.Min(level + 1, 5); i++)
            {
                // Angles start at 45 degrees and grow by 21.6, so five lights end at about 131
                // degrees and arch over the top of the ring. Level 1 shows two lights, and level 4
                // and above show the full five.
                float a = MathF.PI * (0.25f + 0.12f * i);
                // The radii differ in x and y to follow the oval face of the ring; a single radius
                // would push lights off it.
                c.Circle(ring + new Vector2(MathF.Cos(a) * 0.78f, MathF.Sin(a) * 0.86f), 0.05f, i % 2 == 0 ? Screen : Gold);
            }
            if (level >= 2) Monitor(c, new Vector2(1.25f, 0.55f), 0.3f, accent);
            if (level >= 3) c.Ellipse(ring + new Vector2(0, 1.05f), 0.5f, 0.1f, accent);
        }

        internal void Counter(in SpriteCanvas c, Color accent)
        {
            // The counter's height of 0.85 is repeated in the top point and in the foot of the
            // sign post, so change them together.
            MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, 0.85f, White, WhiteL, WhiteR);
            Panel(c, new Vector2(-f.halfW, 0), new Vector2(0, -f.halfD), 0.14f, 0.65f, accent);
            var top = new Vector2(0, 0.85f);
            // Bottles on the counter.
            Bottle(c, top + new Vector2(-0.35f, 0.05f), Red);
            Bottle(c, top + new Vector2(-0.12f, -0.05f), Color.FromHex(0x4DA6F0));
            if (level >= 2) Bottle(c, top + new Vector2(0.12f, 0.05f), Green);
            // A cross sign on a post.
            var post = new Vector2(f.halfW * 0.7f, 0.85f);
            c.Line(post, post + new Vector2(0, 0.5f), 0.05f, MetalDark);
            c.Circle(post + new Vector2(0, 0.62f), 0.2f, Color.White);
            // The sign turns from red to green at level 3, the same step that adds the screen.
            ItemIcons.Cross(c, post + new Vector2(0, 0.62f), 0.12f, level >= 3 ? Green : Red);
            if (level >= 3) Monitor(c, top + new Vector2(0.38f, 0.1f), 0.28f, accent);
        }

        /// <summary>
        /// Does not read the level itself; the accent on the lowest board is what shows it here.
        /// The body takes its full height from the footprint, unlike the desks with their own fixed
        /// heights.
        /// </summary>
        internal void Shelf(in SpriteCanvas c, Color accent, int rows)
        {
            MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, f.height, WoodL.Lighter(0.3f), WoodL, WoodR);
            // Shelf boards on the left face.
            var a = new Vector2(-f.halfW, 0);
            var b = new Vector2(0, -f.halfD);
            // Caps the boards at five. A count of zero or less draws the bare body, because the
            // loop below does not run.
            int shown = Math.Min(rows, 5);
            for (int r = 0; r < shown; r++)
            {
                // Spreads the boards evenly from 0.2 upward and keeps them clear of the top. With
                // height 1.5 and three rows the step is 1.2 / 3 = 0.4, so they lie at 0.2, 0.6 and
                // 1.0.
                float y = 0.2f + r * (f.height - 0.3f) / shown;
                // Bare boards: the boxes of medicine are the shelf's own stock, drawn apart.
                c.Line(a + new Vector2(0, y), b + new Vector2(0, y), 0.04f, r == 0 ? accent : WoodR);
            }
        }

        internal void Warehouse(in SpriteCanvas c, Color accent)
        {
            // Stacked crates.
            MapArt.Box(c, new Vector2(-0.35f, 0.05f), 0.55f, 0.28f, 0.6f, Wood, WoodL, WoodR);
            MapArt.Box(c, new Vector2(0.4f, 0.1f), 0.5f, 0.26f, 0.55f, Wood, WoodL, WoodR);
            MapArt.Box(c, new Vector2(-0.1f, 0.62f), 0.5f, 0.25f, 0.5f, Wood.Lighter(0.1f), WoodL, WoodR);
            if (level >= 2) MapArt.Box(c, new Vector2(0.45f, 0.65f), 0.38f, 0.2f, 0.42f, Wood.Lighter(0.15f), WoodL, WoodR);
            c.Circle(new Vector2(-0.1f, 1.4f), 0.22f, Color.White);
            // The drug icon is fixed here; the icon given to the item is not used by this kind.
            ItemIcons.Draw(c, "icon_drug", new Vector2(-0.1f, 1.4f), 0.13f);
            c.Line(new Vector2(-0.9f, 0.3f), new Vector2(-0.35f, 0.03f), 0.05f, accent);
        }

        internal void Storage(in SpriteCanvas c, Color accent)
        {
            // The icon alone decides the shape: water gets the cooler and any other value, null
            // included, gets the cabinet. A renamed water icon would turn coolers into cabinets
            // without an error.
            if (icon == "icon_water")
            {
                // A water cooler: cabinet with a blue jug.
                MapArt.Box(c, Vector2.Zero, 0.45f, 0.23f, 0.9f, White, WhiteL, WhiteR);
                c.Circle(new Vector2(0, 1.2f), 0.33f, Glass.Darker(0.05f));
                // Squares off the lower half of the round jug, from the cabinet's top at 0.9 to
                // the circle's centre at 1.2, with the same width as the circle so that no step
                // shows.
                c.Box(-0.33f, 0.9f, 0.66f, 0.3f, Glass.Darker(0.05f));
                c.Circle(new Vector2(-0.1f, 1.3f), 0.09f, Color.White.WithAlpha(0.7f));
                c.Circle(new Vector2(-0.15f, 0.55f), 0.05f, Red);
                c.Circle(new Vector2(0.1f, 0.45f), 0.05f, Color.FromHex(0x4DA6F0));
                if (level >= 2) MapArt.Box(c, new Vector2(0.6f, 0), 0.22f, 0.12f, 0.45f, Glass, Glass.Darker(0.1f), Glass.Darker(0.2f));
                if (level >= 3) c.Ellipse(new Vector2(0, 1.56f), 0.2f, 0.06f, accent);
                // The cooler is complete at this point; going on would paint the cabinet over it.
                return;
            }
            // A supply cabinet with the supply's sign.
            MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, 1.05f, White, WhiteL, WhiteR);
            Panel(c, new Vector2(-f.halfW, 0), new Vector2(0, -f.halfD), 0.1f, 0.95f, accent.Lighter(0.45f));
            // The door seam stands at the middle of the left front face, half way between its
            // corners, so its foot is lowered by half of halfD to stay on the slant.
            c.Line(new Vector2(-f.halfW * 0.5f, 0.1f - f.halfD * 0.5f), new Vector2(-f.halfW * 0.5f, 0.95f - f.halfD * 0.5f), 0.02f, MetalDark);
            var sign = new Vector2(0, 1.45f);
            c.Circle(sign + new Vector2(0, -0.03f), 0.3f, Ink.WithAlpha(0.2f));
            c.Circle(sign, 0.3f, Color.White);
            ItemIcons.Draw(c, icon, sign, 0.18f);
            // Supplies stacked on top by level.
            for (int i = 0; i < Math.Min(level, 3); i++)
                ItemIcons.Draw(c, icon, new Vector2(0.3f + i * 0.14f, 1.1f + i * 0.02f), 0.08f);
        }

        /// <summary>
        /// The extra lamps stop at three, so levels 4 and 5 differ from level 3 only in accent and
        /// pips.
        /// </summary>
        internal void CaseMachine(in SpriteCanvas c, Color accent)
        {
            // A machine with a screen and a button that pushes cases out onto its tray.
            MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, 1.15f, White, WhiteL, WhiteR);
            Panel(c, new Vector2(-f.halfW, 0), new Vector2(0, -f.halfD), 0.7f, 1.05f, Ink.Lighter(0.15f));
            // Painted over the dark panel with the same side inset but 0.05 less at the top and
            // bottom, so the dark frame shows only above and below the screen.
            Panel(c, new Vector2(-f.halfW, 0), new Vector2(0, -f.halfD), 0.75f, 1.0f, Screen);
            // Middle of the left front face, raised by 0.3. The slot and the case lying in it are
            // placed from this point and move together.
            var tray = new Vector2(-f.halfW * 0.5f, 0.3f - f.halfD * 0.5f);
            c.Quad(tray + new Vector2(-0.3f, 0.12f), tray + new Vector2(0.05f, -0.06f), tray + new Vector2(0.05f, 0.06f), tray + new Vector2(-0.3f, 0.24f), Ink.WithAlpha(0.45f));
            // A machine without an icon shows the plain case here and on its sign, so the two
            // always agree.
            ItemIcons.Draw(c, icon ?? "icon_case", tray + new Vector2(-0.12f, 0.2f), 0.11f);
            // Sits 80 percent of the way from the left corner to the front corner. The x and y
            // factors are tied by the slant of the face, so move both to keep the button on it.
            c.Circle(new Vector2(-f.halfW * 0.2f, 0.55f - f.halfD * 0.8f), 0.06f, accent);
            c.Circle(new Vector2(-f.halfW * 0.2f, 0.55f - f.halfD * 0.8f), 0.03f, accent.Lighter(0.4f));
            var sign = new Vector2(0.1f, 1.5f);
            c.Circle(sign, 0.26f, Color.White);
            ItemIcons.Draw(c, icon ?? "icon_case", sign, 0.16f);
            for (int i = 0; i < Math.Min(level, 3); i++)
                c.Circle(new Vector2(0.25f + i * 0.14f, 1.15f + i * 0.02f), 0.04f, Gold);
        }

        /// <summary>
        /// The pedestal has a fixed size while the basin follows the footprint, so a wider
        /// footprint gives a wider bowl on the same foot.
        /// </summary>
        internal void Fountain(in SpriteCanvas c, Color accent)
        {
            // A pedestal with a basin and a little arc of water.
            MapArt.Box(c, Vector2.Zero, 0.26f, 0.13f, 0.75f, White, WhiteL, WhiteR);
            // The corners repeat the pedestal's half-sizes and not the footprint's, because the
            // panel belongs to the pedestal.
            Panel(c, new Vector2(-0.26f, 0), new Vector2(0, -0.13f), 0.1f, 0.3f, accent);
            c.Ellipse(new Vector2(0, 0.8f), f.halfW, f.halfD, WhiteR);
            // The rim, the bowl and the water are stacked from large to small, each a little
            // higher, which is what gives the basin its depth.
            c.Ellipse(new Vector2(0, 0.84f), f.halfW * 0.95f, f.halfD * 0.9f, White);
            c.Ellipse(new Vector2(0, 0.85f), f.halfW * 0.72f, f.halfD * 0.65f, Glass);
            c.Line(new Vector2(0.18f, 0.86f), new Vector2(0.18f, 1.02f), 0.05f, MetalDark);
            var from = new Vector2(0.18f, 1.02f);
            var prev = from;
            for (int i = 1; i <= 6; i++)
            {
                float t = i / 6f;
                // The sine lifts the jet and the last term makes it land lower than it began. From
                // (0.18, 1.02) it passes (0.05, 1.16) half way and ends at (-0.08, 0.90), just
                // above the water at 0.85.
                var p = from + new Vector2(-0.26f * t, 0.2f * MathF.Sin(t * MathF.PI) - 0.12f * t);
                c.Line(prev, p, 0.035f, Glass.Darker(0.1f));
                prev = p;
            }
            c.Circle(new Vector2(-0.04f, 0.87f), 0.03f, Color.White);
            if (level >= 2) c.Circle(new Vector2(0.1f, 0.5f), 0.05f, Color.FromHex(0x4DA6F0));
            // Half transparent and painted last, so it tints the basin and water beneath it
            // instead of hiding them.
            if (level >= 3) c.Ellipse(new Vector2(0, 0.8f), f.halfW * 1.02f, f.halfD * 1.02f, Gold.WithAlpha(0.35f));
        }

        internal void InjectorCabinet(in SpriteCanvas c, Color accent)
        {
            // A tall medicine fridge with a glass door showing its syringes.
            MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, 1.45f, White, WhiteL, WhiteR);
            var a = new Vector2(-f.halfW, 0);
            var b = new Vector2(0, -f.halfD);
            Panel(c, a, b, 0.15f, 1.3f, Glass.WithAlpha(0.9f));
            for (int r = 0; r < 3; r++)
            {
                // Shelves at 0.35, 0.70 and 1.05, all inside the glass, which runs from 0.15 to
                // 1.3.
                float y = 0.35f + r * 0.35f;
                c.Line(a + new Vector2(0.05f, y), b + new Vector2(-0.05f, y), 0.025f, WhiteR);
                // The boards are always three, but the syringes fill from the bottom: two at level
                // 1 and three from level 2 on.
                if (r < Math.Min(level + 1, 3))
                    ItemIcons.Draw(c, icon ?? "icon_injector", Vector2.Lerp(a, b, 0.5f) + new Vector2(0, y + 0.12f), 0.09f);
            }
            // The handle is near the front corner, at 86 percent along the face, and lies within
            // the glass panel, which ends at 92 percent.
            c.Line(Vector2.Lerp(a, b, 0.86f) + new Vector2(0, 0.6f), Vector2.Lerp(a, b, 0.86f) + new Vector2(0, 0.95f), 0.04f, MetalDark);
            c.Line(new Vector2(-f.halfW, 1.45f), new Vector2(0, 1.45f - f.halfD), 0.06f, accent);
            c.Circle(new Vector2(0.05f, 1.62f), 0.2f, Color.White);
            ItemIcons.Cross(c, new Vector2(0.05f, 1.62f), 0.11f, Red);
        }

        internal void Trash(in SpriteCanvas c, Color accent)
        {
            // The bin is green at every level; only the small dot takes the accent.
            c.Quad(new Vector2(-0.32f, 0), new Vector2(0.32f, 0), new Vector2(0.38f, 0.7f), new Vector2(-0.38f, 0.7f), Green);
            // Covers the right half with a darker green, which makes the flat shape look round.
            c.Quad(new Vector2(0, -0.05f), new Vector2(0.32f, 0), new Vector2(0.38f, 0.7f), new Vector2(0, 0.68f), Green.Darker(0.15f));
            c.Ellipse(new Vector2(0, 0.72f), 0.42f, 0.14f, Green.Darker(0.3f));
            c.Ellipse(new Vector2(0, 0.78f), 0.4f, 0.13f, Green.Lighter(0.2f));
            c.Line(new Vector2(-0.12f, 0.86f), new Vector2(0.12f, 0.86f), 0.06f, Green.Darker(0.35f));
            c.Line(new Vector2(-0.1f, 0.2f), new Vector2(-0.12f, 0.55f), 0.03f, Green.Darker(0.3f));
            c.Line(new Vector2(0.1f, 0.2f), new Vector2(0.12f, 0.55f), 0.03f, Green.Darker(0.35f));
            c.Circle(new Vector2(-0.2f, 0.45f), 0.04f, accent);
        }

        internal void Post(in SpriteCanvas c, Color accent)
        {
            // A podium with a sign board showing who is hired here.
            MapArt.Box(c, Vector2.Zero, 0.45f, 0.23f, 0.75f, White, WhiteL, WhiteR);
            Panel(c, new Vector2(-0.45f, 0), new Vector2(0, -0.23f), 0.1f, 0.6f, accent);
            c.Line(new Vector2(0, 0.75f), new Vector2(0, 1.15f), 0.06f, MetalDark);
            // The backend works in world coordinates, unlike the canvas calls, so the corner is
            // converted with ToWorld. Width and height are taken as differences of converted
            // points, which carries the canvas's scale into them.
            c.Backend.DrawRoundedRect(c.ToWorld(new Vector2(-0.45f, 1.1f)).X, c.ToWorld(new Vector2(-0.45f, 1.1f)).Y,
                c.ToWorld(new Vector2(0.45f, 1.1f)).X - c.ToWorld(new Vector2(-0.45f, 1.1f)).X, c.ToWorld(new Vector2(0, 1.75f)).Y - c.ToWorld(new Vector2(0, 1.1f)).Y,
                0.1f, accent);
            c.Circle(new Vector2(0, 1.42f), 0.27f, Color.White);
            ItemIcons.Draw(c, icon, new Vector2(0, 1.42f), 0.17f);
            // At most four, from x = -0.3 to 0.3, so the row stays on the board, which reaches
            // 0.45 to each side.
            for (int i = 0; i < Math.Min(level, 4); i++) c.Circle(new Vector2(-0.3f + i * 0.2f, 1.2f), 0.04f, Gold);
        }

        internal void Seat(in SpriteCanvas c, Color accent)
        {
            c.Line(new Vector2(-0.3f, 0), new Vector2(-0.3f, 0.4f), 0.05f, MetalDark);
            c.Line(new Vector2(0.3f, 0), new Vector2(0.3f, 0.4f), 0.05f, MetalDark);
            MapArt.Box(c, new Vector2(0, 0.4f), 0.42f, 0.21f, 0.1f, accent.Lighter(0.2f), accent, accent.Darker(0.15f));
            // The back stands on the seat's back right edge. The height 0.5 is the seat's base of
            // 0.4 plus its thickness of 0.1, and the other end adds the half-depth of 0.21 to
            // reach 0.71.
            var b0 = new Vector2(0.42f, 0.5f);
            var b1 = new Vector2(0, 0.71f);
            c.Quad(b0, b1, b1 + new Vector2(0, 0.42f), b0 + new Vector2(0, 0.42f), accent.Darker(0.1f));
        }

        internal void Sofa(in SpriteCanvas c, Color accent)
        {
            // The seat's height of 0.42 is also where the backrest starts, so both move together.
            // The level shows only through the accent.
            MapArt.Box(c, Vector2.Zero, f.halfW, f.halfD, 0.42f, accent.Lighter(0.2f), accent, accent.Darker(0.15f));
            var b0 = new Vector2(f.halfW, 0.42f);
            var b1 = new Vector2(0, 0.42f + f.halfD);
            c.Quad(b0, b1, b1 + new Vector2(0, 0.45f), b0 + new Vector2(0, 0.45f), accent.Darker(0.1f));
            c.Ellipse(new Vector2(-0.25f, 0.55f), 0.22f, 0.1f, accent.Lighter(0.35f));
            c.Ellipse(new Vector2(0.3f, 0.5f), 0.22f, 0.1f, accent.Lighter(0.35f));
        }

        /// <summary>
        /// Goes from the table to the column, then the arm and the tube head, because the head
        /// hangs over the table and must cover both it and the arm's end.
        /// </summary>
        internal void XrayLie(in SpriteCanvas c, Color accent)
        {
            // Table, a column at the back and an arm with the tube over the table.
            MapArt.Box(c, Vector2.Zero, f.halfW * 0.9f, f.halfD * 0.8f, 0.6f, White, WhiteL, WhiteR);
            MapArt.Box(c, new Vector2(0, 0.6f), f.halfW * 0.85f, f.halfD * 0.75f, 0.08f, Color.White, Glass, Glass.Darker(0.1f));
            var col = new Vector2(f.halfW * 0.6f, 0.25f);
            MapArt.Box(c, col, 0.16f, 0.08f, 1.9f, Metal, MetalDark, MetalDark.Darker(0.1f));
            // The arm leaves the column 1.75 above its foot, at y = 2.0, a little below the
            // column's top, and slopes down to the tube head.
            c.Line(col + new Vector2(0, 1.75f), new Vector2(-0.1f, 1.55f), 0.12f, Metal);
            MapArt.Box(c, new Vector2(-0.15f, 1.2f), 0.28f, 0.14f, 0.3f, accent.Lighter(0.2f), accent, accent.Darker(0.2f));
            c.Ellipse(new Vector2(-0.15f, 1.18f), 0.14f, 0.06f, Gold.WithAlpha(0.8f));
            if (level >= 2) Monitor(c, new Vector2(-f.halfW * 0.95f, 0.55f), 0.3f, accent);
            if (level >= 3) c.Line(new Vector2(-f.halfW * 0.8f, 0.6f), new Vector2(0, 0.6f - f.halfD * 0.8f), 0.05f, Gold);
        }

        /// <summary>
        /// The positions here are fixed and do not follow the footprint. The frame is one slanted
        /// sheet between p0 and p1, and the lamps of levels 2 and 3 sit above its two upper
        /// corners.
        /// </summary>
        internal void XrayStand(in SpriteCanvas c, Color accent)
        {
            // A standing detector panel in a frame and a tube on a post facing it.
            MapArt.Box(c, new Vector2(0.25f, 0.1f), 0.35f, 0.18f, 0.12f, Metal, MetalDark, MetalDark.Darker(0.1f));
            var p0 = new Vector2(-0.1f, 0.2f);
            var p1 = new Vector2(0.6f, 0.55f);
            c.Quad(p0, p1, p1 + new Vector2(0, 1.7f), p0 + new Vector2(0, 1.7f), accent);
            // Inset from the frame on each side so that a border of accent shows around the dark
            // plate. The bone comes after it, or the plate would hide it.
            c.Quad(p0 + new Vector2(0.08f, 0.2f), p1 + new Vector2(-0.08f, 0.16f), p1 + new Vector2(-0.08f, 1.5f), p0 + new Vector2(0.08f, 1.55f), Ink.Lighter(0.25f));
            ItemIcons.Bone(c, new Vector2(0.22f, 0.9f), new Vector2(0.3f, 1.5f), 0.05f, Color.White.WithAlpha(0.8f));
            var post = new Vector2(-0.6f, -0.15f);
            c.Line(post, post + new Vector2(0, 1.5f), 0.08f, MetalDark);
            MapArt.Box(c, post + new Vector2(0.05f, 1.2f), 0.2f, 0.1f, 0.25f, White, WhiteL, WhiteR);
            if (level >= 2) c.Circle(p1 + new Vector2(-0.05f, 1.82f), 0.07f, Screen);
            if (level >= 3) c.Circle(p0 + new Vector2(0.05f, 1.82f), 0.07f, Gold);
        }
    }

    // ---- shared details ----

    /// <summary>A panel on a box face, from the face's two ground corners, between two heights.</summary>
    private static void Panel(in SpriteCanvas c, Vector2 a, Vector2 b, float y0, float y1, Color color)
    {
        // Leaves 8 percent of the face free at each end. For a face from (-1, 0) to (0, -0.5) the
        // panel runs from (-0.92, -0.04) to (-0.08, -0.46). The heights are added to both ends
        // alike, so the panel keeps the slant of the face; keep y0 below y1 and both within the
        // box's height.
        var i0 = Vector2.Lerp(a, b, 0.08f);
        var i1 = Vector2.Lerp(a, b, 0.92f);
        c.Quad(i0 + new Vector2(0, y0), i1 + new Vector2(0, y0), i1 + new Vector2(0, y1), i0 + new Vector2(0, y1), color);
    }

    /// <summary>
    /// The given point is the foot of the stand, and the screen's highest corner is 1.25 sizes
    /// above it. Line widths and the small light do not scale with the size.
    /// </summary>
    private static void Monitor(in SpriteCanvas c, Vector2 at, float size, Color accent)
    {
        c.Line(at, at + new Vector2(0, size * 0.5f), 0.04f, MetalDark);
        c.Quad(at + new Vector2(-size * 0.6f, size * 0.45f), at + new Vector2(size * 0.6f, size * 0.3f), at + new Vector2(size * 0.6f, size * 1.1f), at + new Vector2(-size * 0.6f, size * 1.25f), Ink);
        c.Quad(at + new Vector2(-size * 0.5f, size * 0.55f), at + new Vector2(size * 0.5f, size * 0.42f), at + new Vector2(size * 0.5f, size * 1.0f), at + new Vector2(-size * 0.5f, size * 1.13f), Screen);
        // This line and the next three form one white trace like a pulse. Each starts where the
        // last one ended, so a moved point must be changed in both lines that share it.
        c.Line(at + new Vector2(-size * 0.4f, size * 0.8f), at + new Vector2(-size * 0.1f, size * 0.8f), 0.02f, Color.White);
        c.Line(at + new Vector2(-size * 0.1f, size * 0.8f), at + new Vector2(0, size * 0.95f), 0.02f, Color.White);
        c.Line(at + new Vector2(0, size * 0.95f), at + new Vector2(size * 0.1f, size * 0.68f), 0.02f, Color.White);
        c.Line(at + new Vector2(size * 0.1f, size * 0.68f), at + new Vector2(size * 0.4f, size * 0.72f), 0.02f, Color.White);
        c.Circle(at + new Vector2(size * 0.45f, size * 0.3f), 0.025f, accent);
    }

    private static void IvStand(in SpriteCanvas c, Vector2 at, Color accent)
    {
        c.Line(at, at + new Vector2(0, 1.4f), 0.04f, MetalDark);
        c.Line(at + new Vector2(-0.18f, 0), at + new Vector2(0.18f, 0), 0.05f, MetalDark);
        // Box takes the lower left corner, then width and height. The tinted part drawn after it
        // fills only the lower half, so the bag looks partly used.
        c.Box(at.X - 0.1f, at.Y + 1.05f, 0.2f, 0.28f, Glass);
        c.Box(at.X - 0.08f, at.Y + 1.07f, 0.16f, 0.14f, accent.Lighter(0.3f));
    }

    private static void Plant(in SpriteCanvas c, Vector2 at)
    {
        // The pot widens upward and ends at 0.14, where the first leaf circle begins.
        c.Quad(at + new Vector2(-0.08f, 0), at + new Vector2(0.08f, 0), at + new Vector2(0.1f, 0.14f), at + new Vector2(-0.1f, 0.14f), Color.FromHex(0xE8906B));
        c.Circle(at + new Vector2(-0.05f, 0.24f), 0.1f, Green);
        c.Circle(at + new Vector2(0.06f, 0.28f), 0.09f, Green.Lighter(0.2f));
    }

    private static void Bottle(in SpriteCanvas c, Vector2 at, Color color)
    {
        // The body comes first, since the label is laid over it. The label is slightly see-through
        // and keeps a hint of the bottle's colour.
        c.Box(at.X - 0.07f, at.Y, 0.14f, 0.22f, color);
        c.Box(at.X - 0.04f, at.Y + 0.22f, 0.08f, 0.06f, Color.White);
        c.Box(at.X - 0.07f, at.Y + 0.06f, 0.14f, 0.07f, Color.White.WithAlpha(0.8f));
    }

    /// <summary>A row of level pips on the floor in front of the item.</summary>
    private static void Pips(in SpriteCanvas c, Vector2 at, int level)
    {
        // Five is the most that is shown, so a higher level looks like level 5 here. Zero or less
        // would draw nothing.
        int n = Math.Min(level, 5);
        for (int i = 0; i < n; i++)
        {
            // Centres the row on the given point whether the count is odd or even: three pips lie
            // at -0.18, 0 and 0.18, two at -0.09 and 0.09.
            var p = at + new Vector2((i - (n - 1) / 2f) * 0.18f, 0);
            c.Circle(p + new Vector2(0, -0.015f), 0.065f, Ink.WithAlpha(0.3f));
            c.Circle(p, 0.06f, Gold);
        }
    }

    // ---- pads ----

    /// <summary>
    /// Half the width of a pay pad's ring on the floor (it is half as deep as wide, as the floor is seen): a player's
    /// feet stand on the pad within 0.55 of its centre, so the ring's white band starts where that reach ends and a
    /// player who stands on the ring stands on the pad.
    /// </summary>
    public const float PadRingHalfWidth = 0.62f;

    /// <summary>A pay pad's floor ring: a rounded diamond with a soft rim.</summary>
    public sealed class PadRing(Color rim) : ISprite
    {
        private const float R = PadRingHalfWidth;

        /// <summary>
        /// Leaves a margin of 0.1 around the ring, enough for the shadow, which is a little larger
        /// than the ring and moved down.
        /// </summary>
        public Aabb LocalBounds => new(new Vector2(-R - 0.1f, -R * 0.5f - 0.1f), new Vector2(R + 0.1f, R * 0.5f + 0.1f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, -0.03f), R + 0.02f, R * 0.51f + 0.02f, Shadow);
            c.Ellipse(Vector2.Zero, R, R * 0.51f, Color.White);
            c.Ellipse(Vector2.Zero, R * 0.9f, R * 0.45f, rim.WithAlpha(0.35f));
            // Dashed inner line.
            for (int i = 0; i < 16; i += 2)
            {
                // The loop steps by two sixteenths of a turn and draws one of them, so there are
                // eight dashes. The first covers 0 to 22.5 degrees and the gap runs to 45. Each
                // dash is a straight line, short enough to pass for a curve.
                float a0 = i * MathF.Tau / 16, a1 = (i + 1) * MathF.Tau / 16;
                c.Line(new Vector2(MathF.Cos(a0) * R * 0.8f, MathF.Sin(a0) * R * 0.4f), new Vector2(MathF.Cos(a1) * R * 0.8f, MathF.Sin(a1) * R * 0.4f), 0.03f, Color.White);
            }
        }
    }

    /// <summary>The paid part of a pad: a wedge of the ring that grows from the front as money goes in.</summary>
    public sealed class PadFill(Color color, float emptyValue) : ISprite, Misc.Tips.IFillSprite
    {
        private const float R = PadRingHalfWidth;
        /// <summary>
        /// The fill value at which nothing is paid. Fraction treats the range as even at both ends,
        /// from offset to 1 - offset: with 0.1, a Fill of 0.1 gives 0, 0.5 gives 0.5 and 0.9 gives
        /// 1. The small lower limit on the divisor keeps it above zero when offset reaches one
        /// half.
        /// </summary>
        private readonly float offset = emptyValue;
        /// <summary>
        /// Set from outside as money goes in. It starts at the empty value, so a new pad shows no
        /// wedge, and Fraction clamps whatever is set, so values beyond the range do no harm to the
        /// shape.
        /// </summary>
        public float Fill { get; set; } = emptyValue;
        public Aabb LocalBounds => new(new Vector2(-R - 0.04f, -R * 0.5f - 0.06f), new Vector2(R + 0.04f, R * 0.5f + 0.06f));

        /// <summary>The paid fraction the fill value stands for.</summary>
        public float Fraction => Math.Clamp((Fill - offset) / MathF.Max(1 - 2 * offset, 0.0001f), 0f, 1f);

        public void Draw(in SpriteCanvas c)
        {
            float t = Fraction;
            // Nothing at all is drawn for an unpaid pad, not even the white middle.
            if (t <= 0) return;
            // The wedge gets finer as it grows: a half-paid pad has 16 triangles and a full one
            // 32. The minimum of two covers small payments, where the cast would give zero and no
            // triangles.
            int segments = Math.Max(2, (int)(t * 32));
            float span = t * MathF.Tau;
            // A quarter turn back from the x axis is the front of the ring. Angles grow from
            // there, so the wedge opens to the right first and closes at the front again.
            float start = -MathF.PI / 2;
            var prev = new Vector2(MathF.Cos(start) * R * 0.9f, MathF.Sin(start) * R * 0.45f);
            for (int i = 1; i <= segments; i++)
            {
                float a = start + span * i / segments;
                var p = new Vector2(MathF.Cos(a) * R * 0.9f, MathF.Sin(a) * R * 0.45f);
                c.Triangle(Vector2.Zero, prev, p, color.WithAlpha(0.75f));
                // The next triangle starts at this same point, which keeps the fan free of gaps.
                prev = p;
            }
            // Painted over the tips of the wedge, so what remains visible is a band between 0.58
            // and 0.9 of the ring's half-width.
            c.Ellipse(Vector2.Zero, R * 0.58f, R * 0.29f, Color.White.WithAlpha(0.85f));
        }
    }

    /// <summary>The standing icon in the middle of a pad.</summary>
    public sealed class PadIcon(string? name) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.5f, -0.1f), new Vector2(0.5f, 1.0f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(new Vector2(0, 0), 0.34f, 0.13f, Shadow);
            // Slightly larger and lower than the white disc that follows, so it stays visible as a
            // soft rim under it.
            c.Circle(new Vector2(0, 0.44f), 0.42f, Color.FromHex(0x2B3448).WithAlpha(0.18f));
            c.Circle(new Vector2(0, 0.47f), 0.4f, Color.White);
            ItemIcons.Draw(c, name, new Vector2(0, 0.47f), 0.26f);
        }
    }

    /// <summary>A plain floor ring (service pads, patient spots): where to stand.</summary>
    public sealed class FloorMark(Color color) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.7f, -0.4f), new Vector2(0.7f, 0.4f));

        public void Draw(in SpriteCanvas c)
        {
            // The three ovals are see-through and nested, so the floor's pattern still shows and
            // the overlaps make the lighter ring between the two tints.
            c.Ellipse(Vector2.Zero, 0.6f, 0.3f, color.WithAlpha(0.55f));
            c.Ellipse(Vector2.Zero, 0.5f, 0.24f, Color.White.WithAlpha(0.6f));
            c.Ellipse(Vector2.Zero, 0.42f, 0.2f, color.WithAlpha(0.35f));
        }
    }

    // ---- money ----

    private static readonly Color Bill = Color.FromHex(0x7BD389), BillDark = Color.FromHex(0x4FAE63), BillLight = Color.FromHex(0xB9EBC1);

    /// <summary>One plane of the pile: a bundle of six bills with a paper band.</summary>
    public sealed class MoneyPlane : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.6f, -0.35f), new Vector2(0.6f, 0.45f));

        public void Draw(in SpriteCanvas c)
        {
            // The bundle is 0.09 thick, and the band and the oval are placed at that same height
            // to lie on its top.
            MapArt.Box(c, Vector2.Zero, 0.5f, 0.26f, 0.09f, Bill, BillDark, BillDark.Darker(0.1f));
            var top = new Vector2(0, 0.09f);
            // A narrow strip from the back of the top face to its front, a little slanted so that
            // it crosses the bills.
            c.Quad(top + new Vector2(-0.1f, 0.21f), top + new Vector2(0.05f, 0.26f), top + new Vector2(0.1f, -0.21f), top + new Vector2(-0.05f, -0.26f), Color.FromHex(0xFFF3C4));
            c.Ellipse(top, 0.1f, 0.05f, BillLight);
        }
    }

    /// <summary>A loose bill lying on the pile, or flying to the player.</summary>
    public sealed class MoneyBill(bool flying) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.4f, -0.25f), new Vector2(0.4f, 0.3f));

        public void Draw(in SpriteCanvas c)
        {
            // A flying bill gets no shadow, because it is not lying on anything.
            if (!flying) c.Ellipse(Vector2.Zero, 0.32f, 0.12f, Shadow);
            // The four corners of the bill in order around it: left, front, right and back. The
            // edge strips below rely on b being the front one.
            var a = new Vector2(-0.32f, 0.02f);
            var b = new Vector2(0.02f, -0.16f);
            var d = new Vector2(0.3f, 0);
            var e = new Vector2(-0.04f, 0.18f);
            c.Quad(a, b, d, e, Bill);
            // This strip and the next give the bill a thickness of 0.025 along its two front
            // edges, the only ones that can be seen.
            c.Quad(a + new Vector2(0, -0.025f), b + new Vector2(0, -0.025f), b, a, BillDark);
            c.Quad(b + new Vector2(0, -0.025f), d + new Vector2(0, -0.025f), d, b, BillDark.Darker(0.1f));
            c.Ellipse((a + d) * 0.5f, 0.08f, 0.045f, BillLight);
            c.Line(a + new Vector2(0.06f, 0), e + new Vector2(0, -0.04f), 0.015f, BillLight);
        }
    }

    /// <summary>A copy of a money plane under <paramref name="parent"/> (planes are made as the pile grows).</summary>
    public static GameObject ClonePlane(GameObject template, Transform parent)
    {
        var go = new GameObject("Plane", parent);
        var r = go.AddComponent<SpriteRenderer>();
        // Only the sprite is taken over from the template, by reference. Its position, sorting and
        // other components are not, so whatever else a plane needs must be set here or by the
        // caller.
        var src = template.GetComponent<SpriteRenderer>();
        // A template without a renderer or a sprite still gives a visible plane. Sharing one
        // sprite between planes works because MoneyPlane has no state.
        r.sprite = src?.sprite ?? new MoneyPlane();
        r.sortingLayerName = IsoSortingObject.SortingLayerName;
        var s = go.AddComponent<IsoSortingObject>();
        s.sortType = SortType.Line;
        return go;
    }

    /// <summary>The mess a patient leaves on a bed's spot: crumpled paper, a stain and a used tissue.</summary>
    public sealed class Trash : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.6f, -0.35f), new Vector2(0.6f, 0.45f));

        public void Draw(in SpriteCanvas c)
        {
            // The stains come first so that the paper and the tissue lie on top of them.
            c.Ellipse(new Vector2(0.05f, 0), 0.42f, 0.18f, Color.FromHex(0xC7B27A).WithAlpha(0.55f));
            c.Ellipse(new Vector2(-0.12f, 0.03f), 0.2f, 0.08f, Color.FromHex(0xA8945E).WithAlpha(0.5f));
            c.Circle(new Vector2(-0.22f, 0.1f), 0.1f, Color.FromHex(0xF4F1E6));
            c.Circle(new Vector2(-0.18f, 0.13f), 0.06f, Color.FromHex(0xDCD6C2));
            c.Quad(new Vector2(0.1f, 0.02f), new Vector2(0.32f, -0.05f), new Vector2(0.36f, 0.08f), new Vector2(0.14f, 0.14f), Color.FromHex(0xE8F0F8));
            c.Circle(new Vector2(0.28f, 0.2f), 0.07f, Color.FromHex(0x9FD3F0));
            c.Line(new Vector2(-0.05f, -0.08f), new Vector2(0.05f, -0.12f), 0.03f, Color.FromHex(0x8B7B55));
        }
    }

    /// <summary>What is left of a burnt item: a scorched patch with ash and a blackened frame.</summary>
    public sealed class Charred(float halfW, float halfD) : ISprite
    {
        /// <summary>
        /// These tones belong to this sprite alone; the shared palette has no burnt colours.
        /// </summary>
        private static readonly Color Soot = Color.FromHex(0x3C3A3F), Ash = Color.FromHex(0x6E6A6E), Ember = Color.FromHex(0xE0683A);
        public Aabb LocalBounds => new(new Vector2(-halfW - 0.3f, -halfD - 0.3f), new Vector2(halfW + 0.3f, halfD + 0.9f));

        /// <summary>
        /// The patch, the ash block and the feet of the two posts scale with the given half-sizes,
        /// but the heights are fixed, so a large burnt item leaves a wider mess and not a taller
        /// one.
        /// </summary>
        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(Vector2.Zero, halfW * 1.05f, halfD * 1.1f, Soot.WithAlpha(0.55f));
            c.Ellipse(new Vector2(-halfW * 0.2f, 0.02f), halfW * 0.6f, halfD * 0.55f, Soot.WithAlpha(0.6f));
            MapArt.Box(c, new Vector2(0.1f, 0), halfW * 0.5f, halfD * 0.5f, 0.25f, Ash, Soot, Soot.Darker(0.2f));
            c.Line(new Vector2(-halfW * 0.6f, 0.05f), new Vector2(-halfW * 0.3f, 0.55f), 0.06f, Soot);
            c.Line(new Vector2(halfW * 0.5f, 0), new Vector2(halfW * 0.6f, 0.45f), 0.06f, Soot);
            c.Circle(new Vector2(-halfW * 0.1f, 0.12f), 0.05f, Ember);
            c.Circle(new Vector2(halfW * 0.3f, 0.3f), 0.035f, Ember.WithAlpha(0.8f));
        }
    }

    /// <summary>Sparkles that burst around an item as it levels up.</summary>
    public sealed class Sparkles(float radius) : ISprite
    {
        /// <summary>
        /// Progress of the burst from 0 at the start to 1 at the end. The sprite does not advance
        /// it; the owner must, and Draw clamps it, so a later value just stays invisible.
        /// </summary>
        public float Time;
        public Aabb LocalBounds => new(new Vector2(-radius - 0.5f, -0.5f), new Vector2(radius + 0.5f, radius * 2 + 0.8f));

        public void Draw(in SpriteCanvas c)
        {
            float t = Math.Clamp(Time, 0f, 1f);
            float alpha = 1 - t;
            // The glow on the floor spreads from 0.6 to 1.6 times the radius while it fades.
            c.Ellipse(Vector2.Zero, radius * (0.6f + t), radius * 0.5f * (0.6f + t), Gold.WithAlpha(0.35f * alpha));
            for (int i = 0; i < 10; i++)
            {
                // Ten sparkles, 36 degrees apart. Adding t turns the whole group by one radian
                // over the burst.
                float a = i * MathF.Tau / 10 + t;
                // Each one moves outward and rises by 1.6 as t goes from 0 to 1. The sine is
                // scaled down to 0.35 so that the circle looks flattened like the floor.
                var p = new Vector2(MathF.Cos(a) * radius * (0.5f + t * 0.7f), 0.3f + t * 1.6f + MathF.Sin(a) * radius * 0.35f);
                // Arm length of the little cross, from 0.108 at the start down to 0.018, so the
                // sparkles shrink as they fade.
                float s = 0.09f * (1.2f - t);
                c.Line(p - new Vector2(s, 0), p + new Vector2(s, 0), 0.03f, Gold.WithAlpha(alpha));
                c.Line(p - new Vector2(0, s), p + new Vector2(0, s), 0.03f, Color.White.WithAlpha(alpha));
            }
        }
    }

    /// <summary>One leaf of a sliding glass door: a framed pane standing along the doorway, <paramref name="width"/> along <paramref name="along"/>.</summary>
    public sealed class DoorLeaf(Vector2 along, float width, float height) : ISprite
    {
        private static readonly Color Frame = Color.FromHex(0x8AA2BF), Pane = Color.FromHex(0xBFE3FF);
        /// <summary>
        /// The absolute values keep the lower corner below the upper one for a doorway that runs in
        /// any direction. The full width is used on each side although the pane reaches only half
        /// of it, which leaves room to spare.
        /// </summary>
        public Aabb LocalBounds => new(new Vector2(-MathF.Abs(along.X) * width - 0.2f, -MathF.Abs(along.Y) * width - 0.2f), new Vector2(MathF.Abs(along.X) * width + 0.2f, MathF.Abs(along.Y) * width + height + 0.2f));

        public void Draw(in SpriteCanvas c)
        {
            // The leaf is centred on its origin, half the width to each side. This counts on along
            // having length 1; a longer vector would widen the leaf.
            var a = -along * (width / 2);
            var b = along * (width / 2);
            var up = new Vector2(0, height);
            c.Quad(a, b, b + up, a + up, Frame);
            // A fixed border of 0.06 at each end, not a share of the width, so a leaf must be
            // wider than 0.12 for its pane to show.
            var inset = along * 0.06f;
            var h = new Vector2(0, 0.08f);
            c.Quad(a + inset + h, b - inset + h, b - inset + up - h, a + inset + up - h, Pane.WithAlpha(0.8f));
            c.Line(a + inset + up * 0.45f, b - inset + up * 0.45f, 0.03f, Frame);
            // A gleam leaning along the doorway: its foot is two to three insets from the edge and
            // its top four to five. It belongs on the upper part of the pane, above the bar at
            // 0.45.
            c.Quad(a + inset * 2 + up * 0.55f, a + inset * 3 + up * 0.55f, a + inset * 5 + up * 0.9f, a + inset * 4 + up * 0.9f, Color.White.WithAlpha(0.6f));
        }
    }

    /// <summary>The bobbing guide arrow: a fat arrow pointing down at its spot.</summary>
    public sealed class Arrow : ISprite
    {
        /// <summary>Height of the arrow's tip above its spot, clear of a pad's icon.</summary>
        public const float Lift = 1.0f;
        /// <summary>
        /// Starts near the tip and not at the ground, since nothing is drawn between the spot and
        /// the arrow.
        /// </summary>
        public Aabb LocalBounds => new(new Vector2(-0.5f, Lift - 0.1f), new Vector2(0.5f, Lift + 1.3f));

        public void Draw(in SpriteCanvas c)
        {
            var col = Color.FromHex(0xFF8A3D);
            var up = new Vector2(0, Lift);
            // The darker head is wider and its tip lower than the one painted over it, so it
            // remains as an outline.
            c.Triangle(up + new Vector2(-0.42f, 0.55f), up + new Vector2(0.42f, 0.55f), up + new Vector2(0, 0.02f), col.Darker(0.2f));
            c.Triangle(up + new Vector2(-0.38f, 0.58f), up + new Vector2(0.38f, 0.58f), up + new Vector2(0, 0.08f), col);
            // The shaft starts at 0.55, just under the head's upper edge at 0.58, so the two
            // overlap and leave no seam. The lighter strip on its left side must come after it.
            c.Box(-0.17f, Lift + 0.55f, 0.34f, 0.6f, col);
            c.Box(-0.17f, Lift + 0.55f, 0.1f, 0.6f, col.Lighter(0.3f));
        }
    }
}
