using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A 32-bit float kept within [<see cref="Min"/>, <see cref="Max"/>] on every set.</summary>
public sealed class FloatStat : BaseStat
{
    public float Min;
    public float Max;
    public float Current;

    public FloatStat(float min, float max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat holding <paramref name="current"/> as given: a value loaded from the device is not clamped.</summary>
    public FloatStat(float min, float max, float current)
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
        var clamped = Math.Clamp(Convert.ToSingle(value, CultureInfo.InvariantCulture), Min, Max);

        // Any representable difference counts; NaN never does.
        if (!(Math.Abs(clamped - Current) >= float.Epsilon))
        {
            return false;
        }

        Current = clamped;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(float);
}
