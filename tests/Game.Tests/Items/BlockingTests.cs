/*
 * Checks that a built item blocks both the player's body and the navigation paths, without cutting
 * off the places characters walk to. Footprint gives the diamond an item blocks and Inside tests a
 * point against it; the tests hold player positions and path legs against that diamond. The reach
 * test measures the same places twice, on bare ground and with the items built, so the first
 * result sets the allowance for the second. Levels changed during a test are written into the
 * item's data and then applied to the item before a path is asked for.
 */
using System.Numerics;
using Engine.Input;
using Engine.Navigation;
using Gameplay.Art;
using Gameplay.Characters;
using Gameplay.Items;
using Gameplay.Maps;

namespace Game.Tests.Items;

/// <summary>A built item stands in the way of the player's body and of the walkers' paths; everything one walks to stays in reach.</summary>
public sealed class BlockingTests
{
    private const int Bed = 100103;

    /// <summary>
    /// Centre and half extents of the diamond, scaled by BlockerScale so the tests measure the
    /// blocking area and not the drawing. The item must carry a MapPlacement, whose type picks the
    /// footprint. With halves 1 and 0.5, a point 0.5 right and 0.2 up of the centre sums to 0.5 +
    /// 0.4 = 0.9, below 1 and so inside.
    /// </summary>
    private static (Vector2 at, float halfW, float halfD) Footprint(ItemBase item)
    {
        var f = ItemArt.FootprintOf(item.gameObject.GetComponent<MapPlacement>()!.type);
        var p = item.transform.position;
        return (new Vector2(p.X, p.Y), f.halfW * ItemFactory.BlockerScale, f.halfD * ItemFactory.BlockerScale);
    }

    /// <summary>Inside the item's blocking diamond, by a margin (positive: that far in, in diamond units).</summary>
    private static bool Inside((Vector2 at, float halfW, float halfD) fp, Vector2 p, float margin = 0) =>
        MathF.Abs(p.X - fp.at.X) / fp.halfW + MathF.Abs(p.Y - fp.at.Y) / fp.halfD < 1 - margin;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Walking_up_into_a_built_bed_the_player_stops_at_its_edge()
    {
        using var w = new ItemsWorld(d => d.GetItemData(Bed).level = 1);
        var bed = ItemsWorld.Item<ItemBase>(Bed);
        Assert.True(bed.IsBuilt());
        var fp = Footprint(bed);
        var player = ItemsWorld.Player!;
        // Starts 1.2 below the diamond's lower tip and level with its centre, so walking straight
        // up meets the bed.
        player.transform.position = new Vector3(fp.at.X, fp.at.Y - fp.halfD - 1.2f, 0);
        w.G.Step(2);
        w.G.Input.SetKey(Key.W, true);
        float nearest = float.MaxValue;
        // Ninety frames are 1.5 s of walking; checking each one also catches a player who passes
        // through and comes out again.
        for (int i = 0; i < 90; i++)
        {
            w.G.Step();
            var at = Flat(player.transform.position);
            Assert.False(Inside(fp, at), $"frame {i}: the player at {at} is inside the bed at {fp.at}");
            nearest = MathF.Min(nearest, Vector2.Distance(at, fp.at));
        }
        w.G.Input.SetKey(Key.W, false);
        // Without this, a player who never moved would pass the loop above.
        Assert.True(nearest < fp.halfD + PlayerController.Radius + 0.15f, $"the player came up to the bed's edge (nearest {nearest:0.00})");
    }

    [Fact]
    public void A_way_past_a_built_bed_goes_around_it_and_an_unbuilt_one_is_walked_over()
    {
        using var w = new ItemsWorld(d => d.GetItemData(Bed).level = 1);
        var bed = ItemsWorld.Item<ItemBase>(Bed);
        var fp = Footprint(bed);
        var surface = NavSurface.ActiveIn(w.G.World)!;
        // Both ends lie 0.7 outside the side tips at the centre's height, so the straight line
        // between them runs through the middle of the bed.
        var from = fp.at - new Vector2(fp.halfW + 0.7f, 0);
        var to = fp.at + new Vector2(fp.halfW + 0.7f, 0);
        var path = new NavPath();
        Assert.True(surface.CalculatePath(from, to, path) && path.complete);
        Assert.True(path.Length > Vector2.Distance(from, to) + 0.2f, $"the way ({path.Length:0.00}) goes round the bed");
        // Corners can all lie outside while a leg between two of them cuts through, so each leg is
        // sampled in steps of 0.05 of its length.
        for (int i = 1; i < path.corners.Count; i++)
            for (float t = 0; t <= 1; t += 0.05f)
                Assert.False(Inside(fp, Vector2.Lerp(path.corners[i - 1], path.corners[i], t)), "no leg of the way crosses the bed");

        // unbuilt again: the place is walked over straight
        bed.GetData().level = 0;
        // Brings the item in line with the level just written; no frame is stepped before the next
        // path, so the surface has to answer for the change at once.
        bed.ApplyLevelModel();
        Assert.True(surface.CalculatePath(from, to, path) && path.complete);
        Assert.True(path.Length < Vector2.Distance(from, to) + 0.05f, $"the way ({path.Length:0.00}) goes straight over the empty place");
    }

