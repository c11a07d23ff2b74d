using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Where a graphic lands on screen this frame: its four corners in screen pixels (origin top-left, y down),
/// its unrotated size in pixels and its rotation. <see cref="Point"/> maps a point of the rectangle given as
/// fractions (u to the right, v upwards) to the screen, so drawings can follow rotation.
/// </summary>
public readonly struct UiQuad
{
    public readonly Vector2 LowerLeft, UpperLeft, UpperRight, LowerRight;

    public UiQuad(Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr)
    {
        LowerLeft = ll; UpperLeft = ul; UpperRight = ur; LowerRight = lr;
    }

    public Vector2 Center => (LowerLeft + UpperRight) * 0.5f;
    public float Width => Vector2.Distance(LowerLeft, LowerRight);
    public float Height => Vector2.Distance(LowerLeft, UpperLeft);

    /// <summary>Rotation on screen in degrees, clockwise as seen (the UI's counter-clockwise rotation, flipped by y-down).</summary>
    public float Rotation => MathF.Atan2(LowerRight.Y - LowerLeft.Y, LowerRight.X - LowerLeft.X) * (180f / MathF.PI);

    public bool IsAxisAligned => MathF.Abs(LowerRight.Y - LowerLeft.Y) < 0.01f && LowerRight.X >= LowerLeft.X && UpperLeft.Y <= LowerLeft.Y;

    /// <summary>Top-left x and y and the size of the unrotated rectangle around <see cref="Center"/>.</summary>
    public (float x, float y, float w, float h) Box
    {
        get
        {
            var c = Center;
            float w = Width, h = Height;
            return (c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    public Vector2 Point(float u, float v)
    {
        var bottom = Vector2.Lerp(LowerLeft, LowerRight, u);
        var top = Vector2.Lerp(UpperLeft, UpperRight, u);
        return Vector2.Lerp(bottom, top, v);
    }

    /// <summary>The part of this quad between fractions (u0, v0) and (u1, v1).</summary>
    public UiQuad Sub(float u0, float v0, float u1, float v1) =>
        new(Point(u0, v0), Point(u0, v1), Point(u1, v1), Point(u1, v0));
}

/// <summary>
/// A drawing that an image shows: our sprites are code, not bitmaps. <see cref="NativeSize"/> gives its aspect
/// (and its size when an image is set to it); <see cref="Border"/> (left, bottom, right, top, in canvas units)
/// is the part that keeps its size when the image is drawn sliced.
/// </summary>
public sealed class UiSprite(string name, Vector2 nativeSize, UiSprite.DrawFn draw)
{
    /// <summary>Draws into <paramref name="quad"/> with <paramref name="tint"/>; <paramref name="unitsToPixels"/> turns canvas units into pixels.</summary>
    public delegate void DrawFn(IRenderBackend r, in UiQuad quad, Color tint, float unitsToPixels);

    public string Name { get; } = name;
    public Vector2 NativeSize { get; } = nativeSize;
    public Vector4 Border { get; init; }
    public DrawFn Draw { get; } = draw;

    public override string ToString() => $"UiSprite({Name})";
}

/// <summary>The base of everything the UI draws. Graphics with <see cref="raycastTarget"/> catch pointer events.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rt;

    public Color color = Color.White;
    public bool raycastTarget = true;

    public RectTransform rectTransform => _rt ??= RectTransform.On(gameObject);

    /// <summary>Draws this graphic; <paramref name="tint"/> already holds the inherited alpha and tint.</summary>
    internal protected abstract void Draw(UiDrawContext ctx, in UiQuad quad, Color tint);

    /// <summary>
    /// True when this graphic, drawn with <paramref name="tint"/>, paints every pixel of its rectangle opaque: what
    /// is drawn under it then can't be seen. False (the safe answer) unless a graphic knows.
    /// </summary>
    internal protected virtual bool IsOpaque(Color tint) => false;

    /// <summary>Whether a world (canvas) point hits this graphic; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 worldPoint) => rectTransform.ContainsWorldPoint(worldPoint);

    /// <summary>
    /// How much the transforms above a graphic scale it on top of its canvas (1 for an unscaled one): sizes
    /// given in canvas units (text, slice borders) shrink and grow with the rectangle they are drawn in.
    /// </summary>
    internal static float DrawScale(in UiQuad quad, UiRect rect, float unitsToPixels)
    {
        float h = rect.height * unitsToPixels;
        if (h <= 0) return 1f;
        float s = quad.Height / h;
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    internal static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A sprite (or a drawing delegate, or a plain rounded rectangle) inside the rectangle, tinted by
/// <see cref="Graphic.color"/>. Filled images show the first <see cref="fillAmount"/> of the rectangle
/// (from the left or the bottom, or from the other side when <see cref="fillOrigin"/> is 1).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private BakeSite _site; // where the backend tells this image's drawing from frame to frame

    public UiSprite? sprite;
    /// <summary>Draws instead of a sprite when set.</summary>
    public UiSprite.DrawFn? drawer;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool preserveAspect;
    /// <summary>Corner radius in canvas units of the plain rectangle drawn when there is no sprite.</summary>
    public float cornerRadius;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Set when the sprite or the drawing delegate paints every pixel of the rectangle in opaque colours
    /// (whenever the tint is opaque): a full-screen view's backdrop, which hides everything drawn before it.</summary>
    public bool opaque;

    /// <summary>A plain square-cornered rectangle in an opaque colour fills every pixel of it; a sprite or a drawing
    /// delegate picks its own shapes and colours, so it counts only when marked <see cref="opaque"/>. Either way
    /// only when drawn whole.</summary>
    internal protected override bool IsOpaque(Color tint) =>
        tint.A == 255 && (type != ImageType.Filled || _fillAmount >= 1f)
        && (sprite is null && drawer is null ? cornerRadius <= 0 : opaque && !(preserveAspect && drawer is null));

    /// <summary>Sets the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null) rectTransform.sizeDelta = sprite.NativeSize;
    }

    /// <summary>A plain rounded rectangle filling the quad; the last number is the corner radius in pixels.</summary>
    private static readonly UiSprite.DrawFn RoundedRect = (IRenderBackend r, in UiQuad q, Color tint, float radius) =>
    {
        var (x, y, w, h) = q.Box;
        r.DrawRoundedRect(x, y, w, h, radius, tint);
    };

    internal protected override void Draw(UiDrawContext ctx, in UiQuad full, Color tint)
    {
        // A see-through image (a touch surface) shows nothing: drawing it would fill its whole area for nothing.
        // A drawing delegate picks its own colours, so it draws whatever its tint.
        if (tint.A == 0 && drawer is null) return;
        var quad = full;
        float scale = DrawScale(full, rectTransform.rect, ctx.UnitsToPixels);
        if (preserveAspect && sprite is not null && sprite.NativeSize.X > 0 && sprite.NativeSize.Y > 0)
        {
            float w = quad.Width, h = quad.Height;
            if (w <= 0 || h <= 0) return;
            float want = sprite.NativeSize.X / sprite.NativeSize.Y;
            if (w / h > want) { float f = h * want / w; quad = quad.Sub(0.5f - f / 2, 0, 0.5f + f / 2, 1); }
            else { float f = w / want / h; quad = quad.Sub(0, 0.5f - f / 2, 1, 0.5f + f / 2); }
        }
        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (_fillAmount < 1f)
            {
                // Clip to the filled part; the drawing itself keeps its full shape.
                var part = fillMethod == FillMethod.Horizontal
                    ? (fillOrigin == 0 ? quad.Sub(0, 0, _fillAmount, 1) : quad.Sub(1 - _fillAmount, 0, 1, 1))
                    : (fillOrigin == 0 ? quad.Sub(0, 0, 1, _fillAmount) : quad.Sub(0, 1 - _fillAmount, 1, 1));
                ctx.PushClipScreen(part);
                DrawBody(ctx, quad, tint, scale);
                ctx.PopClip();
                return;
            }
        }
        DrawBody(ctx, quad, tint, scale);
    }

    private void DrawBody(UiDrawContext ctx, in UiQuad quad, Color tint, float scale)
    {
        var r = ctx.Renderer;
        float upp = ctx.UnitsToPixels * scale;
        // Drawings go to the backend as pictures, which it may draw from bakes while they stay the same.
        if (drawer is not null) { ctx.DrawPicture(ref _site, drawer, quad, tint, upp); return; }
        if (sprite is not null)
        {
            // Sliced: borders keep their canvas size. Otherwise the whole drawing scales with the rectangle.
            float pixels = upp;
            if (type != ImageType.Sliced && sprite.NativeSize.X > 0 && sprite.NativeSize.Y > 0)
                pixels = MathF.Min(quad.Width / sprite.NativeSize.X, quad.Height / sprite.NativeSize.Y);
            ctx.DrawPicture(ref _site, sprite.Draw, quad, tint, pixels);
            return;
        }
        if (tint.A == 0) return;
        if (quad.IsAxisAligned)
        {
            var (x, y, w, h) = quad.Box;
            // A rounded corner is many small shapes; a square rectangle is as cheap as its picture.
            if (cornerRadius > 0) ctx.DrawPicture(ref _site, RoundedRect, quad, tint, MathF.Min(cornerRadius * upp, MathF.Min(w, h) / 2));
            else r.DrawRect(x, y, w, h, tint);
        }
        else
        {
            Span<Vector2> pts = [quad.LowerLeft, quad.UpperLeft, quad.UpperRight, quad.LowerRight];
            r.DrawPolygon(pts, tint);
        }
    }
}

/// <summary>
/// A graphic's drawing as a screen picture (<see cref="IScreenPicture"/>): the drawing, its quad, tint and scale
/// for this one call; one is kept by the drawing pass and filled for each graphic. Its origin is the whole pixel
/// at or above and left of the quad's top left corner, so the drawing keeps where it falls between pixels: its
/// picture, placed at the origin, is the drawing pixel for pixel. Drawn elsewhere (recorded at zero), the quad
/// is moved with its corners relative to the origin kept to 1/256 of a pixel, so the same drawing at the same
/// place between pixels sends the same commands wherever it stands.
/// </summary>
internal sealed class UiPicture : IScreenPicture
{
    public UiSprite.DrawFn Draw = null!;
    public UiQuad Quad;
    public Color Tint;
    public float Pixels;

    public Vector2 Origin => new(MathF.Floor(Quad.UpperLeft.X), MathF.Floor(Quad.UpperLeft.Y));

    void IScreenPicture.Draw(IRenderBackend r, Vector2 at)
    {
        var o = Origin;
        if (at == o) { Draw(r, Quad, Tint, Pixels); return; } // straight: exactly as given
        var q = new UiQuad(Snap(Quad.LowerLeft - o) + at, Snap(Quad.UpperLeft - o) + at, Snap(Quad.UpperRight - o) + at, Snap(Quad.LowerRight - o) + at);
        Draw(r, q, Tint, Pixels);
    }

    private static Vector2 Snap(Vector2 v) => new(MathF.Round(v.X * 256f) / 256f, MathF.Round(v.Y * 256f) / 256f);
}

/// <summary>
/// A darkening overlay over its whole rectangle except a rectangular hole (world/canvas coordinates). It catches
/// every tap, including taps in the hole unless <see cref="passThroughHole"/> is set.
/// </summary>
public sealed class HoleOverlay : Graphic
{
    public UiRect? hole;
    public bool passThroughHole;
    /// <summary>Width in canvas units of the bright ring drawn around the hole (0: none).</summary>
    public float ringWidth = 6f;
    public Color ringColor = new(255, 255, 255, 220);

    public HoleOverlay() => color = new Color(0, 0, 0, 170);

    /// <summary>Sets the hole to the world corners of a target.</summary>
    public void SetHole(RectTransform target) => hole = target.WorldRect();

    public override bool HitTest(Vector2 worldPoint)
    {
        if (!base.HitTest(worldPoint)) return false;
        return !(passThroughHole && hole is { } h && h.Contains(worldPoint));
    }

    internal protected override void Draw(UiDrawContext ctx, in UiQuad quad, Color tint)
    {
        if (tint.A == 0) return; // a see-through overlay only catches taps
        var r = ctx.Renderer;
        var (x, y, w, h) = quad.Box;
        if (hole is not { } hw) { r.DrawRect(x, y, w, h, tint); return; }
        var a = ctx.ToScreen(new Vector3(hw.xMin, hw.yMax, 0));
        var b = ctx.ToScreen(new Vector3(hw.xMax, hw.yMin, 0));
        float hx0 = Math.Clamp(MathF.Min(a.X, b.X), x, x + w), hx1 = Math.Clamp(MathF.Max(a.X, b.X), x, x + w);
        float hy0 = Math.Clamp(MathF.Min(a.Y, b.Y), y, y + h), hy1 = Math.Clamp(MathF.Max(a.Y, b.Y), y, y + h);
        r.DrawRect(x, y, w, hy0 - y, tint);                        // above
        r.DrawRect(x, hy1, w, y + h - hy1, tint);                  // below
        r.DrawRect(x, hy0, hx0 - x, hy1 - hy0, tint);              // left
        r.DrawRect(hx1, hy0, x + w - hx1, hy1 - hy0, tint);        // right
        if (ringWidth > 0 && hx1 > hx0 && hy1 > hy0)
        {
            float t = ringWidth * ctx.UnitsToPixels;
            var ring = ringColor with { A = (byte)(ringColor.A * tint.A / 255) };
            r.DrawRoundedRectOutline(hx0 - t, hy0 - t, hx1 - hx0 + 2 * t, hy1 - hy0 + 2 * t, 3 * t, t, ring);
        }
    }
}
