/*
 * Pulses the hand until a pointer-down or an outside finish. Animate starts the base's wait,
 * subscribes and launches an endless tween; a press flags the finish and restores the hand at
 * once, while the base hides the hint a frame later.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Tutorials;

/// <summary>A hand that pulses (shrinks to 0.8 and back) until the first pointer-down.</summary>
public sealed class TapTutorial : TutorialBase
{
    private Vector3 _initialScale = Vector3.One;

    /// <summary>The hand's resting scale.</summary>
    public Vector3 InitialScale { get => _initialScale; set => _initialScale = value; }

    public override void Animate(Action? onComplete, string? text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (HandImage is null)
        {
            return;
        }

        var hand = HandImage.Transform;
        // Must precede the tween, whose target is read from this scale: a leftover 0.8 would
        // shrink to 0.64.
        hand.LocalScale = _initialScale;
        if (HasInput)
        {
            InputController.PointerDown -= OnPointerDown;
            InputController.PointerDown += OnPointerDown;
        }

        hand.ScaleTo(hand.LocalScale * 0.8f, 0.6f / speedMultiplier).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Only the subscription ends here, because the base kills the hand's tween right after this
    /// call.
    /// </summary>
    protected override void OnHidden() => InputController.PointerDown -= OnPointerDown;

    private void OnPointerDown(Vector2 position)
    {
        InputController.PointerDown -= OnPointerDown;
        OnFinish(true);
        if (HandImage is not null)
        {
            Runtime.Tweens.Kill(HandImage.Transform);
            HandImage.Transform.LocalScale = _initialScale;
        }
    }
}
