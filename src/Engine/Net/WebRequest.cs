using System.Net.Http.Headers;

namespace Engine.Net;

/// <summary>Receives the body of a <see cref="WebRequest"/> chunk by chunk, on the frame loop.</summary>
public interface IDownloadHandler
{
    /// <summary>The most bytes one chunk carries.</summary>
    int BufferSize { get; }

    /// <summary>One chunk of more than 0 bytes; <paramref name="data"/> belongs to the handler only during the call.</summary>
    void ReceiveData(byte[] data, int offset, int count);
}

/// <summary>
/// One HTTP request (GET, or a form POST) over a shared <see cref="HttpClient"/>. <see cref="Send"/> starts it;
/// everything it reports (body chunks to the <see cref="downloadHandler"/>, then <see cref="isDone"/> with the
/// status or the error) arrives through the synchronization context that was current at <see cref="Send"/>,
/// which in the game is the frame loop, so game code reads it without locks. Without a handler the body is
/// kept as <see cref="text"/>. <see cref="Abort"/> ends it at once; nothing is reported after that. The body is
/// read from the network only as fast as the frame loop takes it: at most <see cref="MaxBytesInFlight"/> bytes are
/// read and not yet handed over, so a large download streams through the handler instead of piling up in memory.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient Shared = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly HttpMethod _method;
    private readonly List<KeyValuePair<string, string>>? _form;
    private readonly List<(string name, string value)> _headers = new();
    private CancellationTokenSource? _cts;
    private volatile bool _ended;
    private bool _sent;
    private long _inFlight;
    private readonly SemaphoreSlim _room = new(0);
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The most body bytes read from the network and not yet handed to the handler.</summary>
    public const int MaxBytesInFlight = 1024 * 1024;

    /// <summary>Body bytes read from the network and not yet handed to the handler (tests).</summary>
    internal long BytesInFlight => Interlocked.Read(ref _inFlight);

    private WebRequest(string url, HttpMethod method, List<KeyValuePair<string, string>>? form)
    {
        this.url = url;
        _method = method;
        _form = form;
    }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null);

    /// <summary>A POST of <paramref name="fields"/> as an URL-encoded form, in the given order.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(url, HttpMethod.Post, new List<KeyValuePair<string, string>>(fields));

    public string url { get; }
    public IDownloadHandler? downloadHandler { get; set; }

    public bool isDone { get; private set; }
    /// <summary>The HTTP status once the answer's headers came; 0 before, or when none came.</summary>
    public int responseCode { get; private set; }
    /// <summary>Null on success (a 2xx answer read to its end); else what went wrong.</summary>
    public string? error { get; private set; }
    public bool success => isDone && error is null;
    /// <summary>The body as text when there is no download handler.</summary>
    public string text { get; private set; } = "";
    /// <summary>Body bytes received so far.</summary>
    public long downloadedBytes { get; private set; }

    /// <summary>A header of the answer (such as Content-Range), once the answer's headers came; null when it has none.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders.GetValueOrDefault(name);

    public void SetRequestHeader(string name, string value)
    {
        if (_sent) throw new InvalidOperationException("Headers are set before the request is sent.");
        _headers.Add((name, value));
    }

    /// <summary>Starts the request; completion and data come back through the current synchronization context.</summary>
    public void Send()
    {
        if (_sent) throw new InvalidOperationException("A request is sent once.");
        _sent = true;
        var context = SynchronizationContext.Current;
        _cts = new CancellationTokenSource();
        var ct = _cts.Token;
        _ = Task.Run(() => RunAsync(context, ct), CancellationToken.None);
    }

    private async Task RunAsync(SynchronizationContext? context, CancellationToken ct)
    {
        int status = 0;
        string? failure = null;
        string body = "";
        try
        {
            using var message = new HttpRequestMessage(_method, url);
            if (_form is not null) message.Content = new FormUrlEncodedContent(_form);
            foreach (var (name, value) in _headers)
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
            using var response = await Shared.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            status = (int)response.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers.Concat(response.Content.Headers)) headers[h.Key] = string.Join(", ", h.Value);
            Post(context, () =>
            {
                _responseHeaders = headers;
                responseCode = status;
            });
            var handler = downloadHandler;
            if (handler is null)
            {
                body = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            }
            else if (response.IsSuccessStatusCode)
            {
                await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
                var buffer = new byte[Math.Max(1, handler.BufferSize)];
                int n;
                while ((n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
                {
                    var chunk = buffer.AsSpan(0, n).ToArray();
                    Interlocked.Add(ref _inFlight, n);
                    Post(context, () =>
                    {
                        downloadedBytes += chunk.Length;
                        handler.ReceiveData(chunk, 0, chunk.Length);
                    }, always: () =>
                    {
                        Interlocked.Add(ref _inFlight, -chunk.Length);
                        _room.Release();
                    });
                    // Wait for the frame loop to take what was read before reading more.
                    while (Interlocked.Read(ref _inFlight) >= MaxBytesInFlight) await _room.WaitAsync(ct).ConfigureAwait(false);
                }
            }
            if (!response.IsSuccessStatusCode) failure = $"HTTP {status} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return; // aborted: nothing more is reported
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            failure = ex.Message;
        }
        Post(context, () =>
        {
            text = body;
            error = failure;
            isDone = true;
        });
    }

    /// <summary>Runs <paramref name="action"/> on the context unless the request ended, and <paramref name="always"/> in any case.</summary>
    private void Post(SynchronizationContext? context, Action action, Action? always = null)
    {
        void Run()
        {
            try
            {
                if (!_ended) action();
            }
            finally
            {
                always?.Invoke();
            }
        }
        if (context is null) Run();
        else context.Post(_ => Run(), null);
    }

    /// <summary>Ends the request at once: the connection is dropped and no further data or completion is reported.</summary>
    public void Abort()
    {
        if (_ended) return;
        _ended = true;
        if (!isDone)
        {
            error ??= "aborted";
            isDone = true;
        }
        try { _cts?.Cancel(); } catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Abort();
        _cts?.Dispose();
        _cts = null;
    }

    /// <summary>Whether a header value names a byte range that starts at <paramref name="from"/> (for tests and checks).</summary>
    public static string RangeFrom(long from) => new RangeHeaderValue(from, null).ToString();
}
