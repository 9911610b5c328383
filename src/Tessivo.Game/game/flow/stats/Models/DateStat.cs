/*
 * Keeps a date as a plain tick count, which Get turns into a DateTime and Set compares to detect a
 * change.
 */
using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A date-time kept as its tick count (100-ns units since 0001-01-01 00:00).</summary>
public sealed class DateStat : BaseStat
{
    /// <summary>0001-01-01 00:00.</summary>
    public long Min = DateTime.MinValue.Ticks;

    /// <summary>9999-12-31 23:59:59.9999999.</summary>
    public long Max = DateTime.MaxValue.Ticks;

    public long Current;

    public DateStat()
    {
        Current = Min;
    }

    public DateStat(long current)
    {
        // Taken without clamping, so the count must lie within DateTime's range for Get to
        // succeed.
        Current = current;
    }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        // Only ticks are kept, so the result has Kind Unspecified, even after a UTC or local time
        // was set.
        return (T)(object)new DateTime(Current);
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var ticks = Math.Clamp(Convert.ToDateTime(value, CultureInfo.InvariantCulture).Ticks, Min, Max);
        if (ticks == Current)
        {
            return false;
        }

        Current = ticks;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(DateTime);
}
