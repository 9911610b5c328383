namespace Tessivo;

/// <summary>The median and 99th percentile of the milliseconds one frame took.</summary>
internal sealed record FrameTimes(double Median, double P99)
{
    /// <summary>Nearest-rank percentiles of <paramref name="milliseconds"/>; null for no frames.</summary>
    public static FrameTimes? Of(IReadOnlyList<double> milliseconds)
    {
        ArgumentNullException.ThrowIfNull(milliseconds);
        if (milliseconds.Count == 0)
        {
            return null;
        }

        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        return new FrameTimes(Math.Round(Rank(sorted, 0.5), 4), Math.Round(Rank(sorted, 0.99), 4));
    }

    private static double Rank(double[] sorted, double p)
    {
        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
