using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Host;
using Engine.Maps;
using Engine.Rendering;
using Gameplay.Art;

namespace Benchmarks;

/// <summary>
/// The CPU side of soft edges. <see cref="Frame"/>: a busy frame's shapes in screen pixels (400 circles and
/// ellipses, 400 quads and triangles, 150 rounded boxes and outlines, 250 lines) turned into soft-edged quads.
/// Goal: under 0.4 ms and nothing allocated. <see cref="FloorOutline"/>: the outer edges of a 40 x 40 floor of
/// framed tiles (16,000 triangles), found once when the floor is made; <see cref="FloorMesh"/>: the game's
/// 40 x 40 floor made whole (tiles into triangles, then its outer edges). Goal: both under 5 ms (a floor is made
/// when a map is laid out, not per frame).
/// </summary>
[MemoryDiagnoser]
public class EdgeFeatherBench
{
    private readonly EdgeFeather _feather = new();
    private readonly Vector2[] _quad = new Vector2[4];
    private Vector2[] _floor = [];
    private Color[] _floorColors = [];
    private int[] _groups = [];
    private EngineHost _host = null!;
    private Tilemap _map = null!;
    private readonly NullRenderBackend _null = new();

    [GlobalSetup]
    public void Setup()
    {
        Frame();
        var pts = new List<Vector2>();
        var k = new Vector2[4];
        var f = new Vector2[4];
        for (int r = 0; r < 40; r++)
            for (int c = 0; c < 40; c++)
            {
                // A tile: a frame of four quads around a face, as the game's floors are drawn.
                Vector2 o = new(c, r);
                k[0] = o; k[1] = o + new Vector2(1, 0); k[2] = o + new Vector2(1, 1); k[3] = o + new Vector2(0, 1);
                for (int i = 0; i < 4; i++) f[i] = o + new Vector2(0.5f) + (k[i] - o - new Vector2(0.5f)) * 0.9f;
                for (int i = 0; i < 4; i++)
                {
                    int j = (i + 1) & 3;
                    pts.AddRange([k[i], k[j], f[j], k[i], f[j], f[i]]);
                }
                pts.AddRange([f[0], f[1], f[2], f[0], f[2], f[3]]);
            }
        _floor = [.. pts];
        _floorColors = Enumerable.Range(0, _floor.Length / 3).Select(t => t % 10 < 8 ? new Color(200, 190, 180) : new Color(240, 230, 220)).ToArray();
        _groups = Enumerable.Range(0, _floorColors.Length).Select(t => t / 640).ToArray();

        _host = EngineHost.CreateHeadless(seed: 1);
        _host.MakeCurrent();
        _map = new GameObject("floor", null, _host.World).AddComponent<Tilemap>();
        _map.tiles = MapArt.FloorTiles();
        _map.Resize(40, 40);
        for (int r = 0; r < 40; r++) for (int c = 0; c < 40; c++) _map.SetTile(c, r, 1 + (c / 10 + r / 10) % 4);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int FloorMesh()
    {
        _map.Invalidate();
        _map.Draw(_null);
        return _map.MeshBuilds;
    }

    [Benchmark]
    public int Frame()
    {
        var f = _feather;
        f.Clear();
        for (int i = 0; i < 200; i++)
        {
            f.Circle(new Vector2(i, i * 0.5f), 2 + i % 40);
            f.Ellipse(new Vector2(i * 0.7f, i), 12 + i % 9, 4 + i % 5);
        }
        for (int i = 0; i < 400; i++)
        {
            _quad[0] = new Vector2(i, 0); _quad[1] = new Vector2(i + 30, 15); _quad[2] = new Vector2(i, 30); _quad[3] = new Vector2(i - 30, 15);
            if (i % 2 == 0) f.Polygon(_quad);
            else f.Triangle(_quad[0], _quad[1], _quad[2]);
        }
        for (int i = 0; i < 150; i++)
        {
            if (i % 3 == 0) f.RoundedRectOutline(i, i, 120, 40, 12, 2);
            else f.RoundedRect(i, i, 120, 40, 12);
        }
        for (int i = 0; i < 250; i++) f.Line(new Vector2(i, 0), new Vector2(i * 2, 50), 0.5f + i % 4);
        return f.Count;
    }

    [Benchmark]
    public int FloorOutline() => MeshOutline.Build(_floor, _floorColors, _groups, 3)[0].Count;
}
