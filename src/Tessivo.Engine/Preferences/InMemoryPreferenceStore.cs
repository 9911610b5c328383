/*
 * Keeps preferences in one dictionary, where the runtime type of each boxed value records its
 * kind. Setters validate the key and overwrite the entry; getters return the default when the key
 * is missing or holds another kind. Batch runs its writes directly on that dictionary and undoes
 * them from a snapshot if they throw.
 */
namespace Tessivo.Engine.Preferences;

/// <summary>A preference store that keeps everything in memory (tests, and runs without a data folder).</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view: later writes and rollbacks show through it.
    /// </summary>
    public IReadOnlyDictionary<string, object> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The type must match exactly, with no widening: after SetInt("a", 5), GetLong("a", 7) returns
    /// 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[Check(key)] = value;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => _values[Check(key)] = value;

    public long GetLong(string key, long defaultValue = 0L) => _values.TryGetValue(key, out var v) && v is long l ? l : defaultValue;

    public void SetLong(string key, long value) => _values[Check(key)] = value;

    public bool GetBool(string key, bool defaultValue = false) => _values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public void SetBool(string key, bool value) => _values[Check(key)] = value;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// A null value throws before the assignment, so the earlier entry stays.
    /// </summary>
    public void SetString(string key, string value) => _values[Check(key)] = value ?? throw new ArgumentNullException(nameof(value));

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Batch(Action<IPreferenceStore> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        // A shallow copy is enough because the boxed values are never changed in place. Each
        // nested batch takes its own, so an inner failure caught by the outer callback undoes only
        // the inner writes.
        var before = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        try
        {
            writes(this);
        }
        catch
        {
            _values.Clear();
            foreach (var (k, v) in before)
            {
                _values[k] = v;
            }

            throw;
        }
    }

    public void Save()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Only setters call this; reading an empty key just finds nothing.
    /// </summary>
    private static string Check(string key) =>
        string.IsNullOrEmpty(key) ? throw new ArgumentException("A preference key cannot be empty.", nameof(key)) : key;
}
