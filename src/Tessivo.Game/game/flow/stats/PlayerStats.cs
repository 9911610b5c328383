using System.Globalization;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace Plugins.QuorStats;

/// <summary>
/// The player's stored values: each registered stat is loaded from the preference store (or
/// seeded there with its default), kept in memory, and written back when dirty, every
/// 15 seconds of real time and whenever <see cref="SaveDirtyStats"/> is called (pause, quit).
/// </summary>
public static partial class PlayerStats
{
    private const float SaveWaitSeconds = 15f;

    private static Dictionary<string, BaseStat> _stats = [];

    public static ZovLog Log { get; } = new("PlayerStats", DebugLevels.Info);

    /// <summary>
    /// Registers <paramref name="stats"/>, loads every value the device holds, writes the
    /// defaults of the others and starts the periodic save. Loading replaces stat objects,
    /// so subscribe to a stat's <see cref="BaseStat.Changed"/> only after this has run.
    /// </summary>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        _stats = stats;
        var store = EngineRuntime.Current.Preferences;
        foreach (var key in stats.Keys.ToArray())
        {
            if (!store.HasKey(key))
            {
                SaveToPreferences(store, key, stats[key].GetStatType());
            }
            else
            {
                PopulateFromPreferences(store, key);
            }
        }

        StartPeriodicSave(SaveDirtyStatsRoutine(SaveWaitSeconds));
    }

    public static bool HasStat(string statKey) => _stats.ContainsKey(statKey);

    /// <summary>The value under <paramref name="statKey"/>; T must be the stat's own type.</summary>
    public static T Get<T>(string statKey) => _stats[statKey].Get<T>();

    /// <summary>Changes the value under <paramref name="statKey"/>; it reaches the device at the next save.</summary>
    public static void Set<T>(string statKey, T value) => _stats[statKey].Set(value);

    /// <summary>The lower bound of a numeric stat (int, float or long).</summary>
    public static T GetMin<T>(string statKey) => StatBounds.GetMin<T>(_stats[statKey]);

    /// <summary>The upper bound of a numeric stat (int, float or long).</summary>
    public static T GetMax<T>(string statKey) => StatBounds.GetMax<T>(_stats[statKey]);

    /// <summary>
    /// Writes every dirty stat to the preference store in one batch, so a save lands whole
    /// or not at all; the stats count as clean once the batch has been stored.
    /// </summary>
    public static void SaveDirtyStats()
    {
        // A store that could not save keeps the values in memory; each save is a chance to store them.
        var preferences = EngineRuntime.Current.Preferences;
        if (preferences.SaveProblem is not null)
        {
            preferences.RetryUnsaved();
        }

        List<KeyValuePair<string, BaseStat>>? dirty = null;
        foreach (var pair in _stats)
        {
            if (pair.Value.IsDirty)
            {
                (dirty ??= []).Add(pair);
            }
        }

        if (dirty is null)
        {
            return;
        }

        preferences.Batch(store =>
        {
            foreach (var (key, stat) in dirty)
            {
                SaveToPreferences(store, key, stat.GetStatType());
                Log.Debug(string.Format(CultureInfo.InvariantCulture, " {0} stat saved as {1}", key, stat.GetStatType()), nameof(SaveDirtyStatsRoutine));
            }
        });

        foreach (var (_, stat) in dirty)
        {
            stat.IsDirty = false;
        }
    }

    /// <summary>Forgets every registered value; each test starts from an empty store.</summary>
    internal static void Reset()
    {
        _stats = [];
        Log.DebugLevel = DebugLevels.Info;
        LogCulture = CultureInfo.InvariantCulture;
    }

    private static IEnumerator<Wait> SaveDirtyStatsRoutine(float waitSeconds)
    {
        while (true)
        {
            SaveDirtyStats();
            yield return Wait.ForSecondsRealtime(waitSeconds);
        }
    }

    private static void StartPeriodicSave(IEnumerator<Wait> routine) =>
        CoroutineController.StartCoroutine(routine, overrideIfExists: false, onFinished: null);
}
