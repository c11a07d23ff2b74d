/*
 * Checks the helpers in CommonUtility, the rules of GlobalSingleton and the forwarding done by
 * TriggerEvent. The constructor makes a seeded headless host current before a test creates game
 * objects, and Dispose ends it. Only the trigger test begins play and steps frames; the others act
 * on objects or values directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Host;
using Engine.Logging;
using Engine.Physics;
using Utility;

namespace Game.Tests.Core;

internal sealed class Vibrator : GlobalSingleton<Vibrator>;

public sealed class UtilityTests : IDisposable
{
    private readonly EngineHost _host;

    public UtilityTests()
    {
        _host = EngineHost.CreateHeadless(seed: 5);
        _host.MakeCurrent();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Below 1000 the number stays whole, and so do negative ones. From there 1240 gives 1.24 and
    /// is shown as 1.2K. There is no step for millions, so 2,500,000 becomes 2500K.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    [InlineData(-5000, "-5000")]
    [InlineData(1000, "1K")]
    [InlineData(1240, "1.2K")]
    [InlineData(2_500_000, "2500K")]
    public void Short_numbers_use_thousands_from_1000_on(long value, string text) =>
        Assert.Equal(text, CommonUtility.FormatShortNumber(value));

    /// <summary>
    /// The helper is read first and the system clock after it, so the difference is 0, or -1 if a
    /// new second begins in between.
    /// </summary>
    [Fact]
    public void Unix_seconds_match_the_clock() =>
        Assert.InRange(CommonUtility.UnixTimeSeconds - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -1, 0);

    [Fact]
    public void A_random_element_comes_from_the_list_and_an_empty_list_warns_once()
    {
        using var log = new MemoryLogSink();
        int[] items = [4, 5, 6];
        for (int i = 0; i < 20; i++) Assert.Contains(CommonUtility.RandomElement(items), items);
        Assert.Null(CommonUtility.RandomElement(new List<string>()));
        Assert.Equal(0, CommonUtility.RandomElement<int>(null));
        // One warning for the empty list and one for null; both calls return the type's default,
        // null or 0.
        Assert.Equal(2, log.Of(LogLevel.Warning).Count());
    }

    /// <summary>
    /// First case: x is 1 / (2 * 0.5) = 1 and y is 1 / (2 * 4) = 0.125.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 0.5f, 4f, 1f, 0.125f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0f, 2f, 0.5f, 4f, 7f, 7f)] // an ancestor of scale 0 can't be cancelled: left as it was
    public void Cancelling_parent_scale_divides_out_every_ancestor(float ax, float ay, float bx, float by, float ex, float ey)
    {
        var a = new GameObject("a");
        a.transform.localScale = new Vector3(ax, ay, 1);
        var b = new GameObject("b", a.transform);
        b.transform.localScale = new Vector3(bx, by, 1);
        var tip = new GameObject("tip", b.transform);
        tip.transform.localScale = new Vector3(7, 7, 7);
        CommonUtility.CancelParentScale(tip.transform);
        // An expected x of 7 marks the case left unchanged, where z keeps its 7 too. Otherwise z
        // becomes 1, as both ancestors have a z scale of 1.
        var expectedZ = ex == 7f ? 7f : 1f;
        Assert.Equal(new Vector3(ex, ey, expectedZ), tip.transform.localScale);
    }

    [Fact]
    public void A_second_singleton_destroys_its_own_object_and_the_first_stays()
    {
        var first = new GameObject("first").AddComponent<Vibrator>();
        var secondObject = new GameObject("second");
        secondObject.AddComponent<Vibrator>();
        Assert.Same(first, Vibrator.Instance);
        Assert.False(secondObject.IsAlive);
        Assert.True(_host.World.IsPersistent(first.gameObject));

        _host.World.DestroyImmediate(first.gameObject);
        Assert.False(Vibrator.HasInstance);
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Vibrator>();
        // Has to come before Instance is read, because that search finds the sleeper.
        Assert.Null(Vibrator.InstanceOrNull);
        Assert.Same(sleeper, Vibrator.Instance!.gameObject); // found by search, inactive included
    }

    [Fact]
    public void The_trigger_relay_forwards_enter_and_exit()
    {
        var pad = new GameObject("storage");
        pad.AddComponent<BoxCollider2D>().isTrigger = true;
        var relay = pad.AddComponent<TriggerEvent>();
        var seen = new List<string>();
        relay.onTriggerEnter = c => seen.Add("in " + c.gameObject.name);
        relay.onTriggerExit = c => seen.Add("out " + c.gameObject.name);
        var player = new GameObject("player");
        // Without gravity the player stays at the origin inside the pad, so enter is reported
        // first and only the move to x = 5 causes the exit.
        player.AddComponent<Rigidbody2D>().gravityScale = 0;
        player.AddComponent<CircleCollider2D>();
        _host.BeginPlay();
        _host.Step(2);
        player.transform.position = new Vector3(5, 0, 0);
        _host.Step();
        Assert.Equal(["in player", "out player"], seen);
    }
}
