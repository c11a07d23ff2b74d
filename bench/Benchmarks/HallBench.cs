using BenchmarkDotNet.Attributes;
using Engine.Host;
using Gameplay;
using Gameplay.Maps;

namespace Benchmarks;

/// <summary>
/// The hall after half a minute of play: both buildings, the lobby's items and their ambient people walking,
/// queueing, sitting and talking. The hall's own tick (buildings, characters, items, spawning, dialogues) and
/// one whole headless frame (bubbles, animators, sorting).
/// </summary>
[MemoryDiagnoser]
public class HallBench
{
    private EngineHost _host = null!;
    private string _dir = "";
    private HallController _hall = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchGame.Boot(out _dir);
        GameEntry.saveManager.SetOutsideLevel(1002, 5); // both buildings open, both desks staffed
        GameEntry.mapManager.LoadHall(MapManager.HallId, null);
        for (int i = 0; i < 600 && GameEntry.mapManager.currentHall is null; i++) _host.RunFrame();
        _hall = GameEntry.mapManager.currentHall ?? throw new InvalidOperationException("The hall did not load.");
        _host.Step(60 * 30);
    }

    [Benchmark]
    public void HallTick() => _hall.Tick(1f / 60);

    [Benchmark]
    public void HallFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Shutdown(_host, _dir);
    }
}
