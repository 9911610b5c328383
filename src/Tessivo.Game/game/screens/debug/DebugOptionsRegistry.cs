namespace Game.Scripts.DebugPanel;

/// <summary>The options objects the debug panel shows, in the order they were registered.</summary>
public static class DebugOptionsRegistry
{
    private static readonly List<object> Registered = [];

    public static IReadOnlyList<object> Options => Registered;

    /// <summary>Adds <paramref name="options"/>; registering the same object again changes nothing.</summary>
    public static void Register(object options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!Registered.Contains(options))
        {
            Registered.Add(options);
        }
    }

    public static void Unregister(object options) => Registered.Remove(options);

    /// <summary>Every entry of every registered object, object by object.</summary>
    public static IReadOnlyList<DebugEntry> ReadEntries() => [.. Registered.SelectMany(DebugEntryReader.Read)];
}
