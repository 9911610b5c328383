/*
 * Moves each registered stat between memory and the preference store, choosing a branch by the
 * type the stat reports. Initialize sends keys the store already holds to PopulateFromPreferences
 * and the rest to SaveToPreferences, which SaveDirtyStats calls again for changed stats. Both work
 * on the shared _stats map, so it must be assigned before either runs. Dates travel as ticks and
 * collections as text, so the load and save branches of a kind must agree on the store type.
 */
using System.Globalization;
using Plugins.Utility;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Preferences;

namespace Plugins.QuorStats;

/// <summary>How each stat kind is read from and written to its preference entry.</summary>
public static partial class PlayerStats
{
    /// <summary>The culture dates are formatted with in log lines.</summary>
    internal static CultureInfo LogCulture { get; set; } = CultureInfo.InvariantCulture;

    /// <summary>
    /// Puts a new stat in the map instead of setting the old one, except for collections. The map
    /// is the very dictionary given to Initialize, so whoever holds that dictionary sees the loaded
    /// stats too.
    /// </summary>
    private static void PopulateFromPreferences(IPreferenceStore store, string statKey)
    {
        var stat = _stats[statKey];
        var type = stat.GetStatType();
        Log.Debug("Populating " + statKey);
        if (type == typeof(int))
        {
            var old = (IntStat)stat;
            var value = LoadValueFromPreferences<int>(store, statKey);
            // Only the value is stored; the bounds come from the registered default. PlayerLevel,
            // registered from 1 to int.MaxValue, with a stored 7 becomes a stat with those bounds
            // and the value 7.
            _stats[statKey] = new IntStat(old.Min, old.Max, value);
            LogLoaded(value, statKey);
        }
        else if (type == typeof(float))
        {
            var old = (FloatStat)stat;
            var value = LoadValueFromPreferences<float>(store, statKey);
            _stats[statKey] = new FloatStat(old.Min, old.Max, value);
            LogLoaded(value, statKey);
        }
        else if (type == typeof(string))
        {
            var value = LoadValueFromPreferences<string>(store, statKey);
            _stats[statKey] = new StringStat(value);
            LogLoaded(value, statKey);
        }
        else if (IsCollectionType(type))
        {
            // Collection stats stay in the map: they rebuild their collection from the text.
            var value = LoadValueFromPreferences<string>(store, statKey);
            try
            {
                ((StringStat)stat).Reconstruct(value);
            }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or NotSupportedException or FormatException)
            {
                // A damaged stored text must not stop the game: the stat keeps its default
                // collection, and the damaged text stays stored until the value changes.
                Tessivo.Engine.Logging.EngineLog.Error(
                    $"[PlayerStats] : stored value of {statKey} is damaged ({ex.Message}); using the default.");
                return;
            }

            LogLoaded(value, statKey);
        }
        else if (type == typeof(bool))
        {
            var value = LoadValueFromPreferences<bool>(store, statKey);
            _stats[statKey] = new BoolStat(value);
            LogLoaded(value, statKey);
        }
        else if (type == typeof(long))
        {
            var old = (LongStat)stat;
            var value = LoadValueFromPreferences<long>(store, statKey);
            _stats[statKey] = new LongStat(old.Min, old.Max, value);
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Value {0} with key {1} Loaded", value, statKey), nameof(LoadValueFromPreferences));
        }
        else if (type == typeof(DateTime))
        {
            var ticks = LoadValueFromPreferences<long>(store, statKey);
            _stats[statKey] = new DateStat(ticks);
            if (TryFormatDate(ticks, statKey, out var text))
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "Value {0} with key {1} Loaded", text, statKey), nameof(LoadValueFromPreferences));
            }
        }
        else
        {
            // Thrown inside the loop of Initialize, so an unsupported kind keeps the remaining
            // keys from loading and the periodic save from starting.
            throw new InvalidCastException(string.Format(CultureInfo.InvariantCulture, "Wrong Type {0} in default player data dictionary ", type.Name));
        }
    }

    private static T LoadValueFromPreferences<T>(IPreferenceStore store, string statKey)
    {
        // The branches have no common type, so each result is boxed as its own type, which the
        // unboxing to T must match exactly. A T other than the first four reads text, which is why
        // dates are requested as long.
        object value = typeof(T) == typeof(int) ? store.GetInt(statKey)
            : typeof(T) == typeof(float) ? store.GetFloat(statKey)
            : typeof(T) == typeof(bool) ? store.GetBool(statKey)
            : typeof(T) == typeof(long) ? store.GetLong(statKey)
            : store.GetString(statKey);
        return (T)value;
    }

    private static void SaveToPreferences(IPreferenceStore store, string statKey, Type type)
    {
        if (type == typeof(int))
        {
            var value = Get<int>(statKey);
            store.SetInt(statKey, value);
            LogSaved(value, statKey);
        }
        else if (type == typeof(float))
        {
            var value = Get<float>(statKey);
            store.SetFloat(statKey, value);
            LogSaved(value, statKey);
        }
        else if (type == typeof(string))
        {
            var value = Get<string>(statKey);
            store.SetString(statKey, value);
            LogSaved(value, statKey);
        }
        else if (type == typeof(bool))
        {
            var value = Get<bool>(statKey);
            store.SetBool(statKey, value);
            LogSaved(value, statKey);
        }
        else if (type == typeof(long))
        {
            var value = Get<long>(statKey);
            store.SetLong(statKey, value);
            LogSaved(value, statKey);
        }
        else if (IsCollectionType(type))
        {
            // Writes the text the stat holds, the form Reconstruct takes at the next start; the
            // cast requires a collection stat to be a StringStat.
            store.SetString(statKey, ((StringStat)_stats[statKey]).Current);
        }
        else if (_stats[statKey].GetStatType() == typeof(DateTime))
        {
            // Ticks alone are stored, so the DateTimeKind does not survive a restart.
            var ticks = Get<DateTime>(statKey).Ticks;
            store.SetLong(statKey, ticks);
            // Formatting serves the log line only and comes after the write, so a date the culture
            // cannot show is still stored.
            if (TryFormatDate(ticks, statKey, out var text))
            {
                LogSaved(text, statKey);
            }
        }
        else
        {
            // Defaults are seeded through this method, so a kind handled only when loading would
            // end here as soon as its key is absent from the store.
            throw new InvalidCastException();
        }
    }

    /// <summary>
    /// Compares names because a generic type's Name leaves out its type arguments, so one test
    /// covers every ObservableDict whatever its key and value types. A model stat must report the
    /// interface itself; an implementing class does not match.
    /// </summary>
    private static bool IsCollectionType(Type type) =>
        type.Name.Contains("ObservableList", StringComparison.Ordinal)
        || type.Name.Contains("ObservableDict", StringComparison.Ordinal)
        || type == typeof(IObservableModel);

    private static void LogLoaded(object value, string statKey) =>
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Value {0} with Key {1} Loaded", value, statKey), nameof(LoadValueFromPreferences));

    private static void LogSaved(object value, string statKey) =>
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Value {0} with Key {1} Saved", value, statKey), nameof(SaveToPreferences));

    /// <summary>Formats a date for a log line; a date the culture's calendar cannot show is reported as a warning.</summary>
    private static bool TryFormatDate(long ticks, string statKey, out string text)
    {
        // Ticks outside DateTime's range fail in the constructor, dates outside the calendar's
        // range in ToString. Ticks 0, the first day of year 1, format under the invariant culture
        // but not under the Um Al Qura calendar, which starts in 1900.
        try
        {
            text = new DateTime(ticks).ToString("G", LogCulture);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning(statKey + " can not be represented as string with current language info. Culture: " + LogCulture.Name);
            text = "";
            return false;
        }
    }
}
