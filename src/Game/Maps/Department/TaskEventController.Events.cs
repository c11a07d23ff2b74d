using Engine.Core;
using Engine.Logging;
using Gameplay.Config;
using Gameplay.Services;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// Special events: a timed challenge offered after a random gap and a number of claimed tasks, accepted or
/// declined by the player, won by curing the target number of patients before the countdown ends with no
/// patient leaving angry. Idle -> offered -> running -> result shown -> ended (or running again after a retry).
/// </summary>
public sealed partial class TaskEventController
{
    public const string EventOfferedEvent = "event_offered";
    public const string EventStartedEvent = "event_started";
    public const string EventResultEvent = "event_result";
    public const string EventIdKey = "event_id";
    public const string EventSuccessKey = "success";

    /// <summary>The row of the offered or running event.</summary>
    public SpecialEventConfig? eventConfig;
    /// <summary>0 on a new controller, the event's id while offered or running, -1 once it ended or was declined.</summary>
    public int eventId;
    public bool isEventOffered;
    public float eventOfferTimer;
    public bool isEventRunning;
    public float eventTimeLeft;
    public int eventCureCount;
    /// <summary>The calm-patient offer was opened during this event (the serving items open it once per event).</summary>
    public bool calmOfferShown;
    /// <summary>The result of the running event has been asked for and not yet answered (ended or retried).</summary>
    public bool eventResultPending;

    public Action? onEventOffered;
    public Action? onEventStarted;
    public Action? onEventEnded;

    /// <summary>Brings every waiting patient of the map back to full patience (each built item calms its own).</summary>
    public static void CalmItemsOf(MapController map)
    {
        var items = map.items;
        for (int i = 0; i < items.Count; i++)
            if (items[i] is { IsAlive: true, isInitialized: true } item && item.IsBuilt()) item.CalmPatient();
    }

    public bool HasActiveEvent() => eventId > 0;
    public float GetEventTimeLeft() => eventTimeLeft;

    /// <summary>Whether reports and polls leave the task alone (an event is offered or running).</summary>
    private bool IsChainHeld => isEventOffered || isEventRunning;

    private void DrawEventGaps()
    {
        var constants = Tables.GameConstantsTable;
        var random = World.HasCurrent ? World.Current.Random : null;
        eventOfferTimer = Draw(random, constants.EventIntervalRange);
        tasksUntilEvent = Draw(random, constants.EventTaskGapRange);
    }

    private static int Draw(GameRandom? random, IReadOnlyList<int>? range)
    {
        if (range is null || range.Count < 2) return 0;
#pragma warning disable RS0030 // only without a world (a controller built alone), where no seed is to be kept
        return random?.Range(range[0], range[1]) ?? (range[1] <= range[0] ? range[0] : Random.Shared.Next(range[0], range[1]));
#pragma warning restore RS0030
    }

    /// <summary>The id of the event the department would offer next.</summary>
    public int NextEventId() => Data.eventIndex > 0 ? Data.eventIndex + 1 : map.mapId * 1000 + 1;

    /// <summary>Both gates of the next event: the task it waits for has been passed, and its milestone is recorded.</summary>
    public bool IsNextEventUnlocked()
    {
        var row = Tables.SpecialEventTable.Find(NextEventId());
        if (row is null) return false;
        bool byTask = row.unlockTaskId <= 0 || (HasTask && row.unlockTaskId < Data.curTask!.index);
        bool byMilestone = string.IsNullOrEmpty(row.requiredMilestone) || Save.HasMilestone(row.requiredMilestone);
        return byTask && byMilestone;
    }

    private void TickEventOffer(float deltaTime)
    {
        if (eventId > 0) return;
        eventOfferTimer -= deltaTime;
        if (eventOfferTimer < 0 && tasksUntilEvent <= 0 && IsNextEventUnlocked()) OfferNextEvent();
    }

