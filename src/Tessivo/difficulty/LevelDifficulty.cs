namespace Tessivo.Difficulty;

/// <summary>
/// What the human-like model's runs say about one level: the share of runs that finished with
/// no respawn and no obstacle hit, the mean respawns and hits, the share of runs that finished
/// within each medal time, the medal times its finishing runs suggest, and where along the
/// track (z, to the nearest 10 units) runs most often first went wrong (NaN when none did).
/// </summary>
internal sealed record LevelDifficulty(string Level, int Runs, float FinishRate, float MeanRespawns, float MeanObstacleHits, IReadOnlyList<float> MedalTimes, IReadOnlyList<float> WithinMedal, IReadOnlyList<float>? SuggestedMedalTimes, float TroubleZ)
{
    /// <summary>Sums up <paramref name="trials"/> of one level against <paramref name="medalTimes"/>.</summary>
    public static LevelDifficulty Of(string level, IReadOnlyList<TrialResult> trials, IReadOnlyList<float> medalTimes)
    {
        ArgumentNullException.ThrowIfNull(trials);
        ArgumentNullException.ThrowIfNull(medalTimes);
        var runs = trials.Count;
        var n = Math.Max(1, runs);
        var within = new float[medalTimes.Count];
        for (var m = 0; m < medalTimes.Count; m++)
        {
            // The medal goes to a time below its threshold; a time equal to it earns the next one.
            within[m] = trials.Count(t => t.Finished && t.Seconds < medalTimes[m]) / (float)n;
        }

        return new LevelDifficulty(
            level,
            runs,
            trials.Count(t => t.Clean) / (float)n,
            trials.Sum(t => t.Respawns) / (float)n,
            trials.Sum(t => t.ObstacleHits) / (float)n,
            medalTimes,
            within,
            MedalTimeRule.From(trials),
            TroubleSpot(trials));
    }

    private static float TroubleSpot(IReadOnlyList<TrialResult> trials)
    {
        var spots = trials.Where(t => float.IsFinite(t.FirstTroubleZ)).GroupBy(t => MathF.Round(t.FirstTroubleZ / 10f) * 10f).ToList();
        return spots.Count == 0 ? float.NaN : spots.OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First().Key;
    }
}
