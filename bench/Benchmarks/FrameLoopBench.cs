/*
 * Times a headless frame over a shallow object tree in which each object moves itself in Update
 * and reads its world position back in LateUpdate. Setup builds the tree once for each Objects
 * value and steps three frames before measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Host;

namespace Benchmarks;

/// <summary>One whole headless frame over N scene objects, each with a behaviour that updates every frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    [Params(1_000, 10_000)]
    public int Objects;

    private EngineHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update()
        {
            _angle += 90f * Time.deltaTime;
            transform.localRotation = _angle;
            transform.localPosition = new Vector3(MathF.Sin(_angle * 0.01f), 0, 0);
        }
        protected override void LateUpdate() => _ = transform.position;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(seed: 1);
        World.Current = _host.World;
        var root = new GameObject("root", null, _host.World);
        for (int i = 0; i < Objects; i++)
        {
            // Each tenth object hangs under the root and the next nine under the root's newest
            // child: objects 1 to 9 go under object 0, so 1,000 objects make 100 groups of ten.
            var parent = i % 10 == 0 ? root.transform : root.transform.GetChild(root.transform.childCount - 1);
            var go = new GameObject("o" + i, parent, _host.World);
            go.AddComponent<Spinner>();
        }
        _host.Step(3); // warm up: everything started
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
