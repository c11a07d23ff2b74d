/*
 * Checks a linked list that keeps removed nodes for reuse, a range over part of such a list, and a
 * multimap built on both. The multimap stores the values of all its keys in one shared list; each
 * key owns a run of neighbouring nodes that ends in a terminal node holding the default value. A
 * lookup returns that run as a range that stops before the terminal. The tests therefore look at
 * the whole shared list as well as at single keys.
 */
using Utility;

namespace Game.Tests.Core;

public sealed class ContainerTests
{
    /// <summary>
    /// Prints the whole list with T for null. The maps passed in hold strings and the tests add no
    /// null value, so each T is a terminal.
    /// </summary>
    private static string Shared(MultiMap<string, string> map) =>
        string.Join(",", map.Values.Select(v => v ?? "T"));

    private static string Of(MultiMap<string, string> map, string key) =>
        map.TryGetValue(key, out var r) ? string.Join(",", r) : "-";

    [Fact]
    public void The_multimap_keeps_each_keys_values_together_before_its_terminal()
    {
        var map = new MultiMap<string, string>();
        map.Add("k", "a");
        map.Add("j", "c");
        map.Add("k", "b");
        // The value b was added after key j yet stands before k's terminal: a new value goes to
        // the end of its own key's run, not to the end of the list.
        Assert.Equal("a,b,T,c,T", Shared(map));
        Assert.Equal("a,b", Of(map, "k"));

        Assert.True(map.Remove("k", "a"));
        Assert.Equal("b", Of(map, "k"));
        Assert.True(map.Remove("k", "b"));
        Assert.False(map.Contains("k"));
        // Removing the last value of a key takes its terminal and the key along.
        Assert.Equal("c,T", Shared(map));
        Assert.Equal(1, map.Count);
    }

    /// <summary>
    /// The last case matters most: "a" is in the shared list, but under k, so a search that ran
    /// past the end of j's run or ignored the key would remove it.
    /// </summary>
    [Theory]
    [InlineData("k", "zz")]
    [InlineData("nokey", "a")]
    [InlineData("j", "a")]
    public void Removing_what_is_not_under_the_key_changes_nothing(string key, string value)
    {
        var map = new MultiMap<string, string>();
        map.Add("k", "a");
        map.Add("j", "c");
        Assert.False(map.Remove(key, value));
        Assert.Equal("a,T,c,T", Shared(map));
    }

    [Fact]
    public void Removing_a_middle_value_keeps_the_range_and_nodes_are_reused()
    {
        var map = new MultiMap<int, string>();
        map.Add(1, "a");
        map.Add(1, "b");
        map.Add(1, "c");
        Assert.True(map.Remove(1, "b"));
        Assert.True(map.TryGetValue(1, out var r));
        Assert.Equal(["a", "c"], r);
        Assert.Equal(1, map.Values.CachedNodeCount);
        // A new key needs two nodes, one for the value and one for the terminal. One comes from
        // the cache, which drops to 0, and the other is created.
        map.Add(2, "d");
        Assert.Equal(0, map.Values.CachedNodeCount);
    }

    [Fact]
    public void Cleared_nodes_are_reused_by_the_next_adds()
    {
        var list = new CachedLinkedList<string>();
        var a = list.AddLast("a");
        var b = list.AddLast("b");
        list.Clear();
        Assert.Empty(list);
        Assert.Equal(2, list.CachedNodeCount);
        // Clearing also resets the value, so a cached node does not keep its old object alive.
        Assert.Null(a.Value);

        var again = new[] { list.AddLast("x"), list.AddLast("y") };
        Assert.Contains(a, again);
        Assert.Contains(b, again);
        Assert.Equal(["x", "y"], list);
        // The arguments are evaluated from left to right, so list.First is read after the insert
        // and must already be the new node.
        Assert.Same(list.AddBefore(list.First!, "w"), list.First);
        Assert.True(list.Remove("x"));
        Assert.False(list.Remove("x"));
        Assert.Equal(["w", "y"], list);
    }

    /// <summary>
    /// A range is half-open: from node 1 to node 3 it yields 1 and 2. First and terminal must
    /// differ, which is why an empty range cannot be built, and a default range is invalid and
    /// refuses to enumerate.
    /// </summary>
    [Fact]
    public void A_range_needs_two_different_nodes_and_stops_before_its_terminal()
    {
        var list = new CachedLinkedList<int>();
        var one = list.AddLast(1);
        list.AddLast(2);
        var three = list.AddLast(3);
        Assert.Throws<ArgumentException>(() => new LinkedListRange<int>(one, one));
        Assert.Throws<ArgumentException>(() => new LinkedListRange<int>(one, null!));
        Assert.False(default(LinkedListRange<int>).IsValid);
        Assert.Throws<ArgumentException>(() => default(LinkedListRange<int>).GetEnumerator());

        var range = new LinkedListRange<int>(one, three);
        Assert.Equal([1, 2], range);
        var e = range.GetEnumerator();
        while (e.MoveNext()) { }
        e.Reset();
        Assert.True(e.MoveNext());
        Assert.Equal(1, e.Current);
    }
}
