using System.Numerics;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>
/// A number kept within [<see cref="Min"/>, <see cref="Max"/>] on every set. The bounds are
/// not applied to the value a stat is created with: a value loaded from the device is kept
/// as it was stored.
/// </summary>
public abstract class BoundedStat<TValue> : BaseStat
    where TValue : struct, INumber<TValue>
{
    public TValue Min;
    public TValue Max;
    public TValue Current;

    protected BoundedStat(TValue min, TValue max, TValue current)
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
        var clamped = TValue.Clamp(Convert(value), Min, Max);
        if (!IsChange(clamped))
        {
            return false;
        }

        Current = clamped;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(TValue);

    /// <summary>The value as this stat's number type (invariant culture for texts).</summary>
    protected abstract TValue Convert(object? value);

    /// <summary>Whether <paramref name="clamped"/> counts as a change of <see cref="Current"/>.</summary>
    protected virtual bool IsChange(TValue clamped) => clamped != Current;
}
