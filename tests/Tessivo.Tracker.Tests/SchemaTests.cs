/*
 * Checks what the tracker does with the database it finds at start: it creates a missing schema,
 * brings an older one up to date and refuses a newer one. An older database is imitated by
 * starting the current tracker, undoing the later schema steps with SQL and deleting their rows
 * from schema_version, after which RestartAsync has to apply them again. The undone tables and the
 * deleted versions must match, or the restart meets a state that no tracker would have left. Two
 * more tests cover the journal mode of the SQLite file and two servers on one PostgreSQL database.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tessivo.Tracker.Storage;
using Tessivo.Tracker.Storage.Rollups;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class SchemaTests
{
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task The_schema_is_created_once_and_data_survives_a_restart(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");

        await tracker.RestartAsync();
        var again = await tracker.InitializeAsync("device-1");

        Assert.Equal(player, again);
        var versions = await tracker.QueryAsync("SELECT version FROM schema_version");
        // The table holds one row per applied step, 1 up to the latest version. A restart that
        // applied a step again or recorded it twice would break the equality.
        Assert.Equal(Enumerable.Range(1, SchemaMigrations.LatestVersion).Select(v => (long)v), versions.Select(r => TestTracker.AsLong(r[0])).Order());
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_database_of_the_first_version_is_brought_up_to_date_and_keeps_its_data(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        // Takes away what the steps after version 1 add, then their version rows, so that the
        // restart begins with step 2. A new step that adds a table or column needs its undoing
        // here too, or the database is no longer one of version 1.
        await tracker.ExecuteAsync("DROP TABLE idempotency_keys; ALTER TABLE progress DROP COLUMN ab_test_id; ALTER TABLE progress DROP COLUMN ab_test_group; "
            + string.Concat(RollupTable.All.Select(static t => $"DROP TABLE {t.Name}; ")) + "DROP TABLE player_days; DROP TABLE rollup_deltas; " + TestTracker.DropPlayersLastDay
            + "DELETE FROM schema_version WHERE version > 1");

        await tracker.RestartAsync();
        // The Idempotency-Key makes this write use the table that the upgrade has just created
        // again, which the count below confirms.
        var answer = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()),
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":3,"status":1}]""")), "after-upgrade");

        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
        Assert.Equal(player, await tracker.InitializeAsync("device-1"));
        Assert.Equal(1, await tracker.CountAsync("idempotency_keys"));
        // The rollups start from the rows that were there before the upgrade: the player's install and first day.
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);
        // One active player with two sessions: the handshake before the upgrade, which only the
        // raw rows still knew, and the one after it.
        Assert.Equal([1L, 2L], (await tracker.QueryAsync("SELECT active_players, sessions FROM rollup_days"))[0].Select(TestTracker.AsLong));
        Assert.Equal(1, await tracker.CountAsync("rollup_installs"));
    }

    /// <summary>
    /// SQLite has the 2 failed attempts that were sent. PostgreSQL has 3 more from a delta placed
    /// in the log by hand, 5 in all.
    /// </summary>
    [Theory]
    [InlineData(Backend.Sqlite, 2L)]
    [InlineData(Backend.Postgres, 2L + 3L)]
    public async Task A_database_from_before_the_all_days_outcomes_gets_them_from_its_rollups_and_unfolded_deltas(Backend backend, long failedAttempts)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        await SendProgressAsync(tracker, player, """[{"stepName":"L001","stepCount":2,"stepDuration":7,"status":0},{"stepName":"L001","stepCount":1,"stepDuration":4,"status":1}]""");
        // Moves the sent attempts into the per-day rollup, so that on PostgreSQL the log later
        // holds just the delta added by hand.
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);
        await tracker.Server.DisposeAsync();
        // Dropping the table together with the versions above 3 makes the restart create and fill
        // it again.
        await tracker.ExecuteAsync("DROP TABLE rollup_level_progress; DELETE FROM schema_version WHERE version > 3; " + TestTracker.DropPlayersLastDay);
        if (backend == Backend.Postgres)
        {
            // A delta of a write that no fold had taken yet when the tracker stopped.
            await tracker.ExecuteAsync("INSERT INTO rollup_deltas (table_index, game_id, k0, k1, k2, k3, text_key, v0, v1) VALUES (0, 101, 9, 0, 0, 0, 'L001', 3, 9)");
        }

        await tracker.RestartAsync();
        // The delta is still in the log while the schema step runs and is folded after it. It has
        // to count once: lost it would leave 2 failed attempts, taken twice it would give 8.
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);

        var rows = await tracker.QueryAsync(
            "SELECT status, SUM(attempts), SUM(duration_sum) FROM rollup_level_progress WHERE step_name = 'L001' GROUP BY status ORDER BY status");
        // The range keeps status and attempts and drops the duration, which the comparison of the
        // two tables below covers.
        Assert.Equal([[0L, failedAttempts], [1L, 1L]], rows.Select(r => r[..2].Select(TestTracker.AsLong).ToArray()));
        // The same totals as the per-day rows once the delta is folded.
        Assert.Equal(
            (await tracker.QueryAsync("SELECT SUM(attempts), SUM(duration_sum) FROM rollup_progress"))[0].Select(TestTracker.AsLong),
            (await tracker.QueryAsync("SELECT SUM(attempts), SUM(duration_sum) FROM rollup_level_progress"))[0].Select(TestTracker.AsLong));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Days_of_play_keyed_by_player_first_are_moved_to_the_key_in_order_and_keep_counting(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var first = await tracker.InitializeAsync("device-1");
        var second = await tracker.InitializeAsync("device-2");
        await tracker.InitializeAsync("device-1");
        // At this point device-1 has two sessions and device-2 has one.
        await tracker.Server.DisposeAsync();
        // The table as the schema of two steps before had it, with the same rows, and the players without their last day.
        await tracker.ExecuteAsync("""
            CREATE TABLE old_days (player_id BIGINT NOT NULL REFERENCES players (player_id), day BIGINT NOT NULL, game_id BIGINT NOT NULL,
                sessions BIGINT NOT NULL, PRIMARY KEY (player_id, day));
            INSERT INTO old_days SELECT player_id, day, game_id, sessions FROM player_days;
            DROP TABLE player_days;
            ALTER TABLE old_days RENAME TO player_days;
            DELETE FROM schema_version WHERE version > 4;
            """ + TestTracker.DropPlayersLastDay);

        // The old table has no started_at column, so the schema step can't copy that value and has
        // to get it from somewhere else.
        await tracker.RestartAsync();
        await tracker.InitializeAsync("device-2");
        await tracker.InitializeAsync("device-1");

        // Each player still has one row for the day, and the handshakes after the move added to its own.
        var days = await tracker.QueryAsync("SELECT player_id, sessions FROM player_days ORDER BY player_id");
        // The test doesn't assume which device got the lower player id. The rows come ordered by
        // id, so the expected counts are 3, 2 if device-1 has the lower one and 2, 3 otherwise.
        Assert.Equal([(Math.Min(first, second), first < second ? 3L : 2L), (Math.Max(first, second), first < second ? 2L : 3L)],
            days.Select(r => (TestTracker.AsLong(r[0]), TestTracker.AsLong(r[1]))));
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);
        // Two players with 3 + 2 sessions: three handshakes before the move and two after it.
        Assert.Equal([2L, 5L], (await tracker.QueryAsync("SELECT active_players, sessions FROM rollup_days"))[0].Select(TestTracker.AsLong));
    }

    /// <summary>
    /// Sends the records without an Idempotency-Key and checks the HTTP status as well as the
    /// return code in the answer, so a test can't go on with progress that was turned down.
    /// </summary>
    private static async Task SendProgressAsync(TestTracker tracker, long player, string records)
    {
        var answer = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("progress", records)));
        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_database_of_a_newer_tracker_is_refused_at_start(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        await using (var db = tracker.OpenDatabase())
        {
            await using var command = db.CreateCommand();
            command.CommandText = "INSERT INTO schema_version (version, applied_at) VALUES (999, 0)";
            await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        var probe = new DisposalProbe();
        // The probe is registered through a factory on purpose: a service container disposes the
        // objects its factories make, but not an instance handed to it ready-made. With the
        // instance itself, Disposed would tell nothing about the clean-up of the refused start.
        var error = await Assert.ThrowsAsync<StorageSchemaException>(() => tracker.RestartAsync(o => o.ConfigureLogging = l => l.Services.AddSingleton<ILoggerProvider>(_ => probe)));

        // The message has to name the version found, so that an operator can tell why the start
        // was refused.
        Assert.Contains("999", error.Message, StringComparison.Ordinal);
        // The refused start leaves nothing of itself running.
        Assert.True(probe.Disposed);
        // Let the fixture's disposal stop a working tracker again.
        await using (var db = tracker.OpenDatabase())
        {
            await using var command = db.CreateCommand();
            command.CommandText = "DELETE FROM schema_version WHERE version = 999";
            await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        await tracker.RestartAsync();
    }

    [Fact]
    public async Task The_sqlite_file_is_in_wal_mode()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        var mode = await tracker.QueryAsync("PRAGMA journal_mode");

        Assert.Equal("wal", mode[0][0]);
    }

    [Fact]
    public async Task Two_trackers_on_one_postgres_database_share_the_players()
    {
        await using var first = await TestTracker.StartAsync(Backend.Postgres);
        // The second server is built by hand from the connection string and games file of the
        // first. Port 0 lets the system pick a free port, which BaseUrl then reports.
        var options = new TrackerOptions
        {
            Urls = "http://127.0.0.1:0",
            PostgresConnectionString = first.Options.PostgresConnectionString,
            GamesFile = first.Options.GamesFile,
        };
        await using var second = await TrackerServer.StartAsync(options, TestContext.Current.CancellationToken);
        using var client = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };

        var one = await first.InitializeAsync("device-1");
        using var response = await client.PostAsync("/tracker/initialize",
            new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha, TestTracker.HandshakeFields("device-1"))), TestContext.Current.CancellationToken);
        var other = new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), null);

        // The second server never handled device-1 before, so the equal id can only come from the
        // shared database.
        Assert.Equal(one, other.Long("playerId"));
    }
}
