using System.Globalization;

namespace Tessivo.Difficulty;

/// <summary>
/// One run of the human-like model on one level: whether it reached the finish line, its time
/// as the run timer shows it (from the start, or from the last obstacle hit, which restarts the
/// timer), the respawns and obstacle hits on the way, and how far along the track (z) the first
/// of them happened (NaN for none). A worker process prints it as one line.
/// </summary>
internal readonly record struct TrialResult(string Level, int Seed, bool Finished, float Seconds, int Respawns, int ObstacleHits, float FirstTroubleZ = float.NaN)
{
    private const string Tag = "trial";

    /// <summary>Finished with no respawn and no obstacle hit: what the finish rate counts.</summary>
    public bool Clean => Finished && Respawns == 0 && ObstacleHits == 0;

    public string ToLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Tag} {Level} {Seed} {(Finished ? 1 : 0)} {Seconds:0.###} {Respawns} {ObstacleHits} {FirstTroubleZ:0.#}");

    /// <summary>Reads a line of <see cref="ToLine"/>; null for any other line.</summary>
    public static TrialResult? Parse(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 8 || parts[0] != Tag
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            || !float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !int.TryParse(parts[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out var respawns)
            || !int.TryParse(parts[6], NumberStyles.Integer, CultureInfo.InvariantCulture, out var hits)
            || !float.TryParse(parts[7], NumberStyles.Float, CultureInfo.InvariantCulture, out var trouble))
        {
            return null;
        }

        return new TrialResult(parts[1], seed, parts[3] == "1", seconds, respawns, hits, trouble);
    }
}
