using Gameplay.Config;
using Gameplay.Core;
using Gameplay.Data;
using Gameplay.Services;

namespace Gameplay.Maps;

/// <summary>
/// The task chain and the special events of the department map now loaded. Made by <see cref="MapController.Init"/>
/// and ticked by the map at its task step; it lives and dies with its map (a new visit starts a new one, idle).
/// <para>Tasks: one current task per department, saved as <see cref="MapData.curTask"/>. Goals below
/// <see cref="TaskGoal.AggregateSeparator"/> count reported actions (<see cref="AddTaskProgress"/>); goals above
/// it are polled from the map's built items every tick. Claiming pays the rewards and moves to the next task.
/// The chain starts once the <see cref="MilestoneKeys.FirstBedCure"/> milestone is in the save.</para>
/// <para>Events (the partial file beside this one): while an event is offered or running the chain stands still.</para>
/// <para>The department panel hears about changes through the parameterless callbacks; they are multicast, and
/// a callback that throws is logged and does not stop the controller.</para>
/// </summary>
public sealed partial class TaskEventController
{
    public const string TaskCompleteEvent = "task_complete";
    public const string TaskClaimEvent = "task_claim";
    public const string CurrencyGainEvent = "currency_gain";
    public const string TaskIdKey = "task_id";
    public const string SourceKey = "source";
    public const string CurrencyIdKey = "currency_id";
    public const string AmountKey = "amount";
    public const string BalanceKey = "balance";
    public const string TaskSource = "task";
    public const string EventSource = "event";

    public readonly MapController map;

    /// <summary>The row of the current task; null when the chain has ended or has not started.</summary>
    public TaskConfig? taskConfig;
    public bool tasksStarted;
    /// <summary>Tasks still to claim before the next special event may be offered.</summary>
    public int tasksUntilEvent;

    public Action? onTaskChanged;
    public Action? onTaskGoalReached;
    public Action? onTaskProgress;

    public TaskEventController(MapController map)
    {
        ArgumentNullException.ThrowIfNull(map);
        this.map = map;
    }

    private static SaveManager Save => GameEntry.saveManager;
    private static ConfigTables Tables => GameEntry.GetConfigTables();
    private MapData Data => map.mapData;

    /// <summary>Whether the department has a current task (one that is still in its chain or not).</summary>
    public bool HasTask => Data.curTask is { index: > 0 };

    public void Init()
    {
        Invoke(GameEntry.mapManager.onMapStarted);
        if (Save.HasMilestone(MilestoneKeys.FirstBedCure))
        {
            tasksStarted = true;
            StartTasks();
        }
    }

    public void StartTasks()
    {
        if (!HasTask) SetTask(map.mapId * 1000 + 1);
        taskConfig = Tables.TaskTable.Find(Data.curTask!.index);
        Invoke(onTaskChanged);
        DrawEventGaps();
        if (taskConfig is not null && Data.curTask.progress >= taskConfig.goalCount) Invoke(onTaskGoalReached);
    }

    public void Tick(float deltaTime)
    {
        if (!HasTask && Save.HasMilestone(MilestoneKeys.FirstBedCure))
        {
            StartTasks();
            tasksStarted = true;
        }
        if (!tasksStarted) return;
        TickEventOffer(deltaTime);
        PollGoal();
        TickRunningEvent(deltaTime);
    }

    /// <summary>Goals that describe the map: its built items are counted again every tick.</summary>
    private void PollGoal()
    {
        if (IsChainHeld || taskConfig is null || taskConfig.goal <= TaskGoal.AggregateSeparator) return;
        var task = Data.curTask;
        if (task is null) return;
        int target = taskConfig.goalCount;
        // Never above the target and never back down; callbacks only when the shown value moves.
        int count = Math.Min(PollGoalCount(taskConfig.goal, taskConfig.goalParam), Math.Max(target, 0));
        if (count <= task.progress) return;
        task.progress = count;
        Save.MarkDirty();
        Invoke(onTaskProgress);
        if (count >= target) Invoke(onTaskGoalReached);
    }

