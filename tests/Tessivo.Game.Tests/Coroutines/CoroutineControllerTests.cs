/*
 * Checks how the static controller registers routines by key, runs them in a wrapper and reports
 * their end. Two reports are followed separately: the controller's started and finished events,
 * and the callback given at the start. On a stop the event and the removal from Coroutines happen
 * at once, while the callback waits until the wrapper next resumes. The sample routines write
 * their progress to a trace, which shows which steps really ran. A new scope for each test
 * supplies the runtime that the frames are stepped on.
 */
using Tessivo.Engine.Routines;
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Coroutines;

/// <summary>Starting, tracking and stopping keyed routines.</summary>
public sealed class CoroutineControllerTests : IDisposable
{
    /// <summary>
    /// Without an explicit key a routine is registered under its class name followed by its method
    /// name, here SampleRoutines and Ticker.
    /// </summary>
    private const string TickerKey = "SampleRoutinesTicker";

    private readonly ServiceScope _scope = new();
    private readonly SampleRoutines _r = new();
    private readonly List<string> _finished = [];
    private readonly List<string> _events = [];

    public CoroutineControllerTests()
    {
        // The scope's runtime already exists when these handlers are attached, and they log in the
        // same list so that their order can be compared.
        CoroutineController.CoroutineStarted += c => _events.Add("started " + c.Key);
        CoroutineController.CoroutineFinished += (c, stopped) => _events.Add($"finished {c.Key} {stopped}");
    }

    private SceneTester T => _scope.Tester;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The flag passed to the callback is true only when the routine was stopped from outside; a
    /// normal end gives false.
    /// </summary>
    private Action<bool> Done(string name) => stopped => _finished.Add($"{name}:{stopped}");

    [Fact]
    public void The_first_step_comes_a_frame_later_and_the_routine_counts_as_running_until_its_last_step()
    {
        var coroutine = CoroutineController.StartCoroutine(_r.Counted("c", 3), false, Done("c"));

        Assert.NotNull(coroutine);
        Assert.Equal("SampleRoutinesCounted", coroutine.Key);
        Assert.Empty(_r.Trace);
        Assert.True(CoroutineController.IsCoroutineRunning("SampleRoutinesCounted"));
        // The lookup goes by the derived key, not by the instance, so a different enumerator of
        // the same method counts as running. It is never advanced and leaves nothing in the trace.
        Assert.True(CoroutineController.IsCoroutineRunning(_r.Counted("other", 1)));
        Assert.Equal(["started SampleRoutinesCounted"], _events);

        T.Step(2);
        Assert.Equal(["c:0", "c:1"], _r.Trace);
        Assert.True(coroutine.Running);
        Assert.Empty(_finished);

        // The third step does the last piece of work and also ends the routine: removal, callback
        // and event all fall in that same frame.
        T.Step();
        Assert.Equal(["c:0", "c:1", "c:2"], _r.Trace);
        Assert.False(CoroutineController.IsCoroutineRunning("SampleRoutinesCounted"));
        Assert.Empty(CoroutineController.Coroutines);
        Assert.Equal(["c:False"], _finished);
        Assert.Equal(["started SampleRoutinesCounted", "finished SampleRoutinesCounted False"], _events);
    }

    [Fact]
    public void A_routine_that_ends_at_its_first_step_completes_one_frame_after_the_start()
    {
        CoroutineController.StartCoroutine(_r.Once("o"), false, Done("o"));
        Assert.Empty(_finished);

        T.Step();
        Assert.Equal(["o"], _r.Trace);
        Assert.Equal(["o:False"], _finished);
        Assert.Empty(CoroutineController.Coroutines);
    }

    [Fact]
    public void A_missing_routine_is_tracked_under_the_empty_key_and_ends_a_frame_later()
    {
        // A null routine is not rejected; it is tracked like any other and reports a normal end on
        // the next frame.
        var coroutine = CoroutineController.StartCoroutine(null, false, Done("none"));

        Assert.Equal("", coroutine!.Key);
        Assert.True(CoroutineController.IsCoroutineRunning(""));
        T.Step();
        Assert.Equal(["none:False"], _finished);
        Assert.False(CoroutineController.IsCoroutineRunning(""));
    }

