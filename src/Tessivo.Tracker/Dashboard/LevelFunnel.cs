using System.Globalization;
using System.Text.RegularExpressions;
using Tessivo.Tracker.Dashboard.Analytics;

namespace Tessivo.Tracker.Dashboard;

/// <summary>The level funnel from stored progress: levels are the steps named "L" and a number, in the order of that number.</summary>
internal static partial class LevelFunnel
{
    /// <summary>The funnel from progress gathered by step, status and seconds per attempt.</summary>
    public static IReadOnlyList<LevelFunnelRow> Compute(IEnumerable<ProgressGroup> groups)
    {
        var list = groups.ToList();
        return Compute(list, list);
    }

    /// <param name="outcomes">Attempts by step and status (their seconds are not read).</param>
    /// <param name="durations">Attempts by step and seconds per attempt (their status is not read).</param>
    public static IReadOnlyList<LevelFunnelRow> Compute(IEnumerable<ProgressGroup> outcomes, IEnumerable<ProgressGroup> durations)
    {
        var histograms = durations.GroupBy(static g => g.StepName, StringComparer.Ordinal).ToDictionary(static g => g.Key, Histogram, StringComparer.Ordinal);
        var rows = new List<LevelFunnelRow>();
        foreach (var step in outcomes.GroupBy(static g => g.StepName, StringComparer.Ordinal))
        {
            if (LevelOf(step.Key) is not { } level)
            {
                continue;
            }

            var attempts = step.Sum(static g => g.Attempts);
            if (attempts <= 0)
            {
                continue;
            }

            var successes = step.Where(static g => g.Status == 1).Sum(static g => g.Attempts);
            var median = histograms.TryGetValue(step.Key, out var histogram) ? histogram.Median : 0;
            rows.Add(new LevelFunnelRow(step.Key, level, attempts, successes, (double)successes / attempts, median));
        }

        return [.. rows.OrderBy(static r => r.Level).ThenBy(static r => r.Step, StringComparer.Ordinal)];
    }

    /// <summary>The median of all attempts' durations, each group counted as often as it has attempts; the mean of the middle two for an even count.</summary>
    public static double Median(IEnumerable<ProgressGroup> groups) => Histogram(groups).Median;

    public static DurationHistogram Histogram(IEnumerable<ProgressGroup> groups) =>
        new(groups.Select(static g => (g.SecondsPerAttempt, g.Attempts)));

    /// <summary>The level number of a step named "L" and a number, or null for any other step.</summary>
    public static int? LevelOf(string step)
    {
        var match = LevelName().Match(step);
        return match.Success && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var level) ? level : null;
    }

    [GeneratedRegex(@"^L([0-9]{1,9})\z", RegexOptions.CultureInvariant)]
    private static partial Regex LevelName();
}
