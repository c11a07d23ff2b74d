/*
 * Measures depth sorting on its own in a synthetic scene, and then a frame of the real game as a
 * second benchmark. The first class fills a static sorting registry through its scene objects, so
 * it clears that registry before building and again on cleanup. Its Frame bypasses the host's
 * frame loop: it advances time, nudges the movers, sorts and clears the change flags. The second
 * class boots the game on a temporary data folder and lets the host run everything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Cameras;
using Engine.Core;
using Engine.Host;
using Engine.Rendering.Sprites;
using Gameplay.Maps;

namespace Benchmarks;

/// <summary>
/// One frame of depth sorting: 400 static and 100 moving sortables, all on screen, the moving ones walking
/// between the static ones. Goal: under 0.3 ms and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class IsoSortBench
{
    private const int Statics = 400, Movers = 100;
    private EngineHost _host = null!;
    private readonly List<IsoSortingObject> _movers = new();
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(seed: 1, width: 1000, height: 1000);
        _host.MakeCurrent();
        var world = _host.World;
        CameraRigSetup.Build(world, () => _host.Platform.Renderer);
        IsoSortingManager.ClearRegistry();
        var cam = world.FindObject(CameraManager.FollowCameraName, true)!.GetComponent<VirtualCamera>()!;
        cam.OrthographicSize = 20;
        cam.transform.position = new Vector3(15, 15, 0);
        var box = new Aabb(new Vector2(-0.9f, -0.4f), new Vector2(0.9f, 1.6f));
        var sprite = new DelegateSprite(box, (in SpriteCanvas _) => { });
        var rnd = new GameRandom(7);
        for (int i = 0; i < Statics + Movers; i++)
        {
            bool moving = i >= Statics;
            // Statics fill a 20 by 20 grid 1.5 apart, using integer division for the row: i = 45
            // gives column 5, row 2, so (7.5, 3). Movers are scattered over the same area, up to
            // 30 on each axis.
            var at = moving ? new Vector2((float)rnd.NextDouble() * 30, (float)rnd.NextDouble() * 30) : new Vector2(i % 20 * 1.5f, i / 20 * 1.5f);
            var go = new GameObject("s" + i, null, world);
            go.transform.position = new Vector3(at, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = IsoSortingObject.SortingLayerName;
            var s = go.AddComponent<IsoSortingObject>();
            s.isMovable = moving;
            // Picks 80 of the 400 statics, which sort by a line between two offsets instead of the
            // default sort type.
            if (i % 5 == 0 && !moving)
            {
                s.sortType = SortType.Line;
                s.SorterPositionOffset = new Vector2(-0.8f, 0.4f);
                s.SorterPositionOffset2 = new Vector2(0.8f, -0.4f);
            }
            if (moving) _movers.Add(s);
        }
        _host.Step(3); // started, registered, drawn once (visible)
        for (int i = 0; i < 10; i++) Frame(); // warm the working lists
    }

    [Benchmark]
    public void Frame()
    {
        _t += 1f / 60f;
        _host.World.Time.Advance(1f / 60f);
        for (int i = 0; i < _movers.Count; i++)
        {
            var tr = _movers[i].transform;
            var p = tr.localPosition;
            // The sine and cosine are added to the current position, so a call shifts a mover by
            // at most 0.02 per axis; adding i to the phase sends the movers different ways.
            tr.localPosition = new Vector3(p.X + MathF.Sin(_t + i) * 0.02f, p.Y + MathF.Cos(_t * 0.7f + i) * 0.02f, 0);
        }
        IsoSortingManager.Sort();
        IsoSortingManager.ClearChangedFlags();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        IsoSortingManager.ClearRegistry();
        _host.Dispose();
    }
}

/// <summary>One whole headless frame of the game in department 1001 with its whole layout loaded.</summary>
[MemoryDiagnoser]
public class IsoSortDepartmentFrameBench
{
    private EngineHost _host = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("hospital-bench-").FullName;
        Gameplay.Services.Analytics.Directory = _dir;
        Gameplay.GameBoot.Prepare(_dir);
        Gameplay.GameEntry.Http = new Engine.Net.HttpTextClient(Engine.Settings.AppPaths.ContentDir);
        _host = EngineHost.CreateHeadless(seed: 1);
        _host.MakeCurrent();
        Gameplay.GameBoot.BuildScene(_host.World, () => _host.Platform.Renderer);
        // ManagersCreated is tested first so that mapManager is not read before the managers
        // exist. The loop also ends after 600 frames, hence the same test again below.
        for (int i = 0; i < 600 && (!Gameplay.GameEntry.ManagersCreated || Gameplay.GameEntry.mapManager.currentMap is null); i++) _host.RunFrame();
        if (!Gameplay.GameEntry.ManagersCreated || Gameplay.GameEntry.mapManager.currentMap is null) throw new InvalidOperationException("The department did not load.");
        _host.Step(60);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Gameplay.GameBoot.Shutdown();
        // An IOException while deleting only leaves the folder behind; other exceptions still
        // surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
