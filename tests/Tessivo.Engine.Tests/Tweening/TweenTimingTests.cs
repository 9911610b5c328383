/*
 * Checks the values tweens write at exact clock times and the order and number of their callbacks.
 * Each test makes its own SceneTester, starts tweens through its Runtime, then moves time on with
 * Step, which takes a frame count and a frame length in seconds. The setters and callbacks write
 * into local variables, and the assertions read those after each step. Eases are mostly linear, so
 * an expected value is just the share of the duration that has passed, times the range.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Tweening;

/// <summary>Values at exact clock times: delays, loops, clocks and the frame a tween first plays in.</summary>
public sealed class TweenTimingTests
{
    /// <summary>
    /// A quarter is exact in binary floating point, so four such frames make exactly one second and
    /// most values can be compared without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>
    /// Starts a tween from inside a frame's update, which a test body cannot do between steps.
    /// </summary>
    private sealed class TweenOnFirstUpdate : Component
    {
        /// <summary>
        /// Lies outside the tween's 0 to 10 range, so reading 0 proves that the start value was
        /// written.
        /// </summary>
        public float Value = -1f;

        public Tween? Tween { get; private set; }

        protected internal override void Update()
        {
            // The null check keeps this to one tween; without it each update would start a new one
            // from 0.
            Tween ??= Runtime.Tweens.Value(0f, 10f, 1f, v => Value = v).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Nothing_is_applied_during_the_delay_and_the_end_is_exact_after_the_duration()
    {
        using var t = new SceneTester();
        var v = -1f;
        var starts = 0;
        var completes = 0;
        var tween = t.Runtime.Tweens.To(() => 0f, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => starts++).OnComplete(() => completes++);

        t.Step(1, Quarter);
        Assert.Equal(-1f, v);
        Assert.False(tween.HasStarted);
        // The clock now stands at 0.5 s, exactly the delay, so the tween starts in this frame with
        // no time played and writes 0.
        t.Step(1, Quarter);
        Assert.Equal(0f, v);
        Assert.Equal(1, starts);
        // One second on the clock less the 0.5 s delay leaves half the duration, hence 5.
        t.Step(2, Quarter);
        Assert.Equal(5f, v);
        t.Step(1, Quarter);
        Assert.Equal(7.5f, v);
        Assert.Equal(0, completes);
        // The end comes at delay plus duration, 1.5 s, in the sixth frame.
        t.Step(1, Quarter);
        Assert.Equal(10f, v);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
        // Steps past the end show that completion is not reported again.
        t.Step(4, Quarter);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// A time on a loop boundary belongs to the loop that begins there: at 1.0 s Restart reads 0,
    /// not 10. Yoyo turns back from 10 at that point and Incremental goes on from 10, so both read
    /// 10. At 3.0 s no loop follows, so Restart shows its end value, and Yoyo's third loop runs
    /// forwards and ends on 10 too.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 2.5f, 5f, 0f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 5f, 10f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Incremental, new[] { 2.5f, 5f, 10f, 15f, 20f, 25f, 30f })]
    public void Each_loop_type_gives_its_values_at_exact_times(LoopType loopType, float[] expected)
    {
        // Samples at 0.25, 0.5, 1.0, 1.5, 2.0, 2.5 and 3.0 s of a three-loop linear 0→10 tween.
        using var t = new SceneTester();
        var v = 0f;
        var steps = 0;
        var completes = 0;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, loopType)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var samples = new List<float>();
        float[] at = [0.25f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f];
        var now = 0f;
        foreach (var time in at)
        {
            // Turns the gap since the last sample into whole frames: from 0.5 to 1.0 s is 0.5 /
            // 0.25 = 2 steps.
            t.Step((int)Math.Round((time - now) / Quarter), Quarter);
            now = time;
            samples.Add(v);
            if (time < 3f)
            {
                Assert.False(tween.IsComplete);
            }
        }

        Assert.Equal(expected, samples);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Loops_end_at_exactly_loops_times_duration_even_with_frames_that_do_not_add_up_exactly()
    {
        using var t = new SceneTester();
        var v = 0f;
        var completes = 0;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 1f, 0.3f).SetEase(Ease.InOutCubic)
            .SetLoops(3, LoopType.Incremental).OnComplete(() => completes++);

        // 0.1f is not exact: nine such frames add up to a hair less than 0.9f.
        t.Step(8, 0.1f);
        // Eight frames reach about 0.8 s of the 0.9 s total, inside the third loop.
        Assert.False(tween.IsComplete);
        // The ninth frame must end the tween although the summed time falls slightly short. Each
        // incremental loop adds 1, so the end value is exactly 3.
        t.Step(1, 0.1f);
        Assert.Equal(3f, v);
        Assert.Equal(1, completes);
        Assert.Equal(3, tween.CompletedLoops);
    }

    [Fact]
    public void An_endless_loop_keeps_cycling_and_never_completes()
    {
        using var t = new SceneTester();
        var v = 0f;
        var steps = 0;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnStepComplete(() => steps++);
        // 41 frames make 10.25 s: ten loop ends and a quarter of the eleventh loop, which gives
        // 2.5.
        t.Step(41, Quarter);
        Assert.Equal(2.5f, v, 1e-4f);
        Assert.Equal(10, steps);
        Assert.True(tween.IsPlaying);
        Assert.True(double.IsPositiveInfinity(tween.TotalDuration));
    }

    [Fact]
    public void One_long_frame_runs_every_loop_end_it_passes()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        t.Runtime.Tweens.To(() => 0f, _ => log.Add("update"), 1f, 0.1f).SetLoops(3)
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete"));
        // The single frame spans all three 0.1 s loops. The value is written once, before the
        // callbacks, while each loop end passed is reported separately and completion comes last.
        t.Step(1, 0.3f);
        Assert.Equal(["update", "step", "step", "step", "complete"], log);
    }

    [Fact]
    public void A_zero_duration_tween_ends_on_its_first_step()
    {
        using var t = new SceneTester();
        var v = 0f;
        var completes = 0;
        // With no duration the five loops all end together; creation alone writes nothing, so v
        // stays 0 until the step.
        t.Runtime.Tweens.To(() => v, x => v = x, 4f, 0f).SetLoops(5).OnComplete(() => completes++);
        Assert.Equal(0f, v);
        t.Step();
        Assert.Equal(4f, v);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_tween_starts_at_the_clock_time_it_was_created_and_first_plays_in_the_next_step()
    {
        using var t = new SceneTester();
        // Puts the clock at 1 s before the tween exists. Had the tween counted from clock zero,
        // the next step would already show 10 instead of 2.5.
        t.Step(4, Quarter);
        var v = -1f;
        t.Runtime.Tweens.To(() => 0f, x => v = x, 10f, 1f).SetEase(Ease.Linear);
        Assert.Equal(-1f, v);
        t.Step(1, Quarter);
        Assert.Equal(2.5f, v);
    }

    [Fact]
    public void A_tween_created_in_an_update_plays_its_start_value_in_the_same_frame()
    {
        using var t = new SceneTester();
        var c = t.Create<TweenOnFirstUpdate>();
        // The component's update creates the tween within this step, and the tween is played later
        // in the same frame with no time elapsed, so Value goes from -1 to 0.
        t.Step(1, Quarter);
        Assert.NotNull(c.Tween);
        Assert.True(c.Tween!.HasStarted);
        Assert.Equal(0f, c.Value);
        t.Step(1, Quarter);
        Assert.Equal(2.5f, c.Value);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero_and_game_time_tweens_wait()
    {
        using var t = new SceneTester();
        var game = 0f;
        var real = 0f;
        t.Runtime.Tweens.To(() => game, x => game = x, 10f, 1f).SetEase(Ease.Linear);
        var realTween = t.Runtime.Tweens.To(() => real, x => real = x, 10f, 1f).SetEase(Ease.Linear).SetRealTime();
        Assert.True(realTween.UsesRealTime);
        t.Runtime.Clock.TimeScale = 0f;
        // Half a second of real time passes while game time stands still, so only the real-time
        // tween moves, to 5.
        t.Step(2, Quarter);
        Assert.Equal(0f, game);
        Assert.Equal(5f, real);
        t.Runtime.Clock.TimeScale = 0.5f;
        // At half speed these two frames add 0.25 s of game time and 0.5 s of real time: 2.5 for
        // one tween, the end for the other.
        t.Step(2, Quarter);
        Assert.Equal(2.5f, game);
        Assert.Equal(10f, real);
    }

    [Fact]
    public void Switching_a_playing_tween_to_real_time_keeps_its_place()
    {
        using var t = new SceneTester();
        var v = 0f;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        t.Runtime.Clock.TimeScale = 0f;
        // The switch happens at the halfway point, with v at 5. Since game time is frozen, the
        // next quarter second can only come from the real clock and must add 2.5 to that 5.
        tween.SetRealTime();
        t.Step(1, Quarter);
        Assert.Equal(7.5f, v);
    }
}
