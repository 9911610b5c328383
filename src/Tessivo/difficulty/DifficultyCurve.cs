namespace Tessivo.Difficulty;

/// <summary>
/// The shape the finish rates of the levels, in play order, should have: the first level nearly
/// always finished, the last still finished by at least one run in four, and no level harder
/// than both of the two after it by more than <see cref="Margin"/> (a spike the player meets
/// before easier levels).
/// </summary>
internal static class DifficultyCurve
{
    public const float FirstLevelAtLeast = 0.9f;
    public const float LastLevelAtLeast = 0.25f;
    public const float Margin = 0.15f;

    /// <summary>One line per place where <paramref name="rates"/> (level name and finish rate, in play order) break the shape; empty when none.</summary>
    public static List<string> Problems(IReadOnlyList<(string Level, float Rate)> rates)
    {
        ArgumentNullException.ThrowIfNull(rates);
        var problems = new List<string>();
        if (rates.Count == 0)
        {
            return problems;
        }

        if (rates[0].Rate < FirstLevelAtLeast)
        {
            problems.Add($"level {rates[0].Level} is the first and finishes only {rates[0].Rate:P0} of runs (wanted {FirstLevelAtLeast:P0} or more)");
        }

        if (rates[^1].Rate < LastLevelAtLeast)
        {
            problems.Add($"level {rates[^1].Level} is the last and finishes only {rates[^1].Rate:P0} of runs (wanted {LastLevelAtLeast:P0} or more)");
        }

        for (var i = 0; i + 2 < rates.Count; i++)
        {
            var easierAfter = MathF.Min(rates[i + 1].Rate, rates[i + 2].Rate);
            if (rates[i].Rate < easierAfter - Margin)
            {
                problems.Add($"level {rates[i].Level} ({rates[i].Rate:P0}) is harder than both levels after it ({rates[i + 1].Rate:P0}, {rates[i + 2].Rate:P0}) by more than {Margin:P0}");
            }
        }

        return problems;
    }
}
