/*
 * Checks how an Animator moves through its states: the starting state, Play and CrossFade, speed,
 * clip length, and being disabled. The tests step whole frames and read back the state name and
 * the normalized time, which is the played time divided by the clip length and goes on past 1.
 * Invalid calls are expected to log an error and leave the current state and its time as they
 * were.
 */
using Tessivo.Engine.Animation;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    /// <summary>
    /// Idle is added first and is therefore the default. Run alone has a state speed and a
    /// multiplier parameter; Empty has no clip, for the cases where there is no length to divide
    /// by.
    /// </summary>
    private static AnimatorController Controller(float stateSpeed = 1f)
    {
        var c = new AnimatorController("Playback").AddFloat("MoveSpeedMultiplier", 1f);
        c.AddState("Idle", Clips.Still("Idle", 2f, loop: true));
        c.AddState("Run", Clips.Still("Run", 0.5f, loop: true), stateSpeed, "MoveSpeedMultiplier");
        c.AddState("ClimbExit", Clips.Still("ClimbExit", 0.8f));
        c.AddState("Empty", null);
        return c;
    }

    [Fact]
    public void The_animator_starts_in_the_default_state_and_plays_it_with_the_frames()
    {
        var c = Controller();
        c.SetDefaultState("ClimbExit");
        using var a = new AnimationScene(c);

        Assert.Equal("ClimbExit", a.Animator.GetCurrentStateName());
        // 4 frames of 0.1 s are 0.4 of 0.8 s, so 0.5. Eight more make 1.2 s and 1.5, which shows
        // that the time is not held at 1 when the clip ends.
        a.Step(4, 0.1f);

        Assert.Equal(0.5f, a.Animator.GetCurrentNormalizedTime(), 1e-5f);
        a.Step(8, 0.1f);
        Assert.Equal(1.5f, a.Animator.GetCurrentNormalizedTime(), 1e-5f);
    }

    [Fact]
    public void Play_starts_a_state_at_once_and_restarts_one_already_playing()
    {
        using var a = new AnimationScene(Controller());
        a.Step(3, 0.1f);

        a.Animator.Play("ClimbExit");
        Assert.Equal("ClimbExit", a.Animator.GetCurrentStateName());
        // No frame has run since Play, so the change of state and the reset to 0 happen inside the
        // call.
        Assert.Equal(0f, a.Animator.GetCurrentNormalizedTime());
        a.Step(2, 0.1f);
        Assert.Equal(0.25f, a.Animator.GetCurrentNormalizedTime(), 1e-5f);

        a.Animator.Play("ClimbExit");
        Assert.Equal(0f, a.Animator.GetCurrentNormalizedTime());

        // The second argument is a normalized time: on the 2 s Idle clip, 0.5 reads back as 0.5,
        // while half a second would read as 0.25.
        a.Animator.Play("Idle", 0.5f);
        Assert.Equal(0.5f, a.Animator.GetCurrentNormalizedTime());
        a.Tester.AssertNoErrors();
    }

    [Fact]
    public void Playing_an_unknown_state_logs_and_leaves_the_current_one_playing()
    {
        using var a = new AnimationScene(Controller());
        a.Step(5, 0.1f);

        a.Animator.Play("Slide");
        a.Animator.CrossFade("Slide", 0.2f);

        a.Tester.ExpectError("Animator 'Model': there is no state named 'Slide' in controller 'Playback'");
        Assert.Equal("Idle", a.Animator.GetCurrentStateName());
        // The five frames gave 0.5 of 2 s, and neither failed call may move or restart the state.
        Assert.Equal(0.25f, a.Animator.GetCurrentNormalizedTime(), 1e-5f);
        Assert.False(a.Animator.IsInTransition);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 2f)]
    [InlineData(2f, 1f, 1f, 4f)]
    [InlineData(1f, 1f, 1.8f, 3.6f)]
    [InlineData(1f, 0.5f, 0.7f, 0.7f)]
    [InlineData(0.5f, 2f, 1.5f, 3f)]
    [InlineData(1f, 1f, -1f, 0f)]
    [InlineData(0f, 1f, 1f, 0f)]
    public void A_state_plays_at_its_speed_times_its_multiplier_times_the_animator_speed(
        float animatorSpeed, float stateSpeed, float multiplier, float expectedPasses)
    {
        using var a = new AnimationScene(Controller(stateSpeed));
        a.Animator.Play("Run");
        a.Animator.Speed = animatorSpeed;
        a.Animator.SetFloat("MoveSpeedMultiplier", multiplier);

        // One second passes, so the result is the product of the three factors divided by the 0.5
        // s length: 1 * 0.5 * 0.7 = 0.35 s gives 0.7 passes. A multiplier of -1 gives 0, so the
        // state stands still and does not play backwards.
        a.Step(10, 0.1f);

        Assert.Equal(expectedPasses, a.Animator.GetCurrentNormalizedTime(), 1e-4f);
        // The length stays that of the clip, whatever the speed.
        Assert.Equal(0.5f, a.Animator.GetCurrentClipLength());
    }

    [Fact]
    public void A_change_of_the_multiplier_takes_effect_from_the_next_frame()
    {
        using var a = new AnimationScene(Controller());
        a.Animator.Play("Run");
        a.Step(5, 0.1f);

        a.Animator.SetFloat("MoveSpeedMultiplier", 0.7f);
        a.Step(5, 0.1f);

        // Half a second at full speed plus half a second at 0.7 is 0.85 s, or 1.7 passes. The time
        // already played is not rescaled by the new multiplier.
        Assert.Equal((0.5f + 0.35f) / 0.5f, a.Animator.GetCurrentNormalizedTime(), 1e-4f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_animator_speed_is_logged_and_ignored(float speed)
    {
        using var a = new AnimationScene(Controller());
        // Not the usual 1, so a bad value that reset the speed would be noticed.
        a.Animator.Speed = 1.5f;

        a.Animator.Speed = speed;

        a.Tester.ExpectError("speed");
        Assert.Equal(1.5f, a.Animator.Speed);
    }

    [Fact]
    public void The_clip_length_is_that_of_the_current_state_and_0_without_a_clip()
    {
        using var a = new AnimationScene(Controller());
        Assert.Equal(2f, a.Animator.GetCurrentClipLength());

        a.Animator.Play("ClimbExit");
        a.Animator.Speed = 3f;
        Assert.Equal(0.8f, a.Animator.GetCurrentClipLength());

        a.Animator.Play("Empty");
        Assert.Equal(0f, a.Animator.GetCurrentClipLength());
        a.Step(5, 0.1f);
        // Without a clip, the normalized time counts played seconds as if the length were 1: 0.5 s
        // at the speed of 3 set above gives 1.5.
        Assert.Equal(1.5f, a.Animator.GetCurrentNormalizedTime(), 1e-5f);
    }

    [Fact]
    public void A_disabled_animator_is_frozen_and_resumes_where_it_stopped()
    {
        var c = new AnimatorController("Freeze").AddTrigger("Go");
        c.AddState("Run", Clips.Holding("Run", "Head", new(0f, 1f, 0f)));
        c.AddState("Jump", Clips.Holding("Jump", "Head", new(0f, 2f, 0f)));
        c.AddTransition("Run", "Jump", 0f).When(AnimatorCondition.Trigger("Go"));
        using var a = new AnimationScene(c);
        a.Step(3, 0.1f);

        a.Animator.Enabled = false;
        // The trigger is set while the animator is disabled and must stay pending through the ten
        // frames, without moving the state, the time or the pose.
        a.Animator.SetTrigger("Go");
        a.Step(10, 0.1f);

        Assert.Equal("Run", a.Animator.GetCurrentStateName());
        Assert.Equal(0.3f, a.Animator.GetCurrentNormalizedTime(), 1e-5f);
        Assert.Equal(1f, a.Head.Transform.LocalPosition.Y, 1e-5f);

        a.Animator.Enabled = true;
        // The first enabled frame takes the waiting transition. Its duration is 0, so Jump is
        // current and its pose fully applied in that same frame.
        a.Step(1, 0.1f);
        Assert.Equal("Jump", a.Animator.GetCurrentStateName());
        Assert.Equal(2f, a.Head.Transform.LocalPosition.Y, 1e-5f);
    }

    [Fact]
    public void Play_during_a_cross_fade_ends_it()
    {
        using var a = new AnimationScene(Controller());
        a.Animator.CrossFade("Run", 0.5f);
        // Only 0.1 of the 0.5 s fade has passed, so it is still running when Play is called.
        a.Step(1, 0.1f);
        Assert.True(a.Animator.IsInTransition);

        a.Animator.Play("ClimbExit");

        Assert.False(a.Animator.IsInTransition);
        Assert.Equal("ClimbExit", a.Animator.GetCurrentStateName());
    }

    [Fact]
    public void Bad_times_are_logged_and_ignored()
    {
        using var a = new AnimationScene(Controller());
        a.Step(2, 0.1f);

        a.Animator.Play("Run", -0.5f);
        a.Animator.CrossFade("Run", float.NaN);
        a.Animator.Advance(-1f);

        // One error for each bad call. Play and CrossFade are refused as a whole, so Idle stays
        // current, and its time is still 0.2 of 2 s, or 0.1.
        Assert.Equal(3, a.Tester.Errors.Count());
        Assert.Equal("Idle", a.Animator.GetCurrentStateName());
        Assert.Equal(0.1f, a.Animator.GetCurrentNormalizedTime(), 1e-5f);
    }
}
