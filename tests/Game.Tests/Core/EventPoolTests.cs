/*
 * Exercises the event pool and the recycle pool it takes its arguments from. An event is either
 * queued with Enqueue and delivered by the next Update, or delivered at once by HandleEvent; after
 * a queued delivery its arguments go back to the recycle pool, even if the delivery throws. The
 * mode flags decide whether an event may lack a handler, have several, or have the same one twice.
 * RecyclePool is static, so its collections and its strictCheck switch outlive a test and are
 * reset around each one.
 */
using Base;

namespace Game.Tests.Core;

/// <summary>
/// Clearing sets the id back to 0, so whoever acquires an instance has to set the id again, as Args
/// does below.
/// </summary>
internal sealed class TestArgs : EventArgsBase
{
    public int id;
    public int cleared;
    public override int Id => id;
    public override void Clear() { cleared++; id = 0; }
}

internal sealed class Thing : IRecyclable
{
    public int value;
    public void Clear() => value = 0;
}

public sealed class EventPoolTests : IDisposable
{
    /// <summary>
    /// The tests assert exact counts, so they must start with no collections left over from earlier
    /// use.
    /// </summary>
    public EventPoolTests() => RecyclePool.ClearAll();

    public void Dispose()
    {
        // One test switches the check on; left on, it would change how Release behaves for later
        // tests.
        RecyclePool.strictCheck = false;
        RecyclePool.ClearAll();
    }

    private static TestArgs Args(int id)
    {
        var a = RecyclePool.Acquire<TestArgs>();
        a.id = id;
        return a;
    }

