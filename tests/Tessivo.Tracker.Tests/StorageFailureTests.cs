using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>A database that cannot take a write just now: the SDK is told to send again (-1), nothing is half kept, and the resend works.</summary>
public sealed class StorageFailureTests
{
    /// <summary>
    /// Holds a single step record, so one kept post adds one row and the row counts below can be
    /// compared directly with the number of accepted posts.
    /// </summary>
    private const string Progress = """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]""";

    /// <summary>With a key too: a write that failed kept no key, so its resend is stored rather than taken for a repeat.</summary>
    [Theory]
    [InlineData(Backend.Sqlite, null)]
    [InlineData(Backend.Postgres, null)]
    [InlineData(Backend.Sqlite, "resent-batch")]
    [InlineData(Backend.Postgres, "resent-batch")]
    public async Task A_write_blocked_by_another_process_is_answered_send_again_and_the_resend_is_kept(Backend backend, string? key)
    {
        await using var tracker = await TestTracker.StartAsync(backend, TestTracker.ShortLockTimeouts);
        var player = await tracker.InitializeAsync("device-1");
        var form = TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("progress", Progress));
        var keys = key is null ? Array.Empty<string>() : [key];

        TrackerAnswer refused;
        await using (var blocker = tracker.OpenDatabase())
        {
            await using var transaction = await Block(blocker, backend);
            refused = await tracker.PostAsync("updatePlayerProgress", form, keys);
            await transaction.RollbackAsync(TestContext.Current.CancellationToken);
        }

        var resent = await tracker.PostAsync("updatePlayerProgress", form, keys);

        Assert.Equal((503, -1), (refused.Status, refused.ReturnCode));
        Assert.Equal((200, 0), (resent.Status, resent.ReturnCode));
        Assert.Equal(1, await tracker.CountAsync("progress"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Writes_queued_behind_a_failed_batch_are_kept_once_the_lock_is_gone(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend, TestTracker.ShortLockTimeouts);
        var player = await tracker.InitializeAsync("device-1");

        List<TrackerAnswer> answers;
        await using (var blocker = tracker.OpenDatabase())
        {
            await using var transaction = await Block(blocker, backend);
            var pending = Enumerable.Range(0, 20).Select(_ => tracker.PostAsync("updatePlayerProgress",
                TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("progress", Progress)))).ToList();
            // Past the lock timeouts (busy and command timeouts of about 1 s): the first writes fail.
            await Task.Delay(1500, TestContext.Current.CancellationToken);
            await transaction.RollbackAsync(TestContext.Current.CancellationToken);
            answers = [.. await Task.WhenAll(pending)];
        }

        // Every answer is either "kept" or "send again", and the count of kept ones is exactly what is stored.
        Assert.All(answers, a => Assert.Contains((a.Status, a.ReturnCode), new[] { (200, (int?)0), (503, (int?)-1) }));
        Assert.Equal(answers.Count(a => a.Status == 200), await tracker.CountAsync("progress"));
        Assert.Contains(answers, a => a.Status == 503);
    }

