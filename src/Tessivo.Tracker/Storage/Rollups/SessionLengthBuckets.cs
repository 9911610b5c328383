namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>The session length distribution's buckets, by their lower bounds in seconds.</summary>
internal static class SessionLengthBuckets
{
    public static readonly IReadOnlyList<int> LowerBounds = [0, 10, 30, 60, 120, 300, 600, 1200, 1800, 3600];

    public static long Of(long seconds)
    {
        for (var i = LowerBounds.Count - 1; i > 0; i--)
        {
            if (seconds >= LowerBounds[i])
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The bucket's upper bound (exclusive), or null for the last, open one.</summary>
    public static int? UpperBound(long bucket) => bucket + 1 < LowerBounds.Count ? LowerBounds[(int)bucket + 1] : null;
}
