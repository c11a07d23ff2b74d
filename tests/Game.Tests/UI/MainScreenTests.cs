/*
 * Tests two parts of the main screen from a full start: the daily reward button and the clock. The
 * button test claims rewards through the save manager, opens and closes the calendar, then starts
 * a second game on the same data folder to see that the result was saved. The clock test shows the
 * view in a department and then moves to the hall.
 */
using Engine.UI;
using Gameplay;
using Gameplay.Maps;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>The heads-up display and the small views beside it, from a real start.</summary>
public sealed class MainScreenTests
{
    /// <summary>
    /// Without a folder the harness uses its own; passing an earlier one makes the new game read
    /// that game's save.
    /// </summary>
    private static GameHarness Boot(string? dataDir = null)
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), dataDir);
        g.WaitForMainScreen();
        return g;
    }

    /// <summary>
    /// Looked up at each use, because the second start builds a view of its own.
    /// </summary>
    private static Button RewardButton => GameEntry.uiManager.GetView<MainScreenView>()!._dailyLoginRewardBtn!;

    [Fact]
    public void The_daily_reward_button_goes_once_the_calendar_has_nothing_left_and_stays_gone_after_a_restart()
    {
        var g = Boot();
        string dir = g.DataDir;
        Assert.True(RewardButton.gameObject.activeSelf); // the first week

        // Ten days later, with every day claimed but one: the button still leads to a reward.
        var save = GameEntry.saveManager;
        // The time is in seconds, 86400 to a day; moving the first login back ten days makes all
        // seven rewards due. A claim answers 0 on success.
        save.saveData.FirstLoginTime -= 10 * 86400L;
        for (int day = 1; day <= 6; day++) Assert.Equal(0, save.ClaimLoginReward(day));
        g.OpenView<LoginRewardView>(LoginRewardView.ViewId);
        GameEntry.uiManager.CloseView(LoginRewardView.ViewId, false);
        g.Step(30);
        Assert.True(RewardButton.gameObject.activeSelf);

        // The last day claimed and the calendar closed: nothing is left to show.
        g.OpenView<LoginRewardView>(LoginRewardView.ViewId);
        Assert.Equal(0, save.ClaimLoginReward(7));
        GameEntry.uiManager.CloseView(LoginRewardView.ViewId, false);
        g.Step(30);
        Assert.False(RewardButton.gameObject.activeSelf);
        save.WriteSave();
        // The data folder must outlive this game for the second start to read it, which is why the
        // first harness is not in a using statement.
        g.DisposeKeepingData();

        using var again = Boot(dir);
        Assert.Equal(7, GameEntry.saveManager.saveData.GotLoginRewardIds.Count);
        Assert.False(RewardButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_clock_view_never_throws_in_the_hall_and_shows_from_the_second_day_of_a_department()
    {
        using var g = Boot();
        var ui = GameEntry.uiManager.groupParents[Group.Normal];
        var clock = MainView.Build(ui).GetComponent<MainView>()!;
        // The clock shows from day 2 on, so the day is set before the frames that update it.
        GameEntry.saveManager.GetMapData(1001)!.dayCount = 2;
        g.Step(3);
        Assert.True(clock._clock!.activeSelf);

        GameEntry.mapManager.EnterHall(MapManager.HallId, null);
        g.StepUntil(() => GameEntry.mapManager.currentHall is not null, 900, "the hall");
        g.Step(10);
        Assert.False(clock._clock.activeSelf);
        // An exception in the clock's frame update would be logged and not thrown at the test, so
        // the log is what gets checked.
        Assert.Empty(g.Errors);
    }
}
