using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A 32-bit integer kept within [Min, Max] on every set.</summary>
public sealed class IntStat : BoundedStat<int>
{
    public IntStat(int min, int max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat holding <paramref name="current"/> as given: a value loaded from the device is not clamped.</summary>
    public IntStat(int min, int max, int current)
        : base(min, max, current)
    {
    }

    protected override int Convert(object? value) => System.Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
