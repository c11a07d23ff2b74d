/*
 * Draws icons and portraits from plain shapes through an IRenderBackend: each UiSprite pairs a
 * name and a design size with a lambda that paints into the quad it is given. The lambdas paint
 * back to front, so the order of calls decides what covers what, and y grows downwards. Icons take
 * centre and scale from Fit, stretching shapes use the quad's Box, and colours pass through Tint.
 * Portrait turns a path into a cached sprite, with its style from Portraits and its picture from
 * DrawPortrait, and RegisterPortraits puts those same sprites in the asset catalogue.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Gameplay.Art;

/// <summary>
/// Drawings of the task and event screens: the task clipboard, refresh, close, check, clock, ad and hand icons,
/// the level-up ribbon and rays, and the event patients' portraits (one face drawing, dressed per event).
/// </summary>
public static class TaskArt
{
    /// <summary>
    /// Shares its value with Palette.Danger, so a change there recolours the close button and both
    /// clocks. The marathon portrait's accent repeats the hex number by itself and does not follow.
    /// </summary>
    public static readonly Color Red = Palette.Danger;
    public static readonly Color Purple = Color.FromHex(0x9B7BFF);
    public static readonly Color Cream = Color.FromHex(0xFFF6E5);
    public static readonly Color Sky = Color.FromHex(0xEAF3FB);

    /// <summary>
    /// Multiplies channel by channel, alpha included, so a white tint changes nothing and a
    /// half-transparent one fades the whole drawing. The division is on integers and rounds down:
    /// 155 under a tint of 128 gives 19840 / 255 = 77.
    /// </summary>
    private static Color Tint(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>
    /// Gives the centre and half the shorter side, the unit s that the icons measure in. An icon
    /// therefore keeps its proportions in a rectangle of another shape: a 64 by 72 quad gives s =
    /// 32 and leaves spare room above and below.
    /// </summary>
    private static (Vector2 c, float s) Fit(in UiQuad q) => (q.Center, MathF.Min(q.Width, q.Height) / 2);

    /// <summary>A clipboard with a ticked list (the task note).</summary>
    public static readonly UiSprite Clipboard = new("clipboard", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        // The board's own outline moved down by a tenth of s; it must come first, so that the
        // board hides all but a strip of shadow at the bottom.
        r.DrawRoundedRect(c.X - s * 0.72f, c.Y - s * 0.78f + s * 0.1f, s * 1.44f, s * 1.7f, s * 0.16f, Tint(Palette.Ink.WithAlpha(0.25f), tint));
        r.DrawRoundedRect(c.X - s * 0.72f, c.Y - s * 0.78f, s * 1.44f, s * 1.7f, s * 0.16f, Tint(Color.FromHex(0xC98A4B), tint));
        r.DrawRoundedRect(c.X - s * 0.56f, c.Y - s * 0.6f, s * 1.12f, s * 1.38f, s * 0.08f, Tint(Color.White, tint));
        r.DrawRoundedRect(c.X - s * 0.3f, c.Y - s * 0.92f, s * 0.6f, s * 0.34f, s * 0.1f, Tint(Palette.Ink.Lighter(0.35f), tint));
        // The rows sit at -0.28, 0.10 and 0.48 s from the centre, inside the paper, which runs
        // from -0.6 to 0.78 s. A fourth would land at 0.86 s, below the paper.
        for (int i = 0; i < 3; i++)
        {
            float y = c.Y - s * 0.28f + i * s * 0.38f;
            DrawTick(r, new Vector2(c.X - s * 0.32f, y), s * 0.14f, Tint(Palette.BarFill, tint), s * 0.07f);
            r.DrawRoundedRect(c.X - s * 0.1f, y - s * 0.05f, s * 0.52f, s * 0.1f, s * 0.05f, Tint(UiArt.Blue.Lighter(0.2f), tint));
        }
    });

    /// <summary>
    /// Two strokes that share the corner at (-0.25 s, 0.75 s). Here s is the tick's own half width,
    /// not the icon's, and the long stroke reaches slightly further right (1.1 s) than the short
    /// one does left.
    /// </summary>
    private static void DrawTick(IRenderBackend r, Vector2 at, float s, Color color, float thickness)
    {
        r.DrawLine(at + new Vector2(-s, 0), at + new Vector2(-s * 0.25f, s * 0.75f), thickness, color);
        r.DrawLine(at + new Vector2(-s * 0.25f, s * 0.75f), at + new Vector2(s * 1.1f, -s * 0.8f), thickness, color);
    }

    /// <summary>Two chasing arrows (refresh the task).</summary>
    public static readonly UiSprite Refresh = new("refresh", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        var col = Tint(Color.White, tint);
        float rad = s * 0.58f, th = s * 0.2f;
        for (int half = 0; half < 2; half++)
        {
            // Each arc sweeps pi - 0.75, about 2.39 radians, and the second starts half a turn
            // after the first. That leaves a gap of 0.75 radians after each arc for its arrowhead.
            float a0 = half * MathF.PI + 0.35f, a1 = a0 + MathF.PI - 0.75f;
            const int steps = 9;
            for (int i = 0; i < steps; i++)
            {
                // The arc is approximated by nine straight chords of about 15 degrees each; the
                // end of one is the start of the next, so the stroke has no breaks.
                float t0 = a0 + (a1 - a0) * i / steps, t1 = a0 + (a1 - a0) * (i + 1) / steps;
                r.DrawLine(c + rad * new Vector2(MathF.Cos(t0), MathF.Sin(t0)), c + rad * new Vector2(MathF.Cos(t1), MathF.Sin(t1)), th, col);
            }
            var tip = c + rad * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // The tangent in the direction of growing angle, which is clockwise on screen because
            // y points down. The head follows it from the arc's end, while n points outwards and
            // gives the head its width.
            var dir = new Vector2(-MathF.Sin(a1), MathF.Cos(a1));
            var n = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // The head is 0.6 s wide against a stroke of 0.2 s, and its point covers about 0.5 of
            // the 0.75 radians in the gap, so it stops short of the other arc.
            r.DrawTriangle(tip + dir * s * 0.32f, tip + n * s * 0.3f, tip - n * s * 0.3f, col);
        }
    });

    /// <summary>A white cross on a red disc (close, decline).</summary>
    public static readonly UiSprite Close = new("close", new Vector2(56, 56), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        // A darker disc of full radius, 0.1 s lower, shows as a rim under the button. In a square
        // quad it hangs below the rectangle: at 56 units s is 28 and the overhang 2.8.
        r.DrawCircle(c.X, c.Y + s * 0.1f, s, Tint(Red.Darker(0.35f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(Red, tint));
        r.DrawCircle(c.X, c.Y, s * 0.84f, Tint(Red.Lighter(0.08f), tint));
        float k = s * 0.38f, th = s * 0.24f;
        r.DrawLine(c + new Vector2(-k, -k), c + new Vector2(k, k), th, Tint(Color.White, tint));
        r.DrawLine(c + new Vector2(-k, k), c + new Vector2(k, -k), th, Tint(Color.White, tint));
    });

    /// <summary>A white tick on a green disc (a goal met).</summary>
    public static readonly UiSprite Check = new("check", new Vector2(56, 56), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        // Same raised rim as on the close button, so the two discs match when shown side by side.
        r.DrawCircle(c.X, c.Y + s * 0.1f, s, Tint(Palette.BarFill.Darker(0.35f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(Palette.BarFill, tint));
        DrawTick(r, c + new Vector2(-s * 0.05f, 0), s * 0.42f, Tint(Color.White, tint), s * 0.22f);
    });

    /// <summary>An empty grey disc (a goal not met yet).</summary>
    public static readonly UiSprite Unchecked = new("unchecked", new Vector2(56, 56), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        // The white disc on top leaves a grey ring 0.28 s wide. There is no lower rim here, so the
        // mark looks flat beside the raised Check.
        r.DrawCircle(c.X, c.Y, s, Tint(Palette.BarTrack.Darker(0.12f), tint));
        r.DrawCircle(c.X, c.Y, s * 0.72f, Tint(Color.White, tint));
    });

    /// <summary>A round alarm clock (countdowns and durations).</summary>
    public static readonly UiSprite Clock = new("clock", new Vector2(56, 56), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        // The bells go first because the body, drawn next, has to cover their inner parts.
        r.DrawCircle(c.X - s * 0.62f, c.Y - s * 0.66f, s * 0.28f, Tint(Red.Darker(0.1f), tint));
        r.DrawCircle(c.X + s * 0.62f, c.Y - s * 0.66f, s * 0.28f, Tint(Red.Darker(0.1f), tint));
        r.DrawCircle(c.X, c.Y + s * 0.08f, s * 0.9f, Tint(Red, tint));
        r.DrawCircle(c.X, c.Y + s * 0.08f, s * 0.7f, Tint(Color.White, tint));
        var ink = Tint(Palette.Ink, tint);
        // Both hands start at 0.08 s below the quad's centre, which is the middle of the face and
        // not of the icon. Move the body's offset and these starting points together.
        r.DrawLine(c + new Vector2(0, s * 0.08f), c + new Vector2(0, -s * 0.4f), s * 0.13f, ink);
        r.DrawLine(c + new Vector2(0, s * 0.08f), c + new Vector2(s * 0.32f, s * 0.2f), s * 0.13f, ink);
        r.DrawCircle(c.X, c.Y + s * 0.08f, s * 0.1f, ink);
    });

    /// <summary>The alarm clock's face without hands, for a number to sit in.</summary>
    public static readonly UiSprite ClockFace = new("clock-face", new Vector2(56, 56), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        r.DrawCircle(c.X - s * 0.62f, c.Y - s * 0.66f, s * 0.28f, Tint(Red.Darker(0.1f), tint));
        r.DrawCircle(c.X + s * 0.62f, c.Y - s * 0.66f, s * 0.28f, Tint(Red.Darker(0.1f), tint));
        // Unlike Clock, the body gets a darker rim, 0.04 s lower; the rest of the case uses the
        // same measures, so keep the two in step.
        r.DrawCircle(c.X, c.Y + s * 0.12f, s * 0.9f, Tint(Red.Darker(0.3f), tint));
        r.DrawCircle(c.X, c.Y + s * 0.08f, s * 0.9f, Tint(Red, tint));
        r.DrawCircle(c.X, c.Y + s * 0.08f, s * 0.72f, Tint(Color.White, tint));
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees, beginning at three o'clock. The dots lie 0.62 s out on a face
            // of radius 0.72 s, which keeps the middle free for the number.
            float a = i * MathF.PI / 6;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            r.DrawCircle(c.X + d.X * s * 0.62f, c.Y + s * 0.08f + d.Y * s * 0.62f, s * 0.03f, Tint(Palette.Ink.Lighter(0.4f), tint));
        }
    });

    /// <summary>A little screen with a play mark (watch an ad).</summary>
    public static readonly UiSprite AdVideo = new("ad-video", new Vector2(64, 56), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        // The 64 by 56 design size gives s = 28, so the frame, 1.9 s wide, takes 53.2 units. The
        // purple screen is inset and leaves the white frame visible round it.
        r.DrawRoundedRect(c.X - s * 0.95f, c.Y - s * 0.7f, s * 1.9f, s * 1.35f, s * 0.22f, Tint(Color.White, tint));
        r.DrawRoundedRect(c.X - s * 0.78f, c.Y - s * 0.55f, s * 1.56f, s * 1.05f, s * 0.14f, Tint(Purple.Darker(0.15f), tint));
        r.DrawTriangle(new Vector2(c.X - s * 0.22f, c.Y - s * 0.35f), new Vector2(c.X + s * 0.38f, c.Y - s * 0.02f), new Vector2(c.X - s * 0.22f, c.Y + s * 0.3f), Tint(Color.White, tint));
        r.DrawRoundedRect(c.X - s * 0.4f, c.Y + s * 0.7f, s * 0.8f, s * 0.16f, s * 0.08f, Tint(Color.White, tint));
    });

    /// <summary>A pointing hand (the offer's tutorial hint).</summary>
    public static readonly UiSprite Hand = new("hand", new Vector2(64, 72), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        var skin = Tint(Color.FromHex(0xFFD8B8), tint);
        var edge = Tint(Color.FromHex(0xD99C74), tint);
        // Finger and palm are each drawn twice, in the edge colour and then slightly smaller in
        // the skin colour, which leaves an outline about 0.03 s wide.
        r.DrawRoundedRect(c.X - s * 0.22f, c.Y - s * 0.95f, s * 0.36f, s * 1.1f, s * 0.18f, edge);
        r.DrawRoundedRect(c.X - s * 0.19f, c.Y - s * 0.92f, s * 0.3f, s * 1.05f, s * 0.15f, skin);
        // The palm comes after the finger and covers its lower end, so no finger outline runs down
        // into the hand.
        r.DrawRoundedRect(c.X - s * 0.55f, c.Y - s * 0.05f, s * 1.15f, s * 0.95f, s * 0.3f, edge);
        r.DrawRoundedRect(c.X - s * 0.51f, c.Y - s * 0.02f, s * 1.07f, s * 0.88f, s * 0.27f, skin);
        for (int i = 0; i < 3; i++) r.DrawLine(new Vector2(c.X + s * (0.05f + i * 0.2f), c.Y + s * 0.02f), new Vector2(c.X + s * (0.05f + i * 0.2f), c.Y + s * 0.3f), s * 0.05f, edge);
        r.DrawRoundedRect(c.X - s * 0.45f, c.Y + s * 0.78f, s * 0.95f, s * 0.2f, s * 0.06f, Tint(UiArt.Blue, tint));
    });

    /// <summary>A banner ribbon with folded ends (the level-up title).</summary>
    public static readonly UiSprite Ribbon = new("ribbon", new Vector2(400, 96), (r, in q, tint, u) =>
    {
        // Works from the whole box and not from Fit, so the ribbon widens with its rectangle while
        // the tails depend on the height alone: at 96 high each is 52.8 long, whatever the width.
        var (x, y, w, h) = q.Box;
        var face = UiArt.Orange;
        float tail = h * 0.55f;
        var dark = Tint(face.Darker(0.35f), tint);
        // The corners run outer top, inner top, inner bottom, outer bottom, and last the notch,
        // which lies 0.35 of the tail's length in from the outer edge.
        Span<Vector2> left = [new(x, y + h * 0.25f), new(x + tail, y + h * 0.25f), new(x + tail, y + h), new(x, y + h), new(x + tail * 0.35f, y + h * 0.62f)];
        // The tail is a fan of three triangles round the notch. The fourth side, from outer bottom
        // to outer top, is left out on purpose: filling it would close the V cut.
        r.DrawTriangle(left[0], left[1], left[4], dark);
        r.DrawTriangle(left[1], left[2], left[4], dark);
        r.DrawTriangle(left[2], left[3], left[4], dark);
        // The mirror image of the left tail with the same point order, so its triangles wind the
        // other way round and the backend receives both windings.
        Span<Vector2> right = [new(x + w, y + h * 0.25f), new(x + w - tail, y + h * 0.25f), new(x + w - tail, y + h), new(x + w, y + h), new(x + w - tail * 0.35f, y + h * 0.62f)];
        r.DrawTriangle(right[0], right[1], right[4], dark);
        r.DrawTriangle(right[1], right[2], right[4], dark);
        r.DrawTriangle(right[2], right[3], right[4], dark);
        // The front band starts at 0.6 of the tail's length and so hides the inner ends of both
        // tails. This darker copy, 4 units lower and a little taller, shows as the band's lower
        // edge.
        r.DrawRoundedRect(x + tail * 0.6f, y + 4 * u, w - tail * 1.2f, h * 0.78f, h * 0.16f, Tint(face.Darker(0.2f), tint));
        r.DrawRoundedRect(x + tail * 0.6f, y, w - tail * 1.2f, h * 0.74f, h * 0.16f, Tint(face, tint));
        r.DrawRoundedRect(x + tail * 0.9f, y + h * 0.1f, w - tail * 1.8f, h * 0.14f, h * 0.07f, Tint(Color.White.WithAlpha(0.35f), tint));
    });

    /// <summary>Soft golden rays behind a reward (the level-up card).</summary>
    public static readonly UiSprite Rays = new("rays", new Vector2(300, 300), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        var col = Tint(UiArt.Gold.WithAlpha(0.35f), tint);
        float turn = q.Rotation * MathF.PI / 180f; // the rays turn with their rectangle
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays start every 30 degrees and each is pi / 14, about 13 degrees, wide,
            // leaving gaps of about 17. Adding the turn to both edges rotates a ray without
            // changing its width.
            float a = turn + i * MathF.PI / 6, b = a + MathF.PI / 14;
            r.DrawTriangle(c, c + s * new Vector2(MathF.Cos(a), MathF.Sin(a)), c + s * new Vector2(MathF.Cos(b), MathF.Sin(b)), col);
        }
        // Drawn last, as a see-through glow over the point where the rays meet.
        r.DrawCircle(c.X, c.Y, s * 0.45f, Tint(UiArt.Gold.WithAlpha(0.3f), tint));
    });

    /// <summary>A big gold star with a shine (the level reached).</summary>
    public static readonly UiSprite LevelStar = new("level-star", new Vector2(160, 160), (r, in q, tint, u) =>
    {
        var (c, s) = Fit(q);
        // Three stars stacked: a dark one 0.08 s lower for the edge, the star itself, and a
        // lighter, smaller one for the shine. Any other order would hide the smaller layers.
        UiArt.DrawStar(r, c + new Vector2(0, s * 0.08f), s, Tint(UiArt.Gold.Darker(0.35f), tint));
        UiArt.DrawStar(r, c, s, Tint(UiArt.Gold, tint));
        UiArt.DrawStar(r, c, s * 0.72f, Tint(UiArt.Gold.Lighter(0.18f), tint));
    });

    /// <summary>The rounded track under a progress bar.</summary>
    public static readonly UiSprite BarTrack = new("bar-track", new Vector2(60, 40), (r, in q, tint, u) =>
    {
        var (x, y, w, h) = q.Box;
        // A radius of half the height makes the ends full half circles. At the design height of 40
        // that is 20, the same number as the Border below.
        r.DrawRoundedRect(x, y, w, h, h / 2, Tint(Palette.BarTrack.Darker(0.08f), tint));
        // Inset by 2 units at the sides and bottom but 3 at the top, so the darker edge is thicker
        // above and the track looks sunken. The clamps keep width and height from going negative
        // when the bar is very small.
        r.DrawRoundedRect(x + 2 * u, y + 3 * u, MathF.Max(0, w - 4 * u), MathF.Max(0, h - 5 * u), (h - 5 * u) / 2, Tint(Palette.BarTrack, tint));
    }) { Border = new Vector4(20) };

    /// <summary>The speech box of an event's patient, with its tail on the lower left.</summary>
    public static readonly UiSprite SpeechBox = new("speech", new Vector2(120, 100), (r, in q, tint, u) =>
    {
        var (x, y, w, h) = q.Box;
        // The radius is capped at half the shorter side, so a small box does not get corners that
        // overlap: a box 50 high at u = 1 uses 25 instead of 34.
        float rad = MathF.Min(34 * u, MathF.Min(w, h) / 2);
        r.DrawRoundedRect(x, y + 6 * u, w, h, rad, Tint(Palette.Ink.WithAlpha(0.22f), tint));
        // The tail's top edge sits 2 units inside the box, which is drawn over it, so no seam
        // shows. Its tip hangs 30 units below the rectangle, and a layout has to leave room for
        // that.
        r.DrawTriangle(new Vector2(x + 40 * u, y + h - 2 * u), new Vector2(x + 86 * u, y + h - 2 * u), new Vector2(x + 30 * u, y + h + 30 * u), Tint(Color.White, tint));
        r.DrawRoundedRect(x, y, w, h, rad, Tint(Color.White, tint));
        // The line follows the box only, not the tail, and is kept at least 1 thick so that it
        // stays visible at small scales.
        r.DrawRoundedRectOutline(x, y, w, h, rad, MathF.Max(1, 3f * u), Tint(UiArt.Blue.Lighter(0.2f), tint));
    }) { Border = new Vector4(40) };

    // ---- portraits of the event patients ----

    /// <summary>What a portrait's patient wears or shows.</summary>
    public enum PortraitLook { Sweat, Scarf, SwollenCheek, QueasyGreen, Goggles, Helmet, Headband, Plain }

    /// <summary>One event's patient: skin, hair and what sets them apart.</summary>
    public readonly record struct PortraitStyle(Color skin, Color hair, Color accent, PortraitLook look);

    /// <summary>The portraits by asset path, as the event table names them.</summary>
    public static readonly IReadOnlyDictionary<string, PortraitStyle> Portraits = new Dictionary<string, PortraitStyle>(StringComparer.Ordinal)
    {
        ["portraits/event_heat"] = new(Color.FromHex(0xFFCFA6), Color.FromHex(0x6B4226), Color.FromHex(0xFFC93C), PortraitLook.Sweat),
        ["portraits/event_cold"] = new(Color.FromHex(0xF6D2B8), Color.FromHex(0x2E2A3A), Color.FromHex(0x5DA9E9), PortraitLook.Scarf),
        ["portraits/event_candy"] = new(Color.FromHex(0xF2C09C), Color.FromHex(0xE8A23A), Color.FromHex(0xFF7A9A), PortraitLook.SwollenCheek),
        ["portraits/event_picnic"] = new(Color.FromHex(0xFFD9BF), Color.FromHex(0xA0522D), Color.FromHex(0x8FD16A), PortraitLook.QueasyGreen),
        ["portraits/event_ski"] = new(Color.FromHex(0xE9B48F), Color.FromHex(0x3B2A20), Color.FromHex(0xFF8C42), PortraitLook.Goggles),
        ["portraits/event_skate"] = new(Color.FromHex(0xC98E6B), Color.FromHex(0x1E1E24), Color.FromHex(0x47C6F5), PortraitLook.Helmet),
        ["portraits/event_marathon"] = new(Color.FromHex(0xFFCBA4), Color.FromHex(0xD9573B), Color.FromHex(0xE5566B), PortraitLook.Headband),
    };

    /// <summary>
    /// Filled by Portrait and never emptied, so a path keeps one sprite instance. It has no lock,
    /// so Portrait must not be called from several threads at once.
    /// </summary>
    private static readonly Dictionary<string, UiSprite> _portraitSprites = new(StringComparer.Ordinal);

    /// <summary>The portrait drawing of a path (a plain patient for a path that has no style of its own).</summary>
    public static UiSprite Portrait(string path)
    {
        // A repeated path ends here with the sprite made earlier; a null path makes the lookup
        // throw.
        if (_portraitSprites.TryGetValue(path, out var sprite)) return sprite;
        var style = Portraits.TryGetValue(path, out var s) ? s
            : new PortraitStyle(Color.FromHex(0xFFD3B0), Color.FromHex(0x6B4226), UiArt.Blue, PortraitLook.Plain);
        // The lambda captures the style found now, so drawing needs no further lookup. The plain
        // fallback is built and cached in the same way, under the unknown path's own name.
        sprite = new UiSprite("portrait:" + path, new Vector2(160, 160), (r, in q, tint, u) => DrawPortrait(r, q, tint, style));
        _portraitSprites[path] = sprite;
        return sprite;
    }

    /// <summary>Registers every portrait as a sprite asset under its path, so views load them by key.</summary>
    public static void RegisterPortraits(AssetCatalog catalog, Func<string, string> key)
    {
        foreach (var path in Portraits.Keys)
        {
            // Declared inside the loop, so each registered lambda holds its own sprite. It is also
            // the instance Portrait returns, which keeps loading by key and calling Portrait in
            // agreement.
            var sprite = Portrait(path);
            // The caller's function turns the table path into the catalogue key, and replace lets
            // the method run again on the same catalogue. Only the paths in Portraits are
            // registered, not the fallbacks made on demand.
            catalog.Register(key(path), AssetKind.Sprite, () => sprite, replace: true);
        }
    }

    /// <summary>
    /// Layers the portrait from badge to shoulders, ears, head, hair, eyes, cheeks and mouth, then
    /// adds what the look calls for. The measures are fractions of s, so the portrait scales as a
    /// whole.
    /// </summary>
    private static void DrawPortrait(IRenderBackend r, in UiQuad q, Color tint, PortraitStyle st)
    {
        var (c, s) = Fit(q);
        // A round badge behind the head.
        r.DrawCircle(c.X, c.Y + s * 0.06f, s, Tint(Palette.Ink.WithAlpha(0.22f), tint));
        r.DrawCircle(c.X, c.Y, s, Tint(Color.White, tint));
        // Smaller than the white disc by 0.1 s, which leaves a white ring round the pale accent
        // colour.
        r.DrawCircle(c.X, c.Y, s * 0.9f, Tint(st.accent.Lighter(0.45f), tint));
        // Blended before the shade is derived, so ears and face turn green together. For the
        // picnic patient 0xFFD9BF becomes 0xDEDCA7: red, for instance, is 255 - 73 * 0.45 =
        // 222.15, cut to 222.
        var skin = st.look == PortraitLook.QueasyGreen ? Lerp(st.skin, Color.FromHex(0xB6E08A), 0.45f) : st.skin;
        var skinTint = Tint(skin, tint);
        var shade = Tint(skin.Darker(0.12f), tint);
        var ink = Tint(Palette.Ink, tint);
        // Shoulders in the accent colour, then the head.
        r.DrawEllipse(c.X, c.Y + s * 0.86f, s * 0.66f, s * 0.36f, Tint(st.accent, tint));
        // The ears are centred 0.5 s to each side and come before the head, which covers their
        // inner parts.
        r.DrawCircle(c.X - s * 0.5f, c.Y + s * 0.02f, s * 0.14f, shade);
        r.DrawCircle(c.X + s * 0.5f, c.Y + s * 0.02f, s * 0.14f, shade);
        r.DrawEllipse(c.X, c.Y, s * 0.5f, s * 0.54f, skinTint);
        // Hair (a helmet hides it).
        var hair = Tint(st.hair, tint);
        // The hair colour is worked out before this test because the brows further down use it as
        // well.
        if (st.look != PortraitLook.Helmet)
        {
            r.DrawEllipse(c.X, c.Y - s * 0.36f, s * 0.52f, s * 0.26f, hair);
            r.DrawCircle(c.X - s * 0.38f, c.Y - s * 0.22f, s * 0.16f, hair);
            r.DrawCircle(c.X + s * 0.4f, c.Y - s * 0.26f, s * 0.13f, hair);
        }
        // Eyes and cheeks.
        float ey = c.Y + s * 0.02f;
        // Goggles take the place of both eyes and brows; the cheeks and mouth are drawn for either
        // branch.
        if (st.look == PortraitLook.Goggles)
        {
            // The strap runs the full width first, and the frame then hides its middle, so only
            // the two ends show at the sides.
            r.DrawLine(new Vector2(c.X - s * 0.52f, ey - s * 0.02f), new Vector2(c.X + s * 0.52f, ey - s * 0.02f), s * 0.1f, Tint(Palette.Ink.Lighter(0.2f), tint));
            r.DrawRoundedRect(c.X - s * 0.42f, ey - s * 0.16f, s * 0.84f, s * 0.28f, s * 0.12f, Tint(st.accent, tint));
            r.DrawRoundedRect(c.X - s * 0.36f, ey - s * 0.11f, s * 0.72f, s * 0.18f, s * 0.08f, Tint(Color.FromHex(0x9AD7FF), tint));
            r.DrawRoundedRect(c.X - s * 0.3f, ey - s * 0.09f, s * 0.2f, s * 0.06f, s * 0.03f, Tint(Color.White.WithAlpha(0.8f), tint));
        }
        else
        {
            r.DrawCircle(c.X - s * 0.18f, ey, s * 0.065f, ink);
            r.DrawCircle(c.X + s * 0.18f, ey, s * 0.065f, ink);
            // Both highlights are shifted 0.02 s to the right and upwards rather than mirrored, so
            // the light seems to come from one side.
            r.DrawCircle(c.X - s * 0.16f, ey - s * 0.025f, s * 0.02f, Tint(Color.White, tint));
            r.DrawCircle(c.X + s * 0.2f, ey - s * 0.025f, s * 0.02f, Tint(Color.White, tint));
            // Worried brows.
            r.DrawLine(new Vector2(c.X - s * 0.28f, ey - s * 0.16f), new Vector2(c.X - s * 0.1f, ey - s * 0.2f), s * 0.04f, hair);
            // Mirrors the left brow. The inner ends are 0.04 s higher than the outer ones, and
            // that slant makes the look worried; swapping the heights would make it angry.
            r.DrawLine(new Vector2(c.X + s * 0.1f, ey - s * 0.2f), new Vector2(c.X + s * 0.28f, ey - s * 0.16f), s * 0.04f, hair);
        }
        var blush = Tint(Color.FromHex(0xFF8FA3).WithAlpha(0.55f), tint);
        r.DrawCircle(c.X - s * 0.3f, ey + s * 0.16f, s * 0.075f, blush);
        r.DrawCircle(c.X + s * 0.3f, ey + s * 0.16f, s * 0.075f, blush);
        // A small wobbly mouth.
        r.DrawLine(new Vector2(c.X - s * 0.1f, c.Y + s * 0.3f), new Vector2(c.X, c.Y + s * 0.26f), s * 0.04f, ink);
        // The two strokes meet 0.04 s above their outer ends, so the mouth curves down.
        r.DrawLine(new Vector2(c.X, c.Y + s * 0.26f), new Vector2(c.X + s * 0.1f, c.Y + s * 0.3f), s * 0.04f, ink);

        // Runs last, so the extras lie over the finished face. Plain has no case and adds nothing,
        // and a new look without a case would get the bare face too.
        switch (st.look)
        {
            case PortraitLook.Sweat:
                DrawDrop(r, new Vector2(c.X + s * 0.44f, c.Y - s * 0.08f), s * 0.09f, Tint(Color.FromHex(0x7CCBFF), tint));
                DrawDrop(r, new Vector2(c.X - s * 0.46f, c.Y - s * 0.16f), s * 0.07f, Tint(Color.FromHex(0x7CCBFF), tint));
                // A disc in the accent colour at the upper right, partly over the badge's edge.
                r.DrawCircle(c.X + s * 0.62f, c.Y - s * 0.62f, s * 0.2f, Tint(st.accent, tint));
                break;
            case PortraitLook.Scarf:
                // The band covers the lower face and neck; the hanging end follows in a darker
                // tone so that it stands out from it.
                r.DrawRoundedRect(c.X - s * 0.46f, c.Y + s * 0.4f, s * 0.92f, s * 0.2f, s * 0.1f, Tint(st.accent, tint));
                r.DrawRoundedRect(c.X + s * 0.12f, c.Y + s * 0.5f, s * 0.18f, s * 0.34f, s * 0.06f, Tint(st.accent.Darker(0.15f), tint));
                // A reddened nose, which only this look has.
                r.DrawCircle(c.X, c.Y + s * 0.14f, s * 0.07f, Tint(Color.FromHex(0xF0646E), tint));
                break;
            case PortraitLook.SwollenCheek:
                // The swelling is on one side only and fully covers that cheek's blush: the blush
                // ends 0.155 s from the swelling's centre, within its radius of 0.2 s.
                r.DrawCircle(c.X + s * 0.38f, c.Y + s * 0.18f, s * 0.2f, skinTint);
                // Two white strips cross over the swelling, so they have to come after it.
                r.DrawRoundedRect(c.X + s * 0.16f, c.Y - s * 0.08f, s * 0.44f, s * 0.1f, s * 0.05f, Tint(Color.White, tint));
                r.DrawRoundedRect(c.X + s * 0.33f, c.Y - s * 0.2f, s * 0.1f, s * 0.5f, s * 0.05f, Tint(Color.White, tint));
                break;
            case PortraitLook.QueasyGreen:
                // Only the floating dots are added here; the green skin was already mixed in
                // before the head was drawn.
                r.DrawCircle(c.X - s * 0.62f, c.Y - s * 0.5f, s * 0.09f, Tint(st.accent, tint));
                r.DrawCircle(c.X - s * 0.74f, c.Y - s * 0.3f, s * 0.06f, Tint(st.accent, tint));
                break;
            case PortraitLook.Goggles:
                // A cap over the top of the hair, with its white bobble drawn afterwards so that
                // it sits in front.
                r.DrawEllipse(c.X, c.Y - s * 0.4f, s * 0.56f, s * 0.2f, Tint(st.accent, tint));
                r.DrawCircle(c.X, c.Y - s * 0.62f, s * 0.12f, Tint(Color.White, tint));
                break;
            case PortraitLook.Helmet:
                r.DrawEllipse(c.X, c.Y - s * 0.3f, s * 0.6f, s * 0.38f, Tint(st.accent, tint));
                // Brim and stripe go on top of the dome, the brim darker so that its edge can be
                // seen against the same accent colour.
                r.DrawRoundedRect(c.X - s * 0.6f, c.Y - s * 0.16f, s * 1.2f, s * 0.12f, s * 0.06f, Tint(st.accent.Darker(0.25f), tint));
                r.DrawRoundedRect(c.X - s * 0.1f, c.Y - s * 0.6f, s * 0.2f, s * 0.3f, s * 0.06f, Tint(Color.White.WithAlpha(0.7f), tint));
                r.DrawRoundedRect(c.X - s * 0.44f, c.Y + s * 0.34f, s * 0.3f, s * 0.12f, s * 0.04f, Tint(Color.White, tint));
                break;
            case PortraitLook.Headband:
                // Lies across the hair, which is drawn for this look, and ends just beyond the
                // head on both sides.
                r.DrawRoundedRect(c.X - s * 0.52f, c.Y - s * 0.3f, s * 1.04f, s * 0.14f, s * 0.07f, Tint(st.accent, tint));
                DrawDrop(r, new Vector2(c.X + s * 0.46f, c.Y - s * 0.02f), s * 0.08f, Tint(Color.FromHex(0x7CCBFF), tint));
                break;
        }
    }

    /// <summary>
    /// Here at is the centre of the round part, not of the whole drop, which reaches 2 s up and 1 s
    /// down.
    /// </summary>
    private static void DrawDrop(IRenderBackend r, Vector2 at, float s, Color color)
    {
        r.DrawCircle(at.X, at.Y, s, color);
        // The base corners lie about 0.95 s from the centre, just inside the circle, so they do
        // not stick out at its sides.
        r.DrawTriangle(at + new Vector2(-s * 0.9f, -s * 0.3f), at + new Vector2(s * 0.9f, -s * 0.3f), at + new Vector2(0, -s * 2f), color);
    }

    /// <summary>
    /// Mixes each channel, alpha too, from a at t = 0 to b at t = 1 and drops the fraction. The
    /// differences are ints and may be negative, so darkening works. Keep t within 0 to 1, since a
    /// result outside 0 to 255 does not fit the byte cast.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
