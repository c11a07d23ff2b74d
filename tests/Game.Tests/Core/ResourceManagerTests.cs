/*
 * Checks how ResourceManager turns paths into catalog keys, and what its ways of loading do with a
 * hit and with a miss. The constructor makes a headless host current, begins play and registers
 * one template and one sprite under the key prefix. A loading test then starts its loads and steps
 * the host by hand until they settle. xUnit builds a new instance for each test case, so host and
 * catalog are not shared between them.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Host;
using Engine.Logging;
using Gameplay.Core;

namespace Game.Tests.Core;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly ResourceManager _resources = new() { catalog = new AssetCatalog() };

    public ResourceManagerTests()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent(); // loads started from the test resume on the frame loop
        _host.BeginPlay();
        // Three load frames spread the load over several steps, which gives the progress test
        // values between 0 and 1 to compare.
        _resources.catalog.RegisterTemplate(ResourceManager.PathPrefix + "views/Toast", p => new GameObject("Toast", p), loadFrames: 3);
        _resources.catalog.Register(ResourceManager.PathPrefix + "icons/money", AssetKind.Sprite, () => "money-sprite");
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("views/Toast", "hospital/views/Toast")]
    [InlineData("hospital/views/Toast", "hospital/views/Toast")]
    [InlineData("old/hospital/x", "old/hospital/x")]
    [InlineData("", "hospital/")]
    public void Keys_get_the_prefix_unless_they_hold_it_anywhere(string path, string key) =>
        Assert.Equal(key, ResourceManager.NormalizeKey(path));

    [Fact]
    public void A_prefab_load_without_a_callback_still_advances_to_done()
    {
        var handle = _resources.LoadPrefab("views/Toast", null);
        var progress = new List<float>();
        for (int i = 0; i < 4; i++) { _host.Step(); progress.Add(handle.Progress); }
        Assert.True(handle.Succeeded);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress[0] > 0 && progress[0] < progress[1]);
    }

    [Fact]
    public void A_failed_prefab_load_gives_the_callback_null_and_logs_nothing()
    {
        using var log = new MemoryLogSink();
        var got = new List<Template?>();
        _resources.LoadPrefab("views/Toast", got.Add);
        _resources.LoadPrefab("views/Missing", got.Add);
        _host.Step(4);
        Assert.Equal(2, got.Count);
        // The two loads may call back in either order, so the checks look for each result anywhere
        // in the list.
        Assert.Contains(got, t => t is null);
        Assert.Contains(got, t => t?.Key == "hospital/views/Toast");
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public async Task Async_load_of_a_missing_key_yields_null_and_logs_one_error()
    {
        using var log = new MemoryLogSink();
        var missing = _resources.AsyncLoad<string>("icons/none");
        var found = _resources.AsyncLoad<string>("icons/money");
        _host.Step(4);
        // Checked before the awaits: a load moves on only while the host steps, so awaiting an
        // unfinished one would hang the test.
        Assert.True(missing.IsCompleted && found.IsCompleted);
        Assert.Null(await missing);
        Assert.Equal("money-sprite", await found);
        var errors = log.Of(LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("hospital/icons/none", errors[0].Message);
    }

    [Fact]
    public void Load_calls_back_on_success_and_only_logs_a_failure()
    {
        using var log = new MemoryLogSink();
        var got = new List<string>();
        _resources.Load<string>("icons/money", got.Add);
        _resources.Load<string>("icons/none", got.Add);
        _host.Step(4);
        // One entry shows that the miss made no callback, unlike LoadPrefab, which passes null to
        // its callback.
        Assert.Equal(["money-sprite"], got);
        Assert.Single(log.Of(LogLevel.Error));
    }
}
