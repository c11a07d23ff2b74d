/*
 * Checks the task and event notes, the event dialogue, the calm and refresh offers and the
 * level-up popup against a running game. A test builds a TaskFixture, puts the game into a state
 * through its task system, map data or save, steps it so that views load and tweens finish, then
 * presses buttons and compares view fields, balances and the map's pause state. Sixty steps make
 * one game second. Small helpers open a view or bring the game to a result, and they return once
 * the view exists. Views and saves are reached through the static GameEntry, so they belong to
 * whichever fixture is alive.
 */
using Engine.Tweens;
using Engine.UI;
using Game.Tests.Maps;
using Gameplay;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.UI;

namespace Game.Tests.UI;

public sealed class TaskNoteTests
{
    /// <summary>
    /// Rounding comes before the split into minutes, so 119.6 becomes 120 and carries over to 2:00
    /// instead of showing 1:60. In the same way 61.2 becomes 61 and shows 1:01.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "0:02")]   // ties go to the even second
    [InlineData(3.5f, "0:04")]
    [InlineData(119.6f, "2:00")]
    [InlineData(61.2f, "1:01")]
    [InlineData(0f, "0:00")]
    [InlineData(-3.7f, "0:00")]  // a countdown that ran past 0 shows 0
    public void The_countdown_shows_rounded_minutes_and_seconds(float left, string shown) =>
        Assert.Equal(shown, EventNote.CountdownText(EventNote.CountdownSeconds(left)));

    /// <summary>
    /// The value is held between 0 and the goal before it is shown: 9 of 4 reads 4/4 with a full
    /// bar, and -1 of 5 reads 0/5. A goal of 0 has to give a fill of 0 without dividing by it.
    /// </summary>
    [Theory]
    [InlineData(2, 4, "2/4", 0.5f)]
    [InlineData(9, 4, "4/4", 1f)]   // never above the goal
    [InlineData(3, 0, "0/0", 0f)]   // a goal of 0 shows an empty bar
    [InlineData(-1, 5, "0/5", 0f)]
    public void The_bar_shows_progress_within_its_goal(int value, int target, string text, float fill)
    {
        Assert.Equal(text, TaskNote.ProgressText(value, target));
        Assert.Equal(fill, TaskNote.Fill(value, target));
    }

    /// <summary>
    /// Fetched anew on each use and not null-checked, so a fixture must be running with its
    /// department on screen.
    /// </summary>
    private static DepartmentPanel Panel => GameEntry.uiManager.GetView<MainScreenView>()!.GetDepartmentPanel()!;

    [Fact]
    public void The_note_shows_the_task_a_claim_pays_and_the_next_task_appears()
    {
        using var f = new TaskFixture();
        f.SetTask(1001003); // carry water 5 times, 80 money
        // The note needs these steps to unfold and take up the new task. Progress reports further
        // down change the text and bar at once, with no step in between.
        f.g.Step(70);
        var note = Panel.taskNote!;
        Assert.True(note.gameObject.activeInHierarchy);
        Assert.Equal(GameEntry.textManager.GetText(4003), note._contentText!.text);
        Assert.Equal("0/5", note._progressText!.text);
        Assert.True(note._refreshBtn!.gameObject.activeSelf);
        Assert.False(note._takeAwardBtn!.gameObject.activeSelf);

        f.Tasks.AddTaskProgress(TaskGoal.MoveWater, 3);
        Assert.Equal("3/5", note._progressText.text);
        Assert.Equal(0.6f, note._progressBar!.fillAmount, 3);
        f.Tasks.AddTaskProgress(TaskGoal.MoveWater, 2);
        Assert.True(note._takeAwardBtn.gameObject.activeSelf);

        // Read just before the claim, so the check measures the reward alone and does not depend
        // on the starting balance.
        int money = f.Money;
        Assert.True(note._takeAwardBtn.Click());
        Assert.Equal(money + 80, f.Money);
        Assert.False(note._takeAwardBtn.gameObject.activeSelf);
        // The claim pays and hides the button immediately, but the next task is shown after the
        // note has played its change; hence the text is checked on this side of the steps.
        f.g.Step(70);
        Assert.Equal(GameEntry.textManager.GetText(4004), note._contentText.text);
        Assert.Equal("0/1", note._progressText.text);
        Assert.Equal(1001004, f.Task.index);
    }

