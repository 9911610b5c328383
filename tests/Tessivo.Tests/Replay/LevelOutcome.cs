/*
 * Reduces the "levels" array of a run report to records, whose value equality lets a test compare
 * a played run with its replay in a single assertion.
 */
using System.Text.Json;

namespace Tessivo.Tests.Replay;

/// <summary>A level entry of a run report, as much as a replay must reproduce.</summary>
public sealed record LevelOutcome(string Name, double RunTime, int MedalIndex, bool Finished, int Respawns, int ObstacleHits)
{
    /// <summary>
    /// A property missing from the entry throws here, so an incomplete report cannot pass as
    /// default values.
    /// </summary>
    public static LevelOutcome Of(JsonElement level) => new(
        level.GetProperty("name").GetString()!,
        level.GetProperty("runTime").GetDouble(),
        level.GetProperty("medalIndex").GetInt32(),
        level.GetProperty("finished").GetBoolean(),
        level.GetProperty("respawns").GetInt32(),
        level.GetProperty("obstacleHits").GetInt32());

    public static List<LevelOutcome> FromReport(string path)
    {
        // The document is disposed on return, so ToList must read the elements before that.
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.GetProperty("levels").EnumerateArray().Select(Of).ToList();
    }
}
