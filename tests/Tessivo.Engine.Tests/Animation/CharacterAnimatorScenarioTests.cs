/*
 * Plays two longer sequences on one controller that combines bools, an integer, triggers,
 * any-state transitions, exit times and root motion. Character builds a new controller for each
 * test, so no parameter or state carries over. In the climb test a ClimbAdapter beside the
 * animator receives the clip's end event and each frame's motion, which it adds to the root. The
 * other test sends wall and jump triggers and checks which state wins.
 */
using System.Numerics;
using Tessivo.Engine.Animation;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

/// <summary>The animator driven the way a character motor drives it, frame by frame.</summary>
public sealed class CharacterAnimatorScenarioTests
{
    private static AnimatorController Character()
    {
        // The rise ends at 0.35 s and the forward move starts at 0.25 s, so they overlap for 0.1
        // s. The clip runs to 0.5 s, so the rise has to keep its last value of 1.1 after its final
        // key.
        var lift = AnimationCurve.Smooth((0f, 0f), (0.35f, 1.1f));
        var onto = AnimationCurve.Smooth((0.25f, 0f), (0.5f, 0.6f));
        var c = new AnimatorController("Character")
            .AddBool("IsOnWall").AddBool("Climbing").AddBool("isGrounded", true)
            .AddInteger("State").AddFloat("MoveSpeedMultiplier", 1f)
            .AddTrigger("Jump").AddTrigger("RightWall").AddTrigger("LeftWall");
        c.AddState("Idle", new AnimationClip("Idle", 2f, loop: true, pose: (_, p) => p.SetScale("Body", 1f + (0.02f * MathF.Sin(p.Phase * MathF.Tau)))));
        c.AddState("Run", new AnimationClip("Run", 0.6f, loop: true, pose: (_, p) => p.SetRotation("Arm", new Vector3(40f * MathF.Sin(p.Phase * MathF.Tau), 0f, 0f))), speedParameter: "MoveSpeedMultiplier");
        c.AddState("Jump", new AnimationClip("Jump", 0.5f, pose: (_, p) => p.SetRotation("Arm", new Vector3(0f, 0f, 150f))));
        c.AddState("RightWall", new AnimationClip("RightWall", 0.6f, loop: true, pose: (_, p) => p.SetRotation("Body", new Vector3(0f, 0f, -30f))));
        c.AddState("Climb", new AnimationClip("Climb", 0.5f, loop: true, pose: (_, p) => p.SetRotation("Arm", new Vector3(-160f, 0f, 0f))));
        // The event sits exactly on the end of a clip that does not loop. Its name has to equal
        // the one ClimbAdapter compares with, or the adapter ignores it.
        c.AddState("ClimbExit", new AnimationClip(
            "ClimbExit", 0.5f,
            pose: (_, p) => p.SetRotation("Body", new Vector3(30f * (1f - p.Phase), 0f, 0f)),
            rootMotion: t => new Vector3(0f, lift.Evaluate(t), onto.Evaluate(t)),
            events: [new AnimationEvent(0.5f, "OnClimbEnded")]));
        c.AddTransition("Idle", "Run").When(AnimatorCondition.IntEqual("State", 1));
        c.AddAnyStateTransition("Jump", 0.05f, canTransitionToSelf: true).When(AnimatorCondition.Trigger("Jump"));
        c.AddAnyStateTransition("RightWall", 0.05f).When(AnimatorCondition.Trigger("RightWall"));
        // Landing early does not cut the jump short, and a finished jump waits for the ground:
        // exit time and condition are both needed.
        c.AddTransition("Jump", "Run", exitTime: 1f).When(AnimatorCondition.IsTrue("isGrounded"));
        c.AddTransition("RightWall", "Run", 0.1f).When(AnimatorCondition.IsFalse("IsOnWall"));
        c.AddTransition("ClimbExit", "Run", 0.1f, exitTime: 1f);
        return c;
    }

    [Fact]
    public void A_climb_exit_lifts_the_root_onto_the_ledge_and_ends_with_one_climb_ended_call()
    {
        using var a = new AnimationScene(Character());
        var adapter = a.Add<ClimbAdapter>();
        // The motion goes to the root and not to the model that carries the animator, so the
        // model's local position has to stay zero.
        adapter.Parent = a.Root.Transform;
        var ended = new List<long>();
        adapter.ClimbEnded += () => ended.Add(a.Tester.Frames);
        a.Animator.SetInteger("State", 1);
        a.Step(10);
        Assert.Equal("Run", a.Animator.GetCurrentStateName());

        a.Animator.SetBool("Climbing", true);
        // No transition leads into Climb or ClimbExit, so Play is the way in.
        a.Animator.Play("Climb");
        a.Step(30);
        var before = a.Root.Transform.Position;

        a.Animator.Play("ClimbExit");
        // Read before any step: Play changes the current clip at once.
        Assert.Equal(0.5f, a.Animator.GetCurrentClipLength());
        var startFrame = a.Tester.Frames;
        a.Step(60);

        // At 1/60 s per step, 30 frames make up the 0.5 s at which the event sits. The list
        // holding one entry after 60 frames also shows that the event is not repeated during the
        // fade to Run.
        Assert.Equal([startFrame + 30], ended);
        var moved = a.Root.Transform.Position - before;
        Assert.Equal(1.1f, moved.Y, 1e-4f);
        Assert.Equal(0.6f, moved.Z, 1e-4f);
        Assert.Equal(Vector3.Zero, a.Model.Transform.LocalPosition);
        Assert.Equal("Run", a.Animator.GetCurrentStateName());
        a.Tester.AssertNoErrors();
        Assert.Empty(a.Tester.Warnings);
    }

    [Fact]
    public void Wall_and_jump_triggers_move_through_the_states_and_back_to_the_run()
    {
        using var a = new AnimationScene(Character());
        a.Animator.SetInteger("State", 1);
        a.Step();

        // Off the ground, Jump cannot return to Run however long it plays.
        a.Animator.SetBool("isGrounded", false);
        a.Animator.SetTrigger("Jump");
        a.Step(5);
        Assert.Equal("Jump", a.Animator.GetCurrentStateName());

        a.Animator.SetBool("IsOnWall", true);
        a.Animator.SetTrigger("RightWall");
        a.Step(5);
        Assert.Equal("RightWall", a.Animator.GetCurrentStateName());

        a.Animator.SetBool("IsOnWall", false);
        a.Animator.SetTrigger("Jump");
        // Two ways out of RightWall are open: its own one to Run, since IsOnWall is false, and the
        // any-state one to Jump. The any-state one wins.
        a.Step();
        Assert.Equal("Jump", a.Animator.GetCurrentStateName());

        // 60 frames are twice the length of the 0.5 s jump clip, so the missing ground contact is
        // what still holds the state.
        a.Step(60);
        Assert.Equal("Jump", a.Animator.GetCurrentStateName());
        a.Animator.SetBool("isGrounded", true);
        a.Step(10);
        Assert.Equal("Run", a.Animator.GetCurrentStateName());
        Assert.False(a.Animator.IsTriggerSet("Jump"));
        Assert.False(a.Animator.IsTriggerSet("RightWall"));
    }
}
