/*
 * Checks how the tracker stores a player's progress, which arrives as one JSON array inside a form
 * field. The tests post to a freshly started tracker and then look at the progress table or at a
 * snapshot of the stored state. Together they pin three rules: a good array gives one row per
 * record, the player must belong to the game that sends the form, and one bad record refuses the
 * whole array.
 */
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class ProgressTests
{
    /// <summary>
    /// The records differ in every field, so a mixed-up column or record shows in the comparison.
    /// They also cover both accepted status values, 1 and 0.
    /// </summary>
    private const string TwoRecords =
        """[{"stepName":"GameStart","stepCount":1,"stepDuration":12,"status":1},{"stepName":"L003","stepCount":2,"stepDuration":95,"status":0}]""";

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Every_record_of_the_array_is_kept(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");

        var answer = await tracker.PostAsync("updatePlayerProgress",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("progress", TwoRecords)));

        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
        // Sorting by progress_id makes the row order testable: the ids must rise in the order of
        // the array.
        var rows = await tracker.QueryAsync("SELECT player_id, game_id, step_name, step_count, step_duration, status FROM progress ORDER BY progress_id");
        Assert.Equal(2, rows.Count);
        Assert.Equal([player, 101L, "GameStart", 1L, 12L, 1L], Values(rows[0]));
        Assert.Equal([player, 101L, "L003", 2L, 95L, 0L], Values(rows[1]));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Progress_of_an_unknown_player_or_of_another_games_player_is_refused_and_not_kept(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        // This player exists, but under Beta. Sending its id with Alpha's form below is what makes
        // it foreign.
        var betaPlayer = await tracker.InitializeAsync("device-1", TestGames.Beta);

        var unknown = await tracker.PostAsync("updatePlayerProgress",
            TestTracker.Form(TestGames.Alpha, ("playerId", "987654"), ("progress", TwoRecords)));
        var foreign = await tracker.PostAsync("updatePlayerProgress",
            TestTracker.Form(TestGames.Alpha, ("playerId", betaPlayer.AsText()), ("progress", TwoRecords)));

        Assert.Equal((404, 5), (unknown.Status, unknown.ReturnCode));
        // The answer equals the one for an id that does not exist, so a game cannot tell from it
        // that the player belongs to another game.
        Assert.Equal((404, 5), (foreign.Status, foreign.ReturnCode));
        Assert.Equal(0, await tracker.CountAsync("progress"));
    }

    public static TheoryData<string, string> MalformedProgress => new()
    {
        { "not json", "not valid JSON" },
        { """{"stepName":"L001"}""", "must be a JSON array" },
        { "[]", "1 to 1000 records" },
        { "[1]", "progress[0] must be an object" },
        { """[{"stepCount":1,"stepDuration":1,"status":1}]""", "progress[0].stepName" },
        { """[{"stepName":"","stepCount":1,"stepDuration":1,"status":1}]""", "progress[0].stepName" },
        { """[{"stepName":"L001","stepCount":0,"stepDuration":1,"status":1}]""", "progress[0].stepCount" },
        { """[{"stepName":"L001","stepCount":"1","stepDuration":1,"status":1}]""", "progress[0].stepCount" },
        { """[{"stepName":"L001","stepCount":1,"stepDuration":-1,"status":1}]""", "progress[0].stepDuration" },
        { """[{"stepName":"L001","stepCount":1,"stepDuration":1.5,"status":1}]""", "progress[0].stepDuration" },
        { """[{"stepName":"L001","stepCount":1,"stepDuration":1,"status":2}]""", "progress[0].status" },
        { """[{"stepName":"L001","stepCount":1,"stepDuration":1,"status":1},{"stepName":"L002","stepCount":1,"stepDuration":1}]""", "progress[1].status" },
        { """[{"stepName":"L\u0000","stepCount":1,"stepDuration":1,"status":1}]""", "NUL" },
        { """[{"stepName":"L\ud800","stepCount":1,"stepDuration":1,"status":1}]""", "not a valid text" },
        { "[" + string.Join(",", Enumerable.Repeat("""{"stepName":"L1","stepCount":1,"stepDuration":1,"status":1}""", 1001)) + "]", "1 to 1000 records" },
    };

    [Theory]
    [MemberData(nameof(MalformedProgress))]
    public async Task A_malformed_progress_array_is_refused_whole(string progress, string expectedMessage)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");
        var before = await tracker.SnapshotAsync();

        var answer = await tracker.PostAsync("updatePlayerProgress",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("progress", progress)));

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
        Assert.Contains(expectedMessage, answer.Message, StringComparison.Ordinal);
        // Equal snapshots show that not even the valid records of a refused array were stored.
        Assert.Equal(before, await tracker.SnapshotAsync());
    }

    /// <summary>
    /// Turns numeric cells into long so that one expected list serves both databases; strings pass
    /// through as they are.
    /// </summary>
    private static object?[] Values(object?[] row) => [.. row.Select(v => v is string ? v : (object)TestTracker.AsLong(v))];
}
