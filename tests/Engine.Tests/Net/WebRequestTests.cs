using Engine.Net;

namespace Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class CountingHandler : IDownloadHandler
    {
        public long Received;
        public int BufferSize => 4096;
        public void ReceiveData(byte[] data, int offset, int count) => Received += count;
    }

    /// <summary>
    /// A body far larger than what may wait for the frame loop: while no frame runs, the request reads no more
    /// than <see cref="WebRequest.MaxBytesInFlight"/> ahead (the rest stays with the network), and once frames
    /// run the whole body streams through the handler.
    /// </summary>
    [Fact]
    public void A_large_body_is_read_only_as_fast_as_the_frame_loop_takes_it()
    {
        const int size = 8 * 1024 * 1024;
        using var server = new TinyServer { Body = new string('x', size) };
        var handler = new CountingHandler();
        using var request = _t.OnLoop(() =>
        {
            var r = WebRequest.Get(server.Url);
            r.downloadHandler = handler;
            r.Send();
            return r;
        });
        for (int i = 0; i < 50 && request.responseCode == 0; i++)
        {
            _t.Step(); // the answer's headers arrive through the loop
            Thread.Sleep(10);
        }
        Thread.Sleep(500); // time enough for the whole body to cross the loopback, were it read
        Assert.InRange(request.BytesInFlight, 1, WebRequest.MaxBytesInFlight + handler.BufferSize);

        for (int i = 0; i < 5000 && !request.isDone; i++)
        {
            _t.Step();
            Thread.Sleep(1);
        }
        Assert.True(request.success, request.error);
        Assert.Equal(size, handler.Received);
        Assert.Equal(0, request.BytesInFlight);
    }
}
