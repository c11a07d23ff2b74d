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
    public static readonly Color Lemon = Color.FromHex(0xFFE45C);
    public static readonly Color Glass = Color.FromHex(0x9BE7C4);
    public static readonly Color Bear = Color.FromHex(0xB7793F);

    private static Color Tint(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>The commercial itself, filling its rectangle; <paramref name="time"/> gives the seconds it has run.</summary>
    public static UiSprite.DrawFn Commercial(Func<float> time) => (IRenderBackend r, in UiQuad q, Color tint, float u) =>
    {
        float t = time();
        var (x, y, w, h) = q.Box;
        float rad = 36 * u;
        // Sky: two bands with a soft seam.
        r.DrawRoundedRect(x, y, w, h, rad, Tint(SkyLow, tint));
        r.DrawRoundedRect(x, y, w, h * 0.62f, rad, Tint(Sky, tint));
        r.DrawRect(x, y + h * 0.5f, w, h * 0.12f, Tint(Sky.Lerp(SkyLow, 0.5f), tint));

        // Sun with turning rays behind the bottle.
        var sun = new Vector2(x + w * 0.5f, y + h * 0.36f);
        float rayLen = MathF.Min(w, h) * 0.55f;
        for (int i = 0; i < 12; i++)
        {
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
        float squash = 1f + (1f - bounce) * 0.08f;
        float bw = w * 0.2f * squash, bh = h * 0.36f / squash;
        float bx = x + w * 0.5f - bw / 2;
        float by = y + h * 0.74f - bh - bounce * h * 0.07f;
        r.DrawEllipse(x + w * 0.5f, y + h * 0.755f, bw * (0.7f - bounce * 0.2f), bh * 0.06f, Tint(Palette.Ink.WithAlpha(0.18f), tint));
        var glass = Tint(Glass, tint);
        r.DrawRoundedRect(bx, by + bh * 0.28f, bw, bh * 0.72f, bw * 0.28f, glass);
        r.DrawRoundedRect(bx + bw * 0.3f, by + bh * 0.04f, bw * 0.4f, bh * 0.3f, bw * 0.1f, glass);
        r.DrawRoundedRect(bx + bw * 0.26f, by, bw * 0.48f, bh * 0.08f, bw * 0.06f, Tint(Palette.Danger, tint));
        // Lemonade inside, with a wobbling surface.
        float level = by + bh * (0.46f + 0.02f * MathF.Sin(t * 6));
        r.DrawRoundedRect(bx + bw * 0.08f, level, bw * 0.84f, by + bh - level - bw * 0.08f, bw * 0.22f, Tint(Lemon, tint));
        r.DrawRect(bx + bw * 0.12f, by + bh * 0.34f, bw * 0.1f, bh * 0.5f, Tint(Color.White.WithAlpha(0.45f), tint));
        // The label: a bear's face.
        var face = new Vector2(bx + bw / 2, by + bh * 0.68f);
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
            float phase = (t * 0.7f + i * 0.37f) % 1f;
            float bxp = x + w * 0.5f + MathF.Sin(i * 2.1f + t * 2) * bw * 0.6f;
            float byp = by - phase * h * 0.22f;
            float br = (4 + i % 3 * 3) * u * (1 - phase * 0.4f);
            r.DrawCircle(bxp, byp, br, Tint(Color.White.WithAlpha(0.75f * (1 - phase)), tint));
        }

        // Title and tagline.
        DrawCentered(r, "FIZZY BEAR", x + w / 2, y + h * 0.06f, 64 * u, Tint(Palette.Danger, tint), Tint(Color.White, tint));
        DrawCentered(r, "sparkling lemonade", x + w / 2, y + h * 0.06f + 72 * u, 36 * u, Tint(Palette.Ink, tint), Color.Transparent);
        float pulse = 1 + 0.05f * MathF.Sin(t * 5);
        DrawCentered(r, "Grab a bottle today!", x + w / 2, y + h * 0.84f, 38 * u * pulse, Tint(Color.White, tint), Tint(Palette.Ink.WithAlpha(0.45f), tint));
    };

    private static void DrawCentered(IRenderBackend r, string text, float cx, float top, float size, Color color, Color shadow)
    {
        var m = r.MeasureText(text, size);
        if (shadow.A > 0) r.DrawText(text, cx - m.X / 2, top + size * 0.06f, size, shadow);
        r.DrawText(text, cx - m.X / 2, top, size, color);
    }

    /// <summary>The countdown: a ring that empties as <paramref name="fraction"/> (time left over length) falls.</summary>
    public static UiSprite.DrawFn CountdownRing(Func<float> fraction) => (IRenderBackend r, in UiQuad q, Color tint, float u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawCircle(c.X, c.Y, s, Tint(Palette.Ink.WithAlpha(0.6f), tint));
        float f = Math.Clamp(fraction(), 0f, 1f);
        const int Segments = 40;
        int lit = (int)MathF.Ceiling(Segments * f);
        for (int i = 0; i < lit; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / Segments;
            float a1 = -MathF.PI / 2 + (i + 1) * MathF.Tau / Segments;
            r.DrawTriangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s * 0.92f,
                c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s * 0.92f, Tint(Lemon, tint));
        }
        r.DrawCircle(c.X, c.Y, s * 0.74f, Tint(Palette.Ink, tint));
    };

    /// <summary>A round close button with a white cross.</summary>
    public static readonly UiSprite CloseCross = new("ad-close", new Vector2(80, 80), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawCircle(c.X, c.Y + s * 0.08f, s, Tint(Palette.Ink.WithAlpha(0.4f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(Palette.Ink.WithAlpha(0.85f), tint));
        float k = s * 0.42f;
        float th = MathF.Max(2, s * 0.2f);
        r.DrawLine(new Vector2(c.X - k, c.Y - k), new Vector2(c.X + k, c.Y + k), th, Tint(Color.White, tint));
        r.DrawLine(new Vector2(c.X - k, c.Y + k), new Vector2(c.X + k, c.Y - k), th, Tint(Color.White, tint));
    });
}
