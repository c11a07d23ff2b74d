/*
 * Builds vector-drawn interface sprites in code: a UiSprite pairs a name and a native size with a
 * drawing callback, and no image is loaded. The sprites are static fields shared by their users,
 * while panels and pills come from factory methods that bake the caller's colours into the
 * callback. When a sprite is drawn, its callback gets the backend, the target quad, a tint and a
 * unit scale, then paints shapes from back to front, so the order of draw calls decides what
 * covers what. Colours pass through Tint on the way to the backend. Y grows downward in these
 * drawings, so adding to Y moves a shape down.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Gameplay.Art;

/// <summary>The interface's drawings: rounded panels, pill buttons, currency icons and the joystick.</summary>
public static class UiArt
{
    public static readonly Color PanelFill = Color.FromHex(0xFFFFFF, 240);
    public static readonly Color PanelEdge = Color.FromHex(0xC9D6E6);
    /// <summary>
    /// Green and Blue take their values from Palette when the class initialises, so a changed
    /// palette entry carries over to the shapes here and in ViewArt that use them.
    /// </summary>
    public static readonly Color Green = Palette.BarFill;
    public static readonly Color Blue = Palette.Roof;
    public static readonly Color Orange = Color.FromHex(0xFFB347);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color Gem = Color.FromHex(0x47C6F5);
    public static readonly Color Ticket = Color.FromHex(0xFF7A9A);

    /// <summary>
    /// Multiplies the colours channel by channel, alpha included, with 255 standing for one: a
    /// channel of 200 under a tint of 128 gives 200 * 128 / 255 = 100, rounded down. A white opaque
    /// tint changes nothing, and a tint with low alpha fades the whole drawing. Two full channels
    /// give 255, so the cast back to byte does not overflow.
    /// </summary>
    private static Color Tint(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>A rounded panel with a soft drop shadow and a thin edge; corners keep their size (sliced).</summary>
    public static UiSprite Panel(Color fill, float radius = 28f, bool shadow = true) =>
        new("panel", new Vector2(radius * 2 + 2, radius * 2 + 2), (r, in q, tint, u) =>
        {
            // The callback closes over fill, radius and shadow, so two calls with different
            // arguments give independent sprites. With the default radius of 28 the native size is
            // 58 by 58, and the border of 28 per side leaves a strip of 2 units to stretch.
            var (x, y, w, h) = q.Box;
            // The radius is capped at half the shorter side so that opposite corners cannot
            // overlap: a 40 by 30 box at scale 1 gets 15 instead of 28.
            float rad = MathF.Min(radius * u, MathF.Min(w, h) / 2);
            // The shadow has the panel's own size but sits 6 units lower, so it reaches below the
            // quad; leave room under a panel when packing elements tightly.
            if (shadow) r.DrawRoundedRect(x, y + 6 * u, w, h, rad, Tint(Palette.Ink.WithAlpha(0.22f), tint));
            r.DrawRoundedRect(x, y, w, h, rad, Tint(fill, tint));
            // The outline goes on after the fill, which would otherwise hide its inner half, and
            // it keeps a width of at least 1 when the scale is small.
            r.DrawRoundedRectOutline(x, y, w, h, rad, MathF.Max(1, 2.5f * u), Tint(fill.Darker(0.18f), tint));
        }) { Border = new Vector4(radius) };

    /// <summary>A chunky pill button: darker base under a bright face with a glossy streak.</summary>
    public static UiSprite Pill(Color face) =>
        new("pill", new Vector2(120, 80), (r, in q, tint, u) =>
        {
            var (x, y, w, h) = q.Box;
            // The lip is 8 units deep on a tall button and shrinks with a low one: at scale 1 a
            // height of 80 gives 8, and a height of 50 gives 6.
            float depth = MathF.Min(8 * u, h * 0.12f);
            // Half the shorter side makes fully round ends. At the native 120 by 80 that is 40,
            // the same as the sliced border, so the stretched middle holds no curve.
            float rad = MathF.Min(h, w) / 2;
            // Shadow, base and face are stacked in that order. The base ends at the bottom of the
            // box and the face stops depth above it, which leaves the darker lip showing; the
            // shadow ends 3 units below the box.
            r.DrawRoundedRect(x, y + depth * 0.6f + 3 * u, w, h - depth * 0.6f, rad, Tint(Palette.Ink.WithAlpha(0.2f), tint));
            r.DrawRoundedRect(x, y + depth, w, h - depth, rad, Tint(face.Darker(0.28f), tint));
            r.DrawRoundedRect(x, y, w, h - depth, rad, Tint(face, tint));
            // The gloss is inset by half the corner radius at both ends to stay on the round face.
            // For a 120 by 80 button at scale 1 it is 80 wide and about 16 high.
            r.DrawRoundedRect(x + rad * 0.5f, y + (h - depth) * 0.12f, MathF.Max(0, w - rad), (h - depth) * 0.22f, (h - depth) * 0.11f, Tint(Color.White.WithAlpha(0.35f), tint));
        }) { Border = new Vector4(40) };

    /// <summary>A gold coin with a dollar-like mark (money, currency 1001).</summary>
    public static readonly UiSprite Coin = new("coin", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        // Half the shorter side is the unit for the rest of the drawing, so the coin stays round
        // and centred in a quad that is not square.
        float s = MathF.Min(q.Width, q.Height) / 2;
        // The dark disc is the coin's edge: it has the same radius as the face but sits lower, so
        // a crescent of it shows below and reaches a tenth of s past the square.
        r.DrawCircle(c.X, c.Y + s * 0.1f, s, Tint(Gold.Darker(0.35f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(Gold, tint));
        // The darker disc and the slightly smaller bright one leave a thin ring between 0.62 and
        // 0.72 of s, which reads as a stamped rim.
        r.DrawCircle(c.X, c.Y, s * 0.72f, Tint(Gold.Darker(0.12f), tint));
        r.DrawCircle(c.X, c.Y, s * 0.62f, Tint(Gold.Lighter(0.15f), tint));
        // A bold "$"-like S from two arcs of rects.
        var ink = Tint(Gold.Darker(0.45f), tint);
        // One stroke thickness serves all the bars, so they meet without steps. The three
        // horizontal bars are the top, middle and bottom of the S, the upper-left and lower-right
        // uprights join them, and the last bar is the long stroke through the centre.
        float t = s * 0.16f;
        r.DrawRoundedRect(c.X - s * 0.3f, c.Y - s * 0.4f, s * 0.6f, t, t / 2, ink);
        r.DrawRoundedRect(c.X - s * 0.3f, c.Y - t / 2, s * 0.6f, t, t / 2, ink);
        r.DrawRoundedRect(c.X - s * 0.3f, c.Y + s * 0.4f - t, s * 0.6f, t, t / 2, ink);
        r.DrawRect(c.X - s * 0.3f, c.Y - s * 0.4f, t, s * 0.4f, ink);
        r.DrawRect(c.X + s * 0.3f - t, c.Y, t, s * 0.4f, ink);
        r.DrawRect(c.X - t / 2, c.Y - s * 0.55f, t, s * 1.1f, ink);
        r.DrawCircle(c.X - s * 0.4f, c.Y - s * 0.45f, s * 0.12f, Tint(Color.White.WithAlpha(0.7f), tint));
    });

    /// <summary>A cut blue gem (diamonds, currency 1002).</summary>
    public static readonly UiSprite Diamond = new("diamond", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var top = new Vector2(c.X, c.Y - s * 0.75f);
        var left = new Vector2(c.X - s * 0.95f, c.Y - s * 0.2f);
        var right = new Vector2(c.X + s * 0.95f, c.Y - s * 0.2f);
        var tl = new Vector2(c.X - s * 0.55f, c.Y - s * 0.75f);
        var tr = new Vector2(c.X + s * 0.55f, c.Y - s * 0.75f);
        var bottom = new Vector2(c.X, c.Y + s * 0.9f);
        // The shadow repeats the lower triangle 0.12 of s further down and must come first, as the
        // gem is painted over it.
        r.DrawTriangle(left + new Vector2(0, s * 0.12f), right + new Vector2(0, s * 0.12f), bottom + new Vector2(0, s * 0.12f), Tint(Palette.Ink.WithAlpha(0.25f), tint));
        // The corners are listed around the outline; swapping the last two would make the edges of
        // the crown cross.
        Span<Vector2> crown = [tl, tr, right, left];
        r.DrawPolygon(crown, Tint(Gem.Lighter(0.25f), tint));
        r.DrawTriangle(left, right, bottom, Tint(Gem, tint));
        // This darker triangle covers the right half of the lower part painted just before, which
        // gives the gem a lit and a shaded side.
        r.DrawTriangle(new Vector2(c.X, c.Y - s * 0.2f), right, bottom, Tint(Gem.Darker(0.2f), tint));
        r.DrawTriangle(tl, top, new Vector2(c.X - s * 0.2f, c.Y - s * 0.2f), Tint(Color.White.WithAlpha(0.55f), tint));
    });

    /// <summary>A pink admission ticket with notched sides (tickets, currency 1003).</summary>
    public static readonly UiSprite TicketIcon = new("ticket", new Vector2(72, 56), (r, in q, tint, u) =>
    {
        var c = q.Center;
        // Here s is a scale against the native 72 by 56 and not half a side: a 144 by 56 quad
        // gives min(2, 1) = 1, so the ticket stays 66 by 44 and is centred.
        float s = MathF.Min(q.Width / 72f, q.Height / 56f);
        float w = 66 * s, h = 44 * s;
        float x = c.X - w / 2, y = c.Y - h / 2;
        r.DrawRoundedRect(x, y + 4 * s, w, h, 8 * s, Tint(Ticket.Darker(0.35f), tint));
        r.DrawRoundedRect(x, y, w, h, 8 * s, Tint(Ticket, tint));
        var notch = Tint(Color.White.WithAlpha(0.0f), tint);
        _ = notch;
        // The notches are darker discs centred on the side edges, not holes: half of each lies on
        // the ticket and half hangs outside it.
        r.DrawCircle(x, c.Y, 8 * s, Tint(Ticket.Darker(0.25f), tint));
        r.DrawCircle(x + w, c.Y, 8 * s, Tint(Ticket.Darker(0.25f), tint));
        // The four dashes form the tear line. They start 5, 15, 25 and 35 units below the top and
        // are 6 long, so the last ends at 41 of the 44 units.
        for (int i = 0; i < 4; i++) r.DrawRect(x + w * 0.66f, y + 5 * s + i * 10 * s, 3 * s, 6 * s, Tint(Color.White.WithAlpha(0.8f), tint));
        // A star on the stub.
        DrawStar(r, new Vector2(x + w * 0.34f, c.Y), 12 * s, Tint(Color.White, tint));
    });

    /// <summary>
    /// Fills a five-pointed star of outer radius s around c. The colour is used as given, so
    /// callers apply their tint first; the ticket and ViewArt's cape both do.
    /// </summary>
    public static void DrawStar(IRenderBackend r, Vector2 c, float s, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points lie 36 degrees apart, starting straight up. Even ones sit on the outer
            // radius and odd ones at 0.45 of it, which makes tips and inner corners alternate.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? s : s * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // The outline is concave, so it is filled as a fan of triangles from the centre. The
        // modulo joins point 9 back to point 0 and closes the last tip.
        for (int i = 0; i < 10; i++) r.DrawTriangle(c, pts[i], pts[(i + 1) % 10], color);
    }

    /// <summary>A gear (settings).</summary>
    public static readonly UiSprite Gear = new("gear", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var col = Tint(Color.White, tint);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth stand 45 degrees apart. In each pass d points outward and n across it,
            // so the same four corner offsets serve every direction; a tooth narrows from a
            // half-width of 0.17 to 0.13 of s.
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            Span<Vector2> tooth = [c + d * s * 0.55f - n * s * 0.17f, c + d * s * 0.95f - n * s * 0.13f, c + d * s * 0.95f + n * s * 0.13f, c + d * s * 0.55f + n * s * 0.17f];
            r.DrawPolygon(tooth, col);
        }
        // The body reaches 0.68 of s while the teeth start at 0.55, so their roots are buried and
        // no gap shows.
        r.DrawCircle(c.X, c.Y, s * 0.68f, col);
        // The hub is a painted blue disc and not a hole, so it stays blue on a background of any
        // colour.
        r.DrawCircle(c.X, c.Y, s * 0.3f, Tint(Blue.Darker(0.1f), tint));
    });

    /// <summary>A wrapped gift box (daily login reward).</summary>
    public static readonly UiSprite Gift = new("gift", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawRoundedRect(c.X - s * 0.8f, c.Y - s * 0.25f, s * 1.6f, s * 1.05f, s * 0.12f, Tint(Ticket, tint));
        // The lid is wider than the box and overlaps its top edge, so it has to follow the box.
        // The ribbon and the two loops of the bow then go over both.
        r.DrawRoundedRect(c.X - s * 0.9f, c.Y - s * 0.5f, s * 1.8f, s * 0.4f, s * 0.1f, Tint(Ticket.Lighter(0.15f), tint));
        r.DrawRect(c.X - s * 0.14f, c.Y - s * 0.5f, s * 0.28f, s * 1.3f, Tint(Gold, tint));
        r.DrawCircle(c.X - s * 0.3f, c.Y - s * 0.62f, s * 0.24f, Tint(Gold, tint));
        r.DrawCircle(c.X + s * 0.3f, c.Y - s * 0.62f, s * 0.24f, Tint(Gold, tint));
    });

    /// <summary>An open book (collection).</summary>
    public static readonly UiSprite Book = new("book", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        // The pages stop 0.02 of s short of the centre on both sides, and the narrow gap between
        // them reads as the spine.
        r.DrawRoundedRect(c.X - s * 0.9f, c.Y - s * 0.6f, s * 0.88f, s * 1.25f, s * 0.12f, Tint(Color.White, tint));
        r.DrawRoundedRect(c.X + s * 0.02f, c.Y - s * 0.6f, s * 0.88f, s * 1.25f, s * 0.12f, Tint(Color.White, tint));
        for (int i = 0; i < 3; i++)
        {
            r.DrawRect(c.X - s * 0.72f, c.Y - s * 0.3f + i * s * 0.3f, s * 0.55f, s * 0.08f, Tint(Blue, tint));
            r.DrawRect(c.X + s * 0.18f, c.Y - s * 0.3f + i * s * 0.3f, s * 0.55f, s * 0.08f, Tint(Blue, tint));
        }
    });

    /// <summary>A T-shirt (outfits).</summary>
    public static readonly UiSprite Shirt = new("shirt", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var col = Tint(Color.White, tint);
        r.DrawRoundedRect(c.X - s * 0.5f, c.Y - s * 0.55f, s * 1.0f, s * 1.35f, s * 0.12f, col);
        Span<Vector2> l = [new(c.X - s * 0.5f, c.Y - s * 0.55f), new(c.X - s * 0.95f, c.Y - s * 0.15f), new(c.X - s * 0.7f, c.Y + s * 0.12f), new(c.X - s * 0.5f, c.Y - s * 0.05f)];
        // The right sleeve mirrors the left one, with its points listed so that both outlines run
        // in the same direction.
        Span<Vector2> rr = [new(c.X + s * 0.5f, c.Y - s * 0.55f), new(c.X + s * 0.5f, c.Y - s * 0.05f), new(c.X + s * 0.7f, c.Y + s * 0.12f), new(c.X + s * 0.95f, c.Y - s * 0.15f)];
        r.DrawPolygon(l, col);
        r.DrawPolygon(rr, col);
        // The collar disc is centred on the top edge of the shirt and drawn last: its lower half
        // reads as the neck opening, and its upper half stands above the cloth.
        r.DrawCircle(c.X, c.Y - s * 0.55f, s * 0.22f, Tint(Orange, tint));
    });

    /// <summary>A right-pointing play arrow.</summary>
    public static readonly UiSprite Play = new("play", new Vector2(48, 48), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        // The tip reaches 0.65 of s to the right while the back edge is only 0.45 to the left,
        // which moves the triangle's weight nearer the visual centre.
        r.DrawTriangle(new Vector2(c.X - s * 0.45f, c.Y - s * 0.6f), new Vector2(c.X + s * 0.65f, c.Y), new Vector2(c.X - s * 0.45f, c.Y + s * 0.6f), Tint(Color.White, tint));
    });

    /// <summary>A left arrow (back).</summary>
    public static readonly UiSprite Back = new("back", new Vector2(48, 48), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var col = Tint(Color.White, tint);
        r.DrawTriangle(new Vector2(c.X - s * 0.75f, c.Y), new Vector2(c.X - s * 0.05f, c.Y + s * 0.6f), new Vector2(c.X - s * 0.05f, c.Y - s * 0.6f), col);
        // The shaft starts slightly left of the arrowhead's base, so the two overlap and no seam
        // appears between them.
        r.DrawRect(c.X - s * 0.1f, c.Y - s * 0.18f, s * 0.8f, s * 0.36f, col);
    });

    /// <summary>A small downward chevron (the department list toggle).</summary>
    public static readonly UiSprite Chevron = new("chevron", new Vector2(32, 32), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawTriangle(new Vector2(c.X - s * 0.7f, c.Y - s * 0.3f), new Vector2(c.X + s * 0.7f, c.Y - s * 0.3f), new Vector2(c.X, c.Y + s * 0.45f), Tint(Palette.Ink, tint));
    });

    /// <summary>A padlock (locked departments).</summary>
    public static readonly UiSprite Lock = new("lock", new Vector2(48, 48), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        // The shackle is a complete rounded outline whose lower part runs into the body. The body
        // is painted next and hides it, leaving an arch.
        r.DrawRoundedRectOutline(c.X - s * 0.45f, c.Y - s * 0.85f, s * 0.9f, s * 1.0f, s * 0.42f, s * 0.2f, Tint(Palette.Ink.Lighter(0.3f), tint));
        r.DrawRoundedRect(c.X - s * 0.7f, c.Y - s * 0.2f, s * 1.4f, s * 1.05f, s * 0.18f, Tint(Gold, tint));
        r.DrawCircle(c.X, c.Y + s * 0.25f, s * 0.16f, Tint(Palette.Ink, tint));
    });

    /// <summary>The joystick's round pad with a soft rim.</summary>
    public static readonly UiSprite JoystickPad = new("joystick-pad", new Vector2(240, 240), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        // The three discs are translucent and blend where they overlap: outside 0.9 of s the dark
        // rim shows alone, and inside 0.62 all three layers add up.
        r.DrawCircle(c.X, c.Y, s, Tint(Palette.Ink.WithAlpha(0.25f), tint));
        r.DrawCircle(c.X, c.Y, s * 0.9f, Tint(Color.White.WithAlpha(0.35f), tint));
        r.DrawCircle(c.X, c.Y, s * 0.62f, Tint(Palette.Ink.WithAlpha(0.12f), tint));
    });

    /// <summary>
    /// The movable part of the joystick: a shadow pushed down, a white rim, a light blue face and a
    /// small highlight to the upper left.
    /// </summary>
    public static readonly UiSprite JoystickKnob = new("joystick-knob", new Vector2(110, 110), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawCircle(c.X, c.Y + s * 0.12f, s, Tint(Palette.Ink.WithAlpha(0.3f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(Color.White, tint));
        r.DrawCircle(c.X, c.Y, s * 0.75f, Tint(Blue.Lighter(0.35f), tint));
        r.DrawCircle(c.X - s * 0.25f, c.Y - s * 0.28f, s * 0.22f, Tint(Color.White.WithAlpha(0.8f), tint));
    });

    /// <summary>The direction arrow: a triangle at the top of its rectangle, turning with it.</summary>
    public static readonly UiSprite JoystickArrow = new("joystick-arrow", new Vector2(240, 240), (r, in q, tint, u) =>
    {
        // The corners are taken as fractions of the quad through Point and not from its upright
        // box, which is what lets the arrow turn with the rectangle.
        var a = q.Point(0.5f, 1.0f);
        var b = q.Point(0.38f, 0.86f);
        var c = q.Point(0.62f, 0.86f);
        r.DrawTriangle(a, b, c, Tint(Color.White.WithAlpha(0.9f), tint));
    });

    /// <summary>A bright progress bar fill with a gloss stripe.</summary>
    public static readonly UiSprite BarFill = new("bar-fill", new Vector2(60, 40), (r, in q, tint, u) =>
    {
        var (x, y, w, h) = q.Box;
        r.DrawRoundedRect(x, y, w, h, h / 2, Tint(Palette.BarFill, tint));
        // The gloss is inset by 0.3 of the height at both ends. A nearly empty bar is narrower
        // than the two insets, for example 20 - 24 = -4 at a height of 40, so the width is held at
        // zero.
        r.DrawRoundedRect(x + h * 0.3f, y + h * 0.15f, MathF.Max(0, w - h * 0.6f), h * 0.28f, h * 0.14f, Tint(Color.White.WithAlpha(0.35f), tint));
    }) { Border = new Vector4(20) };
}
