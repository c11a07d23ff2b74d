using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How far a drawing reaches along each of <see cref="Directions"/>: the greatest n.p over every point its shapes
/// cover, worked out from its recorded commands (nothing is drawn). The half-planes n.p &lt;= reach together hold
/// every shape, so a bake can be drawn within them and the empty corners of its box are never filled. Exact for
/// ovals, by corners for boxes, lines and text (their shapes lie within those corners).
/// </summary>
public sealed class BakeReach : RecordingBackend
{
    /// <summary>The directions, not normalised: across and up, the slopes of an isometric grid's edges (1:2 and
    /// 2:1) and the two diagonals, each both ways round.</summary>
    public static readonly Vector2[] Directions =
    [
        new(1, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 1), new(-1, 2), new(-1, 1), new(-2, 1),
        new(-1, 0), new(-2, -1), new(-1, -1), new(-1, -2), new(0, -1), new(1, -2), new(1, -1), new(2, -1),
    ];

    private readonly float[] _reach = new float[Directions.Length];
    private DrawList? _list;

    /// <summary>The greatest n.p along <see cref="Directions"/>[i] (float.MinValue before anything is seen).</summary>
    public float this[int i] => _reach[i];

    /// <summary>Measures what <paramref name="list"/> draws.</summary>
    public void Measure(DrawList list)
    {
        Array.Fill(_reach, float.MinValue);
        _list = list;
        list.Replay(this);
        _list = null;
    }

    private void Point(Vector2 p)
    {
        for (int i = 0; i < _reach.Length; i++) _reach[i] = MathF.Max(_reach[i], Vector2.Dot(Directions[i], p));
    }

    private void Box(float x0, float y0, float x1, float y1)
    {
        Point(new Vector2(x0, y0)); Point(new Vector2(x1, y0));
        Point(new Vector2(x1, y1)); Point(new Vector2(x0, y1));
    }

    public override void DrawRect(float x, float y, float w, float h, Color color) => Box(x, y, x + w, y + h);
    public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => Box(x, y, x + w, y + h);
    public override void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        float t = MathF.Abs(thickness);
        Box(MathF.Min(x, x + w) - t, MathF.Min(y, y + h) - t, MathF.Max(x, x + w) + t, MathF.Max(y, y + h) + t);
    }

    public override void DrawCircle(float cx, float cy, float radius, Color color) => DrawEllipse(cx, cy, radius, radius, color);

    public override void DrawEllipse(float cx, float cy, float rx, float ry, Color color)
    {
        var c = new Vector2(cx, cy);
        for (int i = 0; i < _reach.Length; i++)
        {
            var n = Directions[i];
            float across = n.X * rx, up = n.Y * ry;
            _reach[i] = MathF.Max(_reach[i], Vector2.Dot(n, c) + MathF.Sqrt(across * across + up * up));
        }
    }

    public override void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Point(a); Point(b); Point(c);
    }

    public override void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color)
    {
        foreach (var p in convex) Point(p);
    }

    public override void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors)
    {
        foreach (var p in points) Point(p);
    }

    /// <summary>A thick line's corners lie within half its thickness of its ends, across and up.</summary>
    public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float t = MathF.Abs(thickness) * 0.5f;
        Box(a.X - t, a.Y - t, a.X + t, a.Y + t);
        Box(b.X - t, b.Y - t, b.X + t, b.Y + t);
    }

    /// <summary>Text across the whole drawing's width, one size high: its measured width is not kept in the
    /// commands (text is rare in a baked drawing).</summary>
    public override void DrawText(string text, float x, float y, float size, Color color) =>
        Box(_list!.Min.X, MathF.Min(y, y - size), _list.Max.X, MathF.Max(y, y - size));
}
