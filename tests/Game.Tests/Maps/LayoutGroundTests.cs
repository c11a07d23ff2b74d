using System.Numerics;
using Engine.Navigation;
using Gameplay;
using Gameplay.Art;
using Gameplay.Items;
using Gameplay.Maps;

namespace Game.Tests.Maps;

/// <summary>
/// Every place of a department that someone walks to or stands on (build and upgrade pads, service pads,
/// patient spots, queue places, piles and the other pads) lies on open ground with a way from the player's
/// spawn, whatever the items around it are built to.
/// </summary>
public sealed class LayoutGroundTests
{
    public static TheoryData<int> Departments => new() { 1001, 1002 };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static readonly string[] BuiltParts =
    [
        ItemFactory.UpgradePadName, ItemFactory.ServicePadName, ItemFactory.PatientSpotName, ItemFactory.OwnPileName,
        ItemFactory.CleanSpotName, ItemFactory.RepairPadName, Storage.FloorPadName, "RecordPad",
    ];

    /// <summary>Kinds whose patient lies or sits on the item itself: that spot is reached at the item's side.</summary>
    private static readonly HashSet<string> OnItemSpots = ["PatientBed", "Mri", "XRayMachineLie", "BindingBed"];

    [Theory]
    [MemberData(nameof(Departments))]
    public void Every_pad_spot_and_queue_place_stands_on_open_ground_in_reach_of_the_spawn_at_every_level(int mapId)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        var map = g.EnterDepartment(mapId);
        foreach (var item in map.items) item.gameObject.SetActive(true);
        var spawn = Flat(map.root!.transform.FindDeep(MapManager.PlayerSpawnName)!.position);
        var surface = NavSurface.ActiveIn(g.World)!;
        var path = new NavPath();
        var failures = new List<string>();
        var mesh = surface.Mesh;

        void Check(string what, Vector2 at, float reach = 0)
        {
            mesh = surface.Mesh;
            bool found = surface.CalculatePath(spawn, at, path) && path.complete && path.corners.Count > 0;
            float miss = found ? Vector2.Distance(path.corners[^1], at) : float.PositiveInfinity;
            if (reach <= 0)
            {
                if (!mesh.IsWalkable(at) || miss > mesh.CellSize) failures.Add($"{what} at {at}: off open ground (way ends {miss:0.00} off)");
            }
            else if (miss > reach) failures.Add($"{what} at {at}: the way ends {miss:0.00} off (reach {reach:0.00})");
        }

        int most = map.items.Max(i => i.upgradeAb?.levelCount ?? 1);
        // Built, level by level (an item stops at its last level): every part of a built item and every queue place.
        for (int level = 1; level <= most; level++)
        {
            SetLevels(map, i => Math.Min(level, Math.Max(1, i.upgradeAb?.levelCount ?? 1)));
            g.Step(1);
            foreach (var item in map.items)
            {
                string type = item.gameObject.GetComponent<MapPlacement>()!.type;
                var f = ItemArt.FootprintOf(type);
                for (int c = 0; c < item.transform.childCount; c++)
                {
                    var part = item.transform.GetChild(c);
                    if (Array.IndexOf(BuiltParts, part.gameObject.name) < 0) continue;
                    // the upgrade pad shows only below the last level
                    if (part.gameObject.name == ItemFactory.UpgradePadName && item.GetLevel() >= (item.upgradeAb?.levelCount ?? 0)) continue;
                    bool onItem = part.gameObject.name == ItemFactory.PatientSpotName && OnItemSpots.Contains(type);
                    Check($"level {level}: {item.instanceId} {type} {part.gameObject.name}", Flat(part.position),
                        onItem ? f.halfW + MapLayoutBuilder.WalkerRadius + 0.3f : 0);
                }
            }
            foreach (var queue in map.characterQueues)
                for (int n = 0; n < queue.capacity; n++)
                    Check($"level {level}: queue {queue.gameObject.name} place {n}", Flat(queue.PlacePosition(n)));
            foreach (var pile in map.earnInteractions) Check($"level {level}: pile {pile.gameObject.name}", Flat(pile.transform.position));
            foreach (var ad in map.adsInteractions) Check($"level {level}: ad pad {ad.gameObject.name}", Flat(ad.gameObject.transform.position));
        }

        // Unbuilt among built neighbours: each build pad.
        foreach (var item in map.items)
        {
            if (item.upgradeAb?.buildPad is not { } pad) continue;
            SetLevels(map, i => i == item ? 0 : Math.Max(1, i.upgradeAb?.levelCount ?? 1));
            g.Step(1);
            Check($"unbuilt: {item.instanceId} build pad", Flat(pad.transform.position));
        }

        Assert.True(failures.Count == 0, $"{failures.Count} places off open ground:\n" + string.Join("\n", failures.Distinct()));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// A character stands over a pad when the pad lies in the drawing of its body: about as wide as the pad,
    /// from a little in front of its feet up to its head.
    /// </summary>
    private static bool Covers(Vector2 feet, Vector2 pad) =>
        MathF.Abs(pad.X - feet.X) < ItemFactory.PadRadius + 0.2f && pad.Y - feet.Y > -0.25f && pad.Y - feet.Y < 1.8f;

