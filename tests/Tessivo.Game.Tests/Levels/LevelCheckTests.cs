/*
 * Runs LevelCheck over whole level files, over JSON text and over an already read level, and pins
 * down where each problem is said to be. The shipped levels must come out without problems. The
 * faulty ones are made by LevelFixtures.With, which swaps one piece of the valid fixture's text,
 * so expected object indexes and line numbers follow from that fixture's layout. Moving a row or a
 * line break in the fixture shifts the numbers expected here.
 */
using Tessivo.Game.Scene.Levels;
using Xunit;

namespace Tessivo.Game.Tests.Levels;

/// <summary>
/// The level check: every shipped level passes, and each kind of fault, of a field or of the
/// track, is one problem placed by object, field and line (the fixture's lines: 3 sky, 6 player,
/// 8 floor, 9 jump pad, 10 finish line, 12 bot route).
/// </summary>
public sealed class LevelCheckTests
{
    /// <summary>
    /// Has to match the fixture's jump pad row character for character, because With throws when
    /// the text it looks for is absent. The track faults search for it and put it back with another
    /// object behind it.
    /// </summary>
    private const string Pad = "{ \"type\": \"jumpPad\", \"center\": [0, 0.5, 10], \"size\": [2, 1, 1] }";

    [Theory]
    [MemberData(nameof(ShippedLevels.Data), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_passes(string name)
    {
        var path = ShippedLevels.Resources.Locate(JsonLevelTemplateSource.PathOf(name))!;

        var result = LevelCheck.CheckFile(path);

        // The problems are joined into the failure message, so a broken level names its faults in
        // the test output.
        Assert.True(result.IsValid, string.Join("\n", result.Problems));
    }

    [Fact]
    public void The_fixture_passes_and_a_schema_reference_is_ignored()
    {
        // The schema reference goes in front of the name on the same line, which leaves the line
        // numbers alone.
        var json = LevelFixtures.With("\"name\": \"t\",", "\"$schema\": \"./level.schema.json\", \"name\": \"t\",");

        Assert.True(LevelCheck.Check(LevelFixtures.FileName, LevelFixtures.Valid).IsValid);
        var result = LevelCheck.Check(LevelFixtures.FileName, json);
        Assert.True(result.IsValid, string.Join("\n", result.Problems));
    }

    public static TheoryData<string, string, string, int?, string?, string?, int?, string> Faults => new()
    {
        // Faults of a field, found while reading.
        { "a zero size", "\"size\": [2, 1, 1]", "\"size\": [2, 0, 1]", 1, "jumpPad", "size", 9, "every component must be greater than 0" },
        { "a missing size", ", \"size\": [2, 1, 1]", "", 1, "jumpPad", "size", 9, "required" },
        { "an unknown type", "\"type\": \"jumpPad\"", "\"type\": \"jumpPadd\"", 1, null, "type", 9, "unknown type \"jumpPadd\"" },
        { "a bad sky colour", "\"top\": \"#102030\"", "\"top\": \"102030\"", null, null, "sky.top", 3, "\"#RRGGBB\"" },
        { "waypoints out of order", "{ \"z\": 20, \"x\": 1 }", "{ \"z\": -1, \"x\": 1 }", null, null, "botRoute.waypoints[1].z", 12, "greater than the previous" },
        { "a missing comma", "\"medalTimes\": [10, 20, 30],", "\"medalTimes\": [10, 20, 30]", null, null, null, 6, "malformed JSON" },
        { "no finish line", ",\n    { \"type\": \"finishLine\", \"center\": [0, 2, 30], \"size\": [6, 4, 1] }", "", null, null, "objects", 7, "needs a finishLine" },

        // Faults of the track, found once the file reads.
        { "a copy left in place", Pad, Pad + ",\n    " + Pad, 2, "jumpPad", "center", 10, "the same as objects[1] (jumpPad)" },
        { "two pads in each other", Pad, Pad + ", { \"type\": \"jumpPad\", \"center\": [0.5, 0.5, 10.5], \"size\": [2, 1, 1] }", 2, "jumpPad", "center", 9, "overlaps objects[1] (jumpPad)" },
        { "an obstacle on the start", Pad, Pad + ", { \"type\": \"obstacle\", \"center\": [0, 1, 0], \"size\": [2, 2, 1] }", null, null, "player.position", 6, "inside objects[2] (obstacle) at the start" },
        { "a start over nothing", "\"position\": [0, 0, 0]", "\"position\": [0, 0, -20]", null, null, "player.position", 6, "no floor under" },
        { "a checkpoint over nothing", Pad, Pad + ", { \"type\": \"checkpoint\", \"position\": [20, 0, 10] }", 2, "checkpoint", "position", 9, "no floor or wall below it" },
        { "a checkpoint in a wall", Pad, Pad + ", { \"type\": \"wall\", \"center\": [0, 2, 20], \"size\": [6, 4, 2] }, { \"type\": \"checkpoint\", \"position\": [0, 1, 20] }", 3, "checkpoint", "position", 9, "inside objects[2] (wall)" },
        { "a booster behind the start", Pad, Pad + ", { \"type\": \"booster\", \"center\": [0, 0.1, -3], \"size\": [2, 0.2, 1] }", 2, "booster", "center", 9, "behind the player's start" },
        { "a pad past the finish", Pad, Pad + ", { \"type\": \"jumpPad\", \"center\": [0, 0.5, 36], \"size\": [2, 1, 1] }", 2, "jumpPad", "center", 9, "past the finish line" },
        { "a floating finish line", "\"center\": [0, 2, 30]", "\"center\": [0, 20, 30]", 2, "finishLine", "center", 10, "does not stand on a floor" },
        { "a waypoint off the side", "{ \"z\": 20, \"x\": 1 }", "{ \"z\": 20, \"x\": 2.8 }", null, null, "botRoute.waypoints[1].x", 12, "steers off the track" },
        { "a waypoint past the end", "{ \"z\": 20, \"x\": 1 }", "{ \"z\": 60, \"x\": 1 }", null, null, "botRoute.waypoints[1].z", 12, "past the track's last floor" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_one_problem_placed_by_object_field_and_line(string what, string find, string replace, int? index, string? type, string? field, int? line, string message)
    {
        var result = LevelCheck.Check(LevelFixtures.FileName, LevelFixtures.With(find, replace));

        // Fails on two problems as well as on none, so a single fault must not set off further
        // complaints.
        var problem = Assert.Single(result.Problems);
        Assert.False(result.IsValid);
        // Comparing one tuple shows all five parts of the place together when any of them differs.
        Assert.Equal((LevelFixtures.FileName, index, type, field, line), (problem.File, problem.ObjectIndex, problem.ObjectType, problem.Field, problem.Line));
        Assert.True(problem.Message.Contains(message, StringComparison.Ordinal), $"{what}: \"{problem.Message}\" does not contain \"{message}\"");
    }

    [Fact]
    public void A_problem_reads_as_file_line_object_field_and_message()
    {
        // The first problem has every part set; the second has no object and no line, and those
        // parts must vanish from the text along with their punctuation.
        var problem = new LevelProblem("Level_3.json", 12, "jumpPad", "size", 14, "every component must be greater than 0, got (2, 0, 1)");
        var top = new LevelProblem("Level_3.json", null, null, "sky.top", null, "must be a colour");

        Assert.Equal("Level_3.json:14: objects[12] (jumpPad) field \"size\": every component must be greater than 0, got (2, 0, 1)", problem.ToString());
        Assert.Equal("Level_3.json: field \"sky.top\": must be a colour", top.ToString());
    }

    [Fact]
    public void A_level_in_memory_is_checked_without_lines()
    {
        // This start lies 15 units before the floor's beginning at z -5, yet the file is well
        // formed, so Read accepts it and only the check of the track can object.
        var level = LevelFileReader.Read(LevelFixtures.FileName, LevelFixtures.With("\"position\": [0, 0, 0]", "\"position\": [0, 0, -20]"));

        var problem = Assert.Single(LevelCheck.Check(LevelFixtures.FileName, level));

        // A level that has been read no longer carries its text, so the field is still named but
        // the line is null.
        Assert.Equal(("player.position", (int?)null), (problem.Field, problem.Line));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_one_problem()
    {
        // The directory does not exist, so opening the file fails. That must come back as a
        // problem and not as an exception, with File holding the bare file name without its
        // directory.
        var result = LevelCheck.CheckFile(Path.Combine(Path.GetTempPath(), "tessivo-no-such-dir", "Level_x.json"));

        var problem = Assert.Single(result.Problems);
        Assert.Equal("Level_x.json", problem.File);
        Assert.Contains("cannot be read", problem.Message, StringComparison.Ordinal);
    }
}
