using ZoviraNavigation;
using ZoviraUtils;

namespace Game.Scripts.Screens;

/// <summary>Shown while the device is offline; it closes itself as soon as the connection monitor reports a connection.</summary>
public sealed class NoInternetOverlay : OverlayView
{
    private Action<bool>? _statusHandler;

    private Action<bool> StatusHandler => _statusHandler ??= OnStatusChanged;

    /// <summary>Opens as an overlay, then listens for the connection to return.</summary>
    public override void Open(OverlayParams? overlayParams)
    {
        base.Open(overlayParams);
        InternetConnectionController.StatusChanged -= StatusHandler;
        InternetConnectionController.StatusChanged += StatusHandler;
    }

    /// <summary>Closes as an overlay and stops listening.</summary>
    public override void Close()
    {
        base.Close();
        InternetConnectionController.StatusChanged -= StatusHandler;
    }

    protected override void OnDestroy() => InternetConnectionController.StatusChanged -= StatusHandler;

    private void OnStatusChanged(bool hasConnection)
    {
        if (!hasConnection)
        {
            return;
        }

        // Through the layer when this is its overlay, so the layer hears the close asked for.
        if (Nav.Overlay is { } overlays && ReferenceEquals(overlays.ActiveView, this))
        {
            overlays.Close();
        }
        else
        {
            Close();
        }
    }
}
