using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>
/// A popup that prepares its content (<see cref="InitializeContent"/>) before it is shown,
/// optionally behind a loading overlay and within a time limit. While preparing it is the
/// popup layer's active view but stays hidden; once ready (and the loading overlay has closed)
/// it opens with its animation. When the time limit passes first it closes without having
/// been shown.
/// </summary>
public class AsyncPopupView : PopupView
{
    private const float TimerInterval = 0.1f;

    private readonly ZovLog _log = new(nameof(AsyncPopupView), DebugLevels.Info);
    private bool _contentInitialized;
    private bool _popupOpened;
    private DateTime _toBeClosedAt;
    private ZovCoroutine? _contentInitializationCoroutine;
    private ZovCoroutine? _waitTimerCoroutine;
    private OverlayManager? _overlayListenedTo;

    /// <summary>The parameters of the current opening.</summary>
    public AsyncPopupParams? PopupParams { get; private set; }

    /// <summary>
    /// Starts preparing the popup: binds the parameters without showing the view, checks
    /// <see cref="CheckRequiredConditions"/>, opens the loading overlay when asked and starts the
    /// content routine and the time limit.
    /// </summary>
    /// <returns>False when the conditions do not hold; the popup then closes at once.</returns>
    public override bool OpenPopup(PopupParams popupParams)
    {
        ArgumentNullException.ThrowIfNull(popupParams);
        _contentInitialized = false;
        _popupOpened = false;
        var asyncParams = popupParams as AsyncPopupParams ?? new AsyncPopupParams(popupParams, AsyncPopupParams.NoTimeLimit);
        PopupParams = asyncParams;
        Initialize(asyncParams);

        if (!CheckRequiredConditions(popupParams as AsyncPopupParams))
        {
            Close();
            return false;
        }

        if (asyncParams.ShowLoadingOverlay)
        {
            Nav.Overlay?.Open(new OverlayParams(asyncParams.LoadingOverlayContentType, ignoreCloseButton: false, showBackgroundImage: false, animationEnabled: false));
        }

        _toBeClosedAt = asyncParams.WaitTimeInSeconds == AsyncPopupParams.NoTimeLimit
            ? DateTime.MaxValue
            : UtcNow.AddSeconds(asyncParams.WaitTimeInSeconds);

        _waitTimerCoroutine = CoroutineController.StartCoroutine(WaitTimer());
        _contentInitializationCoroutine = CoroutineController.StartCoroutine(InitializeContent(), onFinished: OnContentInitialized);
        return true;
    }

    /// <summary>Closes the popup; when the content is still being prepared, that stops and the loading overlay closes.</summary>
    public override void ClosePopup()
    {
        CancelPreparation();
        base.ClosePopup();
        _contentInitialized = false;
    }

    /// <summary>Closes at once; preparation still running stops as in <see cref="ClosePopup"/>.</summary>
    public override void ClosePopupNow()
    {
        CancelPreparation();
        base.ClosePopupNow();
        _contentInitialized = false;
    }

    public override void OnOpened()
    {
        base.OnOpened();
        _popupOpened = true;
    }

    /// <summary>Does something only once the popup has been shown and reported open.</summary>
    public override void CloseButtonClicked()
    {
        if (_popupOpened)
        {
            base.CloseButtonClicked();
        }
    }

    /// <summary>Whether the popup may open with these parameters (null when it was registered with plain popup parameters).</summary>
    protected virtual bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams) => true;

    /// <summary>Prepares the content; the popup shows when the routine ends. The base waits one frame.</summary>
    protected virtual IEnumerator<Wait> InitializeContent()
    {
        yield return Wait.NextFrame;
    }

    private static DateTime UtcNow => EngineRuntime.Current.TimeProvider.GetUtcNow().UtcDateTime;

    private static void Stop(ref ZovCoroutine? coroutine)
    {
        if (coroutine is not null && CoroutineController.IsCoroutineRunning(coroutine.Key)
            && ReferenceEquals(CoroutineController.Coroutines[coroutine.Key], coroutine))
        {
            CoroutineController.StopCoroutine(coroutine.Key);
        }

        coroutine = null;
    }

    /// <summary>
    /// While the content is not ready: stops both routines and closes the loading overlay. Only
    /// this popup's own loading overlay is closed; another overlay shown meanwhile stays.
    /// </summary>
    private void CancelPreparation()
    {
        if (_contentInitialized)
        {
            return;
        }

        Stop(ref _contentInitializationCoroutine);
        Stop(ref _waitTimerCoroutine);
        StopListeningToOverlay();
        var overlays = Nav.Overlay;
        if (PopupParams is { ShowLoadingOverlay: true } p && overlays is not null && overlays.CompareActiveContentType(p.LoadingOverlayContentType))
        {
            overlays.Close();
        }
    }

    private IEnumerator<Wait> WaitTimer()
    {
        while (true)
        {
            if (UtcNow > _toBeClosedAt)
            {
                _log.Info("Waiting timer has finished. Closing popup!");
                ClosePopup();
                yield break;
            }

            yield return Wait.ForSecondsRealtime(TimerInterval);
        }
    }

    private void OnContentInitialized(bool isStopped)
    {
        if (isStopped)
        {
            return;
        }

        _contentInitializationCoroutine = null;
        Stop(ref _waitTimerCoroutine);
        _contentInitialized = true;
        var overlays = Nav.Overlay;
        var loading = PopupParams?.ShowLoadingOverlay == true ? PopupParams.LoadingOverlayContentType : null;
        if (loading is null || overlays is null || !overlays.CompareActiveContentType(loading))
        {
            Show();
            return;
        }

        _overlayListenedTo = overlays;
        overlays.Closed += OnOverlayClosed;
        overlays.Close();
    }

    private void OnOverlayClosed(string contentType)
    {
        if (!string.Equals(contentType, PopupParams?.LoadingOverlayContentType, StringComparison.Ordinal))
        {
            return;
        }

        StopListeningToOverlay();
        Show();
    }

    private void Show()
    {
        if (!_contentInitialized)
        {
            return;
        }

        Open(PopupParams);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
    }

    private void StopListeningToOverlay()
    {
        if (_overlayListenedTo is not null)
        {
            _overlayListenedTo.Closed -= OnOverlayClosed;
            _overlayListenedTo = null;
        }
    }
}
