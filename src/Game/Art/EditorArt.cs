/*
 * Draws the map editor's graphics as vector sprites: each UiSprite holds a name, a design size and
 * a callback that paints it into the box it is given. Grid and RoomFloor build a new sprite around
 * their arguments, while the fixed drawings are shared static fields; FloorOf and RoomIcon choose
 * by the same icon names. Within a callback u scales the design measures, y grows downward, and
 * later calls paint over earlier ones, so shadows and rims come first. Each colour passes through
 * Tint, which lets the caller recolour or fade a whole drawing.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Gameplay.Art;

/// <summary>The map editor's drawings: the blueprint grid, room floors with their walls and doors, room icons, tool icons.</summary>
public static class EditorArt
{
    /// <summary>
    /// These colours are shared by several drawings: the first and third appear in both the grid
    /// and the title mark, and DoorWood in the door and the generic room icon.
    /// </summary>
    public static readonly Color Blueprint = Color.FromHex(0x3C6FA8);
    public static readonly Color BlueprintLine = Color.FromHex(0x6E9BD0);
    public static readonly Color BlueprintMajor = Color.FromHex(0x9CC0E8);
    public static readonly Color Highlight = Color.FromHex(0xFFE27A);
    public static readonly Color DoorWood = Color.FromHex(0xC98B4F);

    /// <summary>
    /// Multiplies channel by channel and cuts off the fraction: 200 tinted with 128 gives 200 * 128
    /// / 255 = 100. A white, opaque tint changes nothing, and the result never exceeds either
    /// input, so it fits a byte. Alpha is multiplied too, which keeps translucent shadows in
    /// proportion when a sprite fades.
    /// </summary>
    private static Color Tint(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>A blueprint sheet of <paramref name="cols"/> x <paramref name="rows"/> cells with a heavier line every four.</summary>
    public static UiSprite Grid(int cols, int rows) =>
        new("editor-grid", new Vector2(cols * 62.5f, rows * 62.5f), (r, in q, tint, u) =>
        {
            var (x, y, w, h) = q.Box;
            // The frame reaches 6 * u beyond the box on each side and is painted first, so only
            // its margin shows around the sheet.
            r.DrawRoundedRect(x - 6 * u, y - 6 * u, w + 12 * u, h + 12 * u, 14 * u, Tint(Blueprint.Darker(0.25f), tint));
            r.DrawRect(x, y, w, h, Tint(Blueprint, tint));
            // Cell sizes come from the actual box, so the lines fit however the sprite is
            // stretched. Math.Max keeps a count of zero from dividing by zero.
            float cw = w / Math.Max(1, cols), ch = h / Math.Max(1, rows);
            // Runs to cols inclusive, because n cells need n + 1 lines. With 8 columns there are 9
            // lines, and numbers 0, 4 and 8 are the heavy ones. The width never drops below 1, so
            // lines survive zooming out.
            for (int i = 0; i <= cols; i++)
                r.DrawLine(new Vector2(x + i * cw, y), new Vector2(x + i * cw, y + h), MathF.Max(1, (i % 4 == 0 ? 2.5f : 1.2f) * u), Tint(i % 4 == 0 ? BlueprintMajor : BlueprintLine, tint));
            for (int j = 0; j <= rows; j++)
                r.DrawLine(new Vector2(x, y + j * ch), new Vector2(x + w, y + j * ch), MathF.Max(1, (j % 4 == 0 ? 2.5f : 1.2f) * u), Tint(j % 4 == 0 ? BlueprintMajor : BlueprintLine, tint));
        });

    /// <summary>The floor colour of a room type, so each type reads apart on the grid.</summary>
    public static Color FloorOf(string iconName) => iconName switch
    {
        "room_ward" => Color.FromHex(0xBDE8D2),
        "room_lab" => Color.FromHex(0xF6D6A8),
        _ => Color.FromHex(0xD9D2F2),
    };

    /// <summary>A room seen from above: a tiled floor inside thick walls with a soft inner shadow.</summary>
    public static UiSprite RoomFloor(Color floor) =>
        new("room-floor", new Vector2(125, 125), (r, in q, tint, u) =>
        {
            // The floor colour is captured when the sprite is built, so another colour needs
            // another sprite. The design size of 125 equals two grid cells of 62.5.
            var (x, y, w, h) = q.Box;
            // The minimum of 3 keeps the walls visible at small scales.
            float wall = MathF.Max(3, 9 * u);
            // The drop shadow is the room's own shape moved by (3, 6) * u. The full wall block
            // covers most of it, and the floor is then laid inside, leaving the walls as a rim.
            r.DrawRoundedRect(x + 3 * u, y + 6 * u, w, h, 10 * u, Tint(Palette.Ink.WithAlpha(0.3f), tint));
            r.DrawRoundedRect(x, y, w, h, 10 * u, Tint(Palette.Wall, tint));
            r.DrawRect(x + wall, y + wall, w - 2 * wall, h - 2 * wall, Tint(floor, tint));
            // Tiles are half a grid cell wide. At 4 or less the joints would merge into a smear,
            // so they are left out; that happens once u falls to 0.128. The check also guarantees
            // a positive step for the two loops.
            float tile = 31.25f * u;
            if (tile > 4)
            {
                var line = Tint(floor.Darker(0.08f), tint);
                // Starts one tile in from the wall and stops short of the opposite one, so no
                // joint is drawn on a wall's edge.
                for (float tx = x + wall + tile; tx < x + w - wall; tx += tile) r.DrawLine(new Vector2(tx, y + wall), new Vector2(tx, y + h - wall), MathF.Max(1, u), line);
                for (float ty = y + wall + tile; ty < y + h - wall; ty += tile) r.DrawLine(new Vector2(x + wall, ty), new Vector2(x + w - wall, ty), MathF.Max(1, u), line);
            }
            // A faint strip along the top edge of the floor, as if the upper wall cast a shadow on
            // it.
            r.DrawRect(x + wall, y + wall, w - 2 * wall, 5 * u, Tint(Palette.Ink.WithAlpha(0.12f), tint));
            r.DrawRoundedRectOutline(x, y, w, h, 10 * u, MathF.Max(1, 2 * u), Tint(Palette.WallShade.Darker(0.25f), tint));
        }) { Border = new Vector4(20) };

    /// <summary>The selection outline around a room on the grid or under the pointer.</summary>
    public static readonly UiSprite Outline = new("room-outline", new Vector2(125, 125), (r, in q, tint, u) =>
    {
        var (x, y, w, h) = q.Box;
        // The dashes lie outside the box, at y - t and y + h, so they frame the room without
        // covering it, and the drawing is larger than its box by t on each side.
        float t = MathF.Max(2, 4 * u);
        float dash = 14 * u, gap = 9 * u;
        var c = Tint(Highlight, tint);
        for (float p = x; p < x + w; p += dash + gap)
        {
            // Clips the last dash at the edge. With u = 1 and a width of 125, dashes start every
            // 23, the last at 115, and it ends at 125 instead of 129.
            float e = MathF.Min(p + dash, x + w);
            r.DrawRect(p, y - t, e - p, t, c);
            r.DrawRect(p, y + h, e - p, t, c);
        }
        for (float p = y; p < y + h; p += dash + gap)
        {
            float e = MathF.Min(p + dash, y + h);
            r.DrawRect(x - t, p, t, e - p, c);
            r.DrawRect(x + w, p, t, e - p, c);
        }
    });

    /// <summary>A door in a wall: a wooden leaf with a knob.</summary>
    public static readonly UiSprite Door = new("room-door", new Vector2(40, 16), (r, in q, tint, u) =>
    {
        var (x, y, w, h) = q.Box;
        r.DrawRoundedRect(x, y, w, h, MathF.Min(w, h) * 0.3f, Tint(DoorWood.Darker(0.3f), tint));
        r.DrawRoundedRect(x + 2 * u, y + 2 * u, w - 4 * u, h - 4 * u, MathF.Min(w, h) * 0.25f, Tint(DoorWood, tint));
        float k = MathF.Min(w, h) * 0.16f;
        // The knob follows the longer side, so one sprite serves doors in both wall directions. At
        // 40 x 16 it sits at (31.2, 8) with a radius of 2.56; a door taller than wide, or a square
        // one, has it near the bottom.
        r.DrawCircle(x + w * (w > h ? 0.78f : 0.5f), y + h * (w > h ? 0.5f : 0.78f), k, Tint(UiArt.Gold, tint));
    });

    /// <summary>The icon of a room type by its icon name (a bed, a flask, or a door for any other).</summary>
    public static UiSprite RoomIcon(string iconName) => iconName switch
    {
        "room_ward" => Ward,
        "room_lab" => Lab,
        _ => Generic,
    };

    public static readonly UiSprite Ward = new("room_ward", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        // Half the shorter side, so the icon stays undistorted and centred in any box. Coordinates
        // are fractions of s, with -1 and 1 at the edges; the other icons use the same scheme.
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawRoundedRect(c.X - s * 0.85f, c.Y - s * 0.05f, s * 1.7f, s * 0.45f, s * 0.1f, Tint(Color.FromHex(0x5DA9E9), tint));
        // The taller post on the left is the head end, which is why the pillow lies there. The
        // blanket starts just past the pillow at -0.1 and ends at 0.65, exactly where the foot
        // post begins.
        r.DrawRoundedRect(c.X - s * 0.85f, c.Y - s * 0.5f, s * 0.2f, s * 1.2f, s * 0.08f, Tint(Palette.Ink.Lighter(0.25f), tint));
        r.DrawRoundedRect(c.X + s * 0.65f, c.Y - s * 0.15f, s * 0.2f, s * 0.85f, s * 0.08f, Tint(Palette.Ink.Lighter(0.25f), tint));
        r.DrawRoundedRect(c.X - s * 0.62f, c.Y - s * 0.32f, s * 0.5f, s * 0.3f, s * 0.12f, Tint(Color.White, tint));
        r.DrawRoundedRect(c.X - s * 0.1f, c.Y - s * 0.25f, s * 0.75f, s * 0.22f, s * 0.1f, Tint(Color.FromHex(0xA8E6CF), tint));
    });

    public static readonly UiSprite Lab = new("room_lab", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var rim = Tint(Color.FromHex(0x7F9CC0), tint);
        var glass = Tint(Color.FromHex(0xE4F1FC), tint);
        float t = s * 0.09f;
        // The rim is the flask's shape enlarged by t and painted beneath the glass. The neck
        // extends slightly into the body, from -0.25 to -0.2, so no seam shows.
        r.DrawRect(c.X - s * 0.16f - t, c.Y - s * 0.8f, s * 0.32f + 2 * t, s * 0.6f, rim);
        // The lower corners move out by 1.4 * t instead of t, because the slanted sides would
        // otherwise show a thinner rim than the neck.
        Span<Vector2> outer = [new(c.X - s * 0.16f - t, c.Y - s * 0.25f), new(c.X - s * 0.7f - t * 1.4f, c.Y + s * 0.7f + t), new(c.X + s * 0.7f + t * 1.4f, c.Y + s * 0.7f + t), new(c.X + s * 0.16f + t, c.Y - s * 0.25f)];
        r.DrawPolygon(outer, rim);
        r.DrawRect(c.X - s * 0.16f, c.Y - s * 0.8f, s * 0.32f, s * 0.6f, glass);
        Span<Vector2> body = [new(c.X - s * 0.16f, c.Y - s * 0.25f), new(c.X - s * 0.7f, c.Y + s * 0.7f), new(c.X + s * 0.7f, c.Y + s * 0.7f), new(c.X + s * 0.16f, c.Y - s * 0.25f)];
        r.DrawPolygon(body, glass);
        // The liquid has to stay within the slanted glass. At height 0.22 the glass is about 0.43
        // wide to each side and the liquid 0.42; at 0.62 it is about 0.65 against 0.62.
        Span<Vector2> liquid = [new(c.X - s * 0.42f, c.Y + s * 0.22f), new(c.X - s * 0.62f, c.Y + s * 0.62f), new(c.X + s * 0.62f, c.Y + s * 0.62f), new(c.X + s * 0.42f, c.Y + s * 0.22f)];
        r.DrawPolygon(liquid, Tint(Color.FromHex(0x4CD08A), tint));
        r.DrawRoundedRect(c.X - s * 0.26f, c.Y - s * 0.9f, s * 0.52f, s * 0.16f, s * 0.08f, Tint(Palette.Ink.Lighter(0.3f), tint));
    });

    public static readonly UiSprite Generic = new("room_generic", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawRoundedRect(c.X - s * 0.5f, c.Y - s * 0.8f, s, s * 1.6f, s * 0.12f, Tint(DoorWood, tint));
        r.DrawCircle(c.X + s * 0.25f, c.Y, s * 0.1f, Tint(UiArt.Gold, tint));
    });

    /// <summary>A tick (confirm).</summary>
    public static readonly UiSprite Check = new("check", new Vector2(48, 48), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        // White times the tint is the tint itself, so the caller's colour appears unchanged.
        var col = Tint(Color.White, tint);
        r.DrawLine(new Vector2(c.X - s * 0.6f, c.Y), new Vector2(c.X - s * 0.15f, c.Y + s * 0.45f), s * 0.28f, col);
        // Starts at -0.2, slightly left of where the short stroke ends at -0.15, so the thick
        // strokes overlap and close the corner.
        r.DrawLine(new Vector2(c.X - s * 0.2f, c.Y + s * 0.45f), new Vector2(c.X + s * 0.65f, c.Y - s * 0.5f), s * 0.28f, col);
    });

    /// <summary>A cross (close, cancel).</summary>
    public static readonly UiSprite Close = new("close", new Vector2(48, 48), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var col = Tint(Color.White, tint);
        r.DrawLine(new Vector2(c.X - s * 0.5f, c.Y - s * 0.5f), new Vector2(c.X + s * 0.5f, c.Y + s * 0.5f), s * 0.28f, col);
        r.DrawLine(new Vector2(c.X + s * 0.5f, c.Y - s * 0.5f), new Vector2(c.X - s * 0.5f, c.Y + s * 0.5f), s * 0.28f, col);
    });

    /// <summary>A blueprint roll with a pencil (the editor's title mark).</summary>
    public static readonly UiSprite Blueprints = new("blueprints", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawRoundedRect(c.X - s * 0.85f, c.Y - s * 0.65f, s * 1.7f, s * 1.3f, s * 0.12f, Tint(Blueprint, tint));
        // Three lines each way divide the sheet into quarters: 1.7 / 4 = 0.425 across and 1.3 / 4
        // = 0.325 down. Both steps depend on the sheet's size above.
        for (int i = 1; i < 4; i++)
        {
            r.DrawLine(new Vector2(c.X - s * 0.85f + i * s * 0.425f, c.Y - s * 0.65f), new Vector2(c.X - s * 0.85f + i * s * 0.425f, c.Y + s * 0.65f), MathF.Max(1, u), Tint(BlueprintMajor, tint));
            r.DrawLine(new Vector2(c.X - s * 0.85f, c.Y - s * 0.65f + i * s * 0.325f), new Vector2(c.X + s * 0.85f, c.Y - s * 0.65f + i * s * 0.325f), MathF.Max(1, u), Tint(BlueprintMajor, tint));
        }
        r.DrawLine(new Vector2(c.X - s * 0.1f, c.Y + s * 0.5f), new Vector2(c.X + s * 0.75f, c.Y - s * 0.45f), s * 0.2f, Tint(UiArt.Gold, tint));
    });
}
