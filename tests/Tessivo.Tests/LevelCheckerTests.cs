/*
 * Drives the launcher's level check and compares the printed lines, down to the line number and
 * field they name. One sound level text, Good, serves as the base: it is written to a temp folder
 * as it stands, or with one piece of text replaced to break a single thing. Launch checks the
 * shipped content or files given by path, while the last test calls the launcher directly with a
 * content folder of its own.
 */
using Tessivo.Engine.Resources;
using Xunit;

namespace Tessivo.Tests;

/// <summary>
/// The --check-levels mode: every shipped level passes with the bot's time, and each kind of
/// broken level fails with exit code 10 and a line naming file, object and field.
/// </summary>
public sealed class LevelCheckerTests : IDisposable
{
    // A straight 60-unit track: the bot finishes in about 10 s.
    private const string Good = """
        {
          "$schema": "./level.schema.json",
          "name": "c",
          "sky": { "top": "#102030", "horizon": "#FFFFFF", "bottom": "#808080" },
          "medalTimes": [12, 14, 16],
          "player": { "position": [0, 0, 0] },
          "objects": [
            { "type": "outOfBounds", "center": [0, -30, 30], "size": [100, 4, 200] },
            { "type": "floor", "zFrom": -5, "zTo": 60 },
            { "type": "finishLine", "center": [0, 2, 50], "size": [6, 4, 1] }
          ],
          "botRoute": { "waypoints": [{ "z": 0, "x": 0 }] }
        }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-check-" + Guid.NewGuid().ToString("N"));

    public LevelCheckerTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_level_of_the_settings_list_passes_with_its_bot_time()
    {
        var (code, stdout, stderr) = Launch("--check-levels");

        Assert.True(code == 0, stdout + stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The last line is the summary, compared separately below; the lines before it must be one
        // per level, so a problem line among them fails the pattern.
        var levels = lines[..^1];
        Assert.NotEmpty(levels);
        Assert.All(levels, l => Assert.Matches(@"^Level_\S+\.json  name \S+  bot \d+\.\d\d s  medals [\d.]+ / [\d.]+ / [\d.]+  ok \(", l));
        Assert.Equal($"{levels.Length} levels checked: {levels.Length} ok, 0 failing", lines[^1]);
    }

    [Fact]
    public void A_good_file_given_by_path_passes()
    {
        var (code, stdout, _) = Launch("--check-levels", Write("Level_c.json", Good));

        Assert.Equal(0, code);
        // A bot time of 9 or 10 seconds lies under the first medal time of 12, hence the best
        // medal.
        Assert.Matches(@"^Level_c\.json  name c  bot (9|10)\.\d\d s  medals 12 / 14 / 16  ok \(best medal\)", stdout);
    }

    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "a zero size", "\"size\": [6, 4, 1]", "\"size\": [6, 0, 1]", "Level_c.json:10: objects[2] (finishLine) field \"size\": every component must be greater than 0" },
        { "a finish line beyond the track", "[0, 2, 50]", "[0, 2, 70]", "Level_c.json:10: objects[2] (finishLine) field \"center\": does not stand on a floor" },
        { "a route off the track", "{ \"z\": 0, \"x\": 0 }", "{ \"z\": 0, \"x\": 4 }", "Level_c.json:12: field \"botRoute.waypoints[0].x\": steers off the track" },
        { "a gap the bot cannot cross", "{ \"type\": \"floor\", \"zFrom\": -5, \"zTo\": 60 }", "{ \"type\": \"floor\", \"zFrom\": -5, \"zTo\": 20 }, { \"type\": \"floor\", \"zFrom\": 32, \"zTo\": 60 }", "Level_c.json: field \"botRoute\": the bot did not reach the finish line within 26 s" },
        { "medal times the bot cannot make", "[12, 14, 16]", "[5, 6, 7]", "Level_c.json: field \"medalTimes\": the bot took" },
        { "a respawn the route does not plan", "\"waypoints\"", "\"plannedRespawns\": 1, \"waypoints\"", "Level_c.json: field \"botRoute.plannedRespawns\": the bot respawned 0 time(s); the route plans 1" },
        { "an obstacle in the bot's way", "{ \"type\": \"floor\"", "{ \"type\": \"obstacle\", \"center\": [0, 1, 25], \"size\": [6, 2, 1] }, { \"type\": \"floor\"", "Level_c.json: field \"botRoute\": the bot ran into an obstacle" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_fails_naming_file_object_and_field(string what, string find, string replace, string expected)
    {
        var text = Good.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the same text when it finds nothing, so a row whose search text no
        // longer occurs in Good would test an intact level. This stops it early.
        Assert.NotEqual(Good, text);
        // An intact level is checked first in the same run, to show that a failing file leaves its
        // result alone: the summary must read 1 ok, 1 failing.
        var good = Write("Level_g.json", Good.Replace("\"name\": \"c\"", "\"name\": \"g\"", StringComparison.Ordinal));

        var (code, stdout, _) = Launch("--check-levels", good, Write("Level_c.json", text));

        Assert.True(code == GameLauncher.ExitLevelCheckFailed, $"{what}: exit code {code}\n{stdout}");
        Assert.Contains("Level_g.json  name g", stdout, StringComparison.Ordinal);
        // The " s" is optional because a bot that does not reach the finish may have no time to
        // print, and the count is left open because one change may cause several problems.
        Assert.Matches(@"Level_c\.json  name \S+  bot \S+( s)?  medals \S+.*FAILED \(\d+ problems?\)", stdout);
        Assert.True(stdout.Contains("    " + expected, StringComparison.Ordinal), $"{what}: no \"{expected}\" in\n{stdout}");
        Assert.EndsWith("2 levels checked: 1 ok, 1 failing", stdout.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_listed_level_without_a_file_fails()
    {
        // Builds a small content folder whose settings list "c" and "d" while just "c" has a file.
        // The schema is copied from the application's content, since this folder takes the place
        // of that content for the launch.
        var content = Path.Combine(_dir, "assets");
        var source = ResourceLocator.ForApplication().RootDirectory;
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        File.Copy(Path.Combine(source, "Levels", "level.schema.json"), Path.Combine(content, "Levels", "level.schema.json"));
        File.WriteAllText(Path.Combine(content, "settings.json"), "{ \"levels\": [\"c\", \"d\"] }");
        File.WriteAllText(Path.Combine(content, "Levels", "Level_c.json"), Good);

        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // Launch has no parameter for a content folder, so the launcher is called directly here.
        var code = GameLauncher.Run(["--check-levels"], stdout, stderr, new ResourceLocator(content));

        Assert.Equal(GameLauncher.ExitLevelCheckFailed, code);
        Assert.Contains("Level_c.json  name c", stdout.ToString(), StringComparison.Ordinal);
        Assert.Contains("    Level_d.json: there is no file", stdout.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the full path, so the result can go straight onto the command line.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Stdout, string Stderr) Launch(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