    [Fact]
    public void A_second_start_of_the_same_routine_without_override_is_refused_and_never_reports()
    {
        CoroutineController.StartCoroutine(_r.Ticker("a"), false, Done("a"));
        var second = CoroutineController.StartCoroutine(_r.Ticker("b"), false, Done("b"));

        Assert.Null(second);
        Assert.Equal(
            ["[CoroutineController] : Coroutine ALREADY exists! Key: SampleRoutinesTicker\nHint: You can override it or if you want multiple instances then give this coroutine a key!"],
            T.Errors);

        // The steps before and after the stop would show any trace or callback from the refused
        // routine; only the first one appears.
        T.Step(2);
        CoroutineController.StopCoroutine(TickerKey);
        T.Step(2);
        Assert.Equal(["a:0", "a:1"], _r.Trace);
        Assert.Equal(["a:True"], _finished);
    }

    [Fact]
    public void Overriding_stops_the_running_routine_which_reports_once_its_current_wait_is_over()
    {
        // The stopped wrapper only notices once its own 1 s wait is over. The replacement needs
        // 0.25 s, so it finishes first although it started later.
        var first = CoroutineController.StartCoroutine(_r.Pause("first", 1f), false, Done("first"))!;
        T.Step();
        var second = CoroutineController.StartCoroutine(_r.Pause("second", 0.25f), true, Done("second"))!;

        // The override's info line is below the service's level.
        Assert.Empty(T.Infos);
        Assert.Empty(T.Errors);
        Assert.False(first.Running);
        // The key already belongs to the replacement, while the first wrapper is still waiting out
        // its time.
        Assert.Same(second, CoroutineController.Coroutines["SampleRoutinesPause"]);
        Assert.Equal(["started SampleRoutinesPause", "finished SampleRoutinesPause True", "started SampleRoutinesPause"], _events);

        T.Advance(0.5f);
        Assert.Equal(["second:False"], _finished);

        T.WaitUntil(() => _finished.Count == 2, 1f, "the stopped routine's report");
        Assert.Equal(["second:False", "first:True"], _finished);
        // There is no "first:end": after its wait the stopped routine is reported but not advanced
        // any further.
        Assert.Equal(["first:start", "second:start", "second:end"], _r.Trace);
        Assert.True(T.Runtime.Clock.ScaledTime >= 1f);
    }

    [Fact]
    public void Two_runs_of_one_routine_under_two_keys_run_side_by_side()
    {
        CoroutineController.StartCoroutine(_r.Ticker("a"), "A");
        CoroutineController.StartCoroutine(_r.Ticker("b"), "B");
        T.Step(2);

        Assert.Equal(["a:0", "b:0", "a:1", "b:1"], _r.Trace);
        // The keys are sorted first because a dictionary promises no order.
        Assert.Equal(["A", "B"], CoroutineController.Coroutines.Keys.Order(StringComparer.Ordinal));
        // Both runs use explicit keys, so the derived key was never registered and the lookup by
        // routine finds nothing.
        Assert.False(CoroutineController.IsCoroutineRunning(_r.Ticker("x")));
        Assert.Empty(T.Errors);
    }

    [Fact]
    public void A_stop_unregisters_at_once_and_the_callback_follows_when_the_wrapper_next_resumes()
    {
        var coroutine = CoroutineController.StartCoroutine(_r.Ticker("a"), false, Done("a"))!;
        T.Step(2);
        _events.Clear();

        CoroutineController.StopCoroutine(TickerKey);

        Assert.False(CoroutineController.IsCoroutineRunning(TickerKey));
        Assert.False(coroutine.Running);
        Assert.Empty(CoroutineController.Coroutines);
        Assert.Equal(["finished SampleRoutinesTicker True"], _events);
        Assert.Empty(_finished);

        T.Step(3);
        Assert.Equal(["a:True"], _finished);
        Assert.Equal(["a:0", "a:1"], _r.Trace);
        // The wrapper's late callback must not raise the finished event a second time.
        Assert.Single(_events);
    }

