using System.Numerics;

namespace Engine.Navigation;

/// <summary>A computed way: its corners from the start to the end (the start included). Reused between queries.</summary>
public sealed class NavPath
{
    public readonly List<Vector2> corners = new(16);
    /// <summary>The last query found a way to the (nearest walkable point of the) target.</summary>
    public bool complete;

    public void Clear()
    {
        corners.Clear();
        complete = false;
    }

    public float Length
    {
        get
        {
            float d = 0;
            for (int i = 1; i < corners.Count; i++) d += Vector2.Distance(corners[i - 1], corners[i]);
            return d;
        }
    }
}

/// <summary>
/// Where agents may walk: the walkable polygons with obstacles cut out, both grown by the agent radius, kept
/// as a fine grid. Path queries run A* over the grid and pull the result taut into a few corners; they
/// allocate nothing once the grid is built. Build it with <see cref="Build"/>; a query on an empty mesh finds
/// no way.
/// </summary>
public sealed class NavMesh
{
    private bool[] _walk = [];
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private bool[] _closed = [];
    private int _pass;
    private int[] _heap = [];
    private float[] _heapKey = [];
    private int _heapCount;
    private readonly List<int> _cells = new(256);

    public float CellSize { get; private set; } = 0.2f;
    public float AgentRadius { get; private set; }
    public Vector2 Origin { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int WalkableCells { get; private set; }
    /// <summary>Bumped by every build.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Builds the grid: a cell is walkable when its centre lies inside one of <paramref name="walkable"/> at
    /// least <paramref name="agentRadius"/> from that polygon's edge, and more than the radius from every
    /// obstacle (a polygon, or a segment with a half thickness).
    /// </summary>
    public void Build(IReadOnlyList<Vector2[]> walkable, IReadOnlyList<NavObstacleShape> obstacles, float agentRadius, float cellSize = 0.2f)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "The navigation cell size must be above 0.");
        CellSize = cellSize;
        AgentRadius = Math.Max(0, agentRadius);
        Version++;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var poly in walkable)
            foreach (var p in poly) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        if (walkable.Count == 0 || min.X > max.X)
        {
            Width = Height = 0;
            _walk = [];
            WalkableCells = 0;
            return;
        }
        Origin = min;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        int n = Width * Height;
        _walk = new bool[n];
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _heap = new int[n + 1];
        _heapKey = new float[n + 1];
        int count = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = CellCenter(x, y);
                bool ok = false;
                foreach (var poly in walkable)
                {
                    if (Geometry.Inside(poly, c) && Geometry.DistanceToOutline(poly, c) >= AgentRadius) { ok = true; break; }
                }
                if (ok)
                {
                    foreach (var o in obstacles)
                    {
                        if (o.Blocks(c, AgentRadius)) { ok = false; break; }
                    }
                }
                _walk[y * Width + x] = ok;
                if (ok) count++;
            }
        }
        WalkableCells = count;
    }

    public Vector2 CellCenter(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    private bool CellOf(Vector2 p, out int x, out int y)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        y = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        return x >= 0 && y >= 0 && x < Width && y < Height;
    }

    public bool IsWalkable(Vector2 p) => CellOf(p, out int x, out int y) && _walk[y * Width + x];

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (the point itself when it is walkable).</summary>
    public bool SamplePosition(Vector2 p, float maxDistance, out Vector2 hit)
    {
        hit = p;
        if (Width == 0) return false;
        if (IsWalkable(p)) return true;
        int cx = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int cy = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = float.MaxValue;
        for (int r = 0; r <= rings; r++)
        {
            // once a ring's nearest possible cell is farther than the best found, stop
            if (best < float.MaxValue && (r - 1) * CellSize > MathF.Sqrt(best)) break;
            for (int dy = -r; dy <= r; dy++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dy) != r) continue;
                    int x = cx + dx, y = cy + dy;
                    if (x < 0 || y < 0 || x >= Width || y >= Height || !_walk[y * Width + x]) continue;
                    var c = CellCenter(x, y);
                    float d = Vector2.DistanceSquared(c, p);
                    if (d < best) { best = d; hit = c; }
                }
            }
        }
        if (best == float.MaxValue || MathF.Sqrt(best) > maxDistance + CellSize) { hit = p; return false; }
        return true;
    }

    /// <summary>Whether a straight walk from <paramref name="a"/> to <paramref name="b"/> stays on walkable cells.</summary>
    public bool LineClear(Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.5f)));
        for (int i = 0; i <= steps; i++)
        {
            if (!IsWalkable(Vector2.Lerp(a, b, i / (float)steps))) return false;
        }
        return true;
    }

    /// <summary>
    /// Finds a way from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>. Ends that
    /// lie off the walkable area are moved to the nearest walkable point within <paramref name="snapDistance"/>.
    /// Answers false, with no corners, when there is no way.
    /// </summary>
    public bool CalculatePath(Vector2 from, Vector2 to, NavPath path, float snapDistance = 1.5f)
    {
        path.Clear();
        if (Width == 0) return false;
        if (!SamplePosition(from, snapDistance, out var start) || !SamplePosition(to, snapDistance, out var end)) return false;
        CellOf(start, out int sx, out int sy);
        CellOf(end, out int ex, out int ey);
        int s = sy * Width + sx, e = ey * Width + ex;
        if (s == e || LineClear(start, end))
        {
            path.corners.Add(start);
            path.corners.Add(end);
            path.complete = true;
            return true;
        }
        if (!Search(s, e)) return false;
        _cells.Clear();
        for (int c = e; c != s; c = _parent[c]) _cells.Add(c);
        _cells.Add(s);
        _cells.Reverse();
        // pull taut: from each corner, go to the farthest cell still in a straight line of sight
        path.corners.Add(start);
        var current = start;
        int i = 0;
        while (i < _cells.Count - 1)
        {
            int far = i + 1;
            for (int j = _cells.Count - 1; j > i + 1; j--)
            {
                var pj = j == _cells.Count - 1 ? end : Center(_cells[j]);
                if (LineClear(current, pj)) { far = j; break; }
            }
            current = far == _cells.Count - 1 ? end : Center(_cells[far]);
            path.corners.Add(current);
            i = far;
        }
        if (path.corners[^1] != end) path.corners.Add(end);
        path.complete = true;
        return true;
    }

    private Vector2 Center(int cell) => CellCenter(cell % Width, cell / Width);

    private static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] Dy = [0, 0, 1, -1, 1, -1, 1, -1];
    private const float Diagonal = 1.41421356f;

    private bool Search(int s, int e)
    {
        _pass++;
        if (_pass == int.MaxValue) { Array.Clear(_stamp); _pass = 1; }
        int ex = e % Width, ey = e / Width;
        _heapCount = 0;
        Open(s, 0, -1, ex, ey);
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closed[c]) continue;
            _closed[c] = true;
            if (c == e) return true;
            int cx = c % Width, cy = c / Width;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + Dx[k], ny = cy + Dy[k];
                if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                int n = ny * Width + nx;
                if (!_walk[n]) continue;
                if (k >= 4 && (!_walk[cy * Width + nx] || !_walk[ny * Width + cx])) continue; // no corner cutting
                if (_stamp[n] == _pass && _closed[n]) continue;
                float g = _g[c] + (k >= 4 ? Diagonal : 1f);
                if (_stamp[n] == _pass && g >= _g[n]) continue;
                Open(n, g, c, ex, ey);
            }
        }
        return false;
    }

    private void Open(int n, float g, int parent, int ex, int ey)
    {
        if (_stamp[n] != _pass) { _stamp[n] = _pass; _closed[n] = false; }
        _g[n] = g;
        _parent[n] = parent;
        int dx = Math.Abs(n % Width - ex), dy = Math.Abs(n / Width - ey);
        float h = dx > dy ? dx + (Diagonal - 1) * dy : dy + (Diagonal - 1) * dx;
        Push(n, g + h * 1.0001f);
    }

    private void Push(int n, float key)
    {
        if (_heapCount >= _heap.Length) return;
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heap[i] = n;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int n = _heap[last];
            float key = _heapKey[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && _heapKey[r] < _heapKey[l] ? r : l;
                if (_heapKey[m] >= key) break;
                _heap[i] = _heap[m];
                _heapKey[i] = _heapKey[m];
                i = m;
            }
            _heap[i] = n;
            _heapKey[i] = key;
        }
        return top;
    }

    /// <summary>Calls <paramref name="visit"/> with each walkable cell's centre (for debug drawing).</summary>
    public void ForEachWalkable(Action<Vector2> visit)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (_walk[y * Width + x]) visit(CellCenter(x, y));
    }

    /// <summary>Whether the cell at grid (x, y) is walkable (false outside).</summary>
    public bool IsCellWalkable(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && _walk[y * Width + x];
}

