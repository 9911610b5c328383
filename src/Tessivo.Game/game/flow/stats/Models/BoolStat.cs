/*
 * Holds one true/false value, and marks itself dirty only when Set receives a value that differs
 * from the current one.
 */
using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A boolean setting or flag.</summary>
public sealed class BoolStat : BaseStat
{
    public bool Current;

    public BoolStat(bool current)
    {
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
        var next = Convert.ToBoolean(value, CultureInfo.InvariantCulture);
        if (next == Current)
        {
            return false;
        }

        Current = next;
        // Comes after the assignment to Current, because this setter raises Changed at once and
        // handlers should read the new value.
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(bool);
}
