using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// The outer edges of a triangle mesh (edges that belong to one triangle only), each with its colour and the
/// outward mitre at both ends: what a backend softens when it draws the mesh. Edges two triangles share stay
/// hard, so cells that meet show no seam. Worked out once when the mesh is made.
/// </summary>
public sealed class MeshOutline
{
    public static readonly MeshOutline Empty = new([], [], [], [], []);

    public MeshOutline(Vector2[] from, Vector2[] to, Vector2[] outFrom, Vector2[] outTo, Color[] colors)
    {
        From = from; To = to; OutFrom = outFrom; OutTo = outTo; Colors = colors;
    }

    public readonly Vector2[] From;
    public readonly Vector2[] To;

    /// <summary>Outward offsets at <see cref="From"/> and <see cref="To"/>, one unit away from every edge they
    /// join (in the mesh's own units; a backend that maps them uniformly keeps them one unit in its own).</summary>
    public readonly Vector2[] OutFrom;
    public readonly Vector2[] OutTo;

    public readonly Color[] Colors;

    public int Count => From.Length;

    /// <summary>
    /// The outer edges of a list of triangles (three points a triangle, one colour each). A triangle is drawn
    /// in group <c>groups[t]</c>; the result holds one outline a group (<paramref name="groupCount"/> of them),
    /// while which edges are outer is decided over the whole mesh. Points match when they are equal.
    /// </summary>
    public static MeshOutline[] Build(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, ReadOnlySpan<int> groups, int groupCount)
    {
        int triangles = Math.Min(points.Length / 3, colors.Length);
        // Each distinct point gets a number; an edge is the pair of its points' numbers.
        var ids = new int[triangles * 3];
        var numbers = new Dictionary<Vector2, int>(triangles * 2, PointHash.Instance);
        for (int i = 0; i < ids.Length; i++)
        {
            ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(numbers, points[i], out bool known);
            if (!known) id = numbers.Count - 1;
            ids[i] = id;
        }
        // How many triangles use each edge, whichever way round.
        var uses = new Dictionary<long, int>(triangles * 2, PairHash.Instance);
        for (int t = 0; t < triangles; t++)
        {
            if (Area(points, t) == 0) continue;
            for (int e = 0; e < 3; e++)
                CollectionsMarshal.GetValueRefOrAddDefault(uses, Key(ids[t * 3 + e], ids[t * 3 + (e + 1) % 3]), out _)++;
        }
        // The outer edges, each with its outward normal; and, per point, the normals of the outer edges there.
        var edges = new List<(int tri, int from, int to, Vector2 normal)>();
        var atPoint = new (Vector2 first, Vector2 second, int count)[numbers.Count];
        for (int t = 0; t < triangles; t++)
        {
            float area = Area(points, t);
            if (area == 0) continue;
            for (int e = 0; e < 3; e++)
            {
                int ia = t * 3 + e, ib = t * 3 + (e + 1) % 3;
                if (uses[Key(ids[ia], ids[ib])] != 1) continue;
                var d = Vector2.Normalize(points[ib] - points[ia]);
                // Outwards is to the right of a to b for a counter-clockwise triangle (y up), else to the left.
                var normal = area > 0 ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
                edges.Add((t, ia, ib, normal));
                Note(ref atPoint[ids[ia]], normal);
                Note(ref atPoint[ids[ib]], normal);
            }
        }
        var lists = new List<int>[groupCount];
        for (int g = 0; g < groupCount; g++) lists[g] = new List<int>();
        for (int i = 0; i < edges.Count; i++)
        {
            int g = groups[edges[i].tri];
            if ((uint)g < (uint)groupCount) lists[g].Add(i);
        }
        var result = new MeshOutline[groupCount];
        for (int g = 0; g < groupCount; g++)
        {
            var list = lists[g];
            if (list.Count == 0) { result[g] = Empty; continue; }
            var from = new Vector2[list.Count];
            var to = new Vector2[list.Count];
            var outFrom = new Vector2[list.Count];
            var outTo = new Vector2[list.Count];
            var cols = new Color[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var (tri, a, b, normal) = edges[list[i]];
                from[i] = points[a]; to[i] = points[b]; cols[i] = colors[tri];
                outFrom[i] = Miter(atPoint[ids[a]], normal);
                outTo[i] = Miter(atPoint[ids[b]], normal);
            }
            result[g] = new MeshOutline(from, to, outFrom, outTo, cols);
        }
        return result;
    }

    /// <summary>A long's own hash (its halves xor-ed) puts most pairs of nearby numbers together: mix them.</summary>
    private sealed class PairHash : IEqualityComparer<long>
    {
        public static readonly PairHash Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    /// <summary>Points equal by value (0 and -0 alike), hashed cheaply from their bits.</summary>
    private sealed class PointHash : IEqualityComparer<Vector2>
    {
        public static readonly PointHash Instance = new();
        public bool Equals(Vector2 a, Vector2 b) => a.X == b.X && a.Y == b.Y;
        public int GetHashCode(Vector2 p)
        {
            ulong bits = ((ulong)(uint)BitConverter.SingleToInt32Bits(p.X + 0f) << 32) | (uint)BitConverter.SingleToInt32Bits(p.Y + 0f);
            return (int)((bits * 0x9E3779B97F4A7C15UL) >> 32);
        }
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static float Area(ReadOnlySpan<Vector2> p, int t)
    {
        Vector2 a = p[t * 3], b = p[t * 3 + 1], c = p[t * 3 + 2];
        return (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    }

    private static void Note(ref (Vector2 first, Vector2 second, int count) at, Vector2 normal)
    {
        if (at.count == 0) at.first = normal;
        else if (at.count == 1) at.second = normal;
        at.count++;
    }

    /// <summary>Where two outer edges meet, the offset one unit away from both (limited at sharp corners);
    /// anywhere else (more edges touch, as where two cells meet only at a corner) the edge's own normal.</summary>
    private static Vector2 Miter((Vector2 first, Vector2 second, int count) at, Vector2 normal)
    {
        if (at.count != 2) return normal;
        var sum = at.first + at.second;
        float k = 1f + Vector2.Dot(at.first, at.second);
        if (k < 1e-3f) return normal;
        var m = sum / k;
        float len = m.Length();
        return len > 4f ? m * (4f / len) : m;
    }
}
