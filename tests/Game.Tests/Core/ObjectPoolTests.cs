/*
 * Checks the object pool, which files objects under a name, hands out free ones and destroys
 * surplus ones, and the manager that creates and ticks such pools. An object enters through
 * Register, goes out through Spawn and comes back through Unspawn; the pool tells it of each step
 * through its hooks, which Dummy records. Release passes remove free objects beyond the capacity,
 * the longest unused first, either on request or when the manager's Tick has filled the release
 * interval. The clock is a static function that the tests replace, so they choose the times
 * themselves.
 */
using Base;
using Gameplay.Core;

namespace Game.Tests.Core;

/// <summary>
/// Records the hooks in call order, so a test can check both that a hook ran and that none ran when
/// an operation was refused.
/// </summary>
internal sealed class Dummy(string id) : IPoolTarget
{
    public readonly string id = id;
    public readonly List<string> hooks = new();
    public void OnSpawned() => hooks.Add("spawned");
    public void Release() => hooks.Add("released");
    public void DestroyObject() => hooks.Add("destroyed");
    public override string ToString() => id;
}

public sealed class ObjectPoolTests : IDisposable
{
    private DateTime _now = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The lambda reads the field on each call, so a test moves the clock just by assigning _now.
    /// </summary>
    public ObjectPoolTests() => ObjectPoolBase.UtcNow = () => _now;

    /// <summary>
    /// The clock is static and would stay replaced for other users of the pools.
    /// </summary>
    public void Dispose() => ObjectPoolBase.UtcNow = static () => DateTime.UtcNow;

    /// <summary>
    /// The manager is not kept, so nothing ticks these pools and a release happens only when a test
    /// asks for it.
    /// </summary>
    private static ObjectPool<Dummy> NewPool() => new ObjectPoolManager().CreateObjectPool<Dummy>("characters");

    [Fact]
    public void Spawn_hands_out_the_first_free_object_of_the_name()
    {
        var pool = NewPool();
        Dummy a = new("A"), b = new("B");
        // Registering an object as spawned counts as handing it out: its hook runs and Spawn
        // passes over it until it is returned.
        pool.Register(a, spawned: true, "nurse");
        pool.Register(b, spawned: false, "nurse");
        Assert.Equal(["spawned"], a.hooks);

        Assert.Same(b, pool.Spawn("nurse"));
        Assert.Null(pool.Spawn("nurse"));
        pool.Unspawn(a);
        Assert.Equal(["spawned", "released"], a.hooks);
        Assert.Same(a, pool.Spawn("nurse"));
        Assert.Null(pool.Spawn("doctor"));
    }

    /// <summary>
    /// With multiple spawns allowed, an object in use still qualifies, so the first one registered
    /// is returned each time and the second is never reached.
    /// </summary>
    [Fact]
    public void Multi_spawn_always_hands_out_the_first_object_and_counts_up()
    {
        var pool = NewPool();
        pool.allowMultiSpawn = true;
        Dummy a = new("A"), b = new("B");
        pool.Register(a, false, "n");
        pool.Register(b, false, "n");
        Assert.Same(a, pool.Spawn("n"));
        Assert.Same(a, pool.Spawn("n"));
        Assert.Equal(2, pool.SpawnCountOf(a));
        Assert.Equal(0, pool.SpawnCountOf(b));
    }

    [Fact]
    public void A_release_pass_lets_go_of_the_longest_unused_free_objects_only()
    {
        var pool = NewPool();
        var objects = new[] { new Dummy("t2"), new Dummy("t1"), new Dummy("t3"), new Dummy("busy") };
        foreach (var d in objects) pool.Register(d, true, "x");
        // The order of return differs from the order of registration, so a pass that went by
        // position would destroy t2 instead of t1.
        foreach (var (d, minute) in new[] { (objects[0], 2), (objects[1], 1), (objects[2], 3) })
        {
            _now = new DateTime(2024, 1, 1, 0, minute, 0, DateTimeKind.Utc);
            pool.Unspawn(d);
        }
        pool.capacity = 3;
        // Four objects with a capacity of 3 leave a surplus of one, and t1, returned at minute 1,
        // has been unused the longest.
        pool.ReleaseSurplus();
        Assert.Equal(3, pool.Count);
        Assert.Contains("destroyed", objects[1].hooks);
        Assert.DoesNotContain("destroyed", objects[0].hooks);
        // The count is -1 for an object the pool does not know, as opposed to 0 for one that is
        // free.
        Assert.Equal(-1, pool.SpawnCountOf(objects[1]));

        pool.capacity = 0;
        // Ten are requested but only the two free ones can go, so the request is an upper limit.
        pool.Release(10);
        Assert.Equal(1, pool.Count); // the one in use stays
        Assert.DoesNotContain("destroyed", objects[3].hooks);
    }

