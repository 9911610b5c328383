/*
 * Checks the scene test harness itself, which the other engine tests use to run frames without a
 * real clock. Each test builds its own SceneTester, drives it with Step, Advance or WaitUntil,
 * then reads back frame counts, clock times, captured log lines or the services in use. Messages
 * arrive through the static EngineLog rather than through the tester, so a tester has to exist
 * before anything is logged. The last two tests cover how the harness picks its clock when the
 * caller supplies services.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Preferences;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Core;

public sealed class SceneTesterTests
{
    [Fact]
    public void Steps_move_the_frame_clock_and_the_wall_clock_together()
    {
        using var t = new SceneTester();
        var startStamp = t.Runtime.TimeProvider.GetTimestamp();
        // 30 frames make 0.5 s, so a default step is 1/60 s. The time checks allow a small
        // tolerance because 1/60 has no exact binary or tick value.
        t.Step(30);
        Assert.Equal(30, t.Frames);
        Assert.Equal(0.5, t.Runtime.Clock.UnscaledTime, 5);
        Assert.Equal(SceneTester.StartTime.AddSeconds(0.5), t.Time.GetUtcNow(), TimeSpan.FromMilliseconds(1));
        Assert.Equal(0.5, t.Runtime.TimeProvider.GetElapsedTime(startStamp).TotalSeconds, 3);
        Assert.Equal(TimeZoneInfo.Utc, t.Runtime.TimeProvider.LocalTimeZone);
    }

    /// <summary>
    /// The frame count rounds up: 0.05 s in frames of 0.02 s is 2.5 frames, so 3 run. Zero seconds
    /// runs none.
    /// </summary>
    [Theory]
    [InlineData(1f, SceneTester.Frame, 60)]
    [InlineData(0.05f, 0.02f, 3)]
    [InlineData(0f, SceneTester.Frame, 0)]
    public void Advance_steps_whole_frames_until_the_time_has_passed(float seconds, float frame, int frames)
    {
        using var t = new SceneTester();
        t.Advance(seconds, frame);
        Assert.Equal(frames, t.Frames);
    }

    [Fact]
    public void WaitUntil_returns_the_frames_it_took_and_times_out_with_what_it_waited_for()
    {
        using var t = new SceneTester();
        var r = t.Create<Recorder>();
        // The condition is tested before the first step, so one that already holds costs no frame.
        Assert.Equal(0, t.WaitUntil(() => true));
        Assert.Equal(3, t.WaitUntil(() => r.Count("Update") == 3));

        var ex = Assert.Throws<TimeoutException>(() => t.WaitUntil(() => false, 0.5f, "the door to open"));
        Assert.Contains("0.5 s", ex.Message, StringComparison.Ordinal);
        Assert.Contains("the door to open", ex.Message, StringComparison.Ordinal);
        // The timeout of 0.5 s is 30 frames at 1/60 s, added to the 3 frames of the earlier wait.
        Assert.Equal(3 + 30, t.Frames);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_times_are_refused(float seconds)
    {
        using var t = new SceneTester();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Advance(seconds));
        // Here the bad value is the frame length, which has to pass the same check as the
        // duration.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Advance(1f, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.WaitUntil(() => false, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Advance(1f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Step(-1));
        // No frame has run, so arguments are checked before any stepping starts.
        Assert.Equal(0, t.Frames);
    }

    [Fact]
    public void Error_helpers_name_what_was_logged()
    {
        using var t = new SceneTester();
        t.AssertNoErrors();
        var none = Assert.Throws<SceneAssertException>(() => t.ExpectError("missing"));
        Assert.Contains("(none)", none.Message, StringComparison.Ordinal);

        EngineLog.Error("disk full");
        EngineLog.Warning("slow");
        // A part of the message is enough to match, and the full message comes back. The entry
        // stays in the log, which is why AssertNoErrors still fails below until ClearLog.
        Assert.Equal("disk full", t.ExpectError("disk"));
        Assert.Equal(["slow"], t.Warnings);
        var failed = Assert.Throws<SceneAssertException>(t.AssertNoErrors);
        Assert.Contains("disk full", failed.Message, StringComparison.Ordinal);

        t.ClearLog();
        t.AssertNoErrors();
    }

    [Fact]
    public void Create_under_a_parent_keeps_local_identity()
    {
        using var t = new SceneTester();
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        var child = t.Create("child", parent);
        Assert.Same(parent.Transform, child.Transform.Parent);
        // The child takes no offset to cancel the parent's: local zero under a parent at x = 5
        // puts it at world x = 5.
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(new Vector3(5f, 0f, 0f), child.Transform.Position);
        Assert.Equal("Recorder", t.Create<Recorder>().Name);
    }

    [Fact]
    public void Given_services_are_the_ones_it_reports_and_a_default_wall_clock_becomes_manual()
    {
        var store = new InMemoryPreferenceStore();
        using var t = new SceneTester(new RuntimeServices { Preferences = store });
        Assert.Same(store, t.Preferences);
        Assert.Same(store, t.Runtime.Preferences);
        // No clock was given, so the tester supplies its own, starting at StartTime; 60 steps then
        // move it by one second.
        Assert.Same(t.Time, t.Runtime.TimeProvider);
        Assert.Same(t.Reachability, t.Runtime.Reachability);
        Assert.Same(t.Device, t.Runtime.Device);
        t.Step(60);
        Assert.Equal(SceneTester.StartTime.AddSeconds(1), t.Time.GetUtcNow(), TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void A_given_manual_clock_is_stepped_and_another_clock_is_left_alone()
    {
        var manual = new ManualTimeProvider(new DateTimeOffset(2030, 5, 1, 0, 0, 0, TimeSpan.Zero));
        using (var t = new SceneTester(new RuntimeServices { TimeProvider = manual }))
        {
            t.Step(60);
            Assert.Same(manual, t.Time);
            Assert.Equal(new DateTimeOffset(2030, 5, 1, 0, 0, 1, TimeSpan.Zero), manual.GetUtcNow(), TimeSpan.FromMilliseconds(1));
        }

        using var other = new SceneTester(new RuntimeServices { TimeProvider = new StoppedClock() });
        // Stepping works with a clock the tester cannot move. Only reading Time throws, and the
        // message names the clock's type.
        other.Step();
        var ex = Assert.Throws<InvalidOperationException>(() => other.Time);
        Assert.Contains("StoppedClock", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reports one fixed instant and is not a ManualTimeProvider, which leads the tester down its
    /// other path.
    /// </summary>
    private sealed class StoppedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
    }
}
