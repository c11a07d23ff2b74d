using Base;

namespace Gameplay.Core;

/// <summary>Pools of reusable objects, one per (object type, pool name), updated every frame.</summary>
public sealed class ObjectPoolManager : ManagerBase
{
    private readonly Dictionary<TypeNamePair, ObjectPoolBase> pools = new();

    public int PoolCount => pools.Count;

    /// <summary>
    /// Makes a pool of T named <paramref name="name"/>: one object per hand-out, unlimited capacity, no timed
    /// release. A second pool of the same type and name is an error.
    /// </summary>
    public ObjectPool<T> CreateObjectPool<T>(string? name) where T : class, IPoolTarget
    {
        var key = new TypeNamePair(typeof(T), name);
        if (pools.ContainsKey(key)) throw new ArgumentException($"A pool {key} exists already.", nameof(name));
        var pool = new ObjectPool<T>(name)
        {
            allowMultiSpawn = false,
            capacity = int.MaxValue,
            expireTime = float.MaxValue,
            autoReleaseInterval = float.MaxValue,
        };
        pools.Add(key, pool);
        return pool;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        foreach (var kv in pools) kv.Value.Update(deltaTime, unscaledDeltaTime);
    }
}
