using Engine.Cameras;

namespace Gameplay.Maps;

/// <summary>
/// Isometric depth sorting. Keeps the registry of sortable objects; every frame takes the ones near the
/// camera and on screen, relates the moving ones to their neighbours, orders everything topologically
/// (breaking cycles) and writes the order into the renderers' sorting orders: the object at place i gets 2i
/// on its first renderer and 2i + 1 on the others. Below-all objects get fixed negative orders.
/// </summary>
public sealed class IsoSortingManager : ManagerBase
{
    /// <summary>Objects this far (or farther) to either side of the camera, or this far above it, are not sorted.</summary>
    public const float VisibilityWindow = 80f;

    internal static readonly List<IsoSortingObject> belowAll = new(256);
    internal static readonly List<IsoSortingObject> statics = new(8192);
    internal static readonly List<IsoSortingObject> visibleStatics = new(256);
    internal static readonly List<IsoSortingObject> movables = new(256);
    internal static readonly List<IsoSortingObject> visibleMovables = new(256);
    internal static readonly List<IsoSortingObject> sorted = new(64);
    // The visible objects' bounds side by side: the per-frame overlap tests walk these, not the objects.
    private static Bounds2D[] visibleStaticBounds = new Bounds2D[256];
    private static Bounds2D[] visibleMovableBounds = new Bounds2D[256];
    // Visible statics by the left edge of their bounds, so each moving object only looks at the ones
    // whose x range can meet its own.
    private static float[] staticMinX = new float[256];
    private static int[] staticByMinX = new int[256];
    /// <summary>Numbers the sorts; an object filtered as visible in the sort under way carries the current number.</summary>
    internal static int sortStamp;

    public IsoSortingManager() => ClearRegistry();

    /// <summary>The objects in draw order, as sorted in the last tick.</summary>
    public static IReadOnlyList<IsoSortingObject> Sorted => sorted;
    public static IReadOnlyList<IsoSortingObject> Statics => statics;
    public static IReadOnlyList<IsoSortingObject> Movables => movables;
    public static IReadOnlyList<IsoSortingObject> BelowAll => belowAll;

    /// <summary>Forgets every registered object (a new run).</summary>
    public static void ClearRegistry()
    {
        foreach (var list in new[] { belowAll, statics, movables })
        {
            for (int i = 0; i < list.Count; i++) list[i].registered = false;
            list.Clear();
        }
        visibleStatics.Clear();
        visibleMovables.Clear();
        sorted.Clear();
    }

    public static void Register(IsoSortingObject o)
    {
        if (o.registered) return;
        if (o.renderBelowAll)
        {
            belowAll.Add(o);
            belowAll.Sort(CompareBelowAll);
            int n = belowAll.Count;
            for (int i = 0; i < n; i++) belowAll[i].SetOrders(-2 * (n + 1 - i));
        }
        else if (o.isMovable)
        {
            movables.Add(o);
        }
        else
        {
            statics.Add(o);
            for (int i = 0; i < statics.Count; i++)
            {
                var s = statics[i];
                if (!s.cachedBounds.Overlaps(o.cachedBounds)) continue;
                int c = Compare(o, s);
                if (c == 1)
                {
                    o.staticDependencies.Add(s);
                    s.inverseStaticDependencies.Add(o);
                }
                else if (c == -1)
                {
                    s.staticDependencies.Add(o);
                    o.inverseStaticDependencies.Add(s);
                }
            }
        }
        o.registered = true;
    }

    public static void Unregister(IsoSortingObject o)
    {
        if (!o.registered) return;
        if (o.renderBelowAll && belowAll.Contains(o))
        {
            belowAll.Remove(o);
        }
        else if (movables.Contains(o))
        {
            movables.Remove(o);
        }
        else
        {
            statics.Remove(o);
            for (int i = 0; i < o.inverseStaticDependencies.Count; i++) o.inverseStaticDependencies[i].staticDependencies.Remove(o);
            // The ones this object was drawn in front of no longer count it among those in front of them.
            for (int i = 0; i < o.staticDependencies.Count; i++) o.staticDependencies[i].inverseStaticDependencies.Remove(o);
            o.staticDependencies.Clear();
            o.inverseStaticDependencies.Clear();
        }
        o.registered = false;
    }

