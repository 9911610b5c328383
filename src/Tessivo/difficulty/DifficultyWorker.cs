using System.Globalization;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene.Autoplay;

namespace Tessivo.Difficulty;

/// <summary>
/// A worker process of the report: plays its units ("level:firstSeed:count"; a count of 0 is one
/// run of the route bot) in one runtime and prints a <see cref="TrialResult"/> line for each run.
/// </summary>
internal static class DifficultyWorker
{
    /// <summary>A run is given up this long after its level's third medal time, and never before 1.5 times it.</summary>
    public static float TimeoutFor(IReadOnlyList<float> medalTimes)
    {
        ArgumentNullException.ThrowIfNull(medalTimes);
        var third = medalTimes[^1];
        return MathF.Max(third * 1.5f, third + 15f);
    }

    public static int Run(DifficultyOptions options, TextWriter output, TextWriter error)
    {
        using var trials = new LevelTrials(new ResourceLocator(options.Assets ?? "assets"), HumanLikeProfile.Default);
        foreach (var unit in options.Units)
        {
            var parts = unit.Split(':');
            if (parts.Length != 3
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first)
                || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                error.WriteLine($"{DifficultyOptions.WorkerFlag}: '{unit}' is not a unit of the form level:firstSeed:count.");
                return 2;
            }

            var timeout = TimeoutFor(trials.FileOf(parts[0]).MedalTimes);
            if (count == 0)
            {
                output.WriteLine(trials.RunBot(parts[0], timeout).ToLine());
            }

            for (var k = 0; k < count; k++)
            {
                output.WriteLine(trials.Run(parts[0], first + k, timeout).ToLine());
            }

            output.Flush();
        }

        return 0;
    }
}
