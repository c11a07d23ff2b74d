using Base;

namespace Network;

public enum DownloadTaskStatus
{
    Todo = 0,
    Doing = 1,
    Done = 2,
    Error = 3,
}

/// <summary>What a download reports when it ends.</summary>
public sealed class DownloadResultArgs : EventArgs, IRecyclable
{
    public bool success;
    public long length;
    public string errorMessage = "";

    public void Clear()
    {
        success = false;
        length = 0;
        errorMessage = "";
    }
}

/// <summary>One file to download: where from, where to, and who hears of its progress and its end. Pooled.</summary>
public sealed class DownloadTask : IRecyclable
{
    public static int serial;

    public DownloadTaskStatus status;
    public int id;
    public string? path;
    public string? url;
    public int flushSize;
    public float timeout;
    public bool done;
    public EventHandler<DownloadResultArgs>? onDone;
    public EventHandler<int>? onProgress;

    public void Clear()
    {
        status = DownloadTaskStatus.Todo;
        id = 0;
        path = null;
        url = null;
        flushSize = 0;
        timeout = 0;
        done = false;
        onDone = null;
        onProgress = null;
    }

    /// <summary>Reports the end through <see cref="onDone"/> (with a pooled result that goes back afterwards).</summary>
    internal void ReportDone(bool success, long length, string message)
    {
        var handler = onDone;
        if (handler is null) return;
        var args = RecyclePool.Acquire<DownloadResultArgs>();
        args.success = success;
        args.length = length;
        args.errorMessage = message;
        try { handler(this, args); }
        finally { RecyclePool.Release(args); }
    }
}

/// <summary>How starting a task on an agent went.</summary>
public enum StartTaskStatus : byte
{
    Done = 0,
    CanResume = 1,
    HasToWait = 2,
    UnknownError = 3,
}
