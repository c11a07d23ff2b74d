using System.Numerics;

namespace Engine.Rendering.Sprites;

/// <summary>
/// What a procedural sprite draws on: the backend seen through the renderer's transform (its position,
/// rotation, scale and flip), with the renderer's colour multiplied into every colour. Points are in the
/// sprite's local units; nothing here allocates.
/// </summary>
public readonly ref struct SpriteCanvas
{
    private readonly IRenderBackend _r;
    private readonly Matrix3x2 _m;
    private readonly Color _tint;
    private readonly float _scale;

    public SpriteCanvas(IRenderBackend renderer, in Matrix3x2 localToWorld, Color tint)
    {
        _r = renderer;
        _m = localToWorld;
        _tint = tint;
        // Mean axis length: used for radii and thicknesses.
        _scale = (new Vector2(localToWorld.M11, localToWorld.M12).Length() + new Vector2(localToWorld.M21, localToWorld.M22).Length()) * 0.5f;
    }

    public IRenderBackend Backend => _r;
    public Matrix3x2 Matrix => _m;

    public Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, _m);

    public Color Tint(Color c)
    {
        if (_tint == Color.White) return c;
        return new Color((byte)(c.R * _tint.R / 255), (byte)(c.G * _tint.G / 255), (byte)(c.B * _tint.B / 255), (byte)(c.A * _tint.A / 255));
    }

    /// <summary>A convex polygon (up to 32 points).</summary>
    public void Polygon(ReadOnlySpan<Vector2> local, Color color)
    {
        int n = Math.Min(local.Length, 32);
        if (n < 3) return;
        Span<Vector2> world = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) world[i] = Vector2.Transform(local[i], _m);
        _r.DrawPolygon(world, Tint(color));
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Span<Vector2> p = [a, b, c, d];
        Polygon(p, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        _r.DrawTriangle(ToWorld(a), ToWorld(b), ToWorld(c), Tint(color));

    /// <summary>A box from its lower-left corner and size, in local units.</summary>
    public void Box(float x, float y, float w, float h, Color color) =>
        Quad(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), color);

    public void Ellipse(Vector2 center, float rx, float ry, Color color)
    {
        var c = ToWorld(center);
        _r.DrawEllipse(c.X, c.Y, MathF.Abs(rx * _scale), MathF.Abs(ry * _scale), Tint(color));
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        var c = ToWorld(center);
        _r.DrawCircle(c.X, c.Y, MathF.Abs(radius * _scale), Tint(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color) =>
        _r.DrawLine(ToWorld(a), ToWorld(b), MathF.Max(thickness * _scale, 0.001f), Tint(color));

    /// <summary>A closed outline through the points.</summary>
    public void Outline(ReadOnlySpan<Vector2> local, float thickness, Color color)
    {
        for (int i = 0; i < local.Length; i++) Line(local[i], local[(i + 1) % local.Length], thickness, color);
    }
}

/// <summary>A drawing made by code: the game's sprites. <see cref="LocalBounds"/> must hold everything it draws.</summary>
public interface ISprite
{
    Aabb LocalBounds { get; }
    void Draw(in SpriteCanvas canvas);
}

/// <summary>A sprite from a bounds box and a drawing method (handy for one-off drawings and tests).</summary>
public sealed class DelegateSprite(Aabb bounds, DelegateSprite.DrawMethod draw) : ISprite
{
    public delegate void DrawMethod(in SpriteCanvas canvas);

    public Aabb LocalBounds { get; } = bounds;
    public void Draw(in SpriteCanvas canvas) => draw(canvas);
}
