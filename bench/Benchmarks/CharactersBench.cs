using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Host;
using Engine.Navigation;
using Engine.Rendering;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Data;
using Gameplay.Maps;

namespace Benchmarks;

/// <summary>
/// Department 1001 with 60 characters walking from place to place along their paths: the map's tick (every
/// character's navigation, movement and animator front), a whole headless frame (animators, sorting), a path
/// query across the department, and drawing 60 rigs to a null backend (the drawing code's own cost).
/// </summary>
[MemoryDiagnoser]
public class CharactersBench
{
    private EngineHost _host = null!;
    private string _dir = "";
    private MapController _map = null!;
    private readonly List<Character> _walkers = new();
    private readonly Vector3[] _goals = [new(0, -1, 0), new(0, 5, 0), new(-5, 0, 0), new(5, 0, 0), new(0, -6, 0), new(-3, -3, 0), new(3, 3, 0)];
    private readonly NavPath _path = new();
    private NavSurface _surface = null!;
    private readonly NullRenderBackend _null = new();
    private readonly List<Engine.Animation.SkeletonRenderer> _rigs = new();
    private Action[] _arrivals = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchGame.Boot(out _dir, () => GameEntry.ManagersCreated && GameEntry.characterManager.player is not null);
        _map = GameEntry.mapManager.currentMap ?? throw new InvalidOperationException("The department did not load.");
        for (int i = 0; i < 60; i++)
        {
            int k = i;
            _map.SpawnCharacter(CharacterType.HallPatient, 3014, _goals[k % _goals.Length], c => _walkers.Add(c));
        }
        for (int i = 0; i < 600 && _walkers.Count < 60; i++) _host.RunFrame();
        _arrivals = new Action[_walkers.Count];
        for (int i = 0; i < _walkers.Count; i++)
        {
            int k = i;
            int leg = k;
            _arrivals[k] = () => { leg++; _walkers[k].navigation!.MoveTo(_goals[leg % _goals.Length], _arrivals[k]); };
            _walkers[k].navigation!.MoveTo(_goals[(k + 1) % _goals.Length], _arrivals[k]);
            _rigs.Add(_walkers[k].model!.rig!);
        }
        _surface = NavSurface.Active ?? throw new InvalidOperationException("No walkable surface.");
        _host.Step(120);
    }

    [Benchmark]
    public void MapTickSixtyWalkers()
    {
        _map.idleTimer = 1e6f;
        _map.Tick(1f / 60, 1f / 60);
    }

    /// <summary>Only the 60 characters' own tick (navigation, movement, animator front), without the rest of the map.</summary>
    [Benchmark]
    public void SixtyCharacterTicks()
    {
        for (int i = 0; i < _walkers.Count; i++) _walkers[i].Tick(1f / 60, 1f / 60);
    }

    [Benchmark]
    public void FrameSixtyWalkers()
    {
        _map.idleTimer = 1e6f;
        _host.RunFrame();
    }

    /// <summary>From the imaging room on the left to the pharmacy on the right, through the rooms' doors.</summary>
    [Benchmark]
    public int PathAcrossDepartment()
    {
        if (!_surface.CalculatePath(new Vector2(-10, 0), new Vector2(10, 0), _path)) throw new InvalidOperationException("No way across the department.");
        return _path.corners.Count;
    }

    [Benchmark]
    public void DrawSixtyRigs()
    {
        for (int i = 0; i < _rigs.Count; i++) _rigs[i].Draw(_null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Shutdown(_host, _dir);
    }
}
