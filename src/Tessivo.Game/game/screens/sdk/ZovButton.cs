using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// A press-and-release button: it shrinks a little while held and clicks only when released over
/// itself. Leaving the button while held ends the press, so coming back and releasing does not
/// click either. The ordinary click of the base button is ignored.
/// </summary>
public class ZovButton : Button
{
    /// <summary>Scale the button shrinks to while held.</summary>
    public const float PressedScale = 0.9f;

    /// <summary>Seconds (real time: the button also answers while the game is paused) the shrink and the way back take.</summary>
    public const float ScaleSeconds = 0.2f;

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsTargeted { get; private set; }

    /// <summary>True from a press on the button until the interaction ends.</summary>
    public bool IsPressed { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        // A press lands only on the button under the pointer; after the button was hidden and
        // shown again under a pointer that never moved, no enter event says so.
        IsTargeted = true;
        IsPressed = true;
        ScaleTo(PressedScale);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!IsPressed)
        {
            return;
        }

        if (IsTargeted)
        {
            Press();
        }

        EndInteraction();
    }

    /// <summary>Does nothing: the click is counted on release instead.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        IsTargeted = true;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        IsTargeted = false;
        EndInteraction();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsTargeted = false;
        IsPressed = false;
        Runtime.Tweens.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private void EndInteraction()
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        ScaleTo(1f);
    }

    private void ScaleTo(float scale)
    {
        Runtime.Tweens.Kill(Transform);
        Transform.ScaleTo(scale, ScaleSeconds).SetRealTime();
    }
}
