/*
 * Gives a foreach view of a stretch of a linked list by holding its two border nodes, not copies
 * of the values. A value inserted before the terminal therefore shows up in the next walk. The
 * enumerator checks the range once, then goes from node to node until it meets the terminal or the
 * end of the list.
 */
using System.Collections;

namespace Utility;

/// <summary>
/// Consecutive nodes of a linked list: from <see cref="m_First"/> up to, not including, <see cref="m_Terminal"/>.
/// Valid when both are present and differ.
/// </summary>
public readonly struct LinkedListRange<T> : IEnumerable<T>
{
    internal const string InvalidRangeMessage = "The linked-list range is invalid: it needs a first and a terminal node that differ.";

#pragma warning disable IDE1006 // the range's two ends keep their established names
    public readonly LinkedListNode<T> m_First;
    public readonly LinkedListNode<T> m_Terminal;
#pragma warning restore IDE1006

    public LinkedListRange(LinkedListNode<T> first, LinkedListNode<T> terminal)
    {
        if (first is null || terminal is null || first == terminal) throw new ArgumentException(InvalidRangeMessage);
        m_First = first;
        m_Terminal = terminal;
    }

    /// <summary>
    /// False for a default range, which skips the constructor's check; walking one throws instead
    /// of yielding nothing.
    /// </summary>
    public bool IsValid => m_First is not null && m_Terminal is not null && m_First != m_Terminal;

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the range's values; the node after the current one is looked up only when moving on.</summary>
    public struct Enumerator : IEnumerator<T>
    {
#pragma warning disable IDE1006
        private readonly LinkedListRange<T> _mLinkedListRange;
        private LinkedListNode<T>? m_Current;
        private T m_CurrentValue;
#pragma warning restore IDE1006

        internal Enumerator(LinkedListRange<T> range)
        {
            if (!range.IsValid) throw new ArgumentException(InvalidRangeMessage);
            _mLinkedListRange = range;
            m_Current = range.m_First;
            m_CurrentValue = default!;
        }

        public readonly T Current => m_CurrentValue;
        readonly object? IEnumerator.Current => m_CurrentValue;

        public bool MoveNext()
        {
            if (m_Current is null || m_Current == _mLinkedListRange.m_Terminal) return false;
            // The value is copied and the step to the next node taken before the caller sees the
            // value, so the caller may remove the node just yielded. For nodes A and B and
            // terminal T, the calls give A, then B, then false.
            m_CurrentValue = m_Current.Value;
            m_Current = m_Current.Next;
            return true;
        }

        public void Reset()
        {
            m_Current = _mLinkedListRange.m_First;
            m_CurrentValue = default!;
        }

        public readonly void Dispose() { }
    }
}
