/*
 * Checks how the game's settings are loaded from settings.json: values read, defaults for what is
 * left out, and messages for bad or missing files. Most tests write their own JSON into a private
 * temporary folder and load it through a resource locator rooted there; one loads the settings
 * that ship with the application instead. The folder is made before each test case and deleted
 * after it, so a file written by one case is not seen by another.
 */
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Xunit;

namespace Tessivo.Game.Tests.Scene;

/// <summary>The level list read from the settings file, and the errors that name the file.</summary>
public sealed class GameSettingsFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so cases running at the same time or left
    /// over from a crashed run cannot collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-settings-" + Guid.NewGuid().ToString("N"));

    public GameSettingsFileTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The delete must be recursive, because most tests leave a settings.json inside and a plain
    /// delete fails on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_levels_are_read_in_order()
    {
        // The names are out of sorted order on purpose: a loader that sorted them would return 1,
        // 3, intro and fail. The extra sdk object shows that other sections may stand beside the
        // levels.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{ "sdk": { "gameId": 1 }, "levels": ["3", "intro", "1"] }""");

        var settings = GameSettingsFile.Load(new ResourceLocator(_dir));

        Assert.Equal(["3", "intro", "1"], settings.LevelNames);
    }

    [Fact]
    public void Layout_switches_gauge_grid_and_leagues_have_defaults_and_are_read()
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{ "levels": ["1"] }""");
        var defaults = GameSettingsFile.Load(new ResourceLocator(_dir));
        // The same path is overwritten and loaded again, so the second load has to read the disk
        // anew; a result cached by path would still show the defaults.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """
            { "levels": ["1"], "adsAvailable": true, "isLeaderboardActive": false, "multiplierFields": [4, 7],
              "levelSelectionButtons": 12, "leagues": [{ "leagueName": "ROOKIE", "playerCount": 30, "minProgressAmount": 2, "maxProgressAmount": 6 }],
              "downloadPage": "https://tessivo.example/download" }
            """);
        var read = GameSettingsFile.Load(new ResourceLocator(_dir));

        // Only levels is given in the first file, so these values are what a settings file gets
        // when it leaves the optional fields out.
        Assert.False(defaults.AdsAvailable);
        Assert.True(defaults.IsLeaderboardActive);
        Assert.Equal([2, 3, 5], defaults.MultiplierFields);
        Assert.Equal(20, defaults.LevelSelectionButtons);
        Assert.True(defaults.Leagues.Count >= 5);
        Assert.Equal("", defaults.DownloadPage);
        Assert.Equal("https://tessivo.example/download", read.DownloadPage);
        Assert.True(read.AdsAvailable);
        Assert.False(read.IsLeaderboardActive);
        Assert.Equal([4, 7], read.MultiplierFields);
        Assert.Equal(12, read.LevelSelectionButtons);
        // Single fails unless exactly one league was read, which proves that a given list replaces
        // the default leagues rather than adding to them. The comparison relies on LeagueData
        // being equal by value.
        Assert.Equal(new global::Game.Scripts.Leaderboard.LeagueData("ROOKIE", 30, 2, 6), Assert.Single(read.Leagues));
    }

    [Fact]
    public void The_shipped_settings_list_levels()
    {
        var settings = GameSettingsFile.Load(ResourceLocator.ForApplication());

        Assert.NotEmpty(settings.LevelNames);
        Assert.True(settings.Leagues.Count >= 5);
        // Equal counts mean no level is listed twice. The comparison is ordinal, so names that
        // differ only in case count as different.
        Assert.Equal(settings.LevelNames.Count, settings.LevelNames.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Each row breaks one rule and gives a fragment of the expected message. Indices in messages
    /// count from zero: in ["1", 2] the number is the second entry and is reported as "levels"[1].
    /// A text of only spaces counts as empty, and a league whose minimum of 9 exceeds its maximum
    /// of 3 is refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [\"1\", ", "not valid JSON")]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("{ \"sdk\": {} }", "\"levels\" is missing")]
    [InlineData("{ \"levels\": \"1,2\" }", "\"levels\" must be an array")]
    [InlineData("{ \"levels\": [\"1\", 2] }", "\"levels\"[1] must be a non-empty text, not 2")]
    [InlineData("{ \"levels\": [\"1\", \" \"] }", "\"levels\"[1] must be a non-empty text")]
    [InlineData("{ \"levels\": [\"1\"], \"adsAvailable\": 1 }", "\"adsAvailable\" must be true or false")]
    [InlineData("{ \"levels\": [\"1\"], \"multiplierFields\": [2, 0] }", "\"multiplierFields\"[1] must be a whole number of 1 or more")]
    [InlineData("{ \"levels\": [\"1\"], \"levelSelectionButtons\": 0 }", "\"levelSelectionButtons\" must be a whole number from 1 to 100")]
    [InlineData("{ \"levels\": [\"1\"], \"leagues\": [] }", "\"leagues\" must be a non-empty array")]
    [InlineData("{ \"levels\": [\"1\"], \"leagues\": [{ \"leagueName\": \"A\", \"playerCount\": 50, \"minProgressAmount\": 9, \"maxProgressAmount\": 3 }] }", "\"leagues\"[0]: \"minProgressAmount\" (9) must not be above")]
    [InlineData("{ \"levels\": [\"1\"], \"leagues\": [{ \"leagueName\": \"A\", \"minProgressAmount\": 1, \"maxProgressAmount\": 3 }] }", "\"leagues\"[0] field \"playerCount\"")]
    [InlineData("{ \"levels\": [\"1\"], \"downloadPage\": \"tessivo.example\" }", "\"downloadPage\" must be an absolute http or https address")]
    [InlineData("{ \"levels\": [\"1\"], \"downloadPage\": \"javascript:alert(1)\" }", "\"downloadPage\" must be an absolute http or https address")]
    [InlineData("{ \"levels\": [\"1\"], \"downloadPage\": 3 }", "\"downloadPage\" must be an absolute http or https address")]
    public void A_bad_file_fails_with_its_name_and_the_fault(string json, string fault)
    {
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, json);

        // Throws accepts this exact exception type only, so a JSON parser's own exception escaping
        // from Load would fail the first row.
        var ex = Assert.Throws<InvalidDataException>(() => GameSettingsFile.Load(new ResourceLocator(_dir)));

        // The message must open with the full path and a colon, so whoever reads the error knows
        // which file to open.
        Assert.StartsWith(file + ":", ex.Message, StringComparison.Ordinal);
        Assert.Contains(fault, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_names_where_it_was_looked_for()
    {
        // The folder exists but nothing was written to it, so this is a missing file and not a
        // missing folder, and it raises a different exception type from a bad file.
        var ex = Assert.Throws<FileNotFoundException>(() => GameSettingsFile.Load(new ResourceLocator(_dir)));

        Assert.Contains(_dir, ex.Message, StringComparison.Ordinal);
    }
}