    public void OfferNextEvent()
    {
        calmOfferShown = false;
        DrawEventGaps();
        eventId = Data.eventIndex;
        int next = NextEventId();
        var row = Tables.SpecialEventTable.Find(next);
        if (row is null)
        {
            Log.Info($"Department {map.mapId}: no special event follows the saved index {Data.eventIndex} (no row {next}).");
            return;
        }
        eventConfig = row;
        Save.UnlockCollectible(row.collectionId);
        Data.eventIndex = next;
        Save.MarkDirty();
        eventId = next;
        isEventOffered = true;
        eventResultPending = false;
        Invoke(onEventOffered);
        TrackEvent(EventOfferedEvent, null);
    }

    /// <summary>The player accepted the offer. An id with no row fails with the table's missing-key error.</summary>
    public void StartEvent()
    {
        isEventRunning = true;
        eventConfig = Tables.SpecialEventTable.Get(eventId);
        eventTimeLeft = eventConfig.duration;
        eventCureCount = 0;
        eventResultPending = false;
        Invoke(onEventStarted);
        TrackEvent(EventStartedEvent, null);
    }

    /// <summary>The player declined the offer.</summary>
    public void CancelEvent()
    {
        eventId = -1;
        isEventRunning = false;
        isEventOffered = false;
        eventResultPending = false;
        Invoke(onTaskChanged);
    }

    public void SetEventOffered(bool offered)
    {
        isEventOffered = offered;
        Invoke(onTaskChanged);
    }

    private void AddEventProgress(TaskGoal goal, int amount)
    {
        if (eventResultPending) return; // the event is over: its result is on its way
        if (goal == TaskGoal.Cure && amount > 0)
        {
            eventCureCount = (int)Math.Min(int.MaxValue, (long)eventCureCount + amount);
            Invoke(onTaskProgress);
        }
        else if (goal == TaskGoal.AngryLeave)
        {
            ShowEventResult(eventCureCount >= (eventConfig?.cureTarget ?? 0), false);
        }
    }

    private void TickRunningEvent(float deltaTime)
    {
        if (!isEventRunning || eventTimeLeft <= 0) return;
        eventTimeLeft -= deltaTime;
        if (eventTimeLeft <= 0) ShowEventResult(eventCureCount >= (eventConfig?.cureTarget ?? 0), true);
    }

    /// <summary>
    /// Shows the event's result (the event view). Only the first ending of a run counts: a second one that
    /// arrives before the player has answered (an angry leave on the heels of the time-out) is dropped.
    /// </summary>
    public void ShowEventResult(bool curesReached, bool noAngryLeave)
    {
        if (eventResultPending) return;
        eventResultPending = true;
        TrackEvent(EventResultEvent, curesReached && noAngryLeave);
        var ui = GameEntry.uiManager;
        try
        {
            ui.OpenView<EventView>(ViewIds.Event, view => view?.ShowResult(curesReached, noAngryLeave));
        }
        catch (KeyNotFoundException ex)
        {
            Log.Error($"Department {map.mapId}: the event result can't be shown: {ex.Message}");
        }
    }

    /// <summary>Closes the event from its result; <paramref name="doubled"/> after a rewarded ad.</summary>
    public void EndEvent(bool grantReward, bool doubled)
    {
        isEventRunning = false;
        isEventOffered = false;
        eventResultPending = false;
        if (grantReward && eventConfig is { } row) GrantRewards(row.rewardIds, row.rewardCounts, doubled ? 2 : 1, EventSource);
        Invoke(onTaskChanged);
        eventId = -1;
        Invoke(onEventEnded);
    }

    /// <summary>The result's retry: the same event runs again from the start, every waiting patient calmed.</summary>
    public void RestartEvent()
    {
        eventCureCount = 0;
        eventTimeLeft = eventConfig?.duration ?? 0;
        isEventOffered = false;
        eventResultPending = false;
        departmentItems.CalmAllPatients();
        Invoke(onEventStarted);
    }

    private void TrackEvent(string name, bool? success)
    {
        var props = new Dictionary<string, object?> { [EventIdKey] = eventId };
        if (success is { } s) props[EventSuccessKey] = s;
        Analytics.Track(name, props);
    }
}
