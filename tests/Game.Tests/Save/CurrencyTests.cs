/*
 * Checks how the save manager adds, caps and spends currencies, grants collectibles and records
 * milestones. Each test builds its own SaveTestEnv and a manager from it, writes amounts straight
 * into the save data where needed, makes the call and reads back what changed. Amounts live in two
 * parallel lists, CurrencyIDs and CurrencyNum, matched by index, so the checks also cover that the
 * lists keep the same length and hold an id no more than once.
 */
using Gameplay.Config;
using Gameplay.Core;
using Gameplay.Data;

namespace Game.Tests.Save;

public class CurrencyTests
{
    /// <summary>
    /// Writes the lists directly and so goes round the cap, which is how a test gets an amount
    /// above it. A new id is appended to both lists together, or the indexes would no longer match.
    /// </summary>
    private static void Own(SaveManager m, int id, int amount)
    {
        int i = m.saveData.CurrencyIDs.IndexOf(id);
        if (i >= 0) m.saveData.CurrencyNum[i] = amount;
        else { m.saveData.CurrencyIDs.Add(id); m.saveData.CurrencyNum.Add(amount); }
    }

    [Fact]
    public void AFreshSaveHoldsTheStartingMoneyOnly()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        Assert.Equal(SaveTestEnv.StartMoney, m.GetCurrency(CurrencyIds.moneyId));
        // An id that is not in the list reads as 0, and reading does not add it. The first add
        // appends it behind the money.
        Assert.Equal(0, m.GetCurrency(CurrencyIds.diamondId));
        Assert.DoesNotContain(CurrencyIds.diamondId, m.saveData.CurrencyIDs);
        m.AddDiamonds(5);
        Assert.Equal([1001, 1002], m.saveData.CurrencyIDs);
        Assert.Equal([SaveTestEnv.StartMoney, 5], m.saveData.CurrencyNum);
    }

    /// <summary>
    /// The cap of CappedId is 10. A refused add returns -1 and changes nothing; it is not cut down
    /// to fit, so 8 + 3 leaves 8 and not 10.
    /// </summary>
    public static TheoryData<string, int, int?, int, int, int> AddCases => new()
    {
        // case, id, owned (null: absent), amount, result, owned after
        { "up to the cap", SaveTestEnv.CappedId, 8, 2, 0, 10 },
        { "one past the cap", SaveTestEnv.CappedId, 8, 3, -1, 8 },
        { "absent id under its cap is appended", SaveTestEnv.CappedId, null, 4, 0, 4 },
        { "cap 0 never refuses", CurrencyIds.diamondId, int.MaxValue - 5, 5, 0, int.MaxValue },
        { "past the int range is refused", CurrencyIds.diamondId, int.MaxValue - 5, 6, -1, int.MaxValue - 5 },
        // Above the cap (a lowered cap), taking away must still work.
        { "subtract above the cap", SaveTestEnv.CappedId, 15, -3, 0, 12 },
        { "subtract may go below zero (the spends check first)", CurrencyIds.ticketId, 2, -5, 0, -3 },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddCurrencyAndItsCap(string name, int id, int? owned, int amount, int result, int after)
    {
        _ = name;
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        if (owned is int o) Own(m, id, o);
        m.isDirty = false;
        // The check has to run before the add, as it judges the amount owned at that moment: once
        // 8 + 2 is added, the same question is 10 + 2 and gives -1.
        Assert.Equal(result, m.CheckCurrencyCap(id, amount)); // the check answers what the add will do
        Assert.Equal(result, m.AddCurrency(id, amount));
        Assert.Equal(after, m.GetCurrency(id));
        Assert.Equal(result == 0, m.isDirty);
        Assert.True(m.saveData.CurrencyIDs.Count(x => x == id) <= 1);
        Assert.Equal(m.saveData.CurrencyIDs.Count, m.saveData.CurrencyNum.Count);
    }

    [Fact]
    public void CheckCurrencyCap()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        Own(m, SaveTestEnv.CappedId, 8);
        Assert.Equal(0, m.CheckCurrencyCap(SaveTestEnv.CappedId, 2));
        Assert.Equal(-1, m.CheckCurrencyCap(SaveTestEnv.CappedId, 3));
        Assert.Equal(0, m.CheckCurrencyCap(CurrencyIds.moneyId, int.MaxValue - SaveTestEnv.StartMoney)); // cap 0 never refuses
        Assert.Equal(-1, m.CheckCurrencyCap(CurrencyIds.moneyId, int.MaxValue)); // but no amount goes past the int range
        Assert.Equal(-1, m.AddCurrency(CurrencyIds.moneyId, int.MaxValue));
        Own(m, SaveTestEnv.CappedId, 12); // above a lowered cap: spending is allowed, as the add allows it
        Assert.Equal(0, m.CheckCurrencyCap(SaveTestEnv.CappedId, -1));
        Assert.Equal(-1, m.CheckCurrencyCap(SaveTestEnv.CappedId, 1));
    }

    [Fact]
    public void MoreAmountsThanIdsInASavedFileDoNotLeakIntoTheNextIdAdded()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        // One id with two amounts. Appending 1002 takes index 1 in the id list, where the stray
        // 900 lies in the other, so diamonds would read from the 900 if it were left there.
        Assert.True(SaveManager.TryParse("{\"CurrencyIDs\":[1001],\"CurrencyNum\":[40,900]}"u8, out var data, out string reason), reason);
        m.saveData = data;
        m.AddDiamonds(5);
        Assert.Equal(40, m.GetCurrency(CurrencyIds.moneyId));
        Assert.Equal(5, m.GetCurrency(CurrencyIds.diamondId));
        Assert.Equal([40, 5], m.saveData.CurrencyNum);
    }

    [Fact]
    public void AnIdTheGoodsTableLacksIsAnErrorAndChangesNothing()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.isDirty = false;
        // An id without a goods row throws for adding and for taking away, before the lists or the
        // dirty flag are touched. GetGoodsConfig answers null for the same id.
        Assert.Throws<KeyNotFoundException>(() => m.AddCurrency(4242, 1));
        Assert.Throws<KeyNotFoundException>(() => m.AddCurrency(4242, -1));
        Assert.DoesNotContain(4242, m.saveData.CurrencyIDs);
        Assert.False(m.isDirty);
        Assert.Null(m.GetGoodsConfig(4242));
        Assert.Equal(10, m.GetGoodsConfig(SaveTestEnv.CappedId)!.maxOwned);
    }

    public static TheoryData<string, int, int?, int, bool, int> SpendCases => new()
    {
        // currency, id, owned (null: absent), amount, result, owned after
        { "money", CurrencyIds.moneyId, 100, 100, true, 0 },
        { "money", CurrencyIds.moneyId, 99, 100, false, 99 },
        { "diamonds", CurrencyIds.diamondId, 3, 3, true, 0 },
        { "diamonds", CurrencyIds.diamondId, 2, 3, false, 2 },
        { "diamonds", CurrencyIds.diamondId, null, 1, false, 0 },
        { "tickets", CurrencyIds.ticketId, 5, 0, true, 5 },
        { "tickets", CurrencyIds.ticketId, 0, 1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(SpendCases))]
    public void Spending(string currency, int id, int? owned, int amount, bool result, int after)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        if (owned is int o) Own(m, id, o);
        // Null means the callback was not called, which keeps that apart from a call with false.
        // Only the money spend here is given a callback.
        bool? heard = null;
        bool got = currency switch
        {
            "money" => m.SpendMoney(amount, ok => heard = ok),
            "diamonds" => m.SpendDiamonds(amount),
            _ => m.SpendTickets(amount),
        };
        Assert.Equal(result, got);
        Assert.Equal(after, m.GetCurrency(id));
        if (currency == "money") Assert.Equal(result, heard);
        if (owned is null) Assert.DoesNotContain(id, m.saveData.CurrencyIDs);
    }

    [Fact]
    public void ASpendAboveTheCapSubtracts()
    {
        // Goods[0] is the money row. 1500 - 200 = 1300 is still over the cap of 1000, yet the
        // spend goes through, since the cap limits adding and not taking away.
        using var env = new SaveTestEnv(c => c.Goods[0].maxOwned = 1000);
        var m = env.NewManager();
        Own(m, CurrencyIds.moneyId, 1500); // owned before the cap was lowered
        Assert.True(m.SpendMoney(200));
        Assert.Equal(1300, m.GetCurrency(CurrencyIds.moneyId));
    }

    [Fact]
    public void ANegativePriceIsRefusedAsAnError()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        // Taking away -10 would give the player 10, so a negative price throws and the money stays
        // as it was.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SpendMoney(-10));
        Assert.Equal(SaveTestEnv.StartMoney, m.GetCurrency(CurrencyIds.moneyId));
    }

    [Fact]
    public void MoneyTaskProgressCountsOnlyWhatWasAdded()
    {
        using var env = new SaveTestEnv(c => c.Goods[0].maxOwned = 1000);
        var m = env.NewManager();
        m.AddMoney(50); // no department loaded: no progress, no crash
        Assert.Equal(550, m.GetCurrency(CurrencyIds.moneyId));

        var department = new FakeDepartment(1001);
        // With 550 owned, adding 100 gives 650. A further 400 would make 1050, over the cap of
        // 1000, so it is refused and reports no progress; diamonds do not count for the money
        // goal.
        m.currentDepartment = department;
        m.AddMoney(100);
        m.AddMoney(400); // refused by the cap
        m.AddDiamonds(3);
        Assert.Equal([(TaskGoal.MakeMoney, 100)], department.Progress);
        Assert.Equal(650, m.GetCurrency(CurrencyIds.moneyId));
    }

    [Fact]
    public void CollectiblesAreGrantedOnce()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        // The collectible is kept as a currency with amount 1. The second call returns -1 and
        // sends no second analytics event.
        Assert.Equal(0, m.UnlockCollectible(SaveTestEnv.CollectibleId));
        Assert.Equal(-1, m.UnlockCollectible(SaveTestEnv.CollectibleId));
        Assert.Equal(1, m.GetCurrency(SaveTestEnv.CollectibleId));
        Assert.Equal(1, env.AnalyticsCount(SaveManager.CollectibleUnlockEvent));
    }

    /// <summary>
    /// The callback hears true for a key that is in the table and not yet recorded. A key recorded
    /// before gives false yet stays recorded, so false does not mean absent.
    /// </summary>
    public static TheoryData<string[], string, bool, bool> MilestoneCases => new()
    {
        // recorded before, key, callback result, recorded after
        { [], "FirstBedCure", true, true },
        { ["FirstBedCure"], "FirstBedCure", false, true },
        { [], "NotInTheTable", false, false },
        { [], "firstbedcure", false, false }, // exact, case-sensitive
    };

    [Theory]
    [MemberData(nameof(MilestoneCases))]
    public void Milestones(string[] before, string key, bool heard, bool after)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        // Put into the list before the flag is cleared, so that just AddMilestone can set it. A
        // refused key leaves nothing to save.
        m.saveData.milestones.AddRange(before);
        m.isDirty = false;
        bool? result = null;
        m.AddMilestone(key, ok => result = ok);
        Assert.Equal(heard, result);
        Assert.Equal(after, m.HasMilestone(key));
        Assert.Equal(heard, m.isDirty);
        Assert.Equal(m.saveData.milestones.Distinct().Count(), m.saveData.milestones.Count);
    }

    [Fact]
    public void TheEmptyMilestoneCountsAsRecorded()
    {
        using var env = new SaveTestEnv();
        Assert.True(env.NewManager().HasMilestone(""));
    }
}
