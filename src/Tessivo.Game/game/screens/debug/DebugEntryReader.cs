using System.Reflection;

namespace Game.Scripts.DebugPanel;

/// <summary>
/// Reads the entries of an options object: its public instance properties and parameterless
/// methods marked with <see cref="DebugCategoryAttribute"/>. Categories keep the order in which
/// they first appear in the class; inside a category entries go by sort priority, then by the
/// order they are written in.
/// </summary>
public static class DebugEntryReader
{
    public static IReadOnlyList<DebugEntry> Read(object options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var entries = options.GetType()
            .GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Select(m => DebugEntry.From(options, m))
            .OfType<DebugEntry>()
            .ToList();
        var categoryOrder = entries
            .GroupBy(e => e.Category, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Min(e => e.Line), StringComparer.Ordinal);
        return [.. entries
            .OrderBy(e => categoryOrder[e.Category])
            .ThenBy(e => e.SortPriority)
            .ThenBy(e => e.Line)];
    }
}
