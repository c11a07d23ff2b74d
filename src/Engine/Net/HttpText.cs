using Engine.Core;
using Engine.Logging;

namespace Engine.Net;

/// <summary>The outcome of a text request: the body on success, else an error text (and the status when one came).</summary>
public readonly record struct HttpTextResult(bool Success, string Text, string Error, int Status)
{
    public static HttpTextResult Ok(string text, int status = 200) => new(true, text, "", status);
    public static HttpTextResult Fail(string error, int status = 0) => new(false, "", error, status);
}

/// <summary>GETs a text. Implementations complete on any thread; awaiting code resumes on the frame loop.</summary>
public interface IHttpTextClient
{
    Task<HttpTextResult> GetTextAsync(string address, CancellationToken ct = default);
}

/// <summary>
/// HTTP(S) GET over one shared <see cref="HttpClient"/>, and <c>file:</c> addresses read from disk.
/// A relative <c>file:</c> address is resolved against <see cref="FileBase"/> (the shipped content folder).
/// Cancelling the token abandons the request and its connection. A body larger than <see cref="MaxBytes"/>
/// fails the request, whether it comes from a server or a file.
/// </summary>
public sealed class HttpTextClient : IHttpTextClient, IDisposable
{
    private readonly HttpClient _client;

    public string FileBase { get; set; }

    /// <summary>The largest body taken, in bytes (the texts fetched this way are small switch files).</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    public const long DefaultMaxBytes = 16 * 1024;

    public HttpTextClient(string? fileBase = null, HttpMessageHandler? handler = null)
    {
        FileBase = fileBase ?? AppContext.BaseDirectory;
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = Timeout.InfiniteTimeSpan; // callers time out in frame time
    }

    public async Task<HttpTextResult> GetTextAsync(string address, CancellationToken ct = default)
    {
        if (string.IsNullOrWhiteSpace(address)) return HttpTextResult.Fail("no address");
        if (address.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return ReadFile(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpTextResult.Fail($"unsupported address '{address}'");
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return HttpTextResult.Fail($"HTTP {status} {response.ReasonPhrase}", status);
            if (response.Content.Headers.ContentLength > MaxBytes) return TooLarge(status);
            await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            var body = new MemoryStream();
            var chunk = new byte[8192];
            int n;
            while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                if (body.Length + n > MaxBytes) return TooLarge(status);
                body.Write(chunk, 0, n);
            }
            body.Position = 0;
            using var reader = new StreamReader(body, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return HttpTextResult.Ok(await reader.ReadToEndAsync(ct).ConfigureAwait(false), status);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException)
        {
            return HttpTextResult.Fail(ex.Message);
        }
    }

    private HttpTextResult TooLarge(int status) => HttpTextResult.Fail($"the answer is larger than {MaxBytes} bytes", status);

    /// <summary>Reads a file address synchronously, so a bundled file arrives in the same frame (deterministic).</summary>
    private HttpTextResult ReadFile(string address)
    {
        string path;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile && Path.IsPathRooted(uri.LocalPath) && address.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            path = uri.LocalPath;
        else
            path = Path.GetFullPath(Path.Combine(FileBase, Uri.UnescapeDataString(address["file:".Length..])));
        try
        {
            return HttpTextResult.Ok(SafeFile.ReadAllText(path, MaxBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {ex.Message}");
            return HttpTextResult.Fail(ex.Message, 404);
        }
    }

    public void Dispose() => _client.Dispose();
}
