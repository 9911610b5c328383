/*
 * Checks how the games file is parsed and how its A/B tests behave, without starting a tracker.
 * Broken texts go through GamesFileLoader.Parse and must end in a GamesFileException that names
 * the file and the faulty place. Load is tried on a path that does not exist and on the file
 * shipped with the tracker. The last tests follow a valid catalog further, to the merged remote
 * settings of a group and to the draw of a group by weight.
 */
using Tessivo.Tracker.Games;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class GamesFileTests
{
    /// <summary>
    /// A well-formed hash shared by the cases that test something else, so that secretHash is not
    /// what fails in them.
    /// </summary>
    private static readonly string Hash = SecretHash.Create("s", 1_000).ToString();

    /// <summary>
    /// Makes a one-game file that is valid when body is empty. Body is spliced in right after
    /// secretHash, so it must begin with a comma.
    /// </summary>
    private static string Game(string body) => $$"""{"games":[{"gameId":5,"name":"G","secretHash":"{{Hash}}"{{body}}}]}""";

    /// <summary>
    /// Each row pairs a file text with a part of the message it must cause. Misspelt keys such as
    /// trackProgres are errors rather than being ignored, and a test whose only group has weight 0
    /// is refused because no group could ever be drawn.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "[]", "expected an object with a \"games\" array" },
        { """{"games":[]}""", "\"games\" is empty" },
        { "{", "not valid JSON" },
        { """{"games":[{"name":"G","secretHash":"x"}]}""", "games[0].gameId" },
        { """{"games":[{"gameId":0,"name":"G","secretHash":"x"}]}""", "games[0].gameId" },
        { """{"games":[{"gameId":5,"secretHash":"x"}]}""", "games[0].name" },
        { """{"games":[{"gameId":5,"name":"G"}]}""", "games[0].secretHash" },
        { """{"games":[{"gameId":5,"name":"G","secretHash":"plain-secret"}]}""", "games[0].secretHash" },
        { """{"games":[{"gameId":5,"name":"G","secretHash":"pbkdf2-sha256$10$AAAAAAAAAAA=$AAAA"}]}""", "iterations" },
        { Game(""","colour":1"""), "games[0].colour: unknown key" },
        { Game(""","gameSettings":{"trackProgres":true}"""), "games[0].gameSettings.trackProgres: unknown game setting" },
        { Game(""","gameSettings":{"trackProgress":"yes"}"""), "games[0].gameSettings.trackProgress: expected true or false" },
        { Game(""","gameSettings":{"appStoreId":5}"""), "games[0].gameSettings.appStoreId: expected a text" },
        { Game(""","gameSettings":{"minClientVersion":1}"""), "set minClientVersion on the game itself" },
        { Game(""","minClientVersion":-1"""), "games[0].minClientVersion" },
        { Game(""","remoteSettings":[1]"""), "games[0].remoteSettings: expected an object" },
        { Game(""","abTest":{"id":1,"groups":[]}"""), "games[0].abTest.groups" },
        { Game(""","abTest":{"id":1,"groups":[{"group":1,"weight":0}]}"""), "at least one group needs a weight above 0" },
        { Game(""","abTest":{"id":1,"groups":[{"group":1,"weight":1},{"group":1,"weight":1}]}"""), "group 1 is listed twice" },
        { Game(""","abTest":{"id":1,"groups":[{"group":0,"weight":1}]}"""), "games[0].abTest.groups[0].group" },
        { Game(""","qualitySettings":{"PC":11}"""), "games[0].qualitySettings.PC" },
        { $$"""{"games":[{"gameId":5,"name":"G","secretHash":"{{Hash}}"},{"gameId":5,"name":"H","secretHash":"{{Hash}}"}]}""", "5 is listed twice" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_wrong_games_file_fails_with_the_place_and_the_fault(string text, string expected)
    {
        // Parse gets the text directly; "test.json" is just the name it has to repeat in its
        // message.
        var error = Assert.Throws<GamesFileException>(() => GamesFileLoader.Parse(text, "test.json"));

        Assert.StartsWith("games file test.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_games_file_names_the_file()
    {
        // The parent folder is missing too. For that .NET reports DirectoryNotFoundException
        // rather than FileNotFoundException, and the caller must still get a GamesFileException.
        var path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "games.json");

        var error = Assert.Throws<GamesFileException>(() => GamesFileLoader.Load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_games_file_shipped_with_the_tracker_loads_and_keeps_no_secret_in_clear()
    {
        // Reads the copy in the test's output folder, so the build has to put the file there.
        var path = Path.Combine(AppContext.BaseDirectory, TrackerOptions.DefaultGamesFileName);

        var catalog = GamesFileLoader.Load(path);

        var game = Assert.Single(catalog.Games);
        Assert.Equal(4172, game.GameId);
        Assert.Contains("\"trackProgress\":true", game.GameSettingsJson, StringComparison.Ordinal);
        // Compares raw text, including the space after the colon: reformatting the shipped file
        // breaks this even if its content stays the same.
        Assert.Contains("\"secretHash\": \"pbkdf2-sha256$", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Group_settings_are_laid_over_the_games_remote_settings()
    {
        var catalog = GamesFileLoader.Parse(Game("""
            ,"remoteSettings":{"a":1,"b":{"c":2}},
            "abTest":{"id":3,"groups":[{"group":1,"weight":1},{"group":2,"weight":1,"remoteSettings":{"b":false,"d":"x"}}]}
            """), "test.json");

        var game = Assert.Single(catalog.Games);
        Assert.Equal("""{"a":1,"b":{"c":2}}""", game.RemoteSettingsFor(3, 1));
        // Group 2 keeps a from the game, replaces the whole object b with false and adds d.
        Assert.Equal("""{"a":1,"b":false,"d":"x"}""", game.RemoteSettingsFor(3, 2));
        // Test 4 is not the game's running test, so its group 2 gets the plain settings and not
        // those of group 2 in test 3.
        Assert.Equal("""{"a":1,"b":{"c":2}}""", game.RemoteSettingsFor(4, 2));
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.59, 1)]
    [InlineData(0.6, 3)]
    [InlineData(0.999, 3)]
    public void Draws_follow_the_weights_and_skip_groups_of_weight_zero(double roll, int expected)
    {
        // The weights 3, 0 and 2 add up to 5, so group 1 owns rolls below 3/5 = 0.6. A roll of
        // 0.59 gives 2.95 and stays in group 1; 0.6 gives exactly 3, passes over the empty group 2
        // and lands in group 3.
        var test = new AbTest(1, [new AbGroup(1, 3, "{}"), new AbGroup(2, 0, "{}"), new AbGroup(3, 2, "{}")]);

        Assert.Equal(expected, test.Draw(roll));
    }
}
