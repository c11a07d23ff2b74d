using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Where one drawing is drawn from, frame after frame (a sprite renderer, a slot of a rig): what it drew last
/// and when. A drawing is baked only once it has drawn the same thing two frames running, so drawings that
/// change every frame (a filling bar, a spinning ring) keep being drawn as shapes and never fill the cache.
/// </summary>
public struct BakeSite
{
    internal ulong Hash;
    internal int Qx, Qy;
    internal int Frame;
}

/// <summary>
/// Pictures of drawings that do not change from frame to frame, kept in one square atlas texture, keyed by
/// what was drawn: the recorded commands (<see cref="DrawList"/>) and the scale they are seen at. A backend
/// that draws into an atlas owns one; this class decides what to bake, where it goes and when it is let go, and
/// holds no pixels itself.
/// <para>Bakes are made at <see cref="Density"/> pixels per world unit, the camera's, times the drawing's own
/// scale rounded to steps of about 2 % (<see cref="Quantize"/>), so a drawing seen unscaled at the camera's zoom
/// is baked at exactly the pixel size it is shown at. A change of zoom is followed once it holds for two frames:
/// then the atlas is wiped and every drawing is baked anew at the new density (in between, the old bakes are
/// drawn scaled). A bake nobody drew for <see cref="ReleaseAfterFrames"/> frames is released, as the drawings of
/// a map are once the map is gone; when the atlas is full it is wiped and what is still drawn is baked again.</para>
/// </summary>
public sealed class SpriteBakeCache(int atlasSize = SpriteBakeCache.DefaultAtlasSize)
{
    public const int DefaultAtlasSize = 4096;

    /// <summary>Frames a bake is kept without being drawn.</summary>
    public const int ReleaseAfterFrames = 300;

    /// <summary>Empty pixels around every bake: the soft edges reach half a pixel outside a shape, and the
    /// texture is sampled between pixels.</summary>
    public const int Padding = 2;

    /// <summary>Scale steps per doubling.</summary>
    public const int StepsPerOctave = 32;

    /// <summary>A corner of the atlas kept opaque white, for shapes drawn with the atlas bound.</summary>
    public const int WhiteSize = 4;

    /// <summary>One baked picture: its place in the atlas and where the drawing's origin lies in it.</summary>
    public sealed class Entry
    {
        public readonly DrawList List = new();
        public int X, Y, Width, Height;
        /// <summary>Pixels from the bake's top-left corner to the drawing's origin.</summary>
        public int OriginX, OriginY;
        /// <summary>Pixels per unit of the drawing, across and up.</summary>
        public float Kx, Ky;
        public int Qx, Qy;
        /// <summary>The outline drawn with the picture, in the drawing's units: the bake's box, or (for a large
        /// drawing much smaller than its box, such as a block of an isometric floor) an octagon around it, so
        /// that empty corners are not drawn at all.</summary>
        public readonly Vector2[] Outline = new Vector2[MaxOutline];
        public int OutlineCount;
        internal int LastUsed;
        /// <summary>Made but not yet drawn into the atlas (a screen picture waits for the next frame's start).</summary>
        internal bool Pending;
    }

    /// <summary>Corners of a bake's outline at most.</summary>
    public const int MaxOutline = 8;

    /// <summary>Box area (pixels) above which a bake is drawn within its octagon when that saves a fifth of it.</summary>
    public const int OutlineArea = 64 * 64;

    private readonly record struct Key(ulong Hash, int Qx, int Qy);

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _released = new();
    // Entries the release pass let go, made into later bakes: drawings that come and go (people who sit down, get
    // up and walk on) are baked without allocating once the cache has grown to their number.
    private readonly Stack<Entry> _spare = new();
    private readonly List<(int y, int height, int x)> _shelves = new();
    private int _shelfBottom;
    private float _seenDensity;
    private int _wipedInFrame = -1;

    public int AtlasSize { get; } = atlasSize;

    /// <summary>Pixels per world unit the bakes are made at (0 until the first frame).</summary>
    public float Density { get; private set; }

    /// <summary>Counts frames (<see cref="BeginFrame"/>).</summary>
    public int Frame { get; private set; }

