using Quorvane.Plugins.QuorStats.Models;
using ZoviraUtils;

namespace Plugins.QuorStats;

/// <summary>
/// A store of the same shape as <see cref="PlayerStats"/> for values that live only for the
/// session: nothing is ever written to the preference store.
/// </summary>
public static class TempStats
{
    private static Dictionary<string, BaseStat> _stats = [];

    public static ZovLog Log { get; } = new("PlayerStats", DebugLevels.Info);

    /// <summary>Registers <paramref name="stats"/> as the store's values.</summary>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        _stats = stats;
    }

    public static bool HasStat(string statKey) => _stats.ContainsKey(statKey);

    public static T Get<T>(string statKey) => _stats[statKey].Get<T>();

    public static void Set<T>(string statKey, T value) => _stats[statKey].Set(value);

    public static T GetMin<T>(string statKey) => StatBounds.GetMin<T>(_stats[statKey]);

    public static T GetMax<T>(string statKey) => StatBounds.GetMax<T>(_stats[statKey]);

    /// <summary>Forgets every registered value; each test starts from an empty store.</summary>
    internal static void Reset() => _stats = [];
}
