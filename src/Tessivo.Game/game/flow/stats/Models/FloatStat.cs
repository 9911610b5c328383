using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A 32-bit float kept within [Min, Max] on every set.</summary>
public sealed class FloatStat : BoundedStat<float>
{
    public FloatStat(float min, float max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat holding <paramref name="current"/> as given: a value loaded from the device is not clamped.</summary>
    public FloatStat(float min, float max, float current)
        : base(min, max, current)
    {
    }

    protected override float Convert(object? value) => System.Convert.ToSingle(value, CultureInfo.InvariantCulture);

    /// <summary>Any representable difference counts; NaN never does.</summary>
    protected override bool IsChange(float clamped) => Math.Abs(clamped - Current) >= float.Epsilon;
}
