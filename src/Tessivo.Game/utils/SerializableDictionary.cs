/*
 * Supplies the base's two slot conversions as plain array reads and writes, the stored and
 * run-time value types being one; the base calls them while loading and saving.
 */
namespace ZoviraUtils;

/// <summary>A stored map whose values are stored as they are.</summary>
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IDictionary<TKey, TValue> source)
        : base(source)
    {
    }

    protected override TValue GetValue(TValue[] storage, int i) => storage[i];

    protected override void SetValue(TValue[] storage, int i, TValue value) => storage[i] = value;
}
