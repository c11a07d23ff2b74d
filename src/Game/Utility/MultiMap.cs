using System.Collections;

namespace Utility;

/// <summary>
/// Many values per key, all kept in one shared <see cref="CachedLinkedList{T}"/>: a key's values are
/// consecutive and closed by a terminal node holding the default value, and the key maps to that range.
/// A key is present exactly while it has a value. Adds and removes reuse nodes; one key's values are found
/// with one look-up and walked without a search.
/// </summary>
public sealed class MultiMap<TKey, TValue> : IEnumerable<KeyValuePair<TKey, LinkedListRange<TValue>>> where TKey : notnull
{
    private readonly CachedLinkedList<TValue> values = new();
    private readonly Dictionary<TKey, LinkedListRange<TValue>> ranges = new();

    /// <summary>Keys with at least one value.</summary>
    public int Count => ranges.Count;

    /// <summary>The shared list (values and terminals), in order.</summary>
    internal CachedLinkedList<TValue> Values => values;

    public bool Contains(TKey key) => ranges.ContainsKey(key);

    public bool TryGetValue(TKey key, out LinkedListRange<TValue> range) => ranges.TryGetValue(key, out range);

    /// <summary>Adds <paramref name="value"/> as the key's last value.</summary>
    public void Add(TKey key, TValue value)
    {
        if (ranges.TryGetValue(key, out var range))
        {
            values.AddBefore(range.m_Terminal, value);
            return;
        }
        var first = values.AddLast(value);
        var terminal = values.AddLast(default!);
        ranges.Add(key, new LinkedListRange<TValue>(first, terminal));
    }

    /// <summary>Removes the key's first node holding <paramref name="value"/>; false when there is none.</summary>
    public bool Remove(TKey key, TValue value)
    {
        if (!ranges.TryGetValue(key, out var range)) return false;
        var cmp = EqualityComparer<TValue>.Default;
        for (var node = range.m_First; node is not null && node != range.m_Terminal; node = node.Next)
        {
            if (!cmp.Equals(node.Value, value)) continue;
            if (node == range.m_First)
            {
                var next = node.Next!;
                if (next == range.m_Terminal)
                {
                    values.RemoveNode(range.m_Terminal);
                    ranges.Remove(key);
                }
                else
                {
                    ranges[key] = new LinkedListRange<TValue>(next, range.m_Terminal);
                }
            }
            values.RemoveNode(node);
            return true;
        }
        return false;
    }

    public Dictionary<TKey, LinkedListRange<TValue>>.Enumerator GetEnumerator() => ranges.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, LinkedListRange<TValue>>> IEnumerable<KeyValuePair<TKey, LinkedListRange<TValue>>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
