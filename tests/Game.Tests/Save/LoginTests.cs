/*
 * Checks the time-driven half of the save: the login day, the seven daily rewards with their
 * button and popup, and the daily task refresh counter. The login day comes from FirstLoginTime
 * and env.Clock.Unix, and together with GotLoginRewardIds it decides which rewards are locked,
 * claimable or taken. The refresh counter works from env.Clock.Local instead. Most tests write
 * saveData directly to reach a state and then move the clock. GameEntry.isOpenDailyRewardView is
 * static and outlives a test, so the popup tests set it themselves.
 */
using Gameplay;
using Gameplay.Core;
using Gameplay.Data;

namespace Game.Tests.Save;

public class LoginTests
{
    /// <summary>
    /// A fixed base in Unix seconds. Tests add multiples of 86400 to it to land on a chosen login
    /// day.
    /// </summary>
    private const long T = 1_700_000_000;

    /// <summary>
    /// The day is the elapsed seconds divided by 86400, plus 1, so it turns 24 hours after the
    /// first login and not at midnight. For 7 * 86400 + 5 that is 7 + 1 = 8; for -86400 it is -1 +
    /// 1 = 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(86399, 1)]
    [InlineData(86400, 2)]
    [InlineData(7 * 86400 + 5, 8)]
    [InlineData(-1, 1)]           // clock set back: the truncated division gives 1 for a day back...
    [InlineData(-86399, 1)]
    [InlineData(-86400, 0)]       // ...then 0 and below
    public void LoginDayArithmetic(long secondsAfterFirstLogin, int day)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        env.Clock.Unix = T;
        m.RecordFirstLogin();
        env.Clock.Unix = T + secondsAfterFirstLogin;
        Assert.Equal(day, m.GetLoginDay());
    }

    [Fact]
    public void TheFirstLoginIsRecordedOnce()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        env.Clock.Unix = T;
        m.RecordFirstLogin();
        Assert.True(m.isDirty);
        // Cleared so that the second call is judged alone: it must neither move the stored time
        // nor mark the save.
        m.isDirty = false;
        env.Clock.Unix = T + 500;
        m.RecordFirstLogin();
        Assert.Equal(T, m.saveData.FirstLoginTime);
        Assert.False(m.isDirty);
    }

    /// <summary>
    /// The clock stands at T + 4 * 86400 + 100. In the first row that is day 5, so days 1 to 5 are
    /// open, 3 is taken, and 6 and 7 are locked. In the fourth the first login lies one second
    /// ahead, which truncates to 0 and gives day 1. In the last it lies 172700 seconds ahead, which
    /// truncates to -1 and gives day 0, so nothing is open.
    /// </summary>
    public static TheoryData<long, int[], string> DayStates => new()
    {
        // first login (0: not recorded), claimed days, states of days 1..7 (L lock, R reward, G got)
        { T, [3], "RRGRRLL" },         // login day 5
        { T, [], "RRRRRLL" },
        { 0, [], "RRRRRRR" },          // not recorded: the count runs from 1970
        { T + 4 * 86400 + 101, [], "RLLLLLL" }, // clock just back before the first login: still day 1
        { T + 6 * 86400, [], "LLLLLLL" },       // more than a day back: day 0 or below
    };

    [Theory]
    [MemberData(nameof(DayStates))]
    public void DayStatesTable(long firstLogin, int[] claimed, string states)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        env.Clock.Unix = T + 4 * 86400 + 100; // login day 5 for a first login at T
        m.saveData.FirstLoginTime = firstLogin;
        m.saveData.GotLoginRewardIds.AddRange(claimed);
        // The seven states are joined into one string, so a failure shows the whole week at once.
        string got = string.Concat(Enumerable.Range(1, 7).Select(d => m.GetLoginRewardState(d) switch
        {
            LoginRewardItemState.Lock => 'L',
            LoginRewardItemState.Reward => 'R',
            _ => 'G',
        }));
        Assert.Equal(states, got);
        // The summary query must agree with the single days: true exactly when at least one of
        // them can be claimed.
        Assert.Equal(states.Contains('R'), m.HasClaimableLoginReward());
    }

    /// <summary>
    /// Up to day 7 the button shows even with the whole week claimed. From day 8 it shows only
    /// while one of the seven rewards is unclaimed, with no end date, as the day 30 case shows.
    /// </summary>
    [Theory]
    [InlineData(3, new int[0], true)]
    [InlineData(7, new[] { 1, 2, 3, 4, 5, 6, 7 }, true)]   // the first week always shows the button
    [InlineData(8, new[] { 1, 2, 3, 4, 5, 6, 7 }, false)]
    [InlineData(8, new[] { 1, 3, 4, 5, 6, 7 }, true)]      // day 2 still unclaimed
    [InlineData(30, new[] { 1, 2, 3, 4, 5, 6 }, true)]
    public void LoginRewardButton(int loginDay, int[] claimed, bool visible)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.saveData.FirstLoginTime = T;
        // Day 1 is the first 24 hours, so day n starts n - 1 days after the first login.
        env.Clock.Unix = T + (loginDay - 1) * 86400L;
        m.saveData.GotLoginRewardIds.AddRange(claimed);
        Assert.Equal(visible, m.IsLoginRewardButtonVisible());
    }

    /// <summary>
    /// The popup needs both milestones, a claimable reward, and not having been opened in this run.
    /// Here the clock equals the first login, so day 1 is the only reward open.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]   // already opened in this run
    public void LoginRewardPopup(bool gate, bool ready, bool openedThisRun, bool shows)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.saveData.FirstLoginTime = T;
        env.Clock.Unix = T;
        if (gate) m.AddMilestone(SaveManager.LoginPopupGateMilestone);
        if (ready) m.AddMilestone(SaveManager.LoginPopupReadyMilestone);
        GameEntry.isOpenDailyRewardView = openedThisRun;
        Assert.Equal(shows, m.CanShowLoginRewardPopup());

        // Takes away the last condition, so even the row that showed the popup must now refuse it.
        m.saveData.GotLoginRewardIds.Add(1); // nothing left to claim on day 1
        Assert.False(m.CanShowLoginRewardPopup());
    }

    /// <summary>
    /// The keys are spelled out rather than taken from the SaveManager constants, which pins the
    /// strings themselves. Each key alone is not enough, and another milestone cannot stand in for
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "HallUpgradeDone", "HallDialogueSeen" }, true)]
    [InlineData(new[] { "FirstBedCure", "HallDialogueSeen" }, false)] // a department milestone is not a hall one
    [InlineData(new[] { "HallUpgradeDone" }, false)]
    [InlineData(new[] { "HallDialogueSeen" }, false)]
    public void The_popup_waits_for_both_hall_milestones(string[] milestones, bool shows)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.saveData.FirstLoginTime = T;
        env.Clock.Unix = T;
        foreach (var key in milestones) m.AddMilestone(key);
        GameEntry.isOpenDailyRewardView = false;
        Assert.Equal(shows, m.CanShowLoginRewardPopup());
    }

    /// <summary>
    /// A claim returns 0 when it grants and -1 when the day is already taken or still locked. On
    /// day 5, day 3 pays 30 once, and the two refused calls leave the money, the claimed list and
    /// the event count alone. Day 8 has no reward row, so it throws instead of returning -1.
    /// </summary>
    [Fact]
    public void ClaimingGrantsAClaimableDayOnce()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.saveData.FirstLoginTime = T;
        env.Clock.Unix = T + 4 * 86400; // day 5
        int money = m.GetCurrency(CurrencyIds.moneyId);

        Assert.Equal(0, m.ClaimLoginReward(3));
        Assert.Equal(money + 30, m.GetCurrency(CurrencyIds.moneyId));
        Assert.Equal(LoginRewardItemState.Got, m.GetLoginRewardState(3));
        Assert.Equal(-1, m.ClaimLoginReward(3)); // a second claim grants nothing
        Assert.Equal(-1, m.ClaimLoginReward(7)); // not come yet
        Assert.Equal(money + 30, m.GetCurrency(CurrencyIds.moneyId));
        Assert.Equal([3], m.saveData.GotLoginRewardIds);
        Assert.Equal(1, env.AnalyticsCount(SaveManager.LoginRewardClaimEvent));

        Assert.Throws<KeyNotFoundException>(() => m.ClaimLoginReward(8)); // no row
        Assert.Equal(money + 30, m.GetCurrency(CurrencyIds.moneyId));
    }

    /// <summary>
    /// Day 7 pays 70 money and diamonds. With the single allowed diamond already owned, the diamond
    /// part is lost, but the money is paid, the claim succeeds and the day counts as taken, so the
    /// lost part cannot be claimed later.
    /// </summary>
    [Fact]
    public void AClaimedPairTheCapRefusesIsDropped()
    {
        using var env = new SaveTestEnv(c => c.Goods[1].maxOwned = 1); // diamonds capped at 1
        var m = env.NewManager();
        m.AddDiamonds(1);
        m.saveData.FirstLoginTime = T;
        env.Clock.Unix = T + 6 * 86400;
        int money = m.GetCurrency(CurrencyIds.moneyId);
        Assert.Equal(0, m.ClaimLoginReward(7));
        Assert.Equal(money + 70, m.GetCurrency(CurrencyIds.moneyId));
        Assert.Equal(1, m.GetCurrency(CurrencyIds.diamondId));
        Assert.Equal(LoginRewardItemState.Got, m.GetLoginRewardState(7));
    }

    /// <summary>
    /// The count resets only when the local date is later than the stored one, and the stored date
    /// then moves to today. With the clock set back, both the count and the later date stay.
    /// </summary>
    public static TheoryData<string, int[], int, DateTime, int, int[]> RefreshCases => new()
    {
        // case, stored date, stored count, local now, count, date after
        { "same day keeps the count", [2025, 3, 14], 2, new DateTime(2025, 3, 14, 23, 59, 59), 2, [2025, 3, 14] },
        { "after local midnight it resets", [2025, 3, 14], 2, new DateTime(2025, 3, 15, 0, 0, 1), 0, [2025, 3, 15] },
        { "a fresh save resets on the first query", [1970, 1, 1], 0, new DateTime(2025, 3, 14, 9, 0, 0), 0, [2025, 3, 14] },
        { "a clock set back does not reset", [2025, 3, 14], 2, new DateTime(2025, 3, 10, 12, 0, 0), 2, [2025, 3, 14] },
        { "a stored list that is no date counts as 1970", [2025, 13], 4, new DateTime(2025, 3, 14), 0, [2025, 3, 14] },
    };

    [Theory]
    [MemberData(nameof(RefreshCases))]
    public void TaskRefreshCounter(string name, int[] stored, int count, DateTime now, int expected, int[] dateAfter)
    {
        _ = name;
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        // The spread makes a new collection, so a reset cannot alter the stored array that the
        // last assert compares.
        m.saveData.taskRefreshCountResetDate = [.. stored];
        m.saveData.taskRefreshCount = count;
        m.isDirty = false;
        env.Clock.Local = now;
        Assert.Equal(expected, m.GetTaskRefreshCount());
        Assert.Equal(dateAfter, m.saveData.taskRefreshCountResetDate);
        // The query marks the save only when it rewrites the date, so asking again on the same day
        // causes no needless save.
        Assert.Equal(!stored.SequenceEqual(dateAfter), m.isDirty);
    }

    [Fact]
    public void RefreshesCountWithinADayAndStartAgainTheNextDay()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        env.Clock.Local = new DateTime(2025, 3, 14, 10, 0, 0);
        Assert.Equal(0, m.GetTaskRefreshCount());
        m.IncrementTaskRefreshCount();
        m.IncrementTaskRefreshCount();
        Assert.Equal(2, m.GetTaskRefreshCount());
        // Exactly midnight, 14 hours after the counting, already belongs to the new day: the
        // calendar date decides, not 24 elapsed hours. The query itself does the reset.
        env.Clock.Local = new DateTime(2025, 3, 15, 0, 0, 0);
        Assert.Equal(0, m.GetTaskRefreshCount());
        Assert.Equal(env.Clock.Local, m.GetNow());
    }
}
