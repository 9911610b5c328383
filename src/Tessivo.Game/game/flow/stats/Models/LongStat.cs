using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A 64-bit integer kept within [<see cref="Min"/>, <see cref="Max"/>] on every set.</summary>
public sealed class LongStat : BaseStat
{
    public long Min;
    public long Max;
    public long Current;

    public LongStat(long min, long max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat holding <paramref name="current"/> as given: a value loaded from the device is not clamped.</summary>
    public LongStat(long min, long max, long current)
    {
        Min = min;
        Max = max;
        Current = current;
    }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var clamped = Math.Clamp(Convert.ToInt64(value, CultureInfo.InvariantCulture), Min, Max);
        if (clamped == Current)
        {
            return false;
        }

        Current = clamped;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(long);
}
