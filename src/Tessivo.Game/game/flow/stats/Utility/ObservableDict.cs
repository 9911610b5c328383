using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tessivo.Engine.Serialization;

namespace Plugins.Utility;

/// <summary>
/// A map that raises <see cref="Changed"/> after every mutation, so the stat holding it can
/// mark itself dirty. Its stored form is two arrays of equal length, <c>_keys</c> and
/// <c>_values</c>, pairs at the same index in enumeration order; a missing array reads as empty.
/// </summary>
/// <remarks>
/// Only the generic dictionary interface is implemented: the field serializer writes this
/// type as an object with its two arrays, not as a map.
/// </remarks>
[SuppressMessage("Naming", "CA1710:Identifiers should have correct suffix", Justification = "The stored stat kinds are named after what they observe.")]
public sealed class ObservableDict<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, ISerializationCallbackReceiver, IObservableCollection<ObservableDict<TKey, TValue>>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _dict = [];

    [SerializeField]
    private TKey[] _keys = [];

    [SerializeField]
    private TValue[] _values = [];

    public ObservableDict()
    {
    }

    /// <summary>Copies every pair of <paramref name="other"/>; the copy has no handlers.</summary>
    public ObservableDict(ObservableDict<TKey, TValue> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var pair in other._dict)
        {
            _dict.Add(pair.Key, pair.Value);
        }
    }

    /// <summary>Raised after an add, an index set, a removal that removed something, or a clear.</summary>
    public event Action? Changed;

    public int Count => _dict.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => _dict.Keys;

    public ICollection<TValue> Values => _dict.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _dict.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _dict.Values;

    public TValue this[TKey key]
    {
        get => _dict[key];
        set
        {
            _dict[key] = value;
            Changed?.Invoke();
        }
    }

    public void Add(TKey key, TValue value)
    {
        _dict.Add(key, value);
        Changed?.Invoke();
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!_dict.Remove(key))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    public bool Remove(KeyValuePair<TKey, TValue> item)
    {
        if (!((ICollection<KeyValuePair<TKey, TValue>>)_dict).Remove(item))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    /// <summary>Clears the map and adds every pair of <paramref name="other"/>, one change each.</summary>
    public void ReplaceWith(ObservableDict<TKey, TValue> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clear();
        foreach (var pair in other)
        {
            Add(pair);
        }
    }

    public void Clear()
    {
        _dict.Clear();
        Changed?.Invoke();
    }

    public bool ContainsKey(TKey key) => _dict.ContainsKey(key);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Contains(item);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dict.TryGetValue(key, out value);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).CopyTo(array, arrayIndex);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
        _keys = [.. _dict.Keys];
        _values = [.. _dict.Values];
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        _dict.Clear();
        var keys = _keys ?? [];
        var values = _values ?? [];

        // Pairs sit at the same index; a key without a value (or the reverse) has no pair.
        var count = Math.Min(keys.Length, values.Length);
        for (var i = 0; i < count; i++)
        {
            _dict[keys[i]] = values[i];
        }

        _keys = [];
        _values = [];
    }
}
