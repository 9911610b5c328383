/*
 * Pins down how a routine ends: by running out, by being stopped, through its owner, or by an
 * exception. Each test starts iterators on a RoutineHost, advances whole frames with the
 * SceneTester, and compares the shared _trace list, whose order shows who ran when. StartRoutine
 * runs the first step at once, so step 0 is in the trace before any frame passes. Several tests
 * therefore clear the trace after starting, and the numbers they expect begin at 1.
 */
using Tessivo.Engine.Routines;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Routines;

/// <summary>How routines end: nesting, stopping, their owner going away, and failures.</summary>
public sealed class RoutineLifetimeTests : IDisposable
{
    private readonly SceneTester _t = new();
    private readonly RoutineHost _host;
    private readonly List<string> _trace = [];

    public RoutineLifetimeTests()
    {
        _host = _t.Create<RoutineHost>();
        // One frame passes before the test body, so the host has already been through a frame when
        // the first routine starts.
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private long Frame => _t.Runtime.Clock.FrameCount;

    /// <summary>Writes "name:n" for step n, forever; its finally block writes "name:finally".</summary>
    private IEnumerator<Wait> Counter(string name)
    {
        try
        {
            for (var n = 0; ; n++)
            {
                _trace.Add($"{name}:{n}");
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            // Reached only when the iterator is disposed, since the loop has no end of its own.
            // Its place in the trace therefore marks the moment a routine was stopped.
            _trace.Add($"{name}:finally");
        }
    }

    [Fact]
    public void A_nested_routine_runs_first_and_its_parent_resumes_right_after_its_last_step()
    {
        IEnumerator<Wait> Child()
        {
            _trace.Add($"child {Frame}");
            yield return Wait.NextFrame;
            _trace.Add($"child {Frame}");
        }

        IEnumerator<Wait> Parent()
        {
            yield return Wait.For(Child());
            _trace.Add($"parent {Frame}");
        }

        // With start = 10, the child writes "child 10" inside StartRoutine. Frame 11 then runs its
        // last step and, still in the same frame, resumes the parent, giving "child 11" and
        // "parent 11".
        var start = Frame;
        var parent = _host.StartRoutine(Parent());
        Assert.Equal([$"child {start}"], _trace);

        _t.Step();
        Assert.Equal([$"child {start}", $"child {start + 1}", $"parent {start + 1}"], _trace);
        Assert.True(parent.Completed);
        // The nested child must have left the active count too, not just the parent.
        Assert.Equal(0, _t.Runtime.Routines.ActiveCount);
    }

    [Fact]
    public void A_nested_routine_that_ends_at_once_resumes_its_parent_in_the_next_frame()
    {
        IEnumerator<Wait> Empty()
        {
            yield break;
        }

        IEnumerator<Wait> Parent()
        {
            yield return Wait.For(Empty());
            _trace.Add($"parent {Frame}");
        }

        var start = Frame;
        _host.StartRoutine(Parent());
        // The child has already ended inside StartRoutine, yet the parent is not resumed there.
        // Waiting on a nested routine costs at least one frame, unlike a child that ends during a
        // frame step.
        Assert.Empty(_trace);
        _t.Step();
        Assert.Equal([$"parent {start + 1}"], _trace);
    }

    [Fact]
    public void Stopping_a_parent_stops_its_nested_routine_but_not_a_routine_it_only_waits_on()
    {
        IEnumerator<Wait> NestedParent()
        {
            // Passing an iterator makes the child part of this parent, whereas passing a handle,
            // as HandleParent does, only observes a routine that someone else started.
            yield return Wait.For(Counter("nested"));
        }

        var other = _host.StartRoutine(Counter("other"));
        IEnumerator<Wait> HandleParent()
        {
            yield return Wait.For(other);
        }

        var nestedParent = _host.StartRoutine(NestedParent());
        var handleParent = _host.StartRoutine(HandleParent());
        _t.Step();
        _host.StopRoutine(nestedParent);
        _host.StopRoutine(handleParent);
        // Drops what was written so far, including the finally entry of the nested counter, so
        // that only steps taken after both stops remain.
        _trace.Clear();
        _t.Step();

        // The counter wrote 0 at its start and 1 in the first frame, so 2 is its next step. A
        // "nested:2" here would mean the child outlived its parent.
        Assert.Equal(["other:2"], _trace);
        Assert.True(other.IsRunning);
        Assert.Equal(1, _t.Runtime.Routines.ActiveCount);
    }

    [Fact]
    public void Waiting_on_a_handle_resumes_once_that_routine_was_stopped()
    {
        var other = _host.StartRoutine(Counter("other"));
        IEnumerator<Wait> Waiter()
        {
            yield return Wait.For(other);
            _trace.Add("waiter resumed");
        }

        _host.StartRoutine(Waiter());
        _t.Step(3);
        Assert.DoesNotContain("waiter resumed", _trace);

        // The awaited counter never ends by itself, so being stopped is the only thing that can
        // release the waiter. A stopped routine counts as over for those waiting on it.
        _host.StopRoutine(other);
        _t.Step();
        Assert.Contains("waiter resumed", _trace);
    }

    [Fact]
    public void A_stopped_routine_is_not_stepped_again_and_its_finally_block_runs_at_the_stop()
    {
        var handle = _host.StartRoutine(Counter("a"));
        _t.Step();
        _host.StopRoutine(handle);

        // The finally entry is present before another frame is stepped, so cleanup happens within
        // StopRoutine and not at the next update.
        Assert.Equal(["a:0", "a:1", "a:finally"], _trace);
        Assert.False(handle.IsRunning);
        // Completed stays false for a stopped routine; it is true only for one that ran to its
        // end. IsRunning alone cannot tell the two apart.
        Assert.False(handle.Completed);
        _t.Step(3);
        Assert.Equal(3, _trace.Count);
    }

    [Fact]
    public void A_routine_that_stops_itself_finishes_its_step_and_then_runs_its_finally_block()
    {
        RoutineHandle? self = null;
        IEnumerator<Wait> Routine()
        {
            try
            {
                // The first step runs before StartRoutine returns, when self is still null.
                // Yielding once lets the assignment happen before the routine stops itself.
                yield return Wait.NextFrame;
                _host.StopRoutine(self!);
                // The iterator is still executing at this point, so the stop cannot cut it short.
                // It runs on to the next yield, and only then does its finally block run.
                _trace.Add("after stop");
                yield return Wait.NextFrame;
                _trace.Add("never");
            }
            finally
            {
                _trace.Add("finally");
            }
        }

        self = _host.StartRoutine(Routine());
        _t.Step(3);

        Assert.Equal(["after stop", "finally"], _trace);
        Assert.Equal(0, _t.Runtime.Routines.ActiveCount);
    }

    [Fact]
    public void Routines_started_and_stopped_from_inside_routines()
    {
        RoutineHandle? early = null;
        RoutineHandle? late = null;
        RoutineHandle? started = null;
        IEnumerator<Wait> Conductor()
        {
            yield return Wait.NextFrame;

            // The new routine's first step runs here; it does not get a second step in this frame.
            started = _host.StartRoutine(Counter("started"));
            // Stopping early comes after its step in this frame, stopping late comes before it.
            // Routines step in the order they were started, so the trace holds "early:1" but no
            // "late:1".
            _host.StopRoutine(early!);
            _host.StopRoutine(late!);
            _trace.Add("conductor done");
        }

        early = _host.StartRoutine(Counter("early"));
        _host.StartRoutine(Conductor());
        late = _host.StartRoutine(Counter("late"));
        _trace.Clear();

        _t.Step();
        Assert.Equal(["early:1", "started:0", "early:finally", "late:finally", "conductor done"], _trace);

        _trace.Clear();
        _t.Step();
        // The routine started in mid-frame had step 0 in that frame and gets step 1 only now, so
        // each frame gives it one step.
        Assert.Equal(["started:1"], _trace);
        Assert.True(started!.IsRunning);
        Assert.Equal(1, _t.Runtime.Routines.ActiveCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable, then deactivate")]
    public void Routines_stop_when_their_owner_is_deactivated_or_destroyed(string how)
    {
        var handle = _host.StartRoutine(Counter("a"));
        switch (how)
        {
            case "deactivate":
                _host.SceneObject.SetActive(false);
                break;
            case "destroy":
                _t.Runtime.Destroy(_host.SceneObject);
                break;
            default:
                // Disabling the component alone must not stop its routines; only the later
                // deactivation of its object does.
                _host.Enabled = false;
                _t.Step();
                Assert.True(handle.IsRunning);
                _host.SceneObject.SetActive(false);
                break;
        }

        _t.Step();
        // The count is taken once the routine is over, so any growth in the frames that follow
        // would reveal a step that should not happen.
        var steps = _trace.Count;
        Assert.False(handle.IsRunning);
        Assert.Equal("a:finally", _trace[^1]);

        // Activating the object again must not revive the old routine. A destroyed object is left
        // out, as there is nothing to bring back.
        if (how != "destroy")
        {
            _host.SceneObject.SetActive(true);
        }

        _t.Step(3);
        Assert.Equal(steps, _trace.Count);
        Assert.Equal(0, _t.Runtime.Routines.ActiveCount);
    }

    [Fact]
    public void A_routine_that_deactivates_its_owner_ends_after_that_step()
    {
        IEnumerator<Wait> Routine()
        {
            try
            {
                yield return Wait.NextFrame;
                // The owner goes inactive while its own routine is executing, so the same rule as
                // for stopping itself applies: the current step runs on to its yield, then cleanup
                // follows.
                _host.SceneObject.SetActive(false);
                _trace.Add("rest of the step");
                yield return Wait.NextFrame;
                _trace.Add("never");
            }
            finally
            {
                _trace.Add("finally");
            }
        }

        _host.StartRoutine(Routine());
        _t.Step(3);
        Assert.Equal(["rest of the step", "finally"], _trace);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_or_a_destroyed_component()
    {
        var inactive = _t.Create<RoutineHost>("inactive");
        inactive.SceneObject.SetActive(false);
        var removed = _t.Create<RoutineHost>("removed");
        _t.Runtime.Destroy(removed);
        _t.Step();

        Assert.Throws<InvalidOperationException>(() => inactive.StartRoutine(Counter("x")));
        Assert.Throws<InvalidOperationException>(() => removed.StartRoutine(Counter("y")));
        // The iterator body runs only when it is stepped, so an empty trace proves that both
        // starts were refused before the first step.
        Assert.Empty(_trace);
    }

    [Fact]
    public void A_failing_step_is_logged_and_ends_only_its_own_routine()
    {
        IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("step failed");
        }

        // Healthy routines are placed on both sides of the failing one, to show that the exception
        // disturbs neither the one stepped earlier nor the one still due in that frame.
        var before = _host.StartRoutine(Counter("before"));
        var failing = _host.StartRoutine(Failing());
        var after = _host.StartRoutine(Counter("after"));
        _trace.Clear();
        _t.Step();

        Assert.Equal(["before:1", "after:1"], _trace);
        Assert.False(failing.IsRunning);
        // A failure is neither running nor completed, which makes its handle look like that of a
        // stopped routine. The logged error is what tells them apart.
        Assert.False(failing.Completed);
        Assert.True(before.IsRunning && after.IsRunning);
        var error = Assert.Single(_t.Errors);
        Assert.Contains("Exception in routine", error, StringComparison.Ordinal);
        Assert.Contains("step failed", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("until")]
    [InlineData("custom")]
    public void A_failing_wait_condition_is_logged_ends_its_routine_and_the_frame_goes_on(string kind)
    {
        IEnumerator<Wait> Failing()
        {
            try
            {
                // Both kinds throw when the condition is read, which first happens in the frame
                // after the start. The exception thus comes from the wait and not from the
                // iterator's own code, and the finally block must still run.
                yield return kind == "until"
                    ? Wait.Until(() => throw new InvalidOperationException("condition failed"))
                    : Wait.For(new FailingWait());
                _trace.Add("never");
            }
            finally
            {
                _trace.Add("failing:finally");
            }
        }

        var failing = _host.StartRoutine(Failing());
        var after = _host.StartRoutine(Counter("after"));
        _host.Trace.Clear();
        _trace.Clear();
        _t.Step();

        Assert.Equal(["failing:finally", "after:1"], _trace);
        // LateUpdate comes after Update in a frame, so its presence shows that the frame carried
        // on past the failing condition.
        Assert.Contains("LateUpdate", _host.Trace);
        Assert.False(failing.IsRunning);
        Assert.True(after.IsRunning);
        Assert.Contains("condition failed", Assert.Single(_t.Errors), StringComparison.Ordinal);
    }

    private sealed class FailingWait : CustomWait
    {
        public override bool KeepWaiting => throw new InvalidOperationException("condition failed");
    }
}
