using System.Runtime.CompilerServices;

namespace Engine.Assets;

/// <summary>
/// Progress of an asynchronous load: 0 to 1, done or failed, with a completion callback that runs on the
/// frame loop (at once when the handle is already done). Awaiting a handle finishes when it is done and
/// raises <see cref="AssetLoadException"/> when it failed.
/// </summary>
public class LoadHandle
{
    private Action<LoadHandle>? _completed;
    private float _progress;
    private TaskCompletionSource? _done;

    public float Progress
    {
        get => IsDone ? 1f : _progress;
        protected set => _progress = Math.Clamp(value, 0f, 1f);
    }

    public bool IsDone { get; private set; }
    public bool Succeeded => IsDone && Error is null;
    public string? Error { get; private set; }

    public void ReportProgress(float progress)
    {
        if (!IsDone && !float.IsNaN(progress)) Progress = progress;
    }

    public void Complete() => Finish(null);

    public void Fail(string error) => Finish(string.IsNullOrEmpty(error) ? "failed" : error);

    private void Finish(string? error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        OnFinished();
        var cb = _completed;
        _completed = null;
        try
        {
            cb?.Invoke(this);
        }
        finally
        {
            if (_done is not null) SettleTask(_done);
        }
    }

    /// <summary>Runs when the handle becomes done, before the completion callbacks.</summary>
    protected virtual void OnFinished() { }

    public event Action<LoadHandle> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>A task that ends when the handle is done; it faults with <see cref="AssetLoadException"/> on failure.</summary>
    public Task Task
    {
        get
        {
            if (_done is null)
            {
                _done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                if (IsDone) SettleTask(_done);
            }
            return _done.Task;
        }
    }

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    private void SettleTask(TaskCompletionSource tcs)
    {
        if (Error is null) tcs.TrySetResult();
        else tcs.TrySetException(new AssetLoadException(Describe(), Error));
    }

    /// <summary>What the handle loads, for error messages.</summary>
    protected virtual string Describe() => "load";

    /// <summary>A handle that is already done.</summary>
    public static LoadHandle Done()
    {
        var h = new LoadHandle();
        h.Complete();
        return h;
    }
}

/// <summary>A failed load, raised when a failed handle is awaited.</summary>
public sealed class AssetLoadException(string what, string error) : Exception($"{what} failed: {error}")
{
    public string LoadError { get; } = error;
}
