using System.Numerics;
using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;

namespace Game.Scripts.Character;

/// <summary>
/// Builds the character's model under its root: an object <see cref="ModelName"/> carrying the
/// <see cref="Animator"/> and the <see cref="CharacterAnimationBehaviour"/>; under it the
/// <see cref="Lean"/> pivot at the feet (turned by <see cref="CharacterLean"/>, never by a clip),
/// then the <see cref="Body"/> at the hips with the <see cref="Torso"/> (the round body, squashed
/// and stretched from its base, carrying the <see cref="Head"/>), the arms
/// (shoulder, elbow and hand: <see cref="LeftArm"/>, <see cref="LeftForearm"/>,
/// <see cref="LeftHand"/>) and the legs (hip, knee and ankle: <see cref="LeftLeg"/>,
/// <see cref="LeftShin"/>, <see cref="LeftFoot"/>), the right side alike. The part names are
/// fixed: clips address them and renderers and trails are attached to them by name. Every state
/// the motor and the player start or trigger has a clip that moves the parts; the climb exit's
/// clip lifts the root onto the ledge through root motion and ends with the event that calls
/// <see cref="CharacterAnimationBehaviour.OnClimbEnded"/>.
/// </summary>
public static class CharacterModelFactory
{
    public const string ModelName = "Model";
    public const string Lean = "Lean";
    public const string Body = "Body";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string LeftArm = "LeftArm";
    public const string RightArm = "RightArm";
    public const string LeftForearm = "LeftForearm";
    public const string RightForearm = "RightForearm";
    public const string LeftHand = "LeftHand";
    public const string RightHand = "RightHand";
    public const string LeftLeg = "LeftLeg";
    public const string RightLeg = "RightLeg";
    public const string LeftShin = "LeftShin";
    public const string RightShin = "RightShin";
    public const string LeftFoot = "LeftFoot";
    public const string RightFoot = "RightFoot";

    /// <summary>How far the climb exit lifts the root (up, forward) by its end.</summary>
    public static readonly Vector3 ClimbExitLift = new(0f, 1.4f, 0.6f);

    /// <summary>Where the hips sit above the feet; the root stands 1 above them.</summary>
    public const float HipHeight = 0.65f;

    /// <summary>Upper arms hang this many degrees out from the body at rest, so they clear its round sides.</summary>
    private const float ArmSpread = 13f;

    /// <summary>Creates the model under <paramref name="root"/> and returns its animation adapter (whose parent is the root).</summary>
    public static CharacterAnimationBehaviour Create(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var model = Child(root, ModelName, Vector3.Zero);
        var lean = Child(model, Lean, new Vector3(0f, -1f, 0f));
        var body = Child(lean, Body, new Vector3(0f, HipHeight, 0f));
        var torso = Child(body, Torso, new Vector3(0f, -0.04f, 0f));
        Child(torso, Head, new Vector3(0f, 1.02f, 0f));
        Arm(body, LeftArm, LeftForearm, LeftHand, -1f);
        Arm(body, RightArm, RightForearm, RightHand, 1f);
        Leg(body, LeftLeg, LeftShin, LeftFoot, -1f);
        Leg(body, RightLeg, RightShin, RightFoot, 1f);
        var animator = model.AddComponent<Animator>();
        animator.Controller = CreateController();
        var adapter = model.AddComponent<CharacterAnimationBehaviour>();
        adapter.Parent = root.Transform;
        return adapter;
    }

