using Tessivo.Engine.Routines;
using Tessivo.Engine.Serialization;
using ZoviraGM.Models;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// Tells the tracker how long the player plays and which ads were shown. Foreground play time
/// is measured with a stopwatch and reported every 30 seconds of game time and whenever the
/// app pauses or loses focus. In legacy mode a report is one unchecked "updateSession"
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
        _subscribedToHost = true;
        _stopwatch.Start();
    }

    private void OnHandshakeDone()
    {
        if (_destroyed || LegacyMode)
        {
            return;
        }

        var sent = SessionReportingStore.SentSessionData;
        if (!string.IsNullOrEmpty(sent) && sent != SessionReportingStore.EmptyJson)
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

    private void OnPauseStateChanged(bool paused) => HandleTimer(shouldStop: paused);

    private void OnFocusStateChanged(bool focused) => HandleTimer(shouldStop: !focused);

    private void OnNativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        _ = isInitial;
        _ = count;
        if (atStart)
        {
            // The prompt covers the game: that time is not play time, and it is not reported.
            _stopwatch.Stop();
        }
    }

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        _ = status;
        HandleTimer(shouldStop: false);
    }

    private void HandleTimer(bool shouldStop)
    {
        if (shouldStop)
        {
            if (_stopwatch.IsRunning)
            {
                _stopwatch.Stop();
                ReportSession(_stopwatch.ElapsedRoundedSeconds, true);
            }

            return;
        }

        if (!_stopwatch.IsRunning)
        {
            _stopwatch.Restart();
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
            _stopwatch.Stop();
            var seconds = _stopwatch.ElapsedRoundedSeconds;
            _stopwatch.Restart();
            ReportSession(seconds, true);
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
