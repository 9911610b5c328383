/*
 * Follows level progress from StartProgress and StopProgress through the preferences to the
 * requests a scripted tracker receives. A finished record is first stored as an open record, then
 * sealed into a batch with its own key, and removed once the tracker's answer settles it. The
 * tests choose the tracker's answers to steer that path: kept, not kept and retried after 10 s, or
 * refused and dropped. Others run without a tracker and check levels, durations and misuse. Game
 * time, real time and the request timeout are moved separately.
 */
using Tessivo.Engine.Serialization;
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Sdk.Progress;

/// <summary>Level progress tracking against a scripted tracker on loopback.</summary>
public sealed class ProgressTests : IDisposable
{
    private const string UpdatePath = "/tracker/updatePlayerProgress";

    private readonly SdkScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Looked up on each use, so after a new facade is built it refers to the new one's progress.
    /// </summary>
    private static ZovGmPlayerProgress Progress => ZovGm.PlayerProgress!;

    /// <summary>
    /// Leaves out the handshake and other requests, so counts and indexes cover progress sends
    /// only.
    /// </summary>
    private ReceivedRequest[] Sent(ScriptedTracker tracker) => [.. tracker.Received.Where(r => r.Path == UpdatePath)];

    private void StartInitialized(ScriptedTracker tracker, GameSettings? settings = null)
    {
        _s.StartHost(tracker.TrackerUrl, settings: settings);
        _s.Pump(() => ZovGm.IsInitialized, "the handshake");
    }

    /// <summary>
    /// Also waits for the send routine to end, so the answer has been handled and the preferences
    /// updated, not merely the request received.
    /// </summary>
    private void PumpUntilSent(ScriptedTracker tracker, int count) =>
        _s.Pump(() => Sent(tracker).Length >= count && !CoroutineController.IsCoroutineRunning(ZovGmPlayerProgress.SendRoutineKey), "progress send " + count);

    /// <summary>
    /// Batches already sealed for sending; an absent key gives an empty array.
    /// </summary>
    private ProgressBatch[] StoredBatches()
    {
        var text = _s.Tester.Preferences.GetString(ZovGmPlayerProgress.ProgressBatchKey, "");
        return text.Length == 0 ? [] : FieldJson.Deserialize<ProgressBatch[]>(text);
    }

    /// <summary>
    /// Open records not yet in a batch; null means that none are stored.
    /// </summary>
    private StoredProgressMap? Stored()
    {
        var text = _s.Tester.Preferences.GetString(ZovGmPlayerProgress.PlayerProgressKey, "");
        return text.Length == 0 ? null : FieldJson.Deserialize<StoredProgressMap>(text);
    }

