/*
 * Runs iterator-based coroutines, one walk over the list per call to Run. The runner asks each
 * unfinished coroutine whether its wait is over, then lets it step to its next yield, which stores
 * the new wait. A routine that ends, fails or is stopped only sets its finished flag; the runner
 * drops it after the walk.
 */
using System.Collections;
using Engine.Logging;

namespace Engine.Core;

/// <summary>A running coroutine. Yield <c>null</c> for the next frame, a wait object, or another routine.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// Nested routines, innermost on top; only the top one advances, and its parent resumes once it
    /// is popped.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new(2);
    private object? _wait;
    private int _yieldFrame;
    internal bool finished;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsRunning => !finished;

    internal void Stop()
    {
        finished = true;
        _stack.Clear();
        _wait = null;
    }

    /// <summary>True when the current wait is over.</summary>
    internal bool Ready(GameTime time)
    {
        switch (_wait)
        {
            case null: return time.frameCount > _yieldFrame;
            case WaitForSeconds w: return time.timeAsDouble >= w.until;
            case WaitForSecondsRealtime r: return time.unscaledTimeAsDouble >= r.until;
            case WaitUntil u: return u.condition();
            case Coroutine c: return c.finished;
            // A faulted or cancelled task also counts as completed, so the routine resumes without
            // its exception being rethrown here.
            case Task t: return t.IsCompleted;
            default: return time.frameCount > _yieldFrame;
        }
    }

    /// <summary>Runs one step; false when the routine has ended.</summary>
    internal void Step()
    {
        if (finished) return;
        var time = Owner.gameObject.World.Time;
        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop();
                    if (finished) return;
                    continue;
                }
                // The routine's own code may have called Stop during MoveNext; going on would
                // store a wait or push a routine on a stopped coroutine.
                if (finished) return;
                var y = top.Current;
                switch (y)
                {
                    // The nested routine takes its first step in this same call, with no frame
                    // lost.
                    case IEnumerator nested: _stack.Push(nested); continue;
                    // The deadline counts from the yield, not from construction: 2 seconds yielded
                    // at time 5 ends at 7.
                    case WaitForSeconds w: w.until = time.timeAsDouble + w.seconds; break;
                    case WaitForSecondsRealtime r: r.until = time.unscaledTimeAsDouble + r.seconds; break;
                }
                _wait = y;
                _yieldFrame = time.frameCount;
                // A condition that already holds costs no frame; the routine carries on at once.
                if (y is WaitUntil u && u.condition()) { _wait = null; continue; }
                return;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Coroutine of {Owner.GetType().Name} on '{Owner.gameObject.name}' failed: {ex}");
        }
        finished = true;
        Owner.ForgetCoroutine(this);
    }
}

public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
    internal double until;
}

public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
    internal double until;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

internal sealed class CoroutineRunner(GameTime time)
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _added = new();
    private bool _walking;

    public void Add(Coroutine co)
    {
        // Starts made by a running step are held back so the list does not grow under the walk.
        if (_walking) _added.Add(co);
        else _running.Add(co);
    }

    public int Count => _running.Count;

    /// <summary>Resumes every coroutine whose wait ended; ones started during the walk wait for the next frame.</summary>
    public void Run()
    {
        _walking = true;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.finished) continue;
            if (!co.Owner.IsAlive) { co.Stop(); continue; }
            if (co.Ready(time)) co.Step();
        }
        _walking = false;
        int write = 0;
        // Compacts in place, keeping order: with A, B, C and B finished, C moves to index 1 and
        // one trailing entry is removed.
        for (int i = 0; i < _running.Count; i++)
            if (!_running[i].finished) _running[write++] = _running[i];
        _running.RemoveRange(write, _running.Count - write);
        _running.AddRange(_added);
        _added.Clear();
    }
}
