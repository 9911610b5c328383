/*
 * Runs the SDK against a real TrackerServer on a SQLite file to check that records survive an
 * outage and arrive once. One report is delivered, the server is stopped, two more reports fail
 * and stay on the device, and a new server on the same database and address receives them through
 * the retry. The test then shuts the server down and reads the tables directly through the two
 * query helpers.
 */
using Microsoft.Data.Sqlite;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.Tracker;
using Xunit;
using ZoviraGames;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk.Sessions;

/// <summary>Session records and attribution against the real tracker service, including a tracker that goes down and comes back.</summary>
public sealed class RealTrackerSessionTests() : TrackerDatabaseTest("tessivo-sessions-")
{
    [Fact]
    public async Task Records_made_while_the_tracker_is_down_reach_it_after_it_comes_back_each_exactly_once()
    {
        var ct = TestContext.Current.CancellationToken;
        var database = Database;
        var server = await TrackerServer.StartAsync(new TrackerOptions { DatabasePath = database }, ct);
        // The address is kept because the SDK is given its tracker URL once, at Create; the second
        // server has to listen on the same one to be found.
        var baseUrl = server.BaseUrl;
        var settings = GameSettingsFile.Load(ResourceLocator.ForApplication());
        using var s = new SdkScene();
        try
        {
            ZovGmController.Create(s.Tester.Runtime, settings.Sdk, server.TrackerUrl);
            s.Pump(() => ZovGm.IsInitialized, "the handshake");
            s.WaitForGate();
            ZovGm.Reporting!.SaveAdWatched(new ImpressionData("rv", "net", "rewarded", 1, 0.02));

            ZovGm.Config!.ConversionData = """{"media_source":"adnet","campaign":"spring","af_adset":"set-1"}""";
            ZovGm.Reporting.UpdatePlayerAttribution();
            s.Pump(() => ZovGm.Config.IsAttributionUpdated, "the attribution");
            // The conversion fields map as media_source to RefSource, campaign to RefCampaign and
            // af_adset to RefAdGroup.
            Assert.Equal(("adnet", "spring", "set-1"), (ZovGm.Config.RefSource, ZovGm.Config.RefCampaign, ZovGm.Config.RefAdGroup));

            s.PlayAndPause(5f);
            // Emptying the queue before the server stops means that the records counted further
            // down come from the outage alone.
            s.WaitUntilDelivered();

            await server.DisposeAsync();
            s.PlayAndPause(3f);
            s.Pump(() => !SessionHarness.Sessions.IsSessionDataUpdateInProgress, "the failed send");
            s.Tester.ExpectError("ReportSessionForNewMarketing FAILED!");
            // Two seconds stay below the 10-second retry delay, so the pause that follows, not the
            // retry, starts the second send and adds a 2-second record.
            s.Tester.Advance(2f, 0.25f);
            s.Tester.Runtime.SetPaused(true);
            s.Tester.Runtime.SetPaused(false);
            s.Pump(() => !SessionHarness.Sessions.IsSessionDataUpdateInProgress, "the second failed send");
            // A failed send keeps its record and the next report appends to it: the 3-second and
            // the 2-second record now wait together.
            Assert.Equal(2, SessionHarness.ParseSent(SessionReportingStore.SentSessionData).SentImpressionDataList.Count);

            server = await TrackerServer.StartAsync(new TrackerOptions { DatabasePath = database, Urls = baseUrl }, ct);
            // Just over the 10-second retry delay, so the waiting records go out without another
            // pause.
            s.Tester.Advance(10.1f, 0.25f);
            s.WaitUntilDelivered();

            // More retries and reports must not deliver anything twice.
            s.Tester.Advance(21f, 0.25f);
            s.WaitUntilDelivered();
        }
        finally
        {
            await server.DisposeAsync();
        }

        await using var connection = new SqliteConnection("Data Source=" + database);
        await connection.OpenAsync(ct);
        var rows = await QueryAsync(connection, "SELECT session_key, duration, confirmed_at IS NOT NULL FROM session_data ORDER BY session_data_id", ct);
        // This is a lower bound, because play time during the later advances may add records of
        // its own; only the first three durations are fixed.
        Assert.True(rows.Count >= 3, "expected the three pauses' records, got " + rows.Count);
        // Equal counts mean that no session key was stored twice, which is how a repeated delivery
        // would show.
        Assert.Equal(rows.Count, rows.Select(r => r.Key).Distinct().Count());
        Assert.Equal([5, 3, 2], rows.Take(3).Select(r => r.Duration));
        Assert.All(rows, r => Assert.True(r.Confirmed));
        // The one impression must be one row with a count of 1; a second delivery would show as
        // another row or a higher count.
        Assert.Equal(1L, await ScalarAsync(connection, "SELECT COUNT(*) FROM impressions WHERE ad_network = 'net' AND watch_count = 1", ct));
        Assert.Equal(1L, await ScalarAsync(connection, "SELECT COUNT(*) FROM attributions WHERE ref_source = 'adnet' AND ref_ad_group = 'set-1'", ct));
    }

    private static async Task<List<(string Key, int Duration, bool Confirmed)>> QueryAsync(SqliteConnection connection, string sql, CancellationToken ct)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<(string, int, bool)>();
        while (await reader.ReadAsync(ct))
        {
            // Columns are read by position, so the SELECT has to return key, duration and flag in
            // this order. SQLite gives IS NOT NULL as 0 or 1, which GetBoolean accepts.
            rows.Add((reader.GetString(0), reader.GetInt32(1), reader.GetBoolean(2)));
        }

        return rows;
    }

    private static async Task<long> ScalarAsync(SqliteConnection connection, string sql, CancellationToken ct)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // SQLite returns COUNT(*) as a boxed 64-bit integer, so the cast must be to long; unboxing
        // to int would throw. An aggregate without GROUP BY always yields a row, so the value is
        // not null.
        return (long)(await command.ExecuteScalarAsync(ct))!;
    }
}
