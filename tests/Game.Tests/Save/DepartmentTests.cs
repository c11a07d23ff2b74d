/*
 * Checks the department half of the save: levels, play time, items, rooms, tasks, staff, outfits
 * and collection rewards. Each test builds its own SaveTestEnv, takes a SaveManager from it, calls
 * operations and then reads the records they changed through saveData or GetCurrentMapData. Item,
 * room, task and hiring operations find their record through currentDepartment, so that has to be
 * set first, while the level and play time setters take a map id. The last theory runs the
 * changing operations by name and checks that each one sets isDirty.
 */
using Gameplay.Core;
using Gameplay.Data;

namespace Game.Tests.Save;

public class DepartmentTests
{
    /// <summary>
    /// The default 1001 is the department a new save already has a record for, so GetCurrentMapData
    /// is not null after this. Setting currentDepartment creates no record: with 1002 the lookup
    /// still gives null.
    /// </summary>
    private static SaveManager InDepartment(SaveTestEnv env, int mapId = 1001)
    {
        var m = env.NewManager();
        m.currentDepartment = new FakeDepartment(mapId);
        return m;
    }

    /// <summary>
    /// A level setter adds a record for an unknown department, with the other level and the day
    /// count at 1. The second setter must find that same record: the count of 2 is the starting
    /// 1001 plus one 1002.
    /// </summary>
    [Fact]
    public void LevelsOfADepartmentWithoutARecordMakeOne()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.SetOutsideLevel(1002, 1);
        var record = Assert.Single(m.saveData.maps, x => x.id == 1002);
        Assert.Equal((1, 1, 1), (record.outsideLevel, record.internalLevel, record.dayCount));
        m.SetInternalLevel(1002, 4);
        Assert.Equal(2, m.saveData.maps.Count);
        Assert.Equal(4, m.GetMapData(1002)!.internalLevel);
    }

    /// <summary>
    /// The fraction is dropped, so 12.9 is stored as 12. Unlike the level setters, this one does
    /// not create a missing record but throws.
    /// </summary>
    [Fact]
    public void PlayTimeIsStoredInWholeSeconds()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.SetTotalTime(1001, 12.9f);
        Assert.Equal(12, m.GetMapData(1001)!.totalTime);
        Assert.Throws<InvalidOperationException>(() => m.SetTotalTime(1002, 1));
    }

    /// <summary>
    /// The steps build on each other and their order matters. The item variable is the live record
    /// inside the map, so later calls change it in place and the asserts need no new lookup.
    /// </summary>
    [Fact]
    public void ItemRecords()
    {
        using var env = new SaveTestEnv();
        var m = InDepartment(env);
        var map = m.GetCurrentMapData()!;

        m.UnlockItem(40);
        var item = Assert.Single(map.items);
        Assert.Equal((40, 1, 0), (item.id, item.level, item.paid));

        // Written straight into the record so that the next unlock has non-default values to clear
        // or keep.
        item.earned = 30;
        item.wealthUpgrade = true;
        item.paid = 9;
        m.UnlockItem(40); // an existing record keeps what it earned; the wealth mark belongs to the level it was set on
        Assert.Equal((1, 0, 30, false), (item.level, item.paid, item.earned, item.wealthUpgrade));

        // Upgrading takes level 1 to 2 and clears both the 15 paid and the wealth mark, since they
        // count towards one level only. The second round, with 5 paid, repeats this from 2 to 3.
        m.SetItemPaid(40, 15);
        m.SetItemWealthUpgrade(40);
        m.UpgradeItem(40);
        Assert.Equal((2, 0, false), (item.level, item.paid, item.wealthUpgrade));
        // The callback must have run exactly once, with true, by the time the setter returns.
        var paidAnswers = new List<bool>();
        m.SetItemPaid(40, 5, paidAnswers.Add);
        Assert.Equal([true], paidAnswers);
        Assert.Equal(5, item.paid);
        m.SetItemWealthUpgrade(40);
        m.UpgradeItem(40);
        Assert.Equal((3, 0, false), (item.level, item.paid, item.wealthUpgrade));

        // A reset drops the item to level 0 and clears payment and mark, but the record stays and
        // keeps its 77 earned.
        m.SetItemEarned(40, 77);
        m.ResetItem(40);
        Assert.Equal((0, 0, false, 77), (item.level, item.paid, item.wealthUpgrade, item.earned));

        // The second call replaces the value for id 2, giving 130 and not 250 or a second entry.
        // Earn values have their own list, so no item 2 appears.
        m.SetEarnValue(2, 120);
        m.SetEarnValue(2, 130);
        Assert.Equal(130, Assert.Single(map.earns).value);
        Assert.Single(map.items);
    }

    [Fact]
    public void RoomRecordsAreMadeAtLevelZeroOnFirstUse()
    {
        using var env = new SaveTestEnv();
        var m = InDepartment(env);
        var map = m.GetCurrentMapData()!;

        // Placing a room is enough to create its record, but it stays at level 0 and so is not
        // counted as built until it is unlocked.
        m.SetRoomGridPos(7, 3, -1);
        var room = Assert.Single(map.rooms);
        Assert.Equal((7, 0), (room.id, room.level));
        Assert.Equal([3, -1], room.gridPos!);
        Assert.Equal(0, m.CountBuiltRooms());

        m.UnlockRoom(7);
        var roomAnswers = new List<bool>();
        m.SetRoomPaid(7, 20, roomAnswers.Add);
        Assert.Equal([true], roomAnswers);
        m.SetRoomWealthUpgrade(7);
        Assert.Equal((1, 20, true), (room.level, room.paid, room.wealthUpgrade));
        m.UpgradeRoom(7);
        Assert.Equal((2, 0, false), (room.level, room.paid, room.wealthUpgrade));

        // Room 8 is built without prototype 300, so the total is 2 while the count for that
        // prototype is 1.
        map.GetRoomData(7)!.protoId = 300;
        m.UnlockRoom(8);
        Assert.Equal(2, m.CountBuiltRooms());
        Assert.Equal(1, m.CountBuiltRoomsOfProto(300));
        Assert.Null(map.GetRoomData(9)); // the record's lookup never creates
        Assert.Equal(2, map.rooms.Count);
    }

    /// <summary>
    /// Progress needs a task to belong to, so setting it before SetFirstTask throws. Moving to the
    /// next task replaces the index and takes progress from 4 back to 0.
    /// </summary>
    [Fact]
    public void TasksAndStaff()
    {
        using var env = new SaveTestEnv();
        var m = InDepartment(env);
        Assert.Null(m.GetCurrentTask());
        Assert.Throws<InvalidOperationException>(() => m.SetTaskProgress(1));
        m.SetFirstTask(1001001);
        m.SetTaskProgress(4);
        Assert.Equal((1001001, 4), (m.GetCurrentTask()!.index, m.GetCurrentTask()!.progress));
        m.SetNextTask(1001002);
        Assert.Equal((1001002, 0), (m.GetCurrentTask()!.index, m.GetCurrentTask()!.progress));

        m.IncrementNpcCount();
        m.IncrementNpcCount();
        Assert.Equal(2, m.GetNpcCount());
    }

    /// <summary>
    /// A cost equal to the whole balance is still affordable and leaves 0. One more is refused with
    /// false, and neither the money nor the staff list changes.
    /// </summary>
    [Theory]
    [InlineData(SaveTestEnv.StartMoney, true)]
    [InlineData(SaveTestEnv.StartMoney + 1, false)]
    public void HiringPaysFirst(int cost, bool hired)
    {
        using var env = new SaveTestEnv();
        var m = InDepartment(env);
        Assert.Equal(hired, m.HireCharacter(CharacterType.Doctor, 1101, cost));
        Assert.Equal(hired ? 0 : SaveTestEnv.StartMoney, m.GetCurrency(CurrencyIds.moneyId));
        Assert.Equal(hired ? 1 : 0, m.GetCurrentMapData()!.characters.Count);
        if (hired)
        {
            var c = m.GetCurrentMapData()!.characters[0];
            Assert.Equal((CharacterType.Doctor, 1101, 0), (c.type, c.id, c.level));
        }
    }

    /// <summary>
    /// Two failures are kept apart: no department loaded, where even the map id throws, and a
    /// loaded department without a record, where the lookup gives null but hiring throws. The
    /// balance check catches a hire that takes its 10 before finding the record missing.
    /// </summary>
    [Fact]
    public void WithoutADepartmentOrItsRecordTheDepartmentOperationsFailAndCostNothing()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        Assert.Throws<InvalidOperationException>(() => m.GetCurrentMapId());
        Assert.Throws<InvalidOperationException>(() => m.UnlockItem(1));

        m.currentDepartment = new FakeDepartment(1002); // loaded, but the save has no record for it
        Assert.Null(m.GetCurrentMapData());
        Assert.Throws<InvalidOperationException>(() => m.HireCharacter(CharacterType.Nurse, 1201, 10));
        Assert.Equal(SaveTestEnv.StartMoney, m.GetCurrency(CurrencyIds.moneyId));
    }

    [Fact]
    public void OutfitsAndCollectionRewards()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        // The second argument is the slot, so 3005 lands at index 2. There are four slots, which
        // makes 4 the first index out of range.
        m.SetOutfit(3005, 2);
        Assert.Equal([1002, -1, 3005, -1], m.saveData.curOutfitList);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetOutfit(1, 4));

        // The second claim returns false and must add neither a diamond nor an analytics event, so
        // both stay at 1.
        Assert.True(m.ClaimCollectionReward(SaveTestEnv.CollectibleId));
        Assert.False(m.ClaimCollectionReward(SaveTestEnv.CollectibleId));
        Assert.Equal(1, m.GetCurrency(CurrencyIds.diamondId));
        Assert.Equal(1, env.AnalyticsCount(SaveManager.CollectionRewardEvent));
    }

    /// <summary>
    /// Each name needs a matching arm in the switch below, or its case fails with
    /// ArgumentException. Add a new changing operation in both places.
    /// </summary>
    public static TheoryData<string> ChangingOperations => new()
    {
        "SetOutsideLevel", "SetInternalLevel", "SetTotalTime", "SetTaskProgress", "SetFirstTask", "SetNextTask",
        "IncrementNpcCount", "HireCharacter", "UnlockItem", "UpgradeItem", "ResetItem", "SetItemPaid", "SetItemEarned",
        "SetItemWealthUpgrade", "SetEarnValue", "UnlockRoom", "UpgradeRoom", "SetRoomPaid", "SetRoomGridPos",
        "SetRoomWealthUpgrade", "SetOutfit", "ClaimCollectionReward",
    };

    [Theory]
    [MemberData(nameof(ChangingOperations))]
    public void EveryChangeMarksTheSaveDirty(string operation)
    {
        using var env = new SaveTestEnv();
        var m = InDepartment(env);
        // SetTaskProgress would throw without a task. This has to come before isDirty is cleared,
        // because it marks the save itself and would otherwise make each case pass.
        m.SetFirstTask(1001001);
        m.isDirty = false;
        // Only the chosen lambda is run. Item 1 and room 1 have no record yet, so upgrading,
        // resetting or paying for them must work without an unlock first. SetFirstTask repeats the
        // index already set and must still mark the save.
        Action run = operation switch
        {
            "SetOutsideLevel" => () => m.SetOutsideLevel(1001, 2),
            "SetInternalLevel" => () => m.SetInternalLevel(1001, 2),
            "SetTotalTime" => () => m.SetTotalTime(1001, 3),
            "SetTaskProgress" => () => m.SetTaskProgress(1),
            "SetFirstTask" => () => m.SetFirstTask(1001001),
            "SetNextTask" => () => m.SetNextTask(1001002),
            "IncrementNpcCount" => m.IncrementNpcCount,
            "HireCharacter" => () => m.HireCharacter(CharacterType.Cleaner, 1501, 1),
            "UnlockItem" => () => m.UnlockItem(1),
            "UpgradeItem" => () => m.UpgradeItem(1),
            "ResetItem" => () => m.ResetItem(1),
            "SetItemPaid" => () => m.SetItemPaid(1, 1),
            "SetItemEarned" => () => m.SetItemEarned(1, 1),
            "SetItemWealthUpgrade" => () => m.SetItemWealthUpgrade(1),
            "SetEarnValue" => () => m.SetEarnValue(1, 1),
            "UnlockRoom" => () => m.UnlockRoom(1),
            "UpgradeRoom" => () => m.UpgradeRoom(1),
            "SetRoomPaid" => () => m.SetRoomPaid(1, 1),
            "SetRoomGridPos" => () => m.SetRoomGridPos(1, 0, 0),
            "SetRoomWealthUpgrade" => () => m.SetRoomWealthUpgrade(1),
            "SetOutfit" => () => m.SetOutfit(1, 0),
            "ClaimCollectionReward" => () => m.ClaimCollectionReward(SaveTestEnv.CollectibleId),
            _ => throw new ArgumentException(operation),
        };
        run();
        Assert.True(m.isDirty);
    }
}
