/*
 * Runs level progress against the real tracker, takes the tracker down, and starts it again on the
 * same address and database. Levels finished while it is down go into stored records and one
 * pending batch, which are retried until the tracker answers again. The final rows show that
 * nothing was lost or stored twice. Pumping waits for both the send routine and the preferences to
 * be empty.
 */
using Microsoft.Data.Sqlite;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.Tracker;
using Xunit;
using ZoviraGames;
using ZoviraGM;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Sdk.Progress;

/// <summary>Progress records against the real tracker service on loopback, read back from its database.</summary>
public sealed class ProgressRealTrackerTests() : TrackerDatabaseTest("tessivo-progress-")
{
    [Fact]
    public async Task Records_reach_the_database_exactly_once_and_those_made_while_the_tracker_was_down_follow_when_it_is_back()
    {
        var token = TestContext.Current.CancellationToken;
        // Held without a using declaration because the test disposes it halfway through to take
        // the tracker down.
        var server = await TrackerServer.StartAsync(new TrackerOptions { DatabasePath = Database }, token);
        // Read before the server goes away: the host keeps its tracker URL, so the second server
        // must listen on the same address.
        var baseUrl = server.BaseUrl;
        var settings = GameSettingsFile.Load(ResourceLocator.ForApplication());
        using var s = new SdkScene();
        ZovGmController.Create(s.Tester.Runtime, settings.Sdk, server.TrackerUrl);
        s.Pump(() => ZovGm.IsInitialized, "the handshake");
        var progress = ZovGm.PlayerProgress!;

        progress.StartProgress();
        s.Tester.Advance(2f);
        progress.StopProgress(1);
        PumpUntilDelivered(s);
        // The first StartProgress also finishes GameStart, which is why one level gives two rows.
        // A row is step name, count and status.
        Assert.Equal(["GameStart:1:1", "L001:1:1"], await RowsAsync(token));

        // Down: the attempts stay stored and are retried every 10 s; the one finished while a
        // retry is due waits for the next batch.
        await server.DisposeAsync();
        progress.StartProgress();
        progress.StopProgress(0);
        progress.StartProgress();
        progress.StopProgress(0);
        s.Pump(() => !CoroutineController.IsCoroutineRunning(ZovGmPlayerProgress.SendRoutineKey) && progress.PendingBatches.Count == 1, "the failed send");
        // 10.1 s is just past the retry delay of 10 s, so one retry runs and fails.
        s.Tester.Advance(10.1f);
        s.Pump(() => !CoroutineController.IsCoroutineRunning(ZovGmPlayerProgress.SendRoutineKey), "the failed retry");
        progress.StartProgress();
        progress.StopProgress(1);
        // The success lies among the open records, outside the batch that is already waiting.
        Assert.True(s.Tester.Preferences.HasKey(ZovGmPlayerProgress.PlayerProgressKey));

        await using (await TrackerServer.StartAsync(new TrackerOptions { DatabasePath = Database, Urls = baseUrl }, token))
        {
            s.Tester.Advance(10.1f);
            PumpUntilDelivered(s);
            // Waits out another retry delay, so a batch sent again by mistake would add a row to
            // the check below.
            s.Tester.Advance(11f);
            PumpUntilDelivered(s);
        }

        // The two failed attempts at level 2 merge into one row with count 2 and status 0. The
        // success has another status and so a row of its own.
        Assert.Equal(["GameStart:1:1", "L001:1:1", "L002:2:0", "L002:1:1"], await RowsAsync(token));
    }

    /// <summary>Steps short frames (real time moves, for the follow-up sends) until nothing is left to deliver.</summary>
    private static void PumpUntilDelivered(SdkScene s) => s.Pump(
        () => !CoroutineController.IsCoroutineRunning(ZovGmPlayerProgress.SendRoutineKey)
            && !ZovGm.PlayerProgress!.HasUnsentRecords
            && !s.Tester.Preferences.HasKey(ZovGmPlayerProgress.PlayerProgressKey)
            && !s.Tester.Preferences.HasKey(ZovGmPlayerProgress.ProgressBatchKey),
        "the records' delivery",
        frameSeconds: 0.005f);

    /// <summary>
    /// Orders by row id, so the list shows the order in which the tracker stored the records.
    /// </summary>
    private async Task<List<string>> RowsAsync(CancellationToken token)
    {
        await using var connection = new SqliteConnection("Data Source=" + Database);
        await connection.OpenAsync(token);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT step_name, step_count, status FROM progress ORDER BY progress_id";
        using var reader = await command.ExecuteReaderAsync(token);
        var rows = new List<string>();
        while (await reader.ReadAsync(token))
        {
            rows.Add(reader.GetString(0) + ":" + reader.GetInt32(1) + ":" + reader.GetInt32(2));
        }

        return rows;
    }
}
