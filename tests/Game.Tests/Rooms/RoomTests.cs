/*
 * Drives one room component inside a running department, and the room model on its own in a
 * headless engine host. RoomTests steps the game until the first map is loaded, hangs extra rooms
 * under the map root, sets their configs by hand, then ticks them or asks whether a level may be
 * offered. Results are read back from the room, its pads and the save record behind the static
 * GameEntry. RoomModelTests fills tilemaps, obstacles and shadows itself and checks what opening a
 * side does to them.
 */
using Engine.Core;
using Engine.Host;
using Engine.Maps;
using Engine.Rendering;
using Gameplay;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Rooms;
using Gameplay.UI;
using Gameplay.UI.Widgets;

namespace Game.Tests.Rooms;

/// <summary>A room shell in a real department: its pads, its gates and its levels.</summary>
public sealed class RoomTests : IDisposable
{
    private readonly GameHarness _g = new();

    public RoomTests() =>
        _g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null
            && GameEntry.uiManager.GetView<MapLoadingView>() is not { gameObject.activeSelf: true }, maxFrames: 900, what: "the first department");

    public void Dispose() => _g.Dispose();

    private static MapData Record => GameEntry.saveManager.GetCurrentMapData()!;

    /// <summary>
    /// Setup comes before the two config assignments, so that the caller's values stand in the end.
    /// Without prices the config that Setup leaves is kept, with levels at 500 and 1000. Walls
    /// starts switched off, so seeing it active later shows that the room was built.
    /// </summary>
    private Room MakeRoom(int instanceId, RoomUpgradeConfig? upgrade = null, List<int>? prices = null)
    {
        var go = new GameObject("Room" + instanceId, GameEntry.mapManager.currentMap!.root!.transform);
        new GameObject("Walls", go.transform).SetActive(false);
        var room = go.AddComponent<Room>();
        room.Setup(1, instanceId);
        if (prices is not null)
            room.config = new RoomConfig { id = 1, iconName = "room_ward", levelPrices = prices, doorIndices = [], otherRoomIds = [], shopCountByDay = [] };
        room.upgradeConfig = upgrade;
        return room;
    }

    /// <summary>
    /// Ticks the room, then steps the game, for at most 120 rounds of 1/60 s, or two seconds. The
    /// condition is tested before each round, so one that already holds costs no tick.
    /// </summary>
    private void TickUntil(Room room, Func<bool> done, string what)
    {
        for (int i = 0; i < 120 && !done(); i++)
        {
            room.Tick(1 / 60f, 1 / 60f);
            _g.Step();
        }
        Assert.True(done(), what);
    }

    [Fact]
    public void A_room_without_an_upgrade_row_is_built_then_upgraded_on_its_pads_at_the_prices_of_its_levels()
    {
        var room = MakeRoom(9001);
        Assert.Equal(0, room.Level); // no record yet: level 0, and ticking is safe
        TickUntil(room, () => room.unlockPad is not null, "the build pad");
        // The price at index 0 buys the step from level 0 to 1, the one at index 1 the step from 1
        // to 2.
        Assert.Equal(500, room.unlockPad!.price);
        Assert.False(room.transform.Find("Walls")!.gameObject.activeSelf);

        room.unlockPad.onDone!();
        Assert.Equal(1, room.Level);
        Assert.Equal(1, Record.GetRoomData(9001)!.protoId);
        Assert.True(room.transform.Find("Walls")!.gameObject.activeSelf);
        Assert.False(room.unlockPad.gameObject.activeSelf);

        TickUntil(room, () => room.upgradePad is not null, "the upgrade pad");
        Assert.Equal(1000, room.upgradePad!.price);
        // A part payment of 300 is kept in the record, and finishing the level puts it back to 0,
        // so it cannot count towards a later price.
        room.upgradePad.onPay!(300);
        Assert.Equal(300, Record.GetRoomData(9001)!.paid);
        var pad = room.upgradePad;
        pad.onDone!();
        _g.Step();
        Assert.False(pad.IsAlive);
        Assert.Equal(2, room.Level);
        Assert.Equal(0, Record.GetRoomData(9001)!.paid);

        for (int i = 0; i < 10; i++) { room.Tick(1 / 60f, 1 / 60f); _g.Step(); }
        Assert.Null(room.upgradePad); // at the top level nothing more is offered
    }

    [Fact]
    public void A_free_room_opens_as_soon_as_its_gates_do_without_a_pad()
    {
        // Price 0 takes the room to level 1 within one tick, with no pad and no pad load under
        // way. It stops there, since the next level costs 100.
        var room = MakeRoom(9002, prices: [0, 100]);
        room.Tick(1 / 60f, 1 / 60f);
        Assert.Equal(1, room.Level);
        Assert.Null(room.unlockPad);
        Assert.False(room.loadingUnlockPad);
    }

    /// <summary>
    /// The first row meets every gate. Each other row names the one input the test sets
    /// differently, so a refusal can be traced to that input.
    /// </summary>
    public static TheoryData<string, bool> Gates => new()
    {
        { "open", true },
        { "other room missing", false },
        { "other room too low", false },
        { "milestone missing", false },
        { "too few staff", false },
        { "too few built rooms", false },
        { "too little money", false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Each_gate_of_the_upgrade_row_can_hold_an_offer_back(string gate, bool offered)
    {
        var save = GameEntry.saveManager;
        if (gate != "other room missing") Record.rooms.Add(new RoomData { id = 9100, protoId = 1, level = gate == "other room too low" ? 1 : 2 });
        if (gate != "milestone missing") save.AddMilestone(Gameplay.Config.MilestoneKeys.HallUpgradeDone);
        Record.npcCount = gate == "too few staff" ? 1 : 3;
        // Adding 0 leaves the money a new game starts with, which has to be below the threshold of
        // 1000 for this row to refuse.
        save.AddCurrency(Room.MoneyId, gate == "too little money" ? 0 : 5000);
        // The lists are indexed by the level the room has now, so entry 0 gates the step to level
        // 1. The pair 9100, 2 asks for room 9100 at level 2.
        var upgrade = new RoomUpgradeConfig
        {
            levelPrices = [500],
            requiredRoomLevel = [[9100, 2]],
            requiredMilestones = [[Gameplay.Config.MilestoneKeys.HallUpgradeDone]],
            requiredNpcCount = [3],
            requiredBuiltRooms = [gate == "too few built rooms" ? 5 : 1],
            moneyThreshold = [1000],
            spareNumbers = [],
        };
        var room = MakeRoom(9003, upgrade);
        Assert.Equal(offered, room.CanOfferLevel(0));
    }

    [Fact]
    public void The_wealth_mark_stays_once_reached_and_missing_list_entries_set_no_gate()
    {
        var save = GameEntry.saveManager;
        var upgrade = new RoomUpgradeConfig
        {
            levelPrices = [10, 20, 30],
            requiredRoomLevel = [], requiredMilestones = [], requiredNpcCount = [], requiredBuiltRooms = [],
            moneyThreshold = [100000], spareNumbers = [],
        };
        var room = MakeRoom(9004, upgrade);
        Assert.Equal(3, room.LevelCount());
        Assert.Equal(20, room.GetLevelPrice(1));
        Assert.Equal(0, room.GetLevelPrice(7));
        Assert.False(room.CanOfferLevel(0));
        save.AddCurrency(Room.MoneyId, 200000);
        Assert.True(room.CanOfferLevel(0));
        // Everything is spent, so the money is 0 against a mark of 100000. The offer staying open
        // shows that the answer does not rest on the present amount alone.
        save.SpendMoney(save.GetCurrency(Room.MoneyId));
        Assert.True(room.CanOfferLevel(0)); // sticky
        Assert.True(room.CanOfferLevel(2)); // no entries for level 2: no gates
    }
}

/// <summary>The room model's walls and doors.</summary>
public sealed class RoomModelTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public RoomModelTests() => _host.MakeCurrent();

    public void Dispose() => _host.Dispose();

    private static readonly ITile Wall = new FlatTile(Color.White);
    private static readonly ITile DoorL = new FlatTile(Color.FromHex(0xAA0000));
    private static readonly ITile DoorR = new FlatTile(Color.FromHex(0x00AA00));

    /// <summary>
    /// Ties go to the even number, as with the default Math.Round: 2.5 gives 2, where rounding away
    /// from zero would give 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.4f, 2)]
    public void Halves_round_to_the_even_neighbour(float v, int n) => Assert.Equal(n, RoomModel.Nearest(v));

    [Fact]
    public void Opening_sides_0_and_2_keeps_the_walls_of_1_and_3_and_draws_doors_on_the_back_and_front_rows()
    {
        var go = new GameObject("Model", null, World.Current);
        var model = go.AddComponent<RoomModel>();
        model.size = new Vector2Int(4, 3);
        model.center = new Vector2Int(1, 1);
        for (int s = 0; s < 4; s++)
        {
            // The child order matters: index 0 is the closed shadow and index 1 the open one, and
            // the checks below find them by index.
            model.doorObstacles[s] = new GameObject("Obstacle" + s, go.transform);
            var shadow = new GameObject("Shadow" + s, go.transform).transform;
            new GameObject("Closed", shadow);
            new GameObject("Open", shadow);
            model.shadows.Add(shadow);
            model.doorLeftTiles.Add(DoorL);
            model.doorRightTiles.Add(DoorR);
        }
        model.backTileMap = new GameObject("Back", go.transform).AddComponent<SparseTilemap>();
        model.frontTileMap = new GameObject("Front", go.transform).AddComponent<SparseTilemap>();
        // The wall runs from x = -3 to 6, wider than the opening. The doors land on -1 and 4, the
        // four tiles between them are cleared for the width of 4, and the walls at -2 and 5 stay.
        for (int x = -3; x <= 6; x++)
        {
            model.backTileMap.SetTile(x, 6, Wall);
            model.frontTileMap.SetTile(x, -6, Wall);
        }
        model.openedDoors = [0, 2];
        // The doors are not applied here but during the next host step, which also clears the
        // flag.
        model.isDirty = true;
        _host.Step();

        Assert.Equal((6, 9, 6, 6, 5, 3), model.DoorLines());
        for (int s = 0; s < 4; s++)
        {
            bool open = s is 0 or 2;
            Assert.Equal(!open, model.doorObstacles[s]!.activeSelf);
            Assert.Equal(!open, model.shadows[s].GetChild(0).gameObject.activeSelf);
            Assert.Equal(open, model.shadows[s].GetChild(1).gameObject.activeSelf);
        }
        foreach (var map in new[] { (model.backTileMap, 6), (model.frontTileMap, -6) })
        {
            Assert.Same(DoorL, map.Item1.GetTile(-1, map.Item2));
            Assert.Same(DoorR, map.Item1.GetTile(4, map.Item2));
            for (int x = 0; x < 4; x++) Assert.Null(map.Item1.GetTile(x, map.Item2));
            Assert.Same(Wall, map.Item1.GetTile(-2, map.Item2));
            Assert.Same(Wall, map.Item1.GetTile(5, map.Item2));
        }
        Assert.False(model.isDirty);
    }

    [Fact]
    public void A_side_without_door_tiles_is_skipped_with_a_warning_instead_of_failing()
    {
        var go = new GameObject("Model", null, World.Current);
        var model = go.AddComponent<RoomModel>();
        model.size = new Vector2Int(2, 2);
        model.backTileMap = new GameObject("Back", go.transform).AddComponent<SparseTilemap>();
        // Side 1 has no entry in the door tile lists, so the call has to return without drawing;
        // indexing the empty lists would throw.
        model.ApplyDoors([1]);
        Assert.Equal(0, model.backTileMap.Count);
    }
}
