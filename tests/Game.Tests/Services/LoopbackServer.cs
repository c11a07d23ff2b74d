/*
 * Accepts connections in the background from the moment it is constructed and gives each one a
 * task that reads a single request, asks the handler for a response, writes it and closes.
 * Requests and the responses handed out are kept under one lock, the Requests list itself.
 * ReleaseAll uses the kept responses to let stalled answers go on, and Dispose cancels the token
 * that all socket waits share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the network tests: each request is answered by the test's handler,
/// which may send part of the body and hold the rest back until the test releases it (a stalled transfer).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    public sealed class Response
    {
        public int Status = 200;
        public byte[] Body = [];
        public Dictionary<string, string> Headers = new();
        /// <summary>Send this many body bytes, then wait for <see cref="Release"/>.</summary>
        public int? StallAfter;
        /// <summary>
        /// Without this option, completing the source could run the waiting Serve code on the
        /// test's thread, while ReleaseAll still holds the lock.
        /// </summary>
        public TaskCompletionSource Release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; Port gives
    /// the real one after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Response> _handler;
    private readonly CancellationTokenSource _cts = new();
    private readonly List<Response> _open = new();

    public readonly List<Request> Requests = new();

    public LoopbackServer(Func<Request, Response> handler)
    {
        _handler = handler;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    private async Task AcceptLoop()
    {
        while (!_cts.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, which is how the loop
            // ends.
            try { client = await _listener.AcceptTcpClientAsync(_cts.Token); }
            catch (Exception) { return; }
            // Not awaited, so a stalled answer does not keep other connections waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            // Reading one byte at a time stops exactly at the blank line, so no byte of the body
            // is swallowed with the head.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one, _cts.Token) == 0) return;
                head.Append((char)one[0]);
            }
            var lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var first = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var l in lines.Skip(1))
            {
                int c = l.IndexOf(':');
                if (c > 0) headers[l[..c].Trim()] = l[(c + 1)..].Trim();
            }
            string body = "";
            if (headers.TryGetValue("Content-Length", out var len) && int.Parse(len) is > 0 and var n)
            {
                var buf = new byte[n];
                // A read may return fewer bytes than asked for, so it is repeated until the
                // announced length is in.
                int read = 0;
                while (read < n) read += await stream.ReadAsync(buf.AsMemory(read), _cts.Token);
                body = Encoding.UTF8.GetString(buf);
            }
            var request = new Request(first[0], first[1], headers, body);
            Response response;
            // Handlers run one at a time under this lock, so a test's handler needs no locking of
            // its own.
            lock (Requests)
            {
                Requests.Add(request);
                response = _handler(request);
                _open.Add(response);
            }
            // Announces the full length even when the body will stall, so the client knows that
            // more is to come.
            var sb = new StringBuilder($"HTTP/1.1 {response.Status} {Reason(response.Status)}\r\nContent-Length: {response.Body.Length}\r\nConnection: close\r\n");
            foreach (var (k, v) in response.Headers) sb.Append(k).Append(": ").Append(v).Append("\r\n");
            sb.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), _cts.Token);
            // No stall means the whole body, and a stall point past the end is cut to the length.
            // A body of 10000 with a stall at 3000 sends 3000 now and 7000 after the release.
            int split = Math.Min(response.StallAfter ?? response.Body.Length, response.Body.Length);
            await stream.WriteAsync(response.Body.AsMemory(0, split), _cts.Token);
            await stream.FlushAsync(_cts.Token);
            if (split < response.Body.Length)
            {
                await response.Release.Task.WaitAsync(_cts.Token);
                await stream.WriteAsync(response.Body.AsMemory(split), _cts.Token);
            }
            await stream.FlushAsync(_cts.Token);
        }
        catch (Exception) { }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 206 => "Partial Content", 404 => "Not Found", 416 => "Range Not Satisfiable", _ => "Status",
    };

    /// <summary>Lets every stalled answer finish.</summary>
    public void ReleaseAll()
    {
        // TrySetResult allows repeated calls on the same response. Only responses already handed
        // out are released, so a request handled later needs another call.
        lock (Requests) foreach (var r in _open) r.Release.TrySetResult();
    }

    public void Dispose()
    {
        _cts.Cancel();
        _listener.Stop();
    }
}