    /// <summary>
    /// An action was done <paramref name="amount"/> times by the player or the staff. While an event runs the
    /// report goes to the event; while one is offered it is dropped. Goals that are counted from the map's
    /// items take no reports (a hire is counted by its post standing on the map).
    /// </summary>
    public void AddTaskProgress(TaskGoal goal, int amount)
    {
        if (isEventRunning)
        {
            AddEventProgress(goal, amount);
            return;
        }
        if (isEventOffered) return;
        if (taskConfig is null || goal != taskConfig.goal || goal >= TaskGoal.AggregateSeparator || amount <= 0) return;
        var task = Data.curTask;
        if (task is null) return;
        int old = task.progress, target = taskConfig.goalCount;
        if (old < target && (long)old + amount >= target) TrackTask(TaskCompleteEvent, bothChannels: true);
        int now = (int)Math.Min(target, (long)old + amount);
        if (now == old) return;
        task.progress = now;
        Save.MarkDirty();
        Invoke(onTaskProgress);
        if (now >= target) Invoke(onTaskGoalReached);
    }

    public int GetTaskProgress() => Data.curTask?.progress ?? 0;

    /// <summary>Pays the current task's rewards and moves on to the next task, also while an event is offered or running.</summary>
    public void ClaimTaskReward()
    {
        var row = taskConfig;
        if (row is null) return;
        TrackTask(TaskClaimEvent, bothChannels: false);
        GrantRewards(row.rewardIds, row.rewardCounts, 1, TaskSource);
        // The money above has been counted toward this task (capped): only now does the chain move on.
        NextTask();
        tasksUntilEvent--;
    }

    /// <summary>Moves to the next task of the chain (the claim, the refresh and the guided skip).</summary>
    public void NextTask()
    {
        var row = taskConfig;
        if (row is null) return;
        SetTask(row.id + 1);
        taskConfig = Tables.TaskTable.Find(row.id + 1);
        Invoke(onTaskChanged);
    }

    private void SetTask(int index)
    {
        Data.curTask = new TaskData(index);
        Save.MarkDirty();
    }

    /// <summary>Pays reward pairs times <paramref name="factor"/>; ids other than the three currencies are skipped.</summary>
    internal static void GrantRewards(IReadOnlyList<int>? ids, IReadOnlyList<int>? counts, int factor, string source)
    {
        if (ids is null || counts is null) return;
        int n = Math.Min(ids.Count, counts.Count);
        var save = Save;
        for (int i = 0; i < n; i++)
        {
            int amount = (int)Math.Clamp((long)counts[i] * factor, int.MinValue, int.MaxValue);
            switch (ids[i])
            {
                case CurrencyIds.ticketId:
                    save.AddTickets(amount);
                    TrackGain(source, CurrencyIds.ticketId, amount, save.GetCurrency(CurrencyIds.ticketId));
                    break;
                case CurrencyIds.diamondId:
                    save.AddDiamonds(amount);
                    break;
                case CurrencyIds.moneyId:
                    save.AddMoney(amount);
                    TrackGain(source, CurrencyIds.moneyId, amount, save.GetCurrency(CurrencyIds.moneyId));
                    break;
            }
        }
    }

    internal static void TrackGain(string source, int currency, int amount, int balance) =>
        Analytics.Track(CurrencyGainEvent, new Dictionary<string, object?>
        {
            [SourceKey] = source,
            [CurrencyIdKey] = currency,
            [AmountKey] = amount,
            [BalanceKey] = balance,
        });

    private void TrackTask(string name, bool bothChannels)
    {
        if (taskConfig is null) return;
        var props = new Dictionary<string, object?> { [TaskIdKey] = taskConfig.id };
        if (bothChannels) Analytics.Track(name, props);
        Analytics.SendAnalysis(name, null, props);
    }

    private static void Invoke(Action? callbacks)
    {
        if (callbacks is null) return;
        foreach (var d in callbacks.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Engine.Logging.Log.Error($"A task callback failed: {ex}"); }
        }
    }
}
