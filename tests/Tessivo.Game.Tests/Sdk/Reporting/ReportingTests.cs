/*
 * Runs the SDK's attribution, advertising id, push token, A/B test and tracking consent calls,
 * checking both what reaches a scripted tracker and what the SDK keeps afterwards. A typical test
 * queues answers in the order the requests will come, handshake first, then starts the host, calls
 * a static ZovGm entry point and moves simulated time by hand. A request reaching the tracker does
 * not mean its answer has been handled, so tests wait for the request and then pump until the
 * resulting flag, error or callback shows. The consent tests call the static ZovGmIDFAController,
 * whose effects are checked straight after the call without pumping.
 */
using Tessivo.Game.Tests.Sdk.Sessions;
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;
using ZoviraGM.Models;

namespace Tessivo.Game.Tests.Sdk.Reporting;

/// <summary>Attribution, advertising id, push token and A/B test reports against a scripted tracker.</summary>
public sealed class ReportingTests : IDisposable
{
    private const string AttributionPath = "/tracker/updatePlayerAppsFlyerAttributes";
    private const string AdvertiserPath = "/tracker/updatePlayerAdvertiserId";
    private const string PushPath = "/tracker/updatePlayerPushAttributes";
    private const string AbTestPath = "/tracker/updatePlayerAbTestAttributes";
    private const string ConversionData = """{"media_source":"adnet","campaign":"spring"}""";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// scene, and Dispose tears it down before the next one touches the static SDK state.
    /// </summary>
    private readonly SdkScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Conversion_data_is_sent_once_and_the_answered_attribution_is_stored_leaving_an_absent_field_unchanged()
    {
        // The second answer leaves out refCampaign, so the value seeded below must survive, and
        // gives refCreative as a JSON number, which has to end up as the string "7".
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(),
            ScriptedAnswer.Json(200, """{"ServerReturnCode":0,"refSource":"adnet","refAdGroup":"set-1","refCreative":7}"""));
        _s.StartAndWaitForGate(tracker);
        var config = ZovGm.Config!;
        config.RefCampaign = "kept";
        config.ConversionData = ConversionData;

        ZovGm.Reporting!.UpdatePlayerAttribution();

        var sent = Assert.Single(_s.WaitFor(tracker, AttributionPath));
        Assert.Equal("77", sent.Field("playerId"));
        Assert.Equal(ConversionData, sent.Field("conversionData"));
        // The request is already at the tracker here, but its answer is applied later, so the
        // fields may be read only once the flag is set.
        _s.Pump(() => config.IsAttributionUpdated, "the stored attribution");
        Assert.Equal(("adnet", "kept", "set-1", "7"), (config.RefSource, config.RefCampaign, config.RefAdGroup, config.RefCreative));
        Assert.Equal("set-1", ZovGmReporting.AppsFlyerAttributionParameters["refAdGroup"]);

