/*
 * Checks the model and animation controller built by CharacterModelFactory: part hierarchy,
 * parameters, transitions, root lift at the climb exit and memory use. Tests that play animations
 * take a fresh scene from Build, drive the state machine through the CharacterAnimationBehaviour
 * adapter, step the SceneTester so that the change takes effect, then read the animator's state
 * name or the part transforms. Pose snapshots the parts listed in Parts so that two moments can be
 * compared. The controller tests create a controller alone, with no scene.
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
    /// Body has to stay first: the hierarchy test skips one entry and looks for the rest underneath
    /// the body. The order does not matter to Pose, but a name listed twice would make its
    /// ToDictionary call throw.
    /// </summary>
    private static readonly string[] Parts =
    [
        CharacterModelFactory.Body, CharacterModelFactory.Torso, CharacterModelFactory.Head,
        CharacterModelFactory.LeftArm, CharacterModelFactory.RightArm, CharacterModelFactory.LeftForearm, CharacterModelFactory.RightForearm,
        CharacterModelFactory.LeftHand, CharacterModelFactory.RightHand, CharacterModelFactory.LeftLeg, CharacterModelFactory.RightLeg,
        CharacterModelFactory.LeftShin, CharacterModelFactory.RightShin, CharacterModelFactory.LeftFoot, CharacterModelFactory.RightFoot,
    ];

    /// <summary>Every state of the character's controller.</summary>
    public static TheoryData<string> States => new(CharacterModelFactory.CreateController().States.Select(s => s.Name));

    /// <summary>
    /// Hands the tester to the caller still running, so each test binds it to a using variable to
    /// dispose the scene at its end. The root is a bare object, and the adapter sits on the model
    /// that the factory hangs below it.
    /// </summary>
    private static (SceneTester Tester, SceneObject Root, CharacterAnimationBehaviour Adapter) Build()
    {
        var tester = new SceneTester();
        var root = tester.Create("Character");
        var adapter = CharacterModelFactory.Create(root);
        return (tester, root, adapter);
    }

    /// <summary>
    /// Local values are taken, so a part that is merely carried along by its moving parent does not
    /// count as moved. The tuples hold structs, which leaves an earlier snapshot unchanged when the
    /// scene steps on.
    /// </summary>
    private static Dictionary<string, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> Pose(SceneObject model) =>
        Parts.ToDictionary(p => p, p =>
        {
            var tr = CharacterModelFactory.FindPart(model.Transform, p)!;
            return (tr.LocalPosition, tr.LocalRotation, tr.LocalScale);
        });

    /// <summary>
    /// The parent checks matter because the adapter sits on the model while the object it has to
    /// move is the root above it.
    /// </summary>
    [Fact]
    public void The_model_has_its_named_parts_under_the_lean_pivot_and_the_adapter_moves_the_root()
    {
        var (tester, root, adapter) = Build();
        using var _ = tester;

        Assert.Equal(CharacterModelFactory.ModelName, adapter.SceneObject.Name);
        Assert.Same(root.Transform, adapter.Transform.Parent);
        Assert.Same(root.Transform, adapter.Parent);
        // Walks the chain one link at a time, model to lean pivot to body, so a body attached
        // beside the pivot instead of below it fails here.
        var lean = adapter.Transform.Find(CharacterModelFactory.Lean);
        Assert.NotNull(lean);
        var body = lean.Find(CharacterModelFactory.Body);
        Assert.NotNull(body);
        foreach (var part in Parts.Skip(1))
        {
            var found = CharacterModelFactory.FindPart(body, part);
            Assert.True(found is not null, $"no {part} under the body");
        }

        // Hands hang at the ends of the arms, feet on the ground under the root (which stands 1 above it).
        Assert.Same(CharacterModelFactory.FindPart(body, CharacterModelFactory.LeftForearm), CharacterModelFactory.FindPart(body, CharacterModelFactory.LeftHand)!.Parent);
        // With the root at height 0 the ground is at -1, so this range puts the foot's pivot 0.1
        // to 0.2 above the ground.
        Assert.InRange(CharacterModelFactory.FindPart(body, CharacterModelFactory.RightFoot)!.Position.Y, -0.9f, -0.8f);
        Assert.NotNull(adapter.Animator);
        Assert.Equal("Idle", adapter.Animator.GetCurrentStateName());
    }

    [Fact]
    public void Every_trigger_and_state_the_motor_and_the_player_use_exists_with_a_clip()
    {
        var controller = CharacterModelFactory.CreateController();

        // Parameter names must equal the enum names exactly. A new AnimationTrigger member without
        // a matching trigger parameter fails here, because a missing parameter gives null instead
        // of Trigger.
        foreach (var trigger in Enum.GetNames<AnimationTrigger>())
        {
            Assert.Equal(AnimatorParameterType.Trigger, controller.FindParameter(trigger)?.Type);
        }

        string[] used = ["Idle", "Run", "Jump", "Fall", "JumpIdle", "JumpEnd", "RightWall", "LeftWall", "WallJumpR", "WallJumpL", "Climb", "ClimbExit", "Slide", "Stumble", "Victory", "VictoryDance"];
        foreach (var state in used)
        {
            // A missing state and a state without a clip both give null, so this one check covers
            // both.
            Assert.NotNull(controller.FindState(state)?.Clip);
        }

        // Extends the clip rule to states that are not in the list above.
        Assert.All(controller.States, s => Assert.NotNull(s.Clip));
        Assert.Equal(AnimatorParameterType.Bool, controller.FindParameter("IsOnWall")?.Type);
        Assert.Equal(AnimatorParameterType.Bool, controller.FindParameter("Climbing")?.Type);
        Assert.Equal(AnimatorParameterType.Bool, controller.FindParameter("isGrounded")?.Type);
        Assert.Equal(AnimatorParameterType.Int, controller.FindParameter("State")?.Type);
        Assert.Equal("MoveSpeedMultiplier", controller.FindState("Run")!.SpeedParameter);
    }

    /// <summary>
    /// Runs once per state name in States, so a state added to the controller is covered without
    /// editing this test.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void Every_state_visibly_moves_the_parts(string state)
    {
        var (tester, _, adapter) = Build();
        using var _t = tester;
        // Taken before the first step, so it is the pose the factory built, with no animation
        // applied yet.
        var rest = Pose(adapter.SceneObject);

        adapter.PlayAnimation(state);
        tester.Step(9);

        var posed = Pose(adapter.SceneObject);
        // One of the three changes is enough for a part to count. A quaternion dot product of
        // 0.999 corresponds to a turn of about 5 degrees (2 × acos 0.999), so tiny wobbles are not
        // taken for visible movement.
        var moved = Parts.Count(p =>
            Vector3.Distance(rest[p].Position, posed[p].Position) > 0.01f
            || Quaternion.Dot(rest[p].Rotation, posed[p].Rotation) < 0.999f
            || Vector3.Distance(rest[p].Scale, posed[p].Scale) > 0.005f);
        Assert.True(moved >= 3, $"{state} moved only {moved} parts");
        // Playing the state must also not log a warning.
        Assert.Empty(tester.Warnings);
    }

    [Fact]
    public void Triggers_and_the_run_speed_reach_the_state_machine()
    {
        var (tester, _, adapter) = Build();
        using var _t = tester;

        adapter.ChangeState(AnimationState.RUN);
        adapter.UpdateMovementMultiplier(1.8f);
        // Gives the state machine time to leave Idle for Run; the trigger further down needs just
        // one step.
        tester.Step(20);
        Assert.Equal("Run", adapter.Animator!.GetCurrentStateName());
        Assert.Equal(1.8f, adapter.Animator.GetFloat("MoveSpeedMultiplier"));
        Assert.Equal(0.6f, adapter.GetCurrentAnimationLenght());

        adapter.PlayAnimation(AnimationTrigger.WallJumpL);
        tester.Step();
        Assert.Equal("WallJumpL", adapter.Animator.GetCurrentStateName());
    }

    /// <summary>The states the motor does not name: what follows each one, from the parameters the motor sets.</summary>
    [Theory]
    [InlineData("Jump", false, 1, 0.6f, "Fall")]
    [InlineData("Jump", true, 1, 0.6f, "Run")]
    [InlineData("Fall", true, 1, 0.1f, "Run")]
    [InlineData("Fall", false, 1, 2f, "Fall")]
    [InlineData("Stumble", true, 1, 0.9f, "Run")]
    [InlineData("Stumble", true, 0, 0.9f, "Idle")]
    [InlineData("Stumble", true, 1, 0.3f, "Stumble")]
    [InlineData("Victory", true, 0, 1f, "VictoryDance")]
    [InlineData("VictoryDance", true, 0, 5f, "VictoryDance")]
    public void Falls_stumbles_and_the_victory_lead_on_to_the_next_state(string start, bool grounded, int state, float seconds, string expected)
    {
        var (tester, _, adapter) = Build();
        using var _t = tester;
        // The parameters are set before the start state is played, so they already hold when it
        // looks for its next state. In the rows, state 1 leads on to Run and state 0 to Idle,
        // while the grounded flag decides whether Jump ends in Fall or Run.
        adapter.ChangeState((AnimationState)state);
        adapter.SetBool("isGrounded", grounded);

        adapter.PlayAnimation(start);
        // The times bracket the transitions: Stumble still plays at 0.3 s and has given way by 0.9
        // s. Fall at 2 s and VictoryDance at 5 s show states that hold while nothing releases
        // them.
        tester.Advance(seconds);

        Assert.Equal(expected, adapter.Animator!.GetCurrentStateName());
    }

    /// <summary>
    /// Run is the starting state tried here. One step after the trigger has to be enough for the
    /// new state to be current.
    /// </summary>
    [Theory]
    [InlineData(AnimationTrigger.Stumble, "Stumble")]
    [InlineData(AnimationTrigger.Victory, "Victory")]
    public void The_hit_and_finish_triggers_start_their_clips_from_any_state(AnimationTrigger trigger, string expected)
    {
        var (tester, _, adapter) = Build();
        using var _t = tester;
        adapter.ChangeState(AnimationState.RUN);
        tester.Step(5);

        adapter.PlayAnimation(trigger);
        tester.Step();

        Assert.Equal(expected, adapter.Animator!.GetCurrentStateName());
    }

    [Fact]
    public void A_hover_and_a_victory_fired_together_end_in_the_victory()
    {
        var (tester, _, adapter) = Build();
        using var _t = tester;
        adapter.ChangeState(AnimationState.RUN);
        tester.Step(5);

        // Both triggers are set before the state machine runs again. The first step takes JumpIdle
        // and leaves Victory pending, and the second step takes Victory, so a trigger that loses
        // one step must not be dropped.
        adapter.PlayAnimation(AnimationTrigger.JumpIdle);
        adapter.PlayAnimation(AnimationTrigger.Victory);
        tester.Step();
        Assert.Equal("JumpIdle", adapter.Animator!.GetCurrentStateName());
        tester.Step();

        Assert.Equal("Victory", adapter.Animator.GetCurrentStateName());
    }

    [Fact]
    public void The_climb_exit_lifts_the_root_and_ends_with_one_climb_ended()
    {
        var (tester, root, adapter) = Build();
        using var _t = tester;
        // Counts the calls instead of noting that one came, so an event raised twice fails as
        // well.
        var ended = 0;
        adapter.ClimbEnded += () => ended++;
        var before = root.Transform.Position;

        adapter.PlayAnimation("ClimbExit");
        tester.Advance(1f);

        Assert.Equal(1, ended);
        Assert.Equal(CharacterModelFactory.ClimbExitLift.Y, root.Transform.Position.Y - before.Y, 0.001f);
        Assert.Equal(CharacterModelFactory.ClimbExitLift.Z, root.Transform.Position.Z - before.Z, 0.001f);
        // The lift has to end up in the root. An offset left on the model would draw the character
        // away from the position its root reports.
        Assert.Equal(Vector3.Zero, adapter.Transform.LocalPosition);
    }

    /// <summary>Once every state has played and faded into a jump once (which binds the parts and sizes the poses), doing it again allocates nothing.</summary>
    [Fact]
    public void Playing_every_state_allocates_nothing_per_frame()
    {
        var (tester, _, adapter) = Build();
        using var _t = tester;
        // Copied to an array up front, so that neither the controller nor the name query is
        // created inside the measured loop.
        var names = CharacterModelFactory.CreateController().States.Select(s => s.Name).ToArray();
        // The warm-up plays each state as long as the measured pass does, so that whatever a state
        // sets up once on its first use (a lazily made delegate, a list's first growth) is behind it.
        foreach (var name in names)
        {
            adapter.PlayAnimation(name);
            tester.Step(40);
            // Going through Jump after each state exercises the fade out of it as well, and gives
            // the next state the same starting point in both passes.
            adapter.PlayAnimation(AnimationTrigger.Jump);
            tester.Step(5);
        }

        // Allocated before the first reading, so the results can be stored without adding to the
        // count.
        var spent = new long[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // The counter covers the current thread alone and only grows, so the difference is
            // what this state's 45 steps and two calls allocated.
            var before = GC.GetAllocatedBytesForCurrentThread();
            adapter.PlayAnimation(names[i]);
            tester.Step(40);
            adapter.PlayAnimation(AnimationTrigger.Jump);
            tester.Step(5);
            spent[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Reports the bytes of every state instead of stopping at the first, which shows which one
        // allocates.
        Assert.True(spent.All(b => b == 0), string.Join(", ", names.Zip(spent, (n, b) => $"{n}: {b} B")));
    }
}
