using System.Globalization;

namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A text value; also the base of the stats that keep a collection as JSON text.</summary>
public class StringStat : BaseStat
{
    public string Current;

    public StringStat(string current)
    {
        Current = current ?? "";
    }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var next = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (next == Current)
        {
            return false;
        }

        Current = next;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(string);

    /// <summary>Rebuilds the held value from stored text without marking the stat dirty; plain text has nothing to rebuild.</summary>
    public virtual void Reconstruct(string value)
    {
    }
}
