using System.Globalization;
using System.Text;
using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>
/// The panel layer: one full screen at a time. <see cref="ChangePanel(PanelParams)"/> closes
/// the shown panel and opens the next one a physics step later.
/// </summary>
public class PanelManager : ContentManagerBase
{
    private static readonly CompositeFormat NotDefinedFormat = CompositeFormat.Parse("Content type {0} is not defined as a panel!");

    /// <summary>The manager's own logger; the base messages keep the base logger.</summary>
    public new ZovLog Log { get; } = new(nameof(PanelManager), DebugLevels.Info);

    /// <summary>The panel that closed last; null until the first close.</summary>
    public PanelView? PreviousPanelView { get; private set; }

    /// <summary>The active view as a panel, or null while idle.</summary>
    public PanelView? ActivePanelView => ActiveView as PanelView;

    public PanelView? Open(string contentType) => Open(new PanelParams(contentType));

    /// <summary>Opens a panel when none is shown.</summary>
    /// <returns>The opened panel, or null when a panel is shown or the content type is not defined.</returns>
    public virtual PanelView? Open(PanelParams? panelParams)
    {
        if (ActiveView is not null)
        {
            Log.Error(ActiveView.ContentType + " is ALREADY opened. Close it or use ChangePanel");
            return null;
        }

        Log.Debug("Opening Panel: " + panelParams?.ContentType);
        if (Initialize(panelParams) is null)
        {
            return null;
        }

        if (ActivePanelView is not { } panel)
        {
            // Only panels belong in this layer; anything else opens as plain content.
            ActiveView!.Open(panelParams);
            return null;
        }

        panel.SetPanelParams(panelParams);
        panel.Open(panelParams);
        return panel;
    }

    public void ChangePanel(string contentType) => ChangePanel(new PanelParams(contentType));

    /// <summary>
    /// Shows <paramref name="panelParams"/>'s panel instead of the current one. The current one
    /// closes now; the new one opens one physics step (real time) after it has closed, or at
    /// once when nothing was shown. Changing to the panel already shown does nothing.
    /// </summary>
    public void ChangePanel(PanelParams panelParams)
    {
        ArgumentNullException.ThrowIfNull(panelParams);
        if (ActiveView is not null && string.Equals(ActiveView.ContentType, panelParams.ContentType, StringComparison.Ordinal))
        {
            return;
        }

        Log.Debug("Changing Panel To: " + panelParams.ContentType);

        // A change to a panel that does not exist would close the shown panel and open
        // nothing, leaving an empty screen: refuse it before anything closes.
        if (panelParams.ContentType is not { } type || !Definitions.TryGetValue(type, out var view) || view is null)
        {
            base.Log.Error("Content Definition could NOT be found!");
            return;
        }

        CloseAndDo(() => Open(panelParams));
    }

    /// <summary>Closes the shown panel at once: its <see cref="ContentBase.Close"/>, then its <see cref="ContentBase.OnClosed"/>.</summary>
    public override void Close()
    {
        base.Close();
        var panel = ActiveView;
        if (panel is null)
        {
            return;
        }

        Log.Debug("Closing Panel: " + panel.ContentType);
        panel.Close();
        panel.OnClosed();
    }

    /// <summary>The panel registered for <paramref name="contentType"/>, or null when that entry is not a panel.</summary>
    /// <exception cref="ArgumentException">No view is defined for <paramref name="contentType"/>.</exception>
    public PanelView? GetPanelView(string contentType)
    {
        if (contentType is null || !Definitions.TryGetValue(contentType, out var view))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, NotDefinedFormat, contentType), nameof(contentType));
        }

        return view as PanelView;
    }

    protected override void ContentClosed(bool isSuccess)
    {
        if (ActiveView is PanelView panel)
        {
            PreviousPanelView = panel;
            Log.Debug("Panel Closed: " + panel.ContentType);
        }

        base.ContentClosed(isSuccess);
    }
}
