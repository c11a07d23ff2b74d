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
/// Cancelling the token abandons the request and its connection.
/// </summary>
public sealed class HttpTextClient : IHttpTextClient, IDisposable
{
    private readonly HttpClient _client;

    public string FileBase { get; set; }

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
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, ct).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? HttpTextResult.Ok(body, status)
                : HttpTextResult.Fail($"HTTP {status} {response.ReasonPhrase}", status);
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
            return HttpTextResult.Ok(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {ex.Message}");
            return HttpTextResult.Fail(ex.Message, 404);
        }
    }

    public void Dispose() => _client.Dispose();
}