    /// <summary>
    /// Uses TapOn where the test above uses Click, so the buttons must also be reachable on screen
    /// and not covered by another control.
    /// </summary>
    [Fact]
    public void Real_taps_claim_the_reward_and_open_the_offer()
    {
        using var f = new TaskFixture();
        // The goal of this task is 5, so it starts out complete and the reward button is there
        // without any progress being reported.
        f.SetTask(1001003, progress: 5);
        f.g.Step(70);
        var note = Panel.taskNote!;
        Assert.True(note._takeAwardBtn!.gameObject.activeInHierarchy);
        int money = f.Money;
        f.g.TapOn(note._takeAwardBtn);
        Assert.Equal(money + 80, f.Money);
        f.g.Step(70);
        Assert.Equal(1001004, f.Task.index);

        f.SetTask(1001005);
        f.Offer();
        f.g.Step(80);
        f.g.TapOn(Panel._eventNote!._openEventBtn!);
        f.g.StepUntil(() => GameEntry.uiManager.IsOpen(EventView.ViewId), what: "the event view");
    }

    [Fact]
    public void An_offer_swaps_the_notes_and_declining_brings_the_task_back_without_stacking_shakes()
    {
        using var f = new TaskFixture();
        f.SetTask(1001005);
        f.g.Step(70);
        var panel = Panel;
        var eventNote = panel._eventNote!;
        f.Offer();
        Assert.False(eventNote.gameObject.activeSelf); // only once the task note has collapsed
        f.g.Step(40);
        Assert.True(eventNote.gameObject.activeSelf);
        Assert.Equal(GameEntry.textManager.GetText(4501), eventNote._nameText!.text);
        Assert.Equal(Panel.taskNote!.collapsedSize, Panel.taskNote.GetBarRect()!.sizeDelta);
        Assert.True(eventNote.shake is { IsActive: true });
        var button = eventNote._openEventBtn!.transform;
        eventNote.ShowEventNote(); // shown again: still one shake
        // Kill returns how many tweens it stopped on the button. A result of 1 after two showings
        // proves that the second replaced the first shake. As this also ends the shake, the note
        // is shown once more before the decline is tested.
        Assert.Equal(1, Tweener.Kill(button));
        eventNote.ShowEventNote();

        eventNote._rejectEventBtn!.Click();
        Assert.False(eventNote.shake is { IsActive: true });
        Assert.False(Tweener.IsTweening(button));
        // Stopping a shake midway could leave the button tilted, so declining must also turn it
        // back to 0, and at once, since no step has run since the click.
        Assert.Equal(0f, button.localRotation);
        f.g.Step(40); // the note collapses, then the offer flag clears and the task note comes back
        Assert.False(f.Tasks.isEventOffered);
        f.g.Step(70);
        Assert.Equal(Panel.taskNote.expandedSize, Panel.taskNote.GetBarRect()!.sizeDelta);
        Assert.Equal(GameEntry.textManager.GetText(4005), Panel.taskNote._contentText!.text);
    }

