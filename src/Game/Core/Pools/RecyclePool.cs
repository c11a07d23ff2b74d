namespace Base;

/// <summary>An object that can be reset and handed out again by <see cref="RecyclePool"/>.</summary>
public interface IRecyclable
{
    /// <summary>Resets the object for reuse.</summary>
    void Clear();
}

/// <summary>The free instances of one type and the counts of their use.</summary>
public sealed class RecycleCollection
{
    internal readonly Queue<object> freeQueue = new();

    internal RecycleCollection(Type type) => this.type = type;

    public Type type { get; }
    public int inUseCount { get; internal set; }
    public int acquiredCount { get; internal set; }
    public int releasedCount { get; internal set; }
    /// <summary>Instances made new because none was free.</summary>
    public int addedCount { get; internal set; }

    public int FreeCount
    {
        get { lock (freeQueue) return freeQueue.Count; }
    }
}

/// <summary>
/// A store of reusable plain objects by type: <see cref="Acquire{T}"/> hands out a free instance (or a new one)
/// and <see cref="Release"/> clears one and keeps it for the next caller. The type table and each free queue are
/// locked, so objects may come back from any thread.
/// </summary>
public static class RecyclePool
{
    private static readonly Dictionary<Type, RecycleCollection> collections = new();

    /// <summary>Checks every release: concrete recyclable classes only, and never one that is queued already.</summary>
    public static bool strictCheck;

    public static T Acquire<T>() where T : class, IRecyclable, new()
    {
        var c = CollectionOf(typeof(T));
        if (c.type != typeof(T)) throw new InvalidOperationException($"The recycle collection of {typeof(T).FullName} holds {c.type.FullName}.");
        c.inUseCount++;
        c.acquiredCount++;
        lock (c.freeQueue)
        {
            if (c.freeQueue.Count > 0) return (T)c.freeQueue.Dequeue();
        }
        c.addedCount++;
        return new T();
    }

    public static void Release(object obj)
    {
        if (obj is null) throw new ArgumentNullException(nameof(obj), "Can't release a null object to the recycle pool.");
        var type = obj.GetType();
        if (strictCheck)
        {
            if (!type.IsClass || type.IsAbstract) throw new InvalidOperationException($"Only concrete classes can be recycled, not {type.FullName}.");
            if (obj is not IRecyclable) throw new InvalidOperationException($"{type.FullName} is not recyclable.");
        }
        var c = CollectionOf(type);
        ((IRecyclable)obj).Clear();
        lock (c.freeQueue)
        {
            if (strictCheck && c.freeQueue.Contains(obj)) throw new InvalidOperationException($"This {type.FullName} was released already.");
            c.freeQueue.Enqueue(obj);
        }
        c.inUseCount--;
        c.releasedCount++;
    }

    /// <summary>The collection of <paramref name="type"/>, or null when none was made yet.</summary>
    public static RecycleCollection? GetCollection(Type type)
    {
        lock (collections) return collections.TryGetValue(type, out var c) ? c : null;
    }

    /// <summary>Forgets every collection (tests).</summary>
    public static void ClearAll()
    {
        lock (collections) collections.Clear();
    }

    private static RecycleCollection CollectionOf(Type type)
    {
        lock (collections)
        {
            if (!collections.TryGetValue(type, out var c))
            {
                c = new RecycleCollection(type);
                collections.Add(type, c);
            }
            return c;
        }
    }
}
