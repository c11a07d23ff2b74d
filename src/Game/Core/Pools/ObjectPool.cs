using Utility;

namespace Base;

/// <summary>The hooks a pooled object gives its pool.</summary>
public interface IPoolTarget
{
    /// <summary>The object is handed out.</summary>
    void OnSpawned();

    /// <summary>The object is taken back.</summary>
    void Release();

    /// <summary>The pool lets the object go for good.</summary>
    void DestroyObject();
}

/// <summary>The key of a pool: an object type and a pool name (null becomes the empty name).</summary>
public readonly struct TypeNamePair : IEquatable<TypeNamePair>
{
#pragma warning disable IDE1006
    public readonly Type m_Type;
    public readonly string m_Name;
#pragma warning restore IDE1006

    public TypeNamePair(Type type, string? name)
    {
        m_Type = type ?? throw new ArgumentNullException(nameof(type), "A pool needs an object type.");
        m_Name = name ?? "";
    }

    public bool Equals(TypeNamePair other) => m_Type == other.m_Type && m_Name == other.m_Name;
    public override bool Equals(object? obj) => obj is TypeNamePair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(m_Type, m_Name);
    public static bool operator ==(TypeNamePair a, TypeNamePair b) => a.Equals(b);
    public static bool operator !=(TypeNamePair a, TypeNamePair b) => !a.Equals(b);
    public override string ToString() => string.IsNullOrEmpty(m_Name) ? m_Type.FullName ?? m_Type.Name : $"{m_Type.FullName}.{m_Name}";
}

/// <summary>Any pool, as the pool manager drives it.</summary>
public abstract class ObjectPoolBase
{
    /// <summary>The clock of hand-outs and take-backs (UTC).</summary>
    /// Seam: static because it is the wall clock, one for every pool of the run; the pool tests replace it with
    /// a clock they move by hand.
#pragma warning disable RS0030 // the pool's own clock, replaced by tests
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;
#pragma warning restore RS0030

    public abstract int Count { get; }
    public abstract void ReleaseSurplus();
    public abstract void Release(int count);
    public abstract void Update(float deltaTime, float unscaledDeltaTime);
}

/// <summary>The pool's record of one object. Recycled when the object leaves the pool.</summary>
public sealed class PooledObject<T> : IRecyclable where T : class
{
    public T? target;
    /// <summary>How many times the object is handed out now.</summary>
    public int spawnCount;
    public DateTime lastUseTime;
    internal string name = "";

    public void Clear()
    {
        target = null;
        spawnCount = 0;
        lastUseTime = default;
        name = "";
    }
}

/// <summary>
/// Objects of one type kept for reuse, found by name and by object. An object is free (count 0) or in use;
/// <see cref="Spawn"/> hands out the first free object of a name (or the first of the name at all when
/// <see cref="allowMultiSpawn"/>), <see cref="Unspawn"/> takes it back, and a release pass lets go of free
/// objects beyond <see cref="capacity"/>, the longest unused first.
/// </summary>
public sealed class ObjectPool<T> : ObjectPoolBase where T : class, IPoolTarget
{
    private readonly MultiMap<string, PooledObject<T>> byName = new();
    private readonly Dictionary<T, PooledObject<T>> byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly List<PooledObject<T>> candidates = new();
    private readonly List<T> chosen = new();

    public readonly string name;
    public bool allowMultiSpawn;
    public int capacity = int.MaxValue;
    public float expireTime = float.MaxValue;
    public float autoReleaseInterval = float.MaxValue;
    /// <summary>Seconds since the last release pass.</summary>
    public float autoReleaseTime;

    public ObjectPool(string? name) => this.name = name ?? "";

    public override int Count => byTarget.Count;

    /// <summary>Adds a new object under <paramref name="objectName"/>, handed out already when <paramref name="spawned"/>.</summary>
    public void Register(T target, bool spawned, string? objectName)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (byTarget.ContainsKey(target)) throw new ArgumentException($"The object is registered in pool '{name}' already.", nameof(target));
        objectName ??= "";
        var record = RecyclePool.Acquire<PooledObject<T>>();
        record.target = target;
        record.name = objectName;
        record.spawnCount = spawned ? 1 : 0;
        record.lastUseTime = UtcNow();
        byName.Add(objectName, record);
        byTarget.Add(target, record);
        if (spawned) target.OnSpawned();
        if (Count > capacity) ReleaseSurplus();
    }

    /// <summary>Hands out an object of that name, or null when none is free (or none has the name).</summary>
    public T? Spawn(string? objectName)
    {
        if (!byName.TryGetValue(objectName ?? "", out var range)) return null;
        foreach (var record in range)
        {
            if (record.spawnCount > 0 && !allowMultiSpawn) continue;
            record.spawnCount++;
            record.lastUseTime = UtcNow();
            record.target!.OnSpawned();
            return record.target;
        }
        return null;
    }

    /// <summary>Takes an object back. One that is not handed out (or not held here) is an error and changes nothing.</summary>
    public void Unspawn(T target)
    {
        if (target is null) throw new ArgumentNullException(nameof(target), $"Can't take back a null object into pool '{name}'.");
        if (!byTarget.TryGetValue(target, out var record))
            throw new InvalidOperationException($"Pool '{name}' does not hold this object.");
        if (record.spawnCount <= 0)
            throw new InvalidOperationException($"Pool '{name}' got an object back that was not handed out.");
        target.Release();
        record.lastUseTime = UtcNow();
        record.spawnCount--;
        if (Count > capacity && record.spawnCount <= 0) ReleaseSurplus();
    }

    /// <summary>The object's current hand-out count, or -1 when the pool doesn't hold it.</summary>
    public int SpawnCountOf(T target) => target is not null && byTarget.TryGetValue(target, out var r) ? r.spawnCount : -1;

    public override void Update(float deltaTime, float unscaledDeltaTime)
    {
        autoReleaseTime += deltaTime;
        if (autoReleaseTime >= autoReleaseInterval) Release(Count - capacity);
    }

    public override void ReleaseSurplus()
    {
        int surplus = Count - capacity;
        if (surplus > 0) Release(surplus);
    }

    /// <summary>Lets go of up to <paramref name="count"/> free objects, the longest unused first.</summary>
    public override void Release(int count)
    {
        autoReleaseTime = 0;
        if (count <= 0) return;
        candidates.Clear();
        foreach (var kv in byTarget)
            if (kv.Value.spawnCount <= 0) candidates.Add(kv.Value);
        // oldest first; equal times keep the candidates' order (insertion sort is stable)
        for (int i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i];
            int j = i - 1;
            while (j >= 0 && candidates[j].lastUseTime > c.lastUseTime) { candidates[j + 1] = candidates[j]; j--; }
            candidates[j + 1] = c;
        }
        chosen.Clear();
        for (int i = 0; i < candidates.Count && i < count; i++) chosen.Add(candidates[i].target!);
        candidates.Clear();
        for (int i = 0; i < chosen.Count; i++) ReleaseObject(chosen[i]);
        chosen.Clear();
    }

    internal bool ReleaseObject(T target)
    {
        if (target is null || !byTarget.TryGetValue(target, out var record) || record.spawnCount > 0) return false;
        byName.Remove(record.name, record);
        byTarget.Remove(target);
        target.DestroyObject();
        RecyclePool.Release(record);
        return true;
    }
}
