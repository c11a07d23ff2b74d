using Gameplay;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Maps;
using Gameplay.Services;

namespace Game.Tests.Maps;

/// <summary>The department's items as a test sets them out: the built items the goals count, and how often all were calmed.</summary>
internal sealed class FakeTaskItems : ITaskItems
{
    public readonly List<GoalItem> built = new();
    public int calms;

    public void CollectBuiltItems(List<GoalItem> list) => list.AddRange(built);

    public void CalmAllPatients() => calms++;
}

/// <summary>
/// A department with its task chain started (at a task without first-time hints, and with the event guide seen,
/// unless <c>hints</c>), and the controller's callbacks counted.
/// </summary>
internal sealed class TaskFixture : IDisposable
{
    public readonly GameHarness g;
    public int changed, reached, progressed, offered, started, ended;

    public TaskFixture(bool started = true, bool hints = false)
    {
        g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null
            && GameEntry.uiManager.GetView<Gameplay.UI.MainScreenView>() is not null, what: "the first department and the main screen");
        g.Step(2);
        var c = Tasks;
        c.onTaskChanged += () => changed++;
        c.onTaskGoalReached += () => reached++;
        c.onTaskProgress += () => progressed++;
        c.onEventOffered += () => offered++;
        c.onEventStarted += () => this.started++;
        c.onEventEnded += () => ended++;
        if (!started) return;
        if (!hints) GameEntry.saveManager.AddMilestone(MilestoneKeys.EventGuideShown);
        GameEntry.saveManager.AddMilestone(MilestoneKeys.FirstBedCure);
        g.Step();
        // Moved on before the first task's note has shown, so its hints never open.
        if (!hints) SetTask(1001003);
    }

    public MapController Map => GameEntry.mapManager.currentMap!;
    public TaskEventController Tasks => Map.taskEventController!;
    public TaskData Task => Map.mapData.curTask!;

    /// <summary>Makes <paramref name="id"/> the current task (as a saved game would hold it) with no event in the way.</summary>
    public void SetTask(int id, int progress = 0)
    {
        Map.mapData.curTask = new TaskData(id) { progress = progress };
        Tasks.StartTasks();
        Tasks.tasksUntilEvent = 99;
        changed = reached = progressed = 0;
    }

    public int Money => GameEntry.saveManager.GetCurrency(CurrencyIds.moneyId);
    public int Diamonds => GameEntry.saveManager.GetCurrency(CurrencyIds.diamondId);
    public int Tickets => GameEntry.saveManager.GetCurrency(CurrencyIds.ticketId);

    /// <summary>Analytics lines of one event name written so far.</summary>
    public List<string> Events(string name)
    {
        string path = Path.Combine(g.DataDir, Analytics.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(l => l.Contains($"\"name\":\"{name}\"", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Offers the department's next event at once (both gaps run out).</summary>
    public void Offer()
    {
        Tasks.eventOfferTimer = -1;
        Tasks.tasksUntilEvent = 0;
        Tasks.Tick(0.016f);
    }

    public void Dispose() => g.Dispose();
}

public sealed class TaskChainTests
{
    [Fact]
    public void The_chain_starts_at_the_first_task_once_a_bed_has_cured_and_not_before()
    {
        using var f = new TaskFixture(started: false);
        f.g.Step(5);
        Assert.Null(f.Map.mapData.curTask);
        Assert.False(f.Tasks.tasksStarted);
        f.Tasks.AddTaskProgress(TaskGoal.Cure, 1);
        Assert.Null(f.Map.mapData.curTask);

        GameEntry.saveManager.AddMilestone(MilestoneKeys.FirstBedCure);
        f.g.Step();
        Assert.True(f.Tasks.tasksStarted);
        Assert.Equal(1001001, f.Task.index);
        Assert.Equal(1001001, f.Tasks.taskConfig!.id);
        Assert.Equal(1, f.changed);
    }

    // The counted goals: what one report does to the current task, with and without an event in the way.
    [Theory]
    [InlineData(1001001, "Cure", 1, "none", 1, 0)]
    [InlineData(1001001, "Cure", 5, "none", 3, 1)]           // capped at the goal count
    [InlineData(1001001, "MoveWater", 1, "none", 0, 0)]      // another goal
    [InlineData(1001001, "Cure", 0, "none", 0, 0)]
    [InlineData(1001012, "MakeMoney", 900, "none", 900, 0)]
    [InlineData(1001012, "MakeMoney", 5000, "none", 1500, 1)]
    [InlineData(1001013, "Doctor", 1, "none", 0, 0)]         // counted by the posts on the map, not by the hire report
    [InlineData(1001016, "Nurse", 1, "none", 0, 0)]
    [InlineData(1001007, "Cure", 1, "offered", 0, 0)]
    [InlineData(1001007, "Cure", 2, "running", 0, 0)]        // goes to the event instead
    public void A_report_counts_toward_its_own_goal_only(int taskId, string goal, int amount, string eventState, int progress, int reached)
    {
        using var f = new TaskFixture();
        f.SetTask(taskId);
        if (eventState != "none")
        {
            f.Offer();
            Assert.True(f.Tasks.isEventOffered);
            if (eventState == "running") f.Tasks.StartEvent();
        }
        f.Tasks.AddTaskProgress(Enum.Parse<TaskGoal>(goal), amount);
        Assert.Equal(progress, f.Task.progress);
        Assert.Equal(reached, f.reached);
        Assert.Equal(eventState == "running" ? amount : 0, f.Tasks.eventCureCount);
    }

    [Fact]
    public void Only_the_report_that_crosses_the_target_sends_the_complete_event()
    {
        using var f = new TaskFixture();
        f.SetTask(1001012);
        GameEntry.saveManager.AddMoney(1000);
        GameEntry.saveManager.AddMoney(1000);
        GameEntry.saveManager.AddMoney(1000);
        Assert.Equal(1500, f.Task.progress);
        Assert.Equal(2, f.Events(TaskEventController.TaskCompleteEvent).Count); // one line on each channel
    }

    [Theory]
    [InlineData("PatientBed", 0, 2)]
    [InlineData("PatientBed", 2, 1)]     // only the bed at level 2
    [InlineData("BoneBed", 0, 1)]
    [InlineData("Triage", 0, 1)]
    [InlineData("Npc", 0, 3)]
    [InlineData("Doctor", 0, 2)]
    [InlineData("Nurse", 0, 1)]
    [InlineData("Cleaner", 0, 0)]
    [InlineData("Item", 0, 5)]           // not the posts, not the seat
    [InlineData("WaterStorage", 0, 1)]
    [InlineData("InjectorStorage", 0, 0)]
    [InlineData("XrayLie", 0, 0)]
    [InlineData("Cure", 0, 0)]           // a counted goal is never polled
    public void Polled_goals_count_the_built_items_that_match(string goal, int param, int expected)
    {
        GoalItem[] items =
        [
            new(GoalItemKind.PatientBed, 1),
            new(GoalItemKind.PatientBed | GoalItemKind.BindingBed, 2), // a binding bed is a bed too
            new(GoalItemKind.Triage, 1),
            new(GoalItemKind.WaterStorage, 1),
            new(GoalItemKind.None, 1),
            new(GoalItemKind.Seat, 1),
            new(GoalItemKind.Recruitment, 1, CharacterType.Doctor),
            new(GoalItemKind.Recruitment, 1, CharacterType.Doctor),
            new(GoalItemKind.Recruitment, 1, CharacterType.Nurse),
            new(GoalItemKind.Mri, 0), // not built
        ];
        Assert.Equal(expected, TaskEventController.CountMatching(items, Enum.Parse<TaskGoal>(goal), param));
    }

    [Fact]
    public void Polled_goals_count_the_departments_own_built_items()
    {
        using var f = new TaskFixture();
        var items = f.Map.items;
        int beds = items.Count(i => i is Gameplay.Items.PatientBed), triage = items.Count(i => i is Gameplay.Items.TriageTable);
        Assert.True(beds > 0 && triage > 0);
        Assert.Equal(0, f.Tasks.PollGoalCount(TaskGoal.PatientBed, 0)); // nothing built yet
        foreach (var item in items) f.Map.mapData.GetItemData(item.instanceId).level = 1;
        Assert.Equal(beds, f.Tasks.PollGoalCount(TaskGoal.PatientBed, 0));
        Assert.Equal(triage, f.Tasks.PollGoalCount(TaskGoal.Triage, 1));
        Assert.Equal(0, f.Tasks.PollGoalCount(TaskGoal.PatientBed, 2)); // none at level 2
        int seatsAndPosts = items.Count(i => i is Gameplay.Items.CommonSeat or Gameplay.Items.DynamicWaitingSeat or Gameplay.Items.Recruitment);
        Assert.Equal(items.Count - seatsAndPosts, f.Tasks.PollGoalCount(TaskGoal.Item, 0));
        // Storages by what they hold, posts by whom they hire.
        int water = items.Count(i => i is Gameplay.Items.Storage s && s.GetSupplementType() == Gameplay.Characters.SupplementType.Water);
        int doctors = items.Count(i => i is Gameplay.Items.Recruitment r && r.characterType == CharacterType.Doctor);
        Assert.True(water > 0 && doctors > 0);
        Assert.Equal(water, f.Tasks.PollGoalCount(TaskGoal.WaterStorage, 0));
        Assert.Equal(doctors, f.Tasks.PollGoalCount(TaskGoal.Doctor, 0));
        Assert.Equal(items.Count(i => i is Gameplay.Items.Recruitment), f.Tasks.PollGoalCount(TaskGoal.Npc, 0));
    }

    [Fact]
    public void A_polled_goal_moves_only_when_its_count_does_and_stops_at_the_goal_count()
    {
        using var f = new TaskFixture();
        var items = new FakeTaskItems();
        var built = items.built;
        f.Tasks.departmentItems = items;

        f.SetTask(1001009); // three beds
        f.Tasks.Tick(0.016f);
        f.Tasks.Tick(0.016f);
        Assert.Equal(0, f.progressed);

        built.Add(new(GoalItemKind.PatientBed, 1));
        f.Tasks.Tick(0.016f);
        f.Tasks.Tick(0.016f);
        Assert.Equal((1, 1, 0), (f.Task.progress, f.progressed, f.reached));

        for (int i = 0; i < 4; i++) built.Add(new(GoalItemKind.PatientBed, 1));
        for (int i = 0; i < 5; i++) f.Tasks.Tick(0.016f);
        Assert.Equal((3, 2, 1), (f.Task.progress, f.progressed, f.reached));

        built.Clear(); // progress never goes back
        f.Tasks.Tick(0.016f);
        Assert.Equal(3, f.Task.progress);

        // A polled task whose items already stand is reached as soon as it becomes current.
        built.Add(new(GoalItemKind.MedicineCounter, 1));
        f.SetTask(1001010);
        f.Tasks.Tick(0.016f);
        Assert.Equal((1, 1), (f.Task.progress, f.reached));
    }

    [Fact]
    public void A_claim_pays_each_currency_once_and_moves_on_also_while_an_event_is_offered()
    {
        using var f = new TaskFixture();
        f.SetTask(1001018, progress: 40); // money, diamonds and tickets
        int money = f.Money, diamonds = f.Diamonds, tickets = f.Tickets;
        var row = GameEntry.GetConfigTables().TaskTable.Get(1001018);
        Assert.Equal([1001, 1002, 1003], row.rewardIds);
        int paid = row.rewardCounts[0];
        f.Offer();
        Assert.True(f.Tasks.isEventOffered);
        int gap = f.Tasks.tasksUntilEvent;
        f.Tasks.ClaimTaskReward();
        Assert.Equal((money + paid, diamonds + row.rewardCounts[1], tickets + row.rewardCounts[2]), (f.Money, f.Diamonds, f.Tickets));
        Assert.Equal(1001019, f.Task.index);
        Assert.Equal(gap - 1, f.Tasks.tasksUntilEvent);
        f.Tasks.ClaimTaskReward(); // the chain has ended: nothing more to pay
        Assert.Equal(money + paid, f.Money);
        var gains = f.Events(TaskEventController.CurrencyGainEvent);
        Assert.Equal(2, gains.Count); // money and tickets
        Assert.Contains(gains, l => l.Contains($"\"amount\":{paid}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_money_of_a_claim_counts_toward_the_task_claimed_never_the_next()
    {
        using var f = new TaskFixture();
        f.SetTask(1001011, progress: 6); // MoveDrug; next is MakeMoney 1500
        f.Tasks.ClaimTaskReward();
        Assert.Equal(1001012, f.Task.index);
        Assert.Equal(0, f.Task.progress);
    }

    [Fact]
    public void After_the_last_task_there_is_nothing_to_count_poll_or_claim()
    {
        using var f = new TaskFixture();
        f.SetTask(1002015, progress: 30);
        f.Tasks.ClaimTaskReward();
        Assert.Null(f.Tasks.taskConfig);
        Assert.Equal(1002016, f.Task.index);
        f.Tasks.AddTaskProgress(TaskGoal.Cure, 5);
        f.Tasks.Tick(0.016f);
        f.Tasks.NextTask();
        Assert.Equal((1002016, 0), (f.Task.index, f.Task.progress));
    }
}

public sealed class SpecialEventTests
{
    [Fact]
    public void An_offer_waits_for_the_timer_the_task_gap_and_the_unlock_task()
    {
        using var f = new TaskFixture();
        f.SetTask(1001003); // the first event opens once the current task is past 1001003
        f.Tasks.eventOfferTimer = -1;
        f.Tasks.tasksUntilEvent = 0;
        f.Tasks.Tick(0.016f);
        Assert.Equal(0, f.offered);

        f.SetTask(1001004);
        f.Tasks.eventOfferTimer = 0.5f;
        f.Tasks.tasksUntilEvent = 1;
        f.Tasks.Tick(1f);
        Assert.Equal(0, f.offered); // the timer ran out but a task is still to claim
        f.Tasks.tasksUntilEvent = 0;
        f.Tasks.Tick(0.016f);
        Assert.Equal(1, f.offered);
        Assert.Equal(1001001, f.Tasks.eventId);
        Assert.Equal(1001001, f.Map.mapData.eventIndex);
        Assert.Equal(1, GameEntry.saveManager.GetCurrency(40001)); // its collection entry, offered or not
        var c = GameEntry.GetConfigTables().GameConstantsTable;
        Assert.InRange(f.Tasks.tasksUntilEvent, c.EventTaskGapRange[0], c.EventTaskGapRange[1] - 1);
        Assert.InRange(f.Tasks.eventOfferTimer, c.EventIntervalRange[0], c.EventIntervalRange[1] - 1);

        // Declined: the next offer is the following event, and only once its own task gate opens.
        f.Tasks.CancelEvent();
        Assert.Equal(-1, f.Tasks.eventId);
        f.Offer();
        Assert.Equal(1, f.offered); // event 1001002 waits for task 1001006
        f.SetTask(1001007);
        f.Offer();
        Assert.Equal(1001002, f.Tasks.eventId);
    }

    [Fact]
    public void Dismissing_the_note_lets_the_chain_run_but_brings_no_new_offer()
    {
        using var f = new TaskFixture();
        f.SetTask(1001005);
        f.Offer();
        f.Tasks.SetEventOffered(false);
        f.Tasks.AddTaskProgress(TaskGoal.MoveInject, 1);
        Assert.Equal(1, f.Task.progress);
        f.Offer();
        Assert.Equal(1, f.offered);
    }

    private static TaskFixture Running()
    {
        var f = new TaskFixture();
        f.SetTask(1001005);
        f.Offer();
        f.Tasks.StartEvent();
        return f;
    }

    [Theory]
    [InlineData(6, true, true)]    // time out with the target reached: success
    [InlineData(5, true, false)]   // time out short of the target
    [InlineData(6, false, true)]   // an angry leave fails even with the target reached
    [InlineData(0, false, false)]
    public void The_event_ends_on_the_time_out_or_the_first_angry_leave(int cures, bool timeOut, bool curesReached)
    {
        using var f = Running();
        Assert.True(f.Tasks.isEventRunning);
        Assert.Equal(120, f.Tasks.GetEventTimeLeft());
        f.Tasks.AddTaskProgress(TaskGoal.Cure, cures);
        if (timeOut) f.Tasks.Tick(121f);
        else f.Tasks.AddTaskProgress(TaskGoal.AngryLeave, 1);
        // A second ending before the player answers is dropped: one result, one analytics line.
        f.Tasks.AddTaskProgress(TaskGoal.AngryLeave, 1);
        f.Tasks.Tick(200f);
        var results = f.Events(TaskEventController.EventResultEvent);
        Assert.Single(results);
        Assert.True(f.Tasks.eventResultPending);
        Assert.Equal(curesReached && timeOut, results[0].Contains("\"success\":true", StringComparison.Ordinal));
        Assert.Equal(cures, f.Tasks.eventCureCount);
    }

    [Theory]
    [InlineData(true, false, 300, 5)]
    [InlineData(true, true, 600, 10)]
    [InlineData(false, false, 0, 0)]
    public void Ending_the_event_pays_its_rewards_once_doubled_after_an_ad(bool grant, bool doubled, int money, int diamonds)
    {
        using var f = Running();
        int m = f.Money, d = f.Diamonds;
        f.Tasks.Tick(121f);
        f.Tasks.EndEvent(grant, doubled);
        Assert.Equal((m + money, d + diamonds), (f.Money, f.Diamonds));
        Assert.Equal(-1, f.Tasks.eventId);
        Assert.False(f.Tasks.isEventRunning || f.Tasks.isEventOffered);
        Assert.Equal(1, f.ended);
        // The chain runs again (the event money has already been counted, after the event closed).
        f.Tasks.AddTaskProgress(TaskGoal.MoveInject, 1);
        Assert.Equal(1, f.Task.progress);
        if (grant) Assert.Contains(f.Events(TaskEventController.CurrencyGainEvent), l => l.Contains($"\"amount\":{money}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_retry_runs_the_same_event_again_from_the_start()
    {
        using var f = Running();
        var items = new FakeTaskItems();
        f.Tasks.departmentItems = items;
        f.Tasks.AddTaskProgress(TaskGoal.Cure, 3);
        f.Tasks.AddTaskProgress(TaskGoal.AngryLeave, 1);
        f.Tasks.RestartEvent();
        Assert.Equal((0, 120f, true, 2), (f.Tasks.eventCureCount, f.Tasks.eventTimeLeft, f.Tasks.isEventRunning, f.started));
        Assert.Equal(1, items.calms);
        f.Tasks.AddTaskProgress(TaskGoal.Cure, 2); // counted again after the retry
        Assert.Equal(2, f.Tasks.eventCureCount);
        f.Tasks.Tick(121f);
        Assert.Equal(2, f.Events(TaskEventController.EventResultEvent).Count);
    }

    [Fact]
    public void Starting_an_event_without_a_row_fails()
    {
        using var f = new TaskFixture();
        f.Tasks.eventId = 1001999;
        Assert.Throws<KeyNotFoundException>(f.Tasks.StartEvent);
    }
}
