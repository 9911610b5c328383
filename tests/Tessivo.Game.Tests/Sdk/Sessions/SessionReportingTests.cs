/*
 * Runs the SDK's session reporter over real loopback HTTP: a test scripts the tracker's answers,
 * starts the host, plays in engine time, then compares the requests received with what
 * SessionReportingStore still holds. One answer queue serves all paths, so script order matters:
 * handshake first, then the session data post, then its confirmation, with the last answer
 * repeating. Two clocks move separately: Tester.Advance moves engine time, which drives play time,
 * the 10 second retry and the 30 second interval, while TimeoutClock moves only request timeouts.
 * Pump steps zero-length frames, so waiting for a request adds no play time.
 */
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk.Sessions;

/// <summary>Impression-based session reports against a scripted tracker: records, acceptance, confirmation, retries, start-up.</summary>
public sealed class SessionReportingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts on a scene whose
    /// constructor has just reset the SDK's static state.
    /// </summary>
    private readonly SdkScene _s = new();

    /// <summary>
    /// Runs after the test method has returned, when its tracker is already closed by the using
    /// declaration.
    /// </summary>
    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_pause_sends_one_keyed_record_with_the_play_time_then_confirms_its_key_and_forgets_it()
    {
        // The handshake is the only scripted answer and therefore repeats; its status 200 and
        // ServerReturnCode 0 also accept the report and the confirmation.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        _s.StartAndWaitForGate(tracker);
        // Must come before the pause, because the pause packs the impressions counted so far into
        // the record.
        SessionHarness.Sessions.SaveAdWatched(new ImpressionData("g1", "net", "banner", 2, 0.5));

        // 28 frames of 0.25 s add up to exactly 7 in floating point, so the duration can be
        // compared without a tolerance.
        _s.PlayAndPause(7f);

        var sent = Assert.Single(_s.WaitFor(tracker, SessionHarness.SessionDataPath));
        Assert.Equal("77", sent.Field("playerId"));
        Assert.Equal(SdkScene.SecretKey, sent.Field("secretKey"));
        var record = Assert.Single(SessionHarness.ParseSent(sent.Field("sessionData")).SentImpressionDataList);
        Assert.Equal(7, record.Duration);
        Assert.StartsWith("77_", record.Key, StringComparison.Ordinal);
        // A key is the player id, an underscore and the server clock in seconds; the slice drops
        // the three characters of "77_".
        var seconds = long.Parse(record.Key[3..], System.Globalization.CultureInfo.InvariantCulture);
        // The clock starts from the handshake's serverTime, 1767225600000 ms or 1767225600 s; the
        // 10 seconds on top leave room for the time since then.
        Assert.InRange(seconds, SessionHarness.ServerSecondsAtHandshake, SessionHarness.ServerSecondsAtHandshake + 10);
        Assert.Equal("""{"impressionDataList":[{"g":"g1","n":"net","f":"banner","c":2,"r":0.5}]}""", record.ImpressionData);

        var confirm = Assert.Single(_s.WaitFor(tracker, SessionHarness.SuccessPath));
        Assert.Equal(record.Key, confirm.Field("keys"));
        // Field gives null for a name that was not posted, so this proves the confirmation
        // identifies records by their keys alone.
        Assert.Null(confirm.Field("playerId"));
        // The store must be read after this wait, since the key is only dropped once the
        // confirmation's answer has been handled.
        _s.WaitUntilDelivered();
        Assert.Equal(0, SessionReportingStore.Duration);
        Assert.Equal("{}", SessionReportingStore.RawImpressionData);
        Assert.True(SessionHarness.Sessions.IsIntervalRunning);
        Assert.DoesNotContain(_s.Tester.Errors, e => e.Contains("FAILED", StringComparison.Ordinal));
    }

    /// <summary>(status, body, error line); status 0 is a request that gets no answer and times out.</summary>
    public static TheoryData<int, string, string> Failures => new()
    {
        { 500, """{"ServerReturnCode":-1,"message":"storage is unavailable"}""", "responseCode: 500" },
        { 400, """{"ServerReturnCode":4,"message":"malformed"}""", "responseCode: 400" },
        { 0, "", "error: Request timeout" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_send_keeps_the_record_and_sends_the_same_key_again_10_seconds_later(int status, string body, string expectedError)
    {
        // Status 0 selects the stalled answer. The success that follows in the script serves both
        // the retry and its confirmation.
        var failure = status == 0 ? ScriptedAnswer.Stalled : ScriptedAnswer.Json(status, body);
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(), failure, ScriptedAnswer.Json(200, """{"ServerReturnCode":0}"""));
        _s.StartAndWaitForGate(tracker);

        _s.PlayAndPause(5f);
        var first = _s.WaitFor(tracker, SessionHarness.SessionDataPath)[0];
        if (failure.Stall)
        {
            // The timer has to exist before the clock moves: its due time is counted from the
            // moment it is created, so an earlier advance would not bring it any closer to firing.
            _s.Pump(() => _s.TimeoutClock.PendingTimers == 1, "the request timer");
            _s.TimeoutClock.Advance(TimeSpan.FromSeconds(10.1));
        }

        _s.Pump(() => !SessionHarness.Sessions.IsSessionDataUpdateInProgress, "the failed send");
        _s.Tester.ExpectError("ReportSessionForNewMarketing FAILED!");
        _s.Tester.ExpectError(expectedError);
        // Taken from the store rather than the request, to show that the record survives the
        // failure on the device.
        var kept = Assert.Single(SessionHarness.ParseSent(SessionReportingStore.SentSessionData).SentImpressionDataList);
        // While a retry is pending, the 30 second interval stands still; it runs again after
        // delivery, as checked at the end.
        Assert.False(SessionHarness.Sessions.IsIntervalRunning);

        // Pump added no engine time since the failure, so 9.5 s stops just short of the 10 second
        // retry and the 0.6 s below reaches 10.1 s and crosses it.
        _s.Tester.Advance(9.5f);
        Assert.Single(tracker.To(SessionHarness.SessionDataPath));
        _s.Tester.Advance(0.6f);
        var second = _s.WaitFor(tracker, SessionHarness.SessionDataPath, 2)[1];
        var resent = Assert.Single(SessionHarness.ParseSent(second.Field("sessionData")).SentImpressionDataList);
        Assert.Equal(kept.Key, resent.Key);
        Assert.Equal(5, resent.Duration);
        // The header is 32 lower-case hex digits and must be equal on both sends, so that a server
        // can recognise the second as a repeat of the first.
        Assert.Matches("^[0-9a-f]{32}$", first.IdempotencyKey);
        Assert.Equal(first.IdempotencyKey, second.IdempotencyKey);

        _s.WaitUntilDelivered();
        Assert.Equal(kept.Key, Assert.Single(tracker.To(SessionHarness.SuccessPath)).Field("keys"));
        Assert.True(SessionHarness.Sessions.IsIntervalRunning);
    }

    [Fact]
    public void An_accepted_send_whose_answer_is_not_json_still_counts_as_accepted()
    {
        // The HTML body answers the session data post and the empty object answers the
        // confirmation; status 200 is what makes the send count.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(), ScriptedAnswer.Json(200, "<html>ok</html>"), ScriptedAnswer.Json(200, "{}"));
        _s.StartAndWaitForGate(tracker);

        _s.PlayAndPause(3f);

        // Had the send counted as failed, this would time out: the record would stay stored and
        // the zero-length frames would never reach the 10 second retry.
        _s.WaitUntilDelivered();
        Assert.Single(tracker.To(SessionHarness.SessionDataPath));
    }

    [Fact]
    public void A_failed_confirmation_keeps_the_keys_and_is_retried_after_10_seconds_without_sending_the_record_again()
    {
        // In order, these answer the handshake, the record, the first confirmation and the second
        // confirmation.
        using var tracker = new ScriptedTracker(
            ScriptedAnswer.Handshake(),
            ScriptedAnswer.Json(200, """{"ServerReturnCode":0}"""),
            ScriptedAnswer.Json(503, """{"ServerReturnCode":-1}"""),
            ScriptedAnswer.Json(200, """{"ServerReturnCode":0}"""));
        _s.StartAndWaitForGate(tracker);

        _s.PlayAndPause(4f);
        _s.WaitFor(tracker, SessionHarness.SuccessPath);
        // WaitFor returns when the tracker has the request, which is before the SDK has handled
        // the 503, so the logged error is awaited before the store is read.
        _s.Pump(() => _s.Tester.Errors.Any(e => e.Contains("NotifyServer FAILED!", StringComparison.Ordinal)), "the failed confirmation");
        var key = SessionReportingStore.UpdatedSessionDataKeyString;
        Assert.StartsWith("77_", key, StringComparison.Ordinal);
        // The record left the store when its send was accepted; from here on only its key is
        // pending, which is why the retry has no record to send.
        Assert.Equal("{}", SessionReportingStore.SentSessionData);

        _s.Tester.Advance(10.1f);
        _s.WaitUntilDelivered();
        var confirmations = tracker.To(SessionHarness.SuccessPath);
        Assert.Equal(2, confirmations.Count);
        Assert.Equal(key, confirmations[1].Field("keys"));
        Assert.Single(tracker.To(SessionHarness.SessionDataPath));
    }

    [Fact]
    public void Pauses_before_the_handshake_add_up_and_the_first_report_after_it_sends_one_record_with_the_sum()
    {
        // The 503 refuses the first handshake; the second answer accepts the handshake retry and
        // then repeats for the reports.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(503, """{"ServerReturnCode":-1}"""), ScriptedAnswer.Handshake());
        _s.StartHost(tracker.TrackerUrl);
        _s.Pump(() => ZovGm.Status == InitializationStatus.Failed, "the refused handshake");
        // The readiness gate opens even though the handshake failed, so play time can be counted
        // offline.
        _s.WaitForGate();

        _s.PlayAndPause(2f);
        _s.PlayAndPause(3f);
        _s.PlayAndPause(4f);
        // Without a handshake each pause adds to the stored duration, 2 + 3 + 4 = 9, and no record
        // is made or sent.
        Assert.Equal(9, SessionReportingStore.Duration);
        Assert.Empty(tracker.To(SessionHarness.SessionDataPath));

        // The tracker is reachable again: the offline play time goes at once, as one record.
        _s.Tester.Advance(1.2f);
        // The 9 seconds played and the 1.2 just added bring engine time 10.2 s past the gate, by
        // which point the handshake retry is due; the pump only waits for its answer.
        _s.Pump(() => ZovGm.IsInitialized, "the handshake retry");
        var sent = Assert.Single(_s.WaitFor(tracker, SessionHarness.SessionDataPath));
        var record = Assert.Single(SessionHarness.ParseSent(sent.Field("sessionData")).SentImpressionDataList);
        // Still 9 and not 10.2: the 1.2 s since the last pause belong to a stretch of play that
        // has not ended yet.
        Assert.Equal(9, record.Duration);
        _s.WaitUntilDelivered();

        // The play since the last pause follows with the next report, and only once.
        _s.PlayAndPause(0.8f);
        var next = _s.WaitFor(tracker, SessionHarness.SessionDataPath, 2)[1];
        // The 1.2 s left over from before the handshake plus the 0.8 s just played make 2.
        Assert.Equal(2, Assert.Single(SessionHarness.ParseSent(next.Field("sessionData")).SentImpressionDataList).Duration);
        _s.WaitUntilDelivered();
    }

    [Fact]
    public void A_pause_while_a_send_is_in_flight_only_stores_its_time_and_the_next_report_carries_it()
    {
        // The stalled answer holds the first send open while the second pause happens; the last
        // answer accepts the retry and the confirmation.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(), ScriptedAnswer.Stalled, ScriptedAnswer.Json(200, """{"ServerReturnCode":0}"""));
        _s.StartAndWaitForGate(tracker);
        _s.PlayAndPause(5f);
        // Once the tracker holds the request, the next pause is certain to fall inside the running
        // send.
        _s.WaitFor(tracker, SessionHarness.SessionDataPath);

        _s.PlayAndPause(6f);

        _s.Tester.ExpectError("Task Is Already Running!");
        // The 6 seconds wait as plain stored time, so the record already on its way keeps its
        // duration of 5.
        Assert.Equal(6, SessionReportingStore.Duration);
        Assert.True(SessionHarness.Sessions.IsSessionDataUpdateInProgress);
        _s.Pump(() => _s.TimeoutClock.PendingTimers == 1, "the request timer");
        _s.TimeoutClock.Advance(TimeSpan.FromSeconds(10.1));
        _s.Pump(() => !SessionHarness.Sessions.IsSessionDataUpdateInProgress, "the timed-out send");
        _s.Tester.ExpectError("ReportSessionForNewMarketing FAILED!");

        // The retry turns the stored six seconds into a second record and sends both.
        _s.Tester.Advance(10.1f);
        var second = _s.WaitFor(tracker, SessionHarness.SessionDataPath, 2)[1];
        var records = SessionHarness.ParseSent(second.Field("sessionData")).SentImpressionDataList;
        // Records go out oldest first, the failed one ahead of the one made from the stored time.
        Assert.Equal([5, 6], records.Select(r => r.Duration));
        _s.WaitUntilDelivered();
        // One confirmation covers both records, with the keys joined by commas in the order the
        // records were sent.
        Assert.Equal(string.Join(",", records.Select(r => r.Key)), tracker.To(SessionHarness.SuccessPath)[^1].Field("keys"));
    }

    [Fact]
    public void Every_30_seconds_of_game_time_the_play_time_is_reported()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        _s.StartAndWaitForGate(tracker);

        // 116 frames of 0.25 s end one second before the interval; the 1.5 s that follow end at
        // 30.5 s and cross it.
        _s.Tester.Advance(29f, 0.25f);
        Assert.Empty(tracker.To(SessionHarness.SessionDataPath));
        _s.Tester.Advance(1.5f, 0.25f);

        var sent = Assert.Single(_s.WaitFor(tracker, SessionHarness.SessionDataPath));
        var record = Assert.Single(SessionHarness.ParseSent(sent.Field("sessionData")).SentImpressionDataList);
        // The range allows a second either way instead of fixing the exact frame on which the
        // interval fires.
        Assert.InRange(record.Duration, 29, 31);
        Assert.Contains(_s.Tester.Warnings, w => w.Contains("Interval arrived. Send Session Data!", StringComparison.Ordinal));
        _s.WaitUntilDelivered();
    }

    [Fact]
    public void Losing_focus_reports_and_regaining_it_restarts_the_clock_at_zero()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        _s.StartAndWaitForGate(tracker);

        _s.Tester.Advance(4f, 0.25f);
        _s.Tester.Runtime.SetFocus(false);
        Assert.False(SessionHarness.Sessions.IsTimerRunning);
        // The first report has to finish before focus is lost again, as a report started during a
        // send only stores its time.
        _s.WaitUntilDelivered();

        // Time out of focus is not play time.
        _s.Tester.Advance(20f, 0.25f);
        _s.Tester.Runtime.SetFocus(true);
        Assert.True(SessionHarness.Sessions.IsTimerRunning);
        // All stretches together make 4 + 20 + 2 = 26 s, below the 30 second interval, so both
        // reports come from losing focus.
        _s.Tester.Advance(2f, 0.25f);
        _s.Tester.Runtime.SetFocus(false);

        _s.WaitFor(tracker, SessionHarness.SessionDataPath, 2);
        _s.WaitUntilDelivered();
        var durations = tracker.To(SessionHarness.SessionDataPath)
            .Select(r => Assert.Single(SessionHarness.ParseSent(r.Field("sessionData")).SentImpressionDataList).Duration);
        // A duration of 22 in second place would mean that the 20 s without focus had been
        // counted.
        Assert.Equal([4, 2], durations);
    }

    [Fact]
    public void Start_up_with_pending_keys_and_no_records_confirms_the_keys_and_starts_the_interval_without_sending_session_data()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        // Preferences are filled before the host starts, as a previous run would have left them,
        // because start-up acts on what it finds there.
        _s.Tester.Preferences.SetString(SessionReportingStore.SentSessionDataKey, "{}");
        _s.Tester.Preferences.SetString(SessionReportingStore.UpdatedSessionDataKeysKey, "77_100,77_200");

        _s.StartAndWaitForGate(tracker);

        // The stored text is posted unchanged, both keys in one request.
        Assert.Equal("77_100,77_200", Assert.Single(_s.WaitFor(tracker, SessionHarness.SuccessPath)).Field("keys"));
        _s.WaitUntilDelivered();
        Assert.Empty(tracker.To(SessionHarness.SessionDataPath));
        Assert.True(SessionHarness.Sessions.IsIntervalRunning);
    }

    [Fact]
    public void Start_up_with_records_left_by_the_previous_run_sends_them_and_their_stored_time_at_once()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        // The stored record has its key in k, its duration in d and its impressions as nested JSON
        // text in i. The 8 s set below had not become a record yet.
        _s.Tester.Preferences.SetString(SessionReportingStore.SentSessionDataKey, """{"impressionDataList":[{"k":"77_100","d":12,"i":"{}"}]}""");
        _s.Tester.Preferences.SetInt(SessionReportingStore.DurationKey, 8);

        _s.StartAndWaitForGate(tracker);

        var sent = Assert.Single(_s.WaitFor(tracker, SessionHarness.SessionDataPath));
        var records = SessionHarness.ParseSent(sent.Field("sessionData")).SentImpressionDataList;
        // Only the first key is known in advance; the second record gets a new key when start-up
        // turns the stored 8 s into a record.
        Assert.Equal(["77_100"], records.Take(1).Select(r => r.Key));
        Assert.Equal([12, 8], records.Select(r => r.Duration));
        _s.WaitUntilDelivered();
        Assert.True(SessionHarness.Sessions.IsIntervalRunning);
    }

    [Fact]
    public void Impressions_counted_in_an_earlier_run_are_kept_and_summed_with_new_ones()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        // An entry with no g or f and the name "NaN" is the one that a call giving only the ad
        // format counts towards.
        _s.Tester.Preferences.SetString(SessionReportingStore.RawImpressionDataKey, """{"impressionDataList":[{"g":null,"n":"NaN","f":null,"c":2,"r":0}]}""");
        _s.StartAndWaitForGate(tracker);

        SessionHarness.Sessions.SaveAdWatched(ZoviraUtils.AdFormat.Interstitial);

        // The count goes from 2 to 3 in the same entry, and the store is up to date as soon as the
        // call returns, with no frame stepped.
        Assert.Equal("""{"impressionDataList":[{"g":null,"n":"NaN","f":null,"c":3,"r":0}]}""", SessionReportingStore.RawImpressionData);
    }
}
