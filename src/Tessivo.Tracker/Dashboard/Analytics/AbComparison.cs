namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>The A/B test per level from the progress of the test's groups.</summary>
internal static class AbComparison
{
    /// <param name="groups">The test's groups in the games file's order; the first is the baseline.</param>
    /// <param name="outcomes">Attempts of players in the test by group, step and status.</param>
    /// <param name="durations">Attempts of players in the test by group, step and seconds per attempt.</param>
    public static IReadOnlyList<AbLevel> Compute(IReadOnlyList<int> groups, IReadOnlyDictionary<int, List<ProgressGroup>> outcomes,
        IReadOnlyDictionary<int, List<ProgressGroup>> durations)
    {
        var levels = new List<AbLevel>();
        var outcomesOf = ByStep(outcomes);
        var durationsOf = ByStep(durations);
        var steps = outcomes.Values.SelectMany(static p => p).Select(static p => p.StepName).Distinct(StringComparer.Ordinal);
        foreach (var step in steps)
        {
            if (LevelFunnel.LevelOf(step) is not { } level || groups.Count == 0)
            {
                continue;
            }

            var rows = groups.Select(g => Measure(g, outcomesOf.GetValueOrDefault((g, step), []), durationsOf.GetValueOrDefault((g, step), []))).ToList();
            var baseline = rows[0];
            var compared = rows.Select((r, i) => i == 0 ? r.Row : r.Row with
            {
                CompletionP = Statistics.TwoProportionP(r.Row.Successes, r.Row.Attempts, baseline.Row.Successes, baseline.Row.Attempts),
                MedianP = Statistics.MedianTestP(r.Histogram, baseline.Histogram),
            }).ToList();
            levels.Add(new AbLevel(step, level, compared));
        }

        return [.. levels.OrderBy(static l => l.Level).ThenBy(static l => l.Step, StringComparer.Ordinal)];
    }

    private static Dictionary<(int Group, string Step), List<ProgressGroup>> ByStep(IReadOnlyDictionary<int, List<ProgressGroup>> byGroup) =>
        byGroup.SelectMany(static g => g.Value.Select(p => (g.Key, p))).GroupBy(static x => (x.Key, x.p.StepName))
            .ToDictionary(static x => x.Key, static x => x.Select(static y => y.p).ToList());

    private static (AbLevelGroup Row, DurationHistogram Histogram) Measure(int group, List<ProgressGroup> outcomes, List<ProgressGroup> durations)
    {
        var attempts = outcomes.Sum(static p => p.Attempts);
        var successes = outcomes.Where(static p => p.Status == 1).Sum(static p => p.Attempts);
        var histogram = LevelFunnel.Histogram(durations);
        return (new AbLevelGroup(group, attempts, successes, attempts == 0 ? 0 : (double)successes / attempts, Statistics.Wilson(successes, attempts),
            histogram.Median, histogram.MedianInterval, null, null), histogram);
    }
}
