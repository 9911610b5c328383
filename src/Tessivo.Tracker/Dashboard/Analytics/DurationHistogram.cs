namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>Attempts counted by their seconds (the rollups' duration buckets), for medians and their intervals.</summary>
internal sealed class DurationHistogram
{
    private readonly List<(double Seconds, long Attempts)> _sorted;

    public DurationHistogram(IEnumerable<(double Seconds, long Attempts)> counts)
    {
        _sorted = [.. counts.Where(static c => c.Attempts > 0).GroupBy(static c => c.Seconds)
            .Select(static g => (g.Key, g.Sum(static c => c.Attempts))).OrderBy(static c => c.Item1)];
        Total = _sorted.Sum(static c => c.Attempts);
    }

    public long Total { get; }

    /// <summary>The median: the middle attempt's seconds, or the mean of the middle two for an even count; 0 when empty.</summary>
    public double Median => Total == 0 ? 0 : (ValueAt((Total - 1) / 2) + ValueAt(Total / 2)) / 2;

    /// <summary>
    /// The distribution-free 95 % interval of the median: the attempts ranked
    /// n/2 ∓ 1.96·√n/2 in order of duration.
    /// </summary>
    public Interval MedianInterval
    {
        get
        {
            if (Total == 0)
            {
                return new Interval(0, 0);
            }

            var half = Statistics.Z95 * Math.Sqrt(Total) / 2;
            var low = (long)Math.Floor((Total / 2.0) - half);
            var high = (long)Math.Ceiling((Total / 2.0) + half);
            return new Interval(ValueAt(Math.Clamp(low - 1, 0, Total - 1)), ValueAt(Math.Clamp(high - 1, 0, Total - 1)));
        }
    }

    public static DurationHistogram Merge(DurationHistogram a, DurationHistogram b) => new(a._sorted.Concat(b._sorted));

    public long CountAbove(double seconds) => _sorted.Where(c => c.Seconds > seconds).Sum(static c => c.Attempts);

    /// <summary>The seconds of the attempt at 0-based <paramref name="rank"/> in order of duration.</summary>
    public double ValueAt(long rank)
    {
        foreach (var (seconds, attempts) in _sorted)
        {
            if (rank < attempts)
            {
                return seconds;
            }

            rank -= attempts;
        }

        return _sorted[^1].Seconds;
    }
}
