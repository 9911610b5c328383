/*
 * Checks how a frame clock turns real frame times into game time and fixed physics steps. A frame
 * runs in a set order: BeginFrame takes the real seconds and returns how many fixed steps are due,
 * AdvanceFixedStep is called that many times, and AdvanceScaledTime then moves game time to the
 * end of the frame. Run plays this order on a bare clock and returns the step count of each frame.
 * Tests about what components see step a SceneTester's runtime instead, where ClockProbe records
 * the clock's values from inside FixedUpdate and Update.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Tests.Core;
using Tessivo.Engine.Time;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Time;

public sealed class FrameClockTests
{
    /// <summary>
    /// A frame adds about 0.0167 s and a step uses 0.02 s, so the first frame falls short and makes
    /// no step. The leftovers then shrink from 0.0133 to 0.01, 0.0067, 0.0033 and 0, giving one
    /// step in each of the next five frames before the pattern repeats.
    /// </summary>
    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_exactly_fifty_physics_steps_in_a_steady_pattern()
    {
        var clock = new FrameClock();
        var steps = Run(clock, 60, 1f / 60f);
        Assert.Equal(50, steps.Sum());
        Assert.Equal([0, 1, 1, 1, 1, 1], steps.Take(6));
        Assert.Equal(steps.Take(6), steps.Skip(54));
        Assert.Equal(1.0, clock.ScaledTime, 5);
        Assert.Equal(1.0, clock.FixedTime, 5);
    }

    [Fact]
    public void Ten_thousand_frames_do_not_drift()
    {
        var clock = new FrameClock();
        var steps = Run(clock, 10_000, 1f / 60f);
        // 10,000 / 60 is 166.667 s, which holds 8333.33 steps of 0.02 s; the third of a step stays
        // in the accumulator.
        Assert.Equal(8333, steps.Sum());
        Assert.Equal(8333, clock.FixedStepCount);
        Assert.Equal(10_000, clock.FrameCount);
        // 1f / 60f is a rounded float, and over 10,000 frames its error adds up to about 0.00001
        // s, hence three decimals here. The scaled and unscaled clocks sum the same input at scale
        // 1, so they are held to nine.
        Assert.Equal(10_000 / 60.0, clock.ScaledTime, 3);
        Assert.Equal(clock.ScaledTime, clock.UnscaledTime, 9);
        Assert.InRange(clock.FixedAccumulator, 0.0, clock.FixedDeltaTime);
        Assert.InRange(clock.ScaledTime - clock.FixedTime, 0.0, clock.FixedDeltaTime);
        Assert.False(clock.DroppedFixedSteps);
    }

    /// <summary>
    /// The expected count is frames * frame * scale / 0.02. For example, 60 frames of 1/60 s at
    /// scale 2 make 2 s of game time and 100 steps. The 0.1 s frames need five steps each, which
    /// stays under the default cap of eight.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 50, 50)]
    [InlineData(1f / 30f, 1f, 30, 50)]
    [InlineData(1f / 144f, 1f, 144, 50)]
    [InlineData(0.1f, 1f, 10, 50)]
    [InlineData(1f / 60f, 2f, 60, 100)]
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(0f, 1f, 60, 0)]
    public void Physics_steps_follow_scaled_time(float frame, float scale, int frames, int expectedSteps)
    {
        var clock = new FrameClock { TimeScale = scale };
        Assert.Equal(expectedSteps, Run(clock, frames, frame).Sum());
        // Widening the float to double keeps its rounded value, so the expected sum carries the
        // same input error as the clock.
        Assert.Equal(frames * (double)frame * scale, clock.ScaledTime, 4);
        Assert.Equal(frames * (double)frame, clock.UnscaledTime, 4);
    }

    [Fact]
    public void A_long_frame_is_clamped_to_the_maximum_delta_for_game_time_only()
    {
        var clock = new FrameClock();
        clock.BeginFrame(2f);
        clock.AdvanceScaledTime();
        // Real time takes the full 2 s, while the delta and the total of game time stop at the
        // maximum.
        Assert.Equal(2f, clock.UnscaledDeltaTime);
        Assert.Equal(2.0, clock.UnscaledTime);
        Assert.Equal(FrameClock.DefaultMaximumDeltaTime, clock.ScaledFrameDelta);
        Assert.Equal(FrameClock.DefaultMaximumDeltaTime, clock.DeltaTime);
        Assert.Equal(FrameClock.DefaultMaximumDeltaTime, clock.ScaledTime, 6);
    }

    [Fact]
    public void Steps_past_the_cap_are_dropped_and_flagged_for_that_frame()
    {
        var clock = new FrameClock();
        // 0.3 s holds 15 steps of 0.02 s, but the default cap lets through 8. The other seven are
        // thrown away rather than saved for later frames, so the accumulator is already empty when
        // BeginFrame returns.
        Assert.Equal(8, clock.BeginFrame(0.3f));
        Assert.True(clock.DroppedFixedSteps);
        Assert.Equal(0.0, clock.FixedAccumulator);
        for (var i = 0; i < 8; i++)
        {
            clock.AdvanceFixedStep();
        }

        clock.AdvanceScaledTime();
        // Eight steps cover just 0.16 s of the frame, yet the fixed clock must end level with game
        // time, so dropped steps leave no lasting gap.
        Assert.Equal(clock.ScaledTime, clock.FixedTime);

        Assert.Equal(1, clock.BeginFrame(0.02f));
        Assert.False(clock.DroppedFixedSteps);

        // With a cap of 20 the same 0.3 s frame gets its 15 steps. The result is not 16, because
        // BeginFrame took the previous frame's 0.02 s out of the accumulator itself, without
        // AdvanceFixedStep being called.
        clock.MaxFixedStepsPerFrame = 20;
        Assert.Equal(15, clock.BeginFrame(0.3f));
        Assert.False(clock.DroppedFixedSteps);
    }

    [Fact]
    public void A_huge_time_scale_is_capped_without_overflow()
    {
        // Uncapped, this frame would ask for roughly 8e29 steps, far more than an int can hold, so
        // the limit has to apply before the count becomes an int.
        var clock = new FrameClock { TimeScale = 1e30f };
        Assert.Equal(FrameClock.DefaultMaxFixedStepsPerFrame, clock.BeginFrame(1f / 60f));
        Assert.True(clock.DroppedFixedSteps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.0001f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_time_scales_are_refused_and_the_scale_is_kept(float scale)
    {
        // Starting from 2 rather than the default shows that a refused value leaves the earlier
        // one in place instead of resetting it.
        var clock = new FrameClock { TimeScale = 2f };
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = scale);
        Assert.Contains("time scale", ex.Message, StringComparison.Ordinal);
        Assert.Equal(2f, clock.TimeScale);
    }

    [Theory]
    [InlineData(-0.016f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Invalid_frame_times_are_refused_before_anything_runs(float seconds)
    {
        using var t = new SceneTester();
        var r = t.Create<Recorder>();
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => t.Runtime.Step(seconds));
        Assert.Equal("realSeconds", ex.ParamName);
        Assert.Contains("A frame must last a finite, non-negative time.", ex.Message, StringComparison.Ordinal);
        Assert.Equal(0, t.Runtime.Clock.FrameCount);
        Assert.Equal(0.0, t.Runtime.Clock.UnscaledTime);
        Assert.DoesNotContain("Start", r.Calls);

        // A normal frame after the refusal must run Update once, which shows that the failed call
        // left the runtime usable.
        t.Step();
        Assert.Equal(1, r.Count("Update"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_step_settings_are_refused(float seconds)
    {
        var clock = new FrameClock();
        // The same bad value goes to both time settings, and zero is refused for the step cap too.
        // The defaults checked below must survive all three attempts.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaximumDeltaTime = seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaxFixedStepsPerFrame = 0);
        Assert.Equal(FrameClock.DefaultFixedDeltaTime, clock.FixedDeltaTime);
        Assert.Equal(FrameClock.DefaultMaximumDeltaTime, clock.MaximumDeltaTime);
        Assert.Equal(FrameClock.DefaultMaxFixedStepsPerFrame, clock.MaxFixedStepsPerFrame);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Delta_time_is_the_fixed_step_inside_physics_and_the_scaled_frame_outside(float scale)
    {
        using var t = new SceneTester();
        t.Runtime.Clock.TimeScale = scale;
        var probe = t.Create<ClockProbe>();
        t.Step(30, 0.05f);

        Assert.NotEmpty(probe.FixedDeltas);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(probe.FrameDeltas, d => Assert.Equal(0.05f * scale, d, 6));
        Assert.All(probe.UnscaledDeltas, d => Assert.Equal(0.05f, d));
        // 30 frames of 0.05 s make 75 steps at scale 1, 150 at scale 2 and 37 at scale 0.5, where
        // 37.5 is rounded down. The 1e-6 keeps a quotient such as 74.9999999 from losing a step.
        Assert.Equal((int)Math.Floor(30 * 0.05 * scale / 0.02 + 1e-6), probe.FixedDeltas.Count);

        // Time inside a step is that step's time; in Update it is the frame's, never behind physics.
        Assert.All(probe.FixedTimes.Zip(probe.FixedTimes.Skip(1)), p => Assert.Equal(0.02, p.Second - p.First, 6));
        Assert.All(probe.FrameTimes.Zip(probe.FixedTimesAtUpdate), p => Assert.True(p.First >= p.Second - 1e-9));
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_real_time()
    {
        using var t = new SceneTester();
        var probe = t.Create<ClockProbe>();
        t.Step(10);
        var gameTime = t.Runtime.Clock.ScaledTime;
        var steps = t.Runtime.Clock.FixedStepCount;

        t.Runtime.Clock.TimeScale = 0f;
        t.Step(60);
        // Exact equality is intended: at scale zero nothing may be added to game time, not even a
        // rounding error. Update keeps running, with a delta of 0 and the real delta unchanged.
        Assert.Equal(gameTime, t.Runtime.Clock.ScaledTime);
        Assert.Equal(steps, t.Runtime.Clock.FixedStepCount);
        Assert.Equal(0f, probe.FrameDeltas[^1]);
        Assert.Equal(1f / 60f, probe.UnscaledDeltas[^1]);
        Assert.Equal(70 / 60.0, t.Runtime.Clock.UnscaledTime, 5);
        Assert.Equal(70, t.Runtime.Clock.FrameCount);
    }

    /// <summary>
    /// Plays whole frames in the order the clock needs and returns the steps made in each, so
    /// callers can check both the total and the pattern.
    /// </summary>
    private static List<int> Run(FrameClock clock, int frames, float seconds)
    {
        var steps = new List<int>(frames);
        for (var i = 0; i < frames; i++)
        {
            var n = clock.BeginFrame(seconds);
            for (var s = 0; s < n; s++)
            {
                clock.AdvanceFixedStep();
            }

            clock.AdvanceScaledTime();
            steps.Add(n);
        }

        return steps;
    }

    /// <summary>
    /// Samples the clock from inside the callbacks, because DeltaTime and Time depend on whether
    /// physics or the frame update is running.
    /// </summary>
    private sealed class ClockProbe : Component
    {
        public List<float> FixedDeltas { get; } = [];

        public List<double> FixedTimes { get; } = [];

        public List<float> FrameDeltas { get; } = [];

        public List<float> UnscaledDeltas { get; } = [];

        public List<double> FrameTimes { get; } = [];

        public List<double> FixedTimesAtUpdate { get; } = [];

        protected internal override void FixedUpdate()
        {
            FixedDeltas.Add(Clock.DeltaTime);
            FixedTimes.Add(Clock.Time);
        }

        protected internal override void Update()
        {
            FrameDeltas.Add(Clock.DeltaTime);
            UnscaledDeltas.Add(Clock.UnscaledDeltaTime);
            FrameTimes.Add(Clock.Time);
            // Added in the same call as FrameTimes, so equal indexes in the two lists belong to
            // the same frame and can be zipped.
            FixedTimesAtUpdate.Add(Clock.FixedTime);
        }
    }
}