    /// <summary>Changes every time the atlas is wiped: the backend clears its pixels before the next bake.</summary>
    public int Generation { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Bakes made since the cache was made.</summary>
    public int BakesMade { get; private set; }

    /// <summary>The scale step of a drawing's own scale (see <see cref="Quantize"/>).</summary>
    public static int Step(float scale) => (int)MathF.Round(MathF.Log2(scale) * StepsPerOctave);

    /// <summary>The scale a step stands for: exactly 1 for step 0.</summary>
    public static float Quantize(int step) => MathF.Pow(2f, step / (float)StepsPerOctave);

    /// <summary>Starts a frame drawn at <paramref name="density"/> pixels per world unit.</summary>
    public void BeginFrame(float density)
    {
        Frame++;
        if (Density == 0 && density > 0) Density = density;
        else if (density > 0 && density != Density && density == _seenDensity) Wipe(density);
        _seenDensity = density;
        if (Frame % 60 == 0) ReleaseUnused();
    }

    /// <summary>The bake of what <paramref name="list"/> holds at scale steps (qx, qy), or null.</summary>
    public Entry? Find(DrawList list, int qx, int qy)
    {
        if (!_entries.TryGetValue(new Key(list.Hash, qx, qy), out var e) || !e.List.SameAs(list)) return null;
        e.LastUsed = Frame;
        return e;
    }

    /// <summary>
    /// Whether <paramref name="list"/> at (qx, qy) should be baked now: it drew the same at <paramref name="site"/>
    /// in the last frame. Notes this frame's drawing at the site either way.
    /// </summary>
    public bool Steady(ref BakeSite site, DrawList list, int qx, int qy)
    {
        bool steady = site.Frame == Frame - 1 && site.Hash == list.Hash && site.Qx == qx && site.Qy == qy;
        site.Hash = list.Hash;
        site.Qx = qx;
        site.Qy = qy;
        site.Frame = Frame;
        return steady;
    }

    /// <summary>Marks the site as drawn this frame from a bake (so it counts as steady next frame).</summary>
    public void Drawn(ref BakeSite site, DrawList list, int qx, int qy)
    {
        site.Hash = list.Hash;
        site.Qx = qx;
        site.Qy = qy;
        site.Frame = Frame;
    }

    /// <summary>
    /// Finds room for a bake of <paramref name="list"/> at (qx, qy) and notes it (the caller then draws it
    /// there). Null when it does not fit: too large for the atlas, or the atlas was already wiped this frame.
    /// <paramref name="wiped"/> tells that the atlas was wiped to make room.
    /// </summary>
    public Entry? Add(DrawList list, int qx, int qy, out bool wiped)
    {
        wiped = false;
        if (Density <= 0 || list.IsEmpty) return null;
        float kx = Density * Quantize(qx), ky = Density * Quantize(qy);
        Vector2 min = list.Min, max = list.Max;
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return null;
        double x0 = Math.Floor(min.X * kx) - Padding, x1 = Math.Ceiling(max.X * kx) + Padding;
        double y0 = Math.Floor(-max.Y * ky) - Padding, y1 = Math.Ceiling(-min.Y * ky) + Padding;
        double w = x1 - x0, h = y1 - y0;
        if (w > AtlasSize / 2 || h > AtlasSize / 2) return null;
        if (!Place((int)w, (int)h, out int ax, out int ay))
        {
            if (_wipedInFrame == Frame) return null;
            Wipe(Density);
            wiped = true;
            if (!Place((int)w, (int)h, out ax, out ay)) return null;
        }
        var e = NewEntry(ax, ay, (int)w, (int)h, (int)-x0, (int)-y0, kx, ky, qx, qy);
        e.List.CopyFrom(list);
        Outline(e);
        _entries[new Key(list.Hash, qx, qy)] = e;
        BakesMade++;
        return e;
    }

    /// <summary>The bake's box in the drawing's units, cut down to the octagon its diagonal extents allow when
    /// that saves enough to be worth the extra corners.</summary>
    private static void Outline(Entry e)
    {
        float x0 = -e.OriginX / e.Kx, x1 = (e.Width - e.OriginX) / e.Kx;
        float y1 = e.OriginY / e.Ky, y0 = (e.OriginY - e.Height) / e.Ky;
        Span<Vector2> a = stackalloc Vector2[MaxOutline + 4], b = stackalloc Vector2[MaxOutline + 4];
        a[0] = new(x0, y0); a[1] = new(x1, y0); a[2] = new(x1, y1); a[3] = new(x0, y1);
        int n = 4;
        if (e.Width * e.Height >= OutlineArea)
        {
            // The diagonal extents, widened by the padding (half-planes n.p <= d, n not normalised).
            float pad = Padding / MathF.Min(e.Kx, e.Ky) * MathF.Sqrt(5f);
            var list = e.List;
            int m = Clip(a[..n], b, new Vector2(1, 2), list.DiagonalMax.X + pad);
            m = Clip(b[..m], a, new Vector2(-1, -2), -list.DiagonalMin.X + pad);
            m = Clip(a[..m], b, new Vector2(-1, 2), list.DiagonalMax.Y + pad);
            m = Clip(b[..m], a, new Vector2(1, -2), -list.DiagonalMin.Y + pad);
            if (m >= 3 && m <= MaxOutline && Area(a[..m]) < 0.8f * (x1 - x0) * (y1 - y0)) n = m;
            else { a[0] = new(x0, y0); a[1] = new(x1, y0); a[2] = new(x1, y1); a[3] = new(x0, y1); }
        }
        a[..n].CopyTo(e.Outline);
        e.OutlineCount = n;
    }

    /// <summary>The part of a convex polygon where n.p &lt;= d (one step of polygon clipping).</summary>
    private static int Clip(ReadOnlySpan<Vector2> poly, Span<Vector2> into, Vector2 n, float d)
    {
        int count = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 p = poly[i], q = poly[(i + 1) % poly.Length];
            float dp = Vector2.Dot(n, p) - d, dq = Vector2.Dot(n, q) - d;
            if (dp <= 0 && count < into.Length) into[count++] = p;
            if ((dp < 0) != (dq < 0) && dp != dq && count < into.Length) into[count++] = p + (q - p) * (dp / (dp - dq));
        }
        return count;
    }