    [Fact]
    public void The_take_reward_hint_waits_for_the_first_task_to_be_complete_and_never_locks_the_player_out()
    {
        using var f = new TaskFixture(hints: true); // the chain starts at 1001001 with its hint
        f.g.Step(40);
        var ui = GameEntry.uiManager;
        var mask = ui.guideMaskView!;
        var note = Panel.taskNote!;
        Assert.True(mask.gameObject.activeSelf);
        Assert.Equal(GameEntry.textManager.GetText(TextIds.FirstTaskHint), ui.tipTextView!._text!.text);
        // Ends the first hint by clicking the mask directly. What follows depends on the task:
        // with the goal unmet nothing may open and the map must run on, or the player could not go
        // and cure anyone.
        mask.OnPointerClick(new PointerEventData());
        // Nothing cured yet: no "Task complete!" and nothing holds the map.
        Assert.False(mask.gameObject.activeSelf);
        Assert.False(ui.tipTextView.IsTipShown);
        Assert.False(f.Map.IsPaused);
        // The first task needs three cures, so two leave it one short and the hint has to stay
        // away.
        f.Tasks.AddTaskProgress(TaskGoal.Cure, 2);
        Assert.False(mask.gameObject.activeSelf);

        // The third cure completes it: now the hint points at the reward button, which the tap presses.
        f.Tasks.AddTaskProgress(TaskGoal.Cure, 1);
        f.g.Step(2);
        Assert.True(mask.gameObject.activeSelf);
        Assert.Equal(GameEntry.textManager.GetText(TextIds.TakeAwardHint), ui.tipTextView._text!.text);
        Assert.Equal(GuideFinishType.Btns, mask.finishType);
        // The mask lets through the reward button and no other, so the player can finish this hint
        // solely by claiming.
        Assert.Same(note._takeAwardBtn, Assert.Single(mask.canClickButton));
        f.Tasks.AddTaskProgress(TaskGoal.Cure, 1); // a later report does not open it twice
        int money = f.Money;
        note._takeAwardBtn!.Click(); // what the mask passes on, before it finishes
        mask.FinishGuide();
        // The expected sum comes from the task's row in the config table, so a change to that
        // reward does not break the test.
        Assert.Equal(money + GameEntry.GetConfigTables().TaskTable.Get(1001001).rewardCounts[0], f.Money);
        Assert.False(mask.gameObject.activeSelf);
        Assert.False(f.Map.IsPaused);

        // Shown with the goal already met: the take-reward hint follows the first one at once.
        f.Map.mapData.curTask = new TaskData(1001001) { progress = 3 };
        f.Tasks.StartTasks();
        f.g.Step(40);
        mask.OnPointerClick(new PointerEventData());
        Assert.True(mask.gameObject.activeSelf);
        Assert.Equal(GameEntry.textManager.GetText(TextIds.TakeAwardHint), ui.tipTextView._text!.text);
        Assert.Equal(GuideFinishType.Btns, mask.finishType);
    }

    /// <summary>
    /// The hint on task 1001002 depends on progress. At 0 the mask waits for the refresh button,
    /// and pressing it moves on to 1001003 at no cost. At 1 of 2 a tap anywhere ends the hint, and
    /// the same press leaves the task in place.
    /// </summary>
    [Theory]
    [InlineData(false, 1001003)] // nothing done yet: the hint's refresh skips it for free
    [InlineData(true, 1001002)]  // a bed already stands (1 of 2): the hint only shows the button
    public void The_second_tasks_refresh_hint_never_throws_away_a_task_under_way(bool underWay, int after)
    {
        using var f = new TaskFixture(hints: true);
        if (underWay) f.Map.GetItemByInstanceId(100103)!.upgradeAb.OnBuilt(); // the first bed
        f.Map.mapData.curTask = new TaskData(1001002);
        f.Tasks.StartTasks();
        f.g.Step(40);
        var mask = GameEntry.uiManager.guideMaskView!;
        // The new TaskData was given no progress, yet the count is 1 when a bed stands: for this
        // task the progress comes from what is built on the map. That is why the bed is built
        // before the task starts.
        Assert.Equal(underWay ? 1 : 0, f.Tasks.GetTaskProgress());
        mask.OnPointerClick(new PointerEventData());
        Assert.True(mask.gameObject.activeSelf);
        Assert.Equal(GameEntry.textManager.GetText(TextIds.RefreshHint), GameEntry.uiManager.tipTextView!._text!.text);
        Assert.Equal(!underWay, Panel.taskNote!.isRefreshGuideActive);
        Assert.Equal(underWay ? GuideFinishType.Anywhere : GuideFinishType.Btns, mask.finishType);
        int diamonds = f.Diamonds;
        Panel.taskNote.OnRefreshClicked(); // what the mask passes on, before it finishes
        mask.FinishGuide();
        Assert.Equal(after, f.Task.index);
        Assert.Equal(diamonds, f.Diamonds);
        Assert.False(Panel.taskNote.isRefreshGuideActive);
        // With a task under way the press must not fall back to the paid refresh view either, so
        // the view has to be closed in both cases.
        Assert.False(GameEntry.uiManager.IsOpen(TaskRefreshView.ViewId));
    }
}

public sealed class EventViewTests
{
    /// <summary>
    /// The view arrives through a callback, possibly some steps later, so the game is stepped until
    /// it is there. Some callers use this right after the game itself asked for the view, and then
    /// get hold of that showing.
    /// </summary>
    private static EventView OpenEventView(TaskFixture f)
    {
        EventView? view = null;
        GameEntry.uiManager.OpenView<EventView>(EventView.ViewId, v => view = v);
        f.g.StepUntil(() => view is not null, what: "the event view");
        return view!;
    }

