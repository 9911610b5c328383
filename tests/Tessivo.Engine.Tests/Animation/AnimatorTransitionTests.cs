/*
 * Checks when an animator leaves one state for another. A test builds a controller from
 * parameters, states with still clips and transitions, puts it in an AnimationScene, sets
 * parameters through the scene's Animator, steps frames and reads the state name, normalized time
 * and trigger flags. The clips have no pose or root motion, so nothing but the state logic can
 * affect a result. The tests rely on the first state added being the one the animator starts in.
 * Parameters have to be set before the Step that should react to them, because a frame checks
 * transitions first and advances time afterwards.
 */
using Tessivo.Engine.Animation;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// The last three columns are the condition's threshold, the value given to the parameter and
    /// whether B is reached. Greater and Less are strict, which the rows with value equal to
    /// threshold pin down: Int Greater with 2 against 2 stays in A, while 3 against 2 fires.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IsTrue, 0, 1, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IsTrue, 0, 0, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IsFalse, 0, 0, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IsFalse, 0, 1, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equal, 2, 2, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equal, 2, 3, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2, 3, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2, 2, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2, 3, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2, 2, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 2, 1, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 2, 2, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5, 0.51, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5, 0.5, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5, 0.49, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5, 0.5, false)]
    [InlineData(AnimatorParameterType.Trigger, AnimatorConditionMode.TriggerSet, 0, 1, true)]
    [InlineData(AnimatorParameterType.Trigger, AnimatorConditionMode.TriggerSet, 0, 0, false)]
    public void A_condition_lets_the_transition_fire_only_when_it_holds(
        AnimatorParameterType type, AnimatorConditionMode mode, double threshold, double value, bool fires)
    {
        var c = new AnimatorController("Conditions");
        // The parameter has to be of the type that the condition mode reads, so the row picks it.
        // The discard is there because a switch expression must yield a value.
        _ = type switch
        {
            AnimatorParameterType.Bool => c.AddBool("P"),
            AnimatorParameterType.Int => c.AddInteger("P"),
            AnimatorParameterType.Float => c.AddFloat("P"),
            _ => c.AddTrigger("P"),
        };
        c.AddState("A", Clips.Still("A", loop: true));
        c.AddState("B", Clips.Still("B"));
        // With a duration of 0 and no exit time, the condition alone decides, and a single frame
        // is enough to see the outcome.
        c.AddTransition("A", "B", duration: 0f).When(new AnimatorCondition("P", mode, threshold));
        using var a = new AnimationScene(c);

        switch (type)
        {
            case AnimatorParameterType.Bool: a.Animator.SetBool("P", value != 0); break;
            case AnimatorParameterType.Int: a.Animator.SetInteger("P", (int)value); break;
            case AnimatorParameterType.Float: a.Animator.SetFloat("P", (float)value); break;
            // A trigger can be raised but holds no number, so a value of 0 is expressed by not
            // raising it at all.
            default: if (value != 0) { a.Animator.SetTrigger("P"); } break;
        }

        a.Step();

        Assert.Equal(fires ? "B" : "A", a.Animator.GetCurrentStateName());
        // In the rows that expect A, an error during the step could look like a condition that did
        // not hold, so errors are ruled out separately.
        a.Tester.AssertNoErrors();
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold()
    {
        var c = new AnimatorController("All").AddBool("IsOnWall").AddInteger("State");
        c.AddState("A", Clips.Still("A", loop: true));
        c.AddState("B", Clips.Still("B"));
        // Chained When calls add up, they do not replace one another: the transition needs both
        // conditions in the same frame.
        c.AddTransition("A", "B", 0f).When(AnimatorCondition.IsTrue("IsOnWall")).When(AnimatorCondition.IntEqual("State", 1));
        using var a = new AnimationScene(c);

        a.Animator.SetBool("IsOnWall", true);
        // IsOnWall holds here, but State has not been set to 1 yet. An "any condition is enough"
        // rule would already have moved to B.
        a.Step(2);
        Assert.Equal("A", a.Animator.GetCurrentStateName());

        a.Animator.SetInteger("State", 1);
        a.Step();
        Assert.Equal("B", a.Animator.GetCurrentStateName());
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_fires_it_once()
    {
        var c = new AnimatorController("Trigger").AddTrigger("Jump");
        c.AddState("Run", Clips.Still("Run", loop: true));
        c.AddState("Jump", Clips.Still("Jump", 0.1f));
        c.AddTransition("Run", "Jump", 0f).When(AnimatorCondition.Trigger("Jump"));
        // This has no condition, so Jump goes back to Run by itself once its 0.1 s clip has played
        // through.
        c.AddTransition("Jump", "Run", 0f, exitTime: 1f);
        using var a = new AnimationScene(c);
        var entries = 0;
        // Counts entries into Jump by their first frame. At 1/60 s per step the 0.1 s clip stands
        // at about 0.17 after one frame and 0.33 after two, so the 0.2 limit catches one frame per
        // entry. Another step length or clip length needs another limit.
        a.Animator.Moved += x =>
        {
            if (x.IsInState("Jump") && x.GetCurrentNormalizedTime() < 0.2f)
            {
                entries++;
            }
        };

        a.Animator.SetTrigger("Jump");
        a.Step();
        Assert.Equal("Jump", a.Animator.GetCurrentStateName());
        // The flag is cleared in the same frame in which the transition fires.
        Assert.False(a.Animator.IsTriggerSet("Jump"));

        // Jump needs about 6 of these 30 frames, and the rest are spent in Run, where the trigger
        // is tested again. A trigger that was still set would send it back to Jump and make
        // entries 2.
        a.Step(30);
        Assert.Equal("Run", a.Animator.GetCurrentStateName());
        Assert.Equal(1, entries);
    }

    [Fact]
    public void A_trigger_that_no_transition_tests_here_stays_set_until_one_does_or_it_is_reset()
    {
        var c = new AnimatorController("Pending").AddTrigger("WallJumpL").AddTrigger("Jump");
        c.AddState("Run", Clips.Still("Run", loop: true));
        c.AddState("RightWall", Clips.Still("RightWall", loop: true));
        c.AddState("WallJumpL", Clips.Still("WallJumpL"));
        // Both triggers are tested by transitions out of RightWall, and the animator starts in
        // Run, so at first nothing looks at them.
        c.AddTransition("RightWall", "WallJumpL", 0f).When(AnimatorCondition.Trigger("WallJumpL"));
        c.AddTransition("RightWall", "Run", 0f).When(AnimatorCondition.Trigger("Jump"));
        using var a = new AnimationScene(c);

        a.Animator.SetTrigger("WallJumpL");
        a.Animator.SetTrigger("Jump");
        // Neither the passing of frames nor a state without a matching condition clears a trigger.
        a.Step(10);
        Assert.True(a.Animator.IsTriggerSet("WallJumpL"));

        a.Animator.ResetTrigger("Jump");
        // Entering the state by Play keeps the pending trigger, so the first check made in
        // RightWall fires on a trigger set ten frames earlier.
        a.Animator.Play("RightWall");
        a.Step();

        Assert.Equal("WallJumpL", a.Animator.GetCurrentStateName());
        Assert.False(a.Animator.IsTriggerSet("WallJumpL"));
    }

    [Fact]
    public void One_transition_fires_per_frame_and_the_first_added_wins()
    {
        var c = new AnimatorController("Chain").AddBool("Go");
        c.AddState("A", Clips.Still("A", loop: true));
        c.AddState("B", Clips.Still("B", loop: true));
        c.AddState("C", Clips.Still("C", loop: true));
        c.AddTransition("A", "B", 0f).When(AnimatorCondition.IsTrue("Go"));
        c.AddTransition("A", "C", 0f).When(AnimatorCondition.IsTrue("Go"));
        c.AddTransition("B", "C", 0f).When(AnimatorCondition.IsTrue("Go"));
        using var a = new AnimationScene(c);
        a.Animator.SetBool("Go", true);

        // Go satisfies all three transitions at once. Ending in B shows two rules: A to B beats A
        // to C because it was added first, and B to C does not follow in the same frame. The next
        // step then takes B to C.
        a.Step();
        Assert.Equal("B", a.Animator.GetCurrentStateName());
        a.Step();
        Assert.Equal("C", a.Animator.GetCurrentStateName());
    }

    /// <summary>
    /// Clip A lasts 1 s and frames are 0.1 s, so the exit time is reached after ten times its value
    /// in frames, such as 5 for 0.5. The 2.5 row has to loop: normalized time keeps counting past
    /// 1, and 2.5 means two passes and a half.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 5)]
    [InlineData(1f, false, 10)]
    [InlineData(2.5f, true, 25)]
    public void An_exit_time_holds_the_transition_until_that_normalized_time(float exitTime, bool loop, int framesBefore)
    {
        var c = new AnimatorController("Exit");
        c.AddState("A", Clips.Still("A", 1f, loop));
        c.AddState("B", Clips.Still("B"));
        c.AddTransition("A", "B", 0f, exitTime);
        using var a = new AnimationScene(c);

        // The transition is checked at the start of each frame, against the time reached so far.
        a.Step(framesBefore, 0.1f);
        // The exit time has been reached by now, but by the advance of the last frame, which came
        // after that frame's check. The switch therefore needs one more step.
        Assert.Equal("A", a.Animator.GetCurrentStateName());
        Assert.Equal(exitTime, a.Animator.GetCurrentNormalizedTime(), 1e-4f);

        a.Step(1, 0.1f);
        Assert.Equal("B", a.Animator.GetCurrentStateName());
    }

    [Fact]
    public void An_exit_time_with_conditions_needs_both()
    {
        var c = new AnimatorController("Both").AddBool("Climbing");
        c.AddState("ClimbExit", Clips.Still("ClimbExit", 0.5f));
        c.AddState("Idle", Clips.Still("Idle"));
        c.AddTransition("ClimbExit", "Idle", 0f, exitTime: 1f).When(AnimatorCondition.IsFalse("Climbing"));
        using var a = new AnimationScene(c);
        a.Animator.SetBool("Climbing", true);

        // 60 frames are about 1 s, twice the clip's length, so the exit time is long past and the
        // condition alone holds the state.
        a.Step(60);
        Assert.Equal("ClimbExit", a.Animator.GetCurrentStateName());

        a.Animator.SetBool("Climbing", false);
        // The exit time is a lower bound, not a single moment: the transition still fires well
        // after it, as soon as the condition holds.
        a.Step();
        Assert.Equal("Idle", a.Animator.GetCurrentStateName());

        // The opposite case: Climbing is now false, but Play restarts the clip, and 10 frames
        // cover a third of its 0.5 s, so the exit time holds the state.
        a.Animator.Play("ClimbExit");
        a.Step(10);
        Assert.Equal("ClimbExit", a.Animator.GetCurrentStateName());
    }

    [Fact]
    public void Any_state_transitions_leave_every_state_and_come_before_the_states_own()
    {
        var c = new AnimatorController("Any").AddTrigger("JumpIdle").AddBool("IsOnWall");
        c.AddState("Run", Clips.Still("Run", loop: true));
        c.AddState("Wall", Clips.Still("Wall", loop: true));
        c.AddState("JumpIdle", Clips.Still("JumpIdle", loop: true));
        c.AddTransition("Run", "Wall", 0f).When(AnimatorCondition.IsTrue("IsOnWall"));
        // Added after the Run to Wall transition and still taken before it, so the order of adding
        // does not decide between any-state transitions and a state's own.
        c.AddAnyStateTransition("JumpIdle", 0f).When(AnimatorCondition.Trigger("JumpIdle"));
        using var a = new AnimationScene(c);

        a.Animator.SetBool("IsOnWall", true);
        a.Animator.SetTrigger("JumpIdle");
        a.Step();
        Assert.Equal("JumpIdle", a.Animator.GetCurrentStateName());

        a.Animator.Play("Wall");
        // The first firing used the trigger up, so it is raised again. Wall has no transitions of
        // its own, which leaves the any-state one as the way out.
        a.Animator.SetTrigger("JumpIdle");
        a.Step();
        Assert.Equal("JumpIdle", a.Animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_any_state_transition_into_the_current_state_restarts_it_only_when_allowed(bool canTransitionToSelf)
    {
        var c = new AnimatorController("Self").AddTrigger("Jump");
        c.AddState("Jump", Clips.Still("Jump", 1f, loop: true));
        c.AddAnyStateTransition("Jump", 0f, canTransitionToSelf: canTransitionToSelf).When(AnimatorCondition.Trigger("Jump"));
        using var a = new AnimationScene(c);
        a.Step(30, 0.01f);

        a.Animator.SetTrigger("Jump");
        a.Step(1, 0.01f);

        // The state name is Jump in both cases, so the time tells them apart. The 30 frames bring
        // it to 0.30. A restart sets it to 0 before the frame's 0.01 is added, giving 0.01, while
        // a refused transition lets it run on to 0.31.
        Assert.Equal(canTransitionToSelf ? 0.01f : 0.31f, a.Animator.GetCurrentNormalizedTime(), 1e-4f);
        // A transition that is refused does not use up its trigger.
        Assert.Equal(!canTransitionToSelf, a.Animator.IsTriggerSet("Jump"));
    }

    [Fact]
    public void The_states_own_transitions_wait_while_a_cross_fade_runs()
    {
        var c = new AnimatorController("Fade").AddTrigger("Go").AddTrigger("Back");
        c.AddState("A", Clips.Still("A", loop: true));
        c.AddState("B", Clips.Still("B", loop: true));
        c.AddTransition("A", "B", duration: 0.2f).When(AnimatorCondition.Trigger("Go"));
        c.AddTransition("B", "A", duration: 0f).When(AnimatorCondition.Trigger("Back"));
        using var a = new AnimationScene(c);

        a.Animator.SetTrigger("Go");
        a.Step(1, 0.1f);
        Assert.True(a.Animator.IsInTransition);
        a.Animator.SetTrigger("Back");
        // The check at the start of this frame finds the 0.2 s fade half done, so Back is not
        // tested. The advance then completes the fade, which is why IsInTransition is false while
        // Back is still set.
        a.Step(1, 0.1f);
        Assert.Equal("B", a.Animator.GetCurrentStateName());
        Assert.False(a.Animator.IsInTransition);
        Assert.True(a.Animator.IsTriggerSet("Back"));

        // This is the first frame that starts without a fade, so the waiting trigger fires now.
        a.Step(1, 0.1f);
        Assert.Equal("A", a.Animator.GetCurrentStateName());
    }

    [Fact]
    public void An_any_state_transition_cuts_a_cross_fade_short()
    {
        var c = new AnimatorController("Cut").AddTrigger("Go").AddTrigger("Jump");
        c.AddState("A", Clips.Still("A", loop: true));
        c.AddState("B", Clips.Still("B", loop: true));
        c.AddState("Jump", Clips.Still("Jump"));
        c.AddTransition("A", "B", duration: 0.5f).When(AnimatorCondition.Trigger("Go"));
        c.AddAnyStateTransition("Jump", duration: 0f).When(AnimatorCondition.Trigger("Jump"));
        using var a = new AnimationScene(c);
        a.Animator.SetTrigger("Go");
        a.Step(1, 0.1f);

        a.Animator.SetTrigger("Jump");
        // The 0.5 s fade is a fifth done. Unlike B's own transitions, the any-state one is checked
        // during a fade, and its duration of 0 leaves no fade behind.
        a.Step(1, 0.1f);

        Assert.Equal("Jump", a.Animator.GetCurrentStateName());
        Assert.False(a.Animator.IsInTransition);
        Assert.False(a.Animator.IsTriggerSet("Jump"));
    }
}
