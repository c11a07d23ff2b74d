using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Turns filled shapes, given in screen pixels (y down), into quads with a coverage value per corner: the
/// shape's inside at full coverage plus a soft strip one pixel wide along its outline, full coverage half a
/// pixel inside the true edge and none half a pixel outside. Drawn with per-corner alpha this smooths edges
/// about as well as multisampling at a small part of its cost on a software rasteriser.
/// <para>Only a shape's outline is soft: the triangles inside it meet edge to edge, so no seams show between
/// them. A shape or line thinner than a pixel keeps a pixel-wide footprint and fades its coverage instead.</para>
/// <para>Every quad comes out counter-clockwise as seen on screen (the order the GL layer draws), whichever way
/// the points came in. The output buffers are kept and reused: after the first frames nothing is allocated.</para>
/// </summary>
public sealed class EdgeFeather
{
    /// <summary>Width of the soft strip in pixels.</summary>
    public const float Width = 1f;

    private const float Half = Width * 0.5f;
    private const float MiterLimit = 4f;

    private Vector2[] _pos = new Vector2[1024];
    private float[] _cover = new float[1024];
    private Vector2[] _ring = new Vector2[64];
    private Vector2[] _inner = new Vector2[64];
    private Vector2[] _outer = new Vector2[64];
    private Vector2[] _miter = new Vector2[64];
    private Vector2[] _normal = new Vector2[64];

    /// <summary>Corners written since the last <see cref="Clear"/>: four a quad.</summary>
    public int Count { get; private set; }

    /// <summary>The quads' corners, four a quad (a quad is the triangles 0-1-2 and 0-2-3).</summary>
    public ReadOnlySpan<Vector2> Positions => _pos.AsSpan(0, Count);

    /// <summary>The coverage (0 to 1) at each corner, to multiply into the colour's alpha.</summary>
    public ReadOnlySpan<float> Coverage => _cover.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Segments for a full turn of a curve of radius <paramref name="radius"/> pixels: chords that stray
    /// from the curve by a quarter of a pixel at most.</summary>
    public static int CircleSegments(float radius) =>
        Math.Clamp((int)MathF.Ceiling(MathF.PI * MathF.Sqrt(2f * MathF.Max(radius, 0f))), 8, 96) & ~1;

    /// <summary>A filled convex polygon, either winding.</summary>
    public void Polygon(ReadOnlySpan<Vector2> convex)
    {
        int n = LoadRing(convex);
        if (n < 3) return;
        var v = _ring;
        // Inward normal of each edge (edge i runs from point i to point i + 1).
        var normal = _normal;
        for (int i = 0; i < n; i++)
        {
            var d = v[(i + 1) % n] - v[i];
            normal[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        // Per corner the offset that moves both of its edges one unit inwards.
        var m = _miter;
        for (int i = 0; i < n; i++)
        {
            var a = normal[(i + n - 1) % n];
            var b = normal[i];
            float k = 1f + Vector2.Dot(a, b);
            m[i] = k > 1e-6f ? (a + b) / k : b;
        }
        // How far inwards the outline can move before an edge turns over: a polygon thinner than a pixel
        // keeps what inside it has, at a coverage as thin as it is.
        float inset = Half;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var e = v[j] - v[i];
            float len = e.Length();
            float shrink = -Vector2.Dot(m[j] - m[i], e) / len;
            if (shrink > 1e-6f) inset = MathF.Min(inset, len / shrink);
        }
        float cover = inset / Half;
        for (int i = 0; i < n; i++) _inner[i] = v[i] + m[i] * inset;
        // The inside, then per edge its strip out to half a pixel past it; a sharp corner, whose mitre would
        // reach far out, is cut square with a small fan between its two edges' strips.
        int fan = 1;
        for (; fan + 2 < n; fan += 2) Quad(_inner[0], _inner[fan], _inner[fan + 1], _inner[fan + 2], cover, cover, cover, cover);
        if (fan + 1 < n) Quad(_inner[0], _inner[fan], _inner[fan + 1], _inner[fan + 1], cover, cover, cover, cover);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 start = Outside(i, i), end = Outside(j, i);
            Quad(_inner[i], start, end, _inner[j], cover, 0, 0, cover);
            if (m[j].LengthSquared() > MiterLimit * MiterLimit)
                Quad(_inner[j], end, Outside(j, j), _inner[j], cover, 0, 0, cover);
        }

        Vector2 Outside(int corner, int edge) => m[corner].LengthSquared() > MiterLimit * MiterLimit
            ? v[corner] - normal[edge] * Half
            : v[corner] - m[corner] * Half;
    }

