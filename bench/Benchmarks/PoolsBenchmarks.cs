using BenchmarkDotNet.Attributes;
using Base;
using Utility;

namespace Benchmarks;

/// <summary>Hand-out and take-back of pooled objects, and multimap churn, in steady state (expected: 0 B allocated).</summary>
[MemoryDiagnoser]
public class PoolsBenchmarks
{
    private sealed class Target : IPoolTarget
    {
        public int spawned;
        public void OnSpawned() => spawned++;
        public void Release() => spawned--;
        public void DestroyObject() { }
    }

    private ObjectPool<Target> _pool = null!;
    private Target[] _busy = null!;
    private MultiMap<int, string> _map = null!;
    private readonly string[] _values = ["a", "b", "c", "d", "e", "f", "g", "h"];

    [GlobalSetup]
    public void Setup()
    {
        _pool = new ObjectPool<Target>("bench");
        // 40 objects of one name, the first 32 in use: a hand-out walks past them to a free one
        _busy = new Target[32];
        for (int i = 0; i < 40; i++)
        {
            var t = new Target();
            _pool.Register(t, i < 32, "patient");
            if (i < 32) _busy[i] = t;
        }
        _pool.Register(new Target(), false, "doctor");

        _map = new MultiMap<int, string>();
        for (int k = 0; k < 16; k++)
            for (int v = 0; v < _values.Length; v++) _map.Add(k, _values[v]);
        // warm up so every later call reuses what exists
        SpawnUnspawn();
        MultiMapAddRemove();
    }

    [Benchmark]
    public int SpawnUnspawn()
    {
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            var a = _pool.Spawn("patient")!;
            var b = _pool.Spawn("doctor")!;
            _pool.Unspawn(a);
            _pool.Unspawn(b);
            n += a.spawned + b.spawned;
        }
        return n;
    }

    [Benchmark]
    public int MultiMapAddRemove()
    {
        int n = 0;
        for (int k = 0; k < 16; k++)
        {
            var v = _values[k & 7];
            if (_map.Remove(k, v)) n++;
            _map.Add(k, v);
            _map.Add(100 + k, v);   // a key made and dropped again
            if (_map.Remove(100 + k, v)) n++;
        }
        return n;
    }
}
