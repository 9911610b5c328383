using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace ZoviraNavigation;

/// <summary>
/// A double-ended list: <see cref="Push"/> and <see cref="Pop"/> work at the front,
/// <see cref="Enqueue"/> and <see cref="Dequeue"/> at the back; taking or peeking from an
/// empty list gives null. Enumerates from front to back.
/// </summary>
[SuppressMessage("Naming", "CA1710:Identifiers should have correct suffix", Justification = "The name is part of the framework's vocabulary.")]
public sealed class StackQueue<T> : IEnumerable<T>
    where T : class
{
    private readonly LinkedList<T> _items;

    public StackQueue()
    {
        _items = new LinkedList<T>();
    }

    public StackQueue(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        _items = new LinkedList<T>(items);
    }

    public int Count => _items.Count;

    /// <summary>Adds at the front.</summary>
    public void Push(T item) => _items.AddFirst(item);

    /// <summary>Adds at the back.</summary>
    public void Enqueue(T item) => _items.AddLast(item);

    /// <summary>Removes and returns the front item.</summary>
    public T? Pop()
    {
        var first = _items.First;
        if (first is null)
        {
            return null;
        }

        _items.RemoveFirst();
        return first.Value;
    }

    /// <summary>Removes and returns the back item.</summary>
    public T? Dequeue()
    {
        var last = _items.Last;
        if (last is null)
        {
            return null;
        }

        _items.RemoveLast();
        return last.Value;
    }

    /// <summary>The front item, left in place.</summary>
    public T? PeekStack() => _items.First?.Value;

    /// <summary>The back item, left in place.</summary>
    public T? PeekQueue() => _items.Last?.Value;

    /// <summary>True when an equal item is in the list.</summary>
    public bool CheckIfExists(T item) => _items.Contains(item);

    public void Clear() => _items.Clear();

    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
