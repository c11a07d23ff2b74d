using Engine.Async;
using Engine.Logging;

namespace Engine.Core;

/// <summary>
/// The scene and its frame. One frame runs these phases in order (the host calls them):
/// input, time, physics (fixed steps, then trigger events), start, update, coroutines, async continuations,
/// late update, end of frame (deferred destroys, then deferred additions), draw.
/// Lists are never changed while they are walked: behaviours woken during a frame join the passes at its end.
/// </summary>
public sealed class World
{
    private static World? _current;

    /// <summary>The world that new objects join by default. The host sets it; tests make their own.</summary>
    public static World Current
    {
        get => _current ?? throw new InvalidOperationException("No world is current.");
        set => _current = value;
    }

    public static bool HasCurrent => _current is not null;

    private readonly List<GameObject> _roots = new();
    private readonly HashSet<GameObject> _persistent = new();
    private readonly List<Behaviour> _starting = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingAdd = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private bool _inPass;

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public FrameScheduler Scheduler { get; }
    internal CoroutineRunner Coroutines { get; }

    /// <summary>Systems that run in the physics phase (filled by the physics layer).</summary>
    public readonly List<IFrameSystem> PhysicsSystems = new();

    /// <summary>Systems that draw, in order, in the draw phase.</summary>
    public readonly List<IFrameSystem> DrawSystems = new();

    /// <summary>The first draw system of type T, if any.</summary>
    public T? GetDrawSystem<T>() where T : class, IFrameSystem
    {
        for (int i = 0; i < DrawSystems.Count; i++) if (DrawSystems[i] is T t) return t;
        return null;
    }

    /// <summary>Raised at the very end of each frame, after additions took effect.</summary>
    public event Action? FrameEnded;