    [Fact]
    public async Task A_dashboard_read_the_database_cannot_answer_is_503_not_a_fault()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Postgres, o =>
            o.PostgresConnectionString = new NpgsqlConnectionStringBuilder(o.PostgresConnectionString) { CommandTimeout = 1 }.ToString());
        await tracker.InitializeAsync("device-1");

        TrackerAnswer answer;
        await using (var blocker = tracker.OpenDatabase())
        {
            // An ACCESS EXCLUSIVE lock stops even plain SELECTs, so a read of the progress table
            // waits until its one second command timeout.
            await using var transaction = await Block(blocker, Backend.Postgres);
            using var request = new HttpRequestMessage(HttpMethod.Get, "/dashboard/api/summary");
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", TestTracker.DashboardToken);
            using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);
            answer = new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), null);
            await transaction.RollbackAsync(TestContext.Current.CancellationToken);
        }

        Assert.Equal((503, -1), (answer.Status, answer.ReturnCode));
    }

    /// <summary>A schema that lacks a table the summary reads (left by a tracker of an unreleased schema step): 503, and the log names the table.</summary>
    [Fact]
    public async Task A_summary_read_that_fails_for_a_missing_table_is_503_and_logged_with_its_cause()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        await tracker.InitializeAsync("device-1");
        await tracker.Server.DisposeAsync();
        await tracker.ExecuteAsync("DROP TABLE rollup_level_durations");
        var log = new LogCapture();
        await tracker.RestartAsync(o => o.ConfigureLogging = l => l.Services.AddSingleton<ILoggerProvider>(log));

        using var request = new HttpRequestMessage(HttpMethod.Get, "/dashboard/api/summary");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", TestTracker.DashboardToken);
        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);

        Assert.Equal(503, (int)response.StatusCode);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("rollup_level_durations", StringComparison.Ordinal));
    }

    /// <summary>
    /// A migration or rebuild over a large database runs longer than a request's statements may;
    /// here a lock held past the 1 s command timeout stands in for a long statement.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_migration_or_rebuild_on_postgres_outlasts_the_command_timeout(bool migration)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Postgres, o =>
            o.PostgresConnectionString = new NpgsqlConnectionStringBuilder(o.PostgresConnectionString) { CommandTimeout = 1 }.ToString());
        await tracker.InitializeAsync("device-1");
        if (migration)
        {
            // Back to the schema before the all-days outcomes, whose step reads rollup_progress.
            await tracker.Server.DisposeAsync();
            await tracker.ExecuteAsync("DROP TABLE rollup_level_progress; DELETE FROM schema_version WHERE version > 3; " + TestTracker.DropPlayersLastDay);
        }

        await using var blocker = tracker.OpenDatabase();
        await using var transaction = await blocker.BeginTransactionAsync(TestContext.Current.CancellationToken);
        await using (var lockCommand = blocker.CreateCommand())
        {
            lockCommand.Transaction = transaction;
            lockCommand.CommandText = "LOCK TABLE rollup_progress, progress IN ACCESS EXCLUSIVE MODE";
            await lockCommand.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        var work = migration ? tracker.RestartAsync() : tracker.Server.Storage.WriteAsync(Tracker.Storage.Rollups.RollupRebuild.RunAsync, CancellationToken.None);
        await Task.Delay(2000, TestContext.Current.CancellationToken);
        await transaction.RollbackAsync(TestContext.Current.CancellationToken);

        await work;
        await tracker.Server.Storage.FoldRollupsAsync(TestContext.Current.CancellationToken);
        Assert.Equal(1, await tracker.CountAsync("rollup_installs"));
    }

    /// <summary>Holds a lock that keeps the tracker from writing until the returned transaction ends.</summary>
    internal static async Task<DbTransaction> Block(DbConnection connection, Backend backend)
    {
        if (backend == Backend.Sqlite)
        {
            await using (var exclusive = connection.CreateCommand())
            {
                // A transaction that has written holds the file's write lock until it ends.
                exclusive.CommandText = "PRAGMA busy_timeout = 0";
                await exclusive.ExecuteNonQueryAsync();
            }

            var transaction = await connection.BeginTransactionAsync();
            await using var write = connection.CreateCommand();
            write.Transaction = transaction;
            write.CommandText = "UPDATE players SET lang = lang";
            await write.ExecuteNonQueryAsync();
            return transaction;
        }

        var pgTransaction = await connection.BeginTransactionAsync();
        await using var lockCommand = connection.CreateCommand();
        lockCommand.Transaction = pgTransaction;
        // The write path ends in the rollups, which the dashboard reads.
        lockCommand.CommandText = "LOCK TABLE progress, rollup_progress, rollup_level_progress IN ACCESS EXCLUSIVE MODE";
        await lockCommand.ExecuteNonQueryAsync();
        return pgTransaction;
    }
}
