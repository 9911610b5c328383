/*
 * Checks the character model that CharacterModelFactory builds in code: its part hierarchy, its
 * animator controller and what its clips do to the parts. Build makes a scene with a root and the
 * model's adapter below it; the tests then start states or triggers through the adapter and step
 * frames for the animator to act. Movement is judged by comparing two Pose snapshots, one at rest
 * and one during the clip. Names are plain strings shared with the factory, so renaming a part,
 * state or parameter has to be done on both sides.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Character;

/// <summary>The character's model: named parts, the state machine the motor drives and clips that visibly move the parts.</summary>
public sealed class CharacterModelTests
{
    /// <summary>
    /// Body has to stay first: the hierarchy test skips one entry and looks for the rest below the
    /// body.
    /// </summary>
    private static readonly string[] Parts =
    [
        CharacterModelFactory.Body, CharacterModelFactory.Head, CharacterModelFactory.LeftArm,
        CharacterModelFactory.RightArm, CharacterModelFactory.LeftLeg, CharacterModelFactory.RightLeg,
    ];

    /// <summary>
    /// The caller owns the tester and has to dispose it; the tests do so with a using variable.
    /// </summary>
    private static (SceneTester Tester, SceneObject Root, CharacterAnimationBehaviour Adapter) Build()
    {
        var tester = new SceneTester();
        var root = tester.Create("Character");
        var adapter = CharacterModelFactory.Create(root);
        return (tester, root, adapter);
    }

    /// <summary>
    /// Takes local values, so a limb carried along by the body does not count as moved itself. The
    /// tuples are copies, which keeps the rest pose intact while the animation runs.
    /// </summary>
    private static Dictionary<string, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> Pose(SceneObject model) =>
        Parts.ToDictionary(p => p, p =>
        {
            var part = model.Transform.Find("Body")!;
            // The body is looked up under the model and the other parts under the body, so the
            // literal has to equal CharacterModelFactory.Body.
            var tr = p == "Body" ? part : part.Find(p)!;
            return (tr.LocalPosition, tr.LocalRotation, tr.LocalScale);
        });

    [Fact]
    public void The_model_has_its_named_parts_under_the_body_and_the_adapter_moves_the_root()
    {
        var (tester, root, adapter) = Build();
        using var _ = tester;

        Assert.Equal(CharacterModelFactory.ModelName, adapter.SceneObject.Name);
        Assert.Same(root.Transform, adapter.Transform.Parent);
        Assert.Same(root.Transform, adapter.Parent);
        var body = adapter.Transform.Find(CharacterModelFactory.Body);
        Assert.NotNull(body);
        foreach (var part in Parts.Skip(1))
        {
            Assert.NotNull(body.Find(part));
        }

        Assert.NotNull(adapter.Animator);
        // Idle is the state before any frame has been stepped.
        Assert.Equal("Idle", adapter.Animator.GetCurrentStateName());
    }

    [Fact]
    public void Every_trigger_and_state_the_motor_uses_exists()
    {
        var controller = CharacterModelFactory.CreateController();

        // Enum names double as parameter names, so a new AnimationTrigger member without a
        // matching trigger parameter fails here. A missing parameter yields null, which is unequal
        // to the expected type.
        foreach (var trigger in Enum.GetNames<AnimationTrigger>())
        {
            Assert.Equal(AnimatorParameterType.Trigger, controller.FindParameter(trigger)?.Type);
        }

        foreach (var state in new[] { "Idle", "Run", "Jump", "JumpIdle", "JumpEnd", "RightWall", "LeftWall", "WallJumpR", "WallJumpL", "Climb", "ClimbExit", "Slide" })
        {
            Assert.NotNull(controller.FindState(state));
        }

        Assert.Equal(AnimatorParameterType.Bool, controller.FindParameter("IsOnWall")?.Type);
        Assert.Equal(AnimatorParameterType.Bool, controller.FindParameter("Climbing")?.Type);
        Assert.Equal(AnimatorParameterType.Bool, controller.FindParameter("isGrounded")?.Type);
        Assert.Equal(AnimatorParameterType.Int, controller.FindParameter("State")?.Type);
        // Ties the playback speed of Run to the parameter that UpdateMovementMultiplier sets.
        Assert.Equal("MoveSpeedMultiplier", controller.FindState("Run")!.SpeedParameter);
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Run")]
    [InlineData("Jump")]
    [InlineData("JumpIdle")]
    [InlineData("JumpEnd")]
    [InlineData("RightWall")]
    [InlineData("LeftWall")]
    [InlineData("WallJumpR")]
    [InlineData("WallJumpL")]
    [InlineData("Climb")]
    [InlineData("ClimbExit")]
    [InlineData("Slide")]
    public void Every_state_visibly_moves_the_parts(string state)
    {
        var (tester, _, adapter) = Build();
        using var _t = tester;
        var rest = Pose(adapter.SceneObject);

        adapter.PlayAnimation(state);
        // Nine frames at 1/60 s are 0.15 s, so a clip has to show its movement early.
        tester.Step(9);

        var posed = Pose(adapter.SceneObject);
        // One part passing one limit is enough. A quaternion dot is the cosine of half the angle,
        // so 0.999 means a turn of about 5 degrees.
        var moved = Parts.Count(p =>
            Vector3.Distance(rest[p].Position, posed[p].Position) > 0.01f
            || Quaternion.Dot(rest[p].Rotation, posed[p].Rotation) < 0.999f
            || Vector3.Distance(rest[p].Scale, posed[p].Scale) > 0.005f);
        Assert.True(moved > 0, $"{state} left every part at rest");
        Assert.Empty(tester.Warnings);
    }

    [Fact]
    public void Triggers_and_the_run_speed_reach_the_state_machine()
    {
        var (tester, _, adapter) = Build();
        using var _t = tester;

        adapter.ChangeState(AnimationState.RUN);
        adapter.UpdateMovementMultiplier(1.8f);
        // Gives the change from Idle to Run time to complete; the wall jump trigger below gets a
        // single frame.
        tester.Step(20);
        Assert.Equal("Run", adapter.Animator!.GetCurrentStateName());
        Assert.Equal(1.8f, adapter.Animator.GetFloat("MoveSpeedMultiplier"));
        Assert.Equal(0.6f, adapter.GetCurrentAnimationLenght());

        adapter.PlayAnimation(AnimationTrigger.WallJumpL);
        tester.Step();
        Assert.Equal("WallJumpL", adapter.Animator.GetCurrentStateName());
    }

    [Fact]
    public void The_climb_exit_lifts_the_root_and_ends_with_one_climb_ended()
    {
        var (tester, root, adapter) = Build();
        using var _t = tester;
        var ended = 0;
        adapter.ClimbEnded += () => ended++;
        // The lift is measured from here because it is relative to where the root stood.
        var before = root.Transform.Position;

        adapter.PlayAnimation("ClimbExit");
        tester.Advance(1f);

        // Counted rather than flagged, so that an event repeated within the second would be
        // noticed.
        Assert.Equal(1, ended);
        Assert.Equal(CharacterModelFactory.ClimbExitLift.Y, root.Transform.Position.Y - before.Y, 0.001f);
        Assert.Equal(CharacterModelFactory.ClimbExitLift.Z, root.Transform.Position.Z - before.Z, 0.001f);
        // The model is back at its local origin, so the lift has gone to the root and is not added
        // a second time by an offset of the model.
        Assert.Equal(Vector3.Zero, adapter.Transform.LocalPosition);
    }
}
