/*
 * Pins down the frame, and the point within the frame, at which each kind of wait hands control
 * back to its routine. Tests start a local iterator on a RoutineHost, step the SceneTester by a
 * chosen number of frames and frame length, and then compare recorded frame numbers, flags or the
 * host's callback trace. The clock's TimeScale separates waits on game time from those on real
 * time. The shared rule is that starting runs the first step at once, and the wait it yields is
 * then judged in the frames that follow.
 */
using Tessivo.Engine.Routines;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Routines;

/// <summary>When each kind of wait lets its routine resume.</summary>
public sealed class RoutineWaitTests : IDisposable
{
    // A frame of 1/8 s keeps every sum of frame times exact.
    private const float Eighth = 0.125f;

    private readonly SceneTester _t = new();
    private readonly RoutineHost _host;

    public RoutineWaitTests()
    {
        _host = _t.Create<RoutineHost>();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private long Frame => _t.Runtime.Clock.FrameCount;

    [Fact]
    public void First_step_runs_inside_StartRoutine()
    {
        var steps = new List<string>();
        IEnumerator<Wait> Routine()
        {
            steps.Add("first");
            yield return Wait.NextFrame;
            steps.Add("second");
        }

        var handle = _host.StartRoutine(Routine());

        Assert.Equal(["first"], steps);
        Assert.True(handle.IsRunning);
    }

    [Fact]
    public void NextFrame_resumes_in_the_next_frame_when_started_between_frames()
    {
        var frames = new List<long>();
        IEnumerator<Wait> Routine()
        {
            while (true)
            {
                frames.Add(Frame);
                yield return Wait.NextFrame;
            }
        }

        var start = Frame;
        _host.StartRoutine(Routine());
        _t.Step(3);

        // Three frames give four entries, because the first is written inside StartRoutine, before
        // any of them is stepped.
        Assert.Equal([start, start + 1, start + 2, start + 3], frames);
    }

    [Fact]
    public void NextFrame_asked_during_the_frame_step_does_not_resume_in_the_same_frame()
    {
        var frames = new List<long>();
        IEnumerator<Wait> Routine()
        {
            frames.Add(Frame);
            yield return Wait.NextFrame;
            frames.Add(Frame);
        }

        // Starts the routine in the middle of a frame. If the same frame stepped it again, the
        // list would hold the started frame twice.
        _host.OnUpdate = () => _host.StartRoutine(Routine());
        _t.Step();
        var started = Frame;
        Assert.Equal([started], frames);

        _t.Step();
        Assert.Equal([started, started + 1], frames);
    }

    [Fact]
    public void ForSeconds_counts_scaled_time_and_stands_still_at_time_scale_zero()
    {
        var done = false;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.ForSeconds(1f);
            done = true;
        }

        _t.Runtime.Clock.TimeScale = 0.5f;
        _host.StartRoutine(Routine());

        // 0.5 s of game time in 1 s of real time.
        _t.Step(8, Eighth);
        Assert.False(done);

        // A hundred frames add 12.5 s of real time but no game time, so the wait still stands at
        // 0.5 s.
        _t.Runtime.Clock.TimeScale = 0f;
        _t.Step(100, Eighth);
        Assert.False(done);

        _t.Runtime.Clock.TimeScale = 1f;
        // Three frames at full scale bring the total to 0.5 + 0.375 = 0.875 s, just short of the
        // limit. The fourth reaches exactly 1 s, and reaching the limit is enough to resume.
        _t.Step(3, Eighth);
        Assert.False(done);
        _t.Step(1, Eighth);
        Assert.True(done);
    }

    [Fact]
    public void ForSecondsRealtime_runs_on_at_time_scale_zero()
    {
        var done = false;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.ForSecondsRealtime(1f);
            done = true;
        }

