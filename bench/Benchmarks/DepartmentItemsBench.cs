using BenchmarkDotNet.Attributes;
using Engine.Host;
using Gameplay;
using Gameplay.Maps;
using Harness;

namespace Benchmarks;

/// <summary>
/// Department 1001 with every item built at its top level and money on every earning pile, ticking headless:
/// the map's own tick (queues, items with their pads, piles) and one whole frame.
/// </summary>
[MemoryDiagnoser]
public class DepartmentItemsBench
{
    private EngineHost _host = null!;
    private string _dir = "";
    private MapController _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchGame.Boot(out _dir);
        var map = HeadlessGame.CurrentMap();
        // Build everything at its top level and put money on the piles, then load the department again.
        foreach (var row in GameEntry.GetConfigTables().FacilityTable.All())
        {
            if (row.id / 100 != 1001) continue;
            var data = map.mapData.GetItemData(row.id);
            data.level = row.levelPrices.Count;
            data.earned = 500;
        }
        foreach (var kind in new[] { 1, 2, 3, 4 }) map.mapData.GetEarnData(kind).value = 500;
        map.mapData.internalLevel = 10; // no level-up dialog pauses the map
        _map = HeadlessGame.Reload(_host, map, 1001);
        _host.Step(120);
    }

    /// <summary>The department's tick alone, one 60th of a second.</summary>
    [Benchmark]
    public void MapTick()
    {
        _map.idleTimer = 1e6f; // no idle freeze: the whole map runs
        _map.pauseCount = 0;
        _map.Tick(1f / 60, 1f / 60);
    }

    /// <summary>A whole frame, drawn into the headless backend (what the tests run).</summary>
    [Benchmark]
    public void Frame()
    {
        _map.idleTimer = 1e6f;
        _map.pauseCount = 0;
        ((HeadlessPlatform)_host.Platform).Null.DrawsNothing = false;
        _host.RunFrame();
    }

    /// <summary>A whole frame of a headless run of the game, where nobody looks: the draw phase culls and lays
    /// out but draws nothing.</summary>
    [Benchmark]
    public void FrameNobodyLooks()
    {
        _map.idleTimer = 1e6f;
        _map.pauseCount = 0;
        ((HeadlessPlatform)_host.Platform).Null.DrawsNothing = true;
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Shutdown(_host, _dir);
    }
}
