/*
 * Drives a tracker with requests on SQLite or PostgreSQL and checks that the rollup tables kept up
 * to date during writes hold what RollupRebuild computes from the raw rows. The common tool is
 * RollupSnapshotAsync, which turns the rollup tables and player_days into one sorted text, so that
 * the state before and after a rebuild can be compared as strings. The order matters: fold the
 * delta log, take the snapshot, rebuild, take the second snapshot, because the rebuild writes to
 * the same tables. The fuzzed test gets its traffic from FuzzedLoadAsync and SendSomethingAsync,
 * while the others use a few handshakes or the seeded data set.
 */
using System.Globalization;
using Tessivo.Tracker.Storage.Rollups;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>The rollups kept by the write path against the raw rows they summarise.</summary>
public sealed class RollupTests
{
    /// <summary>
    /// Five names for the whole load, so that records of different players and rounds keep landing
    /// on the same rollup rows.
    /// </summary>
    private static readonly string[] Steps = ["L001", "L002", "L003", "L010", "GameStart"];
    /// <summary>
    /// A null stands for a report without a media source: it is sent as an empty conversionData
    /// object.
    /// </summary>
    private static readonly string?[] MediaSources = [null, "meta", "google", "=cmd", "tiktok"];

    /// <summary>
    /// The seed fixes which requests are drawn, but the requests of a round run concurrently, so
    /// the order in which they reach the storage can differ between two runs of one seed. The
    /// equality below must hold for any order.
    /// </summary>
    [Theory]
    [InlineData(Backend.Sqlite, 1)]
    [InlineData(Backend.Sqlite, 2)]
    [InlineData(Backend.Postgres, 1)]
    public async Task After_a_fuzzed_load_the_rollups_equal_a_rebuild_from_the_raw_rows(Backend backend, int seed)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        await FuzzedLoadAsync(tracker, new Random(seed));

