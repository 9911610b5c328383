/*
 * Follows successful handshakes from request to result, using a scripted tracker on loopback that
 * records what it receives. A test scripts the answers, prepares the device and handlers, calls
 * `StartHost`, and pumps frames until `ZovGm.IsInitialized`. Results are then read from the static
 * `ZovGm` state, and from `tracker.Received` for the request itself. Being initialized and having
 * the gate open are separate moments, so tests that need the gate call `WaitForGate` afterwards.
 */
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;
using ZoviraGM.RemoteSettings;

namespace Tessivo.Game.Tests.Sdk;

/// <summary>The tracker handshake against a scripted tracker on loopback.</summary>
public sealed class HandshakeTests : IDisposable
{
    private readonly SdkScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void An_accepted_handshake_gives_the_player_id_assignment_settings_server_time_and_remote_settings()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        var raised = 0;
        // The handler is attached before the host starts, because the event is raised during the
        // handshake.
        ZovGm.Initialized += (parameters, settings) =>
        {
            // The count matters because the assertions in this handler would pass unnoticed if it
            // never ran.
            raised++;
            Assert.Same(ZovGm.GameSettings, settings);
            Assert.Equal(77L, parameters["playerId"]);
        };
        var remoteA = new RemoteInt("a", 1);
        _s.StartHost(tracker.TrackerUrl);

        _s.Pump(() => ZovGm.IsInitialized, "the handshake");

        Assert.Equal(1, raised);
        Assert.Equal(77L, ZovGm.PlayerId);
        Assert.Equal(InitializationStatus.Initialized, ZovGm.Status);
        // A first attempt that succeeds never passes through a failed or retrying status.
        Assert.Equal([InitializationStatus.Initializing, InitializationStatus.Initialized], _s.Statuses);
        Assert.Equal(3, ZovGm.Config!.AbTestId);
        Assert.Equal(2, ZovGm.Config.AbTestGroup);
        Assert.Equal("store-9", ZovGm.GameSettings.AppStoreId);
        Assert.True(ZovGm.GameSettings.TrackProgress);
        Assert.Equal(0.5f, ZovGm.GameSettings.MinClientVersion);

        // Server time 2026-01-01 00:00 UTC against a client clock at 12:00: the server clock runs 12 h behind.
        var client = _s.Tester.Time.GetUtcNow().UtcDateTime;
        Assert.Equal(client - TimeSpan.FromHours(12), ZovGm.ServerTimeNow, TimeSpan.FromSeconds(1));
        // The server clock is an offset on the client clock: with 12:00 on the client it reads
        // 00:00, and five minutes later 00:05, without another request.
        _s.Tester.Time.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(client - TimeSpan.FromHours(12) + TimeSpan.FromMinutes(5), ZovGm.ServerTimeNow, TimeSpan.FromSeconds(1));

