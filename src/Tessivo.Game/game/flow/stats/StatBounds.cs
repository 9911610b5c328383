/*
 * Reads the lower or upper limit of a numeric stat for PlayerStats and TempStats; both public
 * methods pass through Bound, which picks the stat class from T.
 */
using System.Globalization;
using Quorvane.Plugins.QuorStats.Models;

namespace Plugins.QuorStats;

/// <summary>The bounds of the numeric stat kinds, shared by the persistent and the temporary store.</summary>
internal static class StatBounds
{
    public static T GetMin<T>(BaseStat stat) => Bound<T>(stat, lower: true);

    public static T GetMax<T>(BaseStat stat) => Bound<T>(stat, lower: false);

    private static T Bound<T>(BaseStat stat, bool lower)
    {
        if (typeof(T) == typeof(int))
        {
            // T must be the stat's own type: asking for int on a LongStat fails in this cast,
            // without conversion.
            var s = (IntStat)stat;
            // Boxing through object is needed because C# has no direct cast from int to T.
            return (T)(object)(lower ? s.Min : s.Max);
        }

        if (typeof(T) == typeof(float))
        {
            var s = (FloatStat)stat;
            return (T)(object)(lower ? s.Min : s.Max);
        }

        if (typeof(T) == typeof(long))
        {
            var s = (LongStat)stat;
            return (T)(object)(lower ? s.Min : s.Max);
        }

        throw new CustomStatException(string.Format(CultureInfo.InvariantCulture, "Given Type: {0} is NOT numerical", typeof(T).Name));
    }
}
