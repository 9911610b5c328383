using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A 64-bit integer kept within [Min, Max] on every set.</summary>
public sealed class LongStat : BoundedStat<long>
{
    public LongStat(long min, long max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat holding <paramref name="current"/> as given: a value loaded from the device is not clamped.</summary>
    public LongStat(long min, long max, long current)
        : base(min, max, current)
    {
    }

    protected override long Convert(object? value) => System.Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
