using System.Globalization;
using System.Text;

namespace Tessivo.Difficulty;

/// <summary>
/// The table of levels in assets/Levels/README.md: level, mechanics, the route bot's time, the
/// model's finish rate, mean respawns and hits, and the medal times with the share of runs within
/// each. It sits between two marker lines, and <see cref="Replace"/> rewrites only what lies between them.
/// </summary>
internal static class DifficultyTable
{
    public const string Begin = "<!-- difficulty table: written by `dotnet run --project src/Tessivo -- --difficulty --write`; do not edit by hand -->";
    public const string End = "<!-- end of difficulty table -->";

    public sealed record Row(string Level, string Mechanics, float BotSeconds, LevelDifficulty Difficulty);

    public static string Render(IReadOnlyList<Row> rows, int runs, int seed)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"{runs} runs of the human-like model per level (seeds {seed} to {seed + runs - 1}). Finish: share of runs that reached the line with no respawn and no obstacle hit. Within: share of all runs that finished within each medal time.\n\n");
        s.Append("| level | mechanics | bot time | finish | respawns | hits | medal times | within |\n");
        s.Append("|---|---|---|---|---|---|---|---|\n");
        foreach (var r in rows)
        {
            var d = r.Difficulty;
            var medals = string.Join(", ", d.MedalTimes.Select(t => t.ToString("0.##", CultureInfo.InvariantCulture)));
            var within = string.Join(" / ", d.WithinMedal.Select(w => Percent(w)));
            s.Append(CultureInfo.InvariantCulture, $"| {r.Level} | {r.Mechanics} | {r.BotSeconds:0.0} | {Percent(d.FinishRate)} | {d.MeanRespawns:0.00} | {d.MeanObstacleHits:0.00} | {medals} | {within} |\n");
        }

        return s.ToString();
    }

    /// <summary>The README text with the part between the markers replaced by <paramref name="table"/>; the markers are appended when missing.</summary>
    public static string Replace(string readme, string table)
    {
        ArgumentNullException.ThrowIfNull(readme);
        var begin = readme.IndexOf(Begin, StringComparison.Ordinal);
        var end = readme.IndexOf(End, StringComparison.Ordinal);
        var block = $"{Begin}\n{table}{End}";
        if (begin < 0 || end < begin)
        {
            return readme.TrimEnd('\n') + "\n\n" + block + "\n";
        }

        return string.Concat(readme.AsSpan(0, begin), block, readme.AsSpan(end + End.Length));
    }

    private static string Percent(float share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100f:0}%");
}
