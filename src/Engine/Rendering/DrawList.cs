using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// The drawing commands of one drawing, recorded in the drawing's own units: what a sprite sends to its
/// canvas, kept so that it can be compared with another frame's (the same commands make the same picture),
/// measured (the box every command stays inside) and sent again to any backend. The buffers are kept and
/// reused: recording the same drawing again allocates nothing.
/// </summary>
public sealed class DrawList
{
    private enum Op { Rect = 1, RoundedRect, RoundedRectOutline, Circle, Ellipse, Triangle, Polygon, Line, Text, Mesh }

    // Every command is its op, then its colour, then its numbers (floats stored as their bits); texts and mesh
    // outlines sit apart.
    private int[] _data = new int[256];
    private string[] _texts = new string[4];
    private MeshOutline[] _outlines = new MeshOutline[2];
    private int _length, _textCount, _outlineCount;
    private Vector2 _min, _max;
    // Extents across the floor's diagonals (x + 2y and 2y - x: the slopes of an isometric grid's edges).
    private Vector2 _diagMin, _diagMax;

    /// <summary>Numbers recorded: 0 when nothing was drawn.</summary>
    public int Length => _length;

    public bool IsEmpty => _length == 0;

    /// <summary>A hash of every command (equal lists hash equal), worked out as they are recorded.</summary>
    public ulong Hash { get; private set; } = Seed;

    /// <summary>The box (in the drawing's units) that every command's shapes stay inside.</summary>
    public Vector2 Min => _min;
    public Vector2 Max => _max;

    /// <summary>Least and greatest of x + 2y (X) and of 2y - x (Y) over every command: with <see cref="Min"/> and
    /// <see cref="Max"/> they bound the drawing by an octagon, much tighter than its box for isometric shapes.</summary>
    public Vector2 DiagonalMin => _diagMin;
    public Vector2 DiagonalMax => _diagMax;

    private const ulong Seed = 0xCBF29CE484222325UL;

    public void Clear()
    {
        _length = 0;
        Array.Clear(_texts, 0, _textCount);
        _textCount = 0;
        Array.Clear(_outlines, 0, _outlineCount);
        _outlineCount = 0;
        Hash = Seed;
        _min = _diagMin = new Vector2(float.MaxValue);
        _max = _diagMax = new Vector2(float.MinValue);
    }

