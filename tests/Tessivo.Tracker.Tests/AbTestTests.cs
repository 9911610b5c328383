/*
 * Checks how the tracker puts players into A/B test groups: by a weighted draw at the handshake,
 * by what the client reports through updatePlayerAbTestAttributes, and again when the test id
 * changes. Each test starts its own TestTracker and talks to it over its endpoints; several run on
 * both SQLite and PostgreSQL. The Alpha game runs test 7 with weights 3 : 1 : 0, so a draw gives
 * group 1 or 2, while group 3 can come only from a client report. Many assertions rest on that
 * difference.
 */
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class AbTestTests
{
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Groups_are_drawn_by_weight_and_stay_with_the_player(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);

        // The handshakes run concurrently, but WhenAll returns the answers in task order, so
        // position i belongs to the same device in both lists and they can be compared directly.
        var first = await Task.WhenAll(Enumerable.Range(0, 400).Select(i => tracker.HandshakeAsync("device-" + i)));
        var again = await Task.WhenAll(Enumerable.Range(0, 400).Select(i => tracker.HandshakeAsync("device-" + i)));

        Assert.All(first, a => Assert.Equal(7, a.Long("abTestId")));
        var groups = first.Select(a => a.Long("abTestGroup")).ToList();
        Assert.Equal(groups, again.Select(a => a.Long("abTestGroup")));
        // Weights 3 : 1 : 0. The chance of falling outside this band is far below one in a million.
        Assert.InRange(groups.Count(g => g == 1), 250, 350);
        // Groups 1 and 2 account for all 400 players, so the group of weight 0 was not drawn.
        Assert.Equal(400, groups.Count(g => g is 1 or 2));
    }

    [Fact]
    public async Task A_group_gets_its_own_remote_settings()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        var answers = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => tracker.HandshakeAsync("device-" + i)));

        // Without a player in group 2 the next check would say nothing about that group's
        // settings. At a share of one in four, the chance that 60 draws all miss it is about
        // 0.75^60, or 3 in 100 million.
        Assert.Contains(answers, a => a.Long("abTestGroup") == 2);
        Assert.All(answers, a => Assert.Equal(
            a.Long("abTestGroup") == 2 ? TestGames.AlphaGroup2RemoteSettings : TestGames.AlphaRemoteSettings,
            a.Text("settings")));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task An_assignment_reported_by_the_client_sticks_and_a_cleared_one_is_drawn_again(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");

        // Group 3 has weight 0, so seeing it at the next handshake proves that the report was kept
        // and not replaced by a draw.
        var set = await tracker.PostAsync("updatePlayerAbTestAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("abTestId", "7"), ("abTestGroup", "3")));
        var afterSet = await tracker.HandshakeAsync("device-1");
        var clear = await tracker.PostAsync("updatePlayerAbTestAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("abTestId", "0"), ("abTestGroup", "0")));
        // Read before the next handshake, because that one draws a new group and overwrites the
        // zeros.
        var stored = await tracker.QueryAsync("SELECT ab_test_id, ab_test_group FROM players");
        var afterClear = await tracker.HandshakeAsync("device-1");

        Assert.Equal((200, 0), (set.Status, set.ReturnCode));
        Assert.Equal(3, afterSet.Long("abTestGroup"));
        Assert.Equal((200, 0), (clear.Status, clear.ReturnCode));
        Assert.Equal([0L, 0L], stored[0].Select(TestTracker.AsLong));
        Assert.Equal(7, afterClear.Long("abTestId"));
        Assert.InRange(afterClear.Long("abTestGroup"), 1, 2);
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_player_reported_without_a_group_of_the_running_test_is_drawn_again(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");

        // The test id is the running one but group 0 is no group, so the player counts as
        // unassigned and the next handshake draws.
        await tracker.PostAsync("updatePlayerAbTestAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("abTestId", "7"), ("abTestGroup", "0")));
        var answer = await tracker.HandshakeAsync("device-1");

        Assert.Equal(7, answer.Long("abTestId"));
        Assert.InRange(answer.Long("abTestGroup"), 1, 2);
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_new_test_id_draws_every_player_again(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        // Stores a group that no draw can give, so an assignment carried over to the new test
        // would show up as 3.
        await tracker.PostAsync("updatePlayerAbTestAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("abTestId", "7"), ("abTestGroup", "3")));

        // The games file is rewritten with test id 8 and the tracker restarted on it; the stored
        // players survive the restart.
        await tracker.RestartAsync(o => o.GamesFile = TestGames.Write(tracker.Folder, alphaAbTestId: 8));
        var answer = await tracker.HandshakeAsync("device-1");

        // The same player id shows that the new draw was made for the existing player, not for a
        // newly created one.
        Assert.Equal(player, answer.Long("playerId"));
        Assert.Equal(8, answer.Long("abTestId"));
        Assert.InRange(answer.Long("abTestGroup"), 1, 2);
    }

    /// <summary>
    /// The rows cover a negative test id, a group that is not a number and an empty group.
    /// </summary>
    [Theory]
    [InlineData("-1", "0")]
    [InlineData("1", "x")]
    [InlineData("1", "")]
    public async Task Malformed_assignments_are_refused(string id, string group)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");
        // Taken after the player exists, so the comparison at the end covers only what the refused
        // request might have changed.
        var before = await tracker.SnapshotAsync();

        var answer = await tracker.PostAsync("updatePlayerAbTestAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("abTestId", id), ("abTestGroup", group)));

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
        Assert.Equal(before, await tracker.SnapshotAsync());
    }
}
