using Tessivo.Engine.Core;
using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>
/// The static access point to the three layers and the back-key action. The managers are
/// looked up in the loaded scenes on first use and remembered until they are destroyed.
/// </summary>
/// <remarks>
/// The remembered managers and the back-key time belong to the current engine runtime: when
/// another runtime becomes current they are forgotten at the next use.
/// </remarks>
public static class Nav
{
    /// <summary>Two back presses on the main menu closer than this quit the application.</summary>
    public static readonly TimeSpan QuitPressInterval = TimeSpan.FromMilliseconds(1000);

    private static readonly RuntimeBinding Binding = new();
    private static PanelManager? _panel;
    private static PopupManager? _popup;
    private static OverlayManager? _overlay;
    private static DateTime _lastQuitRequested;

    /// <summary>The panel layer, or null when the scene has none.</summary>
    public static PanelManager? Panel => Lookup(ref _panel);

    /// <summary>The popup layer, or null when the scene has none.</summary>
    public static PopupManager? Popup => Lookup(ref _popup);

    /// <summary>The overlay layer, or null when the scene has none.</summary>
    public static OverlayManager? Overlay => Lookup(ref _overlay);

    /// <summary>
    /// The back key, called by the host once per press: closes an active popup that has a close
    /// button; then, over any panel but the main menu, changes to the main menu; on the main
    /// menu, a second press within <see cref="QuitPressInterval"/> quits the application.
    /// </summary>
    public static void HandleEscapeButton()
    {
        Sync();
        var popups = Popup;
        if (popups?.ActivePopupView?.CloseButton is not null)
        {
            popups.Close();
        }

        var panels = Panel;
        if (panels?.ActiveView is not { } panel)
        {
            return;
        }

        if (string.IsNullOrEmpty(panel.ContentType)
            || !string.Equals(panel.ContentType, CommonContentTypes.MainMenuPanel, StringComparison.Ordinal))
        {
            panels.ChangePanel(CommonContentTypes.MainMenuPanel);
            return;
        }

        var runtime = EngineRuntime.Current;
        var now = runtime.TimeProvider.GetUtcNow().UtcDateTime;
        if (now - _lastQuitRequested < QuitPressInterval)
        {
            runtime.RequestQuit("quit");
        }
        else
        {
            _lastQuitRequested = now;
        }
    }

    private static T? Lookup<T>(ref T? cache)
        where T : ContentManagerBase
    {
        Sync();
        if (cache is not null && (cache.IsDestroyed || cache.SceneObject.IsDestroyed))
        {
            cache = null;
        }

        if (cache is null && EngineRuntime.HasCurrent)
        {
            cache = EngineRuntime.Current.FindObjectOfType<T>();
        }

        return cache;
    }

    private static void Sync()
    {
        if (Binding.IsNewRuntime())
        {
            Reset();
        }
    }

    private static void Reset()
    {
        _panel = null;
        _popup = null;
        _overlay = null;
        _lastQuitRequested = default;
    }
}