    /// <summary>True when both lists hold the same commands with the same numbers, colours and texts.</summary>
    public bool SameAs(DrawList other)
    {
        if (other._length != _length || other._textCount != _textCount || other._outlineCount != _outlineCount || other.Hash != Hash) return false;
        if (!_data.AsSpan(0, _length).SequenceEqual(other._data.AsSpan(0, _length))) return false;
        for (int i = 0; i < _outlineCount; i++)
            if (!ReferenceEquals(_outlines[i], other._outlines[i])) return false;
        for (int i = 0; i < _textCount; i++)
            if (!string.Equals(_texts[i], other._texts[i], StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(DrawList other)
    {
        Clear();
        Grow(other._length);
        other._data.AsSpan(0, other._length).CopyTo(_data);
        _length = other._length;
        if (_texts.Length < other._textCount) _texts = new string[other._textCount];
        Array.Copy(other._texts, _texts, other._textCount);
        _textCount = other._textCount;
        if (_outlines.Length < other._outlineCount) _outlines = new MeshOutline[other._outlineCount];
        Array.Copy(other._outlines, _outlines, other._outlineCount);
        _outlineCount = other._outlineCount;
        Hash = other.Hash;
        _min = other._min;
        _max = other._max;
        _diagMin = other._diagMin;
        _diagMax = other._diagMax;
    }

    /// <summary>Sends every command to <paramref name="r"/>, in order, with the numbers as recorded.</summary>
    public void Replay(IRenderBackend r)
    {
        Span<Vector2> points = stackalloc Vector2[32];
        int text = 0, outline = 0;
        for (int i = 0; i < _length;)
        {
            var op = (Op)_data[i];
            var color = Unpack(_data[i + 1]);
            i += 2;
            switch (op)
            {
                case Op.Rect: r.DrawRect(F(i), F(i + 1), F(i + 2), F(i + 3), color); i += 4; break;
                case Op.RoundedRect: r.DrawRoundedRect(F(i), F(i + 1), F(i + 2), F(i + 3), F(i + 4), color); i += 5; break;
                case Op.RoundedRectOutline: r.DrawRoundedRectOutline(F(i), F(i + 1), F(i + 2), F(i + 3), F(i + 4), F(i + 5), color); i += 6; break;
                case Op.Circle: r.DrawCircle(F(i), F(i + 1), F(i + 2), color); i += 3; break;
                case Op.Ellipse: r.DrawEllipse(F(i), F(i + 1), F(i + 2), F(i + 3), color); i += 4; break;
                case Op.Triangle: r.DrawTriangle(V(i), V(i + 2), V(i + 4), color); i += 6; break;
                case Op.Line: r.DrawLine(V(i), V(i + 2), F(i + 4), color); i += 5; break;
                case Op.Text: r.DrawText(_texts[text++], F(i), F(i + 1), F(i + 2), color); i += 3; break;
                case Op.Polygon:
                {
                    int n = _data[i++];
                    var p = n <= points.Length ? points[..n] : new Vector2[n];
                    for (int k = 0; k < n; k++) p[k] = V(i + 2 * k);
                    r.DrawPolygon(p, color);
                    i += 2 * n;
                    break;
                }
                case Op.Mesh:
                {
                    int n = _data[i++];
                    var pts = MemoryMarshal.Cast<int, Vector2>(_data.AsSpan(i, 6 * n));
                    var colors = MemoryMarshal.Cast<int, Color>(_data.AsSpan(i + 6 * n, n));
                    r.DrawTriangles(pts, colors, _outlines[outline++]);
                    i += 7 * n;
                    break;
                }
                default: throw new InvalidOperationException($"Draw list: unknown command {(int)op} at {i - 2}.");
            }
        }
    }

    private float F(int i) => BitConverter.Int32BitsToSingle(_data[i]);
    private Vector2 V(int i) => new(F(i), F(i + 1));

    // ---- recording ----

    private void Rect(Op op, float x, float y, float w, float h, Color c, float radius = 0, float thickness = 0)
    {
        Begin(op, c);
        Put(x); Put(y); Put(w); Put(h);
        if (op != Op.Rect) Put(radius);
        if (op == Op.RoundedRectOutline) Put(thickness);
        Cover(new Vector2(MathF.Min(x, x + w), MathF.Min(y, y + h)) - new Vector2(thickness),
              new Vector2(MathF.Max(x, x + w), MathF.Max(y, y + h)) + new Vector2(thickness));
    }

    internal void AddRect(float x, float y, float w, float h, Color c) => Rect(Op.Rect, x, y, w, h, c);
    internal void AddRoundedRect(float x, float y, float w, float h, float r, Color c) => Rect(Op.RoundedRect, x, y, w, h, c, r);
    internal void AddRoundedRectOutline(float x, float y, float w, float h, float r, float t, Color c) => Rect(Op.RoundedRectOutline, x, y, w, h, c, r, t);

    internal void AddEllipse(float cx, float cy, float rx, float ry, Color c, bool circle)
    {
        Begin(circle ? Op.Circle : Op.Ellipse, c);
        Put(cx); Put(cy); Put(rx);
        if (!circle) Put(ry);
        var e = new Vector2(MathF.Abs(rx), MathF.Abs(circle ? rx : ry));
        var c0 = new Vector2(cx, cy);
        _min = Vector2.Min(_min, c0 - e);
        _max = Vector2.Max(_max, c0 + e);
        // The oval's own reach along the diagonals (x + 2y and 2y - x), not its box's: a flat shadow's box corners
        // stick out far past it.
        float reach = MathF.Sqrt(e.X * e.X + 4 * e.Y * e.Y);
        var d = new Vector2(cx + 2 * cy, 2 * cy - cx);
        _diagMin = Vector2.Min(_diagMin, d - new Vector2(reach));
        _diagMax = Vector2.Max(_diagMax, d + new Vector2(reach));
    }

    internal void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Begin(Op.Triangle, color);
        Put(a); Put(b); Put(c);
    }

    internal void AddPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        Begin(Op.Polygon, color);
        PutInt(points.Length);
        for (int i = 0; i < points.Length; i++) Put(points[i]);
    }

    internal void AddLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Begin(Op.Line, color);
        Put(a); Put(b); Put(thickness);
        // Around each end rather than around the whole line: a slanted line's box would widen the octagon to the box.
        var t = new Vector2(MathF.Abs(thickness) * 0.5f);
        Cover(a - t, a + t);
        Cover(b - t, b + t);
    }

