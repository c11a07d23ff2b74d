using System.Numerics;
using Engine.Rendering.Sprites;
using Gameplay.Maps;

namespace Game.Tests.Maps;

public sealed class IsoSortingTests : IDisposable
{
    private readonly MapsWorld _w = new();

    public IsoSortingTests() => _w.Managers.Add(new IsoSortingManager());

    public void Dispose() => _w.Dispose();

    private IsoSortingObject Footprint(Vector2 p1, Vector2? p2 = null)
    {
        var o = _w.Sortable("o", Vector2.Zero, p2 is null ? SortType.Point : SortType.Line);
        o.SortingPoint1 = p1;
        o.SortingPoint2 = p2 ?? p1;
        return o;
    }

    private static int Order(IsoSortingObject o) => o.GetSortingOrder();

    [Theory]
    // point / point: the lower point is in front; equal y: no order
    [InlineData(0f, 0f, float.NaN, float.NaN, 0f, 1f, float.NaN, float.NaN, 1)]
    [InlineData(0f, 2f, float.NaN, float.NaN, 0f, 1f, float.NaN, float.NaN, -1)]
    [InlineData(5f, 1f, float.NaN, float.NaN, -5f, 1f, float.NaN, float.NaN, 0)]
    // point / line from (0, 0) to (4, 2): below both ends, above both, and on either side between them
    [InlineData(2f, -1f, float.NaN, float.NaN, 0f, 0f, 4f, 2f, 1)]
    [InlineData(2f, 3f, float.NaN, float.NaN, 0f, 0f, 4f, 2f, -1)]
    [InlineData(3f, 1f, float.NaN, float.NaN, 0f, 0f, 4f, 2f, 1)]
    [InlineData(1f, 1.5f, float.NaN, float.NaN, 0f, 0f, 4f, 2f, -1)]
    // line / point: the negation
    [InlineData(0f, 0f, 4f, 2f, 3f, 1f, float.NaN, float.NaN, -1)]
    // line / line: one wholly below the other
    [InlineData(0f, -3f, 4f, -1f, 0f, 0f, 4f, 2f, 1)]
    // a vertical line (equal x) between its ends: decided by its middle, no division by zero
    [InlineData(1f, 0.5f, float.NaN, float.NaN, 0f, 0f, 0f, 2f, 1)]
    [InlineData(-1f, 1.5f, float.NaN, float.NaN, 0f, 0f, 0f, 2f, -1)]
    public void Compare_orders_footprints(float ax, float ay, float ax2, float ay2, float bx, float by, float bx2, float by2, int expected)
    {
        var a = float.IsNaN(ax2) ? Footprint(new(ax, ay)) : Footprint(new(ax, ay), new(ax2, ay2));
        var b = float.IsNaN(bx2) ? Footprint(new(bx, by)) : Footprint(new(bx, by), new(bx2, by2));
        Assert.Equal(expected, IsoSortingManager.Compare(a, b));
        Assert.Equal(-expected, IsoSortingManager.Compare(b, a));
    }

    [Theory]
    // Each line lies wholly on one side of the other, and the two sides disagree: a's ends say "a behind",
    // b's ends say "a in front". The centres decide, whichever side that agrees with.
    [InlineData(-1f, -6f, -5f, 6f, 2f, 1f, 1f, -6f, -1)]  // centres side with a's answer
    [InlineData(-4f, -2f, -1f, 4f, -4f, -2f, 3f, 6f, 1)]  // centres side with b's answer
    public void Two_lines_that_disagree_are_ordered_by_their_centres(float a1x, float a1y, float a2x, float a2y,
        float b1x, float b1y, float b2x, float b2y, int expected)
    {
        var a = Footprint(new(a1x, a1y), new(a2x, a2y));
        var b = Footprint(new(b1x, b1y), new(b2x, b2y));
        // The premise: both sides answer, and they disagree.
        int c1 = IsoSortingManager.PointVsLine(a.SortingPoint1, b), c2 = IsoSortingManager.PointVsLine(a.SortingPoint2, b);
        int h1 = IsoSortingManager.PointVsLine(b.SortingPoint1, a), h2 = IsoSortingManager.PointVsLine(b.SortingPoint2, a);
        Assert.Equal(c1, c2);
        Assert.Equal(h1, h2);
        Assert.NotEqual(c1, -h1);
        Assert.Equal(expected, IsoSortingManager.LineVsLine(a, b));
        Assert.Equal(-expected, IsoSortingManager.LineVsLine(b, a));
    }

