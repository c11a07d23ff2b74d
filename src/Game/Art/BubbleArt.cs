using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Gameplay.Art;

/// <summary>The drawings of the bubbles over world objects: speech bubbles with tails, the upgrade badge, the tapping hand.</summary>
public static class BubbleArt
{
    private static Color Tint(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>
    /// A rounded speech bubble with a tail under it, at <paramref name="tailAt"/> (0 left edge to 1 right edge),
    /// pointing down; the tail hangs below the rectangle.
    /// </summary>
    public static UiSprite Speech(Color fill, float tailAt) =>
        new("speech", new Vector2(80, 80), (r, in q, tint, u) =>
        {
            var (x, y, w, h) = q.Box;
            float rad = MathF.Min(24 * u, MathF.Min(w, h) / 2);
            float tail = 22 * u;
            float tx = x + w * tailAt;
            var ink = Tint(Palette.Ink.WithAlpha(0.2f), tint);
            r.DrawRoundedRect(x, y + 5 * u, w, h, rad, ink);
            var edge = Tint(fill.Darker(0.2f), tint);
            r.DrawTriangle(new Vector2(tx - tail * 0.9f, y + h - 2 * u), new Vector2(tx + tail * 0.9f, y + h - 2 * u), new Vector2(tx - tail * 0.2f, y + h + tail + 2 * u), edge);
            r.DrawRoundedRect(x, y, w, h, rad, Tint(fill, tint));
            r.DrawRoundedRectOutline(x, y, w, h, rad, MathF.Max(1, 2.5f * u), edge);
            r.DrawTriangle(new Vector2(tx - tail * 0.7f, y + h - 3 * u), new Vector2(tx + tail * 0.7f, y + h - 3 * u), new Vector2(tx - tail * 0.2f, y + h + tail - 2 * u), Tint(fill, tint));
        }) { Border = new Vector4(26) };

    /// <summary>A round green badge with an upward arrow: an upgrade is ready.</summary>
    public static readonly UiSprite UpgradeBadge = new("upgrade-badge", new Vector2(120, 120), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawCircle(c.X, c.Y + s * 0.1f, s, Tint(UiArt.Green.Darker(0.35f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(UiArt.Green, tint));
        r.DrawCircle(c.X - s * 0.25f, c.Y - s * 0.3f, s * 0.35f, Tint(Color.White.WithAlpha(0.25f), tint));
        var white = Tint(Color.White, tint);
        r.DrawTriangle(new Vector2(c.X, c.Y - s * 0.62f), new Vector2(c.X + s * 0.52f, c.Y - s * 0.02f), new Vector2(c.X - s * 0.52f, c.Y - s * 0.02f), white);
        r.DrawRect(c.X - s * 0.2f, c.Y - s * 0.05f, s * 0.4f, s * 0.6f, white);
    });

    /// <summary>A pointing hand (the first-time hint to tap something).</summary>
    public static readonly UiSprite Hand = new("hand", new Vector2(80, 100), (r, in q, tint, u) =>
    {
        var (x, y, w, h) = q.Box;
        var skin = Tint(Color.FromHex(0xFFE0C2), tint);
        var edge = Tint(Color.FromHex(0xD99A6C), tint);
        float s = MathF.Min(w / 80f, h / 100f);
        float cx = x + w / 2, top = y + (h - 100 * s) / 2;
        // The raised finger, then the fist and a cuff.
        r.DrawRoundedRect(cx - 12 * s, top, 24 * s, 56 * s, 12 * s, edge);
        r.DrawRoundedRect(cx - 10 * s, top + 2 * s, 20 * s, 52 * s, 10 * s, skin);
        r.DrawRoundedRect(cx - 30 * s, top + 40 * s, 60 * s, 44 * s, 18 * s, edge);
        r.DrawRoundedRect(cx - 28 * s, top + 42 * s, 56 * s, 40 * s, 16 * s, skin);
        r.DrawRoundedRect(cx - 26 * s, top + 80 * s, 52 * s, 18 * s, 6 * s, Tint(UiArt.Blue, tint));
    });

    /// <summary>Three dots: a character has something to say (the dialogue's tap-to-talk prompt).</summary>
    public static readonly UiSprite Dots = new("dots", new Vector2(90, 30), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width / 90f, q.Height / 30f);
        for (int i = -1; i <= 1; i++) r.DrawCircle(c.X + i * 28 * s, c.Y, 10 * s, Tint(Palette.Ink.Lighter(0.25f), tint));
    });
}
