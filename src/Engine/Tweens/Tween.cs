using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops run backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended.</summary>
    Incremental,
}

/// <summary>
/// A running change over time. Made by <see cref="Tweener"/> (or the extension methods), it starts on the next
/// tick after its delay, reads its start value then, runs its loops and calls its callbacks. Tweens are ticked
/// once per frame by a <see cref="TweenRunner"/>; a tween whose target object has been destroyed is killed quietly.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private int _lastLoop = -1;
    internal bool started;
    internal bool doneInSequence;
    internal Sequence? parent;

    public object? target;
    public object? id;
    public float delay { get; private set; }
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    /// <summary>Runs on unscaled time (goes on while the game's time is scaled or stopped).</summary>
    public bool unscaledTime { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>Length of one loop in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>Length of all loops (infinite loops count once inside a sequence).</summary>
    public float LoopedDuration => Duration * Math.Max(1, loops);

    public Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => _elapsed;

    public Tween SetDelay(float seconds) { delay = MathF.Max(0, seconds); return this; }
    /// <summary>Loops; -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count == 0 ? 1 : count; loopType = type; return this; }
    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetUpdate(bool unscaled) { unscaledTime = unscaled; return this; }
    public Tween SetTarget(object? t) { target = t; return this; }
    public Tween SetId(object? value) { id = value; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnStepComplete(Action a) { onStepComplete += a; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnKill(Action a) { onKill += a; return this; }
    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>, running its completion).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) Complete();
        if (!IsActive) return;
        IsActive = false;
        Invoke(onKill);
    }

    /// <summary>Jumps to the end (of the last loop) and completes; infinite loops end at the end of the current one.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        EnsureStarted();
        float end = loops < 0 ? (Math.Max(_lastLoop, 0) + 1) * Duration : LoopedDuration;
        ApplyAt(end, true);
        Finish();
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(onComplete);
        if (IsActive) { IsActive = false; Invoke(onKill); }
    }

    internal bool TargetGone => target is EngineObject eo && !eo.IsAlive;

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        Startup();
        Invoke(onStart);
    }

    /// <summary>Advances by one frame. Returns true when the tween is over and leaves the runner.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (TargetGone) { Kill(); return true; }
        if (IsPaused) return false;
        _elapsed += dt;
        if (_elapsed < delay) return false;
        EnsureStarted();
        float t = _elapsed - delay;
        bool done = loops >= 0 && t >= LoopedDuration;
        ApplyAt(done ? LoopedDuration : t, true);
        Invoke(onUpdate);
        if (done) { Finish(); return true; }
        return !IsActive;
    }

    /// <summary>Shows the state at time <paramref name="t"/> (seconds after the delay).</summary>
    internal void ApplyAt(float t, bool fireSteps)
    {
        float d = Duration;
        int loop;
        float frac;
        if (d <= 0f)
        {
            loop = 0;
            frac = 1f;
        }
        else
        {
            loop = (int)(t / d);
            frac = (t - loop * d) / d;
            bool finite = loops >= 0;
            if (finite && loop >= Math.Max(1, loops)) { loop = Math.Max(1, loops) - 1; frac = 1f; }
            else if (loop > 0 && frac == 0f && t >= d) { loop--; frac = 1f; } // the exact end of a loop shows its end
        }
        if (fireSteps && loop != _lastLoop)
        {
            if (_lastLoop < 0) _lastLoop = 0;
            for (int i = _lastLoop; i < loop; i++) { OnLoopWrapped(); Invoke(onStepComplete); }
            _lastLoop = loop;
        }
        bool back = loopType == LoopType.Yoyo && loop % 2 == 1;
        OnApply(loop, back ? 1f - frac : frac);
    }

    /// <summary>A loop ended and the next begins (sequences rewind their children).</summary>
    protected virtual void OnLoopWrapped() { }

    /// <summary>Reads start values (the first time the tween runs).</summary>
    protected abstract void Startup();

    /// <summary>Applies loop <paramref name="loop"/> at fraction <paramref name="frac"/> (before easing).</summary>
    protected abstract void OnApply(int loop, float frac);

    internal static void Invoke(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception ex) { Logging.Log.Error($"A tween callback failed: {ex}"); }
    }

    internal void CallStartup() => Startup();

    internal void ResetForSequence()
    {
        doneInSequence = false;
        _lastLoop = -1;
    }
}

