namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// Buckets of seconds per attempt for the median durations: whole seconds below ten seconds,
/// then buckets 5 % wide, so a level takes about 75 rollup rows per A/B group for attempts of 5
/// seconds to 5 minutes however many attempts there are. Each bucket also sums its seconds, and
/// stands for their mean: exact while a bucket holds one duration, and within its 5 % always.
/// </summary>
internal static class DurationBuckets
{
    public const int ExactBelow = 10;
    public const double Growth = 1.05;

    public static long Of(double seconds)
    {
        if (!(seconds >= 0))
        {
            return 0;
        }

        return seconds < ExactBelow ? (long)Math.Floor(seconds) : ExactBelow + (long)Math.Floor(Math.Log(seconds / ExactBelow) / Math.Log(Growth));
    }

    /// <summary>The least seconds a bucket holds.</summary>
    public static double LowerBound(long bucket) => bucket < ExactBelow ? bucket : ExactBelow * Math.Pow(Growth, bucket - ExactBelow);
}
