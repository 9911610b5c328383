using Tessivo.Engine.Routines;
using Tessivo.Engine.Serialization;
using ZoviraGM.Models;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// Tells the tracker how long the player plays and which ads were shown. Play time (focused,
/// unpaused, after the readiness gate) is measured with a stopwatch and reported every 30
/// seconds of game time and whenever the app pauses or loses focus; what is left at quit is
/// stored and goes with the next report, in this run or the next. In legacy mode a report is one unchecked "updateSession"
/// request; otherwise (the default) each report becomes a keyed record that is stored on the
/// device, sent with "updateSessionData" until the tracker accepts it, and then confirmed
/// with "updateSessionDataSuccess". Created and owned by <see cref="ZovGmReporting"/>.
/// </summary>
/// <remarks>Main thread only. Every stage of a report is stored (see <see cref="SessionReportingStore"/>), so nothing is lost across restarts.</remarks>
public sealed partial class ZovGmSessionReporting
{
    /// <summary>Seconds of real time between a failed send or confirmation and its next attempt.</summary>
    public const float RetryInterval = 10f;

    /// <summary>Seconds of game time between two interval reports.</summary>
    public const float SendInterval = 30f;

    public const string RetrySessionDataKey = "RetrySessionData";
    public const string RetrySessionSuccessKey = "RetrySessionSuccess";

    /// <summary>The key the interval routine is tracked under.</summary>
    public const string IntervalRoutineKey = "SendSessionDataInInterval";

    private readonly PlayTimeStopwatch _stopwatch = new();
    private readonly Dictionary<string, ImpressionData> _impressionDataCollection = new(StringComparer.Ordinal);
    private readonly List<string> _impressionOrder = [];
    private readonly ZovLog _log = new(nameof(ZovGmSessionReporting), DebugLevels.Debug);
    private bool _isSessionDataUpdateInProgress;
    private int _rewardedCountInCurrentSession;
    private int _interstitialCountInCurrentSession;
    private int _bannerCountInCurrentSession;
    private double _estimatedBannerRevenue;
    private double _estimatedInterstitialRevenue;
    private double _estimatedRewardedRevenue;
    private ZovCoroutine? _sendSessionDataInIntervalEnumerator;
    private bool _subscribedToHost;
    private bool _destroyed;
    private bool _gateOpen;
    private bool _paused;
    private bool _unfocused;
    private bool _promptShown;

    /// <summary>
    /// Subscribes to the consent events; once the readiness gate opens, to the host's pause and
    /// focus events (and starts the stopwatch); once the handshake succeeded, sends what a
    /// previous run left pending and starts the interval reports (not in legacy mode).
    /// </summary>
    public ZovGmSessionReporting()
    {
        LoadStoredImpressions();
        ZovGmIDFAController.IDFANativeUiAuthorizationInitiated += OnNativeUiAuthorizationInitiated;
        ZovGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        ZovGmControllerBase.DoAfterInitialized(OnGateOpened);
        ZovGm.DoAfterInitialized(OnHandshakeDone);
    }

    /// <summary>Whether an impression-based report is being prepared or sent.</summary>
    public bool IsSessionDataUpdateInProgress => _isSessionDataUpdateInProgress;

    /// <summary>Whether the 30-second interval routine runs.</summary>
    public bool IsIntervalRunning => _sendSessionDataInIntervalEnumerator is { Running: true };

    /// <summary>Whether the play-time stopwatch runs (the app is in the foreground and the gate is open).</summary>
    public bool IsTimerRunning => _stopwatch.IsRunning;

    /// <summary>Ads counted since the last legacy report, by format: (rewarded, interstitial, banner).</summary>
    public (int Rewarded, int Interstitial, int Banner) AdCounts =>
        (_rewardedCountInCurrentSession, _interstitialCountInCurrentSession, _bannerCountInCurrentSession);

    /// <summary>Estimated revenue since the last legacy report, by format: (banner, interstitial, rewarded).</summary>
    public (double Banner, double Interstitial, double Rewarded) EstimatedRevenue =>
        (_estimatedBannerRevenue, _estimatedInterstitialRevenue, _estimatedRewardedRevenue);

    private static bool LegacyMode => ZovGm.GameSettings.LegacyMarketingEnabled;

    /// <summary>Unsubscribes every handler and stops the interval routine.</summary>
    public void Destroy()
    {
        _destroyed = true;
        ZovGmIDFAController.IDFANativeUiAuthorizationInitiated -= OnNativeUiAuthorizationInitiated;
        ZovGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        if (_subscribedToHost)
        {
            ZovGmControllerBase.PauseStateChanged -= OnPauseStateChanged;
            ZovGmControllerBase.FocusStateChanged -= OnFocusStateChanged;
            ZovGmControllerBase.ApplicationQuit -= OnApplicationQuit;
            _subscribedToHost = false;
        }

        StopInterval();
    }