    [Fact]
    public void The_offer_reads_line_by_line_then_slides_and_offers_its_choices()
    {
        using var f = new TaskFixture();
        f.SetTask(1001005);
        f.Offer();
        f.g.Step(40);
        Panel()._eventNote!.OpenEvent();
        var view = OpenEventView(f);
        // One step lets the opened view run a frame before its dialogue text and the pause are
        // read.
        f.g.Step();
        Assert.True(f.Map.IsPaused);
        Assert.Equal(GameEntry.textManager.GetText(4502), view._dialogueText!.text);
        Assert.True(view._nextDialogueBtn!.gameObject.activeSelf);
        Assert.False(view._takeEventGorup!.activeSelf);
        view._nextDialogueBtn.Click();
        Assert.Equal(GameEntry.textManager.GetText(4503), view._dialogueText.text);
        Assert.False(view._nextDialogueBtn.gameObject.activeSelf);
        Assert.False(view._takeEventGorup.activeSelf); // not before the slide has ended
        // Covers the slide that follows the last line. The choices appear when it ends, which is
        // why they are checked as hidden before these steps and as shown after them.
        f.g.Step(40);
        Assert.Equal(view.dialogueEndPos, view._dialogueRect!.anchoredPosition);
        Assert.True(view._takeEventGorup.activeSelf);
        Assert.False(view._handIcon!.activeSelf); // the event guide has been seen
        Assert.Equal(GameEntry.textManager.GetText(4504), ViewKit.LabelOf(view._takeEventBtn1!.gameObject)!.text);

        // Either choice starts the event. The other is pressed in the same frame, while the view
        // is still closing, and the start count of 1 shows that it was ignored.
        view._takeEventBtn2!.Click();
        view._takeEventBtn1.Click(); // a second tap on the way out does nothing
        Assert.True(f.Tasks.isEventRunning);
        Assert.Equal(1, f.started);
        f.g.Step(20);
        Assert.False(GameEntry.uiManager.IsOpen(EventView.ViewId));
        Assert.False(f.Map.IsPaused);
        Assert.True(Panel()._eventNote!._countDownRoot!.activeSelf);
    }

    private static DepartmentPanel Panel() => GameEntry.uiManager.GetView<MainScreenView>()!.GetDepartmentPanel()!;

    /// <summary>
    /// Brings an event to its end without going through the offer's dialogue. An angry leave ends
    /// it on the spot; otherwise 121 seconds are ticked, one more than the event's 120, so that it
    /// runs out. Cures have to be reported before either, while the event is still running.
    /// </summary>
    private static EventView RunToResult(TaskFixture f, int cures, bool angry)
    {
        f.SetTask(1001005);
        f.Offer();
        f.Tasks.StartEvent();
        f.Tasks.AddTaskProgress(TaskGoal.Cure, cures);
        if (angry) f.Tasks.AddTaskProgress(TaskGoal.AngryLeave, 1);
        else f.Tasks.Tick(121);
        var view = OpenEventView(f);
        f.g.Step();
        return view;
    }

    /// <summary>
    /// Success takes both goals: enough cures and no angry leave. Six cures meet the first goal and
    /// two do not, so each failing row misses exactly one goal and shows that the two ticks are set
    /// independently.
    /// </summary>
    [Theory]
    [InlineData(6, false, true, true)]
    [InlineData(6, true, true, false)]    // cures met, an angry leave: failed with the first goal ticked
    [InlineData(2, false, false, true)]
    public void The_result_shows_which_goals_were_met(int cures, bool angry, bool goal1, bool goal2)
    {
        using var f = new TaskFixture();
        var view = RunToResult(f, cures, angry);
        bool success = goal1 && goal2;
        Assert.Equal(success, view._successGroup!.activeSelf);
        Assert.Equal(!success, view._failGroup!.activeSelf);
        var row = f.Tasks.eventConfig!;
        Assert.Equal(GameEntry.textManager.GetText(success ? row.successTextId : row.failTextId), view._dialogueText!.text);
        var info = view._infoPanel!;
        Assert.Equal(goal1, info._patientCountGoal!._checkLabel!.activeSelf);
        Assert.Equal(goal2, info._noPatientLeaveGoal!._checkLabel!.activeSelf);
        Assert.Equal(angry ? "2:00" : "0:00", info._durationText!.text); // the angry leave ended it at once; otherwise time ran out
    }

