/*
 * Turns an icon name into a small picture made of circles, boxes, lines and triangles on a
 * SpriteCanvas. Draw picks a branch by name and places the shapes at offsets from the centre,
 * multiplied by the size s, with y pointing up; Has tells beforehand whether a name is listed.
 * Cross, Heart, Bone and Person draw the parts that recur or need more geometry, and Person uses
 * Cross in turn. Pictures are layered by call order, later shapes covering earlier ones, so
 * swapping calls changes the result. Apart from fixed colours and the name list there is no state.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Gameplay.Art;

/// <summary>
/// The small icons of items, staff and supplies, drawn in world units around a centre: they sit in the pay
/// pads, the waiting patients' signs and the need bubbles. Names are the facility table's icon names.
/// </summary>
public static class ItemIcons
{
    private static readonly Color Ink = Color.FromHex(0x3A4560);
    /// <summary>
    /// The palette is shared between icons: a new value for Blue changes the drop, the bed, the
    /// shelf and the seat together.
    /// </summary>
    private static readonly Color Blue = Color.FromHex(0x4DA6F0), BlueLight = Color.FromHex(0x9DD4FF);
    private static readonly Color Red = Color.FromHex(0xEF5B6B), Green = Color.FromHex(0x4CC38A), Yellow = Color.FromHex(0xFFC83D);
    private static readonly Color Brown = Color.FromHex(0xC98A55), Grey = Color.FromHex(0xB7C2D3), White = Color.White;
    private static readonly Color MetalGrey = Color.FromHex(0x8797B0);
    private static readonly Color Purple = Color.FromHex(0x9B7BE0), Orange = Color.FromHex(0xF29E6D), Skin = Color.FromHex(0xF6CBA8);

    /// <summary>
    /// These strings must match the case labels in Draw exactly. A name added here without a branch
    /// there passes Has but comes out as the plus sign; a branch without an entry here still draws,
    /// though Has denies it.
    /// </summary>
    public static readonly string[] Names =
    [
        "icon_triage", "icon_bed", "icon_mri", "icon_medicine", "icon_shelf", "icon_drug", "icon_water", "icon_injector",
        "icon_case", "icon_trash", "icon_doctor", "icon_nurse", "icon_cleaner", "icon_repairman", "icon_receptionist",
        "icon_xray", "icon_xray_stand", "icon_plaster", "icon_xray_record", "icon_seat", "icon_ad", "icon_repair", "icon_fire",
    ];

    /// <summary>
    /// A linear, case-sensitive search. Null is turned away first, and IndexOf gives -1 for an
    /// unlisted name, so both end as false.
    /// </summary>
    public static bool Has(string? name) => name is not null && Array.IndexOf(Names, name) >= 0;

    /// <summary>Draws the icon <paramref name="name"/> centred on <paramref name="at"/>, about 2 x <paramref name="s"/> across.</summary>
    public static void Draw(in SpriteCanvas c, string? name, Vector2 at, float s)
    {
        // A null name matches no label and falls to the default branch, so no separate guard is
        // needed.
        switch (name)
        {
            case "icon_water":
                c.Circle(at + new Vector2(0, -0.25f * s), 0.55f * s, Blue);
                // The base lies 0.2s above the circle's centre, where the circle is about 0.51s
                // wide to each side, so the corners at 0.5s are hidden inside it and the outline
                // runs smoothly into the tip.
                c.Triangle(at + new Vector2(-0.5f * s, -0.05f * s), at + new Vector2(0.5f * s, -0.05f * s), at + new Vector2(0, 0.85f * s), Blue);
                c.Circle(at + new Vector2(-0.2f * s, -0.35f * s), 0.14f * s, BlueLight);
                break;
            case "icon_injector":
            {
                var a = at + new Vector2(-0.7f * s, -0.55f * s);
                var b = at + new Vector2(0.45f * s, 0.55f * s);
                c.Line(a, b, 0.34f * s, BlueLight);
                // The filling covers 15% to 60% of the barrel's length and is narrower (0.2s
                // against 0.34s), which leaves a pale rim of barrel around it.
                c.Line(Vector2.Lerp(a, b, 0.15f), Vector2.Lerp(a, b, 0.6f), 0.2f * s, Green);
                c.Line(b, b + new Vector2(0.3f * s, 0.3f * s), 0.06f * s, Ink);
                // The plunger's bar runs along (1, -1), nearly square to the barrel's direction of
                // (1.15, 1.1). Moving a or b means turning this bar too.
                c.Line(a + new Vector2(-0.2f * s, 0.2f * s), a + new Vector2(0.2f * s, -0.2f * s), 0.12f * s, Ink);
                break;
            }
            case "icon_case":
                c.Box(at.X - 0.75f * s, at.Y - 0.55f * s, 1.5f * s, 1.05f * s, Brown);
                // The dark band ends flush with the body's top: 0.3 + 0.2 equals -0.55 + 1.05,
                // both 0.5s. The handle's posts start at that same height.
                c.Box(at.X - 0.75f * s, at.Y + 0.3f * s, 1.5f * s, 0.2f * s, Brown.Darker(0.15f));
                c.Line(at + new Vector2(-0.25f * s, 0.5f * s), at + new Vector2(-0.25f * s, 0.75f * s), 0.1f * s, Ink);
                c.Line(at + new Vector2(0.25f * s, 0.5f * s), at + new Vector2(0.25f * s, 0.75f * s), 0.1f * s, Ink);
                c.Line(at + new Vector2(-0.25f * s, 0.75f * s), at + new Vector2(0.25f * s, 0.75f * s), 0.1f * s, Ink);
                Cross(c, at + new Vector2(0, -0.1f * s), 0.28f * s, White);
                break;
            case "icon_drug":
                c.Line(at + new Vector2(-0.5f * s, -0.35f * s), at, 0.55f * s, Red);
                c.Line(at, at + new Vector2(0.5f * s, 0.35f * s), 0.55f * s, White);
                // The end circles have half the line's width as radius (0.275s for 0.55s), which
                // rounds the capsule without a step.
                c.Circle(at + new Vector2(-0.5f * s, -0.35f * s), 0.275f * s, Red);
                c.Circle(at + new Vector2(0.5f * s, 0.35f * s), 0.275f * s, White);
                break;
            case "icon_xray_record":
            case "icon_xray":
            case "icon_xray_stand":
                c.Box(at.X - 0.65f * s, at.Y - 0.75f * s, 1.3f * s, 1.5f * s, Ink);
                c.Box(at.X - 0.55f * s, at.Y - 0.65f * s, 1.1f * s, 1.3f * s, Color.FromHex(0x5B7FA8));
                Bone(c, at + new Vector2(0, -0.45f * s), at + new Vector2(0, 0.45f * s), 0.14f * s, White);
                // The bar lies at 0.8s, just above the film's top edge at 0.75s; it is what sets
                // this icon apart from the two others that share the branch.
                if (name == "icon_xray_stand") c.Line(at + new Vector2(-0.65f * s, 0.8f * s), at + new Vector2(0.65f * s, 0.8f * s), 0.12f * s, Yellow);
                break;
            case "icon_bed":
                c.Box(at.X - 0.8f * s, at.Y - 0.3f * s, 1.6f * s, 0.45f * s, Blue);
                c.Box(at.X - 0.8f * s, at.Y - 0.3f * s, 0.14f * s, 0.9f * s, Ink);
                // The pillow rests on the mattress, whose top is at -0.3 + 0.45 = 0.15s.
                c.Box(at.X - 0.62f * s, at.Y + 0.15f * s, 0.45f * s, 0.25f * s, White);
                c.Line(at + new Vector2(-0.8f * s, -0.3f * s), at + new Vector2(-0.8f * s, -0.6f * s), 0.1f * s, Ink);
                c.Line(at + new Vector2(0.8f * s, -0.3f * s), at + new Vector2(0.8f * s, -0.6f * s), 0.1f * s, Ink);
                break;
            case "icon_triage":
                c.Box(at.X - 0.55f * s, at.Y - 0.75f * s, 1.1f * s, 1.4f * s, Brown);
                c.Box(at.X - 0.45f * s, at.Y - 0.65f * s, 0.9f * s, 1.15f * s, White);
                // The clip spans 0.55s to 0.75s and so sticks out 0.1s above the board, which ends
                // at 0.65s.
                c.Box(at.X - 0.25f * s, at.Y + 0.55f * s, 0.5f * s, 0.2f * s, Grey);
                Heart(c, at + new Vector2(0, -0.05f * s), 0.3f * s, Red);
                break;
            case "icon_mri":
                c.Circle(at, 0.8f * s, Grey);
                // The dark disc over the grey one leaves a ring 0.35s thick; the table is drawn
                // after both so that it crosses the opening.
                c.Circle(at, 0.45f * s, Ink);
                c.Box(at.X - 0.9f * s, at.Y - 0.15f * s, 1.8f * s, 0.3f * s, BlueLight);
                break;
            case "icon_medicine":
                c.Box(at.X - 0.45f * s, at.Y - 0.7f * s, 0.9f * s, 1.1f * s, Orange);
                c.Box(at.X - 0.3f * s, at.Y + 0.4f * s, 0.6f * s, 0.3f * s, White);
                c.Box(at.X - 0.45f * s, at.Y - 0.35f * s, 0.9f * s, 0.45f * s, White);
                Cross(c, at + new Vector2(0, -0.12f * s), 0.17f * s, Red);
                break;
            case "icon_shelf":
                c.Box(at.X - 0.75f * s, at.Y - 0.75f * s, 1.5f * s, 1.5f * s, Brown);
                for (int i = 0; i < 3; i++)
                {
                    // The compartments start at -0.6s, -0.12s and 0.36s. Each is 0.36s high,
                    // leaving gaps of 0.12s, and the last ends at 0.72s, just inside the case's
                    // 0.75s. A fourth would not fit.
                    float y = at.Y - 0.6f * s + i * 0.48f * s;
                    c.Box(at.X - 0.62f * s, y, 1.24f * s, 0.36f * s, Brown.Lighter(0.45f));
                    c.Circle(new Vector2(at.X - 0.3f * s + i * 0.25f * s, y + 0.18f * s), 0.13f * s, i == 1 ? Red : Blue);
                }
                break;
            case "icon_trash":
                c.Quad(at + new Vector2(-0.5f * s, -0.75f * s), at + new Vector2(0.5f * s, -0.75f * s), at + new Vector2(0.6f * s, 0.45f * s), at + new Vector2(-0.6f * s, 0.45f * s), Green);
                c.Box(at.X - 0.72f * s, at.Y + 0.45f * s, 1.44f * s, 0.2f * s, Green.Darker(0.2f));
                c.Line(at + new Vector2(0, -0.55f * s), at + new Vector2(0, 0.25f * s), 0.1f * s, Green.Darker(0.3f));
                break;
            case "icon_doctor": Person(c, at, s, White, Red); break;
            case "icon_nurse": Person(c, at, s, Color.FromHex(0xFFB3C7), Red); break;
            case "icon_cleaner": Person(c, at, s, Green, Yellow); break;
            case "icon_repairman": Person(c, at, s, Orange, Ink); break;
            case "icon_receptionist": Person(c, at, s, Purple, White); break;
            case "icon_plaster":
                c.Line(at + new Vector2(-0.7f * s, -0.4f * s), at + new Vector2(0.7f * s, 0.4f * s), 0.6f * s, White);
                for (int i = -2; i <= 2; i++)
                {
                    // Five hatch lines are spaced evenly along the strip, from (-0.52, -0.3) to
                    // (0.52, 0.3) times s. Each is square to the strip and about 0.6s long, the
                    // same as its width, so it reaches from edge to edge.
                    var m = at + new Vector2(i * 0.26f * s, i * 0.15f * s);
                    c.Line(m + new Vector2(-0.15f * s, 0.26f * s), m + new Vector2(0.15f * s, -0.26f * s), 0.05f * s, Grey);
                }
                break;
            case "icon_seat":
                c.Box(at.X - 0.6f * s, at.Y - 0.2f * s, 1.2f * s, 0.3f * s, Blue);
                c.Box(at.X - 0.6f * s, at.Y + 0.1f * s, 0.25f * s, 0.7f * s, Blue.Darker(0.15f));
                c.Line(at + new Vector2(-0.5f * s, -0.2f * s), at + new Vector2(-0.5f * s, -0.7f * s), 0.1f * s, Ink);
                c.Line(at + new Vector2(0.5f * s, -0.2f * s), at + new Vector2(0.5f * s, -0.7f * s), 0.1f * s, Ink);
                break;
            case "icon_ad":
                c.Box(at.X - 0.8f * s, at.Y - 0.55f * s, 1.6f * s, 1.1f * s, Ink);
                c.Triangle(at + new Vector2(-0.2f * s, -0.3f * s), at + new Vector2(-0.2f * s, 0.3f * s), at + new Vector2(0.35f * s, 0), White);
                break;
            case "icon_repair":
            {
                // A spanner.
                var a = at + new Vector2(-0.55f * s, -0.55f * s);
                var b = at + new Vector2(0.35f * s, 0.35f * s);
                c.Line(a, b, 0.26f * s, MetalGrey);
                c.Circle(b, 0.36f * s, MetalGrey);
                // This disc is offset outwards by about 0.2s and reaches 0.4s from the head's
                // centre, past its 0.36s radius, so it breaks the rim and opens the jaw. It is
                // white paint over the head, not a hole.
                c.Circle(b + new Vector2(0.14f * s, 0.14f * s), 0.2f * s, White);
                c.Circle(a, 0.16f * s, MetalGrey.Darker(0.2f));
                break;
            }
            case "icon_fire":
                c.Circle(at + new Vector2(0, -0.3f * s), 0.5f * s, Orange);
                // The outer tip leans right by 0.05s and the inner one left by the same amount,
                // which keeps the flame from looking symmetrical.
                c.Triangle(at + new Vector2(-0.5f * s, -0.25f * s), at + new Vector2(0.5f * s, -0.25f * s), at + new Vector2(0.05f * s, 0.85f * s), Orange);
                c.Circle(at + new Vector2(0, -0.35f * s), 0.28f * s, Yellow);
                c.Triangle(at + new Vector2(-0.26f * s, -0.3f * s), at + new Vector2(0.26f * s, -0.3f * s), at + new Vector2(-0.05f * s, 0.3f * s), Yellow);
                break;
            default:
                // Unknown names get a plain plus sign.
                Cross(c, at, 0.5f * s, Green);
                break;
        }
    }

    /// <summary>
    /// Two bars of length 2r and thickness 0.66r, each centred by starting at minus half its size.
    /// With r = 0.5s the arms are 0.33s thick.
    /// </summary>
    public static void Cross(in SpriteCanvas c, Vector2 at, float r, Color color)
    {
        c.Box(at.X - r, at.Y - r * 0.33f, 2 * r, r * 0.66f, color);
        c.Box(at.X - r * 0.33f, at.Y - r, r * 0.66f, 2 * r, color);
    }

    public static void Heart(in SpriteCanvas c, Vector2 at, float r, Color color)
    {
        c.Circle(at + new Vector2(-r * 0.5f, r * 0.25f), r * 0.55f, color);
        c.Circle(at + new Vector2(r * 0.5f, r * 0.25f), r * 0.55f, color);
        // At the base line, 0.1r up, the two circles reach about 1.03r sideways, so the triangle's
        // corners at 1.02r stay within them and no notch shows.
        c.Triangle(at + new Vector2(-r * 1.02f, r * 0.1f), at + new Vector2(r * 1.02f, r * 0.1f), at + new Vector2(0, -r * 1.05f), color);
    }

    /// <summary>
    /// The ends a and b must be different points: the direction between them is normalised, and a
    /// zero vector would turn the knobs' positions into NaN.
    /// </summary>
    public static void Bone(in SpriteCanvas c, Vector2 a, Vector2 b, float r, Color color)
    {
        c.Line(a, b, r * 1.2f, color);
        var n = Vector2.Normalize(b - a);
        // A quarter turn of the direction gives the sideways step that sets two knobs at each end.
        // For an upright bone with r = 0.14s the knobs sit 0.098s to either side and reach 0.238s.
        var side = new Vector2(-n.Y, n.X) * r * 0.7f;
        c.Circle(a + side, r, color);
        c.Circle(a - side, r, color);
        c.Circle(b + side, r, color);
        c.Circle(b - side, r, color);
    }

    /// <summary>
    /// One figure serves the five staff icons, told apart by coat and badge colours alone. The cap
    /// is a darker coat colour, and the badge colour is used both for the cross on it and for the
    /// dot on the chest.
    /// </summary>
    private static void Person(in SpriteCanvas c, Vector2 at, float s, Color coat, Color badge)
    {
        c.Quad(at + new Vector2(-0.7f * s, -0.8f * s), at + new Vector2(0.7f * s, -0.8f * s), at + new Vector2(0.5f * s, -0.05f * s), at + new Vector2(-0.5f * s, -0.05f * s), coat);
        c.Circle(at + new Vector2(0, 0.35f * s), 0.42f * s, Skin);
        // The cap must follow the head, since it covers the top of that circle, and must come
        // before the cross that sits on it.
        c.Quad(at + new Vector2(-0.42f * s, 0.45f * s), at + new Vector2(0.42f * s, 0.45f * s), at + new Vector2(0.36f * s, 0.85f * s), at + new Vector2(-0.36f * s, 0.85f * s), coat.Darker(0.12f));
        Cross(c, at + new Vector2(0, 0.68f * s), 0.1f * s, badge);
        c.Circle(at + new Vector2(0.25f * s, -0.45f * s), 0.12f * s, badge);
    }
}