    /// <summary>Triangles (three points and one colour each) with the outer edges a backend softens.</summary>
    internal void AddMesh(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline)
    {
        int n = Math.Min(points.Length / 3, colors.Length);
        Begin(Op.Mesh, default);
        PutInt(n);
        for (int i = 0; i < 3 * n; i++) Put(points[i]);
        var packed = MemoryMarshal.Cast<Color, int>(colors[..n]);
        for (int i = 0; i < n; i++) PutInt(packed[i]);
        if (_outlineCount == _outlines.Length) Array.Resize(ref _outlines, _outlines.Length * 2);
        _outlines[_outlineCount++] = outline;
        Hash = Mix(Hash, (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(outline));
        // The soft strips reach half a pixel past the outer edges: the bake's padding holds them.
    }

    /// <summary>A text whose box (measured by the recorder) is <paramref name="width"/> wide and one size high, below (x, y).</summary>
    internal void AddText(string text, float x, float y, float size, float width, Color color)
    {
        Begin(Op.Text, color);
        Put(x); Put(y); Put(size);
        if (_textCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        _texts[_textCount++] = text;
        Hash = Mix(Hash, (uint)StringComparer.Ordinal.GetHashCode(text));
        Cover(new Vector2(MathF.Min(x, x + width), MathF.Min(y, y - size)), new Vector2(MathF.Max(x, x + width), MathF.Max(y, y - size)));
    }

    private void Begin(Op op, Color c)
    {
        PutInt((int)op);
        PutInt(Pack(c));
    }

    private void Put(Vector2 v)
    {
        Put(v.X); Put(v.Y);
        Cover(v, v);
    }

    private void Put(float f) => PutInt(BitConverter.SingleToInt32Bits(f + 0f)); // -0 counts as 0

    private void PutInt(int v)
    {
        if (_length == _data.Length) Grow(_length + 1);
        _data[_length++] = v;
        Hash = Mix(Hash, (uint)v);
    }

    private void Grow(int size)
    {
        if (size <= _data.Length) return;
        Array.Resize(ref _data, Math.Max(size, _data.Length * 2));
    }

    private void Cover(Vector2 min, Vector2 max)
    {
        _min = Vector2.Min(_min, min);
        _max = Vector2.Max(_max, max);
        _diagMin = Vector2.Min(_diagMin, new Vector2(min.X + 2 * min.Y, 2 * min.Y - max.X));
        _diagMax = Vector2.Max(_diagMax, new Vector2(max.X + 2 * max.Y, 2 * max.Y - min.X));
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 0x100000001B3UL;

    private static int Pack(Color c) => c.R | (c.G << 8) | (c.B << 16) | (c.A << 24);
    private static Color Unpack(int v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    /// <summary>Records what a drawing sends to it, in the units it is given (nothing is drawn); text is measured
    /// by <paramref name="measurer"/>, as the backend that draws it would.</summary>
    public sealed class Recorder(ITextMeasurer measurer) : RecordingBackend
    {
        public DrawList List { get; } = new();

        public override Vector2 MeasureText(string text, float size) => measurer.MeasureText(text, size);

        public override void DrawRect(float x, float y, float w, float h, Color color) => List.AddRect(x, y, w, h, color);
        public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => List.AddRoundedRect(x, y, w, h, radius, color);
        public override void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color) => List.AddRoundedRectOutline(x, y, w, h, radius, thickness, color);
        public override void DrawCircle(float cx, float cy, float radius, Color color) => List.AddEllipse(cx, cy, radius, radius, color, circle: true);
        public override void DrawEllipse(float cx, float cy, float rx, float ry, Color color) => List.AddEllipse(cx, cy, rx, ry, color, circle: false);
        public override void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => List.AddTriangle(a, b, c, color);
        public override void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color) => List.AddPolygon(convex, color);
        public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => List.AddLine(a, b, thickness, color);

        public override void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors) => List.AddMesh(points, colors, MeshOutline.Empty);
        public override void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline) => List.AddMesh(points, colors, outline);

        public override void DrawText(string text, float x, float y, float size, Color color)
        {
            if (string.IsNullOrEmpty(text)) return;
            List.AddText(text, x, y, size, measurer.MeasureText(text, size).X, color);
        }
    }
}