    [Fact]
    public void The_first_level_start_finishes_GameStart_and_both_records_reach_the_tracker_in_order()
    {
        using var tracker = new ScriptedTracker(TrackerAnswers.Handshake(), TrackerAnswers.Ok, TrackerAnswers.Ok);
        StartInitialized(tracker);
        // These 3 s run before the first level starts, and become GameStart's duration in the
        // request.
        _s.Tester.Advance(3f);

        // Starting a level ends the GameStart step, so one call both finishes a record and starts
        // L001.
        Progress.StartProgress();
        Assert.Contains("L001", Progress.RunningSteps.Keys);
        Assert.DoesNotContain(ZovGmPlayerProgress.GameStartStepName, Progress.RunningSteps.Keys);
        _s.Pump(() => Sent(tracker).Length == 1, "GameStart's send");

        // Stopped while GameStart's batch is under way: the batch stays as it was sent and the new
        // record waits, stored, for the follow-up.
        Progress.StopProgress(1);
        Assert.Equal("GameStart", StoredBatches().Single().progress.Single().stepName);
        // The stored key is the step name followed by the status: L001 and 1.
        Assert.Equal(["L0011"], Stored()!.m_keys);
        PumpUntilSent(tracker, 1);
        // The first send has ended, but its answer must clear only its own batch and leave the
        // newer record.
        Assert.Equal(["L0011"], Stored()!.m_keys);
        // A short wait is enough here: the follow-up does not wait for the 10 s retry delay, which
        // applies after a failed send.
        _s.Tester.Advance(0.1f);
        _s.Pump(() => Sent(tracker).Length == 2 && Stored() is null && !Progress.HasUnsentRecords, "the follow-up send");
        Assert.Empty(StoredBatches());

        var sent = Sent(tracker);
        Assert.Equal(2, sent.Length);
        var first = sent[0];
        Assert.Equal("77", first.Field("playerId"));
        Assert.Equal(SdkScene.GameId.ToString(System.Globalization.CultureInfo.InvariantCulture), first.Field("gameId"));
        Assert.Equal("""[{"stepName":"GameStart","stepCount":1,"stepDuration":3,"status":1}]""", first.Field("progress"));
        Assert.Null(first.Expect);
        Assert.Null(first.TransferEncoding);
        // Durations are whole seconds, and the level was stopped within its first one.
        Assert.Equal("""[{"stepName":"L001","stepCount":1,"stepDuration":0,"status":1}]""", sent[1].Field("progress"));
        Assert.Matches("^[0-9a-f]{32}$", first.IdempotencyKey);
        Assert.Matches("^[0-9a-f]{32}$", sent[1].IdempotencyKey);
        Assert.NotEqual(first.IdempotencyKey, sent[1].IdempotencyKey);
        Assert.Equal(2, Progress.ProgressLevel);
        Assert.Equal(1, _s.Tester.Preferences.GetInt(ZovGmPlayerProgress.GameStartTrackedKey, 0));
    }

    /// <summary>
    /// A return code of -1, a body that is not JSON and JSON without a return code all leave it
    /// open whether the records were kept, so they are retried. The HTTP status does not decide it:
    /// three of the rows answer 200.
    /// </summary>
    [Theory]
    [InlineData(200, """{"ServerReturnCode":-1}""")]
    [InlineData(503, """{"ServerReturnCode":-1,"error":"storage"}""")]
    [InlineData(200, "not json at all")]
    [InlineData(500, "<html>oops</html>")]
    [InlineData(200, "{}")]
    public void Records_the_tracker_did_not_keep_stay_stored_and_go_again_after_10_seconds_of_real_time(int statusCode, string body)
    {
        using var tracker = new ScriptedTracker(TrackerAnswers.Handshake(), ScriptedAnswer.Json(statusCode, body), TrackerAnswers.Ok);
        StartInitialized(tracker);
        Progress.StartProgress();
        PumpUntilSent(tracker, 1);

        _s.Tester.ExpectError("UpdatePlayerProgress REJECTED!");
        Assert.Equal("GameStart", StoredBatches().Single().progress.Single().stepName);
        Assert.Single(Progress.PendingBatches);

        // Game time stopped: the retry counts real time.
        _s.Tester.Runtime.Clock.TimeScale = 0f;
        // 9.5 s is still short of the delay; the next 0.6 s makes 10.1 s and lets the retry go.
        _s.Tester.Advance(9.5f);
        Assert.Single(Sent(tracker));
        _s.Tester.Advance(0.6f);
        PumpUntilSent(tracker, 2);

        // The same batch under the same key: a tracker that did keep it the first time keeps it once.
        Assert.Equal(Sent(tracker)[0].Field("progress"), Sent(tracker)[1].Field("progress"));
        Assert.Equal(Sent(tracker)[0].IdempotencyKey, Sent(tracker)[1].IdempotencyKey);
        Assert.Empty(StoredBatches());
        Assert.False(Progress.HasUnsentRecords);
        // A further full delay passes to show that the accepted batch is not sent a third time.
        _s.Tester.Advance(11f);
        Assert.Equal(2, Sent(tracker).Length);
    }

