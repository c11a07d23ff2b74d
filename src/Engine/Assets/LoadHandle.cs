namespace Engine.Assets;

/// <summary>
/// Progress of an asynchronous load: 0 to 1, done or failed, with a completion callback that runs on the
/// frame loop (at once when the handle is already done).
/// </summary>
public class LoadHandle
{
    private Action<LoadHandle>? _completed;
    private float _progress;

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
        if (!IsDone) Progress = progress;
    }

    public void Complete() => Finish(null);

    public void Fail(string error) => Finish(error ?? "failed");

    private void Finish(string? error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        var cb = _completed;
        _completed = null;
        cb?.Invoke(this);
    }

    public event Action<LoadHandle> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>A handle that is already done.</summary>
    public static LoadHandle Done()
    {
        var h = new LoadHandle();
        h.Complete();
        return h;
    }
}