        // With the flag set, a second call ends in an error instead of a request. The zero-length
        // steps let it run without moving simulated time.
        ZovGm.Reporting.UpdatePlayerAttribution();
        _s.Tester.Step(2, 0f);
        _s.Tester.ExpectError("Player Attribution data is ALREADY updated!");
        Assert.Single(tracker.To(AttributionPath));
    }

    /// <summary>
    /// Each row fails at a different stage: HTTP status, return code inside a 200 answer,
    /// unparsable body, and no answer at all. The first row also carries a -1 return code, yet the
    /// HTTP status is what gets reported. Status 0 is not a real HTTP status but marks the timeout
    /// row.
    /// </summary>
    public static TheoryData<int, string, string> Failures => new()
    {
        { 503, """{"ServerReturnCode":-1}""", "responseCode: 503" },
        { 200, """{"ServerReturnCode":-1}""", "Server Error! ServerReturnCode: -1" },
        { 200, "<html>proxy</html>", "Response CAN NOT be parsed" },
        { 0, "", "error: Request timeout" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_attribution_update_is_retried_after_10_seconds(int status, string body, string expectedError)
    {
        // For the status 0 row the body is ignored and a stalled answer is queued. The last answer
        // is the success that the retry must consume.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(),
            status == 0 ? ScriptedAnswer.Stalled : ScriptedAnswer.Json(status, body),
            ScriptedAnswer.Json(200, """{"ServerReturnCode":0,"refSource":"Organic"}"""));
        _s.StartAndWaitForGate(tracker);
        ZovGm.Config!.ConversionData = ConversionData;

        ZovGm.Reporting!.UpdatePlayerAttribution();
        _s.WaitFor(tracker, AttributionPath);
        // The request timeout runs on its own clock, apart from the scene's simulated time. The
        // timer must be registered before that clock moves, or the advance would pass before there
        // is anything to expire.
        if (status == 0)
        {
            _s.Pump(() => _s.TimeoutClock.PendingTimers == 1, "the request timer");
            _s.TimeoutClock.Advance(TimeSpan.FromSeconds(10.1));
        }

        // The failure has to be handled before time moves on, because the retry delay is measured
        // from it.
        _s.Pump(() => _s.Tester.Errors.Any(e => e.Contains("UpdatePlayerAppsFlyerAttribution FAILED!", StringComparison.Ordinal)), "the failure");
        _s.Tester.ExpectError(expectedError);
        Assert.False(ZovGm.Config.IsAttributionUpdated);

        // Brackets the 10 second delay: at 9.5 s there is still one request, and 9.5 + 0.6 = 10.1
        // s brings the second.
        _s.Tester.Advance(9.5f);
        Assert.Single(tracker.To(AttributionPath));
        _s.Tester.Advance(0.6f);
        _s.WaitFor(tracker, AttributionPath, 2);
        _s.Pump(() => ZovGm.Config.IsAttributionUpdated, "the retried update");
        Assert.Equal("Organic", ZovGm.Config.RefSource);
    }

    [Fact]
    public void Attribution_before_the_handshake_or_without_conversion_data_is_dropped_with_an_error()
    {
        // A refused handshake leaves Config and Reporting usable but the SDK uninitialized, which
        // is the state the first half needs.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(503, "{}"));
        _s.StartHost(tracker.TrackerUrl);
        _s.Pump(() => ZovGm.Status == InitializationStatus.Failed, "the refused handshake");
        ZovGm.Config!.ConversionData = ConversionData;

        ZovGm.Reporting!.UpdatePlayerAttribution();
        _s.Tester.Step(2, 0f);
        _s.Tester.ExpectError("[UpdatePlayerAdjustAttributionRoutine]: Zovira GM is NOT initialized yet!");

        // Clearing the data makes the second half reach the empty-data check instead of sending.
        // The accepted handshake is queued before time passes the retry delay, so that the retry
        // finds it.
        ZovGm.Config.ConversionData = null;
        tracker.Enqueue(ScriptedAnswer.Handshake());
        _s.Tester.Advance(10.1f);
        _s.Pump(() => ZovGm.IsInitialized, "the handshake retry");
        ZovGm.Reporting.UpdatePlayerAttribution();
        _s.Tester.Step(2, 0f);
        _s.Tester.ExpectError("Conversion Data is EMPTY!");
        // Covers both halves: the attribution refused before the handshake was dropped, not held
        // back and sent once the handshake succeeded.
        Assert.Empty(tracker.To(AttributionPath));
    }

    [Fact]
    public void An_advertising_id_known_at_the_handshake_travels_in_it_and_is_not_sent_again()
    {
        // The id has to be on the device before the host starts, since only then can the handshake
        // carry it and set the updated flag without a separate request.
        _s.Tester.Device.AdvertisingIdentifier = "ad-id-1";
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        _s.StartAndWaitForGate(tracker);
        _s.Tester.Step(5, 0f);

        Assert.True(ZovGm.Config!.IsAdvertisingIdUpdated);
        _s.Tester.Step(3, 0f);
        Assert.Empty(tracker.To(AdvertiserPath));
    }

    [Fact]
    public void An_advertising_id_arriving_after_the_handshake_is_sent_once_and_retried_on_failure()
    {
        // The 500 forces one retry. The final answer has no ServerReturnCode, and the update still
        // counts as successful.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(), ScriptedAnswer.Json(500, "{}"), ScriptedAnswer.Json(200, "{}"));
        _s.StartAndWaitForGate(tracker);
        // A precondition for what follows: in a later session the same callback is skipped with a
        // warning and sends nothing.
        Assert.True(ZovGm.Config!.IsFirstSession);

        ZovGm.Config.OnAdvertisingIdReceived("ad-id-2", true, null);

        var first = Assert.Single(_s.WaitFor(tracker, AdvertiserPath));
        Assert.Equal("ad-id-2", first.Field("advertiserId"));
        Assert.Equal("77", first.Field("playerId"));
        _s.Pump(() => _s.Tester.Errors.Any(e => e.Contains("Player Advertising Id could NOT be updated! Retrying...", StringComparison.Ordinal)), "the failure");
        _s.Tester.Advance(10.1f);
        _s.WaitFor(tracker, AdvertiserPath, 2);
        _s.Pump(() => ZovGm.Config.IsAdvertisingIdUpdated, "the stored flag");
    }

    [Fact]
    public void In_a_later_session_a_new_advertising_id_is_not_reported()
    {
        // Stored before the start so that the SDK comes up as a returning player.
        _s.Tester.Preferences.SetInt(ZovGmStoredKeys.IsFirstTime, 0);
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        _s.StartAndWaitForGate(tracker);

        ZovGm.Config!.OnAdvertisingIdReceived("ad-id-3", true, null);
        _s.Tester.Step(3, 0f);

        // An empty request list alone could also mean that nothing ran yet; the warning proves the
        // id was looked at and skipped.
        Assert.Contains(_s.Tester.Warnings, w => w.Contains("Not First Session, Skip Advertiser Id Update", StringComparison.Ordinal));
        Assert.Empty(tracker.To(AdvertiserPath));
    }

    [Fact]
    public void A_push_token_given_before_the_handshake_is_sent_after_it_once_and_retried_on_failure()
    {
        // The first push answer is HTTP 200 with return code -1, which must count as a failure and
        // lead to a retry.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(),
            ScriptedAnswer.Json(200, """{"ServerReturnCode":-1}"""), ScriptedAnswer.Json(200, """{"ServerReturnCode":0}"""));
        _s.StartHost(tracker.TrackerUrl);
        _s.Tester.Step(1, 0f);
        // Only one step has run and the handshake has not been waited for. Unlike attribution,
        // which is dropped at this stage, the token is held and goes out after the handshake.
        ZovGm.Reporting!.UpdatePushToken("token-1", "one-signal");

        var first = Assert.Single(_s.WaitFor(tracker, PushPath));
        Assert.Equal("token-1", first.Field("pushToken"));
        // The second argument is accepted but does not appear in the request as oneSignalId.
        Assert.Null(first.Field("oneSignalId"));
        _s.Pump(() => _s.Tester.Errors.Any(e => e.Contains("Push Attributes Update FAILED!", StringComparison.Ordinal)), "the refusal");
        _s.Tester.Advance(10.1f);
        _s.WaitFor(tracker, PushPath, 2);
        _s.Pump(() => ZovGm.Config!.IsPushTokenSent, "the stored flag");

        // Once a token has been sent, even a different one is refused as already updated, while an
        // empty one gets its own error. The two requests counted below are the failed attempt and
        // its retry, and neither late token ends up in Config.
        ZovGm.Reporting.UpdatePushToken("token-2", null);
        _s.Tester.Step(3, 0f);
        ZovGm.Reporting.UpdatePushToken("", null);
        _s.Tester.Step(3, 0f);
        _s.Tester.ExpectError("[UpdatePushTokenRoutine]: PushToken is ALREADY updated!");
        _s.Tester.ExpectError("Push token can NOT be empty");
        Assert.Equal(2, tracker.To(PushPath).Count);
        Assert.Null(ZovGm.Config!.PushToken);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(500, false)]
    public void An_ab_test_update_reports_its_outcome_to_the_callback_and_is_not_retried(int status, bool expected)
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(), ScriptedAnswer.Json(status, "{}"));
        _s.StartAndWaitForGate(tracker);
        var outcomes = new List<bool>();

        ZovGm.Reporting!.UpdateAbTestAttributes(5, 1, outcomes.Add);

        var sent = Assert.Single(_s.WaitFor(tracker, AbTestPath));
        Assert.Equal(("5", "1"), (sent.Field("abTestId"), sent.Field("abTestGroup")));
        // The callback runs after the answer is handled, so it is pumped for. Exactly one outcome
        // is expected, true for 200 and false for 500.
        _s.Pump(() => outcomes.Count == 1, "the callback");
        Assert.Equal([expected], outcomes);
        // The call sent 5 and 1, yet Config still reads 3 and 2: reporting a group does not change
        // the configured one.
        Assert.Equal((3, 2), (ZovGm.Config!.AbTestId, ZovGm.Config.AbTestGroup));
        // Goes past the 10 seconds after which the other reports retry, so a retry of the 500
        // would show up as a second request.
        _s.Tester.Advance(11f);
        Assert.Single(tracker.To(AbTestPath));
    }

    [Fact]
    public void An_ab_test_update_before_the_handshake_sends_nothing_and_does_not_call_back()
    {
        // A null address starts the host offline, so no handshake can complete during the test.
        _s.StartHost(null);
        _s.Tester.Step(1, 0f);
        var called = false;

        ZovGm.Reporting!.UpdateAbTestAttributes(0, 0, _ => called = true);
        _s.Tester.Step(2, 0f);

        _s.Tester.ExpectError("Zovira GM is NOT initialized yet!");
        Assert.False(called);
    }

    [Fact]
    public void Tracking_consent_is_never_needed_here_and_the_callback_runs_before_returning()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        var ran = false;

        // No host is started and nothing is pumped before the check, so the callback must have run
        // inside the call itself.
        ZovGmIDFAController.TryToInitiateAuthorization(false, true, () => ran = true);

        Assert.True(ran);
        Assert.Equal(IDFAAuthorizationStatus.NotNecessary, ZovGmIDFAController.IDFAAuthorizationStatus);
        Assert.False(ZovGmIDFAController.IsAuthorizationNeeded());

        // A request is answered at once with the status it leaves, which a consent screen waits for.
        var statuses = new List<IDFAAuthorizationStatus>();
        ZovGmIDFAController.AuthorizationStatusChanged += statuses.Add;
        ZovGmIDFAController.RequestAuthorization(false, false);
        ZovGmIDFAController.RequestAuthorization(false, false);
        // The second request leaves the status as it was but still raises the event. A listener
        // waiting for an answer would hang if only changes were announced.
        Assert.Equal([IDFAAuthorizationStatus.NotNecessary, IDFAAuthorizationStatus.NotNecessary], statuses);
        Assert.True(ZovGmIDFAController.IDFAAuthorizationRequested);

        // Requesting depends on state that the reset clears, so a request made afterwards throws
        // instead of being answered.
        ZovGmIDFAController.ResetForTests();
        Assert.Throws<InvalidOperationException>(() => ZovGmIDFAController.RequestAuthorization(false, false));
    }

    [Fact]
    public void With_the_custom_screen_on_an_attempt_asks_the_game_at_the_threshold_and_every_interval_until_allowed()
    {
        // With threshold 2 and interval 2, five attempts ask at number 2, marked as initial, and
        // at number 4, and stay silent at 1, 3 and 5.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(200,
            "{\"ServerReturnCode\":0,\"playerId\":77,\"gameSettings\":\"{}\",\"settings\":\"{\\\"idfaAuthorizationWithCustomUi\\\":true,\\\"idfaAuthorizationInitialThreshold\\\":2,\\\"idfaAuthorizationInterval\\\":2,\\\"idfaAuthenticationOnInitialize\\\":false}\"}"));
        _s.StartAndWaitForGate(tracker);
        var asked = new List<(int Attempt, bool IsInitial)>();
        var attempt = 0;
        // The handler captures the variable itself, declared outside the loop, so it records the
        // number of the attempt running when the event fires.
        ZovGmIDFAController.IDFACustomUiAuthorizationInitiated += (_, isInitial) => asked.Add((attempt, isInitial));
        var callbacks = 0;

        for (attempt = 1; attempt <= 5; attempt++)
        {
            ZovGmIDFAController.TryToInitiateAuthorization(false, true, () => callbacks++);
            // Called after each attempt, including those that asked for no screen. The total of 5
            // shows that this adds no extra callback runs.
            ZovGmIDFAController.ExecuteCallback();
        }

        Assert.Equal([(2, true), (4, false)], asked);
        Assert.Equal(5, callbacks);
        Assert.Equal(5, ZovGmIDFAController.IDFAAuthorizationTotalTryCount);

        // Once allowed, nothing asks again, even with the interval overridden.
        ZovGmIDFAController.RequestAuthorization(true, false);
        // This is the sixth attempt, which the interval would make due anyway (4 + 2), so the
        // unchanged count comes from the permission. A null callback is accepted.
        ZovGmIDFAController.TryToInitiateAuthorization(true, true, null);
        Assert.Equal(2, asked.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_triggered_request_asks_the_game_for_its_own_screen_only_when_the_remote_switch_says_so(bool customUi)
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(200,
            "{\"ServerReturnCode\":0,\"playerId\":77,\"gameSettings\":\"{}\",\"settings\":\"{\\\"idfaAuthorizationWithCustomUi\\\":" + (customUi ? "true" : "false") + "}\"}"));
        _s.StartAndWaitForGate(tracker);
        var customScreens = new List<(bool, bool)>();
        // Subscribed before the trigger, because the event is checked right after it with no
        // pumping between.
        ZovGmIDFAController.IDFACustomUiAuthorizationInitiated += (atStart, isInitial) => customScreens.Add((atStart, isInitial));
        ZovGmIDFAController.Initialize();

        ZovGmIDFAController.TriggerRequestAuthorization(true, false);

        // With the custom screen, the game is asked with the same two arguments and nothing is
        // marked as requested, in memory or in preferences. Without it, no event fires and the
        // request is recorded at once, with 1 stored under the key.
        Assert.Equal(customUi ? [(true, false)] : [], customScreens);
        Assert.Equal(!customUi, ZovGmIDFAController.IDFAAuthorizationRequested);
        Assert.Equal(customUi ? 0 : 1, _s.Tester.Preferences.GetInt(ZovGmIDFAController.AuthorizationRequestedKey, 0));
        // The settings in this handshake name neither value, so these are the ones that apply when
        // the server leaves them out.
        Assert.Equal((3, 1), (ZovGmIDFAController.AuthorizationInterval, ZovGmIDFAController.AuthorizationInitialThreshold));
    }
}
