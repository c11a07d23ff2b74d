using Engine.Async;
using Engine.Core;
using Engine.Logging;
using Engine.Net;

namespace Network;

/// <summary>
/// GET and form POST to a path on the game server (host and port from the server settings); the answer's text
/// goes to the caller's callback on the frame loop. A failed request is only logged: the callback does not run.
/// One per run; its object lives across scene loads. Requests end with the object.
/// </summary>
public sealed class HttpHelper : Behaviour
{
    public const string FixedPath = "version";

    public static HttpHelper? instance { get; private set; }

    protected override void Awake()
    {
        instance = this;
        var t = transform;
        while (t.parent is not null) t = t.parent;
        if (!gameObject.World.IsPersistent(t.gameObject)) gameObject.World.DontDestroyOnLoad(t.gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The address of <paramref name="path"/> on the game server.</summary>
    public static string Address(string path) =>
        $"http://{ServerConfig.GetHost()}:{Port()}/{(path ?? "").TrimStart('/')}";

    /// <summary>The server's port (the settings' fixed one).</summary>
    /// Seam: static because every request of the run goes to the one server; the network tests point it at a
    /// server of their own on a free port.
    internal static Func<int> Port { get; set; } = ServerConfig.GetPort;

    public void Get(string path, Action<string>? callback) => Run(WebRequest.Get(Address(path)), callback).Forget("HTTP GET " + path);

    public void PostForm(string path, IReadOnlyDictionary<string, object?> fields, Action<string>? callback)
    {
        var form = new List<KeyValuePair<string, string>>(fields.Count);
        foreach (var kv in fields)
            form.Add(new(kv.Key, kv.Value is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : kv.Value?.ToString() ?? ""));
        Run(WebRequest.PostForm(Address(path), form), callback).Forget("HTTP POST " + path);
    }

    public void FetchFixedPath(Action<string>? callback) => Get(FixedPath, text =>
    {
        Log.Info("Server says: " + text);
        callback?.Invoke(text);
    });

    private async Task Run(WebRequest request, Action<string>? callback)
    {
        using (request)
        {
            var ct = destroyCancellationToken;
            request.Send();
            try
            {
                await Frame.WaitUntil(() => request.isDone, ct);
            }
            catch (OperationCanceledException)
            {
                return; // the helper went away
            }
            if (request.success) callback?.Invoke(request.text);
            else Log.Info($"HTTP request to {request.url} failed: {request.error}");
        }
    }
}

/// <summary>An empty single-instance component kept for scene bindings.</summary>
public sealed class WebRequestHelper : Utility.GlobalSingleton<WebRequestHelper>;
