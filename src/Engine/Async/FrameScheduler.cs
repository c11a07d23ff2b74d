using System.Collections.Concurrent;
using Engine.Core;
using Engine.Logging;

namespace Engine.Async;

/// <summary>
/// The frame loop's async machinery: a synchronization context whose posts run in the async phase of the
/// frame (never inside update or late update), and frame-time timers for delays, next-frame waits and conditions.
/// Callbacks from other threads (HTTP, sockets) arrive through <see cref="Context"/> as well.
/// </summary>
public sealed class FrameScheduler
{
    private readonly GameTime _time;
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _posted = new();
    private readonly List<IFrameTimer> _timers = new();
    private readonly List<IFrameTimer> _addedTimers = new();
    private readonly Stack<FramePost> _spareFramePosts = new(4);
    private bool _pumping;

    public FrameSynchronizationContext Context { get; }

    /// <summary>The thread that runs the frame loop.</summary>
    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public FrameScheduler(GameTime time)
    {
        _time = time;
        Context = new FrameSynchronizationContext(this);
    }

    /// <summary>Makes the calling thread the frame loop's thread and installs the context on it.</summary>
    public void InstallOnCurrentThread()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    internal void Post(SendOrPostCallback cb, object? state) => _posted.Enqueue((cb, state));

    public int PendingCount => _posted.Count;

    /// <summary>Runs due timers, then the continuations posted before this call.</summary>
    public void Pump()
    {
        if (_pumping) return;
        _pumping = true;
        var previous = SynchronizationContext.Current;
        if (previous != Context) SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            RunTimers();
            int count = _posted.Count;
            for (int i = 0; i < count && _posted.TryDequeue(out var item); i++)
            {
                try { item.cb(item.state); }
                catch (Exception ex) { Log.Error($"An async continuation failed: {ex}"); }
            }
        }
        finally
        {
            if (previous != Context) SynchronizationContext.SetSynchronizationContext(previous);
            _pumping = false;
        }
    }

    private void RunTimers()
    {
        if (_addedTimers.Count > 0)
        {
            _timers.AddRange(_addedTimers);
            _addedTimers.Clear();
        }
        int write = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (!t.Done && t.IsDue(_time)) t.Complete();
            if (!t.Done) _timers[write++] = t;
            else if (t is FramePost post) _spareFramePosts.Push(post.Cleared());
        }
        _timers.RemoveRange(write, _timers.Count - write);
    }

    private Task Schedule(Timer t, CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        if (ct.CanBeCanceled) t.Watch(ct);
        _addedTimers.Add(t);
        return t.Task;
    }

    /// <summary>Completes in the async phase of the next frame.</summary>
    public Task NextFrame(CancellationToken ct = default) =>
        Schedule(new Timer(TimerKind.Frame, _time.frameCount, null), ct);

    /// <summary>
    /// Runs <paramref name="callback"/> with <paramref name="state"/> in the async phase of the next frame, where the
    /// continuation of an awaited <see cref="NextFrame"/> would post it (as a finishing asset load does): queued when
    /// that frame's timer pass reaches it, behind what was posted before, in the order the waits were started.
    /// Nothing is made once as many of these are under way as ever were, so waits that come and go make no garbage.
    /// </summary>
    public void PostNextFrame(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var post = _spareFramePosts.Count > 0 ? _spareFramePosts.Pop() : new FramePost(this);
        post.Start(_time.frameCount, callback, state);
        _addedTimers.Add(post);
    }

    /// <summary>Completes once this many seconds of frame time (scaled unless <paramref name="unscaled"/>) have passed.</summary>
    public Task Delay(float seconds, bool unscaled = false, CancellationToken ct = default)
    {
        double now = unscaled ? _time.unscaledTimeAsDouble : _time.timeAsDouble;
        return Schedule(new Timer(unscaled ? TimerKind.Unscaled : TimerKind.Scaled, now + Math.Max(0, seconds), null), ct);
    }

    /// <summary>Completes in the first async phase in which the condition holds.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken ct = default) =>
        Schedule(new Timer(TimerKind.Condition, 0, condition), ct);

    private enum TimerKind { Frame, Scaled, Unscaled, Condition }

    /// <summary>A wait of the timer pass: checked in the async phase of every frame until it is done.</summary>
    private interface IFrameTimer
    {
        bool Done { get; }
        bool IsDue(GameTime time);
        void Complete();
    }

    /// <summary>The wait of <see cref="PostNextFrame"/>: when due it posts its callback; reused once done.</summary>
    private sealed class FramePost(FrameScheduler owner) : IFrameTimer
    {
        private int _due;
        private SendOrPostCallback? _callback;
        private object? _state;

        public bool Done => _callback is null;

        public void Start(int frame, SendOrPostCallback callback, object? state)
        {
            _due = frame;
            _callback = callback;
            _state = state;
        }

        public bool IsDue(GameTime time) => time.frameCount > _due;

        public void Complete()
        {
            var callback = _callback!;
            var state = _state;
            Cleared();
            owner.Post(callback, state);
        }

        public FramePost Cleared()
        {
            _callback = null;
            _state = null;
            return this;
        }
    }

    private sealed class Timer(TimerKind kind, double due, Func<bool>? condition) : IFrameTimer
    {
        private readonly TaskCompletionSource _tcs = new();
        private CancellationTokenRegistration _reg;
        public Task Task => _tcs.Task;
        public bool Done => _tcs.Task.IsCompleted;

        public void Watch(CancellationToken ct) =>
            _reg = ct.Register(static s => ((Timer)s!)._tcs.TrySetCanceled(), this);

        public bool IsDue(GameTime time) => kind switch
        {
            TimerKind.Frame => time.frameCount > due,
            TimerKind.Scaled => time.timeAsDouble >= due,
            TimerKind.Unscaled => time.unscaledTimeAsDouble >= due,
            _ => SafeCondition(),
        };

        private bool SafeCondition()
        {
            try { return condition!(); }
            catch (Exception ex) { _tcs.TrySetException(ex); return false; }
        }

        public void Complete()
        {
            _reg.Dispose();
            _tcs.TrySetResult();
        }
    }
}

/// <summary>Posts continuations to the frame loop; see <see cref="FrameScheduler"/>.</summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly FrameScheduler _owner;

    internal FrameSynchronizationContext(FrameScheduler owner) => _owner = owner;

    public override void Post(SendOrPostCallback d, object? state) => _owner.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _owner.MainThreadId) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        _owner.Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;
}
