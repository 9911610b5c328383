/*
 * Loops a press-and-release animation on a hand and a marker until the static pointer-down event
 * fires or the hint is finished from outside. Animate lets the base show the hint and start its
 * wait, then subscribes and builds the sequence. A press only flags the finish; the base hides the
 * hint a frame later and calls OnHidden, which repeats the cleanup for outside finishes.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;

namespace Game.Scripts.Tutorials;

/// <summary>
/// A hand that presses down (0.9) while the hold marker grows (1.5), rests half a second and
/// lets go, over and over, until the first pointer-down.
/// </summary>
public sealed class HoldTutorial : TutorialBase
{
    private Vector3 _initialScale = Vector3.One;
    private Sequence? _sequence;

    /// <summary>The rectangle of the hold marker.</summary>
    public RectTransform? holdPoint { get; set; }

    /// <summary>The resting scale of the hand and the marker.</summary>
    public Vector3 InitialScale { get => _initialScale; set => _initialScale = value; }

    public override void Animate(Action? onComplete, string? text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (HandImage is null || holdPoint is null)
        {
            return;
        }

        var hand = HandImage.Transform;
        var marker = holdPoint.Transform;
        hand.LocalScale = _initialScale;
        if (HasInput)
        {
            // Removing first keeps a replay before hiding from subscribing twice.
            InputController.PointerDown -= OnPointerDown;
            InputController.PointerDown += OnPointerDown;
        }

        var s = speedMultiplier;
        _sequence?.Kill();
        // Appended steps run in turn and the joined one alongside the last. The pause ignores
        // speed: a loop lasts 0.9 + 0.9 + 0.5 + 0.6 = 2.9 seconds at speed 1, 1.7 at speed 2.
        _sequence = Runtime.Tweens.CreateSequence()
            .Append(hand.ScaleTo(_initialScale * 0.9f, 0.9f / s).SetEase(Ease.Linear))
            .Append(marker.ScaleTo(_initialScale * 1.5f, 0.9f / s).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(hand.ScaleTo(_initialScale, 0.6f / s).SetEase(Ease.Linear))
            .Join(marker.ScaleTo(_initialScale, 0.6f / s).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(hand);
    }

    protected override void OnHidden()
    {
        InputController.PointerDown -= OnPointerDown;
        StopAnimation();
    }

    private void OnPointerDown(Vector2 position)
    {
        InputController.PointerDown -= OnPointerDown;
        OnFinish(true);
        StopAnimation();
    }

    private void StopAnimation()
    {
        // Killed before the scales are reset, so no running step overwrites them; a second call is
        // harmless.
        _sequence?.Kill();
        _sequence = null;
        if (HandImage is not null)
        {
            HandImage.Transform.LocalScale = _initialScale;
        }

        if (holdPoint is not null)
        {
            holdPoint.Transform.LocalScale = _initialScale;
        }
    }
}