    [Fact]
    public void Lines_where_one_side_answers_or_none_does()
    {
        // a lies wholly below b as seen from b's ends, but b's ends straddle a: only one side answers, so it decides.
        var a = Footprint(new(0, 0), new(10, 0));
        var b = Footprint(new(4, 1), new(6, -5));
        int c = IsoSortingManager.LineVsLine(a, b);
        Assert.Equal(-IsoSortingManager.LineVsLine(b, a), c);
        // Crossing lines: neither side has one answer, the centres decide (b's centre y -2 is lower: b in front).
        var crossA = Footprint(new(0, -1), new(4, 1));
        var crossB = Footprint(new(0, 1), new(4, -5));
        Assert.Equal(-1, IsoSortingManager.LineVsLine(crossA, crossB));
    }

    [Fact]
    public void Statics_keep_relations_from_registration_and_the_lower_one_draws_later()
    {
        var back = _w.Sortable("back", new Vector2(0, 1));
        var front = _w.Sortable("front", new Vector2(0.5f, 0));
        var apart = _w.Sortable("apart", new Vector2(30, 0)); // no overlap: no relation
        _w.Step(3);
        Assert.Contains(back, front.staticDependencies);
        Assert.Contains(front, back.inverseStaticDependencies);
        Assert.Empty(apart.staticDependencies);
        Assert.True(Order(front) > Order(back));
        Assert.Equal(0, Order(back) % 2);
    }

    [Fact]
    public void A_moving_object_is_related_afresh_every_frame()
    {
        var desk = _w.Sortable("desk", new Vector2(0, 0));
        var walker = _w.Sortable("walker", new Vector2(0, 0.5f), movable: true);
        _w.Step(3);
        Assert.True(Order(walker) < Order(desk)); // behind
        walker.transform.position = new Vector3(0, -0.5f, 0);
        _w.Step(2);
        Assert.True(Order(walker) > Order(desk)); // walked in front
        Assert.Contains(desk, walker.movingDependencies);
        Assert.Empty(desk.staticDependencies);
    }

    [Fact]
    public void A_cycle_is_cut_at_the_pair_farthest_apart_in_x_for_this_frame_only()
    {
        var a = _w.Sortable("a", new Vector2(0, 0));
        var b = _w.Sortable("b", new Vector2(5, 0));
        var c = _w.Sortable("c", new Vector2(1, 0));
        _w.Step(3); // registered (same y: no relations), visible
        // A stored cycle a -> b -> c -> a ("is drawn in front of").
        a.staticDependencies.Add(b);
        b.staticDependencies.Add(c);
        c.staticDependencies.Add(a);
        _w.Step();
        Assert.InRange(Gameplay.Maps.IsoTopologicalSorter.LastPassCount, 2, Gameplay.Maps.IsoTopologicalSorter.MaxCyclePasses);
        // The a -> b edge (gap 5) was cut: b -> c -> a holds, so b draws after c, and c after a.
        Assert.True(Order(b) > Order(c) && Order(c) > Order(a));
        Assert.DoesNotContain(b, a.GetVisibleStaticDependencies());
        Assert.Contains(b, a.staticDependencies); // the stored relation is untouched
        _w.Step(); // the next frame starts again from the stored relations: the cycle is met and cut again
        Assert.InRange(Gameplay.Maps.IsoTopologicalSorter.LastPassCount, 2, Gameplay.Maps.IsoTopologicalSorter.MaxCyclePasses);
        Assert.True(Order(b) > Order(c) && Order(c) > Order(a));
    }

