using System.Numerics;
using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;

namespace Game.Scripts.Character;

/// <summary>
/// Builds the character's model under its root: an object <see cref="ModelName"/> carrying the
/// <see cref="Animator"/> and the <see cref="CharacterAnimationBehaviour"/>, with the parts
/// <see cref="Body"/> and, under it, <see cref="Head"/>, <see cref="LeftArm"/>,
/// <see cref="RightArm"/>, <see cref="LeftLeg"/> and <see cref="RightLeg"/>. The part names are
/// fixed: clips address them and renderers are attached to them by name. Every state the motor
/// and the player start or trigger has a clip that moves the parts; the climb exit's clip lifts
/// the root onto the ledge through root motion and ends with the event that calls
/// <see cref="CharacterAnimationBehaviour.OnClimbEnded"/>.
/// </summary>
public static class CharacterModelFactory
{
    public const string ModelName = "Model";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string LeftArm = "LeftArm";
    public const string RightArm = "RightArm";
    public const string LeftLeg = "LeftLeg";
    public const string RightLeg = "RightLeg";

    /// <summary>How far the climb exit lifts the root (up, forward) by its end.</summary>
    public static readonly Vector3 ClimbExitLift = new(0f, 1.4f, 0.6f);

    /// <summary>Creates the model under <paramref name="root"/> and returns its animation adapter (whose parent is the root).</summary>
    public static CharacterAnimationBehaviour Create(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var model = Child(root, ModelName, Vector3.Zero);
        var body = Child(model, Body, new Vector3(0f, 0.1f, 0f));
        Child(body, Head, new Vector3(0f, 0.65f, 0f));
        Child(body, LeftArm, new Vector3(-0.35f, 0.35f, 0f));
        Child(body, RightArm, new Vector3(0.35f, 0.35f, 0f));
        Child(body, LeftLeg, new Vector3(-0.15f, -0.45f, 0f));
        Child(body, RightLeg, new Vector3(0.15f, -0.45f, 0f));
        var animator = model.AddComponent<Animator>();
        animator.Controller = CreateController();
        var adapter = model.AddComponent<CharacterAnimationBehaviour>();
        adapter.Parent = root.Transform;
        return adapter;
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
        c.AddState("JumpIdle", CharacterClips.JumpIdle);
        c.AddState("JumpEnd", CharacterClips.JumpEnd);
        c.AddState("RightWall", CharacterClips.WallRun("RightWall", -1f));
        c.AddState("LeftWall", CharacterClips.WallRun("LeftWall", 1f));
        c.AddState("WallJumpR", CharacterClips.WallJump("WallJumpR", 1f));
        c.AddState("WallJumpL", CharacterClips.WallJump("WallJumpL", -1f));
        c.AddState("Climb", CharacterClips.Climb);
        c.AddState("ClimbExit", CharacterClips.ClimbExit(ClimbExitLift));
        c.AddState("Slide", CharacterClips.Slide);

        c.AddTransition("Idle", "Run", 0.15f).When(AnimatorCondition.IntEqual("State", (int)AnimationState.RUN));
        c.AddTransition("Run", "Idle", 0.15f).When(AnimatorCondition.IntEqual("State", (int)AnimationState.IDLE));
        c.AddAnyStateTransition("Jump", 0.05f, canTransitionToSelf: true).When(AnimatorCondition.Trigger(nameof(AnimationTrigger.Jump)));
        foreach (var name in new[] { "RightWall", "LeftWall", "WallJumpR", "WallJumpL", "JumpIdle", "Slide", "Run" })
        {
            c.AddAnyStateTransition(name, 0.05f).When(AnimatorCondition.Trigger(name));
        }

        c.AddTransition("Jump", "Run", 0.1f, exitTime: 1f).When(AnimatorCondition.IsTrue("isGrounded"));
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
        return c;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name, parent.Runtime);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
