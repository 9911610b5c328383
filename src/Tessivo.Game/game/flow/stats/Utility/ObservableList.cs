using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tessivo.Engine.Serialization;

namespace Plugins.Utility;

/// <summary>
/// A list that raises <see cref="Changed"/> after every mutation, so the stat holding it can
/// mark itself dirty. Its stored form is an object with one array, <c>_list</c>.
/// </summary>
/// <remarks>
/// Only the generic list interface is implemented: the field serializer writes this type as
/// an object with its <c>_list</c> member, not as a bare array.
/// </remarks>
[SuppressMessage("Naming", "CA1710:Identifiers should have correct suffix", Justification = "The stored stat kinds are named after what they observe.")]
public sealed class ObservableList<T> : IList<T>, IReadOnlyList<T>, ISerializationCallbackReceiver, IObservableCollection<ObservableList<T>>
{
    [SerializeField]
    private List<T> _list = [];

    /// <summary>Raised after an add, an insert, a removal that removed something, a clear or an index set.</summary>
    public event Action? Changed;

    public int Count => _list.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _list[index];
        set
        {
            _list[index] = value;
            Changed?.Invoke();
        }
    }

    public void Add(T item)
    {
        _list.Add(item);
        Changed?.Invoke();
    }

    public void Insert(int index, T item)
    {
        _list.Insert(index, item);
        Changed?.Invoke();
    }

    public bool Remove(T item)
    {
        if (!_list.Remove(item))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    public void RemoveAt(int index)
    {
        _list.RemoveAt(index);
        Changed?.Invoke();
    }

    /// <summary>Clears the list and adds every element of <paramref name="other"/>, one change each.</summary>
    public void ReplaceWith(ObservableList<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clear();
        foreach (var item in other)
        {
            Add(item);
        }
    }

    public void Clear()
    {
        _list.Clear();
        Changed?.Invoke();
    }

    public bool Contains(T item) => _list.Contains(item);

    public int IndexOf(T item) => _list.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => _list.CopyTo(array, arrayIndex);

    public IEnumerator<T> GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize() => _list ??= [];
}
