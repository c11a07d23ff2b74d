using System.Numerics;
using Engine.Rendering;

namespace Gameplay.Art;

/// <summary>The game's emblem: a little hospital building with a red cross, drawn from shapes.</summary>
public static class HospitalIcon
{
    /// <summary>Draws the emblem to fill a square of <paramref name="size"/> pixels from the top-left corner (the window icon).</summary>
    public static void DrawInSquare(IRenderBackend r, int size)
    {
        float s = size / 2.45f;
        Draw(r, new Vector2(size * 0.5f, size * 0.5f + s * 0.05f), s);
    }

    /// <summary>Draws the emblem centred on <paramref name="c"/>, about 2 x <paramref name="s"/> wide.</summary>
    public static void Draw(IRenderBackend r, Vector2 c, float s)
    {
        // Shadow.
        r.DrawEllipse(c.X, c.Y + s * 0.98f, s * 1.05f, s * 0.16f, Palette.Ink.WithAlpha(0.18f));
        // Main block.
        float bw = s * 1.7f, bh = s * 1.35f;
        float x = c.X - bw / 2, y = c.Y - bh / 2 + s * 0.25f;
        r.DrawRoundedRect(x, y + s * 0.05f, bw, bh, s * 0.12f, Palette.Ink.WithAlpha(0.25f));
        r.DrawRoundedRect(x, y, bw, bh, s * 0.12f, Palette.Wall);
        r.DrawRect(x + bw * 0.78f, y + s * 0.1f, bw * 0.22f - s * 0.02f, bh - s * 0.2f, Palette.WallShade);
        // Roof band.
        r.DrawRoundedRect(x - s * 0.08f, y - s * 0.16f, bw + s * 0.16f, s * 0.3f, s * 0.12f, Palette.Roof);
        // Windows.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
            {
                if (row == 1 && (col == 1 || col == 2)) continue;
                float wx = x + s * 0.16f + col * s * 0.38f;
                float wy = y + s * 0.32f + row * s * 0.42f;
                r.DrawRoundedRect(wx, wy, s * 0.24f, s * 0.26f, s * 0.05f, Palette.Window);
                r.DrawRect(wx + s * 0.03f, wy + s * 0.03f, s * 0.07f, s * 0.2f, Color.White.WithAlpha(0.6f));
            }
        // Door.
        r.DrawRoundedRect(c.X - s * 0.22f, y + bh - s * 0.5f, s * 0.44f, s * 0.5f, s * 0.08f, Palette.Roof.Darker(0.1f));
        r.DrawRect(c.X - s * 0.015f, y + bh - s * 0.46f, s * 0.03f, s * 0.46f, Palette.Roof.Darker(0.3f));
        // Cross badge.
        float bx = c.X, by = y - s * 0.45f;
        r.DrawCircle(bx, by + s * 0.04f, s * 0.36f, Palette.Ink.WithAlpha(0.2f));
        r.DrawCircle(bx, by, s * 0.36f, Color.White);
        r.DrawCircle(bx, by, s * 0.3f, Palette.Cross);
        r.DrawRoundedRect(bx - s * 0.2f, by - s * 0.065f, s * 0.4f, s * 0.13f, s * 0.03f, Color.White);
        r.DrawRoundedRect(bx - s * 0.065f, by - s * 0.2f, s * 0.13f, s * 0.4f, s * 0.03f, Color.White);
    }
}