    /// <summary>A filled triangle, either winding.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Span<Vector2> p = [a, b, c];
        Polygon(p);
    }

    public void Circle(Vector2 center, float radius) => Ellipse(center, radius, radius);

    public void Ellipse(Vector2 center, float rx, float ry)
    {
        rx = MathF.Abs(rx); ry = MathF.Abs(ry);
        if (!float.IsFinite(rx + ry + center.X + center.Y)) return;
        int n = CircleSegments(MathF.Max(rx, ry));
        Reserve(n);
        float dx = MathF.Min(Half, rx), dy = MathF.Min(Half, ry);
        float ix = rx - dx, iy = ry - dy, ox = rx + Half, oy = ry + Half;
        // Counter-clockwise on screen: the angle runs backwards with y down.
        float step = -MathF.Tau / n, cs = MathF.Cos(step), sn = MathF.Sin(step);
        float c = 1f, s = 0f;
        for (int i = 0; i < n; i++)
        {
            _inner[i] = new Vector2(center.X + c * ix, center.Y + s * iy);
            _outer[i] = new Vector2(center.X + c * ox, center.Y + s * oy);
            (c, s) = (c * cs - s * sn, c * sn + s * cs);
        }
        Emit(n, MathF.Min(dx, dy) / Half);
    }

    /// <summary>An axis-aligned box from its top-left corner.</summary>
    public void Rect(float x, float y, float w, float h) => RoundedRect(x, y, w, h, 0f);

    /// <summary>An axis-aligned box from its top-left corner with round corners (radius limited to half its
    /// shorter side).</summary>
    public void RoundedRect(float x, float y, float w, float h, float radius)
    {
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        if (!float.IsFinite(x + y + w + h + radius)) return;
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        int k = r > 0 ? CornerSegments(r + Half) : 0;
        Reserve(4 * (k + 1));
        float dx = MathF.Min(Half, w * 0.5f), dy = MathF.Min(Half, h * 0.5f);
        int n = RoundedRing(_inner, x + dx, y + dy, w - 2 * dx, h - 2 * dy, r - MathF.Max(dx, dy), k);
        RoundedRing(_outer, x - Half, y - Half, w + 2 * Half, h + 2 * Half, r + Half, k);
        Emit(n, MathF.Min(dx, dy) / Half);
    }

    /// <summary>
    /// A band <paramref name="thickness"/> wide lying outside the box (x, y, w, h) whose corners are rounded
    /// with <paramref name="radius"/>: soft on both of its sides.
    /// </summary>
    public void RoundedRectOutline(float x, float y, float w, float h, float radius, float thickness)
    {
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        if (!(thickness > 0) || !float.IsFinite(x + y + w + h + radius + thickness)) return;
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        int k = r > 0 ? CornerSegments(r + thickness + Half) : 0;
        Reserve(4 * (k + 1));
        // The band's two edges, each softened both ways; a band thinner than a pixel keeps its middle line.
        float soft = MathF.Min(Half, thickness * 0.5f);
        float o = thickness; // outer edge, as an offset from the box
        var outer0 = _outer; var outer1 = _inner;
        int n = RoundedRing(outer0, x - o - Half, y - o - Half, w + 2 * (o + Half), h + 2 * (o + Half), r + o + Half, k);
        RoundedRing(outer1, x - o + soft, y - o + soft, w + 2 * (o - soft), h + 2 * (o - soft), r + o - soft, k);
        var inner0 = _ring; var inner1 = _miter;
        RoundedRing(inner0, x - soft, y - soft, w + 2 * soft, h + 2 * soft, r + soft, k);
        RoundedRing(inner1, x + Half, y + Half, w - 2 * Half, h - 2 * Half, r - Half, k);
        float cover = soft / Half;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(outer1[i], outer0[i], outer0[j], outer1[j], cover, 0, 0, cover);
            Quad(inner0[i], outer1[i], outer1[j], inner0[j], cover, cover, cover, cover);
            Quad(inner1[i], inner0[i], inner0[j], inner1[j], 0, cover, cover, 0);
        }
    }

    /// <summary>A straight line <paramref name="thickness"/> wide with square ends, soft along both sides. The
    /// ends stay hard so that lines meeting end to end show no gap.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness)
    {
        var d = b - a;
        float len = d.Length();
        if (!(len > 1e-6f) || !(thickness > 0) || !float.IsFinite(len + thickness)) return;
        var side = new Vector2(-d.Y, d.X) / len;
        float half = thickness * 0.5f;
        float soft = MathF.Min(Half, half);
        float cover = soft / Half;
        var inner = side * (half - soft);
        var outer = side * (half + Half);
        Quad(a - inner, b - inner, b + inner, a + inner, cover, cover, cover, cover);
        Quad(a + inner, b + inner, b + outer, a + outer, cover, cover, 0, 0);
        Quad(a - outer, b - outer, b - inner, a - inner, 0, 0, cover, cover);
    }

    /// <summary>
    /// The soft strip along one outer edge of a mesh whose inside is drawn on its own (a floor): from half a
    /// pixel inside the edge a to b (full coverage) to half a pixel outside it (none). <paramref name="outA"/>
    /// and <paramref name="outB"/> point outwards at the two ends, one pixel away from each edge they join
    /// (a mitre), so that the strips of neighbouring edges meet without gaps.
    /// </summary>
    public void Edge(Vector2 a, Vector2 b, Vector2 outA, Vector2 outB)
    {
        Quad(a - outA * Half, a + outA * Half, b + outB * Half, b - outB * Half, 1, 0, 0, 1);
    }

    private static int CornerSegments(float radius) => radius <= Half ? 1 : Math.Max(1, CircleSegments(radius) / 4);

    /// <summary>Writes the outline of a rounded box, counter-clockwise on screen, <paramref name="k"/> segments a
    /// corner (room for them reserved first); a negative radius counts as a square corner, and with no segments
    /// every corner is square (one point each, so the rings of a plain box meet at mitres). Returns the number of points.</summary>
    private static int RoundedRing(Vector2[] ring, float x, float y, float w, float h, float r, int k)
    {
        int n = 4 * (k + 1);
        r = MathF.Max(r, 0f);
        w = MathF.Max(w, 0f);
        h = MathF.Max(h, 0f);
        if (k == 0)
        {
            ring[0] = new Vector2(x, y); ring[1] = new Vector2(x, y + h); ring[2] = new Vector2(x + w, y + h); ring[3] = new Vector2(x + w, y);
            return 4;
        }
        float step = -MathF.PI * 0.5f / k, cs = MathF.Cos(step), sn = MathF.Sin(step);
        // Corners in order top-left, bottom-left, bottom-right, top-right; each arc starts at the angle that
        // points away from the previous side (top, left, bottom, right) and turns a quarter backwards.
        Span<Vector2> centers = [new(x + r, y + r), new(x + r, y + h - r), new(x + w - r, y + h - r), new(x + w - r, y + r)];
        Span<Vector2> starts = [new(0, -1), new(-1, 0), new(0, 1), new(1, 0)];
        int p = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float c = starts[corner].X, s = starts[corner].Y;
            for (int i = 0; i <= k; i++)
            {
                ring[p++] = new Vector2(centers[corner].X + c * r, centers[corner].Y + s * r);
                (c, s) = (c * cs - s * sn, c * sn + s * cs);
            }
        }
        return n;
    }

    /// <summary>Copies a polygon into the ring buffer counter-clockwise on screen, dropping repeated points.
    /// Returns its number of points (0 when it has no area).</summary>
    private int LoadRing(ReadOnlySpan<Vector2> points)
    {
        Reserve(points.Length);
        float area = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (!(MathF.Abs(area) > 1e-6f)) return 0;
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = area < 0 ? points[i] : points[points.Length - 1 - i];
            if (n > 0 && Vector2.DistanceSquared(p, _ring[n - 1]) < 1e-8f) continue;
            _ring[n++] = p;
        }
        while (n > 1 && Vector2.DistanceSquared(_ring[0], _ring[n - 1]) < 1e-8f) n--;
        return n;
    }

    /// <summary>The inside over the inner ring at <paramref name="cover"/>, then the strip from the inner ring
    /// out to the outer ring (coverage falling to none).</summary>
    private void Emit(int n, float cover)
    {
        cover = Math.Clamp(cover, 0f, 1f);
        var inner = _inner;
        var outer = _outer;
        // The inside as a fan from the first point, two triangles a quad.
        int i = 1;
        for (; i + 2 < n; i += 2) Quad(inner[0], inner[i], inner[i + 1], inner[i + 2], cover, cover, cover, cover);
        if (i + 1 < n) Quad(inner[0], inner[i], inner[i + 1], inner[i + 1], cover, cover, cover, cover);
        for (int a = 0; a < n; a++)
        {
            int b = a + 1 == n ? 0 : a + 1;
            Quad(inner[a], outer[a], outer[b], inner[b], cover, 0, 0, cover);
        }
    }

    private void Reserve(int ringPoints)
    {
        if (ringPoints <= _ring.Length) return;
        int size = Math.Max(ringPoints, _ring.Length * 2);
        _ring = new Vector2[size];
        _inner = new Vector2[size];
        _outer = new Vector2[size];
        _miter = new Vector2[size];
        _normal = new Vector2[size];
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float ca, float cb, float cc, float cd)
    {
        if (Count + 4 > _pos.Length)
        {
            Array.Resize(ref _pos, _pos.Length * 2);
            Array.Resize(ref _cover, _cover.Length * 2);
        }
        // Counter-clockwise on screen (y down) is a negative cross product; a quad the other way round is turned.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)
                    + (c.X - a.X) * (d.Y - a.Y) - (c.Y - a.Y) * (d.X - a.X);
        if (cross > 0) { (b, d) = (d, b); (cb, cd) = (cd, cb); }
        int k = Count;
        _pos[k] = a; _pos[k + 1] = b; _pos[k + 2] = c; _pos[k + 3] = d;
        _cover[k] = ca; _cover[k + 1] = cb; _cover[k + 2] = cc; _cover[k + 3] = cd;
        Count = k + 4;
    }
}