/// <summary>A tween of one value between a start (read when it starts) and an end.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly float _duration;
    private T _start = default!;
    private T _end;
    private bool _from;
    private bool _hasFromValue;
    private T _fromValue = default!;

    public Tween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _duration = MathF.Max(0, duration);
        _lerp = lerp;
    }

    public override float Duration => _duration;
    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Runs from the given end value back to the current value instead.</summary>
    public Tween<T> From() { _from = true; return this; }

    /// <summary>Runs from <paramref name="value"/> to the end value (or to the current value when <see cref="From()"/> is set).</summary>
    public Tween<T> From(T value) { _hasFromValue = true; _fromValue = value; return this; }

    protected override void Startup()
    {
        var now = _getter();
        if (_from) { _start = _end; _end = now; }
        else _start = _hasFromValue ? _fromValue : now;
    }

    protected override void OnApply(int loop, float frac)
    {
        float e = Easing.Evaluate(ease, frac);
        if (loopType == LoopType.Incremental) e += loop;
        _setter(_lerp(_start, _end, e));
    }
}

/// <summary>
/// Tweens and callbacks laid out in time: <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> runs it with the last appended one, <see cref="Insert"/> at a given time. The parts run under
/// the sequence's clock (their own time settings are ignored); the sequence's default ease is linear.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _items = new();
    private readonly List<(float at, Action callback)> _callbacks = new();
    private float _duration;
    private float _lastAppendAt;
    private float _lastLocal = -1;

    public Sequence() => SetEase(Ease.Linear);

    public override float Duration => _duration;

    public Sequence Append(Tween t) { _lastAppendAt = _duration; return Insert(_duration, t); }

    public Sequence Join(Tween t) => Insert(_lastAppendAt, t);

    public Sequence Insert(float at, Tween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.parent is not null || t.started) throw new InvalidOperationException("A tween can join one sequence only, before it runs.");
        t.parent = this;
        Tweener.Adopt(t);
        _items.Add((MathF.Max(0, at), t));
        _duration = MathF.Max(_duration, MathF.Max(0, at) + t.delay + t.LoopedDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds) { _lastAppendAt = _duration; _duration += MathF.Max(0, seconds); return this; }

    public Sequence AppendCallback(Action a) => InsertCallback(_duration, a);

    public Sequence InsertCallback(float at, Action a)
    {
        _callbacks.Add((MathF.Max(0, at), a));
        _duration = MathF.Max(_duration, at);
        return this;
    }

    protected override void Startup() { }

    /// <summary>Kills the parts (at any depth) of this sequence that belong to <paramref name="target"/>; the
    /// sequence runs on without them.</summary>
    internal int KillParts(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i].tween;
            if (!c.IsActive) continue;
            if (Tweener.Matches(c, target)) { c.Kill(complete); killed++; }
            else if (c is Sequence inner) killed += inner.KillParts(target, complete);
        }
        return killed;
    }

    protected override void OnLoopWrapped()
    {
        // Finish the loop that ended, then rewind everything for the next one.
        if (loopType == LoopType.Restart || loopType == LoopType.Incremental)
        {
            ApplyLocal(_duration);
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var c = _items[i].tween;
                if (c.started) c.ApplyAt(0, false);
                c.ResetForSequence();
            }
            _lastLocal = -1;
        }
    }

    protected override void OnApply(int loop, float frac) => ApplyLocal(Easing.Evaluate(ease, frac) * _duration);

    private void ApplyLocal(float lt)
    {
        bool backward = lt < _lastLocal;
        if (!backward)
        {
            for (int i = 0; i < _items.Count; i++) ApplyChild(_items[i], lt);
            for (int i = 0; i < _callbacks.Count; i++)
            {
                float at = _callbacks[i].at;
                if (at > _lastLocal && at <= lt) Invoke(_callbacks[i].callback);
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--) ApplyChild(_items[i], lt);
        }
        _lastLocal = lt;
    }

    private static void ApplyChild((float at, Tween tween) item, float lt)
    {
        var c = item.tween;
        if (!c.IsActive || c.TargetGone) return;
        float ct = lt - item.at - c.delay;
        if (ct < 0)
        {
            if (c.started) { c.ApplyAt(0, false); c.doneInSequence = false; }
            return;
        }
        if (!c.started)
        {
            // Start values are read when the part is first reached.
            c.started = true;
            StartChild(c);
        }
        float full = c.LoopedDuration;
        c.ApplyAt(MathF.Min(ct, full), true);
        Invoke(c.onUpdate);
        if (ct >= full && !c.doneInSequence) { c.doneInSequence = true; Invoke(c.onComplete); }
        else if (ct < full) c.doneInSequence = false;
    }

    private static void StartChild(Tween c)
    {
        c.CallStartup();
        Invoke(c.onStart);
    }
}

