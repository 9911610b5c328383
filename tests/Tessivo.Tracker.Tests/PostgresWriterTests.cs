using Tessivo.Tracker.Storage;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>
/// The PostgreSQL writers: waiting writes share one commit, a throwing unit loses only its own
/// work, and level progress is one statement.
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
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Occupy every writer with a unit that waits, then queue many more behind them.
        var blockers = Enumerable.Range(0, 64).Select(i => engine.WriteAsync(async (session, ct) =>
        {
            await session.Command(Insert).With("@i", (long)i).ExecuteNonQueryAsync(ct);
            await release.Task;
            return i;
        }, TestContext.Current.CancellationToken)).ToList();
        var commitsBefore = engine.Commits;
        var queued = Enumerable.Range(64, 400).Select(i => engine.WriteAsync(
            (session, ct) => session.Command(Insert).With("@i", (long)i).ExecuteNonQueryAsync(ct), TestContext.Current.CancellationToken)).ToList();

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

                    return i % 10 == 3 ? throw new InvalidOperationException("unit " + i) : i;
                }, TestContext.Current.CancellationToken);
            }
            catch (Exception e) when (e is InvalidOperationException or Npgsql.PostgresException)
            {
                return -1;
            }
        }));

        var expected = Enumerable.Range(0, 200).Where(i => i % 10 is not 3 and not 7).ToList();
        Assert.Equal(expected, outcomes.Where(o => o >= 0));
        var kept = await tracker.QueryAsync("SELECT game_id FROM performance_reports ORDER BY game_id");
        Assert.Equal(expected.Select(i => (long)i), kept.Select(r => TestTracker.AsLong(r[0])));
    }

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
        var keys = key is null ? Array.Empty<string>() : [key];

        var before = engine.RoundTrips;
        var stored = await tracker.PostAsync("updatePlayerProgress", form, keys);
        var afterStored = engine.RoundTrips;
        var unknown = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, ("playerId", "31337"), ("progress",
            """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]""")), keys);

        Assert.Equal((200, 3L), (stored.Status, stored.Long("stored")));
        Assert.Equal((404, 5), (unknown.Status, unknown.ReturnCode));
        // The check, the records, their rollup deltas and the commit in one round trip, as is a refusal.
        Assert.Equal((1L, 1L), (afterStored - before, engine.RoundTrips - afterStored));
        var rows = await tracker.QueryAsync("SELECT step_name, step_count, step_duration, status, player_id FROM progress ORDER BY progress_id");
        Assert.Equal(["L001", 1L, 9L, 1L, player, "L002", 3L, 40L, 0L, player, "L003", 1L, 2L, 1L, player],
            rows.SelectMany(r => r.Select(v => v is string ? v : (object)TestTracker.AsLong(v))));
    }
}