    public static TheoryData<int> Departments => new() { 1001, 1002 };

    /// <summary>With every item built, each place one walks to (pads, spots, piles, queue places) has a way from the player's spawn.</summary>
    [Theory]
    [MemberData(nameof(Departments))]
    public void With_every_item_built_every_pad_spot_pile_and_queue_place_is_in_reach(int mapId)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        var map = g.EnterDepartment(mapId);
        // An item left inactive would fail the activeInHierarchy check below even at level 1.
        foreach (var item in map.items) item.gameObject.SetActive(true);
        var spawn = Flat(map.root!.transform.FindDeep(MapManager.PlayerSpawnName)!.position);

        var places = new List<(string what, Vector2 at)>();
        foreach (var item in map.items)
        {
            // Looks through direct children only and takes each match, since an item may have
            // several parts of one name; a name it lacks adds nothing.
            foreach (var name in (string[])[ItemFactory.UpgradePadName, ItemFactory.ServicePadName, ItemFactory.PatientSpotName,
                         ItemFactory.OwnPileName, ItemFactory.CleanSpotName, ItemFactory.RepairPadName, Storage.FloorPadName, "RecordPad"])
                for (int i = 0; i < item.transform.childCount; i++)
                    if (item.transform.GetChild(i) is { } part && part.gameObject.name == name) places.Add(($"{item} {name}", Flat(part.position)));
        }
        foreach (var pile in map.earnInteractions) places.Add(($"pile {pile.gameObject.name}", Flat(pile.transform.position)));
        foreach (var queue in map.characterQueues)
            for (int n = 0; n < queue.capacity; n++) places.Add(($"queue {queue.gameObject.name} place {n}", Flat(queue.PlacePosition(n))));
        // An empty list would let the reach check pass without testing anything.
        Assert.NotEmpty(places);

        var surface = NavSurface.ActiveIn(g.World)!;
        var path = new NavPath();
        // How far from the goal the way ends; infinity stands for no complete way.
        float Miss(Vector2 goal) =>
            surface.CalculatePath(spawn, goal, path) && path.complete && path.corners.Count > 0 ? Vector2.Distance(path.corners[^1], goal) : float.PositiveInfinity;

        // The bare ground first: how near a way gets to each place with no item standing.
        SetLevels(map, 0);
        g.Step(2);
        // ConvertAll measures right here; a lazy query would run only after the items are built
        // and lose the bare-ground figures.
        var bare = places.ConvertAll(p => Miss(p.at));

        SetLevels(map, 1);
        g.Step(2);
        var built = map.items.ConvertAll(Footprint);
        Assert.All(map.items, i => Assert.True(i.IsBuilt() && i.GetLevelModel()!.activeInHierarchy, $"{i} stands built"));
        var failures = new List<string>();
        for (int k = 0; k < places.Count; k++)
        {
            var (what, goal) = places[k];
            float miss = Miss(goal);
            // A place on an item itself (a bed's lying spot, a seat) is reached at the item's side; any other
            // is reached as near as the bare ground allows, and a pad's reach at the least.
            int on = built.FindIndex(fp => Inside(fp, goal));
            // A bare-ground miss of 0.50 allows 0.75, or PadRadius if that is larger.
            float reach = on >= 0 ? built[on].halfW + MapLayoutBuilder.WalkerRadius + 0.3f
                : MathF.Max(ItemFactory.PadRadius, bare[k] + 0.25f);
            // Failures are gathered so one run names every place out of reach; the negated
            // comparison also counts NaN as a failure.
            if (!(miss <= reach)) failures.Add($"{what} at {goal}: the way ends {miss:0.00} off (bare ground {bare[k]:0.00})");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Writes the level into each item's data and refreshes the item from it; callers then step two
    /// frames before measuring.
    /// </summary>
    private static void SetLevels(MapController map, int level)
    {
        foreach (var item in map.items)
        {
            item.GetData().level = level;
            item.RefreshView();
        }
    }
}