    [Fact]
    public void A_failed_ad_on_the_double_button_still_pays_the_single_reward()
    {
        using var f = new TaskFixture();
        var view = RunToResult(f, 6, false);
        int money = f.Money;
        // Raises the button's ad result by hand, so no ad has to run. False means no reward was
        // earned, and the player still gets the 300, not the doubled amount and not nothing.
        view._takeAwardByAdsBtn!.RaiseAdsShown(false); // the ad ended without its reward
        Assert.Equal(money + 300, f.Money); // the single reward
        Assert.Equal(1, f.ended);
    }

    [Fact]
    public void A_retry_after_an_ad_runs_the_event_again_and_without_the_reward_the_view_stays()
    {
        using var f = new TaskFixture();
        var view = RunToResult(f, 1, true);
        view._rePlayByAdsBtn!.RaiseAdsShown(false); // the ad ended without its reward
        // Elsewhere 20 steps are enough for this view to close, so finding it open after them
        // means that no close was begun.
        f.g.Step(20);
        Assert.True(GameEntry.uiManager.IsOpen(EventView.ViewId));
        view._rePlayByAdsBtn.RaiseAdsShown(true);
        f.g.Step(20);
        Assert.False(GameEntry.uiManager.IsOpen(EventView.ViewId));
        Assert.True(f.Tasks.isEventRunning);
        // The failed run had one cure, so 0 shows that the retry starts its count afresh.
        Assert.Equal(0, f.Tasks.eventCureCount);
        Assert.InRange(f.Tasks.eventTimeLeft, 119f, 120f); // from the start again, ticking since the view closed
    }

    [Fact]
    public void Leaving_during_an_event_asks_first()
    {
        using var f = new TaskFixture();
        f.SetTask(1001005);
        f.Offer();
        f.Tasks.StartEvent();
        // Asks to leave while the event runs. The request must open the quit question in place of
        // changing maps, so the current map is still 1001 further down.
        Panel().ReturnToHall();
        var view = OpenEventView(f);
        f.g.Step();
        Assert.True(view._quitGroup!.activeSelf);
        Assert.Equal(GameEntry.textManager.GetText(f.Tasks.eventConfig!.quitTextId), view._dialogueText!.text);
        Assert.Equal(1001, GameEntry.mapManager.currentMapId);
        view._continueEventBtn!.Click();
        f.g.Step(20);
        Assert.False(GameEntry.uiManager.IsOpen(EventView.ViewId));
        Assert.True(f.Tasks.isEventRunning);
    }

    [Fact]
    public void Time_left_is_the_whole_duration_on_offer_and_what_remains_once_the_event_runs()
    {
        using var f = new TaskFixture();
        f.SetTask(1001005);
        f.Offer();
        var info = OpenEventView(f)._infoPanel!;
        info.Show(false, false);
        Assert.Equal("2:00", info._durationText!.text);
        f.Tasks.StartEvent();
        // No steps run in between, so the result is exact: 120 - 20.5 leaves 99.5, which rounds to
        // 100 and shows as 1:40. Show is called again because the label is filled in by that call.
        f.Tasks.Tick(20.5f);
        info.Show(false, false);
        Assert.Equal("1:40", info._durationText.text);
    }

    /// <summary>
    /// The two arrays are read in pairs, ids[i] with counts[i]: 1001 is money, 1002 diamonds and
    /// 1003 tickets. The second row skips diamonds, so a count placed by its position in the array
    /// would land on the wrong chip. Empty arrays hide all three.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1001, 1002 }, new[] { 100, 5 }, true, "100", true, "5", false, "")]
    [InlineData(new[] { 1001, 1003 }, new[] { 450, 1 }, true, "450", false, "", true, "1")] // each count to its own currency
    [InlineData(new[] { 1003 }, new[] { 2 }, false, "", false, "", true, "2")]
    [InlineData(new int[0], new int[0], false, "", false, "", false, "")]
    public void Reward_icons_show_each_currency_with_its_own_count(int[] ids, int[] counts, bool money, string m, bool diamond, string d, bool ticket, string t)
    {
        using var f = new TaskFixture();
        var view = OpenEventView(f);
        var info = view._infoPanel!;
        info.ShowAwards(ids, counts);
        var root = info._awardRoot!;
        (bool, string)[] expected = [(money, m), (diamond, d), (ticket, t)];
        // The chips sit in a fixed order of money, diamonds, tickets, matching the expected array.
        // Text is compared for shown chips alone, as it means nothing on a hidden one.
        for (int i = 0; i < 3; i++)
        {
            var chip = root.GetChild(i).gameObject;
            Assert.Equal(expected[i].Item1, chip.activeSelf);
            if (expected[i].Item1) Assert.Equal(expected[i].Item2, ViewKit.LabelOf(chip)!.text);
        }
    }

