/*
 * Gives the PostgreSQL storage engine more work than it has writers for and checks both how the
 * work was grouped and which rows survived. Grouping is read from the engine's Commits and
 * RoundTrips counters, as the difference between two readings, so that earlier work stays out of
 * the result. Two tests first hold the writers up, one with a task and one with a database lock,
 * because only work that has to wait can be grouped. Failing units are mixed in by their number,
 * and that number is stored as game_id, so the surviving rows name the units that were kept.
 */
using Tessivo.Tracker.Storage;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>
/// The PostgreSQL writers: waiting writes share one commit, a throwing unit loses only its own
/// work, level progress is one statement, and waiting statements go together in one round trip.
/// </summary>
public sealed class PostgresWriterTests
{
    private const string Insert =
        "INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at) VALUES (@i, '', '', 1, 1, 1, 0)";

    [Fact]
    public async Task Writes_that_wait_are_committed_together()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Postgres);
        var engine = (PostgresStorageEngine)tracker.Server.Storage;
        // Running continuations asynchronously keeps SetResult from resuming the waiting units on
        // the test's own thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Occupy every writer with a unit that waits, then queue many more behind them.
        var blockers = Enumerable.Range(0, 64).Select(i => engine.WriteAsync(async (session, ct) =>
        {
            await session.Command(Insert).With("@i", (long)i).ExecuteNonQueryAsync(ct);
            // Awaited inside the unit, after its insert, so the writer running it stays occupied
            // until the release.
            await release.Task;
            return i;
        }, TestContext.Current.CancellationToken)).ToList();
        // Read before the release, so the blockers' own commits count in the difference as well.
        var commitsBefore = engine.Commits;
        // ToList queues all 400 writes now. Left lazy, they would start only at WhenAll, after the
        // release, and need not wait together.
        var queued = Enumerable.Range(64, 400).Select(i => engine.WriteAsync(
            (session, ct) => session.Command(Insert).With("@i", (long)i).ExecuteNonQueryAsync(ct), TestContext.Current.CancellationToken)).ToList();

        // Must come before the awaits below, since the blockers cannot finish without it.
        release.SetResult();
        await Task.WhenAll(blockers);
        await Task.WhenAll(queued);

        Assert.Equal(464, await tracker.CountAsync("performance_reports"));
        // 464 writes through at most 24 writers: a few dozen commits, not one each.
        Assert.InRange(engine.Commits - commitsBefore, 1, 60);
    }

    [Fact]
    public async Task A_throwing_unit_loses_its_own_writes_and_the_others_of_its_batch_are_kept()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Postgres);
        var engine = tracker.Server.Storage;

        // WhenAll returns results in the order of the units, so outcomes can be compared with an
        // ordered list even though the units run side by side.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 200).Select(async i =>
        {
            try
            {
                return await engine.WriteAsync(async (session, ct) =>
                {
                    await session.Command(Insert).With("@i", (long)i).ExecuteNonQueryAsync(ct);
                    // A unit that fails in the database, as well as one that fails in code.
                    if (i % 10 == 7)
                    {
                        await session.Command("SELECT 1 / 0").ExecuteNonQueryAsync(ct);
                    }

                    // Thrown after the insert, so there is a row to take back. Unit 13 fails here,
                    // unit 17 already failed in the division, and unit 18 returns 18.
                    return i % 10 == 3 ? throw new InvalidOperationException("unit " + i) : i;
                }, TestContext.Current.CancellationToken);
            }
            catch (Exception e) when (e is InvalidOperationException or Npgsql.PostgresException)
            {
                // Marks a failed unit; real results are 0 or more, so the filter below cannot
                // confuse the two.
                return -1;
            }
        }));

        // Twenty units fail in each of the two ways, which leaves 160 of the 200.
        var expected = Enumerable.Range(0, 200).Where(i => i % 10 is not 3 and not 7).ToList();
        Assert.Equal(expected, outcomes.Where(o => o >= 0));
        var kept = await tracker.QueryAsync("SELECT game_id FROM performance_reports ORDER BY game_id");
        Assert.Equal(expected.Select(i => (long)i), kept.Select(r => TestTracker.AsLong(r[0])));
    }

    /// <summary>
    /// Run without and with a key, because checking and recording the key must not cost a further
    /// round trip.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("one-trip")]
    public async Task Level_progress_is_one_statement(string? key)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Postgres);
        var engine = (PostgresStorageEngine)tracker.Server.Storage;
        var player = await tracker.InitializeAsync("device-1");
        var form = TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("progress",
            """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1},{"stepName":"L002","stepCount":3,"stepDuration":40,"status":0},{"stepName":"L003","stepCount":1,"stepDuration":2,"status":1}]"""));
        // An empty array sends no header.
        var keys = key is null ? Array.Empty<string>() : [key];

        var before = engine.RoundTrips;
        var stored = await tracker.PostAsync("updatePlayerProgress", form, keys);
        // Read between the two requests, so each one's round trips are measured alone.
        var afterStored = engine.RoundTrips;
        // No player has this id in the fresh database. In the keyed case the key was just used by
        // another player, yet the answer must still be a refusal and not a repeat.
        var unknown = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, ("playerId", "31337"), ("progress",
            """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]""")), keys);

        Assert.Equal((200, 3L), (stored.Status, stored.Long("stored")));
        Assert.Equal((404, 5), (unknown.Status, unknown.ReturnCode));
        // The check, the records, their rollup deltas and the commit in one round trip, as is a refusal.
        Assert.Equal((1L, 1L), (afterStored - before, engine.RoundTrips - afterStored));
        // Ordering by progress_id also checks that the records were kept in the order of the sent
        // array.
        var rows = await tracker.QueryAsync("SELECT step_name, step_count, step_duration, status, player_id FROM progress ORDER BY progress_id");
        Assert.Equal(["L001", 1L, 9L, 1L, player, "L002", 3L, 40L, 0L, player, "L003", 1L, 2L, 1L, player],
            rows.SelectMany(r => r.Select(v => v is string ? v : (object)TestTracker.AsLong(v))));
    }

    [Fact]
    public async Task Statements_that_wait_go_in_one_round_trip_and_a_failing_one_loses_only_its_own_rows()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Postgres);
        var engine = (PostgresStorageEngine)tracker.Server.Storage;
        var ct = TestContext.Current.CancellationToken;

        // Every statement writer waits in a statement for a lock the test holds, so the
        // statements queued next wait until the writers are free again, all at once.
        await using var holder = (Npgsql.NpgsqlConnection)tracker.OpenDatabase();
        // This lock belongs to the database session, so it has to be released on the same
        // connection. The blockers ask for the same number with the transaction form, which gives
        // way by itself when their transaction ends.
        await Execute(holder, "SELECT pg_advisory_lock(7701)");
        var blockers = new List<Task<int>>();
        for (var w = 1; w <= engine.StatementWriters; w++)
        {
            blockers.Add(engine.WriteStatementAsync(() => new Npgsql.NpgsqlBatchCommand("SELECT pg_advisory_xact_lock(7701)"),
                async reader => await reader.ReadAsync() ? 1 : 0, "", ct));
            // Waits until w statements are seen waiting before the next one is sent; otherwise two
            // blockers could share a batch and leave a writer free. PostgreSQL shows a
            // single-number advisory lock split in halves, so 7701 appears as classid 0 and objid
            // 7701, and NOT granted leaves out the holder's own lock.
            while (await ScalarAsync(tracker, "SELECT COUNT(*) FROM pg_locks WHERE locktype = 'advisory' AND classid = 0 AND objid = 7701 AND NOT granted") < w)
            {
                await Task.Delay(10, ct);
            }
        }

        var before = engine.RoundTrips;
        // Every tenth statement divides by zero in the database, after its insert.
        var queued = Enumerable.Range(0, 400).Select(async i =>
        {
            try
            {
                // The insert feeds the division through RETURNING, so both are one statement and a
                // divisor of 0 undoes the insert with it. A result of -2 would mean that no row
                // came back; it passes the filter for -1 below and so fails the comparison.
                return await engine.WriteStatementAsync(() => new Npgsql.NpgsqlBatchCommand(
                        "WITH kept AS (" + Insert.Replace("@i", "@i::bigint", StringComparison.Ordinal) + " RETURNING game_id) SELECT 1 / @d FROM kept")
                    {
                        Parameters = { new Npgsql.NpgsqlParameter("i", (long)i), new Npgsql.NpgsqlParameter("d", i % 10 == 7 ? 0L : 1L) },
                    },
                    async reader => await reader.ReadAsync() ? i : -2, "", ct);
            }
            catch (Npgsql.PostgresException)
            {
                return -1;
            }
        }).ToList();
        // All 400 statements were started by the ToList above, so the writers become free with the
        // whole queue waiting.
        await Execute(holder, "SELECT pg_advisory_unlock(7701)");
        await Task.WhenAll(blockers);
        var outcomes = await Task.WhenAll(queued);

        // Forty of the 400 divide by zero, so 360 numbers and 360 rows must remain.
        var expected = Enumerable.Range(0, 400).Where(i => i % 10 != 7).ToList();
        Assert.Equal(expected, outcomes.Where(o => o != -1));
        var kept = await tracker.QueryAsync("SELECT game_id FROM performance_reports ORDER BY game_id");
        Assert.Equal(expected.Select(i => (long)i), kept.Select(r => TestTracker.AsLong(r[0])));
        // A few batches, plus for each failure a try of its batch and one alone; one statement
        // a round trip would be 400 or more.
        Assert.InRange(engine.RoundTrips - before, 1, 2 * engine.StatementWriters + 3 * 40);
    }

    [Fact]
    public async Task Concurrent_handshakes_and_progress_of_the_same_players_keep_every_record_once()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Postgres);
        var devices = Enumerable.Range(0, 6).Select(i => "device-" + i).ToList();
        var players = new List<long>();
        foreach (var device in devices)
        {
            players.Add(await tracker.InitializeAsync(device));
        }

        // Handshakes lock player rows in batches side by side while progress of the same players
        // (half of it sent twice with its key) checks them: nothing may wait in a cycle or be lost.
        var work = Enumerable.Range(0, 300).Select(async i =>
        {
            var player = players[i % players.Count];
            // Every third item is a handshake, 100 in all, and i / 3 walks them through all six
            // devices: 0 takes the first, 3 the second, 18 the first again. The other 200 items
            // send progress, which i % 6 gives to the players at positions 1, 2, 4 and 5.
            if (i % 3 == 0)
            {
                var answer = await tracker.HandshakeAsync(devices[(i / 3) % devices.Count]);
                Assert.Equal(200, answer.Status);
                return 0;
            }

            var form = TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("progress",
                """[{"stepName":"L001","stepCount":1,"stepDuration":5,"status":1}]"""));
            // Unique to each item, so only its own resend can count as a repeat.
            var key = "key-" + i;
            var first = await tracker.PostAsync("updatePlayerProgress", form, key);
            // Even items send again once the first answer is in; odd ones reuse that answer, so
            // the status check covers both cases.
            var again = i % 2 == 0 ? await tracker.PostAsync("updatePlayerProgress", form, key) : first;
            Assert.Equal((200, 200), (first.Status, again.Status));
            return 1;
        });
        // Handshakes return 0 and progress items 1 however often they were sent, so this is 200,
        // the number of records that must exist.
        var sent = (await Task.WhenAll(work)).Sum();

        Assert.Equal(sent, await tracker.CountAsync("progress"));
        // Each of the six initial calls and the 100 handshakes counts as one session: 106.
        Assert.Equal(devices.Count + 100, await ScalarAsync(tracker, "SELECT SUM(session_count) FROM players"));
        // The rollup tables are compared only after this fold, which brings the waiting deltas
        // into them.
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);
        Assert.Equal(sent, await ScalarAsync(tracker, "SELECT SUM(attempts) FROM rollup_level_progress"));
        Assert.Equal(devices.Count + 100, await ScalarAsync(tracker, "SELECT SUM(sessions) FROM rollup_days"));
    }

    /// <summary>
    /// Takes the first column of the first row, so the query must return one; the aggregates used
    /// here do so even over no rows. AsLong evens out the number types that COUNT and SUM come back
    /// as.
    /// </summary>
    private static async Task<long> ScalarAsync(TestTracker tracker, string sql) => TestTracker.AsLong((await tracker.QueryAsync(sql))[0][0]);

    /// <summary>
    /// Runs on the caller's connection and not on a new one, which the advisory lock and its
    /// release depend on.
    /// </summary>
    private static async Task Execute(Npgsql.NpgsqlConnection connection, string sql)
    {
        await using var command = new Npgsql.NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
    }
}
