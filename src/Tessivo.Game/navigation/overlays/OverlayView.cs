using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace ZoviraNavigation;

/// <summary>
/// Base of every overlay. Opens and closes with a scale animation, or at once when its
/// parameters turn the animation off; reports itself open and closed at the end of each. The
/// close button (when there is one) is shown, and clickable, only while the overlay is fully open.
/// </summary>
public class OverlayView : ContentBase
{
    public const float OpeningDuration = 0.3f;
    public const float ClosingDuration = 0.2f;
    public const float ClosedScale = 0.3f;

    private readonly List<SceneObject> _closeButtonElements = [];
    private Action? _closeButtonHandler;

    /// <summary>The close button, set by the scene; null when the overlay has none.</summary>
    public NavigationButton? CloseButton { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<SceneObject> CloseButtonElements => _closeButtonElements;

    /// <summary>The parameters of the current opening.</summary>
    public OverlayParams? OverlayParams { get; private set; }

    private bool Animated => OverlayParams?.AnimationEnabled == true;

    private Action CloseButtonHandler => _closeButtonHandler ??= CloseButtonClicked;

    /// <summary>Opens the overlay (called by its manager): binds and activates it, then animates it in or reports it open at once.</summary>
    public void OpenOverlay(OverlayParams overlayParams)
    {
        OverlayParams = overlayParams;
        Open(overlayParams);
        SetCloseButtonVisibility(false);
        Runtime.Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        if (!Animated)
        {
            OnOpened();
            SetCloseButtonVisibility(true);
            return;
        }

        Transform.LocalScale = new Vector3(ClosedScale);
        Transform.ScaleTo(Vector3.One, OpeningDuration)
            .SetEase(Ease.OutBack)
            .OnComplete(() =>
            {
                OnOpened();
                SetCloseButtonVisibility(true);
            });
    }

    /// <summary>Closes the overlay: the same as <see cref="Close"/>.</summary>
    public void CloseOverlay() => Close();

    /// <summary>Binds the parameters and activates the overlay; subclasses fill their content and call this.</summary>
    public virtual void Open(OverlayParams? overlayParams)
    {
        Initialize(overlayParams);
        InternalActivateContent();
    }

    /// <summary>Hides the close button, then shrinks out (or closes at once without animation), deactivates and reports the close.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        Runtime.Tweens.Kill(Transform);
        if (!Animated)
        {
            Deactivate();
            OnClosed();
            return;
        }

        Transform.ScaleTo(ClosedScale, ClosingDuration)
            .SetEase(Ease.InBack)
            .OnComplete(() =>
            {
                Deactivate();
                OnClosed();
            });
    }

    /// <summary>The close button's click: asks the overlay layer to close, while the button is shown.</summary>
    public virtual void CloseButtonClicked()
    {
        if (CloseButton is { IsShown: true })
        {
            Nav.Overlay?.Close();
        }
    }

    /// <summary>Shows or hides the close button and its elements; only a shown button reaches <see cref="CloseButtonClicked"/>.</summary>
    public virtual void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonVisibility.Apply(CloseButton, _closeButtonElements, willBeOpened, CloseButtonHandler);
}
