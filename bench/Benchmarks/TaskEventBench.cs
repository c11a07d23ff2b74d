using BenchmarkDotNet.Attributes;
using Engine.Host;
using Gameplay;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Maps;
using Harness;

namespace Benchmarks;

/// <summary>
/// The task controller's tick in department 1001 with every item built: a polled goal that walks the map's items
/// each frame, and a running special event counting down. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TaskEventBench
{
    private EngineHost _host = null!;
    private string _dir = "";
    private TaskEventController _tasks = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchGame.Boot(out _dir);
        var map = HeadlessGame.CurrentMap();
        foreach (var row in GameEntry.GetConfigTables().FacilityTable.All())
            if (row.id / 100 == 1001) map.mapData.GetItemData(row.id).level = row.levelPrices.Count;
        GameEntry.saveManager.AddMilestone(MilestoneKeys.FirstBedCure);
        GameEntry.saveManager.AddMilestone(MilestoneKeys.EventGuideShown);
        var reloaded = HeadlessGame.Reload(_host, map, 1001);
        _tasks = reloaded.taskEventController ?? throw new InvalidOperationException("No task controller.");
        _host.Step(60);
    }

    /// <summary>A polled goal counted again in one tick, its count unchanged (the steady state of every frame).</summary>
    [Benchmark]
    public void PolledGoalTick()
    {
        if (_tasks.taskConfig?.id != 1001009 || _tasks.isEventRunning)
        {
            _tasks.map.mapData.curTask = new TaskData(1001009);
            _tasks.StartTasks();
            _tasks.isEventRunning = _tasks.isEventOffered = false;
            _tasks.eventId = 1;
        }
        _tasks.Tick(1f / 60);
    }

    /// <summary>A running event's countdown in one tick.</summary>
    [Benchmark]
    public void RunningEventTick()
    {
        if (!_tasks.isEventRunning)
        {
            _tasks.eventId = 1001001;
            _tasks.StartEvent();
        }
        _tasks.eventTimeLeft = 100;
        _tasks.Tick(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Shutdown(_host, _dir);
    }
}
