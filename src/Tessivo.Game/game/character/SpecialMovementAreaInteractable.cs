using Game.Scripts.Character;
using Tessivo.Engine.Core;

namespace Game.Scripts.Interactables;

/// <summary>A scripted move: plays an animation, carries the character to a target and optionally jumps it there.</summary>
public sealed class SpecialMovementAreaInteractable : CharacterBaseInteractable
{
    /// <summary>Where the character is carried.</summary>
    public SceneObject? TargetTransform { get; set; }

    public AnimationTrigger Animation { get; set; }

    public bool JumpAfterMove { get; set; }

    public float JumpForce { get; set; } = 3f;

    public override void TriggerEnter(CharacterBase t)
    {
        if (TargetTransform is null)
        {
            return;
        }

        t.CharacterAnimationBehaviour?.PlayAnimation(Animation);
        t.MoveToTarget(TargetTransform.Transform.Position, () =>
        {
            if (JumpAfterMove)
            {
                t.Jump(JumpForce, 0f, true);
            }
        });
    }

    public override void TriggerExit(CharacterBase t)
    {
    }
}
