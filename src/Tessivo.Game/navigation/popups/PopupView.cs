using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace ZoviraNavigation;

/// <summary>
/// Base of every popup: grows in with a scale animation and reports itself open when it ends,
/// shrinks out and reports itself closed when that ends. The close button (when there is one)
/// is shown, and clickable, only while the popup is fully open.
/// </summary>
public class PopupView : ContentBase
{
    public const float OpeningDuration = 0.3f;
    public const float ClosingDuration = 0.2f;
    public const float ClosedScale = 0.3f;

    private readonly List<SceneObject> _closeButtonElements = [];
    private Action? _closeButtonHandler;

    /// <summary>The close button, set by the scene; null when the popup has none.</summary>
    public NavigationButton? CloseButton { get; set; }

    /// <summary>
    /// Animates on real time instead of game time: set by the scene for a popup that pauses the
    /// game while it is shown (its animations would otherwise wait for the game it stops).
    /// </summary>
    public bool AnimatesInRealTime { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<SceneObject> CloseButtonElements => _closeButtonElements;

    private Action CloseButtonHandler => _closeButtonHandler ??= CloseButtonClicked;

    /// <summary>Opens the popup: binds and activates it, hides the close button and plays the opening animation.</summary>
    /// <returns>True when the popup is opening.</returns>
    public virtual bool OpenPopup(PopupParams popupParams)
    {
        Open(popupParams);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Shows the popup again with <paramref name="info"/>; its parameters stay those of its last open.</summary>
    public virtual bool RestorePopup(object? info)
    {
        Restore(info);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Applies restore arguments; the base only activates the popup.</summary>
    public virtual void Restore(object? info) => InternalActivateContent();

    /// <summary>Binds the parameters and activates the popup; subclasses fill their content and call this.</summary>
    public virtual void Open(PopupParams? popupParams)
    {
        Initialize(popupParams);
        InternalActivateContent();
    }

    /// <summary>Closes with the closing animation.</summary>
    public virtual void ClosePopup() => Close();

    /// <summary>Closes at once, without the animation.</summary>
    public virtual void ClosePopupNow()
    {
        SetCloseButtonVisibility(false);
        KillScaleTweens();
        Deactivate();
        OnClosed();
    }

    /// <summary>The close button's click: asks the popup layer to close, while the button is shown.</summary>
    public virtual void CloseButtonClicked()
    {
        if (CloseButton is { IsShown: true })
        {
            Nav.Popup?.Close();
        }
    }

    /// <summary>Hides the close button, then plays the closing animation, which ends the close.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        ClosingAnimation();
    }

    /// <summary>Clears the close callback, so closing reports to nobody but the layer.</summary>
    public void CleanCloseCallback() => CloseCallback = null;

    /// <summary>Shows or hides the close button and its elements; only a shown button reaches <see cref="CloseButtonClicked"/>.</summary>
    public void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonVisibility.Apply(CloseButton, _closeButtonElements, willBeOpened, CloseButtonHandler);

    /// <summary>
    /// Grows from the current scale to 1 in <see cref="OpeningDuration"/> s (OutBack, game time unless <see cref="AnimatesInRealTime"/>);
    /// then the popup is open and its close button shown. The scale is not reset first.
    /// </summary>
    protected virtual void OpeningAnimation()
    {
        KillScaleTweens();
        Transform.ScaleTo(Vector3.One, OpeningDuration)
            .SetEase(Ease.OutBack)
            .SetRealTime(AnimatesInRealTime)
            .OnComplete(() =>
            {
                OnOpened();
                SetCloseButtonVisibility(true);
            });
    }

    /// <summary>Shrinks to <see cref="ClosedScale"/> in <see cref="ClosingDuration"/> s (InBack); then deactivates and reports the close.</summary>
    protected virtual void ClosingAnimation()
    {
        KillScaleTweens();
        Transform.ScaleTo(ClosedScale, ClosingDuration)
            .SetEase(Ease.InBack)
            .SetRealTime(AnimatesInRealTime)
            .OnComplete(() =>
            {
                Deactivate();
                OnClosed();
            });
    }

    /// <summary>A new animation replaces a running one, whose end would otherwise report a stale open or close.</summary>
    protected void KillScaleTweens() => Runtime.Tweens.Kill(Transform);
}
