/*
 * Checks the one-shot helpers of CoroutineController that run an action after a delay, a condition
 * or one physics step. Each test schedules actions made by Mark, moves the tester's clock by
 * frames or seconds, and reads from the shared _ran list what ran, in which order and how often.
 * Keyed calls are also checked against the service's list of tracked routines, and refused
 * duplicates against the errors the tester collected. ServiceScope must be made first, because the
 * service keeps static state between tests.
 */
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Coroutines;

/// <summary>Actions run after a delay, a condition or one physics step.</summary>
public sealed class DelayedActionTests : IDisposable
{
    /// <summary>
    /// Compared as a whole with the logged error, so a change to the service's wording, line break
    /// included, has to be repeated here.
    /// </summary>
    private static string AlreadyExists(string key) =>
        "[CoroutineController] : Coroutine ALREADY exists! Key: " + key
        + "\nHint: You can override it or if you want multiple instances then give this coroutine a key!";

    private readonly ServiceScope _scope = new();
    private readonly List<string> _ran = [];

    private SceneTester T => _scope.Tester;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Builds an action that appends its name when run. A name that appears twice in _ran therefore
    /// means the action ran twice.
    /// </summary>
    private Action Mark(string name) => () => _ran.Add(name);

    [Fact]
    public void DoAfterGivenTime_twice_under_one_key_without_override_refuses_the_second_and_runs_once()
    {
        CoroutineController.DoAfterGivenTime(0.5f, Mark("first"), "delay");
        CoroutineController.DoAfterGivenTime(0.5f, Mark("second"), "delay");

        Assert.Equal([AlreadyExists("delay")], T.Errors);
        // One second is twice the delay, so a second pending action would have shown up in _ran as
        // well.
        T.Advance(1f);
        Assert.Equal(["first"], _ran);
        Assert.Empty(CoroutineController.Coroutines);
    }

