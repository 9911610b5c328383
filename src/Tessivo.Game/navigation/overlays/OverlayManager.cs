using System.Globalization;
using System.Text;
using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>The overlay layer: at most one overlay, above every panel and popup.</summary>
public class OverlayManager : ContentManagerBase
{
    private static readonly CompositeFormat AlreadyActiveFormat = CompositeFormat.Parse("Can NOT open {0} overlay because {1} is ALREADY active!");

    /// <summary>The manager's own logger; it writes under the base's component name.</summary>
    public new ZovLog Log { get; } = new(nameof(ContentManagerBase), DebugLevels.Info);

    /// <summary>The overlay that closed last; null until the first close.</summary>
    public OverlayView? PreviousOverlayView { get; private set; }

    /// <summary>The active view as an overlay, or null.</summary>
    public OverlayView? ActiveOverlayView => ActiveView as OverlayView;

    /// <summary>Opens an overlay with animation, close button not ignored and background image shown.</summary>
    public OverlayView? Open(string contentType) =>
        Open(new OverlayParams(contentType, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));

    /// <summary>
    /// Opens the overlay of <paramref name="overlayParams"/>. Refused while another overlay is
    /// shown: the layer shows one overlay, and callers wait for <see cref="ContentManagerBase.Closed"/>.
    /// </summary>
    /// <returns>The opened overlay, or null.</returns>
    public virtual OverlayView? Open(OverlayParams? overlayParams)
    {
        if (ActiveView is not null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, AlreadyActiveFormat, overlayParams?.ContentType, ActiveView.ContentType));
            return null;
        }

        Log.Debug("Opening Overlay: " + overlayParams?.ContentType);
        if (Initialize(overlayParams) is null)
        {
            return null;
        }

        if (ActiveOverlayView is not { } overlay)
        {
            ActiveView!.Open(overlayParams);
            return null;
        }

        overlay.OpenOverlay(overlayParams!);
        return overlay;
    }

    /// <summary>Closes the active overlay (with its closing animation when it opened with one).</summary>
    public override void Close()
    {
        base.Close();
        if (ActiveView is { } overlay)
        {
            Log.Debug("Closing Overlay: " + overlay.ContentType);
            overlay.Close();
        }
    }

    /// <summary>Forwards a close-button press to the active overlay.</summary>
    public void CloseButtonClicked()
    {
        if (ActiveOverlayView is not { } overlay)
        {
            Log.Error("ActivePopupView is NULL!");
            return;
        }

        overlay.CloseButtonClicked();
    }

    /// <summary>The overlay registered for <paramref name="contentType"/>, or null when none is or it is not an overlay.</summary>
    public OverlayView? GetOverlayView(string? contentType) =>
        contentType is not null && Definitions.TryGetValue(contentType, out var view) ? view as OverlayView : null;

    protected override void ContentClosed(bool isSuccess)
    {
        if (ActiveView is OverlayView overlay)
        {
            PreviousOverlayView = overlay;
            Log.Debug("Overlay Closed: " + overlay.ContentType);
        }

        base.ContentClosed(isSuccess);
    }
}