    [Fact]
    public void A_tracker_that_keeps_answering_minus_1_gets_one_request_per_10_seconds_however_many_levels_end_meanwhile()
    {
        // The tracker goes on giving its last answer, so the single -1 serves all the retries.
        using var tracker = new ScriptedTracker(TrackerAnswers.Handshake(), ScriptedAnswer.Json(200, """{"ServerReturnCode":-1}"""));
        StartInitialized(tracker);
        var start = _s.Tester.Runtime.Clock.UnscaledTime;
        var nextLevelEnd = start;
        // The condition runs on each pumped frame and also plays the game: it ends a level when
        // one is due and reports true after 61 s.
        _s.Pump(
            () =>
            {
                var now = _s.Tester.Runtime.Clock.UnscaledTime;
                if (now >= nextLevelEnd)
                {
                    // A level ends every 3 s; its record waits for the retry that is due.
                    Progress.StartProgress();
                    Progress.StopProgress(1);
                    nextLevelEnd += 3;
                }

                return now >= start + 61;
            },
            "61 s of the game's clock",
            frameSeconds: 0.1f);

        // The first send at once, then one retry per 10 s: 7 in 61 s.
        Assert.InRange(Sent(tracker).Length, 6, 7);
        // The first and last requests share a key, so it is one batch that is repeated; records
        // finished meanwhile are not added to it.
        Assert.Equal(Sent(tracker)[0].IdempotencyKey, Sent(tracker)[^1].IdempotencyKey);
    }

    [Fact]
    public void A_request_that_times_out_is_retried()
    {
        using var tracker = new ScriptedTracker(TrackerAnswers.Handshake(), ScriptedAnswer.Stalled, TrackerAnswers.Ok);
        StartInitialized(tracker);
        Progress.StartProgress();
        // Waits for the timer as well as the request, because advancing the timeout clock before
        // the timer exists would not expire it.
        _s.Pump(() => Sent(tracker).Length == 1 && _s.TimeoutClock.PendingTimers == 1, "the request in flight");
        Assert.Equal(TimeSpan.FromSeconds(30), _s.TimeoutClock.LastPeriodCreated);

        // The timeout has its own clock, so 30 s pass here without moving the game's clock towards
        // the retry.
        _s.TimeoutClock.Advance(TimeSpan.FromSeconds(30));
        _s.Pump(() => !CoroutineController.IsCoroutineRunning(ZovGmPlayerProgress.SendRoutineKey), "the timeout");
        // A timeout says nothing about what the tracker did, so the batch must still be stored.
        Assert.NotEmpty(StoredBatches());
        _s.Tester.Advance(10.1f);
        PumpUntilSent(tracker, 2);
        Assert.Empty(StoredBatches());
    }

    /// <summary>
    /// A readable return code other than -1 is final, even with status 500 and code 0. Compare the
    /// retried answers above, where the code is -1 or cannot be read.
    /// </summary>
    [Theory]
    [InlineData(200, """{"ServerReturnCode":5,"error":"unknown player"}""")]
    [InlineData(400, """{"ServerReturnCode":1,"error":"malformed"}""")]
    [InlineData(500, """{"ServerReturnCode":0}""")]
    public void Records_refused_with_a_readable_answer_are_dropped_and_not_retried(int statusCode, string body)
    {
        using var tracker = new ScriptedTracker(TrackerAnswers.Handshake(), ScriptedAnswer.Json(statusCode, body));
        StartInitialized(tracker);
        Progress.StartProgress();
        PumpUntilSent(tracker, 1);

        Assert.Null(Stored());
        Assert.Empty(Progress.FinalizedRecords);
        // Longer than the retry delay, so a retry would have shown up as a second request.
        _s.Tester.Advance(11f);
        Assert.Single(Sent(tracker));
    }

    [Fact]
    public void With_tracking_off_on_the_server_all_progress_is_discarded_without_a_request()
    {
        // Only the handshake is scripted, since no progress request may follow it.
        using var tracker = new ScriptedTracker(TrackerAnswers.Handshake(trackProgress: false));
        StartInitialized(tracker);
        Progress.StartProgress();
        _s.Tester.Step(3);

        _s.Tester.ExpectError("Player Progress is disabled in GM. Please enable it.");
        Assert.Empty(Sent(tracker));
        Assert.Empty(Progress.RunningSteps);
        Assert.Empty(Progress.FinalizedRecords);
        Assert.Null(Stored());
    }