/// <summary>Something agents walk around: a closed polygon or a segment with a half thickness, in world units.</summary>
public readonly struct NavObstacleShape
{
    public readonly Vector2[]? Polygon;
    public readonly Vector2 A, B;
    public readonly float HalfThickness;

    private NavObstacleShape(Vector2[]? polygon, Vector2 a, Vector2 b, float half)
    {
        Polygon = polygon;
        A = a;
        B = b;
        HalfThickness = half;
    }

    public static NavObstacleShape Area(Vector2[] polygon) => new(polygon, default, default, 0);
    public static NavObstacleShape Segment(Vector2 a, Vector2 b, float halfThickness) => new(null, a, b, Math.Max(0, halfThickness));

    public bool Blocks(Vector2 p, float radius)
    {
        if (Polygon is { Length: > 0 } poly)
            return Geometry.Inside(poly, p) || Geometry.DistanceToOutline(poly, p) < radius;
        return Geometry.DistanceToSegment(A, B, p) < radius + HalfThickness;
    }
}

/// <summary>Small plane geometry used by the navigation.</summary>
public static class Geometry
{
    /// <summary>Even-odd test: whether <paramref name="p"/> is inside the closed polygon.</summary>
    public static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static float DistanceToSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    public static float DistanceToOutline(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            best = Math.Min(best, DistanceToSegment(poly[j], poly[i], p));
        return best;
    }
}
