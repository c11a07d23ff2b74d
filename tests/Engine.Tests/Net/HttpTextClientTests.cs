/*
 * Runs HttpTextClient against a real loopback server and against files on disk, checking success,
 * bad status, time-out and unusable addresses. TinyServer accepts connections on background tasks
 * and gives the same configurable answer to every request, so a test sets its public fields before
 * sending. The time-out test mixes two clocks: the time-out counts stepped frames, while the
 * server's delay and the hang-up run in real time.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Async;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>A one-route HTTP server on 127.0.0.1 that answers after a delay with a status and body.</summary>
internal sealed class TinyServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Url reads the chosen one back, which works only
    /// once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    public int Status = 200;
    public string Body = "hello";
    public int DelayMs;
    public int Requests;
    /// <summary>
    /// Counted on pool threads, hence the Interlocked writes and the Volatile read in the waiting
    /// test.
    /// </summary>
    public int Aborted;

    public TinyServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/switch.json";

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling _stop or stopping the listener makes the accept throw, and that ends the
            // loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            // Each connection gets its own task, so a delayed answer does not hold up the next
            // accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buf = new byte[4096];
            // One read of up to 4096 bytes counts as the whole request. It is not parsed, so path
            // and method make no difference.
            int n = await stream.ReadAsync(buf);
            if (n <= 0) return;
            Interlocked.Increment(ref Requests);
            if (DelayMs > 0)
            {
                // Watch the socket while waiting: a client that gives up closes it.
                var wait = Task.Delay(DelayMs);
                // A read of 0 bytes means the client closed its side. If more data arrives
                // instead, the answer goes out without waiting for the rest of the delay.
                var read = stream.ReadAsync(buf).AsTask();
                if (await Task.WhenAny(wait, read) == read && read.Result == 0) { Interlocked.Increment(ref Aborted); return; }
            }
            var body = Encoding.UTF8.GetBytes(Body);
            // Content-Length counts encoded bytes, not characters, so Body is turned into UTF-8
            // first.
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            try
            {
                await stream.WriteAsync(head);
                await stream.WriteAsync(body);
            }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

public sealed class HttpTextClientTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly TinyServer _server = new();
    private readonly HttpTextClient _client = new();

    public void Dispose()
    {
        // The client goes first, so it lets go of its connections before the server stops.
        _client.Dispose();
        _server.Dispose();
        _t.Dispose();
    }

    [Theory]
    [InlineData(200, true, "hello")]
    [InlineData(404, false, "")]
    [InlineData(500, false, "")]
    public async Task Answers_body_on_success_and_an_error_on_a_bad_status(int status, bool ok, string text)
    {
        _server.Status = status;
        var r = await _client.GetTextAsync(_server.Url);
        Assert.Equal(ok, r.Success);
        Assert.Equal(text, r.Text);
        Assert.Equal(status, r.Status);
        if (!ok) Assert.Contains(status.ToString(), r.Error);
    }

    [Fact]
    public async Task A_slow_answer_past_the_frame_time_out_is_cancelled()
    {
        _server.DelayMs = 5000;
        using var cts = new CancellationTokenSource();
        // The same source is given to the request and to WithTimeout, so when the time-out fires
        // it also cancels the request and the socket closes.
        var timed = _client.GetTextAsync(_server.Url, cts.Token).WithTimeout(0.5f, cts);
        // Run frames (each 1/60 s of frame time) until the time-out fires.
        for (int i = 0; i < 40 && !timed.IsCompleted; i++)
        {
            // 0.5 s is about 30 frames of 1/60 s; the cap of 40 leaves some slack yet ends the
            // loop if the time-out never fires.
            _t.Step();
            if (i == 0) await Task.Delay(100); // let the request reach the server
        }
        await Assert.ThrowsAsync<TimeoutException>(() => timed);
        Assert.True(cts.IsCancellationRequested);
        // The hang-up reaches the server in its own time: a busy machine may take seconds.
        for (int i = 0; i < 500 && Volatile.Read(ref _server.Aborted) == 0; i++) await Task.Delay(20);
        Assert.Equal(1, _server.Aborted); // the server saw the client hang up
    }

    [Fact]
    public async Task Unreachable_and_unsupported_addresses_fail_with_a_reason()
    {
        // Binding and releasing a port yields a number on which nothing is expected to listen, so
        // the connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var r = await _client.GetTextAsync($"http://127.0.0.1:{port}/x");
        Assert.False(r.Success);
        Assert.NotEmpty(r.Error);

        var ftp = await _client.GetTextAsync("ftp://example.invalid/x");
        Assert.False(ftp.Success);
        Assert.Contains("unsupported", ftp.Error);
    }

    [Fact]
    public async Task File_addresses_read_from_disk_relative_to_the_base_or_absolute()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Combine(dir, "a.json"), "{\"x\":1}");
        // This client has a base directory, against which file:a.json is resolved; the absolute
        // address below carries its whole path.
        var client = new HttpTextClient(dir);
        var rel = await client.GetTextAsync("file:a.json");
        Assert.True(rel.Success);
        Assert.Equal("{\"x\":1}", rel.Text);
        var abs = await client.GetTextAsync(new Uri(Path.Combine(dir, "a.json")).AbsoluteUri);
        Assert.True(abs.Success);
        // A missing file comes back as an unsuccessful result, not as an exception.
        var missing = await client.GetTextAsync("file:nope.json");
        Assert.False(missing.Success);
    }
}
