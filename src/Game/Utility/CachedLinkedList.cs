/*
 * Wraps a LinkedList together with a queue of detached nodes. AddLast and AddBefore take a node
 * from the queue when one waits there and allocate otherwise; Remove, RemoveNode and Clear unlink
 * nodes and queue them for later adds. Only an add shortens the queue, so it can hold as many
 * nodes as the list once did. A caller that keeps a node after its removal can find it back in the
 * list with another value.
 */
using System.Collections;

namespace Utility;

/// <summary>
/// A doubly linked list that keeps the nodes it lets go of and reuses them, so a steady pattern of adds and
/// removes allocates no nodes. Freed nodes have their value reset to the default.
/// </summary>
public sealed class CachedLinkedList<T> : ICollection<T>, IReadOnlyCollection<T>, ICollection
{
    private readonly LinkedList<T> _list = new();
    private readonly Queue<LinkedListNode<T>> _free = new();

    public LinkedListNode<T>? First => _list.First;
    public LinkedListNode<T>? Last => _list.Last;
    public int Count => _list.Count;

    /// <summary>Nodes waiting for reuse.</summary>
    public int CachedNodeCount => _free.Count;

    public bool IsReadOnly => ((ICollection<T>)_list).IsReadOnly;
    bool ICollection.IsSynchronized => ((ICollection)_list).IsSynchronized;
    public object SyncRoot => ((ICollection)_list).SyncRoot;

    public LinkedListNode<T> AddLast(T value)
    {
        var node = Acquire(value);
        _list.AddLast(node);
        return node;
    }

    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        ArgumentNullException.ThrowIfNull(node);
        var n = Acquire(value);
        _list.AddBefore(node, n);
        return n;
    }

    void ICollection<T>.Add(T item) => AddLast(item);

    /// <summary>Removes the first node holding <paramref name="value"/>.</summary>
    public bool Remove(T value)
    {
        var node = _list.Find(value);
        if (node is null) return false;
        _list.Remove(node);
        Release(node);
        return true;
    }

    public void RemoveNode(LinkedListNode<T> node)
    {
        ArgumentNullException.ThrowIfNull(node);
        // Throws for a node of another list or one already removed, so Release is not reached and
        // the queue gets no node twice.
        _list.Remove(node);
        Release(node);
    }

    public void Clear()
    {
        // Release leaves a node linked, so n.Next still works during the walk. Clearing the list
        // first would detach the nodes and end the loop after one step.
        for (var n = _list.First; n is not null; n = n.Next) Release(n);
        _list.Clear();
    }

    public bool Contains(T value) => _list.Contains(value);

    public void CopyTo(T[] array, int index) => _list.CopyTo(array, index);

    void ICollection.CopyTo(Array array, int index) => ((ICollection)_list).CopyTo(array, index);

    private LinkedListNode<T> Acquire(T value)
    {
        if (_free.Count > 0)
        {
            var node = _free.Dequeue();
            node.Value = value;
            return node;
        }
        return new LinkedListNode<T>(value);
    }

    private void Release(LinkedListNode<T> node)
    {
        // Without the reset a queued node would keep the removed object reachable until its reuse.
        node.Value = default!;
        _free.Enqueue(node);
    }

    public Enumerator GetEnumerator() => new(_list);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The values in list order.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        /// <summary>
        /// Must not be readonly: this is a mutable struct, and MoveNext would advance a copy.
        /// </summary>
        private LinkedList<T>.Enumerator _inner;

        internal Enumerator(LinkedList<T> list) => _inner = list.GetEnumerator();

        public readonly T Current => _inner.Current;
        readonly object? IEnumerator.Current => _inner.Current;
        public bool MoveNext() => _inner.MoveNext();
        void IEnumerator.Reset() => ((IEnumerator)_inner).Reset();
        public void Dispose() => _inner.Dispose();
    }
}
