using Engine.Core;
using Engine.Logging;
using Engine.Net;

namespace Network;

/// <summary>
/// Downloads one task at a time into its temp file (the target path plus <see cref="TempSuffix"/>). A temp
/// file left by an earlier attempt is resumed with a range request; the server must answer 206 with a
/// Content-Range that starts where the temp file ends, and a 200 (the whole file) starts the temp file over from
/// zero; a 416 (the range is not there: the temp file does not belong to the file on the server) fails the task
/// and drops the temp file, and any other answer fails it keeping the temp file. Data is written to disk as it
/// arrives and flushed in blocks of the task's flush size; a stretch of the task's time-out without data fails
/// the task and keeps the temp file for a later resume. When the request ends well the temp file becomes the
/// target. With a <see cref="folder"/> set, no file is written outside it: a link inside the folder is not
/// followed out of it. Everything runs on the frame loop.
/// </summary>
public sealed class DownloadAgent : Behaviour, IDownloadHandler
{
    public const string TempSuffix = ".part";
    public const string TimeoutMessage = "the download stalled: no data within the time-out";
    public const int ReceiveBufferSize = 4096;

    private WebRequest? _request;
    private FileStream? _stream;
    private bool _ranged;
    private bool _statusChecked;
    private bool _disposed;

    public DownloadTask? task { get; private set; }
    public int unflushed;
    public float secondsSinceData;
    public long startLength;
    public long finishLength;
    public long total;
    /// <summary>How many times the temp file was flushed for the current task.</summary>
    public int flushCount;

    /// <summary>The folder every file of this agent lies in (the queue's download folder); null: no such check.</summary>
    public string? folder;

    public int BufferSize => ReceiveBufferSize;

    public static string TempPath(string path) => path + TempSuffix;