    private void OnGateOpened()
    {
        if (_destroyed)
        {
            return;
        }

        ZovGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        ZovGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        ZovGmControllerBase.ApplicationQuit += OnApplicationQuit;
        _subscribedToHost = true;
        var runtime = Tessivo.Engine.Core.EngineRuntime.Current;
        _paused = runtime.IsPaused;
        _unfocused = !runtime.HasFocus;
        _gateOpen = true;
        UpdateTimer();
    }

    private void OnHandshakeDone()
    {
        if (_destroyed || LegacyMode)
        {
            return;
        }

        // Records a previous run left, and play time it stored but could not put into a record
        // (played offline, or cut short by the quit), go first.
        var sent = SessionReportingStore.SentSessionData;
        if ((!string.IsNullOrEmpty(sent) && sent != SessionReportingStore.EmptyJson) || SessionReportingStore.Duration > 0)
        {
            ReportSession(0, false);
        }
        else if (!string.IsNullOrEmpty(SessionReportingStore.UpdatedSessionDataKeyString))
        {
            NotifyServerWithKeys();
        }

        // A send started above stopped the interval; it restarts when that send is accepted.
        if (!_isSessionDataUpdateInProgress)
        {
            StartInterval();
        }
    }

    private void OnPauseStateChanged(bool paused)
    {
        _paused = paused;
        UpdateTimer();
    }

    private void OnFocusStateChanged(bool focused)
    {
        _unfocused = !focused;
        UpdateTimer();
    }

    private void OnNativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        _ = isInitial;
        _ = count;
        if (atStart)
        {
            // The prompt covers the game: the play before it is reported, the prompt's time is not play time.
            _promptShown = true;
            UpdateTimer();
        }
    }

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        _ = status;
        _promptShown = false;
        UpdateTimer();
    }

    /// <summary>
    /// Play time runs exactly while the gate is open, the app is not paused, the window has focus
    /// and no consent prompt covers the game. When it stops, the slice measured is reported (and
    /// so stored) at once.
    /// </summary>
    private void UpdateTimer()
    {
        var shouldRun = _gateOpen && !_paused && !_unfocused && !_promptShown;
        if (shouldRun)
        {
            _stopwatch.Start();
            return;
        }

        if (!_stopwatch.IsRunning)
        {
            return;
        }

        _stopwatch.Stop();
        var slice = _stopwatch.TakeRoundedSeconds();
        if (slice > 0)
        {
            ReportSession(slice, true);
        }
    }

    /// <summary>Every quit path runs the runtime's quit step: the slice not yet reported is stored for the next report, in this run or the next.</summary>
    private void OnApplicationQuit()
    {
        _gateOpen = false;
        _stopwatch.Stop();
        var slice = _stopwatch.TakeRoundedSeconds();
        if (slice > 0)
        {
            SessionReportingStore.Duration += slice;
        }
    }

    private void StartInterval()
    {
        StopInterval();
        _sendSessionDataInIntervalEnumerator = CoroutineController.StartCoroutine(SendSessionDataInInterval(), IntervalRoutineKey, overrideIfExists: true);
    }

    private void StopInterval()
    {
        var routine = _sendSessionDataInIntervalEnumerator;
        _sendSessionDataInIntervalEnumerator = null;
        if (routine is { Running: true } && CoroutineController.Coroutines.TryGetValue(IntervalRoutineKey, out var tracked) && tracked == routine)
        {
            CoroutineController.StopCoroutine(IntervalRoutineKey);
        }
    }

    private IEnumerator<Wait> SendSessionDataInInterval()
    {
        while (true)
        {
            yield return Wait.ForSeconds(SendInterval);
            _log.Debug("Interval arrived. Send Session Data!");

            // Only time not yet reported: a slice already sent at a pause or focus loss is gone
            // from the stopwatch, and unfocused time was never on it.
            var seconds = _stopwatch.TakeRoundedSeconds();
            if (seconds > 0 || SessionReportingStore.Duration > 0)
            {
                ReportSession(seconds, true);
            }
        }
    }

    /// <summary>Takes over impressions a previous run counted but did not put into a record, so that new counts add to them.</summary>
    private void LoadStoredImpressions()
    {
        var raw = SessionReportingStore.RawImpressionData;
        if (string.IsNullOrEmpty(raw) || raw == SessionReportingStore.EmptyJson)
        {
            return;
        }

        try
        {
            foreach (var item in FieldJson.Deserialize<ImpressionDataContainer>(raw).impressionDataList ?? [])
            {
                AddImpression(item);
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidCastException or FormatException or OverflowException or NotSupportedException)
        {
            _log.Error("Stored impression data can NOT be read: " + ex.Message);
        }
    }
}