    [Fact]
    public void An_event_without_a_handler_is_dropped_in_the_managers_mode_and_an_error_otherwise()
    {
        var lenient = new EventPool(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
        lenient.Enqueue(this, Args(42));
        lenient.Update(0, 0);
        Assert.Equal(0, lenient.QueuedCount);

        var strict = new EventPool(EventPoolMode.Default);
        strict.Enqueue(this, Args(42));
        var ex = Assert.Throws<InvalidOperationException>(() => strict.Update(0, 0));
        // The id has to be read before the arguments are recycled, because Clear resets it to 0.
        Assert.Contains("42", ex.Message);
        // One release comes from the lenient pool and one from the strict pool that threw.
        Assert.Equal(2, RecyclePool.GetCollection(typeof(TestArgs))!.releasedCount); // the arguments went back either way
    }

    /// <summary>
    /// Default mode without a handler would throw, as shown above; the default handler takes the
    /// event instead, with the sender it was queued with.
    /// </summary>
    [Fact]
    public void The_default_handler_takes_unhandled_events()
    {
        var pool = new EventPool(EventPoolMode.Default);
        object? sender = null;
        pool.defaultHandler = (s, _) => sender = s;
        pool.Enqueue("me", Args(1));
        pool.Update(0, 0);
        Assert.Equal("me", sender);
    }

    public enum Removal { Next, NextWhenLast, Self, SelfAndNext }

    /// <summary>
    /// Handlers are called in the order they subscribed, and h1 changes that list while it is being
    /// walked. With Next, h1 removes h2, so the walk has to go on to h3 and log 1,3; a successor
    /// remembered before the call would be a removed node. With Self, the walk has to find h2
    /// although the current node is gone.
    /// </summary>
    [Theory]
    [InlineData(Removal.Next, "1,3")]
    [InlineData(Removal.NextWhenLast, "1")]
    [InlineData(Removal.Self, "1,2,3")]
    [InlineData(Removal.SelfAndNext, "1,3")]
    public void A_handler_that_removes_handlers_of_its_id_never_walks_onto_a_removed_one(Removal removal, string called)
    {
        var pool = new EventPool(EventPoolMode.AllowMultiHandler);
        var log = new List<int>();
        EventHandler<EventArgsBase> h2 = (_, _) => log.Add(2);
        EventHandler<EventArgsBase> h3 = (_, _) => log.Add(3);
        // Declared before the lambda is assigned, because the lambda refers to itself in order to
        // unsubscribe.
        EventHandler<EventArgsBase>? h1 = null;
        bool first = true;
        h1 = (_, _) =>
        {
            log.Add(1);
            if (removal is Removal.Self or Removal.SelfAndNext) pool.Unsubscribe(7, h1!);
            if (removal is Removal.Next or Removal.SelfAndNext or Removal.NextWhenLast)
            {
                bool removed = pool.Unsubscribe(7, h2);
                // On the second event h2 is already gone and Unsubscribe returns false, which is
                // accepted only then.
                Assert.True(removed || !first);
            }
            first = false;
        };
        pool.Subscribe(7, h1);
        pool.Subscribe(7, h2);
        if (removal != Removal.NextWhenLast) pool.Subscribe(7, h3);

        pool.HandleEvent(null, Args(7));
        Assert.Equal(called, string.Join(",", log));

        // the list stays sound: the next event reaches exactly the handlers left
        log.Clear();
        pool.HandleEvent(null, Args(7));
        int left = pool.HandlerCount(7);
        Assert.Equal(left, log.Count);
    }

    /// <summary>
    /// Default allows one handler per id, even if the second is a different one. AllowMultiHandler
    /// admits others but still refuses the same delegate twice, unless AllowDuplicateHandler is set
    /// as well.
    /// </summary>
    [Fact]
    public void Handler_registration_follows_the_mode()
    {
        EventHandler<EventArgsBase> h = (_, _) => { };
        var single = new EventPool(EventPoolMode.Default);
        single.Subscribe(1, h);
        Assert.Throws<InvalidOperationException>(() => single.Subscribe(1, (_, _) => { }));

        var multi = new EventPool(EventPoolMode.AllowMultiHandler);
        multi.Subscribe(1, h);
        Assert.Throws<InvalidOperationException>(() => multi.Subscribe(1, h));
        var dup = new EventPool(EventPoolMode.AllowMultiHandler | EventPoolMode.AllowDuplicateHandler);
        dup.Subscribe(1, h);
        dup.Subscribe(1, h);
        Assert.Equal(2, dup.HandlerCount(1));
    }

    [Fact]
    public void The_recycle_pool_counts_and_hands_back_the_same_instance_cleared()
    {
        var first = RecyclePool.Acquire<Thing>();
        var c = RecyclePool.GetCollection(typeof(Thing))!;
        Assert.Equal((1, 1, 0, 1), (c.inUseCount, c.acquiredCount, c.releasedCount, c.addedCount));

        first.value = 9;
        RecyclePool.Release(first);
        var again = RecyclePool.Acquire<Thing>();
        Assert.Same(first, again);
        Assert.Equal(0, again.value);
        // The collection object is live, so c shows the new numbers. The added count stays at 1
        // because the second acquire reused the instance instead of creating one.
        Assert.Equal((1, 2, 1, 1), (c.inUseCount, c.acquiredCount, c.releasedCount, c.addedCount));

        Assert.Throws<ArgumentNullException>(() => RecyclePool.Release(null!));
    }

    /// <summary>
    /// The switch takes effect at the time of the release: t, already queued twice, is refused once
    /// it is on. It looks only for wrong releases, so u is accepted although it was never acquired
    /// from the pool.
    /// </summary>
    [Fact]
    public void A_double_release_queues_twice_unless_checked()
    {
        var t = RecyclePool.Acquire<Thing>();
        RecyclePool.Release(t);
        RecyclePool.Release(t);
        Assert.Equal(2, RecyclePool.GetCollection(typeof(Thing))!.FreeCount);

        RecyclePool.strictCheck = true;
        var u = new Thing();
        Assert.Throws<InvalidOperationException>(() => RecyclePool.Release(t));
        RecyclePool.Release(u);
        Assert.Throws<InvalidOperationException>(() => RecyclePool.Release("not recyclable"));
    }
}