    [Theory]
    [MemberData(nameof(Departments))]
    public void No_waiting_or_served_patient_stands_over_a_pad(int mapId)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        var map = g.EnterDepartment(mapId);
        // Where patients stand: every place of every waiting line, and the spot of every item they stand at.
        var feet = new List<(ItemBase? at, string who, Vector2 where)>();
        foreach (var queue in map.characterQueues)
            for (int n = 0; n < queue.capacity; n++)
                feet.Add((queue.nextItems.Count == 1 ? queue.nextItems[0] : null, $"place {n} of {queue.gameObject.name}", Flat(queue.PlacePosition(n))));
        foreach (var item in map.items)
            if (item.serviceAb?.patientSpot is { } spot && !OnItemSpots.Contains(item.gameObject.GetComponent<MapPlacement>()!.type))
                feet.Add((item, $"the patient spot of {item.instanceId}", Flat(spot.transform.position)));
        var failures = new List<string>();
        foreach (var item in map.items)
        {
            var pads = new List<(string, Vector2, bool built)>();
            if (item.serviceAb?.servicePad is { } service) pads.Add(("service pad", Flat(service.transform.position), true));
            if (item.upgradeAb is { } ab)
            {
                if (ab.upgradePad is { } up && ab.levelCount > 1) pads.Add(("upgrade pad", Flat(up.transform.position), true));
                if (ab.buildPad is { } build && ab.levelCount > 0 && ab.levelPrices[0] > 0) pads.Add(("build pad", Flat(build.transform.position), false));
            }
            foreach (var (padName, pad, built) in pads)
                foreach (var (at, who, where) in feet)
                    // an unbuilt item has no patient of its own, at its spot or in a line for it alone
                    if ((built || at != item) && Covers(where, pad))
                        failures.Add($"{item.instanceId} {item.gameObject.GetComponent<MapPlacement>()!.type}: a patient at {who} {where} stands over its {padName} {pad}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_patient_spot_is_marked_on_the_floor_only_while_its_item_stands()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        var map = GameEntry.mapManager.currentMap!;
        var second = map.GetItemByInstanceId(100102)!; // the second triage table waits a long while to be built
        bool Marked(ItemBase item)
        {
            var at = Flat(item.serviceAb!.patientSpot!.transform.position);
            return item.gameObject.GetComponentsInChildren<Engine.Rendering.Sprites.SpriteRenderer>()
                .Any(r => r.gameObject.activeInHierarchy && r.sprite is ItemArt.FloorMark && Vector2.Distance(Flat(r.transform.position), at) < 0.05f);
        }
        Assert.False(second.IsBuilt());
        Assert.False(Marked(second));
        second.GetData().level = 1;
        second.RefreshView();
        Assert.True(Marked(second));
    }

    private static string QueueLayout(string runs) =>
        "{\"type\":\"map\",\"orientation\":\"orthogonal\",\"width\":4,\"height\":4,\"tilewidth\":32,\"tileheight\":32,"
        + "\"properties\":[{\"name\":\"mapId\",\"type\":\"int\",\"value\":4242}],\"layers\":[{\"name\":\"markers\",\"type\":\"objectgroup\",\"objects\":["
        + "{\"id\":7,\"name\":\"line\",\"type\":\"CharacterQueue\",\"x\":32,\"y\":32,\"properties\":[{\"name\":\"runs\",\"type\":\"string\",\"value\":\"" + runs + "\"}]}]}]}";

    [Theory]
    [InlineData("right", 1f, -0.5f)]
    [InlineData("left", -1f, 0.5f)]
    [InlineData("down", -1f, -0.5f)]
    [InlineData("up", 1f, 0.5f)]
    public void A_layout_names_the_way_a_waiting_line_runs_on_the_plan(string runs, float x, float y)
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        var root = MapLayoutBuilder.Build(Engine.Maps.Tiled.TiledLoader.Parse(QueueLayout(runs), "line.tmj"), null);
        var queue = root.GetComponentInChildren<CharacterQueue>()!;
        var step = Flat(queue.PlacePosition(1) - queue.PlacePosition(0));
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)).X, Vector2.Normalize(step).X, 3);
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)).Y, Vector2.Normalize(step).Y, 3);
        Engine.Core.GameObject.Destroy(root);
    }

    [Fact]
    public void A_waiting_line_that_runs_nowhere_known_stops_the_layout_naming_the_object()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        var ex = Assert.Throws<Engine.Maps.Tiled.TiledMapException>(() =>
            MapLayoutBuilder.Build(Engine.Maps.Tiled.TiledLoader.Parse(QueueLayout("sideways"), "line.tmj"), null));
        Assert.Contains("object 7", ex.Message);
        Assert.Contains("sideways", ex.Message);
    }

    private static void SetLevels(MapController map, Func<ItemBase, int> level)
    {
        foreach (var item in map.items)
        {
            item.GetData().level = level(item);
            item.RefreshView();
        }
    }
}
