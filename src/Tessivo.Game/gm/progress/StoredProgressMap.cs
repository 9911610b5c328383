using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The stored form of a map of progress records: an object with the arrays "m_keys" and
/// "m_values", in that order, holding the pairs in the map's order.
/// </summary>
public sealed class StoredProgressMap
{
#pragma warning disable CA1051, CA1819, SA1307, SA1401, IDE1006 // The field names are the stored form.
    public string[] m_keys = [];

    public PlayerProgress[] m_values = [];
#pragma warning restore CA1051, CA1819, SA1307, SA1401, IDE1006

    /// <summary>The stored form of <paramref name="map"/>.</summary>
    public static StoredProgressMap From(IReadOnlyDictionary<string, PlayerProgress> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return new StoredProgressMap
        {
            m_keys = [.. map.Keys],
            m_values = [.. map.Values],
        };
    }

    /// <summary>
    /// Fills <paramref name="map"/> with the stored pairs, in order; a repeated key keeps its
    /// last value, and pairs without a key or a value are skipped.
    /// </summary>
    public void CopyTo(SerializableDictionary<string, PlayerProgress> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        map.Clear();
        var n = Math.Min(m_keys?.Length ?? 0, m_values?.Length ?? 0);
        for (var i = 0; i < n; i++)
        {
            if (m_keys![i] is { } key && m_values![i] is { } value)
            {
                map[key] = value;
            }
        }
    }
}