    public enum Misuse { NotHandedOut, Unknown, Null }

    [Theory]
    [InlineData(Misuse.NotHandedOut)]
    [InlineData(Misuse.Unknown)]
    [InlineData(Misuse.Null)]
    public void Taking_back_what_was_not_handed_out_is_an_error_that_changes_nothing(Misuse misuse)
    {
        var pool = NewPool();
        var free = new Dummy("free");
        pool.Register(free, false, "x");
        var before = pool.SpawnCountOf(free);
        Exception ex = misuse switch
        {
            Misuse.NotHandedOut => Assert.Throws<InvalidOperationException>(() => pool.Unspawn(free)),
            Misuse.Unknown => Assert.Throws<InvalidOperationException>(() => pool.Unspawn(new Dummy("stranger"))),
            _ => Assert.Throws<ArgumentNullException>(() => pool.Unspawn(null!)),
        };
        Assert.NotEmpty(ex.Message);
        // The count must not fall below 0 on a refused return; otherwise the pool could lose track
        // of whether the object is free.
        Assert.Equal(before, pool.SpawnCountOf(free));
        Assert.Empty(free.hooks);
        // and the object is still handed out to exactly one caller
        Assert.Same(free, pool.Spawn("x"));
        Assert.Null(pool.Spawn("x"));
    }

    [Fact]
    public void Registering_an_object_twice_fails_without_a_stray_record()
    {
        var pool = NewPool();
        var a = new Dummy("A");
        pool.Register(a, false, "x");
        // The second call differs in name and in spawned state on purpose: it must fail before
        // anything is filed under "y" and before the spawn hook runs.
        Assert.Throws<ArgumentException>(() => pool.Register(a, true, "y"));
        Assert.Equal(1, pool.Count);
        Assert.Null(pool.Spawn("y"));
        Assert.Empty(a.hooks);
    }

    [Fact]
    public void The_manager_files_pools_by_type_and_name()
    {
        var manager = new ObjectPoolManager();
        manager.CreateObjectPool<Dummy>("a");
        manager.CreateObjectPool<Dummy>(null);
        // A null name and an empty name make the same key, so this collides with the pool created
        // one line above.
        Assert.Throws<ArgumentException>(() => manager.CreateObjectPool<Dummy>(""));
        Assert.Throws<ArgumentException>(() => manager.CreateObjectPool<Dummy>("a"));
        Assert.Equal(2, manager.PoolCount);
        Assert.Equal(new TypeNamePair(typeof(Dummy), null), new TypeNamePair(typeof(Dummy), ""));
    }

    [Fact]
    public void The_manager_tick_drives_each_pool_and_its_pools_release_nothing()
    {
        var manager = new ObjectPoolManager();
        var unlimited = manager.CreateObjectPool<Dummy>("unlimited");
        var timed = manager.CreateObjectPool<Dummy>("timed");
        Dummy kept = new("kept"), a = new("a"), b = new("b");
        unlimited.Register(kept, spawned: false, "x");
        timed.Register(a, spawned: false, "x");
        timed.Register(b, spawned: false, "x");
        timed.capacity = 1;
        timed.autoReleaseInterval = 2f;
        _now = _now.AddMinutes(1);

        manager.Tick(1f, 1f);
        // Each tick adds its seconds to the pool's timer: 1 of 2 after this one. The second tick
        // reaches the interval, runs the pass and sets the timer back to 0.
        Assert.Equal(1f, timed.autoReleaseTime);
        Assert.Equal(2, timed.Count); // the interval has not come round yet
        manager.Tick(1f, 1f);
        Assert.Equal(1, timed.Count); // the pass let go of the surplus
        // Both objects were registered at the same time and never used, so the test accepts either
        // one as the surplus.
        Assert.Single(new[] { a, b }, d => d.hooks.Contains("destroyed"));
        Assert.Equal(0f, timed.autoReleaseTime);

        for (int i = 0; i < 100; i++) manager.Tick(1000f, 1000f);
        Assert.Equal(1, unlimited.Count); // the manager's own pools never release
        Assert.Empty(kept.hooks);
        // 2 seconds from the first two ticks and 100 * 1000 from the loop: the timer was never set
        // back, which shows that no pass has run.
        Assert.Equal(100_002f, unlimited.autoReleaseTime);
    }
}
