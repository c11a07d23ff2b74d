/*
 * Paints the advert and its icons from plain shapes, with nothing stored between frames.
 * Commercial and CountdownRing return delegates that hold on to the caller's function and call it
 * at each draw, so the picture follows the caller's clock; the static sprites pair a name and a
 * size with a similar drawing lambda. Shapes are painted back to front, so the order of calls
 * decides what covers what, and y grows downwards. Sizes are mostly fractions of the rectangle, so
 * the drawings scale with it, and colours are multiplied by the element's tint through Tint before
 * they reach the backend.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Gameplay.Art;

/// <summary>
/// Drawings of the desktop advert: a sunny lemonade commercial whose bottle bounces and fizzes, the countdown
/// ring, and the advert's buttons. Each drawing takes the advert's running time so it animates.
/// </summary>
public static class AdArt
{
    public static readonly Color Sky = Color.FromHex(0xFFE08A);
    public static readonly Color SkyLow = Color.FromHex(0xFF9F6B);
    /// <summary>
    /// Shared by the drink in the bottle and the lit part of the countdown ring, so a change here
    /// recolours both.
    /// </summary>
    public static readonly Color Lemon = Color.FromHex(0xFFE45C);
    public static readonly Color Glass = Color.FromHex(0x9BE7C4);
    public static readonly Color Bear = Color.FromHex(0xB7793F);

    /// <summary>
    /// Multiplies channel by channel, alpha included, so a tint of 255 keeps a channel and 0 clears
    /// it. The products are computed as int, so they can't overflow a byte before the division,
    /// which rounds down: 200 under a tint of 215 gives 43000 / 255 = 168.
    /// </summary>
    private static Color Tint(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>The commercial itself, filling its rectangle; <paramref name="time"/> gives the seconds it has run.</summary>
    public static UiSprite.DrawFn Commercial(Func<float> time) => (IRenderBackend r, in UiQuad q, Color tint, float u) =>
    {
        // Read once per draw, so all the moving parts of one frame agree on the same moment.
        float t = time();
        var (x, y, w, h) = q.Box;
        float rad = 36 * u;
        // Sky: two bands with a soft seam.
        r.DrawRoundedRect(x, y, w, h, rad, Tint(SkyLow, tint));
        r.DrawRoundedRect(x, y, w, h * 0.62f, rad, Tint(Sky, tint));
        // The seam spans 0.5 to 0.62 of the height, ending just where the upper band ends, so it
        // blends the two colours and also fills in that band's rounded lower corners while the
        // radius is at most 0.12 of the height.
        r.DrawRect(x, y + h * 0.5f, w, h * 0.12f, Tint(Sky.Lerp(SkyLow, 0.5f), tint));

        // Sun with turning rays behind the bottle.
        var sun = new Vector2(x + w * 0.5f, y + h * 0.36f);
        // Taken from the shorter side, so the sun keeps its proportions in a wide or a tall
        // rectangle.
        float rayLen = MathF.Min(w, h) * 0.55f;
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart (pi / 6) and turn together at 0.35 radians a
            // second, one full turn in about 18 seconds. Each is 0.18 radians wide, roughly 10
            // degrees, which leaves gaps of about 20.
            float a = t * 0.35f + i * MathF.PI / 6;
            var d0 = new Vector2(MathF.Cos(a - 0.09f), MathF.Sin(a - 0.09f));
            var d1 = new Vector2(MathF.Cos(a + 0.09f), MathF.Sin(a + 0.09f));
            r.DrawTriangle(sun, sun + d0 * rayLen, sun + d1 * rayLen, Tint(Color.White.WithAlpha(0.28f), tint));
        }
        r.DrawCircle(sun.X, sun.Y, rayLen * 0.3f, Tint(Color.White.WithAlpha(0.55f), tint));

        // Ground: a picnic hill.
        r.DrawEllipse(x + w * 0.5f, y + h * 0.98f, w * 0.75f, h * 0.3f, Tint(Color.FromHex(0x7ED38B), tint));
        r.DrawEllipse(x + w * 0.5f, y + h * 0.99f, w * 0.6f, h * 0.22f, Tint(Color.FromHex(0x68C17A), tint));

        // The bottle bounces and squashes a little on each landing.
        float bounce = MathF.Abs(MathF.Sin(t * 2.6f));
        // Widest at the landing (1.08) and back to 1 at the top of the hop. The width is
        // multiplied by it and the height divided, so the bottle's area stays the same.
        float squash = 1f + (1f - bounce) * 0.08f;
        float bw = w * 0.2f * squash, bh = h * 0.36f / squash;
        float bx = x + w * 0.5f - bw / 2;
        // Subtracting the squashed height pins the base at 0.74 of the height whenever bounce is
        // 0; the hop then lifts the whole bottle by up to 0.07 of the height.
        float by = y + h * 0.74f - bh - bounce * h * 0.07f;
        // The shadow stays on the ground and narrows as the bottle rises, its width factor going
        // from 0.7 at the landing to 0.5 at the top.
        r.DrawEllipse(x + w * 0.5f, y + h * 0.755f, bw * (0.7f - bounce * 0.2f), bh * 0.06f, Tint(Palette.Ink.WithAlpha(0.18f), tint));
        var glass = Tint(Glass, tint);
        r.DrawRoundedRect(bx, by + bh * 0.28f, bw, bh * 0.72f, bw * 0.28f, glass);
        r.DrawRoundedRect(bx + bw * 0.3f, by + bh * 0.04f, bw * 0.4f, bh * 0.3f, bw * 0.1f, glass);
        r.DrawRoundedRect(bx + bw * 0.26f, by, bw * 0.48f, bh * 0.08f, bw * 0.06f, Tint(Palette.Danger, tint));
        // Lemonade inside, with a wobbling surface.
        float level = by + bh * (0.46f + 0.02f * MathF.Sin(t * 6));
        // The height is worked out from the moving surface, so the bottom of the drink stays put,
        // as far from the glass as its sides are (0.08 of the width).
        r.DrawRoundedRect(bx + bw * 0.08f, level, bw * 0.84f, by + bh - level - bw * 0.08f, bw * 0.22f, Tint(Lemon, tint));
        r.DrawRect(bx + bw * 0.12f, by + bh * 0.34f, bw * 0.1f, bh * 0.5f, Tint(Color.White.WithAlpha(0.45f), tint));
        // The label: a bear's face.
        var face = new Vector2(bx + bw / 2, by + bh * 0.68f);
        // The ears, muzzle, eyes and nose are all placed and sized by this radius, so the face
        // scales as one with the squashing bottle.
        float fr = bw * 0.26f;
        r.DrawCircle(face.X - fr * 0.8f, face.Y - fr * 0.8f, fr * 0.4f, Tint(Bear, tint));
        r.DrawCircle(face.X + fr * 0.8f, face.Y - fr * 0.8f, fr * 0.4f, Tint(Bear, tint));
        r.DrawCircle(face.X, face.Y, fr, Tint(Bear, tint));
        r.DrawEllipse(face.X, face.Y + fr * 0.3f, fr * 0.5f, fr * 0.36f, Tint(Bear.Lighter(0.35f), tint));
        r.DrawCircle(face.X - fr * 0.38f, face.Y - fr * 0.18f, fr * 0.13f, Tint(Palette.Ink, tint));
        r.DrawCircle(face.X + fr * 0.38f, face.Y - fr * 0.18f, fr * 0.13f, Tint(Palette.Ink, tint));
        r.DrawCircle(face.X, face.Y + fr * 0.18f, fr * 0.14f, Tint(Palette.Ink, tint));

        // Bubbles rise from the neck and fade.
        for (int i = 0; i < 7; i++)
        {
            // Runs from 0 to 1 in about 1.4 seconds and starts over. The step of 0.37 spreads the
            // bubbles out: at time 0 the first four are at 0, 0.37, 0.74 and 0.11.
            float phase = (t * 0.7f + i * 0.37f) % 1f;
            float bxp = x + w * 0.5f + MathF.Sin(i * 2.1f + t * 2) * bw * 0.6f;
            // Measured from the bottle's current top, so the bubbles hop along with it.
            float byp = by - phase * h * 0.22f;
            // The remainder gives base radii of 4, 7 and 10 in turn; each bubble shrinks to 60
            // percent on its way up.
            float br = (4 + i % 3 * 3) * u * (1 - phase * 0.4f);
            // The opacity reaches 0 as the phase reaches 1, which hides the jump back to the neck.
            r.DrawCircle(bxp, byp, br, Tint(Color.White.WithAlpha(0.75f * (1 - phase)), tint));
        }

        // Title and tagline.
        DrawCentered(r, "FIZZY BEAR", x + w / 2, y + h * 0.06f, 64 * u, Tint(Palette.Danger, tint), Tint(Color.White, tint));
        DrawCentered(r, "sparkling lemonade", x + w / 2, y + h * 0.06f + 72 * u, 36 * u, Tint(Palette.Ink, tint), Color.Transparent);
        // Changes the text size by 5 percent either way; the text is measured again at that size,
        // so it swells around its centre horizontally while its top stays fixed.
        float pulse = 1 + 0.05f * MathF.Sin(t * 5);
        DrawCentered(r, "Grab a bottle today!", x + w / 2, y + h * 0.84f, 38 * u * pulse, Tint(Color.White, tint), Tint(Palette.Ink.WithAlpha(0.45f), tint));
    };

    private static void DrawCentered(IRenderBackend r, string text, float cx, float top, float size, Color color, Color shadow)
    {
        // Measured at the size it is drawn with, because the left edge is found by going back half
        // the width from the centre.
        var m = r.MeasureText(text, size);
        // Drawn first so that the text covers it; a shadow colour with zero alpha skips this pass.
        if (shadow.A > 0) r.DrawText(text, cx - m.X / 2, top + size * 0.06f, size, shadow);
        r.DrawText(text, cx - m.X / 2, top, size, color);
    }

    /// <summary>The countdown: a ring that empties as <paramref name="fraction"/> (time left over length) falls.</summary>
    public static UiSprite.DrawFn CountdownRing(Func<float> fraction) => (IRenderBackend r, in UiQuad q, Color tint, float u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawCircle(c.X, c.Y, s, Tint(Palette.Ink.WithAlpha(0.6f), tint));
        // Read at each draw and limited to 0 to 1, so a countdown that overruns can't light more
        // segments than the ring has.
        float f = Math.Clamp(fraction(), 0f, 1f);
        const int Segments = 40;
        // Rounding up keeps a last segment lit until the fraction is really 0: 0.5 lights 20 of
        // 40, and 0.01 still lights 1.
        int lit = (int)MathF.Ceiling(Segments * f);
        for (int i = 0; i < lit; i++)
        {
            // Starting at minus pi / 2 puts the first segment at the top, and with y pointing down
            // the rising angle runs clockwise. The highest segments go out first, so the ring
            // empties back towards the top.
            float a0 = -MathF.PI / 2 + i * MathF.Tau / Segments;
            float a1 = -MathF.PI / 2 + (i + 1) * MathF.Tau / Segments;
            r.DrawTriangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s * 0.92f,
                c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s * 0.92f, Tint(Lemon, tint));
        }
        // Covers the middle of the fan of triangles, leaving a band from 0.74 to about 0.92 of the
        // radius; it has to come after them.
        r.DrawCircle(c.X, c.Y, s * 0.74f, Tint(Palette.Ink, tint));
    };

    /// <summary>A round close button with a white cross.</summary>
    public static readonly UiSprite CloseCross = new("ad-close", new Vector2(80, 80), (r, in q, tint, u) =>
    {
        var c = q.Center;
        // Half the shorter side, so the button stays round in a rectangle that is not square.
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawCircle(c.X, c.Y + s * 0.08f, s, Tint(Palette.Ink.WithAlpha(0.4f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(Palette.Ink.WithAlpha(0.85f), tint));
        float k = s * 0.42f;
        // At least 2, so the cross doesn't thin away when the button is drawn small.
        float th = MathF.Max(2, s * 0.2f);
        r.DrawLine(new Vector2(c.X - k, c.Y - k), new Vector2(c.X + k, c.Y + k), th, Tint(Color.White, tint));
        r.DrawLine(new Vector2(c.X - k, c.Y + k), new Vector2(c.X + k, c.Y - k), th, Tint(Color.White, tint));
    });

    // ---- the offer view's award icons, one per award kind ----

    /// <summary>A stack of coins with a money bag (more money).</summary>
    public static readonly UiSprite MoneyBag = new("award-money", new Vector2(200, 200), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawEllipse(c.X, c.Y + s * 0.8f, s * 0.8f, s * 0.14f, Tint(Palette.Ink.WithAlpha(0.18f), tint));
        var bag = Color.FromHex(0xC98B4B);
        r.DrawCircle(c.X, c.Y + s * 0.18f, s * 0.62f, Tint(bag.Darker(0.2f), tint));
        r.DrawCircle(c.X, c.Y + s * 0.12f, s * 0.6f, Tint(bag, tint));
        r.DrawTriangle(new Vector2(c.X - s * 0.3f, c.Y - s * 0.62f), new Vector2(c.X + s * 0.3f, c.Y - s * 0.62f), new Vector2(c.X, c.Y - s * 0.3f), Tint(bag, tint));
        r.DrawRoundedRect(c.X - s * 0.28f, c.Y - s * 0.44f, s * 0.56f, s * 0.12f, s * 0.06f, Tint(UiArt.Gold.Darker(0.3f), tint));
        // The corners go bottom left, top left, top right, bottom right. The tint is passed on
        // unapplied, since the coin gets it as its own drawing argument.
        UiArt.Coin.Draw(r, new UiQuad(new(c.X - s * 0.34f, c.Y + s * 0.5f), new(c.X - s * 0.34f, c.Y - s * 0.14f), new(c.X + s * 0.34f, c.Y - s * 0.14f), new(c.X + s * 0.34f, c.Y + s * 0.5f)), tint, u);
        for (int i = 0; i < 3; i++)
        {
            // Each coin sits higher and a little further right than the one before, and is drawn
            // later so it overlaps it. The darker ellipse just below each one reads as its edge.
            float cx = c.X + s * (0.55f + i * 0.08f), cy = c.Y + s * (0.72f - i * 0.16f);
            r.DrawEllipse(cx, cy + s * 0.04f, s * 0.26f, s * 0.09f, Tint(UiArt.Gold.Darker(0.35f), tint));
            r.DrawEllipse(cx, cy, s * 0.26f, s * 0.09f, Tint(UiArt.Gold, tint));
        }
    });

    /// <summary>A cash register with a raised drawer (an item's income again).</summary>
    public static readonly UiSprite Register = new("award-register", new Vector2(200, 200), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var body = Color.FromHex(0x5DA9E9);
        r.DrawEllipse(c.X, c.Y + s * 0.8f, s * 0.8f, s * 0.14f, Tint(Palette.Ink.WithAlpha(0.18f), tint));
        r.DrawRoundedRect(c.X - s * 0.75f, c.Y + s * 0.2f, s * 1.5f, s * 0.55f, s * 0.1f, Tint(body.Darker(0.2f), tint));
        // Drawn after the drawer block and reaching 0.05 into it, so no gap shows between the two.
        r.DrawRoundedRect(c.X - s * 0.6f, c.Y - s * 0.35f, s * 1.2f, s * 0.6f, s * 0.12f, Tint(body, tint));
        r.DrawRoundedRect(c.X - s * 0.4f, c.Y - s * 0.7f, s * 0.8f, s * 0.3f, s * 0.08f, Tint(Color.FromHex(0x2B3448), tint));
        var digits = Tint(Color.FromHex(0x4CD08A), tint);
        for (int i = 0; i < 4; i++) r.DrawRect(c.X - s * 0.3f + i * s * 0.16f, c.Y - s * 0.6f, s * 0.1f, s * 0.1f, digits);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
                r.DrawRoundedRect(c.X - s * 0.48f + col * s * 0.25f, c.Y - s * 0.24f + row * s * 0.22f, s * 0.18f, s * 0.15f, s * 0.04f, Tint(Color.White, tint));
        r.DrawRoundedRect(c.X - s * 0.5f, c.Y + s * 0.32f, s * 1.0f, s * 0.14f, s * 0.05f, Tint(UiArt.Gold, tint));
    });

    /// <summary>A winged running shoe (walk faster).</summary>
    public static readonly UiSprite Shoe = new("award-shoe", new Vector2(200, 200), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var red = Palette.Danger;
        r.DrawEllipse(c.X, c.Y + s * 0.75f, s * 0.8f, s * 0.13f, Tint(Palette.Ink.WithAlpha(0.18f), tint));
        // Speed lines.
        for (int i = 0; i < 3; i++)
            r.DrawRoundedRect(c.X - s * 0.95f, c.Y - s * 0.2f + i * s * 0.22f, s * (0.35f - i * 0.06f), s * 0.08f, s * 0.04f, Tint(Color.White.WithAlpha(0.9f), tint));
        r.DrawRoundedRect(c.X - s * 0.5f, c.Y + s * 0.42f, s * 1.35f, s * 0.22f, s * 0.1f, Tint(Color.White, tint));
        // The outline in order around the shoe: back of the sole, heel top, ankle, toe top, toe
        // bottom. It dips slightly into the white sole drawn before it.
        Span<Vector2> upper = [new(c.X - s * 0.45f, c.Y + s * 0.45f), new(c.X - s * 0.35f, c.Y - s * 0.45f), new(c.X + s * 0.05f, c.Y - s * 0.45f), new(c.X + s * 0.85f, c.Y + s * 0.2f), new(c.X + s * 0.85f, c.Y + s * 0.45f)];
        r.DrawPolygon(upper, Tint(red, tint));
        r.DrawRoundedRect(c.X - s * 0.4f, c.Y - s * 0.55f, s * 0.5f, s * 0.16f, s * 0.08f, Tint(red.Darker(0.2f), tint));
        // Each lace moves right by 0.15 and down by 0.1, following the slope from ankle to toe.
        for (int i = 0; i < 3; i++) r.DrawLine(new Vector2(c.X - s * 0.1f + i * s * 0.15f, c.Y - s * 0.15f + i * s * 0.1f), new Vector2(c.X + s * 0.1f + i * s * 0.15f, c.Y - s * 0.25f + i * s * 0.1f), MathF.Max(2, s * 0.06f), Tint(Color.White, tint));
    });

    /// <summary>A tray piled with four supply boxes (carry more).</summary>
    public static readonly UiSprite Tray = new("award-tray", new Vector2(200, 200), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawEllipse(c.X, c.Y + s * 0.78f, s * 0.85f, s * 0.13f, Tint(Palette.Ink.WithAlpha(0.18f), tint));
        // One colour for each pass of the loop below, so its length and the loop's count have to
        // change together.
        Color[] boxes = [Color.FromHex(0x47C6F5), Color.FromHex(0xFF7A9A), Color.FromHex(0xFFC93C), Color.FromHex(0x4CD08A)];
        for (int i = 0; i < 4; i++)
        {
            // Boxes are 0.28 tall and stacked 0.3 apart, which leaves a thin gap; odd ones shift
            // right for an uneven pile. The tray is drawn afterwards and hides the foot of the
            // lowest box.
            float by = c.Y + s * 0.32f - i * s * 0.3f;
            float bx = c.X - s * 0.32f + (i % 2) * s * 0.06f;
            r.DrawRoundedRect(bx, by, s * 0.64f, s * 0.28f, s * 0.05f, Tint(boxes[i].Darker(0.15f), tint));
            r.DrawRoundedRect(bx, by, s * 0.64f, s * 0.2f, s * 0.05f, Tint(boxes[i], tint));
            r.DrawRect(bx + s * 0.28f, by, s * 0.08f, s * 0.28f, Tint(Color.White.WithAlpha(0.6f), tint));
        }
        r.DrawRoundedRect(c.X - s * 0.8f, c.Y + s * 0.58f, s * 1.6f, s * 0.14f, s * 0.07f, Tint(Color.FromHex(0x8A94A8), tint));
        r.DrawRoundedRect(c.X - s * 0.8f, c.Y + s * 0.56f, s * 1.6f, s * 0.08f, s * 0.04f, Tint(Color.FromHex(0xC9D6E6), tint));
        UiArt.DrawStar(r, new Vector2(c.X + s * 0.6f, c.Y - s * 0.6f), s * 0.22f, Tint(UiArt.Gold, tint));
    });

    /// <summary>A steaming coffee cup (staff work faster).</summary>
    public static readonly UiSprite Coffee = new("award-coffee", new Vector2(200, 200), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        // With no current world the time is 0, so the cup is still drawn but its steam stands
        // still.
        float t = Engine.Core.World.HasCurrent ? Engine.Core.Time.unscaledTime : 0;
        r.DrawEllipse(c.X, c.Y + s * 0.72f, s * 0.85f, s * 0.16f, Tint(Color.FromHex(0xE3E7EE), tint));
        var cup = Color.White;
        r.DrawCircle(c.X + s * 0.55f, c.Y + s * 0.1f, s * 0.25f, Tint(cup.Darker(0.1f), tint));
        // The handle's opening is an opaque disc of a fixed colour, not a real gap. The cup body
        // comes next and covers the left half of the handle.
        r.DrawCircle(c.X + s * 0.55f, c.Y + s * 0.1f, s * 0.13f, Tint(Color.FromHex(0xFFE08A), tint));
        r.DrawRoundedRect(c.X - s * 0.6f, c.Y - s * 0.25f, s * 1.15f, s * 0.95f, s * 0.3f, Tint(cup, tint));
        r.DrawEllipse(c.X - s * 0.03f, c.Y - s * 0.22f, s * 0.55f, s * 0.12f, Tint(Color.FromHex(0x8B5A2B), tint));
        r.DrawRoundedRect(c.X - s * 0.45f, c.Y + s * 0.15f, s * 0.85f, s * 0.18f, s * 0.06f, Tint(Palette.Danger, tint));
        for (int i = 0; i < 3; i++)
        {
            float x0 = c.X - s * 0.3f + i * s * 0.27f;
            // The index shifts each wisp by one radian, so the three don't sway in step.
            float wave = MathF.Sin(t * 3 + i) * s * 0.06f;
            r.DrawLine(new Vector2(x0 + wave, c.Y - s * 0.4f), new Vector2(x0 - wave, c.Y - s * 0.62f), MathF.Max(2, s * 0.07f), Tint(Color.FromHex(0xC9D6E6), tint));
            // Starts where the lower stroke ended and bends back the other way, so the pair forms
            // one joined wisp.
            r.DrawLine(new Vector2(x0 - wave, c.Y - s * 0.62f), new Vector2(x0 + wave, c.Y - s * 0.84f), MathF.Max(2, s * 0.07f), Tint(Color.FromHex(0xC9D6E6), tint));
        }
    });

    /// <summary>A small clock face (how long a boost lasts).</summary>
    public static readonly UiSprite Clock = new("clock", new Vector2(48, 48), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawCircle(c.X, c.Y, s, Tint(UiArt.Blue, tint));
        r.DrawCircle(c.X, c.Y, s * 0.78f, Tint(Color.White, tint));
        float th = MathF.Max(2, s * 0.14f);
        // The hands are fixed at three o'clock: the long one up, the short one to the right.
        r.DrawLine(c, new Vector2(c.X, c.Y - s * 0.55f), th, Tint(Palette.Ink, tint));
        r.DrawLine(c, new Vector2(c.X + s * 0.4f, c.Y), th, Tint(Palette.Ink, tint));
    });
}