    [Fact]
    public void A_key_can_be_reused_at_once_and_the_old_wrappers_late_report_leaves_the_new_one_alone()
    {
        CoroutineController.StartCoroutine(_r.Pause("old", 0.5f), "k", false, Done("old"));
        T.Step();
        CoroutineController.StopCoroutine("k");
        var fresh = CoroutineController.StartCoroutine(_r.Pause("new", 5f), "k", false, Done("new"));

        // One second takes the old wrapper past its 0.5 s wait but leaves the new one within its 5
        // s. If the late end removed the entry by key alone, the new routine would vanish from the
        // table here.
        T.Advance(1f);
        Assert.Equal(["old:True"], _finished);
        Assert.True(CoroutineController.IsCoroutineRunning("k"));
        Assert.Same(fresh, CoroutineController.Coroutines["k"]);
        Assert.Empty(T.Errors);
    }

    [Fact]
    public void Stopping_without_a_routine_does_nothing_and_stopping_one_that_is_not_running_logs_an_error()
    {
        // The cast picks the overload that takes a routine, since a bare null would fit the string
        // key as well.
        CoroutineController.StopCoroutine((IEnumerator<Wait>?)null);
        Assert.Empty(T.Log.Entries);

        CoroutineController.StopCoroutine(_r.Ticker("x"));
        CoroutineController.StopCoroutine("nothing");
        Assert.Equal(
            ["[CoroutineController] : Coroutine does NOT exist! Key: SampleRoutinesTicker", "[CoroutineController] : Coroutine does NOT exist! Key: nothing"],
            T.Errors);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_counts_as_ended_so_its_key_is_free_again()
    {
        CoroutineController.StartCoroutine(_r.Failing("f"), false, Done("f"));
        T.Step(2);

        // An exception still reports false, so the callback cannot tell a failed routine from one
        // that ran to its end; only the error log shows the difference.
        Assert.Equal(["f:False"], _finished);
        Assert.False(CoroutineController.IsCoroutineRunning("SampleRoutinesFailing"));
        Assert.Contains("f failed", Assert.Single(T.Errors), StringComparison.Ordinal);
        Assert.NotNull(CoroutineController.StartCoroutine(_r.Failing("again")));
    }

    [Fact]
    public void A_wrapped_routine_can_wait_on_a_nested_routine()
    {
        IEnumerator<Wait> Outer()
        {
            // The outer routine stays suspended until the nested one has finished, so "outer" has
            // to come last in the trace.
            yield return Wait.For(_r.Counted("inner", 2));
            _r.Trace.Add("outer");
        }

        CoroutineController.StartCoroutine(Outer(), "outer", false, Done("outer"));
        T.Step(3);

        Assert.Equal(["inner:0", "inner:1", "outer"], _r.Trace);
        Assert.Equal(["outer:False"], _finished);
    }

    [Fact]
    public void A_stopped_routine_runs_its_finally_blocks_when_its_wrapper_notices()
    {
        IEnumerator<Wait> Guarded()
        {
            try
            {
                while (true)
                {
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                // An iterator suspended inside a try runs its finally block when it is disposed.
                // That happens when the wrapper resumes, so cleanup comes a frame after the stop
                // and not within it.
                _r.Trace.Add("finally");
            }
        }

        CoroutineController.StartCoroutine(Guarded(), "guarded");
        T.Step(2);
        CoroutineController.StopCoroutine("guarded");
        Assert.Empty(_r.Trace);
        T.Step();
        Assert.Equal(["finally"], _r.Trace);
    }

    [Fact]
    public void The_extensions_forward_to_the_controller()
    {
        var routine = _r.Ticker("a");
        Assert.NotNull(routine.StartCoroutine());
        Assert.NotNull(_r.Ticker("b").StartCoroutine("b"));
        Assert.True(CoroutineController.IsCoroutineRunning(TickerKey));

        // A fresh enumerator is enough to stop the running ticker, because only its derived key
        // matters.
        _r.Ticker("other").StopCoroutine();
        // The key given here decides what is stopped. The routine it is called on has already
        // ended, yet "b" is removed and no error is logged.
        routine.StopCoroutine("b");
        Assert.Empty(CoroutineController.Coroutines);
        Assert.Empty(T.Errors);
    }
}