/// <summary>Ticks the tweens once per frame; made on demand on a persistent object of the current world.</summary>
public sealed class TweenRunner : Behaviour
{
    protected override void Update() => Tweener.Tick(Time.deltaTime, Time.unscaledDeltaTime);
}

/// <summary>Makes, runs and kills tweens.</summary>
public static class Tweener
{
    private static readonly List<Tween> Active = new();
    private static TweenRunner? _runner;
    private static World? _runnerWorld;

    /// <summary>Tweens now running or waiting (sequence parts are not counted).</summary>
    public static int Count => Active.Count;

    private static bool _ticking;

    /// <summary>A tween joined a sequence: it leaves the running set (at the end of the tick when one is under way,
    /// so the walk over the set never shifts under a tween that has yet to run).</summary>
    internal static void Adopt(Tween t)
    {
        if (!_ticking) Active.Remove(t);
    }

    /// <summary>Adds a tween to the running set and makes sure something ticks it.</summary>
    public static T Add<T>(T t) where T : Tween
    {
        Active.Add(t);
        EnsureRunner();
        return t;
    }

    private static void EnsureRunner()
    {
        if (!World.HasCurrent) return;
        var w = World.Current;
        if (_runner is { IsAlive: true } && ReferenceEquals(_runnerWorld, w)) return;
        var go = new GameObject("Tweens", null, w);
        w.DontDestroyOnLoad(go);
        _runner = go.AddComponent<TweenRunner>();
        _runnerWorld = w;
    }

    /// <summary>One frame of every running tween (the runner calls this; tests may too).</summary>
    public static void Tick(float deltaTime, float unscaledDeltaTime)
    {
        int n = Active.Count;
        _ticking = true;
        try
        {
            for (int i = 0; i < n && i < Active.Count; i++)
            {
                var t = Active[i];
                if (t.parent is not null) continue;
                t.Advance(t.unscaledTime ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _ticking = false;
        }
        int write = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (!t.IsActive || t.parent is not null) continue;
            Active[write++] = t;
        }
        if (write < Active.Count) Active.RemoveRange(write, Active.Count - write);
    }

    /// <summary>Kills the tweens of a target (or of any component of a target object). Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (!t.IsActive) continue;
            if (Matches(t, target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t is Sequence seq)
            {
                killed += seq.KillParts(target, complete);
            }
        }
        return killed;
    }

    internal static bool Matches(Tween t, object target) =>
        Equals(t.target, target) || Equals(t.id, target) || (target is GameObject go && t.target is Component c && c.IsAlive && c.gameObject == go);

    /// <summary>Kills everything (scene changes, tests).</summary>
    public static void KillAll()
    {
        for (int i = 0; i < Active.Count; i++) Active[i].Kill();
        Active.Clear();
    }

    /// <summary>Whether a target has a running tween.</summary>
    public static bool IsTweening(object target)
    {
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].IsActive && Equals(Active[i].target, target)) return true;
        return false;
    }

    public static Sequence Sequence() => Add(new Sequence());

    public static Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tween<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tween<Vector2>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tween<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static Tween<Rendering.Color> To(Func<Rendering.Color> getter, Action<Rendering.Color> setter, Rendering.Color end, float duration) =>
        Add(new Tween<Rendering.Color>(getter, setter, end, duration, static (a, b, t) => LerpColor(a, b, t)));

    /// <summary>A float from one value to another, handed to <paramref name="setter"/>.</summary>
    public static Tween<float> Float(float from, float to, float duration, Action<float> setter)
    {
        float v = from;
        return To(() => v, x => { v = x; setter(x); }, to, duration);
    }

    /// <summary>A tween that only waits (use its completion as a timer).</summary>
    public static Tween<float> Delay(float seconds, Action onDone)
    {
        var t = Float(0, 1, seconds, static _ => { });
        t.OnComplete(onDone);
        return t;
    }

    internal static Rendering.Color LerpColor(Rendering.Color a, Rendering.Color b, float t)
    {
        static byte C(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new Rendering.Color(C(a.R, b.R, t), C(a.G, b.G, t), C(a.B, b.B, t), C(a.A, b.A, t));
    }
}
