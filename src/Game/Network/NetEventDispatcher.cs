using System.Reflection;
using System.Text.Json;
using Engine.Logging;

namespace Network;

/// <summary>
/// Named events of the server link on two channels. "Out" events are fired by the link (the server's pushes)
/// and reach the listeners registered for their name, at once or, while paused, from a queue; "in" events
/// wait in a queue until the link's per-frame step. Listeners and queues change only under a lock on their
/// channel's listener map, so registering and firing are safe from any thread; listeners are called over a
/// copy of their list, so one may register or deregister during the call. Arguments that come as JSON are
/// decoded into the listener's parameter types (plain values and records, never a type named by the sender).
/// </summary>
public static class NetEventDispatcher
{
    /// <summary>A listener: the target object, the method's name and the method itself.</summary>
    public sealed class Pair
    {
        public object obj = null!;
        public string funcname = "";
        public MethodInfo method = null!;
    }

    /// <summary>A queued event for one listener.</summary>
    public sealed class EventObj
    {
        public Pair info = null!;
        public string eventname = "";
        public object?[] args = [];
    }

    private static readonly Dictionary<string, List<Pair>> outListeners = new();
    private static readonly LinkedList<EventObj> outQueue = new();
    private static readonly LinkedList<EventObj> outWorking = new();
    private static readonly Dictionary<string, List<Pair>> inListeners = new();
    private static readonly LinkedList<EventObj> inQueue = new();
    private static readonly LinkedList<EventObj> inWorking = new();

    public static bool fireImmediately = true;
    public static bool paused;

    public static int OutQueueCount { get { lock (outListeners) return outQueue.Count + outWorking.Count; } }

    public static bool RegisterOut(string name, object target, string methodName) => Register(outListeners, name, target, methodName);

    /// <summary>Registers <paramref name="callback"/>'s target and method for out event <paramref name="name"/>.</summary>
    public static bool RegisterOut(string name, Delegate callback) =>
        callback.Target is { } t ? RegisterMethod(outListeners, name, t, callback.Method) : Fail(callback.Method.Name, "(static)");

    public static bool RegisterIn(string name, object target, string methodName) => Register(inListeners, name, target, methodName);

    private static bool Register(Dictionary<string, List<Pair>> map, string name, object target, string methodName)
    {
        var method = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is null ? Fail(methodName, target.ToString()) : RegisterMethod(map, name, target, method);
    }

    private static bool Fail(string methodName, string? target)
    {
        Log.Error($"Net event listener not registered: {target} has no method '{methodName}'.");
        return false;
    }

    private static bool RegisterMethod(Dictionary<string, List<Pair>> map, string name, object target, MethodInfo method)
    {
        lock (map)
        {
            if (!map.TryGetValue(name, out var list)) map[name] = list = new List<Pair>();
            list.RemoveAll(p => ReferenceEquals(p.obj, target) && p.funcname == method.Name);
            list.Add(new Pair { obj = target, funcname = method.Name, method = method });
        }
        return true;
    }

    /// <summary>Fires out event <paramref name="name"/>: each listener runs now, or is queued while paused or not immediate.</summary>
    public static void FireOut(string name, params object?[] args)
    {
        Pair[] listeners;
        lock (outListeners)
        {
            if (!outListeners.TryGetValue(name, out var list) || list.Count == 0) return;
            listeners = list.ToArray();
            if (!fireImmediately || paused)
            {
                foreach (var p in listeners) outQueue.AddLast(new EventObj { info = p, eventname = name, args = args });
                return;
            }
        }
        foreach (var p in listeners) Invoke(p, args);
    }

    /// <summary>Queues in event <paramref name="name"/> for each of its listeners, delivered by <see cref="ProcessInEvents"/>.</summary>
    public static void FireIn(string name, params object?[] args)
    {
        lock (inListeners)
        {
            if (!inListeners.TryGetValue(name, out var list)) return;
            foreach (var p in list) inQueue.AddLast(new EventObj { info = p, eventname = name, args = args });
        }
    }

    public static void ProcessOutEvents()
    {
        lock (outListeners)
        {
            foreach (var e in outQueue) outWorking.AddLast(e);
            outQueue.Clear();
        }
        while (!paused)
        {
            EventObj e;
            lock (outListeners)
            {
                if (outWorking.First is not { } first) break;
                e = first.Value;
                outWorking.RemoveFirst();
            }
            Invoke(e.info, e.args);
        }
    }

    public static void ProcessInEvents()
    {
        lock (inListeners)
        {
            foreach (var e in inQueue) inWorking.AddLast(e);
            inQueue.Clear();
        }
        while (true)
        {
            EventObj e;
            lock (inListeners)
            {
                if (inWorking.First is not { } first) break;
                e = first.Value;
                inWorking.RemoveFirst();
            }
            Invoke(e.info, e.args);
        }
    }

    /// <summary>Drops every in-channel listener of <paramref name="target"/> and its queued in events.</summary>
    public static bool Deregister(object target)
    {
        lock (inListeners)
        {
            RemoveWhere(inQueue, target);
            RemoveWhere(inWorking, target);
            foreach (var list in inListeners.Values) list.RemoveAll(p => ReferenceEquals(p.obj, target));
        }
        return true;
    }

    private static void RemoveWhere(LinkedList<EventObj> list, object target)
    {
        for (var n = list.First; n is not null;)
        {
            var next = n.Next;
            if (ReferenceEquals(n.Value.info.obj, target)) list.Remove(n);
            n = next;
        }
    }

    private static void Invoke(Pair p, object?[] args)
    {
        try
        {
            p.method.Invoke(p.obj, Convert(p.method, args));
        }
        catch (Exception ex)
        {
            var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
            Log.Error($"Net event listener {p.method.DeclaringType?.Name}.{p.method.Name} failed: {inner}");
        }
    }

    /// <summary>The arguments for <paramref name="method"/>: JSON values decoded into its parameter types.</summary>
    internal static object?[] Convert(MethodInfo method, object?[] args)
    {
        var ps = method.GetParameters();
        if (ps.Length != args.Length) throw new ArgumentException($"{method.Name} takes {ps.Length} arguments, not {args.Length}.");
        var result = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            var type = ps[i].ParameterType;
            result[i] = args[i] switch
            {
                JsonElement { ValueKind: JsonValueKind.String } s when type == typeof(string) => s.GetString(),
                JsonElement e when type == typeof(JsonElement) => e,
                JsonElement e => e.Deserialize(type, ServerLinkJson.Options),
                var v => v,
            };
        }
        return result;
    }

    /// <summary>Forgets every listener and queued event (tests).</summary>
    public static void Reset()
    {
        lock (outListeners) { outListeners.Clear(); outQueue.Clear(); outWorking.Clear(); }
        lock (inListeners) { inListeners.Clear(); inQueue.Clear(); inWorking.Clear(); }
        fireImmediately = true;
        paused = false;
    }
}

/// <summary>The JSON settings of the server link: plain values only, no polymorphic type names.</summary>
public static class ServerLinkJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        MaxDepth = 32,
        IncludeFields = true,
    };
}