        _t.Runtime.Clock.TimeScale = 0f;
        _host.StartRoutine(Routine());
        // Seven frames make 0.875 s of real time and the eighth makes 1 s, although game time
        // stands still throughout.
        _t.Step(7, Eighth);
        Assert.False(done);
        _t.Step(1, Eighth);
        Assert.True(done);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_wait_of_no_time_still_lasts_until_the_next_frame(float seconds)
    {
        var frames = new List<long>();
        IEnumerator<Wait> Routine()
        {
            frames.Add(Frame);
            yield return Wait.ForSeconds(seconds);
            frames.Add(Frame);
            yield return Wait.ForSecondsRealtime(seconds);
            frames.Add(Frame);
        }

        var start = Frame;
        _host.StartRoutine(Routine());
        _t.Step(2);

        // Zero and negative lengths both behave like a wait for the next frame. Without that, a
        // loop yielding such a wait could spin forever within one frame.
        Assert.Equal([start, start + 1, start + 2], frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Until_and_While_read_their_condition_once_per_frame(bool until)
    {
        var reads = 0;
        var open = false;
        var resumedAt = -1L;
        bool Condition()
        {
            reads++;
            // Until waits for true and While waits as long as it is true, so the answer is
            // inverted for While. Both then hold while open is false and let go once it is true.
            return until ? open : !open;
        }

        IEnumerator<Wait> Routine()
        {
            yield return until ? Wait.Until(Condition) : Wait.While(Condition);
            resumedAt = Frame;
        }

        _host.StartRoutine(Routine());
        // Starting only registers the wait; the condition is first read in the next frame.
        Assert.Equal(0, reads);

        _t.Step(4);
        Assert.Equal(4, reads);
        Assert.Equal(-1, resumedAt);

        open = true;
        _t.Step();
        // The read that finds the condition met also resumes the routine in that frame. The count
        // then stays at 5, since a finished wait is no longer polled.
        Assert.Equal(5, reads);
        Assert.Equal(Frame, resumedAt);

        _t.Step(3);
        Assert.Equal(5, reads);
    }

    [Fact]
    public void EndOfFrame_resumes_after_LateUpdate_of_the_same_frame_and_then_once_per_frame()
    {
        IEnumerator<Wait> Routine()
        {
            _host.Trace.Add("asked");
            yield return Wait.EndOfFrame;
            _host.Trace.Add("end of frame 1");
            yield return Wait.EndOfFrame;
            _host.Trace.Add("end of frame 2");
        }

        // Asking from Update puts the request ahead of LateUpdate in the same frame. The host
        // clears the callback before calling it, so the second frame does not start another
        // routine.
        _host.OnUpdate = () => _host.StartRoutine(Routine());
        _host.Trace.Clear();
        _t.Step(2);

        // The second EndOfFrame is asked for at the end of frame 1 and must not be met there, so
        // it falls after LateUpdate of frame 2. FixedUpdate entries are filtered out because how
        // many there are is not the point here.
        Assert.Equal(
            ["Update", "asked", "LateUpdate", "end of frame 1", "Update", "LateUpdate", "end of frame 2"],
            _host.Trace.Where(e => e != "FixedUpdate"));
    }

    [Fact]
    public void FixedUpdate_wait_resumes_after_the_next_physics_step_and_not_while_paused()
    {
        IEnumerator<Wait> Routine()
        {
            while (true)
            {
                yield return Wait.FixedUpdate;
                _host.Trace.Add("after physics step");
            }
        }

        _host.StartRoutine(Routine());
        _host.Trace.Clear();

        // Two physics steps in one frame: the routine resumes after each of them.
        _t.Step(1, 0.04f);
        Assert.Equal(
            ["FixedUpdate", "after physics step", "FixedUpdate", "after physics step", "Update", "LateUpdate"],
            _host.Trace);

        _host.Trace.Clear();
        // At time scale zero no physics step takes place, so a routine waiting for one stays where
        // it is.
        _t.Runtime.Clock.TimeScale = 0f;
        _t.Step(5, 0.04f);
        Assert.DoesNotContain("after physics step", _host.Trace);
    }

    [Fact]
    public void Custom_wait_is_told_when_waiting_starts_and_is_read_once_per_frame()
    {
        var wait = new CountingWait(3);
        var done = false;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.For(wait);
            done = true;
        }

        _host.StartRoutine(Routine());
        // The start notice arrives within StartRoutine, before any frame has read KeepWaiting.
        Assert.Equal(1, wait.Starts);

        _t.Step(2);
        Assert.False(done);
        _t.Step();
        Assert.True(done);
        Assert.Equal(3, wait.Reads);
    }

    private sealed class CountingWait(int readsUntilDone) : CustomWait
    {
        public int Starts { get; private set; }

        public int Reads { get; private set; }

        /// <summary>
        /// Reading has a side effect, so an extra read would end the wait early. With 3, the reads
        /// compare 1 &lt; 3 and 2 &lt; 3 and keep waiting, then 3 &lt; 3 is false and the routine
        /// resumes in the third frame.
        /// </summary>
        public override bool KeepWaiting => ++Reads < readsUntilDone;

        public override void OnWaitStarted(Tessivo.Engine.Time.FrameClock clock) => Starts++;
    }
}