        // The remote settings are there at once; the gate opens a fixed step later.
        Assert.True(SdkScene.Remote.IsRemoteSettingsReceived);
        Assert.Equal(5, (int)remoteA);
        Assert.True(remoteA.IsUpdated);
        // This must be checked before `WaitForGate`, since it shows that the settings arrive while
        // the gate is still closed.
        Assert.False(ZovGmControllerBase.IsInitialized);
        _s.WaitForGate();
        // The settings are stored under the key from which a later run without a tracker reads
        // them.
        Assert.Equal("""{"a":"5","b":true,"idfaAuthenticationOnInitialize":false}""", _s.Tester.Preferences.GetString(ZovGmRemoteSettings.SettingsKey, ""));
        Assert.False(_s.Host!.IdfaAuthenticationOnInitialize);
    }

    [Fact]
    public void The_request_starts_with_the_envelope_and_carries_the_device_fields_without_100_continue_or_chunking()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        // The version must be set before the host starts, as it is sent with the first request.
        _s.Tester.Device.ApplicationVersion = "1.4";
        _s.StartHost(tracker.TrackerUrl);

        _s.Pump(() => ZovGm.IsInitialized, "the handshake");

        var request = Assert.Single(tracker.Received);
        Assert.Equal("/tracker/initialize", request.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType, StringComparison.Ordinal);
        // Together these three checks require a plain body with a known length: no `Expect`
        // header, no chunked transfer, and a positive `Content-Length`.
        Assert.Null(request.Expect);
        Assert.Null(request.TransferEncoding);
        Assert.True(request.ContentLength > 0);
        // The comparison is on order as well as content, so an added, moved or missing field
        // fails. No `advertiserId` is among the fields when the device offers no id.
        Assert.Equal(
            ["clientApiVersion", "secretKey", "gameId", "platform", "environment", "deviceId", "userAge", "lang", "deviceModel", "deviceOs", "clientVersion"],
            request.Fields.Select(f => f.Key));
        Assert.Equal("1.2", request.Field("clientApiVersion"));
        Assert.Equal(SdkScene.SecretKey, request.Field("secretKey"));
        Assert.Equal("4172", request.Field("gameId"));
        Assert.Equal("0", request.Field("platform"));
        Assert.Equal("3", request.Field("environment"));
        Assert.Equal("test-device-0001", request.Field("deviceId"));
        // This is the first run on an empty store, so the launch date is today and the age is 0
        // days.
        Assert.Equal("0", request.Field("userAge"));
        Assert.Equal("English", request.Field("lang"));
        Assert.Equal("TestDevice", request.Field("deviceModel"));
        Assert.Equal("Linux Test", request.Field("deviceOs"));
        Assert.Equal("1.4", request.Field("clientVersion"));
    }

    [Fact]
    public void An_advertising_id_is_sent_and_marked_as_updated_once_taken()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        _s.Tester.Device.AdvertisingIdentifier = "ad-123";
        _s.StartHost(tracker.TrackerUrl);

        _s.Pump(() => ZovGm.IsInitialized, "the handshake");

        // The field appears in the first and only request, so the id was already known when the
        // request was built.
        Assert.Equal("ad-123", Assert.Single(tracker.Received).Field("advertiserId"));
        Assert.True(ZovGm.Config!.IsAdvertisingIdUpdated);
    }

    [Fact]
    public void An_answer_without_assignment_or_server_time_leaves_both_at_their_start()
    {
        // `gameSettings` is JSON inside a JSON string, so "{}" is an empty object that still has
        // to be parsed a second time.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(200, """{"ServerReturnCode":0,"playerId":5,"gameSettings":"{}"}"""));
        _s.StartHost(tracker.TrackerUrl);

        _s.Pump(() => ZovGm.IsInitialized, "the handshake");

        Assert.Equal(0, ZovGm.Config!.AbTestId);
        Assert.Equal(0, ZovGm.Config.AbTestGroup);
        // With no server time the offset stays zero, so the two clocks must match exactly and no
        // tolerance is needed.
        Assert.Equal(_s.Tester.Time.GetUtcNow().UtcDateTime, ZovGm.ServerTimeNow);

        // No "settings" in the answer: the store resolves from the device (nothing stored here) and the gate opens.
        _s.WaitForGate();
        Assert.False(SdkScene.Remote.IsRemoteSettingsReceived);
        Assert.Equal(_s.Tester.Time.GetUtcNow().UtcDateTime, ZovGm.ServerTimeNow);
    }

    [Fact]
    public void Initializing_again_after_success_logs_and_changes_nothing()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        _s.StartHost(tracker.TrackerUrl);
        _s.Pump(() => ZovGm.IsInitialized, "the handshake");
        var config = ZovGm.Config!;

        // The different game id and key would show in `ZovGm.Config` if the second call got
        // through.
        ZovGm.Initialize(new ZovGmConfig(9, "other"));

        Assert.Contains(_s.Tester.Errors, e => e == "[ZovGm] [Initialize]: Already initialized!");
        Assert.Same(config, ZovGm.Config);
        // Waiting longer than the 10 s retry delay shows that the refused call did not schedule a
        // request either.
        _s.Tester.Advance(11f);
        Assert.Single(tracker.Received);
    }

    [Fact]
    public void Actions_deferred_before_the_handshake_run_in_order_inside_it_and_later_ones_at_once()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        var ran = new List<string>();
        // Both overloads are queued before the host exists, and they share one queue, which keeps
        // the order of registration.
        ZovGm.DoAfterInitialized(() => ran.Add("first"));
        ZovGm.DoAfterInitialized((p, _) => ran.Add("second " + p["playerId"]));
        _s.StartHost(tracker.TrackerUrl);

        _s.Pump(() => ZovGm.IsInitialized, "the handshake");
        Assert.Equal(["first", "second 77"], ran);

        // No frame runs between this call and the check, so the action must have been called
        // directly.
        ZovGm.DoAfterInitialized((p, g) => ran.Add("late " + p["playerId"] + " " + g.AppStoreId));
        Assert.Equal(["first", "second 77", "late 77 store-9"], ran);
    }
}