    [Fact]
    public void Attempts_finished_before_the_handshake_merge_under_one_key_and_are_sent_once_it_succeeds()
    {
        // The first handshake fails, so the levels below end while nothing can be sent yet.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(500, "down"), TrackerAnswers.Handshake(), TrackerAnswers.Ok);
        _s.StartHost(tracker.TrackerUrl);
        _s.Pump(() => ZovGm.Status == InitializationStatus.Failed, "the failed handshake");
        for (var i = 0; i < 2; i++)
        {
            Progress.StartProgress(3);
            // The attempts last 2 s and 3 s, which merge into a count of 2 and a duration of 5.
            _s.Tester.Advance(2f + i);
            Progress.StopProgress(3, 0);
        }

        _s.Pump(() => !CoroutineController.IsCoroutineRunning(ZovGmPlayerProgress.SendRoutineKey), "the deferred send");
        var stored = Stored()!;
        // GameStart comes first because the first StartProgress finished it. L003 with status 0
        // follows, at index 1.
        Assert.Equal(["GameStart1", "L0030"], stored.m_keys);
        Assert.Equal(2, stored.m_values[1].stepCount);
        Assert.Equal(5, stored.m_values[1].stepDuration);
        // Failed attempts do not advance the level.
        Assert.Equal(1, Progress.ProgressLevel);

        // The handshake retries after 10 s; the deferred send follows it.
        _s.Tester.Advance(10.1f);
        _s.Pump(() => Sent(tracker).Length == 1 && Stored() is null, "the send after the handshake");
        Assert.Equal(
            """[{"stepName":"GameStart","stepCount":1,"stepDuration":0,"status":1},{"stepName":"L003","stepCount":2,"stepDuration":5,"status":0}]""",
            Sent(tracker)[0].Field("progress"));
    }

    [Fact]
    public void Records_stored_by_an_earlier_run_are_sent_at_start()
    {
        using var tracker = new ScriptedTracker(TrackerAnswers.Handshake(), TrackerAnswers.Ok);
        _s.Tester.Preferences.SetInt(ZovGmPlayerProgress.GameStartTrackedKey, 1);
        // Written out as literal text, so the test also holds the stored format in place: a change
        // that could no longer read it would lose the records of players who update.
        _s.Tester.Preferences.SetString(
            ZovGmPlayerProgress.PlayerProgressKey,
            """{"m_keys":["L0071"],"m_values":[{"stepName":"L007","stepCount":1,"stepDuration":42,"status":1}]}""");
        StartInitialized(tracker);
        _s.Pump(() => Sent(tracker).Length == 1 && Stored() is null, "the stored records' send");

        Assert.Equal("""[{"stepName":"L007","stepCount":1,"stepDuration":42,"status":1}]""", Sent(tracker)[0].Field("progress"));
        Assert.Empty(Progress.RunningSteps);
    }

    /// <summary>
    /// Status 2 is the special case: it is recorded as a failure, with 0 in the key, but still
    /// advances the level. Status 1 records a success and advances; 0 records a failure and stays.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(0, 0, 1)]
    [InlineData(2, 0, 2)]
    public void A_stop_records_success_or_failure_and_advances_the_level_on_1_and_2(int status, int recorded, int levelAfter)
    {
        _s.StartHost(null);
        _s.Tester.Step();
        Progress.StartProgress();
        Progress.StopProgress(status);

        Assert.Equal(levelAfter, Progress.ProgressLevel);
        Assert.Contains("L001" + recorded, Stored()!.m_keys);
    }