    private static float Area(ReadOnlySpan<Vector2> poly)
    {
        float twice = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 p = poly[i], q = poly[(i + 1) % poly.Length];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    // ---- screen pictures ----

    /// <summary>The scale step that marks a screen picture: its commands are in screen pixels (y down), baked one
    /// pixel for one, so it is known by its commands alone.</summary>
    public const int PixelStep = int.MinValue;

    /// <summary>Pixels a screen picture may cover at most to be baked: a large plain panel is cheaper to fill as
    /// flat shapes than to sample from the atlas, and would crowd the world's bakes out of it.</summary>
    public const int MaxPictureArea = 320 * 320;

    /// <summary>
    /// The bake a screen picture (commands recorded in pixels, y down, relative to where it is drawn) is drawn from
    /// this frame: the one already made of the same commands, or a new one once <paramref name="site"/> drew them
    /// in the last frame too (<paramref name="added"/>: the caller draws the commands into it before it draws from
    /// it). Null: drawn as
    /// shapes (it changes, it was first seen, it is too large, or there is no room this frame).
    /// </summary>
    public Entry? ForPicture(DrawList list, ref BakeSite site, out bool added)
    {
        added = false;
        if (list.IsEmpty) return null;
        if (Find(list, PixelStep, PixelStep) is { } found)
        {
            Drawn(ref site, list, PixelStep, PixelStep);
            return found;
        }
        if (!Steady(ref site, list, PixelStep, PixelStep)) return null;
        Vector2 min = list.Min, max = list.Max;
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return null;
        double x0 = Math.Floor(min.X) - Padding, x1 = Math.Ceiling(max.X) + Padding;
        double y0 = Math.Floor(min.Y) - Padding, y1 = Math.Ceiling(max.Y) + Padding;
        double w = x1 - x0, h = y1 - y0;
        if (w * h > MaxPictureArea || w > AtlasSize / 2 || h > AtlasSize / 2) return null;
        if (!Place((int)w, (int)h, out int ax, out int ay))
        {
            if (_wipedInFrame == Frame) return null;
            Wipe(Density);
            if (!Place((int)w, (int)h, out ax, out ay)) return null;
        }
        var e = NewEntry(ax, ay, (int)w, (int)h, (int)-x0, (int)-y0, 1, 1, PixelStep, PixelStep);
        e.List.CopyFrom(list);
        _entries[new Key(list.Hash, PixelStep, PixelStep)] = e;
        BakesMade++;
        added = true;
        return e;
    }

    /// <summary>An entry for a new bake at the given place (a spare one when there is one); the caller copies the commands in.</summary>
    private Entry NewEntry(int x, int y, int width, int height, int originX, int originY, float kx, float ky, int qx, int qy)
    {
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.X = x; e.Y = y; e.Width = width; e.Height = height;
        e.OriginX = originX; e.OriginY = originY;
        e.Kx = kx; e.Ky = ky; e.Qx = qx; e.Qy = qy;
        e.OutlineCount = 0;
        e.LastUsed = Frame;
        e.Pending = false;
        return e;
    }

    /// <summary>Lets every bake go and empties the atlas (a new <see cref="Generation"/>).</summary>
    public void Wipe(float density)
    {
        Empty();
        Density = density;
        _wipedInFrame = Frame;
    }

    private void Empty()
    {
        _entries.Clear();
        _shelves.Clear();
        Generation++;
        // The white corner the shapes sample.
        _shelves.Add((0, WhiteSize, WhiteSize));
        _shelfBottom = WhiteSize;
    }

    /// <summary>Releases the bakes nobody drew for <see cref="ReleaseAfterFrames"/> frames. Their room in the
    /// atlas comes back at the next wipe.</summary>
    public void ReleaseUnused()
    {
        _released.Clear();
        foreach (var (key, e) in _entries)
            if (Frame - e.LastUsed > ReleaseAfterFrames) _released.Add(key);
        // Unused this long, none is waiting to be drawn into the atlas: each can be made into a later bake.
        for (int i = 0; i < _released.Count; i++)
            if (_entries.Remove(_released[i], out var e)) _spare.Push(e);
    }

    /// <summary>Shelf packing: rows of bakes of about one height, a new row under the last when none fits.</summary>
    private bool Place(int w, int h, out int x, out int y)
    {
        if (_shelves.Count == 0) Empty();
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (h <= s.height && h * 4 >= s.height * 3 && s.x + w <= AtlasSize)
            {
                x = s.x; y = s.y;
                _shelves[i] = (s.y, s.height, s.x + w);
                return true;
            }
        }
        int height = (h + 3) & ~3;
        if (_shelfBottom + height > AtlasSize || w > AtlasSize)
        {
            x = y = 0;
            return false;
        }
        _shelves.Add((_shelfBottom, height, w));
        x = 0; y = _shelfBottom;
        _shelfBottom += height;
        return true;
    }
}