    [Fact]
    public void DoAfterGivenTime_with_override_replaces_the_pending_action()
    {
        CoroutineController.DoAfterGivenTime(0.5f, Mark("first"), "delay");
        // A frame passes first, so the override meets a routine that is already waiting and not
        // one that was just queued.
        T.Step();
        CoroutineController.DoAfterGivenTime(0.5f, Mark("second"), "delay", overrideIfExists: true);

        T.Advance(1f);
        Assert.Equal(["second"], _ran);
        Assert.Empty(T.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DoAfterGivenTime_counts_real_or_game_time(bool ignoreTimeScale, bool runsWhilePaused)
    {
        T.Runtime.Clock.TimeScale = 0f;
        CoroutineController.DoAfterGivenTime(0.5f, Mark("done"), ignoreTimeScale: ignoreTimeScale);

        // Without a key the routine is not tracked.
        Assert.Empty(CoroutineController.Coroutines);
        // 0.4 s of real time is short of the 0.5 s delay and the next 0.2 s takes it to 0.6 s. At
        // time scale 0 game time stands still, so only the real-time case runs here.
        T.Advance(0.4f);
        Assert.Empty(_ran);
        T.Advance(0.2f);
        Assert.Equal(runsWhilePaused, _ran.Count == 1);

        T.Runtime.Clock.TimeScale = 1f;
        // For the game-time case the delay starts to count only now, and 0.6 s covers it. For the
        // real-time case the same span shows that the action does not run again.
        T.Advance(0.6f);
        Assert.Equal(["done"], _ran);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DoAfterFixedUpdate_while_paused_runs_after_one_physics_step_of_real_time_only_when_ignoring_the_time_scale(
        bool ignoreTimeScale, bool runsWhilePaused)
    {
        T.Runtime.Clock.TimeScale = 0f;
        CoroutineController.DoAfterFixedUpdate(Mark("done"), ignoreTimeScale: ignoreTimeScale);

        // 1/60 s is shorter than the 0.02 s step; two frames are longer.
        T.Step();
        Assert.Empty(_ran);
        T.Step();
        Assert.Equal(runsWhilePaused, _ran.Count == 1);
        // Sixty more frames are about one second. The game-time case stays pending as long as the
        // clock is paused, and the other case does not repeat.
        T.Step(60);
        Assert.Equal(runsWhilePaused, _ran.Count == 1);
    }

    [Fact]
    public void DoAfterFixedUpdate_reads_the_step_length_at_the_call()
    {
        T.Runtime.Clock.FixedDeltaTime = 0.1f;
        CoroutineController.DoAfterFixedUpdate(Mark("done"));
        // Shortening the step after the call must not matter. Frames last 1/60 s, so five make
        // about 0.083 s, still under the 0.1 s read at the call, and the sixth reaches it. With
        // 0.02 s the action would have run by the second frame.
        T.Runtime.Clock.FixedDeltaTime = 0.02f;

        T.Step(5);
        Assert.Empty(_ran);
        T.Step();
        Assert.Equal(["done"], _ran);
    }

    [Fact]
    public void DoAfterFixedUpdate_with_a_key_is_tracked_until_it_ran()
    {
        CoroutineController.DoAfterFixedUpdate(Mark("done"), "gmRemoteSettingsInitialization", ignoreTimeScale: false);

        Assert.True(CoroutineController.IsCoroutineRunning("gmRemoteSettingsInitialization"));
        // Three frames make 0.05 s, longer than one 0.02 s step.
        T.Step(3);
        Assert.Equal(["done"], _ran);
        Assert.Empty(CoroutineController.Coroutines);
    }

    [Fact]
    public void DoAfterCondition_without_a_key_reads_the_condition_once_per_frame_untracked()
    {
        var reads = 0;
        var open = false;
        CoroutineController.DoAfterCondition(
            () =>
            {
                reads++;
                return open;
            },
            Mark("done"));

        Assert.Empty(CoroutineController.Coroutines);
        T.Step(3);
        // Nothing is read at the call itself: three frames give three reads.
        Assert.Equal(3, reads);
        Assert.Empty(_ran);

        open = true;
        T.Step();
        Assert.Equal(["done"], _ran);
        T.Step(3);
        // The fourth read found the condition true and ended the routine, so later frames add no
        // reads.
        Assert.Equal(4, reads);
    }

    [Fact]
    public void DoAfterCondition_with_a_key_is_tracked_and_listed_by_the_worker_until_it_ran()
    {
        var open = false;
        CoroutineController.DoAfterCondition(() => open, Mark("done"), "condition");

        Assert.True(CoroutineController.IsCoroutineRunning("condition"));
        Assert.Equal(["condition"], CoroutineWorker.Instance.ActiveCoroutines);
        T.Step(3);
        open = true;
        T.Step(2);

        Assert.Equal(["done"], _ran);
        Assert.False(CoroutineController.IsCoroutineRunning("condition"));
        Assert.Empty(CoroutineWorker.Instance.ActiveCoroutines);
    }

    [Fact]
    public void A_keyed_condition_given_a_key_that_is_taken_replaces_the_older_one()
    {
        // Both conditions hold from the start, so the older action would run too if it were still
        // pending. Unlike the timed form, this one replaces a taken key without an override flag
        // and without logging an error.
        CoroutineController.DoAfterCondition(() => true, Mark("older"), "condition");
        CoroutineController.DoAfterCondition(() => true, Mark("newer"), "condition");

        T.Step(5);
        Assert.Equal(["newer"], _ran);
        Assert.Empty(T.Errors);
        Assert.Empty(CoroutineController.Coroutines);
    }

    [Fact]
    public void DoAfterCondition_without_an_action_just_ends()
    {
        CoroutineController.DoAfterCondition(() => true, null, "nothing");
        T.Step(3);
        Assert.Empty(CoroutineController.Coroutines);
        Assert.Empty(T.Errors);
    }

    [Fact]
    public void The_timed_forms_require_an_action_and_the_condition_form_a_predicate()
    {
        // No frame is stepped, so the exceptions must come from the calls themselves and not from
        // the routine later on.
        Assert.Throws<ArgumentNullException>(() => CoroutineController.DoAfterGivenTime(1f, null!));
        Assert.Throws<ArgumentNullException>(() => CoroutineController.DoAfterFixedUpdate(null!));
        Assert.Throws<ArgumentNullException>(() => CoroutineController.DoAfterCondition(null!, Mark("x")));
    }

    [Fact]
    public void The_action_shorthand_waits_real_time_and_does_not_override()
    {
        // With game time stopped, the action can run only if the shorthand counts real time.
        T.Runtime.Clock.TimeScale = 0f;
        Mark("first").DoAfterGivenTime(0.25f, "shorthand");
        Mark("second").DoAfterGivenTime(0.25f, "shorthand");

        T.Advance(0.5f);
        Assert.Equal(["first"], _ran);
        Assert.Equal([AlreadyExists("shorthand")], T.Errors);
    }
}