    /// <summary>
    /// The rows give status before level, while StopProgress takes the level first. Statuses 5 and
    /// -1 lie outside the accepted 0 to 2, and level 0 is below the lowest level.
    /// </summary>
    [Theory]
    [InlineData(5, 1, "Stop progress could not be initiated.")]
    [InlineData(-1, 1, "Stop progress could not be initiated.")]
    [InlineData(1, 0, "Level can NOT be lower than 1!")]
    public void An_invalid_stop_changes_nothing(int status, int level, string error)
    {
        _s.StartHost(null);
        _s.Tester.Step();
        Progress.StartProgress();

        Progress.StopProgress(level, status);

        _s.Tester.ExpectError(error);
        // The step must still be running after the refused stop, so a valid stop can follow.
        Assert.Contains("L001", Progress.RunningSteps.Keys);
        Assert.Equal(1, Progress.ProgressLevel);
    }

    [Fact]
    public void Misuse_is_logged_and_the_running_step_kept()
    {
        _s.StartHost(null);
        _s.Tester.Step();
        Progress.StartProgress();
        // Kept to compare by reference: a second start must leave this very step in place, since a
        // new one would lose the time counted so far.
        var first = Progress.RunningSteps["L001"];

        Progress.StartProgress();
        _s.Tester.ExpectError("Same progress with key: L001is ALREADY being tracked!");
        Assert.Same(first, Progress.RunningSteps["L001"]);

        Progress.StopProgress(4, 1);
        _s.Tester.ExpectError("Player progress with key L004 does NOT exist!");
        Progress.StartProgress(0);
        _s.Tester.ExpectError("Level can NOT be lower than 1!");
    }

    [Fact]
    public void Pause_and_lost_focus_stop_the_clock_of_running_steps()
    {
        _s.StartHost(null);
        // Moves past the first fixed step, in which a pause raises nothing.
        _s.Tester.Advance(0.1f);
        Progress.StartProgress();
        _s.Tester.Advance(2f);
        _s.Tester.Runtime.SetPaused(true);
        _s.Tester.Advance(30f);
        _s.Tester.Runtime.SetPaused(false);
        _s.Tester.Runtime.SetFocus(false);
        _s.Tester.Advance(30f);
        _s.Tester.Runtime.SetFocus(true);
        _s.Tester.Advance(3f);
        Progress.StopProgress(1);

        // Only the 2 s before the pause and the 3 s after focus returns count; the two stretches
        // of 30 s do not.
        Assert.Equal(5, Stored()!.m_values.Single(v => v.stepName == "L001").stepDuration);
    }

    [Fact]
    public void In_persistent_mode_running_steps_are_stored_at_pause_and_continue_in_the_next_run()
    {
        var settings = new GameSettings { PersistentProgressEnabled = true };
        _s.StartHost(null, settings: settings);
        _s.Tester.Advance(0.1f);
        Progress.StartProgress();
        _s.Tester.Advance(4f);
        // The pause is what writes the running step, with the 4 s counted so far.
        _s.Tester.Runtime.SetPaused(true);
        var stored = _s.Tester.Preferences.GetString(ZovGmPlayerProgress.NonFinalizedPlayerProgressKey, "");
        Assert.Contains("\"stepName\":\"L001\"", stored, StringComparison.Ordinal);
        Assert.Contains("\"stepDuration\":4", stored, StringComparison.Ordinal);

        // A new facade in the same store: the step is back, paused, and a start resumes it.
        _ = new ZovGm(new ZovGmGameSettings("", false, false, true));
        Assert.False(Progress.RunningSteps["L001"].IsRunning);
        // Here a start continues the restored step instead of logging that it is already tracked,
        // because the step is paused.
        Progress.StartProgress();
        Assert.True(Progress.RunningSteps["L001"].IsRunning);
        _s.Tester.Advance(2f);
        Progress.StopProgress(1);
        // The 4 s stored by the first facade and the 2 s after the resume add up to 6.
        Assert.Equal(6, Stored()!.m_values.Single(v => v.stepName == "L001").stepDuration);
    }

    /// <summary>
    /// Three digits are a minimum: 1 is padded to L001, while 1234 keeps all four.
    /// </summary>
    [Theory]
    [InlineData(1, "L001")]
    [InlineData(12, "L012")]
    [InlineData(1234, "L1234")]
    public void Step_names_have_at_least_three_digits(int level, string name) => Assert.Equal(name, ZovGmPlayerProgress.StepName(level));
}
