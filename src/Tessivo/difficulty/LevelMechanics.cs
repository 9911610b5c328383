using System.Globalization;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Difficulty;

/// <summary>
/// A short list of what a level asks of the player, read off its objects and its route:
/// obstacles, jump pads, boosters, wall runs (held stretches of the route), wall-to-wall jumps,
/// climbs, magnetic fields, magnet changers and scripted moves.
/// </summary>
internal static class LevelMechanics
{
    /// <summary>A wall at least this wide across the track is a block to climb or jump onto, not a side wall.</summary>
    private const float BlockWidth = 2f;

    public static string Describe(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var parts = new List<string>();
        var objects = file.Objects;
        int Count(LevelObjectKind kind) => objects.Count(o => o.Kind == kind);
        Add(parts, Count(LevelObjectKind.Obstacle), "obstacle");
        Add(parts, Count(LevelObjectKind.JumpPad), "pad");
        Add(parts, Count(LevelObjectKind.Booster), "booster");
        var holds = file.BotRoute.Segments.Where(s => s.Action is BotAction.Left or BotAction.Right).ToList();
        var switches = 0;
        for (var i = 1; i < holds.Count; i++)
        {
            if (holds[i].Action != holds[i - 1].Action && Math.Abs(holds[i].ZFrom - holds[i - 1].ZTo) < 0.01f)
            {
                switches++;
            }
        }

        Add(parts, holds.Count - switches - CorridorCount(holds), "wall run");
        Add(parts, switches, "wall jump");
        Add(parts, objects.Count(o => o.Kind == LevelObjectKind.Wall && !o.Magnetic && o.Size.X >= BlockWidth), "climb");
        Add(parts, Count(LevelObjectKind.MagneticField), "field");
        Add(parts, Count(LevelObjectKind.MagnetChanger), "changer");
        Add(parts, Count(LevelObjectKind.ScriptedMove), "scripted move");
        return parts.Count == 0 ? "a straight run" : string.Join(", ", parts);
    }

    /// <summary>Corridors: chains of holds that switch side; each chain's first hold is counted as a wall jump run, not a wall run.</summary>
    private static int CorridorCount(List<BotSegment> holds)
    {
        var chains = 0;
        for (var i = 1; i < holds.Count; i++)
        {
            var chained = holds[i].Action != holds[i - 1].Action && Math.Abs(holds[i].ZFrom - holds[i - 1].ZTo) < 0.01f;
            var chainedBefore = i >= 2 && holds[i - 1].Action != holds[i - 2].Action && Math.Abs(holds[i - 1].ZFrom - holds[i - 2].ZTo) < 0.01f;
            if (chained && !chainedBefore)
            {
                chains++;
            }
        }

        return chains;
    }

    private static void Add(List<string> parts, int n, string what)
    {
        if (n > 0)
        {
            parts.Add(n == 1 ? string.Create(CultureInfo.InvariantCulture, $"1 {what}") : string.Create(CultureInfo.InvariantCulture, $"{n} {what}s"));
        }
    }
}
