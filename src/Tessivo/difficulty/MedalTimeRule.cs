namespace Tessivo.Difficulty;

/// <summary>
/// Medal times from the model's runs: the best medal goes to a time that a quarter of its
/// finishing runs beat, the second to one that 60 % beat and the third to one that 90 % beat,
/// each rounded up to the next whole second (a time equal to a threshold does not earn its
/// medal) and each at least a second above the one before.
/// </summary>
internal static class MedalTimeRule
{
    /// <summary>The shares of finishing runs that each medal's time lets through, best medal first.</summary>
    public static IReadOnlyList<float> Shares { get; } = [0.25f, 0.6f, 0.9f];

    /// <summary>Finishing runs needed before medal times are suggested.</summary>
    public const int MinimumFinishes = 5;

    /// <summary>The suggested medal times, or null when fewer than <see cref="MinimumFinishes"/> runs finished.</summary>
    public static IReadOnlyList<float>? From(IReadOnlyList<TrialResult> trials)
    {
        ArgumentNullException.ThrowIfNull(trials);
        var times = trials.Where(t => t.Finished && float.IsFinite(t.Seconds)).Select(t => t.Seconds).Order().ToArray();
        if (times.Length < MinimumFinishes)
        {
            return null;
        }

        var medals = new float[Shares.Count];
        for (var i = 0; i < medals.Length; i++)
        {
            var t = Percentile(times, Shares[i]);
            var whole = MathF.Floor(t) + 1f;
            medals[i] = i > 0 ? MathF.Max(whole, medals[i - 1] + 1f) : whole;
        }

        return medals;
    }

    /// <summary>The value below which a share <paramref name="q"/> of the sorted <paramref name="sorted"/> lies (linear between ranks).</summary>
    public static float Percentile(IReadOnlyList<float> sorted, float q)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0)
        {
            return float.NaN;
        }

        var rank = Math.Clamp(q, 0f, 1f) * (sorted.Count - 1);
        var lo = (int)MathF.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
    }
}
