/*
 * Checks the loop that runs an EngineRuntime without a window: how long it runs, what it reports
 * and what it refuses. Run steps frames of fixed length until the limit or a quit request, raises
 * FrameCompleted with the frame's number, shuts the runtime down and returns the reason for
 * stopping. The runtime must be built on a clock from HeadlessHost.CreateClock, which the host
 * moves along with the frames.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Hosting;
using Tessivo.Engine.Tests.Core;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Runs_the_frame_limit_in_sixtieths_then_shuts_down()
    {
        using var t = new SceneTester();
        var r = t.Create<Recorder>();
        var host = new HeadlessHost(t.Runtime);
        var completed = new List<long>();
        host.FrameCompleted += completed.Add;

        Assert.Equal("frames", host.Run(120));
        Assert.Equal(120, host.FramesRun);
        // Frame numbers start at 1.
        Assert.Equal(Enumerable.Range(1, 120).Select(i => (long)i), completed);
        Assert.Equal(120, r.Count("Update"));
        Assert.Equal(2.0, t.Runtime.Clock.UnscaledTime, 5);
        // 120 frames of 1/60 s make 2 s, and 100 physics steps in that time means one every 0.02
        // s, independent of the frame length.
        Assert.Equal(100, t.Runtime.Clock.FixedStepCount);
        Assert.True(t.Runtime.IsShutDown);
        Assert.Equal(["OnApplicationQuit", "OnDisable", "OnDestroy"], r.Calls.TakeLast(3));
    }

    [Fact]
    public void Stops_after_the_frame_that_asked_to_quit_and_reports_the_reason()
    {
        using var t = new SceneTester();
        var r = t.Create<Recorder>().On("Update", self =>
        {
            // Recorder notes the call before running the hook, so the count already includes the
            // current Update and the quit comes in frame 5.
            if (self.Count("Update") == 5)
            {
                self.Runtime.RequestQuit("player quit");
            }
        });
        var host = new HeadlessHost(t.Runtime);

        // With no frame limit, the quit request is the only thing that ends this loop.
        Assert.Equal("player quit", host.Run(maxFrames: null));
        Assert.Equal(5, host.FramesRun);
        Assert.Equal(5, r.Count("Update"));
    }

    [Fact]
    public void A_quit_asked_before_the_loop_runs_no_frame()
    {
        using var t = new SceneTester();
        t.Runtime.RequestQuit("early");
        var host = new HeadlessHost(t.Runtime, 0.5f);
        Assert.Equal(0.5f, host.FrameSeconds);
        Assert.Equal("early", host.Run(10));
        Assert.Equal(0, host.FramesRun);
        // Even with no frame run, the runtime is still shut down.
        Assert.True(t.Runtime.IsShutDown);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Frame_length_must_be_finite_and_positive(float seconds)
    {
        using var runtime = new EngineRuntime();
        // This runtime has no headless clock either, which would raise a plain ArgumentException.
        // Assert.Throws accepts only the exact type, so the frame length must be checked before
        // the clock.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(runtime, seconds));
    }

    [Fact]
    public void Its_clock_moves_with_the_frames_so_dates_stopwatches_and_timeouts_follow_the_simulation()
    {
        var start = new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
        var clock = HeadlessHost.CreateClock(start);
        using var runtime = new EngineRuntime(new RuntimeServices { TimeProvider = clock });
        var stamp = clock.GetTimestamp();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1), clock);
        long? cancelledInFrame = null;
        var host = new HeadlessHost(runtime);
        // Keeps the first frame in which the timeout is seen as cancelled; later frames leave the
        // value alone.
        host.FrameCompleted += n => cancelledInFrame ??= timeout.IsCancellationRequested ? n : null;

        host.Run(120);

        Assert.Equal(start.AddSeconds(2), clock.GetUtcNow(), TimeSpan.FromMilliseconds(1));
        Assert.Equal(runtime.Clock.UnscaledTime, clock.GetElapsedTime(stamp).TotalSeconds, 3);
        // The one-second timeout fires as simulated time reaches 60 × 1/60 s, however fast the
        // loop really runs.
        Assert.Equal(60, cancelledInFrame);
    }

    [Fact]
    public void A_runtime_on_the_machine_clock_is_refused()
    {
        using var runtime = new EngineRuntime();
        var error = Assert.Throws<ArgumentException>(() => new HeadlessHost(runtime));
        // The message has to name the method that makes a suitable clock, so the caller learns how
        // to put it right.
        Assert.Contains("CreateClock", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Negative_frame_limits_and_missing_runtimes_are_refused()
    {
        // A headless clock is needed here so that the constructor succeeds and the negative limit
        // reaches Run.
        using var runtime = new EngineRuntime(new RuntimeServices { TimeProvider = HeadlessHost.CreateClock(SceneTester.StartTime) });
        Assert.Throws<ArgumentNullException>(() => new HeadlessHost(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(runtime).Run(-1));
        // The limit is refused before anything starts, so the runtime stays usable.
        Assert.False(runtime.IsShutDown);
    }
}