    [Fact]
    public void Cycles_that_keep_coming_back_stop_after_five_passes()
    {
        const int n = 12;
        var objs = Enumerable.Range(0, n).Select(i => _w.Sortable("n" + i, new Vector2(i * 0.1f, 0))).ToList();
        _w.Step(3);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                if (i != j) objs[i].staticDependencies.Add(objs[j]); // everything in front of everything
        _w.Step();
        Assert.Equal(Gameplay.Maps.IsoTopologicalSorter.MaxCyclePasses, Gameplay.Maps.IsoTopologicalSorter.LastPassCount);
        Assert.Equal(n, IsoSortingManager.Sorted.Count);
        Assert.Equal(n, IsoSortingManager.Sorted.Distinct().Count());
    }

    [Fact]
    public void The_visibility_window_and_forced_sorts()
    {
        var tall = new Aabb(new Vector2(-1, 0), new Vector2(1, 110)); // reaches up into the view from far below
        var wide = new Aabb(new Vector2(-90, -1), new Vector2(1, 1)); // reaches left into the view from far right
        var farBelow = _w.Sortable("farBelow", new Vector2(0, -100), box: tall);
        var farRight = _w.Sortable("farRight", new Vector2(80, 0), box: wide);
        var nearRight = _w.Sortable("nearRight", new Vector2(79.5f, 0), box: wide);
        var offScreen = _w.Sortable("offScreen", new Vector2(0, 40));
        _w.Step(3);
        var sorted = IsoSortingManager.Sorted;
        Assert.Contains(farBelow, sorted);
        Assert.DoesNotContain(farRight, sorted);
        Assert.Contains(nearRight, sorted);
        Assert.DoesNotContain(offScreen, sorted);

        offScreen.forceSort = true;
        _w.Step();
        Assert.Contains(offScreen, IsoSortingManager.Sorted);
        Assert.False(offScreen.forceSort);
        _w.Step();
        Assert.DoesNotContain(offScreen, IsoSortingManager.Sorted);
    }

    [Fact]
    public void Below_all_objects_get_fixed_negative_orders_in_a_stable_order()
    {
        // Equal y: the comparison gives no order, so creation order decides, every time.
        var first = _w.Sortable("rug1", new Vector2(0, 0), belowAll: true);
        var second = _w.Sortable("rug2", new Vector2(3, 0), belowAll: true);
        var lower = _w.Sortable("rug3", new Vector2(0, -1), belowAll: true);
        var table = _w.Sortable("table", new Vector2(0, 0));
        _w.Step(3);
        Assert.Equal([first, second, lower], IsoSortingManager.BelowAll);
        Assert.Equal([-8, -6, -4], IsoSortingManager.BelowAll.Select(Order));
        Assert.True(Order(table) >= 0);
        Assert.DoesNotContain(first, IsoSortingManager.Sorted);

        Engine.Core.GameObject.Destroy(second.gameObject);
        _w.Step(2);
        Assert.Equal([first, lower], IsoSortingManager.BelowAll);
        Assert.Equal([-8, -4], IsoSortingManager.BelowAll.Select(Order)); // not re-sorted
    }

    [Fact]
    public void Unregistering_a_static_removes_it_from_its_neighbours()
    {
        var back = _w.Sortable("back", new Vector2(0, 1));
        var front = _w.Sortable("front", new Vector2(0, 0));
        _w.Step(2);
        Engine.Core.GameObject.Destroy(back.gameObject);
        _w.Step(2);
        Assert.Empty(front.staticDependencies);
        Assert.Empty(front.inverseStaticDependencies);
        Assert.DoesNotContain(back, IsoSortingManager.Statics);
    }

    [Fact]
    public void Explicit_sorting_points_replace_the_offsets_until_cleared()
    {
        var o = _w.Sortable("arrow", new Vector2(2, 2), movable: true);
        _w.Step(2);
        o.SetSortingPoints(new Vector2(7, 7), Vector2.Zero);
        Assert.Equal(new Vector2(7, 7), o.SortingPoint1);
        o.ClearSortingPoints();
        o.transform.position = new Vector3(3, 3, 0);
        _w.Step();
        Assert.Equal(new Vector2(3, 3), o.SortingPoint1);
    }
}
