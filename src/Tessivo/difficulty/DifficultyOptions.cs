using System.Globalization;

namespace Tessivo.Difficulty;

/// <summary>
/// The command line of the difficulty report (<c>--difficulty</c>) and of its worker processes
/// (<c>--difficulty-worker</c>). Parsed by hand: the report is a tool beside the game and takes
/// none of the game's options.
/// </summary>
internal sealed record DifficultyOptions
{
    public const string ReportFlag = "--difficulty";
    public const string WorkerFlag = "--difficulty-worker";

    public bool Worker { get; init; }

    /// <summary>Runs of the model per level.</summary>
    public int Runs { get; init; } = 64;

    /// <summary>The first seed; run k of a level uses seed + k.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Worker processes playing at the same time.</summary>
    public int Jobs { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>The levels to measure (names of the settings' level list); empty: all of them.</summary>
    public IReadOnlyList<string> Levels { get; init; } = [];

    /// <summary>Write the suggested medal times into the level files and the table into their README.</summary>
    public bool Write { get; init; }

    /// <summary>The content folder (holds settings.json and Levels/); null: the repository's, else the application's.</summary>
    public string? Assets { get; init; }

    /// <summary>Worker only: what to play, as "level:firstSeed:count" units; a count of 0 plays the route bot once.</summary>
    public IReadOnlyList<string> Units { get; init; } = [];

    /// <summary>The options of <paramref name="args"/>, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static DifficultyOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = null;
        var o = new DifficultyOptions { Worker = args.Count > 0 && args[0] == WorkerFlag };
        var levels = new List<string>();
        var units = new List<string>();
        for (var i = 1; i < args.Count; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--runs" when Count(Next(), 1, 10_000) is { } n:
                    o = o with { Runs = n };
                    break;
                case "--seed" when Count(Next(), 0, int.MaxValue / 2) is { } n:
                    o = o with { Seed = n };
                    break;
                case "--jobs" when Count(Next(), 1, 64) is { } n:
                    o = o with { Jobs = n };
                    break;
                case "--only" when Next() is { Length: > 0 } name:
                    levels.Add(name);
                    break;
                case "--assets" when Next() is { Length: > 0 } dir:
                    o = o with { Assets = dir };
                    break;
                case "--unit" when o.Worker && Next() is { Length: > 0 } unit:
                    units.Add(unit);
                    break;
                case "--write" when !o.Worker:
                    o = o with { Write = true };
                    break;
                default:
                    error = $"{args[0]}: '{a}' is not an option here, or its value is missing or out of range. "
                        + "Options: --runs N (1-10000), --seed N, --jobs N (1-64), --only LEVEL (repeatable), --assets DIR, --write.";
                    return null;
            }
        }

        if (o.Write && levels.Count > 0)
        {
            error = $"{args[0]}: --write rewrites the table of every level, so it cannot go with --only.";
            return null;
        }

        return o with { Levels = levels, Units = units };
    }

    private static int? Count(string? text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;
}
