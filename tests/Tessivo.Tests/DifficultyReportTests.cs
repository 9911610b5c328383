/*
 * Checks the difficulty report from its file writers up to the whole command. The first tests call
 * MedalTimesFile and DifficultyTable directly on small texts, one reads the shipped README and
 * level files, and the last three start the game as a separate process on a cut-down copy of the
 * assets. CopyAssets builds that copy in the test's own temporary folder, and TableRows reads the
 * written table back so that it can be compared with the level files.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tessivo.Difficulty;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Xunit;

namespace Tessivo.Tests;

/// <summary>
/// The difficulty report as a command and what it writes: the medal times into level files (one
/// line of each), the table into the levels' README (between its markers), and the shipped table,
/// which must list every level with its file's medal times and a curve of the wanted shape.
/// </summary>
public sealed partial class DifficultyReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-difficulty-" + Guid.NewGuid().ToString("N"));

    public DifficultyReportTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Writing_medal_times_changes_that_line_of_the_level_file_and_nothing_else()
    {
        var path = Path.Combine(_dir, "Level_x.json");
        // The comments in this text would be lost if the file were parsed and written out again,
        // so the exact comparison below demands an edit of the text itself.
        const string Before = "{\n  // the times\n  \"medalTimes\": [35, 41, 51],\n  \"name\": \"x\", // after\n  \"objects\": []\n}\n";
        File.WriteAllText(path, Before);

        MedalTimesFile.Write(path, [30f, 31.5f, 33f]);

        // Whole seconds are written without a decimal part and others with a point, so 30 and 31.5
        // stand side by side.
        Assert.Equal(Before.Replace("[35, 41, 51]", "[30, 31.5, 33]", StringComparison.Ordinal), File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_level_file_without_exactly_one_medal_times_line_is_left_alone_with_an_error()
    {
        var path = Path.Combine(_dir, "Level_y.json");
        // With two such lines there is no telling which one to change, so the writer must throw,
        // name the file and leave its text as it was.
        const string Twice = "{ \"medalTimes\": [1, 2, 3],\n \"medalTimes\": [4, 5, 6] }";
        File.WriteAllText(path, Twice);

        var e = Assert.Throws<InvalidOperationException>(() => MedalTimesFile.Write(path, [7f, 8f, 9f]));

        Assert.Contains("Level_y.json", e.Message, StringComparison.Ordinal);
        Assert.Equal(Twice, File.ReadAllText(path));
    }

    [Fact]
    public void The_table_replaces_only_what_lies_between_its_markers_and_is_appended_when_they_are_missing()
    {
        var readme = $"# Levels\n\nbefore\n{DifficultyTable.Begin}\nold table\n{DifficultyTable.End}\nafter\n";

        Assert.Equal($"# Levels\n\nbefore\n{DifficultyTable.Begin}\nnew\n{DifficultyTable.End}\nafter\n", DifficultyTable.Replace(readme, "new\n"));
        // Without markers the table goes to the end after a blank line, and both markers are
        // written with it, so that the next call finds them and replaces instead of appending
        // again.
        Assert.Equal($"# Levels\n\n{DifficultyTable.Begin}\nnew\n{DifficultyTable.End}\n", DifficultyTable.Replace("# Levels\n", "new\n"));
    }

    [Fact]
    public void The_shipped_table_lists_every_level_with_its_files_medal_times_and_a_curve_of_the_wanted_shape()
    {
        var resources = ResourceLocator.ForApplication();
        var levels = GameSettingsFile.Load(resources).LevelNames;
        var rows = TableRows(File.ReadAllText(Path.Combine(resources.RootDirectory, "Levels", "README.md")));

        // Compares the order as well as the names: the table's rows must follow the level list in
        // the settings.
        Assert.Equal(levels, rows.Select(r => r.Level));
        foreach (var row in rows)
        {
            var file = File.ReadAllText(resources.Locate("Levels/Level_" + row.Level)!);
            // The medal times are compared as text, so table and level file must format them
            // alike, down to the space after the comma.
            Assert.Contains($"\"medalTimes\": [{row.Medals}]", file, StringComparison.Ordinal);
        }

        Assert.Empty(DifficultyCurve.Problems([.. rows.Select(r => (r.Level, r.Finish))]));
    }

    [Fact]
    public void The_report_plays_the_named_levels_in_worker_processes_and_writes_their_medal_times_and_table()
    {
        var assets = CopyAssets("1", "5");
        var level5 = Path.Combine(assets, "Levels", "Level_5.json");
        // Sets times that the runs will not suggest, so that the report has to change this line
        // and the comparison below has a difference to find.
        MedalTimesFile.Write(level5, [90f, 95f, 99f]);
        var before = File.ReadAllLines(level5);

        using var game = GameProcess.Start(DifficultyOptions.ReportFlag, "--runs", "6", "--jobs", "2", "--assets", assets, "--write");

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the report did not end");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Stderr}");
        // Ties the test to the bot's real time on level 1, 29 point something seconds; a change to
        // that level or to the bot's pace can move it.
        Assert.Matches(@"level 1 +bot +29\.\d s  finish", game.Stdout);
        Assert.Contains("level 5 ", game.Stdout, StringComparison.Ordinal);
        Assert.Contains("curve: ", game.Stdout, StringComparison.Ordinal);
        var after = File.ReadAllLines(level5);
        Assert.Equal(before.Length, after.Length);
        // Picks the old lines that differ from the new line at the same index. Only the medal line
        // may come out, which shows that the rest of the file was kept; the equal line counts
        // checked above make the indexes match.
        Assert.Equal(["  \"medalTimes\": [90, 95, 99],"], before.Where((line, i) => line != after[i]));
        var rows = TableRows(File.ReadAllText(Path.Combine(assets, "Levels", "README.md")));
        Assert.Equal(["1", "5"], rows.Select(r => r.Level));
        var medals = rows[1].Medals.Split(", ").Select(m => float.Parse(m, CultureInfo.InvariantCulture)).ToArray();
        Assert.Contains($"\"medalTimes\": [{rows[1].Medals}]", File.ReadAllText(level5), StringComparison.Ordinal);
        // The three times must rise strictly, and the bot's own time must earn at least the last
        // medal.
        Assert.True(medals[0] < medals[1] && medals[1] < medals[2] && rows[1].BotSeconds < medals[2], $"medal times {rows[1].Medals} for a bot time of {rows[1].BotSeconds}");
    }

    [Fact]
    public void A_run_plays_the_same_whatever_runs_its_worker_played_before()
    {
        // Level 7's fields once switched off when the level before it had finished a moment earlier.
        var assets = CopyAssets("2", "7");
        string Level7(params string[] units)
        {
            // Starts a new worker process for each call, with --unit repeated before each unit.
            // Only level 7's trial lines are kept, so the level 2 runs played first do not enter
            // the comparison.
            using var worker = GameProcess.Start([DifficultyOptions.WorkerFlag, "--assets", assets, .. units.SelectMany(u => new[] { "--unit", u })]);
            Assert.True(worker.WaitForExit(TimeSpan.FromSeconds(60)), "the worker did not end");
            Assert.True(worker.ExitCode == 0, worker.Stderr);
            return string.Join("\n", worker.Stdout.Split('\n').Where(l => l.StartsWith("trial 7 ", StringComparison.Ordinal)));
        }

        var alone = Level7("7:0:0", "7:5:2");

        // The two units give three trial lines together. Without this count, two outputs with no
        // trial lines at all would compare as equal.
        Assert.Equal(3, alone.Split('\n').Length);
        Assert.Equal(alone, Level7("2:0:0", "2:1:1", "7:0:0", "7:5:2"));
    }

    [Fact]
    public void The_report_refuses_a_level_that_is_not_in_the_level_list()
    {
        using var game = GameProcess.Start(DifficultyOptions.ReportFlag, "--only", "99", "--assets", CopyAssets("1"));

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the report did not end");
        Assert.Equal(2, game.ExitCode);
        Assert.Contains("99", game.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the rows between the markers in the order they stand, with the finish percentage
    /// turned into a share: 95% becomes 0.95. Rows that the pattern does not match are left out
    /// silently, so callers compare the level names with the list they expect.
    /// </summary>
    private static List<(string Level, float BotSeconds, float Finish, string Medals)> TableRows(string readme)
    {
        var begin = readme.IndexOf(DifficultyTable.Begin, StringComparison.Ordinal);
        var end = readme.IndexOf(DifficultyTable.End, StringComparison.Ordinal);
        Assert.True(begin >= 0 && end > begin, "the README has no difficulty table");
        return [.. Row().Matches(readme[begin..end]).Select(m => (
            m.Groups["level"].Value,
            float.Parse(m.Groups["bot"].Value, CultureInfo.InvariantCulture),
            float.Parse(m.Groups["finish"].Value, CultureInfo.InvariantCulture) / 100f,
            m.Groups["medals"].Value))];
    }

    /// <summary>A copy of the shipped settings and the named level files, with the level list cut down to them.</summary>
    private string CopyAssets(params string[] levels)
    {
        // Call this once per test: the target folder is fixed and File.Copy throws when the file
        // is already there.
        var source = ResourceLocator.ForApplication().RootDirectory;
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Levels"));
        var settings = File.ReadAllText(Path.Combine(source, "settings.json"));
        var list = string.Join(", ", levels.Select(l => $"\"{l}\""));
        // For levels 1 and 5 the list becomes "levels": ["1", "5"], while the other settings keep
        // their text.
        File.WriteAllText(Path.Combine(assets, "settings.json"), LevelList().Replace(settings, $"\"levels\": [{list}]"));
        foreach (var level in levels)
        {
            File.Copy(Path.Combine(source, "Levels", $"Level_{level}.json"), Path.Combine(assets, "Levels", $"Level_{level}.json"));
        }

        File.Copy(Path.Combine(source, "Levels", "README.md"), Path.Combine(assets, "Levels", "README.md"));
        return assets;
    }

    /// <summary>
    /// Multiline lets the pattern start at each line of the table. The third cell must be a number,
    /// which keeps out a separator row of dashes. A new, moved or reformatted column in the table
    /// needs the same change here.
    /// </summary>
    [GeneratedRegex(@"^\| (?<level>[^ |]+) \| [^|]+ \| (?<bot>[\d.]+) \| (?<finish>\d+)% \| [\d.]+ \| [\d.]+ \| (?<medals>[\d., ]+) \|", RegexOptions.Multiline)]
    private static partial Regex Row();

    /// <summary>
    /// The class [^\]] also matches line breaks, so a list spread over several lines is replaced
    /// whole.
    /// </summary>
    [GeneratedRegex(@"""levels""\s*:\s*\[[^\]]*\]")]
    private static partial Regex LevelList();
}
