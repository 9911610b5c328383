using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A 32-bit integer kept within [<see cref="Min"/>, <see cref="Max"/>] on every set.</summary>
public sealed class IntStat : BaseStat
{
    public int Min;
    public int Max;
    public int Current;

    public IntStat(int min, int max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat holding <paramref name="current"/> as given: a value loaded from the device is not clamped.</summary>
    public IntStat(int min, int max, int current)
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
        var clamped = Math.Clamp(Convert.ToInt32(value, CultureInfo.InvariantCulture), Min, Max);
        if (clamped == Current)
        {
            return false;
        }

        Current = clamped;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(int);
}
