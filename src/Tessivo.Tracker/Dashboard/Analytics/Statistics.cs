namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>
/// The tests behind the A/B comparison. Completion rates: Wilson score intervals and the
/// two-proportion z-test. Median durations: intervals from the binomial order statistics and
/// Mood's median test (a chi-square test, one degree of freedom, of how many attempts of each
/// group lie above the pooled median). Significant means p &lt; 0.05.
/// </summary>
internal static class Statistics
{
    public const double Z95 = 1.959964;
    public const double Alpha = 0.05;

    public static Interval Wilson(long successes, long trials)
    {
        if (trials <= 0)
        {
            return new Interval(0, 0);
        }

        double n = trials, p = successes / n, z2 = Z95 * Z95;
        var centre = (p + (z2 / (2 * n))) / (1 + (z2 / n));
        var half = Z95 * Math.Sqrt((p * (1 - p) / n) + (z2 / (4 * n * n))) / (1 + (z2 / n));
        return new Interval(Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The two-sided p-value of the pooled two-proportion z-test; null when either group has no trials or the pooled rate is 0 or 1.</summary>
    public static double? TwoProportionP(long s1, long n1, long s2, long n2)
    {
        if (n1 <= 0 || n2 <= 0)
        {
            return null;
        }

        var pooled = (double)(s1 + s2) / (n1 + n2);
        var spread = Math.Sqrt(pooled * (1 - pooled) * ((1.0 / n1) + (1.0 / n2)));
        if (spread == 0)
        {
            return null;
        }

        var z = (((double)s1 / n1) - ((double)s2 / n2)) / spread;
        return 2 * (1 - NormalCdf(Math.Abs(z)));
    }

    /// <summary>Mood's median test of two histograms; null when a side of the table is empty.</summary>
    public static double? MedianTestP(DurationHistogram a, DurationHistogram b)
    {
        if (a.Total == 0 || b.Total == 0)
        {
            return null;
        }

        var pooled = DurationHistogram.Merge(a, b).Median;
        double aboveA = a.CountAbove(pooled), aboveB = b.CountAbove(pooled);
        double belowA = a.Total - aboveA, belowB = b.Total - aboveB;
        var n = aboveA + aboveB + belowA + belowB;
        var denominator = (aboveA + aboveB) * (belowA + belowB) * (aboveA + belowA) * (aboveB + belowB);
        if (denominator == 0)
        {
            return null;
        }

        var difference = (aboveA * belowB) - (aboveB * belowA);
        var chiSquare = n * difference * difference / denominator;
        return 2 * (1 - NormalCdf(Math.Sqrt(chiSquare)));
    }

    /// <summary>The standard normal distribution function (Abramowitz and Stegun 7.1.26, error below 1.5e-7).</summary>
    public static double NormalCdf(double x)
    {
        var t = 1 / (1 + (0.3275911 * Math.Abs(x) / Math.Sqrt(2)));
        var poly = t * (0.254829592 + (t * (-0.284496736 + (t * (1.421413741 + (t * (-1.453152027 + (t * 1.061405429))))))));
        var erf = 1 - (poly * Math.Exp(-x * x / 2));
        return x >= 0 ? (1 + erf) / 2 : (1 - erf) / 2;
    }
}
