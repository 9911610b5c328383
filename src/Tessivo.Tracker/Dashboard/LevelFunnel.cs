using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessivo.Tracker.Dashboard;

/// <summary>The level funnel from stored progress: levels are the steps named "L" and a number, in the order of that number.</summary>
internal static partial class LevelFunnel
{
    public static IReadOnlyList<LevelFunnelRow> Compute(IEnumerable<ProgressGroup> groups)
    {
        var rows = new List<LevelFunnelRow>();
        foreach (var step in groups.GroupBy(static g => g.StepName, StringComparer.Ordinal))
        {
            var match = LevelName().Match(step.Key);
            if (!match.Success || !int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var level))
            {
                continue;
            }

            var attempts = step.Sum(static g => g.Attempts);
            if (attempts <= 0)
            {
                continue;
            }

            var successes = step.Where(static g => g.Status == 1).Sum(static g => g.Attempts);
            rows.Add(new LevelFunnelRow(step.Key, level, attempts, successes, (double)successes / attempts, Median(step)));
        }

        return [.. rows.OrderBy(static r => r.Level).ThenBy(static r => r.Step, StringComparer.Ordinal)];
    }

    /// <summary>The median of all attempts' durations, each group counted as often as it has attempts; the mean of the middle two for an even count.</summary>
    public static double Median(IEnumerable<ProgressGroup> groups)
    {
        var sorted = groups.Where(static g => g.Attempts > 0).OrderBy(static g => g.SecondsPerAttempt).ToList();
        var total = sorted.Sum(static g => g.Attempts);
        if (total == 0)
        {
            return 0;
        }

        var lower = ValueAt(sorted, (total - 1) / 2);
        var upper = ValueAt(sorted, total / 2);
        return (lower + upper) / 2;
    }

    private static double ValueAt(List<ProgressGroup> sorted, long position)
    {
        foreach (var group in sorted)
        {
            if (position < group.Attempts)
            {
                return group.SecondsPerAttempt;
            }

            position -= group.Attempts;
        }

        return sorted[^1].SecondsPerAttempt;
    }

    [GeneratedRegex(@"^L([0-9]{1,9})\z", RegexOptions.CultureInvariant)]
    private static partial Regex LevelName();
}