    [Fact]
    public void A_row_without_dialogue_lines_goes_straight_to_its_choices()
    {
        using var f = new TaskFixture();
        f.SetTask(1001005);
        f.Offer();
        var row = f.Tasks.eventConfig!;
        // Swapped in after the offer has set the config and before the view opens. The row has no
        // dialogue lines, so the dialogue finds nothing to read and must go on to the choices
        // without waiting for a click on the next button.
        f.Tasks.eventConfig = new SpecialEventConfig { id = row.id, nameTextId = row.nameTextId, duration = 60, cureTarget = 3 };
        var view = OpenEventView(f);
        view.StartDialogue();
        f.g.Step(40);
        Assert.True(view._takeEventGorup!.activeSelf);
        Assert.False(view._nextDialogueBtn!.gameObject.activeSelf);
        Assert.Empty(f.g.Errors);
    }
}

public sealed class CalmAndRefreshTests
{
    /// <summary>
    /// Stands in for a patient's item: the override counts the calls and does nothing else, so the
    /// test can tell one calming from two.
    /// </summary>
    private sealed class Calmable : Gameplay.Items.ItemBase
    {
        public int calmed;
        public override void CalmPatient() => calmed++;
    }

    /// <summary>
    /// Opens any view by its id and steps until the callback hands it over. The type argument and
    /// the id must belong together; the id also names the view in the message if the wait fails.
    /// </summary>
    private static T Open<T>(TaskFixture f, int id) where T : ViewBase
    {
        T? view = null;
        GameEntry.uiManager.OpenView<T>(id, v => view = v);
        f.g.StepUntil(() => view is not null, what: $"view {id}");
        return view!;
    }

    [Fact]
    public void The_calm_offer_closes_itself_after_30_seconds_and_calms_for_exactly_its_price()
    {
        using var f = new TaskFixture();
        var view = Open<CalmPatientView>(f, CalmPatientView.ViewId);
        Assert.True(f.Map.IsPaused);
        f.g.Step(60 * 29);
        Assert.True(GameEntry.uiManager.IsOpen(CalmPatientView.ViewId));
        // At 60 steps a second this brings the total to 1820 steps, about 30.3 seconds: past the
        // limit of 30, with a little left for the closing itself. The check before it, at 29
        // seconds, rules out an early close.
        f.g.Step(60 + 20);
        Assert.False(GameEntry.uiManager.IsOpen(CalmPatientView.ViewId));
        Assert.False(f.Map.IsPaused);

        int cost = GameEntry.GetConfigTables().GameConstantsTable.CalmPatientDiamondCost;
        // Adds the difference, which may be negative, so the balance equals the price exactly.
        // Paying must then leave 0, and the second attempt below has nothing left to pay with.
        GameEntry.saveManager.AddDiamonds(cost - f.Diamonds);
        view = Open<CalmPatientView>(f, CalmPatientView.ViewId);
        var target = new Engine.Core.GameObject("CalmProbe").AddComponent<Calmable>();
        view.SetTarget(target);
        // The first showing ran its countdown out, so 30 here proves that each opening starts the
        // time again.
        Assert.Equal(30f, view.countdown, 1);
        view._calmByDiamondBtn!.Click();
        Assert.Equal((0, 1), (f.Diamonds, target.calmed));
        // Lets the paid view finish closing before it is opened again; otherwise the next lines
        // might act on a showing that is on its way out.
        f.g.Step(20);
        view = Open<CalmPatientView>(f, CalmPatientView.ViewId);
        f.g.Step(20);
        view._calmByDiamondBtn!.Click(); // too few diamonds: nothing, the offer stays
        Assert.Equal(1, target.calmed);
        Assert.True(GameEntry.uiManager.IsOpen(CalmPatientView.ViewId));
    }

