/*
 * Draws popup parts and item icons in code and makes the icons reachable by path. The static
 * constructor fills a private table from path to sprite, using factory methods that take an item
 * number; Icon reads that table directly, while RegisterIcons copies it, together with the atlas
 * of staff heads, into an AssetCatalog. Numbered icons are mostly a Disc background with a glyph
 * callback on top, and people share DrawFace, so portraits and heads keep one style. Shapes are
 * painted when a sprite is drawn and not when it is built, back to front, in units of half the
 * quad's shorter side. Colours and a few drawings come from UiArt.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Core;

namespace Gameplay.Art;

/// <summary>
/// The popups' drawings: window parts (close cross, check mark, chosen frame, tab and ribbon), and the icons of
/// everything a popup lists: currencies, collectibles, outfits, boosts and staff heads. Icons are registered in
/// the asset catalogue under the icon paths the goods and outfit tables name, so views load them by path.
/// </summary>
public static class ViewArt
{
    public static readonly Color Red = Color.FromHex(0xF2646E);
    public static readonly Color Purple = Color.FromHex(0xA98BF0);
    public static readonly Color Teal = Color.FromHex(0x3CC8B4);
    public static readonly Color Cream = Color.FromHex(0xFFF7E8);
    public static readonly Color Sky = Color.FromHex(0xEAF3FB);
    public static readonly Color Locked = Color.FromHex(0xC6CFDB);
    public static readonly Color Skin = Color.FromHex(0xFFD7B5);
    public static readonly Color SkinDark = Color.FromHex(0xD9A27A);

    /// <summary>
    /// The same channel-wise product as the private helper in UiArt; the two must stay equal for
    /// one tint to shade both sets of sprites alike.
    /// </summary>
    private static Color Tint(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>
    /// Half the shorter side, the unit for nearly every offset here: a 96 by 64 quad gives 32.
    /// Drawings built on it keep their proportions and stay centred in a quad that is not square.
    /// </summary>
    private static float S(in UiQuad q) => MathF.Min(q.Width, q.Height) / 2;

    // ---- window parts ----

    /// <summary>A red round button face with a white cross (closes a popup).</summary>
    public static readonly UiSprite CloseX = new("close-x", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = S(q);
        r.DrawCircle(c.X, c.Y + s * 0.1f, s, Tint(Red.Darker(0.35f), tint));
        r.DrawCircle(c.X, c.Y, s * 0.95f, Tint(Red, tint));
        // The lighter face is inset by 3 scaled units, or at least 1, so a ring of the base red
        // stays visible even on a very small button.
        r.DrawCircle(c.X, c.Y, s * 0.95f - MathF.Max(1, 3 * u), Tint(Red.Lighter(0.08f), tint));
        // Here a is the reach of each arm from the centre along both axes and t the stroke
        // thickness; the two diagonals cross at the centre.
        float a = s * 0.38f, t = s * 0.22f;
        r.DrawLine(new Vector2(c.X - a, c.Y - a), new Vector2(c.X + a, c.Y + a), t, Tint(Color.White, tint));
        r.DrawLine(new Vector2(c.X + a, c.Y - a), new Vector2(c.X - a, c.Y + a), t, Tint(Color.White, tint));
    });

    /// <summary>A green badge with a white tick (claimed, equipped).</summary>
    public static readonly UiSprite Check = new("check", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = S(q);
        r.DrawCircle(c.X, c.Y + s * 0.1f, s, Tint(UiArt.Green.Darker(0.35f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(UiArt.Green, tint));
        float t = s * 0.24f;
        var a = new Vector2(c.X - s * 0.45f, c.Y);
        var b = new Vector2(c.X - s * 0.1f, c.Y + s * 0.35f);
        var e = new Vector2(c.X + s * 0.5f, c.Y - s * 0.35f);
        r.DrawLine(a, b, t, Tint(Color.White, tint));
        r.DrawLine(b, e, t, Tint(Color.White, tint));
        // The two strokes meet at b with separate ends. A disc of half the stroke thickness fills
        // the wedge between them and rounds the elbow.
        r.DrawCircle(b.X, b.Y, t / 2, Tint(Color.White, tint));
    });

    /// <summary>A thick rounded outline: the frame around a chosen card.</summary>
    public static UiSprite Frame(Color color, float radius = 24, float thickness = 7) =>
        new("frame", new Vector2(radius * 2 + 2, radius * 2 + 2), (r, in q, tint, u) =>
        {
            var (x, y, w, h) = q.Box;
            // Capped at half the shorter side, so a small card gets round ends and not overlapping
            // corners.
            float rad = MathF.Min(radius * u, MathF.Min(w, h) / 2);
            // Just the outline is painted and the middle stays clear, so the frame can lie over a
            // card without hiding it. The thickness has a floor of 2 to stay visible at small
            // scales.
            r.DrawRoundedRectOutline(x, y, w, h, rad, MathF.Max(2, thickness * u), Tint(color, tint));
        }) { Border = new Vector4(radius) };

    /// <summary>A flat rounded card with a darker lip at the bottom, no shadow.</summary>
    public static UiSprite Card(Color fill, float radius = 22) =>
        new("card", new Vector2(radius * 2 + 2, radius * 2 + 8), (r, in q, tint, u) =>
        {
            var (x, y, w, h) = q.Box;
            float rad = MathF.Min(radius * u, MathF.Min(w, h) / 2);
            // The lip is 6 scaled units deep, but at most a tenth of the height: a card 40 high at
            // scale 1 gets 4. The native height and the second border value both include 6 more
            // units for it, which leaves a stretchable centre of 2 by 2.
            float lip = MathF.Min(6 * u, h * 0.1f);
            // The lip and the face have the same height, with the lip shifted down, so a strip of
            // the darker colour shows along the bottom and the card stays inside its box.
            r.DrawRoundedRect(x, y + lip, w, h - lip, rad, Tint(fill.Darker(0.16f), tint));
            r.DrawRoundedRect(x, y, w, h - lip, rad, Tint(fill, tint));
            r.DrawRoundedRect(x + rad * 0.6f, y + 3 * u, MathF.Max(0, w - rad * 1.2f), MathF.Min(10 * u, h * 0.08f), 4 * u, Tint(Color.White.WithAlpha(0.35f), tint));
        }) { Border = new Vector4(radius, radius + 6, radius, radius) };

    /// <summary>A header ribbon: a bright band with folded ends.</summary>
    public static UiSprite Ribbon(Color face) =>
        new("ribbon", new Vector2(200, 90), (r, in q, tint, u) =>
        {
            var (x, y, w, h) = q.Box;
            // The tails take their size from the height, so they keep their shape when the ribbon
            // is stretched sideways. At the native height of 90, fold is 31.5 and a tail is 1.6 *
            // 31.5 = 50.4 wide, which fits within the side border of 60.
            float fold = h * 0.35f;
            var dark = Tint(face.Darker(0.35f), tint);
            // Both tails have five points, one of them an inner notch: index 4 here and index 2 in
            // the mirrored list below.
            Span<Vector2> l = [new(x, y + h * 0.25f), new(x + fold * 1.6f, y + h * 0.25f), new(x + fold * 1.6f, y + h), new(x, y + h), new(x + fold * 0.7f, y + h * 0.62f)];
            Span<Vector2> rr = [new(x + w - fold * 1.6f, y + h * 0.25f), new(x + w, y + h * 0.25f), new(x + w - fold * 0.7f, y + h * 0.62f), new(x + w, y + h), new(x + w - fold * 1.6f, y + h)];
            // The notch makes the tail concave, so it is split into three triangles that meet at
            // the notch point. If the points are reordered, these indices must change with them.
            r.DrawTriangle(l[0], l[1], l[4], dark); r.DrawTriangle(l[1], l[2], l[4], dark); r.DrawTriangle(l[2], l[3], l[4], dark);
            r.DrawTriangle(rr[0], rr[1], rr[2], dark); r.DrawTriangle(rr[0], rr[2], rr[4], dark); r.DrawTriangle(rr[2], rr[3], rr[4], dark);
            // The band starts one fold in from each side and covers the inner part of the tails,
            // so it is drawn after them and they appear to run behind it.
            r.DrawRoundedRect(x + fold, y + 4 * u, w - fold * 2, h * 0.78f, 14 * u, Tint(face.Darker(0.2f), tint));
            r.DrawRoundedRect(x + fold, y, w - fold * 2, h * 0.74f, 14 * u, Tint(face, tint));
            r.DrawRoundedRect(x + fold + 12 * u, y + h * 0.08f, MathF.Max(0, w - fold * 2 - 24 * u), h * 0.14f, 6 * u, Tint(Color.White.WithAlpha(0.35f), tint));
        }) { Border = new Vector4(60, 30, 60, 30) };

    /// <summary>A small red dot with a white "!" (something to claim).</summary>
    public static readonly UiSprite Badge = new("badge", new Vector2(40, 40), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = S(q);
        r.DrawCircle(c.X, c.Y, s, Tint(Color.White, tint));
        // The red disc leaves a fifth of the radius uncovered, so a white rim separates the badge
        // from whatever lies under it.
        r.DrawCircle(c.X, c.Y, s * 0.8f, Tint(Red, tint));
        r.DrawRoundedRect(c.X - s * 0.12f, c.Y - s * 0.5f, s * 0.24f, s * 0.6f, s * 0.1f, Tint(Color.White, tint));
        r.DrawCircle(c.X, c.Y + s * 0.35f, s * 0.13f, Tint(Color.White, tint));
    });

    /// <summary>A question-mark tile (a locked collectible).</summary>
    public static readonly UiSprite Unknown = new("unknown", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = S(q);
        r.DrawCircle(c.X, c.Y, s * 0.9f, Tint(Locked.Darker(0.1f), tint));
        r.DrawCircle(c.X, c.Y - s * 0.05f, s * 0.9f, Tint(Locked, tint));
        float size = s * 1.2f;
        // The measured width centres the glyph horizontally. Vertically a fixed 0.55 of the text
        // size is used and the measured height is ignored, so another font may need a different
        // factor.
        var m = r.MeasureText("?", size);
        r.DrawText("?", c.X - m.X / 2, c.Y - size * 0.55f, size, Tint(Color.White, tint));
    });

    /// <summary>A speaker (sound), a note (music), a phone with waves (vibration), a shield (privacy), a page (terms).</summary>
    public static readonly UiSprite Speaker = new("speaker", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center; float s = S(q); var col = Tint(Palette.Ink.Lighter(0.2f), tint);
        // The box ends at 0.4 of s left of the centre and the cone starts at 0.45, so the two
        // overlap and read as one shape.
        r.DrawRect(c.X - s * 0.75f, c.Y - s * 0.25f, s * 0.35f, s * 0.5f, col);
        Span<Vector2> cone = [new(c.X - s * 0.45f, c.Y - s * 0.25f), new(c.X, c.Y - s * 0.65f), new(c.X, c.Y + s * 0.65f), new(c.X - s * 0.45f, c.Y + s * 0.25f)];
        r.DrawPolygon(cone, col);
        r.DrawRoundedRect(c.X + s * 0.15f, c.Y - s * 0.25f, s * 0.13f, s * 0.5f, s * 0.06f, col);
        r.DrawRoundedRect(c.X + s * 0.42f, c.Y - s * 0.5f, s * 0.13f, s * 1.0f, s * 0.06f, col);
    });

    /// <summary>
    /// Two tilted heads, two stems and a slanted beam. The stems end at the height of the head
    /// centres, and the right half sits 0.15 of s higher, which gives the beam its slope.
    /// </summary>
    public static readonly UiSprite Note = new("note", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center; float s = S(q); var col = Tint(Palette.Ink.Lighter(0.2f), tint);
        r.DrawEllipse(c.X - s * 0.4f, c.Y + s * 0.5f, s * 0.28f, s * 0.2f, col);
        r.DrawEllipse(c.X + s * 0.45f, c.Y + s * 0.35f, s * 0.28f, s * 0.2f, col);
        r.DrawRect(c.X - s * 0.2f, c.Y - s * 0.65f, s * 0.12f, s * 1.15f, col);
        r.DrawRect(c.X + s * 0.65f, c.Y - s * 0.8f, s * 0.12f, s * 1.15f, col);
        Span<Vector2> beam = [new(c.X - s * 0.2f, c.Y - s * 0.65f), new(c.X + s * 0.77f, c.Y - s * 0.8f), new(c.X + s * 0.77f, c.Y - s * 0.5f), new(c.X - s * 0.2f, c.Y - s * 0.35f)];
        r.DrawPolygon(beam, col);
    });

    /// <summary>
    /// A phone body with a pale screen and a zigzag on both sides. The screen is painted over the
    /// body and leaves it visible as a frame.
    /// </summary>
    public static readonly UiSprite Vibrate = new("vibrate", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center; float s = S(q); var col = Tint(Palette.Ink.Lighter(0.2f), tint);
        r.DrawRoundedRect(c.X - s * 0.3f, c.Y - s * 0.7f, s * 0.6f, s * 1.4f, s * 0.14f, col);
        r.DrawRoundedRect(c.X - s * 0.2f, c.Y - s * 0.55f, s * 0.4f, s * 1.0f, s * 0.06f, Tint(Sky, tint));
        // The step of 2 makes i take the values -1 and 1, which mirrors the three joined strokes
        // from the left side to the right one.
        for (int i = -1; i <= 1; i += 2)
        {
            r.DrawLine(new Vector2(c.X + i * s * 0.5f, c.Y - s * 0.35f), new Vector2(c.X + i * s * 0.62f, c.Y - s * 0.1f), s * 0.1f, col);
            r.DrawLine(new Vector2(c.X + i * s * 0.62f, c.Y - s * 0.1f), new Vector2(c.X + i * s * 0.5f, c.Y + s * 0.15f), s * 0.1f, col);
            r.DrawLine(new Vector2(c.X + i * s * 0.5f, c.Y + s * 0.15f), new Vector2(c.X + i * s * 0.62f, c.Y + s * 0.4f), s * 0.1f, col);
        }
    });

    /// <summary>
    /// A white shield with a small blue padlock. The shackle is an outline whose lower end runs
    /// into the lock body of the same colour, so the overlap cannot be seen.
    /// </summary>
    public static readonly UiSprite Shield = new("shield", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center; float s = S(q);
        Span<Vector2> sh = [new(c.X - s * 0.65f, c.Y - s * 0.6f), new(c.X, c.Y - s * 0.8f), new(c.X + s * 0.65f, c.Y - s * 0.6f), new(c.X + s * 0.55f, c.Y + s * 0.2f), new(c.X, c.Y + s * 0.85f), new(c.X - s * 0.55f, c.Y + s * 0.2f)];
        r.DrawPolygon(sh, Tint(Color.White, tint));
        r.DrawRoundedRect(c.X - s * 0.25f, c.Y - s * 0.1f, s * 0.5f, s * 0.4f, s * 0.08f, Tint(UiArt.Blue, tint));
        r.DrawRoundedRectOutline(c.X - s * 0.16f, c.Y - s * 0.38f, s * 0.32f, s * 0.4f, s * 0.16f, s * 0.08f, Tint(UiArt.Blue, tint));
    });

    public static readonly UiSprite Page = new("page", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center; float s = S(q);
        r.DrawRoundedRect(c.X - s * 0.55f, c.Y - s * 0.75f, s * 1.1f, s * 1.5f, s * 0.12f, Tint(Color.White, tint));
        for (int i = 0; i < 4; i++)
            r.DrawRect(c.X - s * 0.35f, c.Y - s * 0.45f + i * s * 0.3f, i == 3 ? s * 0.4f : s * 0.7f, s * 0.1f, Tint(UiArt.Orange.Darker(0.1f), tint));
    });

    /// <summary>A padlock over a soft dark disc (a locked day or card).</summary>
    public static readonly UiSprite LockBadge = new("lock-badge", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center; float s = S(q);
        r.DrawCircle(c.X, c.Y, s, Tint(Palette.Ink.WithAlpha(0.55f), tint));
        // Runs the other sprite's drawing inside the middle 60 percent of this quad. The tint is
        // handed over untouched because Lock applies it itself; tinting here as well would darken
        // the icon twice.
        UiArt.Lock.Draw(r, q.Sub(0.2f, 0.2f, 0.8f, 0.8f), tint, u);
    });

    // ---- goods, outfits and heads ----

    private static readonly Dictionary<string, UiSprite> Icons = new(StringComparer.Ordinal);

    /// <summary>The native size of an outfit card's icon: the outfit editor sizes a card's icon to it.</summary>
    public static readonly Vector2 OutfitIconSize = new(136, 136);

    /// <summary>The drawing of an icon path of the goods or outfit table, or null when there is none.</summary>
    public static UiSprite? Icon(string path) => Icons.TryGetValue(path, out var s) ? s : null;

    /// <summary>Every icon path this build can draw.</summary>
    public static IReadOnlyCollection<string> IconPaths => Icons.Keys;

    /// <summary>The catalogue key of the head-icon atlas the hiring view loads.</summary>
    public const string HeadAtlasKey = "icons/heads";

    /// <summary>Registers every icon under its path, and the head atlas, in <paramref name="catalog"/> (again: replaced).</summary>
    public static void RegisterIcons(AssetCatalog catalog)
    {
        // A null catalogue is refused before anything is registered.
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var (path, sprite) in Icons)
        {
            // The factory below captures this local and so keeps the sprite of its own pass. It
            // returns the same instance on each call, which means loaded icons are shared and not
            // copied.
            var s = sprite;
            // Catalogue keys are normalised, while Icon looks up the path exactly as it was
            // written in the table, case included.
            catalog.Register(ResourceManager.NormalizeKey(path), AssetKind.Sprite, () => s, replace: true);
        }
        // The whole dictionary of heads is registered as one atlas asset, so a view loads it once
        // and picks heads from it by name.
        catalog.Register(ResourceManager.NormalizeKey(HeadAtlasKey), AssetKind.SpriteAtlas, () => HeadAtlas, replace: true);
    }

    /// <summary>The head icons of the staff, by the staff tables' head icon names.</summary>
    public static readonly IReadOnlyDictionary<string, UiSprite> HeadAtlas = BuildHeads();

    /// <summary>
    /// Runs after the static field initialisers, including those written further down, so Boots,
    /// Tray, DiseaseColors and OutfitIconSize are set when they are read here. UiArt is initialised
    /// on first use from this body or from a factory. This is the one place that adds to the icon
    /// table.
    /// </summary>
    static ViewArt()
    {
        Icons["icons/money"] = UiArt.Coin;
        Icons["icons/diamond"] = UiArt.Diamond;
        Icons["icons/ticket"] = UiArt.TicketIcon;
        Icons["icons/speed_boots"] = Boots;
        Icons["icons/big_tray"] = Tray;
        // The ten equipment, staff and disease icons have ids counted from 10001, 20001 and 30001:
        // i = 3 gives equip_10003, staff_20003 and disease_30003. The number is also what the
        // factory uses to choose the drawing.
        for (int i = 1; i <= 10; i++)
        {
            Icons[$"icons/collect/equip_{10000 + i}"] = Equipment(i);
            Icons[$"icons/collect/staff_{20000 + i}"] = StaffPortrait(i);
            Icons[$"icons/collect/disease_{30000 + i}"] = Disease(i);
        }
        // Raising a count in these loops needs more than a new bound: factories with a switch draw
        // their default case for an unknown number, so a fifth species would look like the fourth.
        for (int i = 1; i <= 7; i++) Icons[$"icons/collect/patient_{40000 + i}"] = Patient(i);
        // Outfit paths carry no folder in front, unlike the other icons. The thousands digit
        // selects the kind: 1 species, 2 tie, 3 head wear, 4 clothes.
        for (int i = 1; i <= 4; i++) Icons[$"outfit_{1000 + i}"] = Species(i);
        for (int i = 1; i <= 3; i++) Icons[$"outfit_{2000 + i}"] = Tie(i);
        for (int i = 1; i <= 3; i++) Icons[$"outfit_{3000 + i}"] = HeadWear(i);
        for (int i = 1; i <= 4; i++) Icons[$"outfit_{4000 + i}"] = Cloth(i);
    }

    /// <summary>A round face with hair and, when asked, a cap: the base of every portrait.</summary>
    public static void DrawFace(IRenderBackend r, Vector2 c, float s, Color tint, Color skin, Color hair, Color? cap, bool smile = true)
    {
        // The parts are layered from the ground shadow up: darker rim, skin, hair, cap, then
        // features. The caller passes untinted colours along with the tint, and each shape is
        // tinted here.
        r.DrawEllipse(c.X, c.Y + s * 0.85f, s * 0.8f, s * 0.18f, Tint(Palette.Ink.WithAlpha(0.2f), tint));
        r.DrawCircle(c.X, c.Y + s * 0.04f, s * 0.78f, Tint(skin.Darker(0.18f), tint));
        r.DrawCircle(c.X, c.Y, s * 0.78f, Tint(skin, tint));
        // Hair: a cap of colour over the top of the head and a side lock.
        r.DrawEllipse(c.X, c.Y - s * 0.5f, s * 0.8f, s * 0.4f, Tint(hair, tint));
        r.DrawCircle(c.X - s * 0.62f, c.Y - s * 0.2f, s * 0.22f, Tint(hair, tint));
        r.DrawCircle(c.X + s * 0.62f, c.Y - s * 0.2f, s * 0.22f, Tint(hair, tint));
        // Null means a bare head. A cap is painted over the hair, so the side locks still show
        // under its brim.
        if (cap is { } cc)
        {
            r.DrawRoundedRect(c.X - s * 0.72f, c.Y - s * 0.95f, s * 1.44f, s * 0.5f, s * 0.22f, Tint(cc, tint));
            r.DrawRect(c.X - s * 0.78f, c.Y - s * 0.52f, s * 1.56f, s * 0.12f, Tint(cc.Darker(0.2f), tint));
            // Two bars, one upright and one level, both centred 0.71 of s above the face centre,
            // form the cross on the cap.
            r.DrawRoundedRect(c.X - s * 0.09f, c.Y - s * 0.86f, s * 0.18f, s * 0.3f, s * 0.04f, Tint(Palette.Cross, tint));
            r.DrawRoundedRect(c.X - s * 0.15f, c.Y - s * 0.8f, s * 0.3f, s * 0.18f, s * 0.04f, Tint(Palette.Cross, tint));
        }
        var ink = Tint(Palette.Ink, tint);
        r.DrawCircle(c.X - s * 0.28f, c.Y + s * 0.05f, s * 0.1f, ink);
        r.DrawCircle(c.X + s * 0.28f, c.Y + s * 0.05f, s * 0.1f, ink);
        // Both glints are shifted 0.03 of s to the right and up from their pupils, in the same
        // direction, so the eyes seem lit from one side.
        r.DrawCircle(c.X - s * 0.25f, c.Y + s * 0.02f, s * 0.035f, Tint(Color.White, tint));
        r.DrawCircle(c.X + s * 0.31f, c.Y + s * 0.02f, s * 0.035f, Tint(Color.White, tint));
        r.DrawCircle(c.X - s * 0.45f, c.Y + s * 0.3f, s * 0.1f, Tint(UiArt.Ticket.WithAlpha(0.45f), tint));
        r.DrawCircle(c.X + s * 0.45f, c.Y + s * 0.3f, s * 0.1f, Tint(UiArt.Ticket.WithAlpha(0.45f), tint));
        if (smile)
        {
            // The smile is a dark ellipse with a skin-coloured one painted slightly higher over
            // it, which leaves a crescent along the bottom. The second ellipse must use the face's
            // own skin colour or a patch would show.
            r.DrawEllipse(c.X, c.Y + s * 0.36f, s * 0.2f, s * 0.12f, ink);
            r.DrawEllipse(c.X, c.Y + s * 0.31f, s * 0.2f, s * 0.09f, Tint(skin, tint));
        }
        else r.DrawRoundedRect(c.X - s * 0.16f, c.Y + s * 0.36f, s * 0.32f, s * 0.07f, s * 0.03f, ink);
    }

    /// <summary>
    /// Callers reduce their index modulo the length, so entries can be added without touching them,
    /// though that shifts which colour a person gets. The array is read while drawing and not while
    /// the head sprites are built.
    /// </summary>
    private static readonly Color[] Hairs = [Color.FromHex(0x7A4E2D), Color.FromHex(0x2F2A33), Color.FromHex(0xF2C14E), Color.FromHex(0xC2562F), Color.FromHex(0x8C8C99)];

    /// <summary>
    /// Builds a round tile with a shaded lower edge and a highlight, then lets glyph paint on it.
    /// The glyph receives the centre, a radius reduced to 0.8 of s and the raw tint, which it has
    /// to apply itself. For a 96 by 96 quad s is 48 and the glyph works with 38.4.
    /// </summary>
    private static UiSprite Disc(string name, Color bg, Action<IRenderBackend, Vector2, float, Color> glyph) =>
        new(name, new Vector2(96, 96), (r, in q, tint, u) =>
        {
            var c = q.Center;
            float s = S(q);
            r.DrawCircle(c.X, c.Y + s * 0.06f, s * 0.96f, Tint(bg.Darker(0.22f), tint));
            r.DrawCircle(c.X, c.Y, s * 0.96f, Tint(bg, tint));
            r.DrawCircle(c.X - s * 0.35f, c.Y - s * 0.4f, s * 0.2f, Tint(Color.White.WithAlpha(0.3f), tint));
            glyph(r, c, s * 0.8f, tint);
        });

    /// <summary>The ten pieces of equipment: stethoscope, pillow, magnet, pill box, bottle, syringe, chart, film, cast, rack.</summary>
    public static UiSprite Equipment(int n) => Disc("equip-" + n, Color.FromHex(0xDCEFFF), (r, c, s, t) =>
    {
        var ink = Tint(Palette.Ink.Lighter(0.15f), t);
        // Cases 1 to 9 have their own drawing; ten and any other number get the film rack.
        switch (n)
        {
            case 1: // stethoscope
                r.DrawRoundedRectOutline(c.X - s * 0.5f, c.Y - s * 0.7f, s * 1.0f, s * 1.0f, s * 0.5f, s * 0.12f, ink);
                // Erases the top of the closed loop to open it into a U. The colour repeats the
                // background passed to Disc above, so the two must be changed together or a patch
                // appears.
                r.DrawRect(c.X - s * 0.55f, c.Y - s * 0.75f, s * 1.1f, s * 0.35f, Tint(Color.FromHex(0xDCEFFF), t));
                r.DrawLine(new Vector2(c.X, c.Y + s * 0.3f), new Vector2(c.X + s * 0.3f, c.Y + s * 0.55f), s * 0.12f, ink);
                r.DrawCircle(c.X + s * 0.4f, c.Y + s * 0.55f, s * 0.22f, Tint(UiArt.Blue, t));
                r.DrawCircle(c.X + s * 0.4f, c.Y + s * 0.55f, s * 0.1f, Tint(Color.White, t));
                break;
            case 2: // pillow
                r.DrawRoundedRect(c.X - s * 0.75f, c.Y - s * 0.4f, s * 1.5f, s * 0.85f, s * 0.35f, Tint(Color.White, t));
                r.DrawRoundedRectOutline(c.X - s * 0.75f, c.Y - s * 0.4f, s * 1.5f, s * 0.85f, s * 0.35f, s * 0.06f, Tint(UiArt.PanelEdge, t));
                r.DrawLine(new Vector2(c.X - s * 0.3f, c.Y), new Vector2(c.X + s * 0.3f, c.Y), s * 0.06f, Tint(UiArt.PanelEdge, t));
                break;
            case 3: // magnet
                r.DrawRoundedRectOutline(c.X - s * 0.55f, c.Y - s * 0.65f, s * 1.1f, s * 1.2f, s * 0.55f, s * 0.3f, Tint(Palette.Cross, t));
                // Cuts the closed ring open at the bottom, again with the tile's own background
                // colour. The straight legs and the white tips are then painted over the cleared
                // area, so they have to follow it.
                r.DrawRect(c.X - s * 0.6f, c.Y + s * 0.05f, s * 1.2f, s * 0.6f, Tint(Color.FromHex(0xDCEFFF), t));
                r.DrawRect(c.X - s * 0.55f, c.Y - s * 0.05f, s * 0.3f, s * 0.35f, Tint(Palette.Cross, t));
                r.DrawRect(c.X + s * 0.25f, c.Y - s * 0.05f, s * 0.3f, s * 0.35f, Tint(Palette.Cross, t));
                r.DrawRect(c.X - s * 0.55f, c.Y + s * 0.3f, s * 0.3f, s * 0.25f, Tint(Color.White, t));
                r.DrawRect(c.X + s * 0.25f, c.Y + s * 0.3f, s * 0.3f, s * 0.25f, Tint(Color.White, t));
                break;
            case 4: // pill box
                r.DrawRoundedRect(c.X - s * 0.75f, c.Y - s * 0.35f, s * 1.5f, s * 0.7f, s * 0.12f, Tint(UiArt.Orange, t));
                // The pills are spaced 0.35 of s apart, from -0.52 to 0.53, which centres the row
                // on the box.
                for (int i = 0; i < 4; i++) r.DrawCircle(c.X - s * 0.52f + i * s * 0.35f, c.Y, s * 0.13f, Tint(Color.White, t));
                break;
            case 5: // water bottle
                r.DrawRoundedRect(c.X - s * 0.3f, c.Y - s * 0.4f, s * 0.6f, s * 1.1f, s * 0.15f, Tint(UiArt.Gem, t));
                r.DrawRect(c.X - s * 0.15f, c.Y - s * 0.65f, s * 0.3f, s * 0.3f, Tint(UiArt.Blue.Darker(0.2f), t));
                r.DrawRect(c.X - s * 0.3f, c.Y - s * 0.05f, s * 0.6f, s * 0.25f, Tint(Color.White, t));
                break;
            case 6: // syringe
                // The syringe lies on a rising diagonal: barrel, liquid and needle follow one
                // line, and the last stroke crosses it at a right angle at the barrel's lower end
                // as the plunger.
                r.DrawLine(new Vector2(c.X - s * 0.5f, c.Y + s * 0.5f), new Vector2(c.X + s * 0.3f, c.Y - s * 0.3f), s * 0.35f, Tint(Color.White, t));
                r.DrawLine(new Vector2(c.X - s * 0.3f, c.Y + s * 0.3f), new Vector2(c.X + s * 0.1f, c.Y - s * 0.1f), s * 0.22f, Tint(UiArt.Gem, t));
                r.DrawLine(new Vector2(c.X + s * 0.3f, c.Y - s * 0.3f), new Vector2(c.X + s * 0.75f, c.Y - s * 0.75f), s * 0.06f, ink);
                r.DrawLine(new Vector2(c.X - s * 0.7f, c.Y + s * 0.3f), new Vector2(c.X - s * 0.3f, c.Y + s * 0.7f), s * 0.1f, ink);
                break;
            case 7: // chart
                r.DrawRoundedRect(c.X - s * 0.5f, c.Y - s * 0.6f, s * 1.0f, s * 1.3f, s * 0.1f, Tint(Color.FromHex(0xB07A4A), t));
                r.DrawRect(c.X - s * 0.38f, c.Y - s * 0.45f, s * 0.76f, s * 1.05f, Tint(Color.White, t));
                r.DrawRoundedRect(c.X - s * 0.2f, c.Y - s * 0.7f, s * 0.4f, s * 0.22f, s * 0.06f, Tint(Palette.Ink.Lighter(0.4f), t));
                for (int i = 0; i < 3; i++) r.DrawRect(c.X - s * 0.25f, c.Y - s * 0.2f + i * s * 0.25f, s * 0.5f, s * 0.07f, Tint(UiArt.Blue, t));
                break;
            case 8: // x-ray film
                r.DrawRoundedRect(c.X - s * 0.6f, c.Y - s * 0.6f, s * 1.2f, s * 1.2f, s * 0.1f, Tint(Color.FromHex(0x2E3D57), t));
                r.DrawLine(new Vector2(c.X, c.Y - s * 0.4f), new Vector2(c.X, c.Y + s * 0.4f), s * 0.12f, Tint(Color.FromHex(0xD8F0FF), t));
                // Three ribs at -0.2, 0 and 0.2 of s cross the spine painted before the loop.
                for (int i = 0; i < 3; i++)
                {
                    float yy = c.Y - s * 0.2f + i * s * 0.2f;
                    r.DrawLine(new Vector2(c.X - s * 0.35f, yy), new Vector2(c.X + s * 0.35f, yy), s * 0.08f, Tint(Color.FromHex(0xD8F0FF), t));
                }
                break;
            case 9: // cast
                r.DrawRoundedRect(c.X - s * 0.35f, c.Y - s * 0.7f, s * 0.7f, s * 1.4f, s * 0.3f, Tint(Color.White, t));
                // Four slanted wraps, each falling 0.15 of s from left to right and placed 0.28
                // below the one before, so they stay within the cast.
                for (int i = 0; i < 4; i++) r.DrawLine(new Vector2(c.X - s * 0.35f, c.Y - s * 0.4f + i * s * 0.28f), new Vector2(c.X + s * 0.35f, c.Y - s * 0.25f + i * s * 0.28f), s * 0.05f, Tint(UiArt.PanelEdge, t));
                r.DrawCircle(c.X + s * 0.05f, c.Y - s * 0.1f, s * 0.1f, Tint(UiArt.Ticket, t));
                break;
            default: // film rack
                r.DrawRect(c.X - s * 0.7f, c.Y + s * 0.45f, s * 1.4f, s * 0.12f, ink);
                // Odd films hang 0.1 of s lower and use the other colour, so neighbours stay
                // apart. The even ones end exactly at the top of the bar, and the odd ones overlap
                // it.
                for (int i = 0; i < 4; i++)
                    r.DrawRoundedRect(c.X - s * 0.6f + i * s * 0.32f, c.Y - s * 0.55f + (i % 2) * s * 0.1f, s * 0.26f, s * 1.0f, s * 0.05f, Tint(i % 2 == 0 ? Color.FromHex(0x2E3D57) : UiArt.Blue, t));
                break;
        }
    });

    /// <summary>Staff portraits: doctors in blue caps, nurses in pink, cleaners in green, repairmen in orange, receptionists bare-headed.</summary>
    public static UiSprite StaffPortrait(int n)
    {
        // The number counts through five roles twice, with the second look from 6 on: n = 7 gives
        // role 6 % 5 = 1, a nurse, in variant 1.
        int role = (n - 1) % 5;
        Color bg = role switch { 0 => Color.FromHex(0xD7ECFF), 1 => Color.FromHex(0xFFE0EA), 2 => Color.FromHex(0xDDF5E4), 3 => Color.FromHex(0xFFE9CC), _ => Color.FromHex(0xEEE4FF) };
        return Disc("staff-" + n, bg, (r, c, s, t) => DrawStaff(r, c, s, t, role, n > 5 ? 1 : 0));
    }

    /// <summary>
    /// Draws one staff member for both the portrait tiles and the head atlas, so a role and variant
    /// look the same in both places. Roles run from 0 to 4 in the order of the names in BuildHeads;
    /// variant 0 has light skin and variant 1 dark.
    /// </summary>
    private static void DrawStaff(IRenderBackend r, Vector2 c, float s, Color t, int role, int variant)
    {
        Color? cap = role switch { 0 => UiArt.Blue, 1 => Color.FromHex(0xFF9DB7), 2 => UiArt.Green, 3 => UiArt.Orange, _ => null };
        // The step of 2 gives the two variants of a role different hair: role 4 uses entry 4 in
        // variant 0 and entry 6 % 5 = 1 in variant 1.
        var hair = Hairs[(role + variant * 2) % Hairs.Length];
        var skin = variant == 1 ? SkinDark : Skin;
        // The face is moved down and made slightly smaller to leave room for the cap above it.
        DrawFace(r, c + new Vector2(0, s * 0.08f), s * 0.95f, t, skin, hair, cap);
        if (role == 4) r.DrawRoundedRect(c.X - s * 0.9f, c.Y - s * 0.05f, s * 0.2f, s * 0.35f, s * 0.08f, Tint(Palette.Ink, t)); // headset
    }

    /// <summary>
    /// Creates two heads for each of the five roles, plus one alias. It runs from a field
    /// initialiser placed above Hairs, so it may build callbacks that use that array but must not
    /// read it itself.
    /// </summary>
    private static IReadOnlyDictionary<string, UiSprite> BuildHeads()
    {
        var d = new Dictionary<string, UiSprite>(StringComparer.Ordinal);
        string[] roles = ["doctor", "nurse", "cleaner", "repairman", "receptionist"];
        for (int role = 0; role < roles.Length; role++)
            for (int v = 1; v <= 2; v++)
            {
                // The callbacks run long after the loop, and a for variable is shared by its
                // passes. Without these copies they would all see role = 5. The copy of v also
                // turns the 1-based name suffix into the 0-based variant.
                int rr = role, vv = v - 1;
                // Unlike the portraits, a head has no disc behind it and uses the full radius, so
                // the background of the view shows around it.
                d[$"head_{roles[role]}_{v}"] = new UiSprite($"head-{roles[role]}-{v}", new Vector2(96, 96), (r, in q, tint, u) => DrawStaff(r, q.Center, S(q), tint, rr, vv));
            }
        // A second name for the very same sprite object, so the hall nurse and the first nurse
        // share one picture.
        d["head_nurse_hall_1"] = d["head_nurse_1"];
        return d;
    }

    /// <summary>
    /// Background tints by disease number, starting at 1: n = 4 and n = 5, the two bones, share one
    /// grey. The index is (n - 1) modulo the length, so numbers above ten wrap round, while n = 0
    /// gives -1 and throws when the sprite is created.
    /// </summary>
    private static readonly Color[] DiseaseColors =
    [
        Color.FromHex(0xCDEBFF), Color.FromHex(0xFFD6DE), Color.FromHex(0xFFF1B8), Color.FromHex(0xE6E9F0), Color.FromHex(0xE6E9F0),
        Color.FromHex(0xFFFFFF), Color.FromHex(0xE3F6D9), Color.FromHex(0xEEDCFF), Color.FromHex(0xD3F3FF), Color.FromHex(0xDAD9FF),
    ];

    /// <summary>The ten diseases: thermometer, broken heart, giggle, two bones, tooth, tummy, bolt, drop, moon.</summary>
    public static UiSprite Disease(int n) => Disc("disease-" + n, DiseaseColors[(n - 1) % DiseaseColors.Length], (r, c, s, t) =>
    {
        switch (n)
        {
            case 1:
                // Glass, outline, column and bulb are painted in that order; the bulb comes last
                // and covers the lower ends of the other three.
                r.DrawRoundedRect(c.X - s * 0.14f, c.Y - s * 0.75f, s * 0.28f, s * 1.2f, s * 0.14f, Tint(Color.White, t));
                r.DrawRoundedRectOutline(c.X - s * 0.14f, c.Y - s * 0.75f, s * 0.28f, s * 1.2f, s * 0.14f, s * 0.05f, Tint(UiArt.PanelEdge, t));
                r.DrawRect(c.X - s * 0.06f, c.Y - s * 0.35f, s * 0.12f, s * 0.8f, Tint(Palette.Cross, t));
                r.DrawCircle(c.X, c.Y + s * 0.5f, s * 0.25f, Tint(Palette.Cross, t));
                break;
            case 2:
                DrawHeart(r, c, s * 0.8f, Tint(Palette.Cross, t));
                // Two strokes that share a point left of the centre form the zigzag crack. They
                // are white and lie over the finished heart.
                r.DrawLine(new Vector2(c.X, c.Y - s * 0.35f), new Vector2(c.X - s * 0.12f, c.Y), s * 0.1f, Tint(Color.White, t));
                r.DrawLine(new Vector2(c.X - s * 0.12f, c.Y), new Vector2(c.X + s * 0.1f, c.Y + s * 0.25f), s * 0.1f, Tint(Color.White, t));
                break;
            case 3:
                // Hair and skin get the same yellow, so the hair merges into the face and a plain
                // smiling ball remains.
                DrawFace(r, c, s * 0.9f, t, Color.FromHex(0xFFE27A), Color.FromHex(0xFFE27A), null);
                break;
            case 4:
            case 5:
                // Both bones use one routine, and the sign of the slope tells them apart: -0.6
                // rises to the right and 0.6 falls.
                DrawBone(r, c, s, n == 4 ? -0.6f : 0.6f, Tint(Color.White, t), Tint(UiArt.PanelEdge, t));
                break;
            case 6:
                Span<Vector2> tooth = [new(c.X - s * 0.55f, c.Y - s * 0.4f), new(c.X + s * 0.55f, c.Y - s * 0.4f), new(c.X + s * 0.35f, c.Y + s * 0.6f), new(c.X, c.Y + s * 0.2f), new(c.X - s * 0.35f, c.Y + s * 0.6f)];
                // The tooth has a notch between its roots at index 3, so it is painted in two
                // pieces that share the diagonal from point 0 to point 2. The two discs after them
                // round the crown.
                r.DrawPolygon(tooth[..3], Tint(Color.White, t));
                r.DrawPolygon([tooth[0], tooth[2], tooth[3], tooth[4]], Tint(Color.White, t));
                r.DrawCircle(c.X - s * 0.28f, c.Y - s * 0.45f, s * 0.3f, Tint(Color.White, t));
                r.DrawCircle(c.X + s * 0.28f, c.Y - s * 0.45f, s * 0.3f, Tint(Color.White, t));
                r.DrawCircle(c.X + s * 0.15f, c.Y - s * 0.2f, s * 0.1f, Tint(UiArt.Orange.Darker(0.3f), t));
                break;
            case 7:
                r.DrawEllipse(c.X, c.Y, s * 0.6f, s * 0.5f, Tint(Color.FromHex(0xFF9DB7), t));
                r.DrawRoundedRectOutline(c.X - s * 0.3f, c.Y - s * 0.25f, s * 0.6f, s * 0.5f, s * 0.25f, s * 0.08f, Tint(Color.FromHex(0xC2566F), t));
                r.DrawCircle(c.X, c.Y, s * 0.08f, Tint(Color.FromHex(0xC2566F), t));
                break;
            case 8:
                Span<Vector2> bolt = [new(c.X + s * 0.1f, c.Y - s * 0.8f), new(c.X + s * 0.35f, c.Y - s * 0.8f), new(c.X + s * 0.1f, c.Y - s * 0.1f), new(c.X - s * 0.35f, c.Y)];
                r.DrawPolygon(bolt, Tint(UiArt.Gold, t));
                // The lower half of the bolt starts at the same left point where the upper half
                // ends, and both have one colour, so they join into a single shape.
                Span<Vector2> bolt2 = [new(c.X - s * 0.35f, c.Y), new(c.X + s * 0.35f, c.Y - s * 0.15f), new(c.X - s * 0.1f, c.Y + s * 0.8f)];
                r.DrawPolygon(bolt2, Tint(UiArt.Gold, t));
                break;
            case 9:
                r.DrawCircle(c.X, c.Y + s * 0.2f, s * 0.45f, Tint(UiArt.Gem, t));
                // The triangle's base is 0.42 of s wide to each side, almost exactly the width of
                // the circle at that height, so the drop's sides run on without a step.
                r.DrawTriangle(new Vector2(c.X, c.Y - s * 0.75f), new Vector2(c.X + s * 0.42f, c.Y + s * 0.05f), new Vector2(c.X - s * 0.42f, c.Y + s * 0.05f), Tint(UiArt.Gem, t));
                r.DrawCircle(c.X - s * 0.15f, c.Y + s * 0.1f, s * 0.1f, Tint(Color.White.WithAlpha(0.7f), t));
                break;
            default:
                r.DrawCircle(c.X, c.Y, s * 0.6f, Tint(UiArt.Gold, t));
                // The crescent is a gold disc with a second disc laid over its right side. That
                // disc repeats the tenth entry of DiseaseColors, the background of this tile, and
                // must be changed along with it.
                r.DrawCircle(c.X + s * 0.3f, c.Y - s * 0.2f, s * 0.55f, Tint(Color.FromHex(0xDAD9FF), t));
                r.DrawText("z", c.X + s * 0.2f, c.Y - s * 0.7f, s * 0.5f, Tint(Palette.Ink, t));
                break;
        }
    });

    /// <summary>
    /// Two discs make the lobes and a triangle the point. The triangle's upper corners lie about
    /// where the discs are equally wide, which keeps the outline smooth. The colour is used as
    /// given, so the caller tints it.
    /// </summary>
    public static void DrawHeart(IRenderBackend r, Vector2 c, float s, Color col)
    {
        r.DrawCircle(c.X - s * 0.35f, c.Y - s * 0.2f, s * 0.4f, col);
        r.DrawCircle(c.X + s * 0.35f, c.Y - s * 0.2f, s * 0.4f, col);
        r.DrawTriangle(new Vector2(c.X - s * 0.73f, c.Y - s * 0.05f), new Vector2(c.X + s * 0.73f, c.Y - s * 0.05f), new Vector2(c.X, c.Y + s * 0.75f), col);
    }

    /// <summary>
    /// Draws a shaft with two knobs at each end. The ends lie half of s to either side of c, and
    /// slope is the change in y per unit of x, positive when falling to the right. Both colours
    /// arrive tinted.
    /// </summary>
    private static void DrawBone(IRenderBackend r, Vector2 c, float s, float slope, Color col, Color edge)
    {
        var a = new Vector2(c.X - s * 0.5f, c.Y - s * 0.5f * slope);
        var b = new Vector2(c.X + s * 0.5f, c.Y + s * 0.5f * slope);
        r.DrawLine(a, b, s * 0.3f, col);
        // A vector across the shaft with a length of 0.16 of s, used to set the knobs to either
        // side of its ends. It needs s above zero, because normalising a zero-length axis gives
        // NaN.
        var n = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * s * 0.16f;
        foreach (var p in (ReadOnlySpan<Vector2>)[a + n, a - n, b + n, b - n]) r.DrawCircle(p.X, p.Y, s * 0.2f, col);
        r.DrawLine(c - n * 0.2f, c + (b - a) * 0.15f, s * 0.05f, edge);
    }

    /// <summary>Patients met in events, each with their own look.</summary>
    public static UiSprite Patient(int n)
    {
        // The remainder by 3 picks the background: 0 is the warm colour, 1 the middle blend and 2
        // the cool one. It is computed once here, while the face is worked out at each drawing.
        var bg = Color.FromHex(0xFFEFD9).Lerp(Color.FromHex(0xE4F1FF), (n % 3) / 2f);
        return Disc("patient-" + n, bg, (r, c, s, t) =>
        {
            // Looks come from remainders by different divisors, so neighbours vary without a
            // table. For n = 6 that means dark skin, hair entry 1, no smile as 6 % 3 is 0, and the
            // white headband from 6 % 4 = 2.
            DrawFace(r, c + new Vector2(0, s * 0.08f), s * 0.95f, t, n % 2 == 0 ? SkinDark : Skin, Hairs[n % Hairs.Length], null, smile: n % 3 != 0);
            // Each one's mark: a plaster, a scarf, a bandage...
            switch (n % 4)
            {
                case 0: r.DrawRoundedRect(c.X + s * 0.2f, c.Y - s * 0.35f, s * 0.4f, s * 0.16f, s * 0.06f, Tint(Color.FromHex(0xF4C48E), t)); break;
                case 1: r.DrawRoundedRect(c.X - s * 0.75f, c.Y + s * 0.7f, s * 1.5f, s * 0.22f, s * 0.1f, Tint(Palette.Cross, t)); break;
                case 2: r.DrawRect(c.X - s * 0.78f, c.Y - s * 0.45f, s * 1.56f, s * 0.16f, Tint(Color.White, t)); break;
                default: r.DrawCircle(c.X + s * 0.6f, c.Y - s * 0.6f, s * 0.2f, Tint(UiArt.Gem, t)); break;
            }
        });
    }

    /// <summary>The four species of the player: bunny, kitty, puppy, bear.</summary>
    public static UiSprite Species(int n) => new("species-" + n, OutfitIconSize, (r, in q, tint, u) =>
    {
        // The centre is moved down and the unit reduced to 0.8 to make room for the ears above the
        // head.
        var c = q.Center + new Vector2(0, S(q) * 0.1f);
        float s = S(q) * 0.8f;
        Color fur = n switch { 1 => Color.FromHex(0xF7F2F0), 2 => Color.FromHex(0xFFC27A), 3 => Color.FromHex(0xD9A77A), _ => Color.FromHex(0xA87452) };
        var inner = Tint(UiArt.Ticket.Lighter(0.4f), tint);
        // Ears come before the head, so the head covers their bases. Numbers other than 1 to 3 get
        // the bear's ears, matching the fallback in the fur colour above.
        switch (n)
        {
            case 1:
                r.DrawEllipse(c.X - s * 0.35f, c.Y - s * 0.9f, s * 0.2f, s * 0.5f, Tint(fur, tint));
                r.DrawEllipse(c.X + s * 0.35f, c.Y - s * 0.9f, s * 0.2f, s * 0.5f, Tint(fur, tint));
                r.DrawEllipse(c.X - s * 0.35f, c.Y - s * 0.9f, s * 0.1f, s * 0.36f, inner);
                r.DrawEllipse(c.X + s * 0.35f, c.Y - s * 0.9f, s * 0.1f, s * 0.36f, inner);
                break;
            case 2:
                r.DrawTriangle(new Vector2(c.X - s * 0.75f, c.Y - s * 0.2f), new Vector2(c.X - s * 0.6f, c.Y - s * 1.0f), new Vector2(c.X - s * 0.1f, c.Y - s * 0.6f), Tint(fur, tint));
                r.DrawTriangle(new Vector2(c.X + s * 0.75f, c.Y - s * 0.2f), new Vector2(c.X + s * 0.6f, c.Y - s * 1.0f), new Vector2(c.X + s * 0.1f, c.Y - s * 0.6f), Tint(fur, tint));
                r.DrawTriangle(new Vector2(c.X - s * 0.6f, c.Y - s * 0.35f), new Vector2(c.X - s * 0.55f, c.Y - s * 0.8f), new Vector2(c.X - s * 0.25f, c.Y - s * 0.55f), inner);
                r.DrawTriangle(new Vector2(c.X + s * 0.6f, c.Y - s * 0.35f), new Vector2(c.X + s * 0.55f, c.Y - s * 0.8f), new Vector2(c.X + s * 0.25f, c.Y - s * 0.55f), inner);
                break;
            case 3:
                // The puppy's ears hang at the sides in a darker shade of the fur, as the same
                // shade would merge with the head that partly covers them.
                r.DrawEllipse(c.X - s * 0.8f, c.Y - s * 0.1f, s * 0.25f, s * 0.5f, Tint(fur.Darker(0.3f), tint));
                r.DrawEllipse(c.X + s * 0.8f, c.Y - s * 0.1f, s * 0.25f, s * 0.5f, Tint(fur.Darker(0.3f), tint));
                break;
            default:
                r.DrawCircle(c.X - s * 0.6f, c.Y - s * 0.65f, s * 0.3f, Tint(fur, tint));
                r.DrawCircle(c.X + s * 0.6f, c.Y - s * 0.65f, s * 0.3f, Tint(fur, tint));
                r.DrawCircle(c.X - s * 0.6f, c.Y - s * 0.65f, s * 0.15f, Tint(fur.Darker(0.25f), tint));
                r.DrawCircle(c.X + s * 0.6f, c.Y - s * 0.65f, s * 0.15f, Tint(fur.Darker(0.25f), tint));
                break;
        }
        // From here on the face is common to the four species: shaded rim, head, muzzle, eyes,
        // nose and cheeks. The nose alone depends on n, pink for the bunny and dark for the
        // others.
        r.DrawCircle(c.X, c.Y + s * 0.05f, s * 0.85f, Tint(fur.Darker(0.15f), tint));
        r.DrawCircle(c.X, c.Y, s * 0.85f, Tint(fur, tint));
        r.DrawEllipse(c.X, c.Y + s * 0.35f, s * 0.4f, s * 0.28f, Tint(Color.White.WithAlpha(0.8f), tint));
        var ink = Tint(Palette.Ink, tint);
        r.DrawCircle(c.X - s * 0.32f, c.Y - s * 0.05f, s * 0.11f, ink);
        r.DrawCircle(c.X + s * 0.32f, c.Y - s * 0.05f, s * 0.11f, ink);
        r.DrawCircle(c.X - s * 0.29f, c.Y - s * 0.09f, s * 0.04f, Tint(Color.White, tint));
        r.DrawCircle(c.X + s * 0.35f, c.Y - s * 0.09f, s * 0.04f, Tint(Color.White, tint));
        r.DrawEllipse(c.X, c.Y + s * 0.22f, s * 0.12f, s * 0.08f, Tint(n == 1 ? UiArt.Ticket : Palette.Ink, tint));
        r.DrawCircle(c.X - s * 0.55f, c.Y + s * 0.25f, s * 0.1f, Tint(UiArt.Ticket.WithAlpha(0.5f), tint));
        r.DrawCircle(c.X + s * 0.55f, c.Y + s * 0.25f, s * 0.1f, Tint(UiArt.Ticket.WithAlpha(0.5f), tint));
    });

    /// <summary>Ties: a red tie, a bow tie, a stethoscope.</summary>
    public static UiSprite Tie(int n) => new("tie-" + n, OutfitIconSize, (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = S(q) * 0.85f;
        switch (n)
        {
            case 1:
                // The knot points downward, and the tie's body starts a little above that tip, so
                // the two overlap.
                r.DrawTriangle(new Vector2(c.X - s * 0.25f, c.Y - s * 0.75f), new Vector2(c.X + s * 0.25f, c.Y - s * 0.75f), new Vector2(c.X, c.Y - s * 0.4f), Tint(Palette.Cross.Darker(0.2f), tint));
                Span<Vector2> body = [new(c.X - s * 0.12f, c.Y - s * 0.45f), new(c.X + s * 0.12f, c.Y - s * 0.45f), new(c.X + s * 0.35f, c.Y + s * 0.5f), new(c.X, c.Y + s * 0.85f), new(c.X - s * 0.35f, c.Y + s * 0.5f)];
                r.DrawPolygon(body, Tint(Palette.Cross, tint));
                r.DrawLine(new Vector2(c.X - s * 0.2f, c.Y), new Vector2(c.X + s * 0.25f, c.Y - s * 0.2f), s * 0.08f, Tint(Color.White.WithAlpha(0.5f), tint));
                break;
            case 2:
                r.DrawTriangle(new Vector2(c.X, c.Y), new Vector2(c.X - s * 0.8f, c.Y - s * 0.45f), new Vector2(c.X - s * 0.8f, c.Y + s * 0.45f), Tint(UiArt.Blue, tint));
                r.DrawTriangle(new Vector2(c.X, c.Y), new Vector2(c.X + s * 0.8f, c.Y - s * 0.45f), new Vector2(c.X + s * 0.8f, c.Y + s * 0.45f), Tint(UiArt.Blue, tint));
                // The two wings meet in a single point at the centre; the darker disc covers it
                // and serves as the knot.
                r.DrawCircle(c.X, c.Y, s * 0.2f, Tint(UiArt.Blue.Darker(0.25f), tint));
                break;
            default:
                var tube = Tint(Palette.Ink.Lighter(0.2f), tint);
                r.DrawLine(new Vector2(c.X - s * 0.5f, c.Y - s * 0.8f), new Vector2(c.X - s * 0.45f, c.Y - s * 0.1f), s * 0.12f, tube);
                r.DrawLine(new Vector2(c.X + s * 0.5f, c.Y - s * 0.8f), new Vector2(c.X + s * 0.45f, c.Y - s * 0.1f), s * 0.12f, tube);
                // Both tubes end at the same point below the centre, where the single tube to the
                // chest piece begins, so the five strokes form a connected Y.
                r.DrawLine(new Vector2(c.X - s * 0.45f, c.Y - s * 0.1f), new Vector2(c.X, c.Y + s * 0.3f), s * 0.12f, tube);
                r.DrawLine(new Vector2(c.X + s * 0.45f, c.Y - s * 0.1f), new Vector2(c.X, c.Y + s * 0.3f), s * 0.12f, tube);
                r.DrawLine(new Vector2(c.X, c.Y + s * 0.3f), new Vector2(c.X + s * 0.3f, c.Y + s * 0.6f), s * 0.12f, Tint(Palette.Ink.Lighter(0.2f), tint));
                r.DrawCircle(c.X + s * 0.4f, c.Y + s * 0.6f, s * 0.25f, Tint(UiArt.Gem, tint));
                r.DrawCircle(c.X + s * 0.4f, c.Y + s * 0.6f, s * 0.12f, Tint(Color.White, tint));
                break;
        }
    });

    /// <summary>Head wear: a head mirror, a surgical cap, a party hat.</summary>
    public static UiSprite HeadWear(int n) => new("head-" + n, OutfitIconSize, (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = S(q) * 0.85f;
        switch (n)
        {
            case 1:
                r.DrawRoundedRect(c.X - s * 0.8f, c.Y - s * 0.1f, s * 1.6f, s * 0.2f, s * 0.1f, Tint(Palette.Ink.Lighter(0.3f), tint));
                // Rim, mirror face and viewing hole are discs around one centre, raised a little
                // above the middle of the head band they cover.
                r.DrawCircle(c.X, c.Y - s * 0.1f, s * 0.5f, Tint(Color.FromHex(0xBFC8D6), tint));
                r.DrawCircle(c.X, c.Y - s * 0.1f, s * 0.38f, Tint(Color.FromHex(0xEAF6FF), tint));
                r.DrawCircle(c.X, c.Y - s * 0.1f, s * 0.1f, Tint(Palette.Ink, tint));
                break;
            case 2:
                r.DrawEllipse(c.X, c.Y, s * 0.8f, s * 0.55f, Tint(UiArt.Green, tint));
                // The band goes over the lower part of the dome and hides its curve, which leaves
                // a flat rim.
                r.DrawRect(c.X - s * 0.85f, c.Y + s * 0.1f, s * 1.7f, s * 0.35f, Tint(UiArt.Green.Darker(0.18f), tint));
                for (int i = 0; i < 4; i++) r.DrawCircle(c.X - s * 0.45f + i * s * 0.3f, c.Y - s * 0.15f, s * 0.06f, Tint(Color.White.WithAlpha(0.6f), tint));
                break;
            default:
                r.DrawTriangle(new Vector2(c.X, c.Y - s * 0.9f), new Vector2(c.X + s * 0.55f, c.Y + s * 0.6f), new Vector2(c.X - s * 0.55f, c.Y + s * 0.6f), Tint(Purple, tint));
                // The stripes end close to the slanted sides of the hat, so moving its corners
                // means moving these points as well.
                r.DrawLine(new Vector2(c.X - s * 0.35f, c.Y), new Vector2(c.X + s * 0.2f, c.Y - s * 0.4f), s * 0.12f, Tint(UiArt.Gold, tint));
                r.DrawLine(new Vector2(c.X - s * 0.45f, c.Y + s * 0.4f), new Vector2(c.X + s * 0.4f, c.Y + s * 0.05f), s * 0.12f, Tint(UiArt.Gold, tint));
                r.DrawCircle(c.X, c.Y - s * 0.9f, s * 0.18f, Tint(UiArt.Ticket, tint));
                break;
        }
    });

    /// <summary>Clothes: a white coat, scrubs, a hoodie, a cape.</summary>
    public static UiSprite Cloth(int n) => new("cloth-" + n, OutfitIconSize, (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = S(q) * 0.85f;
        Color col = n switch { 1 => Color.White, 2 => Teal, 3 => UiArt.Orange, _ => Palette.Cross };
        // The cape shares nothing with the sleeved clothes, so it is finished here and returns
        // before the body and sleeves are painted.
        if (n == 4)
        {
            Span<Vector2> cape = [new(c.X - s * 0.35f, c.Y - s * 0.75f), new(c.X + s * 0.35f, c.Y - s * 0.75f), new(c.X + s * 0.8f, c.Y + s * 0.8f), new(c.X - s * 0.8f, c.Y + s * 0.8f)];
            r.DrawPolygon(cape, Tint(col, tint));
            r.DrawRoundedRect(c.X - s * 0.4f, c.Y - s * 0.85f, s * 0.8f, s * 0.2f, s * 0.1f, Tint(UiArt.Gold, tint));
            UiArt.DrawStar(r, new Vector2(c.X, c.Y + s * 0.1f), s * 0.3f, Tint(UiArt.Gold, tint));
            return;
        }
        var edge = Tint(col.Darker(0.2f), tint);
        // A slightly larger body in the darker shade goes under the coloured one, and its
        // uncovered margin is the outline. The sleeves are added on top and have no such margin.
        r.DrawRoundedRect(c.X - s * 0.5f, c.Y - s * 0.6f, s * 1.0f, s * 1.4f, s * 0.12f, edge);
        r.DrawRoundedRect(c.X - s * 0.46f, c.Y - s * 0.62f, s * 0.92f, s * 1.36f, s * 0.12f, Tint(col, tint));
        Span<Vector2> l = [new(c.X - s * 0.46f, c.Y - s * 0.6f), new(c.X - s * 0.95f, c.Y + s * 0.1f), new(c.X - s * 0.7f, c.Y + s * 0.3f), new(c.X - s * 0.46f, c.Y + s * 0.0f)];
        Span<Vector2> rr = [new(c.X + s * 0.46f, c.Y - s * 0.6f), new(c.X + s * 0.46f, c.Y + s * 0.0f), new(c.X + s * 0.7f, c.Y + s * 0.3f), new(c.X + s * 0.95f, c.Y + s * 0.1f)];
        r.DrawPolygon(l, Tint(col, tint));
        r.DrawPolygon(rr, Tint(col, tint));
        if (n == 1)
        {
            // The coat's details: a front seam, a pocket and a red tag, placed after the body
            // because they lie on it.
            r.DrawLine(new Vector2(c.X, c.Y - s * 0.55f), new Vector2(c.X, c.Y + s * 0.75f), s * 0.05f, edge);
            r.DrawRoundedRect(c.X + s * 0.12f, c.Y - s * 0.2f, s * 0.22f, s * 0.18f, s * 0.04f, Tint(UiArt.Blue, tint));
            r.DrawRoundedRect(c.X - s * 0.05f, c.Y - s * 0.35f, s * 0.1f, s * 0.3f, s * 0.02f, Tint(Palette.Cross, tint));
        }
        else if (n == 2) r.DrawTriangle(new Vector2(c.X - s * 0.25f, c.Y - s * 0.62f), new Vector2(c.X + s * 0.25f, c.Y - s * 0.62f), new Vector2(c.X, c.Y - s * 0.25f), Tint(col.Darker(0.3f), tint));
        else
        {
            // The hoodie: a darker ellipse over the neckline as the hood and a front pocket, both
            // shades of the garment's own colour.
            r.DrawEllipse(c.X, c.Y - s * 0.6f, s * 0.4f, s * 0.22f, Tint(col.Darker(0.15f), tint));
            r.DrawRoundedRect(c.X - s * 0.3f, c.Y + s * 0.2f, s * 0.6f, s * 0.3f, s * 0.1f, Tint(col.Darker(0.12f), tint));
        }
    });

    /// <summary>A winged running shoe (the speed boost).</summary>
    public static readonly UiSprite Boots = new("boots", new Vector2(96, 96), (r, in q, tint, u) =>
    {
        var c = q.Center; float s = S(q) * 0.85f;
        // The shaft and the foot overlap in one colour to make an L-shaped shoe, and the white
        // sole then covers the foot's lower edge.
        r.DrawRoundedRect(c.X - s * 0.55f, c.Y - s * 0.5f, s * 0.5f, s * 0.8f, s * 0.12f, Tint(Palette.Cross, tint));
        r.DrawRoundedRect(c.X - s * 0.55f, c.Y + s * 0.05f, s * 1.3f, s * 0.45f, s * 0.2f, Tint(Palette.Cross, tint));
        r.DrawRoundedRect(c.X - s * 0.6f, c.Y + s * 0.4f, s * 1.4f, s * 0.18f, s * 0.08f, Tint(Color.White, tint));
        // The three streaks behind the heel start at the same left edge and get shorter downward:
        // 0.38, 0.30 and 0.22 of s.
        for (int i = 0; i < 3; i++) r.DrawRoundedRect(c.X - s * 0.95f, c.Y - s * 0.45f + i * s * 0.2f, s * 0.38f - i * s * 0.08f, s * 0.12f, s * 0.06f, Tint(Color.White, tint));
    });

    /// <summary>A tray stacked high (the carry boost).</summary>
    public static readonly UiSprite Tray = new("tray", new Vector2(96, 96), (r, in q, tint, u) =>
    {
        var c = q.Center; float s = S(q) * 0.85f;
        r.DrawRoundedRect(c.X - s * 0.85f, c.Y + s * 0.35f, s * 1.7f, s * 0.18f, s * 0.08f, Tint(Color.FromHex(0xB0B8C6), tint));
        // Two boxes stand on the tray, and the third sits above the gap between them, 0.03 of s
        // clear of their tops, so the outlines stay separate.
        r.DrawRoundedRect(c.X - s * 0.5f, c.Y - s * 0.1f, s * 0.45f, s * 0.45f, s * 0.06f, Tint(UiArt.Orange, tint));
        r.DrawRoundedRect(c.X + s * 0.05f, c.Y - s * 0.1f, s * 0.45f, s * 0.45f, s * 0.06f, Tint(UiArt.Gem, tint));
        r.DrawRoundedRect(c.X - s * 0.22f, c.Y - s * 0.58f, s * 0.45f, s * 0.45f, s * 0.06f, Tint(UiArt.Green, tint));
    });
}