    public StartTaskStatus StartDownload(DownloadTask? newTask)
    {
        ArgumentNullException.ThrowIfNull(newTask, "task");
        task = newTask;
        newTask.status = DownloadTaskStatus.Doing;
        flushCount = 0;
        _statusChecked = false;
        string temp = TempPath(newTask.path!);
        try
        {
            if (folder is not null && LeavesFolder(Path.GetDirectoryName(temp)!) is { } outside)
                throw new IOException($"{outside} leads out of the download folder");
            if (File.Exists(temp))
            {
                _stream = OpenTemp(temp, FileMode.Open);
                _stream.Seek(0, SeekOrigin.End);
                startLength = total = _stream.Length;
                if (startLength > 0)
                {
                    _ranged = true;
                    Send(newTask.url!, startLength);
                    return StartTaskStatus.CanResume;
                }
            }
            else
            {
                string? dir = Path.GetDirectoryName(newTask.path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _stream = OpenTemp(temp, FileMode.Create);
                startLength = total = 0;
            }
            _ranged = false;
            Send(newTask.url!, 0);
            return StartTaskStatus.CanResume;
        }
        catch (Exception ex)
        {
            Fail(ex.Message, false);
            return StartTaskStatus.UnknownError;
        }
    }

    /// <summary>
    /// Opens the temp file without following a link at its name, and checks that the file opened really lies in
    /// the download folder.
    /// </summary>
    private FileStream OpenTemp(string temp, FileMode mode)
    {
        var stream = SafeFile.OpenWrite(temp, mode, followLinks: false);
        if (folder is null) return stream;
        string real = SafeFile.FinalPath(stream);
        string root = SafeFile.RealPath(folder);
        if (real.StartsWith(root.EndsWith('/') ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return stream;
        stream.Dispose();
        throw new IOException($"{temp} lies at {real}, outside the download folder");
    }

    /// <summary>
    /// The first folder on the way from the download folder to <paramref name="dir"/> that is a link leading out
    /// of it (checked before any folder is made, since making one would follow the link); null when there is none.
    /// </summary>
    private string? LeavesFolder(string dir)
    {
        string root = Path.GetFullPath(folder!);
        string real = SafeFile.RealPath(root);
        string prefix = real.EndsWith('/') ? real : real + Path.DirectorySeparatorChar;
        for (string? d = Path.GetFullPath(dir); d is not null && d.Length > root.Length; d = Path.GetDirectoryName(d))
        {
            if (!Directory.Exists(d) && !File.Exists(d)) continue;
            string at = SafeFile.RealPath(d);
            if (at != real && !at.StartsWith(prefix, StringComparison.Ordinal)) return d;
        }
        return null;
    }

    private void Send(string url, long from)
    {
        var request = WebRequest.Get(url);
        if (from > 0) request.SetRequestHeader("Range", $"bytes={from}-");
        request.downloadHandler = this;
        _request = request;
        request.Send();
    }

    void IDownloadHandler.ReceiveData(byte[] data, int offset, int count)
    {
        if (_request is null || count <= 0) return;
        OnData(data, offset, count);
    }

    /// <summary>One received chunk: written to the temp file, flushed in blocks, reported as progress.</summary>
    public void OnData(byte[] bytes, int offset, int count)
    {
        var t = task;
        if (t is null || _stream is null) return;
        try
        {
            if (!CheckStatus()) return;
            secondsSinceData = 0;
            _stream.Write(bytes, offset, count);
            unflushed += count;
            total += count;
            if (unflushed >= t.flushSize)
            {
                _stream.Flush();
                flushCount++;
                unflushed = 0;
            }
            t.onProgress?.Invoke(t, count);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex.Message, false);
        }
    }

    /// <summary>
    /// Checks the answer to a resumed request once: 206 continues the temp file; 200 brings the whole file, so
    /// the temp file starts over; anything else fails the task. False when the task ended here.
    /// </summary>
    private bool CheckStatus()
    {
        if (_statusChecked || !_ranged || _request is null || _request.responseCode == 0) return true;
        _statusChecked = true;
        int code = _request.responseCode;
        if (code == 206)
        {
            // The rest must start where the temp file ends; anything else would be appended in the wrong place.
            long? from = RangeStart(_request.GetResponseHeader("Content-Range"));
            if (from == startLength) return true;
            Fail($"the server resumed the download at {(from is null ? "an unnamed byte" : $"byte {from}")}, not at byte {startLength}", false);
            return false;
        }
        if (code == 200)
        {
            Log.Info($"The server sent all of {task!.url} again; the download starts over.");
            _stream!.SetLength(0);
            _stream.Position = 0;
            startLength = total = 0;
            unflushed = 0;
            return true;
        }
        // 416: the server has no such range, so the temp file is not a part of its file; the next try starts afresh.
        Fail($"the server answered {code} to a resumed download", deleteTemp: code == 416);
        return false;
    }

    /// <summary>The first byte named by a Content-Range value ("bytes 2000-9999/10000"); null when there is none.</summary>
    internal static long? RangeStart(string? contentRange)
    {
        if (contentRange is null || !System.Net.Http.Headers.ContentRangeHeaderValue.TryParse(contentRange, out var range)) return null;
        return range.Unit == "bytes" ? range.From : null;
    }

    /// <summary>Per frame while the task is not done: the end of the request, or the count towards the time-out.</summary>
    public void TickTimeout(float deltaTime)
    {
        var t = task;
        if (t is null || t.status != DownloadTaskStatus.Doing) return;
        var request = _request;
        if (request is { isDone: true })
        {
            if (!CheckStatus()) return; // a resume's answer, also when it brought no data
            if (!request.success) { Fail(request.error ?? "the request failed", false); return; }
            if (_ranged && request.responseCode != 206 && request.responseCode != 200) { Fail($"the server answered {request.responseCode}", request.responseCode == 416); return; }
            try
            {
                Finish(request.downloadedBytes);
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                // A temp file that does not add up is no base for a resume.
                Fail(ex.Message, ex is InvalidOperationException);
            }
            return;
        }
        secondsSinceData += deltaTime;
        if (secondsSinceData >= t.timeout) Fail(TimeoutMessage, false);
    }

    /// <summary>The request ended well having delivered <paramref name="length"/> bytes: the temp file becomes the target.</summary>
    public void Finish(long length)
    {
        var t = task ?? throw new InvalidOperationException("No task to finish.");
        secondsSinceData = 0;
        finishLength = length;
        if (length + startLength != total)
            throw new InvalidOperationException($"the download of {t.url} does not add up: {startLength} + {length} bytes, {total} written");
        StopRequest();
        CloseStream();
        string temp = TempPath(t.path!);
        if (File.Exists(t.path)) File.Delete(t.path!);
        File.Move(temp, t.path!);
        t.status = DownloadTaskStatus.Done;
        t.ReportDone(true, length, "");
        t.done = true;
    }

    /// <summary>Ends the task with an error; the temp file stays for a resume unless <paramref name="deleteTemp"/>.</summary>
    public void Fail(string message, bool deleteTemp)
    {
        StopRequest();
        CloseStream();
        var t = task;
        if (t is null) return;
        if (deleteTemp && t.path is not null)
        {
            try { File.Delete(TempPath(t.path)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete {TempPath(t.path)}: {ex.Message}"); }
        }
        t.status = DownloadTaskStatus.Error;
        t.ReportDone(false, 0, message);
        t.done = true;
    }

    /// <summary>Back to idle: the request aborted, the file closed, the task detached, the counters zero.</summary>
    public void Reset()
    {
        StopRequest();
        CloseStream();
        task = null;
        unflushed = 0;
        secondsSinceData = 0;
        startLength = finishLength = total = 0;
        _ranged = false;
        _statusChecked = false;
    }

    private void StopRequest()
    {
        _request?.Dispose();
        _request = null;
    }

    private void CloseStream()
    {
        try { _stream?.Dispose(); }
        catch (IOException ex) { Log.Warning($"Closing a download file failed: {ex.Message}"); }
        _stream = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopRequest();
        CloseStream();
    }

    protected override void OnDestroy() => Dispose();
}