    /// <summary>Below-all order: by the depth comparison, then (for no order, or an object gone) by creation, so the result is stable.</summary>
    private static int CompareBelowAll(IsoSortingObject a, IsoSortingObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int c = a.IsAlive && b.IsAlive ? Compare(a, b) : 0;
        return c != 0 ? c : a.sortId.CompareTo(b.sortId);
    }

    // ---- comparisons ----

    /// <summary>1 when a is drawn in front of b, -1 when behind, 0 when neither.</summary>
    public static int Compare(IsoSortingObject a, IsoSortingObject b)
    {
        if (a.sortType == SortType.Point && b.sortType == SortType.Point)
            return b.SortingPoint1.Y > a.SortingPoint1.Y ? 1 : b.SortingPoint1.Y < a.SortingPoint1.Y ? -1 : 0;
        if (a.sortType == SortType.Point && b.sortType == SortType.Line) return PointVsLine(a.SortingPoint1, b);
        if (a.sortType == SortType.Line && b.sortType == SortType.Point) return -PointVsLine(b.SortingPoint1, a);
        if (a.sortType == SortType.Line && b.sortType == SortType.Line) return LineVsLine(a, b);
        return 0;
    }

    /// <summary>1 when the point is in front of (below) the line, else -1.</summary>
    public static int PointVsLine(System.Numerics.Vector2 p, IsoSortingObject line)
    {
        var l1 = line.SortingPoint1;
        var l2 = line.SortingPoint2;
        if (p.Y > l1.Y && p.Y > l2.Y) return -1;
        if (p.Y < l1.Y && p.Y < l2.Y) return 1;
        float dx = l2.X - l1.X;
        if (dx == 0)
        {
            // A vertical line has no slope to test against: a point between its ends is in front when it
            // lies below the line's middle.
            return p.Y < (l1.Y + l2.Y) * 0.5f ? 1 : -1;
        }
        float k = (l2.Y - l1.Y) / dx;
        return p.Y < p.X * k + (l1.Y - l1.X * k) ? 1 : -1;
    }

    public static int LineVsLine(IsoSortingObject a, IsoSortingObject b)
    {
        int c1 = PointVsLine(a.SortingPoint1, b), c2 = PointVsLine(a.SortingPoint2, b);
        int h1 = PointVsLine(b.SortingPoint1, a), h2 = PointVsLine(b.SortingPoint2, a);
        bool hasA = c1 == c2, hasB = h1 == h2;
        int aSide = c1, bSide = -h1;
        if (hasA && hasB) return aSide == bSide ? aSide : ByCentres(a, b);
        if (hasA) return aSide;
        if (hasB) return bSide;
        return ByCentres(a, b);
    }

    private static int ByCentres(IsoSortingObject a, IsoSortingObject b)
    {
        float ay = a.CenterY(), by = b.CenterY();
        return ay < by ? 1 : ay > by ? -1 : 0;
    }

    // ---- the frame ----

    /// <summary>Fills <paramref name="target"/> with the objects of <paramref name="source"/> near the camera and on screen.</summary>
    public static void FilterVisible(List<IsoSortingObject> source, List<IsoSortingObject> target)
    {
        target.Clear();
        if (!CameraPosition(out var p)) return;
        for (int i = 0; i < source.Count; i++)
        {
            var o = source[i];
            if (o.forceSort)
            {
                target.Add(o);
                o.visibleStamp = sortStamp;
                o.forceSort = false;
                continue;
            }
            float dx = o.SortingPoint1.X - p.X, dy = o.SortingPoint1.Y - p.Y;
            if (dx > -VisibilityWindow && dx < VisibilityWindow && dy < VisibilityWindow && o.AnyRendererVisible())
            {
                target.Add(o);
                o.visibleStamp = sortStamp;
            }
        }
    }

    private static int cameraFrame = -1;
    private static bool hasCamera;
    private static System.Numerics.Vector2 cameraPosition;
    private static CameraBrain? cameraBrain;

    /// <summary>The main camera's position, looked up once per sort (filtering runs for every object).</summary>
    private static bool CameraPosition(out System.Numerics.Vector2 p)
    {
        if (cameraFrame < 0)
        {
            cameraBrain = CameraBrain.Main;
            hasCamera = cameraBrain is not null && cameraBrain.IsAlive;
            if (hasCamera) cameraPosition = cameraBrain!.Camera.Center;
        }
        p = cameraPosition;
        return hasCamera;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime) => Sort();