        // On PostgreSQL the writes' deltas wait in their log until folded, as before a dashboard read.
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);
        // An empty log shows that the fold took everything. A delta left behind would be missing
        // from the kept snapshot and show up as a false difference from the rebuild.
        Assert.Equal(0, await tracker.CountAsync("rollup_deltas"));
        var kept = await RollupSnapshotAsync(tracker);
        // The rebuild replaces the contents of the tables just read, so the kept snapshot has to
        // be in memory by now.
        await tracker.Server.Storage.WriteAsync(RollupRebuild.RunAsync, TestContext.Current.CancellationToken);
        var rebuilt = await RollupSnapshotAsync(tracker);

        // This alone would not notice a mistake that the write path and the rebuild share, which
        // is why the sums below go back to the raw tables.
        Assert.Equal(rebuilt, kept);
        // And both agree with totals read straight from the raw rows.
        Assert.Equal(await ScalarAsync(tracker, "SELECT SUM(step_count) FROM progress"), await ScalarAsync(tracker, "SELECT SUM(attempts) FROM rollup_progress"));
        // The progress rollups split the same attempts by different keys, so each must add up to
        // the same total. A record with stepCount 3 counts as 3 attempts, not as one row.
        Assert.Equal(await ScalarAsync(tracker, "SELECT SUM(step_count) FROM progress"), await ScalarAsync(tracker, "SELECT SUM(attempts) FROM rollup_durations"));
        Assert.Equal(await ScalarAsync(tracker, "SELECT SUM(step_count) FROM progress"), await ScalarAsync(tracker, "SELECT SUM(attempts) FROM rollup_level_durations"));
        // Durations are summed as stored, not multiplied by the step count.
        Assert.Equal(await ScalarAsync(tracker, "SELECT SUM(step_duration) FROM progress"), await ScalarAsync(tracker, "SELECT SUM(duration_sum) FROM rollup_progress"));
        Assert.Equal(await ScalarAsync(tracker, "SELECT COUNT(*) FROM players"), await ScalarAsync(tracker, "SELECT SUM(players) FROM rollup_installs"));
        // The load moves players between A/B groups. A move has to take the player out of the old
        // group as well as add it to the new one, or this sum would exceed the number of players.
        Assert.Equal(await ScalarAsync(tracker, "SELECT COUNT(*) FROM players"), await ScalarAsync(tracker, "SELECT SUM(players) FROM rollup_ab_groups"));
        Assert.Equal(await ScalarAsync(tracker, "SELECT SUM(session_count) FROM players"), await ScalarAsync(tracker, "SELECT SUM(sessions) FROM rollup_days"));
        // The same holds for a changed media source: the sum stays at the number of attribution
        // rows however often a source is replaced.
        Assert.Equal(await ScalarAsync(tracker, "SELECT COUNT(*) FROM attributions"), await ScalarAsync(tracker, "SELECT SUM(players) FROM rollup_sources"));
        // Session lengths come from two raw tables, so the rollup has to match the sum of both.
        Assert.Equal(
            await ScalarAsync(tracker, "SELECT (SELECT COUNT(*) FROM session_data) + (SELECT COUNT(*) FROM legacy_sessions)"),
            await ScalarAsync(tracker, "SELECT SUM(sessions) FROM rollup_session_lengths"));
    }

    /// <summary>
    /// The writes normally add to an existing row of the day. Here that row is gone, so the
    /// handshake can't learn the earlier sessions or the start of the day from player_days and must
    /// get them from elsewhere.
    /// </summary>
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_day_of_play_whose_row_went_missing_is_written_again_by_the_next_handshake(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var start = new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero);
        tracker.Clock.Now = start;
        Assert.Equal(200, (await tracker.HandshakeAsync("device-1")).Status);
        tracker.Clock.Now = start + TimeSpan.FromHours(1);
        Assert.Equal(200, (await tracker.HandshakeAsync("device-1")).Status);

        // As a bulk load that leaves the days of play out would.
        await tracker.ExecuteAsync("DELETE FROM player_days");
        tracker.Clock.Now = start + TimeSpan.FromHours(2);
        Assert.Equal(200, (await tracker.HandshakeAsync("device-1")).Status);

        var rows = await tracker.QueryAsync("SELECT day, started_at, sessions FROM player_days");
        var row = Assert.Single(rows);
        // Handshakes at 10:00, 11:00 and, after the delete, 12:00 give one row that starts at
        // 10:00 with 3 sessions. A row made from the last handshake alone would say 12:00 and 1.
        Assert.Equal(
            (start.ToUnixTimeMilliseconds() / RollupTime.DayMs, start.ToUnixTimeMilliseconds(), 3L),
            (TestTracker.AsLong(row[0]), TestTracker.AsLong(row[1]), TestTracker.AsLong(row[2])));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_player_has_one_row_a_day_begun_by_its_first_handshake_even_when_the_clock_goes_back(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var start = new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero);
        // Integer division drops the time of day and leaves the number of the UTC day, here 20516
        // for 4 March 2026.
        var day = start.ToUnixTimeMilliseconds() / RollupTime.DayMs;
        // Two sessions on the first day, one the next morning, then one with the clock set back to the first evening.
        (TimeSpan At, string Device)[] handshakes =
            [(TimeSpan.Zero, "device-1"), (TimeSpan.FromHours(1), "device-1"), (TimeSpan.FromHours(23), "device-1"), (TimeSpan.FromHours(13), "device-1"),
             (TimeSpan.FromHours(12), "device-2")];
        // The clock is shared by the whole tracker, so the handshakes go one at a time: each must
        // be answered before the next one moves the clock.
        foreach (var (at, device) in handshakes)
        {
            tracker.Clock.Now = start + at;
            Assert.Equal(200, (await tracker.HandshakeAsync(device)).Status);
        }

        var rows = await tracker.QueryAsync("SELECT p.device_id, d.day, d.started_at, d.sessions FROM player_days d JOIN players p ON p.player_id = d.player_id");
        var ms = start.ToUnixTimeMilliseconds();
        // With the start at 10:00, the offset of 23 hours is 09:00 the next day and 13 hours is
        // 23:00 on the first. The 23:00 handshake arrives last for device-1 and is added to the
        // later day, giving 2 and 2 sessions, not 3 and 1, and the later day still starts at
        // 09:00. The query has no ORDER BY, so the rows are sorted here.
        Assert.Equal(
            [("device-1", day, ms, 2L), ("device-1", day + 1, ms + (23 * 3_600_000L), 2L), ("device-2", day, ms + (12 * 3_600_000L), 1L)],
            rows.Select(r => ((string)r[0]!, TestTracker.AsLong(r[1]), TestTracker.AsLong(r[2]), TestTracker.AsLong(r[3]))).Order());
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);
        var kept = await RollupSnapshotAsync(tracker);
        // The first day has two active players with 2 + 1 sessions, the second has device-1 alone
        // with 2.
        Assert.Equal([[day, 2L, 3L], [day + 1, 1L, 2L]],
            (await tracker.QueryAsync("SELECT day, active_players, sessions FROM rollup_days ORDER BY day")).Select(r => r.Select(TestTracker.AsLong).ToArray()));
        // The rebuild must not move the session of the set-back clock to the day its time would
        // suggest.
        await tracker.Server.Storage.WriteAsync(RollupRebuild.RunAsync, TestContext.Current.CancellationToken);
        Assert.Equal(kept, await RollupSnapshotAsync(tracker));
    }

    /// <summary>
    /// The snapshot covers player_days too, so the derived rows have to match in day, start and
    /// session count, not just in the totals built on them.
    /// </summary>
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_rebuild_derives_the_missing_days_of_play_and_keeps_their_player_key(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        await DataSet.SeedAsync(tracker);
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);
        var kept = await RollupSnapshotAsync(tracker);
        // One DELETE per rollup table, built from RollupTable.All so that a new rollup is emptied
        // here without a change to the test. With player_days empty as well, the rebuild has
        // nothing but the other raw tables to work from.
        await tracker.ExecuteAsync(string.Concat(RollupTable.All.Select(static t => $"DELETE FROM {t.Name}; ")) + "DELETE FROM player_days;");

        await tracker.Server.Storage.WriteAsync(RollupRebuild.RunAsync, TestContext.Current.CancellationToken);

        Assert.Equal(kept, await RollupSnapshotAsync(tracker));
        // The days still refer to players: one of a player that does not exist is refused.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() =>
            tracker.ExecuteAsync((backend == Backend.Sqlite ? "PRAGMA foreign_keys = ON; " : "")
                + "INSERT INTO player_days (player_id, day, started_at, game_id, sessions) VALUES (424242, 1, 86400000, 101, 1)"));
    }

    [Fact]
    public async Task The_rebuild_command_restores_rollups_a_bulk_load_left_out()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        await DataSet.SeedAsync(tracker);
        // No fold is needed before this snapshot, as the test runs on SQLite, where writes don't
        // wait in the delta log.
        var kept = await RollupSnapshotAsync(tracker);
        // The server is stopped first because the rebuild runs in a process of its own on the same
        // database file. The queries of the fixture still work without it.
        await tracker.Server.DisposeAsync();
        await using (var db = tracker.OpenDatabase())
        {
            // As a bulk load leaves it: raw rows with no rollups and no days of play.
            await using var command = db.CreateCommand();
            command.CommandText = string.Concat(RollupTable.All.Select(static t => $"DELETE FROM {t.Name}; ")) + "DELETE FROM player_days;";
            await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        using var rebuild = TrackerProcess.Start(["--rebuild-rollups", "--database", tracker.Options.DatabasePath!]);
        var exitCode = await rebuild.WaitForExitAsync(TimeSpan.FromSeconds(60));

        // The output of the process serves as the failure message, so a failed rebuild explains
        // itself in the test log.
        Assert.True(exitCode == 0, rebuild.Output);
        Assert.Contains("Rollups rebuilt from 9 progress records", rebuild.Output, StringComparison.Ordinal);
        // All four handshakes of the data set came on one day, so the derived days of play give the same totals.
        Assert.Equal(kept, await RollupSnapshotAsync(tracker));
        // Shows that a tracker starts on the rebuilt file, and gives the fixture a running server
        // to stop when it is disposed.
        await tracker.RestartAsync();
    }

    /// <summary>
    /// Handshakes of a pool of devices over 40 days (so retention days 1, 7 and 30 occur),
    /// progress with merged records and long attempts, resends under one Idempotency-Key,
    /// session records, "updateSession" reports, attribution changes and A/B reassignments,
    /// partly sent at once so that SQLite batches several requests in one transaction.
    /// </summary>
    private static async Task FuzzedLoadAsync(TestTracker tracker, Random random)
    {
        // The latest game and player id by device name. It grows over the rounds, so players seen
        // long ago can still send.
        var players = new Dictionary<string, (TestGame Game, long Player)>();
        for (var round = 0; round < 60; round++)
        {
            // Steps of 1 to 29 hours, 15 on average, add up to about 900 hours in 60 rounds. Some
            // rounds fall on the same day and others skip one.
            tracker.Clock.Advance(TimeSpan.FromHours(random.Next(1, 30)));
            // Four draws from 30 devices can repeat, and Distinct keeps one device from shaking
            // hands twice at the same moment. ToList fixes the draw, since running the query again
            // would draw other devices.
            var devices = Enumerable.Range(0, 4).Select(_ => "device-" + random.Next(30).ToString(CultureInfo.InvariantCulture)).Distinct().ToList();
            var started = await Task.WhenAll(devices.Select(async device =>
            {
                // The game follows from the name (device-7, device-17 and device-27 are Beta), so
                // a device never changes its game between rounds.
                var game = device.EndsWith('7') ? TestGames.Beta : TestGames.Alpha;
                return (Device: device, Game: game, Player: await tracker.InitializeAsync(device, game));
            }));
            // Filled after all handshakes are done, because a Dictionary can't take writes from
            // concurrent tasks.
            foreach (var (device, game, player) in started)
            {
                players[device] = (game, player);
            }

            var known = players.Values.ToList();
            // One player can be drawn more than once, so its own requests may race each other. The
            // seeds are drawn one by one while WhenAll walks the sequence, and each sender makes
            // its own Random from its seed, as a seeded Random must not be shared between threads.
            await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => known[random.Next(known.Count)]).Select(p => SendSomethingAsync(tracker, random.Next(), p.Game, p.Player)));
        }
    }

    private static async Task SendSomethingAsync(TestTracker tracker, int seed, TestGame game, long player)
    {
        var random = new Random(seed);
        var id = ("playerId", player.ToString(CultureInfo.InvariantCulture));
        TrackerAnswer answer;
        switch (random.Next(6))
        {
            // Two of six numbers lead here, so progress makes up about a third of the requests.
            case 0:
            case 1:
                // One to three records of 1 to 3 attempts each. With five step names a batch often
                // repeats a step, which is what makes records merge. One record in eight gets a
                // duration from 600 to 99,999, the others stay below 200.
                var records = Enumerable.Range(0, random.Next(1, 4)).Select(_ =>
                    $$"""{"stepName":"{{Steps[random.Next(Steps.Length)]}}","stepCount":{{random.Next(1, 4)}},"stepDuration":{{(random.Next(8) == 0 ? random.Next(600, 100_000) : random.Next(0, 200))}},"status":{{random.Next(2)}}}""");
                var key = "k" + random.Next().ToString(CultureInfo.InvariantCulture);
                var form = TestTracker.Form(game, id, ("progress", "[" + string.Join(",", records) + "]"));
                answer = await tracker.PostAsync("updatePlayerProgress", form, key);
                if (random.Next(3) == 0)
                {
                    // A resend of the same batch: kept once, counted once.
                    answer = await tracker.PostAsync("updatePlayerProgress", form, key);
                }

                break;
            case 2:
                // Part of the record's key. The wide range makes it unlikely that two records of
                // one player get the same key.
                var second = random.Next(1_000_000_000);
                answer = await tracker.PostAsync("updateSessionData", TestTracker.Form(game, id, ("sessionData",
                    $$"""{"impressionDataList":[{"k":"{{player}}_{{second}}","d":{{random.Next(0, 5000)}},"i":"{}"}]}""")));
                break;
            case 3:
                answer = await tracker.PostAsync("updateSession", TestTracker.Form(game, id, ("duration", random.Next(0, 4000).ToString(CultureInfo.InvariantCulture)),
                    ("rewardedWatched", "0"), ("interstitialWatched", "0"), ("bannerWatched", "0"),
                    ("estBannerRevenue", "0"), ("estInterstitialRevenue", "0"), ("estRewardedRevenue", "0")));
                break;
            case 4:
                var source = MediaSources[random.Next(MediaSources.Length)];
                answer = await tracker.PostAsync("updatePlayerAppsFlyerAttributes", TestTracker.Form(game, id,
                    ("conversionData", source is null ? "{}" : $$"""{"media_source":"{{source}}"}""")));
                break;
            default:
                // Ids 0 and 7 with groups 0 to 3 give few combinations, so a player drawn again
                // often changes its group or goes back to an earlier one.
                answer = await tracker.PostAsync("updatePlayerAbTestAttributes", TestTracker.Form(game, id,
                    ("abTestId", random.Next(3) == 0 ? "0" : "7"), ("abTestGroup", random.Next(0, 4).ToString(CultureInfo.InvariantCulture))));
                break;
        }

        Assert.True(answer.Status == 200, answer.ToString());
    }

    /// <summary>Every rollup row whose counters are not all zero (a count that went up and down again leaves a zero row behind).</summary>
    private static async Task<string> RollupSnapshotAsync(TestTracker tracker)
    {
        var lines = new List<string>();
        foreach (var table in RollupTable.All)
        {
            // For the counters attempts and duration_sum the filter reads WHERE NOT (attempts = 0
            // AND duration_sum = 0). A row stays if any counter differs from zero. Without the
            // filter, the zero rows left by moved players would differ from a rebuild, which has
            // no reason to write them.
            var rows = await tracker.QueryAsync($"SELECT * FROM {table.Name} WHERE NOT ({string.Join(" AND ", table.Values.Select(static v => v + " = 0"))})");
            // The table name in front keeps equal rows of two tables apart, and the invariant
            // culture keeps the text the same on every machine.
            lines.AddRange(rows.Select(r => table.Name + ": " + string.Join(" | ", r.Select(static v => Convert.ToString(v, CultureInfo.InvariantCulture)))));
        }

        lines.AddRange((await tracker.QueryAsync("SELECT * FROM player_days")).Select(r => "player_days: " + string.Join(" | ", r.Select(TestTracker.AsLong))));
        // The queries state no order, and a rebuild may store the rows in another one, so the
        // lines are sorted before they are compared.
        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Needs a query that returns at least one row. SUM over no rows is NULL in SQL, not 0, so the
    /// sums are meant for tables the load has filled.
    /// </summary>
    private static async Task<long> ScalarAsync(TestTracker tracker, string sql) => TestTracker.AsLong((await tracker.QueryAsync(sql))[0][0]);
}
