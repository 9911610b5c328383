/*
 * Reads the command line, then either plays units of work as a worker process or builds the report
 * from what the workers return. The report settles the content folder, loads the level files,
 * hands the runs to DifficultyWorkers and turns the results into one row per level. Rows keep the
 * order of the settings' level list, because the curve check compares each level with the two
 * after it. With --write the same rows feed the level files and the README, so both carry the same
 * medal times.
 */
using System.Globalization;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Difficulty;

/// <summary>
/// <c>--difficulty</c>: plays every level (or those named) many times with the human-like model,
/// each run with its own seed, in worker processes, and prints per level the finish rate without
/// respawn, the mean respawns and obstacle hits, the share of runs within each medal time and the
/// medal times the runs suggest, then where the curve of finish rates breaks its shape. With
/// <c>--write</c> it puts the suggested medal times into the level files and the table into
/// assets/Levels/README.md.
/// </summary>
internal static class DifficultyCommand
{
    /// <summary>
    /// Only the first argument decides, so the flag must lead the command line; an empty list gives
    /// false.
    /// </summary>
    public static bool Handles(IReadOnlyList<string> args) =>
        args.Count > 0 && args[0] is DifficultyOptions.ReportFlag or DifficultyOptions.WorkerFlag;

    /// <summary>
    /// Returns the exit code: 0 for success, 1 for a failure during the work, 2 for bad arguments.
    /// DifficultyWorkers counts a worker that ends with anything but 0 as failed.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var options = DifficultyOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine(problem);
            return 2;
        }

        try
        {
            return options.Worker ? DifficultyWorker.Run(options, output, error) : Report(options, output, error);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine($"{DifficultyOptions.ReportFlag}: {e.Message}");
            return 1;
        }
    }

    private static int Report(DifficultyOptions options, TextWriter output, TextWriter error)
    {
        var assets = Path.GetFullPath(options.Assets ?? RepositoryAssets() ?? ResourceLocator.ForApplication().RootDirectory);
        var resources = new ResourceLocator(assets);
        var listed = GameSettingsFile.Load(resources).LevelNames;
        var unknown = options.Levels.Where(l => !listed.Contains(l)).ToList();
        if (unknown.Count > 0)
        {
            error.WriteLine($"{DifficultyOptions.ReportFlag}: not in the level list of settings.json: {string.Join(", ", unknown)}.");
            return 2;
        }

        // Filtering the settings' list, rather than taking the --only names as typed, keeps play
        // order and ignores repeats: "--only b --only a --only b" gives a, b when the settings
        // list a first.
        var names = options.Levels.Count > 0 ? listed.Where(options.Levels.Contains).ToList() : [.. listed];
        var source = new JsonLevelTemplateSource(resources);
        var files = new Dictionary<string, LevelFile>();
        foreach (var name in names)
        {
            // All files load before any worker starts, so an unreadable level ends the report
            // before time goes into runs.
            var loaded = source.LoadByName(name);
            files[name] = (loaded.Template as JsonLevelTemplate)?.File
                ?? throw new InvalidOperationException(loaded.Error ?? $"level {name} is not a level file");
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Playing {names.Count} levels {options.Runs} times each with the human-like model in {options.Jobs} processes..."));
        // The last medal time stands in for the length of one run, which is what the workers'
        // shares are balanced by.
        var results = DifficultyWorkers.Run([.. names.Select(n => (n, files[n].MedalTimes[^1]))], options, assets, error);
        var rows = new List<DifficultyTable.Row>();
        foreach (var name in names)
        {
            // A negative seed marks the route bot's run. The model's runs are sorted because lines
            // from several workers arrive interleaved.
            var bot = results.FirstOrDefault(r => r.Level == name && r.Seed < 0);
            var runs = results.Where(r => r.Level == name && r.Seed >= 0).OrderBy(r => r.Seed).ToList();
            var measured = LevelDifficulty.Of(name, runs, files[name].MedalTimes);
            // Suggested times are taken only with --write, and a bot that finished must beat the
            // last of them: with a last suggestion of 40 s, a bot time of 42 s keeps the file's
            // own times. A bot that did not finish does not block them.
            var medals = options.Write && measured.SuggestedMedalTimes is { } suggested && (!bot.Finished || bot.Seconds < suggested[^1])
                ? suggested
                : files[name].MedalTimes;
            // Measured a second time, against the chosen times, so the shares within each medal
            // match the times shown and written.
            rows.Add(new DifficultyTable.Row(name, LevelMechanics.Describe(files[name]), bot.Finished ? bot.Seconds : float.NaN, LevelDifficulty.Of(name, runs, medals)));
            output.WriteLine(Line(rows[^1], measured.SuggestedMedalTimes));
        }

        // Curve problems are only printed; they change neither the exit code nor what is written.
        var curve = DifficultyCurve.Problems([.. rows.Select(r => (r.Level, r.Difficulty.FinishRate))]);
        output.WriteLine(curve.Count == 0 ? "curve: as wanted" : "curve: " + string.Join("; ", curve));
        if (options.Write)
        {
            Write(resources, rows, options);
            output.WriteLine($"wrote the medal times into the level files and the table into {Path.Combine(assets, "Levels", "README.md")}");
        }

        return 0;
    }

    private static string Line(DifficultyTable.Row row, IReadOnlyList<float>? suggested)
    {
        var d = row.Difficulty;
        var medals = string.Join(", ", d.MedalTimes.Select(t => t.ToString("0.##", CultureInfo.InvariantCulture)));
        var within = string.Join("/", d.WithinMedal.Select(w => w.ToString("P0", CultureInfo.InvariantCulture)));
        var hint = suggested is null ? "too few finishes" : string.Join(", ", suggested.Select(t => t.ToString("0", CultureInfo.InvariantCulture)));
        return string.Create(
            CultureInfo.InvariantCulture,
            $"level {row.Level,-3} bot {row.BotSeconds,5:0.0} s  finish {d.FinishRate,4:P0}  respawns {d.MeanRespawns:0.00}  hits {d.MeanObstacleHits:0.00}  medals [{medals}] within {within}  suggested [{hint}]  trouble near z {d.TroubleZ:0}  ({row.Mechanics})");
    }

    private static void Write(ResourceLocator resources, List<DifficultyTable.Row> rows, DifficultyOptions options)
    {
        foreach (var row in rows)
        {
            var path = resources.Locate(JsonLevelTemplateSource.PathOf(row.Level)) ?? throw new InvalidOperationException($"level {row.Level} has no file");
            MedalTimesFile.Write(path, row.Difficulty.MedalTimes);
        }

        var readme = Path.Combine(resources.RootDirectory, "Levels", "README.md");
        var text = File.Exists(readme) ? File.ReadAllText(readme) : "# Level files\n";
        // The text goes to a temporary file in the same folder and is then moved over the README,
        // so a write that fails midway leaves the old one whole.
        var temp = readme + ".tmp";
        File.WriteAllText(temp, DifficultyTable.Replace(text, DifficultyTable.Render(rows, options.Runs, options.Seed)));
        File.Move(temp, readme, overwrite: true);
    }

    /// <summary>The assets folder of the repository the command runs in (found from the current folder upwards), so --write edits the sources, not a build's copy.</summary>
    private static string? RepositoryAssets()
    {
        // Climbs to the drive's root and takes the nearest folder with both assets/Levels and a
        // README.md; null lets the caller fall back to the application's assets.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(assets, "Levels")) && File.Exists(Path.Combine(dir.FullName, "README.md")))
            {
                return assets;
            }
        }

        return null;
    }
}
