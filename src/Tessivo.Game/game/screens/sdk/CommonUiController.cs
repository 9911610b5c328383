using ZoviraGM;
using ZoviraNavigation;
using ZoviraUtils;

namespace Game.Scripts.Screens;

/// <summary>
/// Connects the SDK's requests for screens to the navigation layers: the update notice becomes
/// the "UpdateRequiredPopup" at the front of the popup queue. <see cref="Initialize"/> runs once
/// per runtime when the scene is built, before any of these screens is needed.
/// </summary>
public static class CommonUiController
{
    private static readonly RuntimeBinding Binding = new();
    private static bool _isInitialized;
    private static bool _openedAtStart;
    private static bool _isInitial;
    private static bool _isWaitingForOverlay;

    public static ZovLog Log { get; } = new(nameof(CommonUiController), DebugLevels.Info);

    /// <summary>The start flag of the last tracking pre-prompt request.</summary>
    public static bool OpenedAtStart => _openedAtStart;

    /// <summary>The first-request flag of the last tracking pre-prompt request.</summary>
    public static bool IsInitial => _isInitial;

    /// <summary>
    /// Listens to the SDK host's update notice and to the tracking consent's request for the
    /// custom pre-prompt. A second call in the same runtime does nothing. When the update notice
    /// was already raised it is handled at once.
    /// </summary>
    public static void Initialize()
    {
        Sync();
        if (_isInitialized)
        {
            return;
        }

        _isInitialized = true;
        ZovGmControllerBase.UpdateRequired += OnUpdateRequired;
        ZovGmIDFAController.IDFACustomUiAuthorizationInitiated += OnIDFACustomUiAuthorizationInitiated;
        if (ZovGmControllerBase.IsUpdateRequiredRaised)
        {
            OnUpdateRequired();
        }
    }

    /// <summary>Queues the settings popup (once: nothing happens while it is shown or waiting).</summary>
    /// <returns>False when there is no popup layer or the popup is already shown or waiting.</returns>
    public static bool OpenSettings()
    {
        if (Nav.Popup is not { } popups
            || popups.CompareActiveContentType(SettingsPopup.ContentTypeName)
            || popups.ExistsInQueue(SettingsPopup.ContentTypeName))
        {
            return false;
        }

        popups.Register(SettingsPopup.ContentTypeName, NavigationType.Stack);
        return true;
    }

    /// <summary>The SDK's tracking logic asks for the custom pre-prompt with these flags.</summary>
    public static void OnIDFACustomUiAuthorizationInitiated(bool openedAtStart, bool isInitial)
    {
        Sync();
        _openedAtStart = openedAtStart;
        _isInitial = isInitial;
        if (Nav.Overlay is not { } overlays)
        {
            return;
        }

        if (overlays.ActiveView is null)
        {
            OpenIdfaOverlay(overlays);
            return;
        }

        // One waiting handler is enough: it opens with the flags of the latest request.
        if (_isWaitingForOverlay)
        {
            return;
        }

        _isWaitingForOverlay = true;
        overlays.Closed += OpenAfterClose;

        void OpenAfterClose(string closed)
        {
            overlays.Closed -= OpenAfterClose;
            _isWaitingForOverlay = false;
            OpenIdfaOverlay(overlays);
        }
    }

    private static void OpenIdfaOverlay(OverlayManager overlays) =>
        overlays.Open(new IDFAAuthorizationOverlayParams(_openedAtStart, _isInitial));

    private static void OnUpdateRequired()
    {
        Log.Info("Update required: queueing " + CommonContentTypes.UpdateRequiredPopup);
        Nav.Popup?.Register(CommonContentTypes.UpdateRequiredPopup, NavigationType.Stack);
    }

    private static void Sync()
    {
        if (Binding.IsNewRuntime())
        {
            _isInitialized = false;
            _openedAtStart = false;
            _isInitial = false;
            _isWaitingForOverlay = false;
        }
    }
}