    [Fact]
    public void A_refresh_for_diamonds_moves_on_and_the_daily_limit_disables_both_buttons()
    {
        using var f = new TaskFixture();
        f.SetTask(1001003);
        var c = GameEntry.GetConfigTables().GameConstantsTable;
        // Sets the balance to exactly one refresh, so the 0 checked after the click means that the
        // price was taken once and in full.
        GameEntry.saveManager.AddDiamonds(c.TaskRefreshDiamondCost - f.Diamonds);
        var view = Open<TaskRefreshView>(f, TaskRefreshView.ViewId);
        Assert.True(view._refreshByDiamondBtn!.interactable);
        view._refreshByDiamondBtn.Click();
        Assert.Equal((0, 1001004, 1), (f.Diamonds, f.Task.index, GameEntry.saveManager.GetTaskRefreshCount()));
        f.g.Step(20);
        Assert.False(GameEntry.uiManager.IsOpen(TaskRefreshView.ViewId));

        // Writes the day's count straight to the limit, saving the refreshes themselves. It is set
        // before the view opens, so the showing has the new count when it sets its buttons and
        // text.
        GameEntry.saveManager.saveData.taskRefreshCount = c.TaskRefreshDailyLimit;
        view = Open<TaskRefreshView>(f, TaskRefreshView.ViewId);
        Assert.False(view._refreshByDiamondBtn!.interactable);
        // The ad button is a wrapper around an inner button, and the inner one is what carries the
        // interactable state.
        Assert.False(view._refreshByAdsBtn!._showAdButton!.interactable);
        Assert.EndsWith($"{c.TaskRefreshDailyLimit}/{c.TaskRefreshDailyLimit}", view._countText!.text);
    }
}

public sealed class LevelUpViewTests
{
    /// <summary>
    /// Nothing here calls for a level-up. Items 100101 and 100103 at level 1 meet the requirements
    /// of level 1, the stored level goes back to 0 with no popup pending, and the map notices by
    /// itself while the game is stepped. Tests use a fixture with started: false.
    /// </summary>
    private static LevelUpView LevelUp(TaskFixture f)
    {
        f.Map.mapData.GetItemData(100101).level = 1;
        f.Map.mapData.GetItemData(100103).level = 1;
        f.Map.mapData.internalLevel = 0;
        f.Map.levelUpViewPending = false;
        f.g.StepUntil(() => GameEntry.uiManager.IsOpen(LevelUpView.ViewId), what: "the level-up view");
        f.g.Step();
        return GameEntry.uiManager.GetView<LevelUpView>()!;
    }

    [Theory]
    [InlineData(false, 100, 1)]
    [InlineData(true, 200, 2)]
    public void The_level_rewards_are_taken_once_or_twice_after_an_ad(bool ad, int money, int tickets)
    {
        using var f = new TaskFixture(started: false);
        var view = LevelUp(f);
        Assert.Equal(1, f.Map.GetInternalLevel());
        Assert.True(f.Map.IsPaused);
        Assert.Equal("1", view._level!.text);
        Assert.True(view._moneyAward!.activeSelf);
        Assert.False(view._diamondAward!.activeSelf);
        Assert.Equal("100", ViewKit.LabelOf(view._moneyAward)!.text);
        // Balances are read with the popup already open, so the difference holds what the button
        // pays. Level 1 gives 100 money and 1 ticket, and a rewarded ad doubles both to 200 and 2.
        int m = f.Money, t = f.Tickets;
        if (ad) view._adsBtn!.RaiseAdsShown(true); // the ad was watched to its reward
        else view._takeBtn!.Click();
        view._takeBtn!.Click(); // on the way out: nothing more
        Assert.Equal((m + money, t + tickets), (f.Money, f.Tickets));
        f.g.Step(20);
        Assert.False(GameEntry.uiManager.IsOpen(LevelUpView.ViewId));
        Assert.False(f.Map.IsPaused);
    }

