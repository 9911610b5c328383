using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace ZoviraNavigation;

/// <summary>
/// The dimming background: a semi-transparent full-screen image placed behind the active popup
/// or overlay (an overlay wins over a popup), which can lift chosen objects above the dim while
/// certain content is shown. It works entirely through the events of the popup and overlay
/// layers, which it finds through <see cref="Nav"/> when it wakes: the scene sets the references
/// and places the popup and overlay managers before this object wakes.
/// </summary>
public sealed class BlackenManager : Component
{
    private float _initialAlphaValue;
    private PopupManager? _popups;
    private OverlayManager? _overlays;

    /// <summary>The container of the popup views; the dim becomes its first child behind a popup.</summary>
    public Transform? PopupRoot { get; set; }

    /// <summary>The container of the overlay views; the dim becomes its first child behind an overlay.</summary>
    public Transform? OverlayRoot { get; set; }

    /// <summary>The dimming object, shown and hidden.</summary>
    public SceneObject? BackgroundObject { get; set; }

    /// <summary>The dimming object's image; the alpha of its colour is the dim strength.</summary>
    public IColorTarget? BackgroundObjectImage { get; set; }

    /// <summary>Objects lifted above the dim for given content types, in the order they are tried.</summary>
    public List<NonBlockedObjectInfo> NonBlockedObjects { get; } = [];

    protected override void Awake()
    {
        foreach (var info in NonBlockedObjects)
        {
            info.OriginalParent = info.Object.Transform.Parent;
        }

        _initialAlphaValue = BackgroundObjectImage?.Color.A ?? 0f;
        _overlays = Nav.Overlay;
        _popups = Nav.Popup;
        if (_overlays is not null)
        {
            _overlays.Opening += OnOverlayOpening;
            _overlays.Closed += OnOverlayClosed;
        }

        if (_popups is not null)
        {
            _popups.Opening += OnPopupOpening;
            _popups.Closed += OnPopupClosed;
            _popups.AllPopupsClosed += OnAllPopupsClosed;
        }
    }

    protected override void OnDestroy()
    {
        if (_overlays is not null)
        {
            _overlays.Opening -= OnOverlayOpening;
            _overlays.Closed -= OnOverlayClosed;
            _overlays = null;
        }

        if (_popups is not null)
        {
            _popups.Opening -= OnPopupOpening;
            _popups.Closed -= OnPopupClosed;
            _popups.AllPopupsClosed -= OnAllPopupsClosed;
            _popups = null;
        }
    }

    private bool IsOverlayActive => _overlays?.ActiveView is not null;

    private bool IsPopupActive => _popups?.ActiveView is not null;

    private static bool IsBlank(string? s) => string.IsNullOrWhiteSpace(s);

    private void OnOverlayOpening(string contentType)
    {
        ShowBackground();
        HandleElementElevation(new ViewState(null, contentType));
        MoveBackgroundUnder(OverlayRoot);
    }

    private void OnPopupOpening(string contentType)
    {
        if (_popups is not null && _popups.PopupsWithTransparentBackground.Contains(contentType))
        {
            SetAlpha(0f);
        }

        HandleElementElevation(new ViewState(contentType, null));
        if (IsOverlayActive)
        {
            // The dim stays behind the overlay.
            return;
        }

        ShowBackground();
        MoveBackgroundUnder(PopupRoot);
    }

    private void OnOverlayClosed(string contentType)
    {
        HandleElementElevation(default);
        if (!IsPopupActive)
        {
            BackgroundObject?.SetActive(false);
        }
        else
        {
            MoveBackgroundUnder(PopupRoot);
        }
    }

    private void OnPopupClosed(string contentType)
    {
        // The dim stays shown: between two queued popups it does not flicker.
        SetAlpha(_initialAlphaValue);
        HandleElementElevation(default);
    }

    private void OnAllPopupsClosed()
    {
        if (!IsOverlayActive)
        {
            BackgroundObject?.SetActive(false);
        }
    }

    /// <summary>
    /// Lifts the first listed object whose content types name the shown overlay (or, with no
    /// overlay, the shown popup) under the dim, keeping its world position; every object tried
    /// before it goes back under its original parent as the first child, unless it is there
    /// already (its place among its siblings is then left alone). Objects after the lifted one
    /// keep their parent, except one still lifted for earlier content: it goes back too, so at
    /// most one object is above the dim at a time.
    /// </summary>
    private void HandleElementElevation(ViewState state)
    {
        var popup = !IsBlank(state.Popup) ? state.Popup! : _popups?.ActiveView?.ContentType ?? "";
        var overlay = !IsBlank(state.Overlay) ? state.Overlay! : _overlays?.ActiveView?.ContentType ?? "";
        var lifted = false;
        foreach (var info in NonBlockedObjects)
        {
            var transform = info.Object.Transform;
            if (lifted)
            {
                if (BackgroundObject is not null && transform.Parent == BackgroundObject.Transform)
                {
                    ReturnToOriginalParent(info);
                }

                continue;
            }

            var lift = IsBlank(overlay)
                ? !IsBlank(popup) && info.ContentTypes.Contains(popup)
                : info.ContentTypes.Contains(overlay);
            if (lift)
            {
                if (BackgroundObject is not null)
                {
                    transform.SetParent(BackgroundObject.Transform, worldPositionStays: true);
                }

                lifted = true;
                continue;
            }

            if (transform.Parent != info.OriginalParent)
            {
                ReturnToOriginalParent(info);
            }
        }
    }

    private static void ReturnToOriginalParent(NonBlockedObjectInfo info)
    {
        info.Object.Transform.SetParent(info.OriginalParent, worldPositionStays: true);
        info.Object.Transform.SetAsFirstSibling();
    }

    private void ShowBackground()
    {
        if (BackgroundObject is { ActiveSelf: false })
        {
            BackgroundObject.SetActive(true);
        }
    }

    private void MoveBackgroundUnder(Transform? root)
    {
        if (BackgroundObject is null || root is null)
        {
            return;
        }

        BackgroundObject.Transform.SetParent(root, worldPositionStays: true);
        BackgroundObject.Transform.SetAsFirstSibling();
    }

    private void SetAlpha(float alpha)
    {
        if (BackgroundObjectImage is not null)
        {
            BackgroundObjectImage.Color = BackgroundObjectImage.Color.WithAlpha(alpha);
        }
    }
}
