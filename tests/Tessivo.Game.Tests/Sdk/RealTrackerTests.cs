/*
 * Performs one handshake between the SDK and a live tracker server, then compares what the SDK
 * holds with the player row in the server's database. The tracker URL comes from the started
 * server, while the rest of the SDK configuration comes from the loaded settings file. The SDK
 * side is asserted first, after the gate has opened, and the database is then read over a separate
 * connection.
 */
using Microsoft.Data.Sqlite;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.Tracker;
using Xunit;
using ZoviraGames;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk;

/// <summary>The SDK against the real tracker service on loopback, with the game's own settings file.</summary>
public sealed class RealTrackerTests() : TrackerDatabaseTest("tessivo-sdk-")
{
    [Fact]
    public async Task A_first_run_performs_the_handshake_and_the_tracker_keeps_the_player()
    {
        var database = Database;
        await using var server = await TrackerServer.StartAsync(new TrackerOptions { DatabasePath = database }, TestContext.Current.CancellationToken);
        var settings = GameSettingsFile.Load(ResourceLocator.ForApplication());
        using var s = new SdkScene();
        ZovGmController.Create(s.Tester.Runtime, settings.Sdk, server.TrackerUrl);

        // Accepts failure as an end state too, so a refused handshake shows up in the assertion
        // below and not as a wait that never completes.
        s.Pump(() => ZovGm.Status is InitializationStatus.Initialized or InitializationStatus.Failed, "the handshake");
        Assert.Equal(InitializationStatus.Initialized, ZovGm.Status);
        s.WaitForGate();

        Assert.True(ZovGm.PlayerId > 0);
        Assert.True(ZovGm.RemoteSettings.IsRemoteSettingsReceived);
        Assert.True(ZovGm.GameSettings.TrackProgress);
        Assert.InRange(ZovGm.Config!.AbTestGroup, 1, 2);
        await using var connection = new SqliteConnection("Data Source=" + database);
        await connection.OpenAsync(TestContext.Current.CancellationToken);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT player_id, device_id, ab_test_group FROM players";
        using var reader = await command.ExecuteReaderAsync(TestContext.Current.CancellationToken);
        Assert.True(await reader.ReadAsync(TestContext.Current.CancellationToken));
        Assert.Equal(ZovGm.PlayerId, reader.GetInt64(0));
        Assert.Equal(ZovGm.Config.DeviceId, reader.GetString(1));
        Assert.Equal(ZovGm.Config.AbTestGroup, reader.GetInt32(2));
        // The second read must find nothing: one handshake creates exactly one player.
        Assert.False(await reader.ReadAsync(TestContext.Current.CancellationToken));
    }
}
