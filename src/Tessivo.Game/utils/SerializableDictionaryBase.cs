using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tessivo.Engine.Serialization;

namespace ZoviraUtils;

/// <summary>
/// A map that works as an ordinary dictionary at run time and is stored as two parallel
/// arrays, keys and values. The stored value type may differ from the run-time one:
/// <see cref="GetValue"/> and <see cref="SetValue"/> convert one slot.
/// </summary>
/// <remarks>
/// Reading the arrays back: pairs are taken in array order and a key that occurs more than
/// once keeps the value of its last occurrence, the entry an author added last. Null keys are
/// skipped, and when the arrays differ in length only the pairs both arrays hold are read.
/// The arrays are only the stored form: they are filled just before writing and released
/// once read, so the map alone is the run-time state. The class deliberately does not
/// implement the non-generic <see cref="IDictionary"/>, which the field serializer refuses.
/// </remarks>
[SuppressMessage("Naming", "CA1710:Identifiers should have correct suffix", Justification = "The name is part of the game's shared vocabulary.")]
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage>
    : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _dict;

    [SerializeField]
    private TKey[]? _keys;

    [SerializeField]
    private TValueStorage[]? _values;

    protected SerializableDictionaryBase()
    {
        _dict = [];
    }

    protected SerializableDictionaryBase(IDictionary<TKey, TValue> source)
    {
        _dict = new Dictionary<TKey, TValue>(source);
    }

    public int Count => _dict.Count;

    public ICollection<TKey> Keys => _dict.Keys;

    public ICollection<TValue> Values => _dict.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _dict.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _dict.Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => _dict[key];
        set => _dict[key] = value;
    }

    public void Add(TKey key, TValue value) => _dict.Add(key, value);

    public bool Remove(TKey key) => _dict.Remove(key);

    public bool ContainsKey(TKey key) => _dict.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dict.TryGetValue(key, out value);

    public void Clear() => _dict.Clear();

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _dict.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _dict.GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => _dict.Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Remove(item);

    /// <summary>Copies the map into the stored arrays, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        var n = _dict.Count;
        var keys = new TKey[n];
        var values = new TValueStorage[n];
        var i = 0;
        foreach (var pair in _dict)
        {
            keys[i] = pair.Key;
            SetValue(values, i, pair.Value);
            i++;
        }

        _keys = keys;
        _values = values;
    }

    /// <summary>Rebuilds the map from the stored arrays; see the class remarks for repeated keys.</summary>
    public void OnAfterDeserialize()
    {
        if (_keys is null && _values is null)
        {
            // Nothing was stored: keep the map as it is.
            return;
        }

        _dict.Clear();
        var keys = _keys ?? [];
        var values = _values ?? [];
        var n = Math.Min(keys.Length, values.Length);
        for (var i = 0; i < n; i++)
        {
            if (keys[i] is not null)
            {
                _dict[keys[i]] = GetValue(values, i);
            }
        }

        _keys = null;
        _values = null;
    }

    /// <summary>The run-time value of stored slot <paramref name="i"/>.</summary>
    protected abstract TValue GetValue(TValueStorage[] storage, int i);

    /// <summary>Writes <paramref name="value"/> into stored slot <paramref name="i"/>.</summary>
    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);
}
