namespace Gameplay.Maps;

/// <summary>
/// Orders sortable objects so that each comes after every object it is drawn in front of. Cycles are found
/// by depth-first passes (at most five) and broken by cutting one edge for the current frame.
/// </summary>
public static class IsoTopologicalSorter
{
    public const int MaxCyclePasses = 5;

    private static readonly List<IsoSortingObject> path = new(64);
    private static readonly List<IsoSortingObject> all = new(64);
    private static int pass;

    /// <summary>Cycle passes run by the last sort.</summary>
    public static int LastPassCount { get; private set; }

    public static void Sort(List<IsoSortingObject> statics, List<IsoSortingObject> movables, List<IsoSortingObject> result)
    {
        all.Clear();
        all.AddRange(movables);
        all.AddRange(statics);

        int passes = 0;
        bool cycle;
        do
        {
            passes++;
            pass++;
            path.Clear();
            cycle = false;
            for (int i = 0; i < all.Count; i++) cycle |= Visit(all[i]);
        } while (cycle && passes < MaxCyclePasses);
        LastPassCount = passes;

        pass++;
        for (int i = 0; i < all.Count; i++) AppendPostOrder(all[i], result);
        all.Clear();
    }

    private static bool Visit(IsoSortingObject o)
    {
        path.Add(o);
        bool cycle = false;
        if (o.markPass == pass)
        {
            if (o.markOnPath)
            {
                BreakCycle();
                cycle = true;
            }
        }
        else
        {
            o.markPass = pass;
            o.markOnPath = true;
            var moving = o.movingDependencies;
            for (int i = 0; i < moving.Count; i++) cycle |= Visit(moving[i]);
            var visible = o.GetVisibleStaticDependencies();
            for (int i = 0; i < visible.Count; i++) cycle |= Visit(visible[i]);
            o.markOnPath = false;
        }
        path.RemoveAt(path.Count - 1);
        return cycle;
    }

    /// <summary>Cuts one edge of the cycle that ends the path: the pair of points farthest apart in x, else the pair farthest apart by centre x.</summary>
    private static void BreakCycle()
    {
        int n = path.Count;
        if (n < 2) return;
        var again = path[n - 1];
        int start = 0;
        for (int i = n - 2; i >= 0; i--)
        {
            if (path[i] == again) { start = i; break; }
        }

        int cut = -1;
        float best = -1;
        for (int i = start; i < n - 1; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            if (a.sortType != SortType.Point || b.sortType != SortType.Point) continue;
            float gap = MathF.Abs(a.SortingPoint1.X - b.SortingPoint1.X);
            if (gap > best) { best = gap; cut = i; }
        }
        if (cut < 0)
        {
            for (int i = start; i < n - 1; i++)
            {
                float gap = MathF.Abs(path[i].CenterX() - path[i + 1].CenterX());
                if (gap > best) { best = gap; cut = i; }
            }
        }
        if (cut < 0) return;
        var front = path[cut];
        var behind = path[cut + 1];
        front.visibleStaticDependencies.Remove(behind);
        front.movingDependencies.Remove(behind);
    }

    private static void AppendPostOrder(IsoSortingObject o, List<IsoSortingObject> result)
    {
        if (o.visitedPass == pass) return;
        o.visitedPass = pass;
        var moving = o.movingDependencies;
        for (int i = 0; i < moving.Count; i++) AppendPostOrder(moving[i], result);
        var visible = o.GetVisibleStaticDependencies();
        for (int i = 0; i < visible.Count; i++) AppendPostOrder(visible[i], result);
        result.Add(o);
    }
}
