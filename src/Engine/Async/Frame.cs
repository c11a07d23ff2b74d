using Engine.Core;
using Engine.Logging;

namespace Engine.Async;

/// <summary>Frame-loop awaitables of the current world.</summary>
public static class Frame
{
    private static FrameScheduler S => World.Current.Scheduler;

    public static Task NextFrame(CancellationToken ct = default) => S.NextFrame(ct);

    public static Task Delay(float seconds, CancellationToken ct = default) => S.Delay(seconds, false, ct);

    public static Task DelayUnscaled(float seconds, CancellationToken ct = default) => S.Delay(seconds, true, ct);

    public static Task WaitUntil(Func<bool> condition, CancellationToken ct = default) => S.WaitUntil(condition, ct);

    /// <summary>
    /// Awaits <paramref name="task"/> for at most <paramref name="seconds"/> of scaled frame time. On a time-out
    /// <paramref name="cancelOnTimeout"/> (the work's own source) is cancelled and <see cref="TimeoutException"/> thrown.
    /// </summary>
    public static async Task<T> WithTimeout<T>(this Task<T> task, float seconds, CancellationTokenSource? cancelOnTimeout = null,
        CancellationToken ct = default)
    {
        using var timerCts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var timer = S.Delay(seconds, false, timerCts.Token);
        var first = await Task.WhenAny(task, timer);
        if (first == task)
        {
            timerCts.Cancel();
            return await task;
        }
        ct.ThrowIfCancellationRequested();
        cancelOnTimeout?.Cancel();
        Observe(task);
        throw new TimeoutException($"Timed out after {seconds:0.###} s.");
    }

    /// <summary>Runs a task without awaiting it; a fault is logged with its stack, never dropped.</summary>
    public static void Forget(this Task task, string? what = null)
    {
        if (task.IsCompleted) { Report(task, what); return; }
        task.ContinueWith(static (t, s) => Report(t, (string?)s), what, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task t, string? what)
    {
        if (t.IsFaulted)
            Log.Error($"{what ?? "A background task"} failed: {t.Exception!.GetBaseException()}");
    }

    private static void Observe(Task t) =>
        t.ContinueWith(static x => _ = x.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