    [Fact]
    public void One_level_per_showing_and_none_above_ten_or_from_an_unrewarded_ad()
    {
        using var f = new TaskFixture(started: false);
        var data = f.Map.mapData;
        // These four items satisfy levels 1 and 2 together, so without a limit the map could climb
        // both at once. It has to stop at 1 until the first popup has been taken and closed.
        foreach (var id in new[] { 100101, 100103, 100111, 100104 }) data.GetItemData(id).level = 1;
        data.internalLevel = 0;
        f.g.Step(10); // the requirements of level 1 and of level 2 are both met
        Assert.Equal(1, f.Map.GetInternalLevel());
        var view = GameEntry.uiManager.GetView<LevelUpView>()!;
        int m = f.Money;
        view._adsBtn!.RaiseAdsShown(false); // the ad ended without its reward
        Assert.Equal(m, f.Money);
        Assert.True(GameEntry.uiManager.IsOpen(LevelUpView.ViewId));
        view._takeBtn!.Click();
        f.g.Step(20);
        f.g.StepUntil(() => GameEntry.uiManager.IsOpen(LevelUpView.ViewId), what: "the second level-up");
        Assert.Equal(2, f.Map.GetInternalLevel());

        var row = GameEntry.GetConfigTables().LevelTable.Get(1001);
        // Levels outside the reward range give an empty list, not an error: 11 lies just above the
        // last rewarded level and 0 just below the first.
        Assert.Empty(LevelUpView.GetLevelRewards(row, 11));
        Assert.Empty(LevelUpView.GetLevelRewards(row, 0));
    }

    [Fact]
    public void A_popup_that_cannot_open_still_holds_the_map_to_one_level()
    {
        using var f = new TaskFixture(started: false);
        // Removes the popup's asset so that it cannot load. The level must still stop at 1,
        // although level 2 is also within reach, so the hold cannot depend on the popup really
        // being open.
        Engine.Assets.AssetCatalog.Default.Unregister(Gameplay.Core.ResourceManager.NormalizeKey(GameViews.KeyOf<LevelUpView>()));
        var data = f.Map.mapData;
        foreach (var id in new[] { 100101, 100103, 100111, 100104 }) data.GetItemData(id).level = 1;
        data.internalLevel = 0;
        f.g.Step(30);
        Assert.Equal(1, f.Map.GetInternalLevel());
        Assert.False(GameEntry.uiManager.IsOpen(LevelUpView.ViewId));
    }

    [Fact]
    public void The_popup_names_the_department_it_opens_in()
    {
        using var f = new TaskFixture(started: false);
        var view = LevelUp(f);
        Assert.Equal("Outpatient Clinic", view._name!.text);
        view._takeBtn!.Click();
        f.g.Step(20);
        GameEntry.mapManager.EnterMap(1002, null);
        // Waits for both the manager and the fixture's map to report 1002. The edits below go
        // through f.Map, and made too soon they would change the department being left.
        f.g.StepUntil(() => GameEntry.mapManager.currentMapId == 1002 && f.Map.mapId == 1002, maxFrames: 900, what: "department 1002");
        f.Map.mapData.GetItemData(100201).level = 1;
        f.Map.mapData.GetItemData(100202).level = 1;
        f.Map.mapData.internalLevel = 0;
        f.g.StepUntil(() => GameEntry.uiManager.IsOpen(LevelUpView.ViewId), maxFrames: 900, what: "the level-up view in 1002");
        // The variable still holds the view from the first showing, so this relies on the same
        // instance being opened again with its name refreshed.
        Assert.Equal("Bone Center", view._name!.text);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Closing_at_level_four_with_more_than_ten_tickets_points_at_the_hall(int tickets, bool guided)
    {
        using var f = new TaskFixture(started: false);
        var save = GameEntry.saveManager;
        // Marks the event guide as seen, so that hint cannot be the one that switches the mask on;
        // a mask at the end then comes from the hall hint.
        save.AddMilestone(MilestoneKeys.EventGuideShown);
        save.AddTickets(tickets - f.Tickets);
        var view = LevelUp(f);
        // Set with the popup already open: the check for the hall hint runs as it closes and reads
        // the level at that moment.
        f.Map.mapData.internalLevel = 4;
        view._takeBtn!.Click(); // +1 ticket with level 1's rewards
        // Undoes the ticket just paid, so the closing check sees the exact number. For 11 the
        // balance goes from 11 to 12 and back to 11. Without this the row with 10 would close at
        // 11 and show the hint.
        save.AddTickets(tickets - f.Tickets);
        f.g.Step(20);
        Assert.Equal(guided, GameEntry.uiManager.guideMaskView!.gameObject.activeSelf);
    }
}