    /// <summary>The part called <paramref name="name"/> anywhere under <paramref name="model"/> (depth first), as the clips find it.</summary>
    public static Transform? FindPart(Transform model, string name)
    {
        ArgumentNullException.ThrowIfNull(model);
        for (var i = 0; i < model.ChildCount; i++)
        {
            var child = model.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindPart(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The character's state machine: parameters, states with their clips and transitions.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Character")
            .AddBool("IsOnWall").AddBool("Climbing").AddBool("isGrounded", true)
            .AddInteger("State").AddFloat("MoveSpeedMultiplier", 1f);
        foreach (var trigger in Enum.GetNames<AnimationTrigger>())
        {
            c.AddTrigger(trigger);
        }

        c.AddState("Idle", CharacterClips.Idle);
        c.AddState("Run", CharacterClips.Run, speedParameter: "MoveSpeedMultiplier");
        c.AddState("Jump", CharacterClips.Jump);
        c.AddState("Fall", CharacterClips.Fall);
        c.AddState("JumpIdle", CharacterClips.JumpIdle);
        c.AddState("JumpEnd", CharacterClips.JumpEnd);
        c.AddState("RightWall", CharacterClips.WallRun("RightWall", 1f), speedParameter: "MoveSpeedMultiplier");
        c.AddState("LeftWall", CharacterClips.WallRun("LeftWall", -1f), speedParameter: "MoveSpeedMultiplier");
        c.AddState("WallJumpR", CharacterClips.WallJump("WallJumpR", 1f));
        c.AddState("WallJumpL", CharacterClips.WallJump("WallJumpL", -1f));
        c.AddState("Climb", CharacterClips.Climb);
        c.AddState("ClimbExit", CharacterClips.ClimbExit(ClimbExitLift));
        c.AddState("Slide", CharacterClips.Slide);
        c.AddState("Stumble", CharacterClips.Stumble);
        c.AddState("Victory", CharacterClips.Victory);
        c.AddState("VictoryDance", CharacterClips.VictoryDance);

        c.AddTransition("Idle", "Run", 0.15f).When(AnimatorCondition.IntEqual("State", (int)AnimationState.RUN));
        c.AddTransition("Run", "Idle", 0.15f).When(AnimatorCondition.IntEqual("State", (int)AnimationState.IDLE));
        c.AddAnyStateTransition("Jump", 0.05f, canTransitionToSelf: true).When(AnimatorCondition.Trigger(nameof(AnimationTrigger.Jump)));
        foreach (var name in new[] { "RightWall", "LeftWall", "WallJumpR", "WallJumpL", "JumpIdle", "Slide", "Run" })
        {
            c.AddAnyStateTransition(name, 0.05f).When(AnimatorCondition.Trigger(name));
        }

        // After the others: a trigger fired in the same frame as one of them wins on the next frame.
        c.AddAnyStateTransition("Stumble", 0.05f, canTransitionToSelf: true).When(AnimatorCondition.Trigger(nameof(AnimationTrigger.Stumble)));
        c.AddAnyStateTransition("Victory", 0.15f).When(AnimatorCondition.Trigger(nameof(AnimationTrigger.Victory)));

        c.AddTransition("Jump", "Run", 0.1f, exitTime: 1f).When(AnimatorCondition.IsTrue("isGrounded"));
        c.AddTransition("Jump", "Fall", 0.25f, exitTime: 1f).When(AnimatorCondition.IsFalse("isGrounded"));
        c.AddTransition("Fall", "Run", 0.1f).When(AnimatorCondition.IsTrue("isGrounded"));
        c.AddTransition("JumpEnd", "Run", 0.1f, exitTime: 1f).When(AnimatorCondition.IntEqual("State", (int)AnimationState.RUN));
        c.AddTransition("JumpEnd", "Idle", 0.1f, exitTime: 1f).When(AnimatorCondition.IntEqual("State", (int)AnimationState.IDLE));
        foreach (var wall in new[] { "RightWall", "LeftWall" })
        {
            c.AddTransition(wall, "Run", 0.1f).When(AnimatorCondition.IsFalse("IsOnWall")).When(AnimatorCondition.IsTrue("isGrounded"));
        }

        foreach (var wallJump in new[] { "WallJumpR", "WallJumpL" })
        {
            c.AddTransition(wallJump, "Jump", 0.1f, exitTime: 1f).When(AnimatorCondition.IsFalse("isGrounded"));
            c.AddTransition(wallJump, "Run", 0.1f, exitTime: 1f).When(AnimatorCondition.IsTrue("isGrounded"));
        }

        c.AddTransition("Climb", "Run", 0.1f).When(AnimatorCondition.IsFalse("Climbing")).When(AnimatorCondition.IsTrue("isGrounded"));
        c.AddTransition("ClimbExit", "Run", 0.1f, exitTime: 1f);
        c.AddTransition("Slide", "Run", 0.1f, exitTime: 1f);
        c.AddTransition("Stumble", "Run", 0.15f, exitTime: 1f).When(AnimatorCondition.IntEqual("State", (int)AnimationState.RUN));
        c.AddTransition("Stumble", "Idle", 0.15f, exitTime: 1f).When(AnimatorCondition.IntEqual("State", (int)AnimationState.IDLE));
        c.AddTransition("Victory", "VictoryDance", 0.2f, exitTime: 1f);
        return c;
    }

    /// <summary>Shoulder, elbow and hand on the <paramref name="side"/> (−1 left, +1 right), the upper arm spread out a little.</summary>
    private static void Arm(SceneObject body, string shoulder, string elbow, string hand, float side)
    {
        var arm = Child(body, shoulder, new Vector3(0.4f * side, 0.64f, 0f));
        arm.Transform.LocalRotation = MathEx.Euler(0f, 0f, ArmSpread * side);
        var forearm = Child(arm, elbow, new Vector3(0f, -0.27f, 0f));
        forearm.Transform.LocalRotation = MathEx.Euler(0f, 0f, -ArmSpread * side);
        Child(forearm, hand, new Vector3(0f, -0.27f, 0f));
    }

    /// <summary>Hip, knee and ankle on the <paramref name="side"/> (−1 left, +1 right); the ankle stands 0.16 above the feet.</summary>
    private static void Leg(SceneObject body, string hip, string knee, string ankle, float side)
    {
        var leg = Child(body, hip, new Vector3(0.19f * side, 0.02f, 0f));
        var shin = Child(leg, knee, new Vector3(0f, -0.25f, 0f));
        Child(shin, ankle, new Vector3(0f, -0.26f, 0f));
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name, parent.Runtime);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
