/*
 * Drives the handshake through refusals, timeouts, a dead tracker and a missing connection, and
 * checks that the gate opens where the game must go on without an answer. `StartHost` begins the
 * attempt, `Pump` runs frames until a condition holds, and `WaitForGate` waits for the host to let
 * the game continue. Two clocks are involved: `Tester.Advance` moves the time that retries wait
 * on, while `TimeoutClock` moves the request timeouts. Preferences and connection state have to be
 * set before `StartHost`.
 */
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;
using ZoviraGM.RemoteSettings;

namespace Tessivo.Game.Tests.Sdk;

/// <summary>Refused, broken and missing handshakes: retries every 10 s of real time, the longer timeout, the offline gate.</summary>
public sealed class HandshakeFailureTests : IDisposable
{
    private readonly SdkScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Each row holds the HTTP status, the body and a part of the expected error. With a status
    /// other than 200 the status is what gets reported, even if the body has its own return code. A
    /// code of "ok" is shown as 0 in the message but still counts as a failure, and a return code
    /// of 0 is not enough without a player id and readable game settings.
    /// </summary>
    public static TheoryData<int, string, string> Refusals => new()
    {
        { 200, """{"ServerReturnCode":2,"message":"unknown game"}""", "Server Error! ServerReturnCode: 2 result[\"ServerReturnCode\"] = 2" },
        { 503, """{"ServerReturnCode":-1,"message":"storage is unavailable"}""", "responseCode: 503" },
        { 200, """{"ServerReturnCode":-1}""", "Server Error! ServerReturnCode: -1" },
        { 403, """{"ServerReturnCode":3,"message":"wrong secret key for game 4172"}""", "responseCode: 403" },
        { 200, "<html>gateway</html>", "Response CAN NOT be parsed: <html>gateway</html>" },
        { 200, "", "Server Error! ServerReturnCode: -1" },
        { 200, """{"ServerReturnCode":"ok"}""", "Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = ok" },
        { 200, """{"ServerReturnCode":0,"gameSettings":"{}"}""", "carries no player id" },
        { 200, """{"ServerReturnCode":0,"playerId":4,"gameSettings":"[1,2"}""", "game settings of the initialization answer cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_or_unreadable_answer_fails_opens_the_gate_offline_and_is_retried_after_10_seconds_with_the_longer_timeout(int status, string body, string expectedError)
    {
        // The refusal answers the first request and the good handshake answers the retry.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(status, body), ScriptedAnswer.Handshake());
        _s.StartHost(tracker.TrackerUrl);

        _s.Pump(() => ZovGm.Status == InitializationStatus.Failed, "the failed attempt");

        Assert.Equal(0L, ZovGm.PlayerId);
        _s.Tester.ExpectError(expectedError);
        _s.Tester.ExpectError("Initialization FAILED!");
        Assert.Equal(TimeSpan.FromSeconds(5), _s.TimeoutClock.LastPeriodCreated);

        // Offline mode: nothing stored on this device, so the gate opens with the defaults.
        _s.WaitForGate();
        Assert.False(SdkScene.Remote.IsRemoteSettingsReceived);

        // 9.5 s must not bring a second request; 0.6 s more makes 10.1 s and passes the 10 s retry
        // delay.
        _s.Tester.Advance(9.5f);
        Assert.Single(tracker.Received);
        _s.Tester.Advance(0.6f);
        _s.Pump(() => ZovGm.IsInitialized, "the second attempt");

        Assert.Equal(2, tracker.Received.Count);
        Assert.Equal(TimeSpan.FromSeconds(10), _s.TimeoutClock.LastPeriodCreated);
        // A retry passes through `Initializing` again before it reports
        // `RetryingToSolveConnectionProblems`, so `Initializing` appears twice.
        Assert.Equal(
            [InitializationStatus.Initializing, InitializationStatus.Failed, InitializationStatus.Initializing,
                InitializationStatus.RetryingToSolveConnectionProblems, InitializationStatus.Initialized],
            _s.Statuses);
    }

    [Fact]
    public void A_request_that_gets_no_answer_times_out_after_5_seconds_then_10_on_every_retry()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Stalled);
        _s.StartHost(tracker.TrackerUrl);
        // Waiting for the pending timer matters as much as waiting for the request: time advanced
        // before the timer exists would not count towards the timeout.
        _s.Pump(() => tracker.Received.Count == 1 && _s.TimeoutClock.PendingTimers == 1, "the first request");

        _s.TimeoutClock.Advance(TimeSpan.FromSeconds(4.9));
        // The condition is already true, so this only gives the host a chance to react to a
        // timeout that must not have happened yet.
        _s.Pump(() => true, "a frame");
        Assert.Equal(InitializationStatus.Initializing, ZovGm.Status);

        // 4.9 s plus 0.2 s is 5.1 s, just past the first limit of 5 s.
        _s.TimeoutClock.Advance(TimeSpan.FromSeconds(0.2));
        _s.Pump(() => ZovGm.Status == InitializationStatus.Failed, "the timeout");
        _s.Tester.ExpectError("error: Request timeout");

        _s.Tester.Advance(10.05f);
        _s.Pump(() => tracker.Received.Count == 2 && _s.TimeoutClock.PendingTimers == 1, "the retry");
        Assert.Equal(InitializationStatus.RetryingToSolveConnectionProblems, ZovGm.Status);
        // The same bracket around the longer limit: 9.9 s is still waiting, 10.1 s has failed.
        _s.TimeoutClock.Advance(TimeSpan.FromSeconds(9.9));
        _s.Pump(() => true, "a frame");
        Assert.Equal(InitializationStatus.RetryingToSolveConnectionProblems, ZovGm.Status);
        _s.TimeoutClock.Advance(TimeSpan.FromSeconds(0.2));
        _s.Pump(() => ZovGm.Status == InitializationStatus.Failed, "the second timeout");
    }

