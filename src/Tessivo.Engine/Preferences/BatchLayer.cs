namespace Tessivo.Engine.Preferences;

/// <summary>
/// The writes of one open <see cref="SqlitePreferenceStore.Batch"/> level, kept apart from the
/// committed cache until the level commits, so a rollback leaves the cache as the disk is.
/// </summary>
internal sealed class BatchLayer(string? savepoint)
{
    /// <summary>The savepoint of a nested level; null for the outermost one, which owns the transaction.</summary>
    public string? Savepoint { get; } = savepoint;

    /// <summary>Written entries by key; null marks a deleted key.</summary>
    public Dictionary<string, PreferenceEntry?> Changes { get; } = new(StringComparer.Ordinal);

    /// <summary>True once the level ran DeleteAll: keys not in <see cref="Changes"/> are gone.</summary>
    public bool Cleared { get; set; }

    public void Set(string key, PreferenceEntry? entry) => Changes[key] = entry;

    public void Clear()
    {
        Changes.Clear();
        Cleared = true;
    }

    /// <summary>Folds a committed inner level into this one.</summary>
    public void Absorb(BatchLayer inner)
    {
        if (inner.Cleared)
        {
            Clear();
        }

        foreach (var (key, entry) in inner.Changes)
        {
            Changes[key] = entry;
        }
    }

    /// <summary>Applies the outermost level to the committed cache after its transaction committed.</summary>
    public void ApplyTo(Dictionary<string, PreferenceEntry> cache)
    {
        if (Cleared)
        {
            cache.Clear();
        }

        foreach (var (key, entry) in Changes)
        {
            if (entry is { } e)
            {
                cache[key] = e;
            }
            else
            {
                cache.Remove(key);
            }
        }
    }
}
