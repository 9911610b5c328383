namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// Buckets of seconds per attempt for the median durations: whole seconds below ten minutes
/// (a duration is kept as its whole seconds, as the SDK reports it), then buckets 1 % wide, so a
/// level's durations take a few hundred rollup rows at most however many attempts there are.
/// </summary>
internal static class DurationBuckets
{
    public const int ExactBelow = 600;
    private const double Growth = 1.01;

    public static long Of(double seconds)
    {
        if (!(seconds >= 0))
        {
            return 0;
        }

        return seconds < ExactBelow ? (long)Math.Floor(seconds) : ExactBelow + (long)Math.Floor(Math.Log(seconds / ExactBelow) / Math.Log(Growth));
    }

    /// <summary>The seconds a bucket stands for: its whole second, or the middle of a 1 % bucket.</summary>
    public static double Value(long bucket) =>
        bucket < ExactBelow ? bucket : ExactBelow * Math.Pow(Growth, bucket - ExactBelow + 0.5);
}