    [Fact]
    public void With_the_tracker_down_the_gate_opens_from_the_settings_stored_by_an_earlier_run()
    {
        ScriptedTracker down;
        // Starting a tracker and disposing it at once gives an address where nothing listens any
        // more, so the connection is refused quickly instead of timing out.
        using (down = new ScriptedTracker())
        {
        }

        // This has to be stored before `StartHost`, as it plays the part of settings saved by an
        // earlier run. The number is kept as the text "8" and still has to reach `RemoteInt` as 8.
        _s.Tester.Preferences.SetString(ZovGmRemoteSettings.SettingsKey, """{"a":"8","idfaAuthenticationOnInitialize":false}""");
        var remoteA = new RemoteInt("a", 1);
        _s.StartHost(down.TrackerUrl);

        _s.Pump(() => ZovGm.Status == InitializationStatus.Failed, "the refused connection");
        _s.WaitForGate();

        Assert.True(SdkScene.Remote.IsRemoteSettingsReceived);
        Assert.Equal(8, (int)remoteA);
        Assert.False(_s.Host!.IdfaAuthenticationOnInitialize);
        Assert.False(ZovGm.IsInitialized);

        // The update check needs the handshake: it answers nothing and raises nothing.
        _s.Tester.ExpectError("Zovira GM is not initialized yet!");
        Assert.False(ZovGmControllerBase.IsUpdateRequiredRaised);
    }

    [Fact]
    public void Without_a_connection_the_gate_opens_with_defaults_and_the_handshake_follows_when_the_connection_returns()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        // Going offline before the host starts keeps the first attempt from being sent at all.
        _s.Offline();
        var remoteA = new RemoteInt("a", 1);
        var updates = 0;
        remoteA.ValueUpdated += () => updates++;
        _s.StartHost(tracker.TrackerUrl);

        _s.WaitForGate();
        Assert.Equal([InitializationStatus.WaitingToConnectInternet], _s.Statuses);
        Assert.Equal(1, (int)remoteA);
        Assert.Empty(tracker.Received);

        _s.Online();
        _s.Tester.Advance(1.1f);
        _s.Pump(() => ZovGm.IsInitialized, "the handshake after reconnecting");

        // The value goes from the default 1 to the tracker's 5 with a single event, so opening the
        // gate on defaults did not count as an update.
        Assert.Equal(5, (int)remoteA);
        Assert.Equal(1, updates);
    }

    /// <summary>
    /// The first row lacks the address but has a valid game id; the second has an address but a
    /// game id of 0. Either lack alone stops the handshake.
    /// </summary>
    [Theory]
    [InlineData(null, SdkScene.GameId, "No tracker address is set")]
    [InlineData("http://127.0.0.1:9/tracker", 0, "Please change default gameId to a valid value!")]
    public void A_run_without_tracker_or_game_id_sends_nothing_and_still_opens_the_gate(string? url, int gameId, string expectedLine)
    {
        _s.StartHost(url, gameId);

        _s.WaitForGate();

        Assert.Equal(InitializationStatus.NotStarted, ZovGm.Status);
        // The expected line may be logged as an error or as a warning, so both are searched.
        Assert.Contains(_s.Tester.Log.Lines(Tessivo.Engine.Logging.LogChannel.Error).Concat(_s.Tester.Warnings), l => l.Contains(expectedLine, StringComparison.Ordinal));
        // 11 s is longer than the 10 s retry delay, so a status that has not moved shows that no
        // retry was scheduled.
        _s.Tester.Advance(11f);
        Assert.Equal(InitializationStatus.NotStarted, ZovGm.Status);
    }
}