    public World(GameTime? time = null, int seed = 0)
    {
        Time = time ?? new GameTime();
        Random = new GameRandom(seed);
        Scheduler = new FrameScheduler(Time);
        Coroutines = new CoroutineRunner(Time);
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Keeps an object (a root) alive across <see cref="UnloadScene"/>.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.transform.parent is not null) go.transform.SetParent(null);
        _persistent.Add(go);
    }

    public bool IsPersistent(GameObject go) => _persistent.Contains(go);

    /// <summary>Destroys every root that is not persistent (at the end of the frame, like any destroy).</summary>
    public void UnloadScene()
    {
        for (int i = 0; i < _roots.Count; i++)
            if (!_persistent.Contains(_roots[i])) RequestDestroy(_roots[i]);
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) { _roots.Remove(go); _persistent.Remove(go); }
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // ---- registration ----

    private static readonly Dictionary<Type, BehaviourHooks> HookCache = new();

    private static BehaviourHooks HooksOf(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            h = BehaviourHooks.None;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            if (t.GetMethod("Start", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) h |= BehaviourHooks.Start;
            if (t.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) h |= BehaviourHooks.Update;
            if (t.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) h |= BehaviourHooks.LateUpdate;
            HookCache[t] = h;
            return h;
        }
    }

    /// <summary>
    /// Looks up the hooks of a behaviour's type when the behaviour is added, so that waking one that was added to an
    /// inactive object (a pad shown only later) finds them known instead of searching its type mid-play.
    /// </summary>
    internal static void KnowHooks(Type t) => HooksOf(t);

    internal void Register(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        b.hooks = HooksOf(b.GetType());
        _pendingAdd.Add(b);
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj.destroyRequested || obj.destroyed) return;
        if (obj is GameObject go) go.MarkDestroyRequested();
        else obj.destroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys at once, outside any pass (tests and teardown).</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (_inPass) throw new InvalidOperationException("DestroyImmediate can't run during a frame pass.");
        RequestDestroy(go);
        ProcessDestroys();
    }

    private void ProcessDestroys()
    {
        // Destroy callbacks may destroy more: loop until nothing is pending.
        int guard = 0;
        while (_pendingDestroy.Count > 0)
        {
            if (++guard > 10_000) { Log.Error("Destroy cascade did not settle."); _pendingDestroy.Clear(); break; }
            _destroyBatch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++)
            {
                try
                {
                    switch (_destroyBatch[i])
                    {
                        case GameObject go: go.DestroyNow(); break;
                        case Component c when !c.destroyed:
                            c.InvokeDestroy();
                            c.destroyed = true;
                            c.gameObject.RemoveComponentNow(c);
                            break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Error($"Destroying {_destroyBatch[i]} failed: {ex}");
                }
            }
            _destroyBatch.Clear();
        }
    }

    // ---- the frame ----

    /// <summary>Phase 3: fixed physics steps and their callbacks.</summary>
    public void RunPhysics()
    {
        for (int i = 0; i < PhysicsSystems.Count; i++) Guard(PhysicsSystems[i]);
    }

    /// <summary>Phase 4: Start of every enabled, active behaviour not yet started.</summary>
    public void RunStart()
    {
        _inPass = true;
        int write = 0;
        for (int i = 0; i < _starting.Count; i++)
        {
            var b = _starting[i];
            if (b.destroyed || b.destroyRequested) continue;
            if (b.EnabledState)
            {
                b.started = true;
                try { b.CallStart(); }
                catch (Exception ex) { LogHook(b, "Start", ex); }
                continue;
            }
            _starting[write++] = b;
        }
        // Started ones leave the queue; ones added to the queue during the walk can't exist (additions are deferred).
        _starting.RemoveRange(write, _starting.Count - write);
        _inPass = false;
    }

    /// <summary>Phase 5: Update.</summary>
    public void RunUpdate()
    {
        _inPass = true;
        for (int i = 0; i < _updaters.Count; i++)
        {
            var b = _updaters[i];
            if (!b.started || !b.EnabledState || b.destroyRequested) continue;
            try { b.CallUpdate(); }
            catch (Exception ex) { LogHook(b, "Update", ex); }
        }
        _inPass = false;
    }

    /// <summary>Phase 6: coroutines whose wait ended.</summary>
    public void RunCoroutines() => Coroutines.Run();

    /// <summary>Phase 7: async continuations and frame timers.</summary>
    public void RunAsync() => Scheduler.Pump();

    /// <summary>Phase 8: LateUpdate.</summary>
    public void RunLateUpdate()
    {
        _inPass = true;
        for (int i = 0; i < _lateUpdaters.Count; i++)
        {
            var b = _lateUpdaters[i];
            if (!b.started || !b.EnabledState || b.destroyRequested) continue;
            try { b.CallLateUpdate(); }
            catch (Exception ex) { LogHook(b, "LateUpdate", ex); }
        }
        _inPass = false;
    }

    /// <summary>Phase 9: deferred destroys, then the behaviours woken this frame join the passes.</summary>
    public void RunEndOfFrame()
    {
        ProcessDestroys();
        Compact(_updaters);
        Compact(_lateUpdaters);
        for (int i = 0; i < _pendingAdd.Count; i++)
        {
            var b = _pendingAdd[i];
            if (b.destroyed) continue;
            if ((b.hooks & BehaviourHooks.Update) != 0) _updaters.Add(b);
            if ((b.hooks & BehaviourHooks.LateUpdate) != 0) _lateUpdaters.Add(b);
            if ((b.hooks & BehaviourHooks.Start) != 0) _starting.Add(b);
            else b.started = true;
        }
        _pendingAdd.Clear();
        FrameEnded?.Invoke();
    }

    /// <summary>Phase 10.</summary>
    public void RunDraw()
    {
        for (int i = 0; i < DrawSystems.Count; i++) Guard(DrawSystems[i]);
    }

    /// <summary>Runs phases 3 to 9 of one frame (the host runs input, time and draw around it).</summary>
    public void RunSimulation()
    {
        RunPhysics();
        RunStart();
        RunUpdate();
        RunCoroutines();
        RunAsync();
        RunLateUpdate();
        RunEndOfFrame();
    }

    private static void Compact(List<Behaviour> list)
    {
        int write = 0;
        while (write < list.Count && !list[write].destroyed) write++; // most frames nothing went: no stores at all
        for (int i = write + 1; i < list.Count; i++)
        {
            var b = list[i];
            if (b.destroyed) continue;
            list[write++] = b;
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }

    private static void Guard(IFrameSystem s)
    {
        try { s.Run(); }
        catch (Exception ex) { Log.Error($"{s.GetType().Name} failed: {ex}"); }
    }

    private static void LogHook(Behaviour b, string hook, Exception ex) =>
        Log.Error($"{b.GetType().Name}.{hook} on '{b.gameObject.name}' failed: {ex}");

    // ---- finding ----

    public GameObject? FindObject(string name, bool includeInactive)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (!r.IsAlive || (!includeInactive && !r.activeInHierarchy)) continue;
            if (r.name == name) return r;
            var f = FindIn(r.transform, name, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name, bool includeInactive)
    {
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (!go.IsAlive || (!includeInactive && !go.activeInHierarchy)) continue;
            if (go.name == name) return go;
            var f = FindIn(kids[i], name, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first component of type T in the scene: roots in order, each depth first, pre-order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (!_roots[i].IsAlive) continue;
            var c = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].IsAlive) _roots[i].GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Every component of type T in the scene into <paramref name="results"/> (cleared first), in scene order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].IsAlive) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    internal int BehaviourCount => _updaters.Count;
}

/// <summary>A per-frame system that the world runs in one of its phases (physics, draw).</summary>
public interface IFrameSystem
{
    void Run();
}
