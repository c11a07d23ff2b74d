using Utility;

namespace Base;

/// <summary>How an <see cref="EventPool"/> treats handlers.</summary>
[Flags]
public enum EventPoolMode : byte
{
    Default = 0,
    /// <summary>An event with no handler is dropped silently.</summary>
    AllowNoHandler = 1,
    /// <summary>An id may have more than one handler.</summary>
    AllowMultiHandler = 2,
    /// <summary>The same handler may be registered twice for one id.</summary>
    AllowDuplicateHandler = 4,
}

/// <summary>Arguments of a game event: the event id and whatever the event carries. Recycled after delivery.</summary>
public abstract class EventArgsBase : IRecyclable
{
    public abstract int Id { get; }
    public abstract void Clear();
}

/// <summary>An event waiting in the pool's queue.</summary>
public sealed class QueuedEvent : IRecyclable
{
    public int eventId = -1;
    public object? sender;
    public EventArgsBase? args;

    public void Clear()
    {
        eventId = -1;
        sender = null;
        args = null;
    }
}

/// <summary>
/// Game events by integer id: events wait in a queue and are delivered on the frame loop (in
/// <see cref="Update"/>) to the handlers registered for their id, in registration order. A handler may
/// remove any handler of the id being delivered, the next one included: the walk never lands on a removed node.
/// </summary>
public sealed class EventPool
{
    private readonly MultiMap<int, EventHandler<EventArgsBase>> handlers = new();
    private readonly Queue<QueuedEvent> queue = new();
    private readonly Dictionary<int, LinkedListNode<EventHandler<EventArgsBase>>?> cachedNodes = new();
    private readonly EventPoolMode mode;

    /// <summary>Called for an event whose id has no handler; none at first.</summary>
    public EventHandler<EventArgsBase>? defaultHandler;

    public EventPool(EventPoolMode mode) => this.mode = mode;

    public EventPoolMode Mode => mode;

    public int QueuedCount
    {
        get { lock (queue) return queue.Count; }
    }

    /// <summary>Delivers every queued event, holding the queue's lock meanwhile.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        lock (queue)
        {
            while (queue.Count > 0)
            {
                var e = queue.Dequeue();
                try
                {
                    HandleEvent(e.sender, e.args!);
                }
                finally
                {
                    RecyclePool.Release(e);
                }
            }
        }
    }

    internal void HandleEvent(object? sender, EventArgsBase args)
    {
        int id = args.Id;
        bool unhandled = false;
        if (handlers.TryGetValue(id, out var range))
        {
            var node = range.m_First;
            try
            {
                while (node is not null)
                {
                    var after = node.Next;
                    cachedNodes[id] = after is null || after == range.m_Terminal ? null : after;
                    node.Value?.Invoke(sender, args);
                    node = cachedNodes[id];
                    // a handler may have removed the terminal's key entirely; the cached node is then none
                    if (node is not null && !handlers.TryGetValue(id, out range)) node = null;
                }
            }
            finally
            {
                cachedNodes.Remove(id);
            }
        }
        else if (defaultHandler is not null)
        {
            defaultHandler(sender, args);
        }
        else
        {
            unhandled = (mode & EventPoolMode.AllowNoHandler) == 0;
        }

        RecyclePool.Release(args);
        if (unhandled) throw new InvalidOperationException($"Event {id} has no handler.");
    }

    // Registration and queuing: the game uses none of these yet; they let the machinery be driven.

    internal void Subscribe(int id, EventHandler<EventArgsBase> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (handlers.TryGetValue(id, out var range))
        {
            if ((mode & EventPoolMode.AllowMultiHandler) == 0) throw new InvalidOperationException($"Event {id} has a handler already.");
            if ((mode & EventPoolMode.AllowDuplicateHandler) == 0)
                foreach (var h in range)
                    if (h == handler) throw new InvalidOperationException($"This handler is registered for event {id} already.");
        }
        handlers.Add(id, handler);
    }

    /// <summary>Removes the id's first registration of <paramref name="handler"/>; false when it has none.</summary>
    internal bool Unsubscribe(int id, EventHandler<EventArgsBase> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(id, out var range)) return false;
        for (var node = range.m_First; node is not null && node != range.m_Terminal; node = node.Next)
        {
            if (node.Value != handler) continue;
            // the walk under way must not step onto the node that is about to be freed
            if (cachedNodes.TryGetValue(id, out var next) && next == node)
                cachedNodes[id] = node.Next is null || node.Next == range.m_Terminal ? null : node.Next;
            return handlers.Remove(id, handler);
        }
        return false;
    }

    internal void Enqueue(object? sender, EventArgsBase args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var e = RecyclePool.Acquire<QueuedEvent>();
        e.eventId = args.Id;
        e.sender = sender;
        e.args = args;
        lock (queue) queue.Enqueue(e);
    }

    internal int HandlerCount(int id)
    {
        if (!handlers.TryGetValue(id, out var range)) return 0;
        int n = 0;
        foreach (var _ in range) n++;
        return n;
    }
}