    /// <summary>The whole sort of one frame.</summary>
    public static void Sort()
    {
        sortStamp++;
        cameraFrame = -1;
        CameraPosition(out _);
        cameraFrame = 0; // filters during this sort reuse the position
        try { SortCore(); }
        finally { cameraFrame = -1; }
    }

    private static void SortCore()
    {
        for (int i = 0; i < movables.Count; i++)
        {
            var m = movables[i];
            if (m.cachedBounds.IsEmpty && m.renderersToSort.Count > 0) m.cachedBounds = Bounds2D.From(m.renderersToSort[0].bounds);
            bool moved = m.TransformChanged;
            if (m.RendererTransformChanged()) moved = true;
            if (moved) m.Refresh();
        }

        FilterVisible(statics, visibleStatics);
        FilterVisible(movables, visibleMovables);
        for (int i = 0; i < visibleStatics.Count; i++) visibleStatics[i].movingDependencies.Clear();
        for (int i = 0; i < visibleMovables.Count; i++) visibleMovables[i].movingDependencies.Clear();

        int ns = visibleStatics.Count, nm = visibleMovables.Count;
        if (visibleStaticBounds.Length < ns) visibleStaticBounds = new Bounds2D[Math.Max(ns, visibleStaticBounds.Length * 2)];
        if (visibleMovableBounds.Length < nm) visibleMovableBounds = new Bounds2D[Math.Max(nm, visibleMovableBounds.Length * 2)];
        for (int i = 0; i < ns; i++) visibleStaticBounds[i] = visibleStatics[i].cachedBounds;
        for (int i = 0; i < nm; i++) visibleMovableBounds[i] = visibleMovables[i].cachedBounds;

        if (staticMinX.Length < ns)
        {
            staticMinX = new float[Math.Max(ns, staticMinX.Length * 2)];
            staticByMinX = new int[staticMinX.Length];
        }
        float widest = 0;
        for (int i = 0; i < ns; i++)
        {
            ref readonly var b = ref visibleStaticBounds[i];
            staticMinX[i] = b.minX;
            staticByMinX[i] = i;
            if (b.maxX - b.minX > widest) widest = b.maxX - b.minX;
        }
        Array.Sort(staticMinX, staticByMinX, 0, ns);

        for (int i = 0; i < nm; i++)
        {
            var m = visibleMovables[i];
            var mb = visibleMovableBounds[i];
            // Only statics with minX in [mb.minX - widest, mb.maxX] can overlap.
            int first = LowerBound(staticMinX, ns, mb.minX - widest);
            for (int k = first; k < ns && staticMinX[k] <= mb.maxX; k++)
            {
                int j = staticByMinX[k];
                ref readonly var sb = ref visibleStaticBounds[j];
                if (sb.maxX < mb.minX || sb.minY > mb.maxY || sb.maxY < mb.minY) continue;
                var s = visibleStatics[j];
                int c = Compare(m, s);
                if (c == 1) m.movingDependencies.Add(s);
                else if (c == -1) s.movingDependencies.Add(m);
            }
            for (int j = 0; j < nm; j++)
            {
                ref readonly var nb = ref visibleMovableBounds[j];
                if (nb.maxX < mb.minX || nb.minX > mb.maxX || nb.minY > mb.maxY || nb.maxY < mb.minY) continue;
                var n = visibleMovables[j];
                if (Compare(m, n) == -1) n.movingDependencies.Add(m);
            }
        }

        sorted.Clear();
        IsoTopologicalSorter.Sort(visibleStatics, visibleMovables, sorted);
        for (int i = 0; i < sorted.Count; i++) sorted[i].SetOrders(2 * i);
    }

    private static int LowerBound(float[] keys, int count, float value)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public override void LateTick(float deltaTime, float unscaledDeltaTime) => ClearChangedFlags();

    internal static void ClearChangedFlags()
    {
        if (movables.Count == 0) return;
        int frame = movables[0].gameObject.World.Time.frameCount;
        for (int i = 0; i < movables.Count; i++)
        {
            var m = movables[i];
            if (m.TransformChanged && m.lastRefreshFrame == frame) m.ClearTransformChanged();
        }
    }
}
