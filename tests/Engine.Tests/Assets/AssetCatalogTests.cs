/*
 * Exercises the asset catalog against a headless host whose frames the tests step by hand. A load
 * returns an unfinished handle, and stepping the host completes it with a result or an error. The
 * tests then check in which frame and on which thread that happened, what the handle holds, and
 * how long the catalog keeps the result. The constructor must make the host current before a test
 * starts loading. Each test has its own host and catalog, so keys registered in one are not seen
 * by another.
 */
using Engine.Assets;
using Engine.Async;
using Engine.Core;
using Engine.Host;

namespace Engine.Tests.Assets;

public sealed class AssetCatalogTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly AssetCatalog _catalog = new();

    public AssetCatalogTests()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent(); // loads started from the test resume on the frame loop
        _host.BeginPlay();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_load_asked_for_outside_a_frame_still_completes_on_the_frame_loop()
    {
        _catalog.RegisterTemplate("pad", parent => new GameObject("Pad", parent));
        var previous = SynchronizationContext.Current;
        // With no context to capture here, the load has to find its way back to the frame loop by
        // itself. The finally block restores the old context even if the call throws.
        SynchronizationContext.SetSynchronizationContext(null); // as a caller outside the frame loop has
        AssetHandle<Template> handle;
        try { handle = _catalog.LoadAsync<Template>("pad"); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        // Neither value can come from a real completion, so the asserts below also fail if
        // Completed is never raised.
        int thread = -1, frame = -1;
        handle.Completed += _ => (thread, frame) = (Environment.CurrentManagedThreadId, _host.World.Time.frameCount);
        // Gives up after five frames, so a load that never finishes fails the assert instead of
        // hanging the run.
        for (int i = 0; i < 5 && !handle.IsDone; i++)
        {
            _host.Step();
            Thread.Sleep(5); // a completion on a pool thread would land between frames
        }
        Assert.True(handle.Succeeded);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(frame >= 1);
    }

    [Fact]
    public void A_template_loads_in_a_later_frame_and_each_instance_is_built_anew()
    {
        // Counts runs of the factory. Loading does not run it: after one load and two Instantiate
        // calls the count is 2.
        int builds = 0;
        _catalog.RegisterTemplate("pad", parent =>
        {
            builds++;
            var go = new GameObject("Pad", parent);
            new GameObject("Ring", go.transform);
            return go;
        });
        var handle = _catalog.LoadAsync<Template>("pad");
        int completedInFrame = -1;
        handle.Completed += _ => completedInFrame = _host.World.Time.frameCount;
        Assert.False(handle.IsDone);

        _host.Step(2);
        Assert.True(handle.Succeeded);
        // Two frames were stepped, but the load asked for before the first one finished in frame
        // 1.
        Assert.Equal(1, completedInFrame);
        Assert.Equal(1f, handle.Progress);

        var root = new GameObject("root");
        var a = handle.Result!.Instantiate(root.transform);
        var b = handle.Result!.Instantiate();
        Assert.NotSame(a, b);
        Assert.Same(root.transform, a.transform.parent);
        Assert.NotNull(a.transform.Find("Ring"));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Progress_rises_over_the_frames_a_load_takes()
    {
        // With loadFrames at 4 each frame adds a quarter, so the readings after each step are
        // 0.25, 0.5, 0.75 and 1.
        _catalog.Register("clip", AssetKind.AnimationClip, () => new object[] { "walk" }, loadFrames: 4);
        var handle = _catalog.LoadAsync<object[]>("clip");
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { _host.Step(); seen.Add(handle.Progress); }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen);
        Assert.Equal("walk", handle.Result![0]);
    }

    /// <summary>
    /// Each row pairs a key with a fragment of the expected error: a key never registered, one
    /// registered as bytes but loaded as a template, one whose factory throws, and an empty key.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "no asset is registered" },
        { "bytes", "not a Template" },
        { "broken", "building 'broken' failed: no ink" },
        { "", "empty" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_loads_fail_on_the_frame_loop_with_a_reason(string key, string reason)
    {
        _catalog.RegisterBytes("bytes", () => [1, 2, 3]);
        _catalog.Register<Template>("broken", AssetKind.Template, () => throw new InvalidOperationException("no ink"));
        var handle = _catalog.LoadAsync<Template>(key);
        // Even the empty key does not throw from LoadAsync or finish at once. The reason reaches
        // the caller only through the handle, after frames have run.
        Assert.False(handle.IsDone);
        _host.Step(2);
        Assert.True(handle.IsDone);
        Assert.False(handle.Succeeded);
        Assert.Null(handle.Result);
        Assert.Contains(reason, handle.Error);
    }

    [Fact]
    public void Awaiting_a_handle_yields_the_asset_or_raises_the_failure()
    {
        _catalog.RegisterBytes("table", () => [7, 8]);
        var ok = _catalog.LoadAsync<byte[]>("table");
        var bad = _catalog.LoadAsync<byte[]>("nope");
        byte[]? got = null;
        Exception? failure = null;
        // Consume runs up to its first await inside this call and goes on while the host steps, so
        // got and failure are filled in by the time Step returns.
        Consume().Forget("test");
        _host.Step(4);
        Assert.Equal(new byte[] { 7, 8 }, got);
        var ex = Assert.IsType<AssetLoadException>(failure);
        Assert.Contains("nope", ex.Message);

        async Task Consume()
        {
            got = await ok;
            try { await bad; }
            catch (Exception e) { failure = e; }
        }
    }

    [Fact]
    public void A_loaded_asset_is_kept_by_key_until_the_scope_it_was_loaded_for_is_released()
    {
        int made = 0;
        // Each run of this factory makes a new array, so comparing references shows whether a
        // result was kept or built again, and made counts the builds.
        _catalog.Register("sprite", AssetKind.Sprite, () => new object[] { ++made });
        _catalog.Register("shared", AssetKind.Sprite, () => new object[] { "shared" });
        var map = new AssetScope("map 1001");
        var other = new AssetScope("map 1002");
        var first = _catalog.LoadAsync<object[]>("sprite", scope: map);
        // Loaded without a scope, so releasing map later does not drop it, although map asked for
        // the same key as well.
        var run = _catalog.LoadAsync<object[]>("shared"); // for the run
        var both = _catalog.LoadAsync<object[]>("shared", scope: map);
        _host.Step(2);
        var again = _catalog.LoadAsync<object[]>("sprite", scope: other);
        Assert.False(again.IsDone); // kept, yet still handed out in a later frame
        _host.Step(2);
        Assert.Same(first.Result, again.Result);
        Assert.Same(run.Result, both.Result);
        Assert.Equal(1, made);
        // Counts kept keys, not loads or holders: four loads of two keys give 2.
        Assert.Equal(2, _catalog.KeptCount);

        Assert.Equal(0, _catalog.Release(map)); // the other map still holds the sprite; the shared one is kept for the run
        Assert.True(_catalog.IsKept("sprite"));
        // Release returns how many assets it dropped. It gave 0 for map, and gives 1 here because
        // other was the last holder of the sprite.
        Assert.Equal(1, _catalog.Release(other));
        Assert.False(_catalog.IsKept("sprite"));
        Assert.True(_catalog.IsKept("shared"));

        var anew = _catalog.LoadAsync<object[]>("sprite", scope: map);
        _host.Step(2);
        Assert.NotSame(first.Result, anew.Result);
        Assert.Equal(2, made);
        _catalog.Register("sprite", AssetKind.Sprite, () => new object[] { "replaced" }, replace: true);
        Assert.False(_catalog.IsKept("sprite")); // registering again drops what was kept
    }

    [Fact]
    public void A_key_is_registered_once_unless_replaced()
    {
        _catalog.RegisterBytes("k", () => [1]);
        Assert.Throws<ArgumentException>(() => _catalog.RegisterBytes("k", () => [2]));
        _catalog.RegisterBytes("k", () => [3], replace: true);
        Assert.True(_catalog.TryGetEntry("k", out var entry));
        Assert.Equal(AssetKind.Bytes, entry.Kind);
        // A key of blanks alone is refused at registration.
        Assert.Throws<ArgumentException>(() => _catalog.RegisterBytes(" ", () => [1]));
    }
}
