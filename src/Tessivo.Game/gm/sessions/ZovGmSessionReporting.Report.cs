/*
 * Turns stored play time and ad counts into tracker requests. ReportSession adds the seconds to
 * the stored total, then either posts one legacy request or starts a coroutine that moves the
 * stored totals into a keyed record and sends it with the records not yet accepted. Acceptance
 * moves the record keys from SentSessionData to UpdatedSessionDataKeyString, from which
 * NotifyServerRoutine confirms and removes them. Progress lives in SessionReportingStore, so a
 * failed request leaves its data there for a named retry timer or a later report. The in-progress
 * flag admits one record send at a time.
 */
using System.Globalization;
using System.Text;
using Tessivo.Engine.Routines;
using Tessivo.Engine.Serialization;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>The reports: legacy "updateSession", and the keyed records with "updateSessionData" and "updateSessionDataSuccess".</summary>
public sealed partial class ZovGmSessionReporting
{
    private const string NotInitializedMessage = "Zovira GM is NOT initialized yet!";
    private const string DurationTooLowMessage = "Duration can NOT be lower than 1!";

    private static readonly CompositeFormat NewSessionDataFormat = CompositeFormat.Parse("NewSessionData: Duration: {0}, ImpressionData: {1} ");
    private static readonly CompositeFormat SendingFormat = CompositeFormat.Parse("Sending Session Data:\n{0}");
    private static readonly CompositeFormat ReportFailedFormat = CompositeFormat.Parse("ReportSessionForNewMarketing FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}");
    private static readonly CompositeFormat NotifyFailedFormat = CompositeFormat.Parse("NotifyServer FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}");
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Reports play time. With <paramref name="updateDuration"/> the seconds are first added to
    /// the stored play time; they stay stored until a report can be made (after the handshake,
    /// and not while another report is in flight), which then carries all of them.
    /// </summary>
    public void ReportSession(int duration, bool updateDuration)
    {
        if (updateDuration)
        {
            // Stored before the checks below, so their early returns leave the seconds for a later
            // report: with 12 stored and a duration of 18, a call before the handshake returns
            // with 30 stored.
            SessionReportingStore.Duration += duration;
        }

        if (!ZovGm.IsInitialized)
        {
            return;
        }

        if (LegacyMode)
        {
            ReportLegacySession();
            return;
        }

        // A running send holds its own copy of the record list across its wait and writes it back
        // afterwards, so a second one must not change the stored list meanwhile.
        if (_isSessionDataUpdateInProgress)
        {
            _log.Error("Task Is Already Running!");
            return;
        }

        // Set before the routine starts, so further calls are refused from here on; each exit of
        // the routine therefore has to clear it.
        _isSessionDataUpdateInProgress = true;
        CoroutineWorker.Instance.StartRoutine(ReportSessionForNewMarketing(duration, updateDuration));
    }

    /// <summary>Confirms the accepted record keys with "updateSessionDataSuccess"; retried every 10 s of real time until it succeeds.</summary>
    public void NotifyServerWithKeys()
    {
        if (string.IsNullOrEmpty(SessionReportingStore.UpdatedSessionDataKeyString))
        {
            _log.Error("No keys to notify server!", "NotifyServer");
            return;
        }

        CoroutineController.StartCoroutine(NotifyServerRoutine());
    }

    /// <summary>
    /// The JSON texts are passed as arguments, not as part of the format, so their braces are not
    /// taken for placeholders.
    /// </summary>
    private static string Format(CompositeFormat format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static SentSessionDataContainer ReadSentContainer(string text, ZovLog log)
    {
        if (string.IsNullOrEmpty(text) || text == SessionReportingStore.EmptyJson)
        {
            return new SentSessionDataContainer();
        }

        try
        {
            return FieldJson.Deserialize<SentSessionDataContainer>(text) ?? new SentSessionDataContainer();
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidCastException or FormatException or OverflowException or NotSupportedException)
        {
            // The caller goes on with an empty list, and the next record it stores replaces the
            // unreadable text.
            log.Error("Stored session data can NOT be read: " + ex.Message);
            return new SentSessionDataContainer();
        }
    }

    private void ReportLegacySession()
    {
        if (!ZovGm.IsInitialized)
        {
            _log.Error(NotInitializedMessage);
            return;
        }

        // The stored total is what gets sent, including seconds left from calls made before the
        // handshake. At zero the method returns ahead of the resets, so ad counts and revenue wait
        // for a report that has play time.
        var duration = SessionReportingStore.Duration;
        if (duration <= 0)
        {
            _log.Error(DurationTooLowMessage);
            return;
        }

        var body = ZovGm.CreateRequest()
            .AddField("playerId", ZovGm.PlayerId)
            .AddField("duration", duration)
            .AddField("rewardedWatched", _rewardedCountInCurrentSession)
            .AddField("interstitialWatched", _interstitialCountInCurrentSession)
            .AddField("bannerWatched", _bannerCountInCurrentSession)
            .AddField("estBannerRevenue", TruncateRevenue(_estimatedBannerRevenue))
            .AddField("estInterstitialRevenue", TruncateRevenue(_estimatedInterstitialRevenue))
            .AddField("estRewardedRevenue", TruncateRevenue(_estimatedRewardedRevenue));

        // Sent and forgotten: legacy reports are neither checked nor retried.
        _ = ZovGmHelper.Post(TrackerEndpoint.UpdateSession, body, ZovGmHelper.NewIdempotencyKey());

        // Each request carries only what came since the previous one, so the totals restart once
        // the body has taken their values. Impressions are collected in legacy mode too but are
        // not in this body; clearing them keeps them from piling up.
        _rewardedCountInCurrentSession = 0;
        _interstitialCountInCurrentSession = 0;
        _bannerCountInCurrentSession = 0;
        _estimatedBannerRevenue = 0;
        _estimatedInterstitialRevenue = 0;
        _estimatedRewardedRevenue = 0;
        ClearImpressions();
        SessionReportingStore.Duration = 0;
    }

    /// <summary>Toward zero, and clamped to the 32-bit range (NaN gives 0) so that a runaway estimate cannot break the request.</summary>
    private static int TruncateRevenue(double revenue) =>
        double.IsNaN(revenue) ? 0 : (int)Math.Clamp(Math.Truncate(revenue), int.MinValue, int.MaxValue);

    /// <summary>
    /// The amount sent comes from the store; the duration argument is only handed on to the retry.
    /// The updateDuration argument decides whether zero stored time is an error: with false, the
    /// run may still send impressions or older records.
    /// </summary>
    private IEnumerator<Wait> ReportSessionForNewMarketing(int duration, bool updateDuration)
    {
        if (!ZovGm.IsInitialized)
        {
            _log.Error(NotInitializedMessage);
            _isSessionDataUpdateInProgress = false;
            yield break;
        }

        var storedDuration = SessionReportingStore.Duration;
        if (updateDuration && storedDuration <= 0)
        {
            _log.Error(DurationTooLowMessage);
            _isSessionDataUpdateInProgress = false;
            yield break;
        }

        // May stop the very routine that called ReportSession. An accepted send starts a fresh
        // interval; after a failed one the retry timer takes over.
        StopInterval();
        var container = ReadSentContainer(SessionReportingStore.SentSessionData, _log);
        var impressionText = SessionReportingStore.RawImpressionData;
        if (string.IsNullOrEmpty(impressionText))
        {
            impressionText = SessionReportingStore.EmptyJson;
        }

        // With no new time or impressions, the stored records are resent unchanged, which also
        // keeps the batch key the same.
        if (storedDuration > 0 || impressionText != SessionReportingStore.EmptyJson)
        {
            // Whole seconds of server time since 1970 make the key: player 7 at 90.9 seconds gives
            // "7_90". Records made within the same second share a key.
            var seconds = (long)Math.Floor((ZovGm.ServerTimeNow - Epoch).TotalSeconds);
            var key = ZovGm.PlayerId.ToString(CultureInfo.InvariantCulture) + "_" + seconds.ToString(CultureInfo.InvariantCulture);
            _log.Debug(Format(NewSessionDataFormat, storedDuration, impressionText));
            container.SentImpressionDataList.Add(new SentSessionData(key, storedDuration, impressionText));
            // The record is stored before its sources are cleared, so a stop in between cannot
            // lose them. There is no yield between reading the totals and resetting them, so
            // nothing counted meanwhile is wiped.
            SessionReportingStore.SentSessionData = FieldJson.Serialize(container);
            ClearImpressions();
            SessionReportingStore.Duration = 0;
        }

        var keys = container.SentImpressionDataList.Select(static r => r.Key).ToList();
        if (keys.Count == 0)
        {
            _isSessionDataUpdateInProgress = false;
            yield break;
        }

        var sessionData = SessionReportingStore.SentSessionData;
        _log.Debug(Format(SendingFormat, sessionData));
        var body = ZovGm.CreateRequest()
            .AddField("playerId", ZovGm.PlayerId)
            .AddField("sessionData", sessionData);
        // The records carry their own keys, so the batch is known by its content: a resend of the
        // same records (also after a restart) has the same key, a batch with more records a new one.
        var batchKey = ZovGmHelper.ContentIdempotencyKey(ZovGm.PlayerId.ToString(CultureInfo.InvariantCulture) + "\n" + sessionData);
        var exchange = ZovGmHelper.Post(TrackerEndpoint.UpdateSessionData, body, batchKey);
        // The game runs on during this wait; new play time and impressions collect in the emptied
        // totals and go into a later record.
        yield return Wait.For(exchange);

        var response = exchange.Response;
        if (!response.IsHttpOk)
        {
            _log.Error(Format(ReportFailedFormat, response.StatusCode, response.Error, response.Text));
            // One named timer serves all failures, so a second failure does not add another. It
            // passes false because the seconds are already in a stored record; with true, 30
            // seconds would count as 60.
            if (!CoroutineController.IsCoroutineRunning(RetrySessionDataKey))
            {
                CoroutineController.DoAfterGivenTime(RetryInterval, () => ReportSession(duration, false), RetrySessionDataKey);
            }

            _isSessionDataUpdateInProgress = false;
            yield break;
        }

        foreach (var key in keys)
        {
            // A key shared by two records is listed twice, and each pass removes one of them.
            var index = container.SentImpressionDataList.FindLastIndex(r => r.Key == key);
            if (index >= 0)
            {
                container.SentImpressionDataList.RemoveAt(index);
            }
        }

        SessionReportingStore.SentSessionData = container.SentImpressionDataList.Count == 0
            ? SessionReportingStore.EmptyJson
            : FieldJson.Serialize(container);
        var accepted = string.Join(",", keys);
        var pending = SessionReportingStore.UpdatedSessionDataKeyString;
        // New keys go behind the pending ones, the order RemoveConfirmed relies on: "7_90" and
        // then "7_120" become "7_90,7_120". They must be stored before the call below, which reads
        // them from the store.
        SessionReportingStore.UpdatedSessionDataKeyString = string.IsNullOrEmpty(pending) ? accepted : pending + "," + accepted;
        NotifyServerWithKeys();
        StartInterval();
        _isSessionDataUpdateInProgress = false;
    }

    private IEnumerator<Wait> NotifyServerRoutine()
    {
        if (!ZovGm.IsInitialized)
        {
            _log.Error(NotInitializedMessage);
            yield break;
        }

        // Keys accepted while a confirmation is in flight are appended to the stored text; the
        // loop confirms them too before it ends, so none waits for the next run.
        var keyText = SessionReportingStore.UpdatedSessionDataKeyString;
        while (!string.IsNullOrEmpty(keyText))
        {
            _log.Debug("Sending UpdateSessionDataSuccess with: " + keyText);
            var body = ZovGm.CreateRequest().AddField("keys", keyText);
            var exchange = ZovGmHelper.Post(TrackerEndpoint.UpdateSessionDataSuccess, body);
            yield return Wait.For(exchange);

            var response = exchange.Response;
            if (!response.IsHttpOk)
            {
                _log.Error(Format(NotifyFailedFormat, response.StatusCode, response.Error, response.Text));
                if (!CoroutineController.IsCoroutineRunning(RetrySessionSuccessKey))
                {
                    // The keys stay stored, and the retry reads the text again, so it also covers
                    // keys accepted in the meantime.
                    CoroutineController.DoAfterGivenTime(RetryInterval, NotifyServerWithKeys, RetrySessionSuccessKey);
                }

                yield break;
            }

            _log.Debug("UpdateSessionDataSuccess successful");
            // The store is read again because it may have grown during the wait: after sending
            // "7_90", a stored "7_90,7_120" leaves "7_120" for the next pass.
            keyText = RemoveConfirmed(SessionReportingStore.UpdatedSessionDataKeyString, keyText);
            SessionReportingStore.UpdatedSessionDataKeyString = keyText;
        }
    }

    /// <summary>The stored key text without the confirmed keys: what was appended after <paramref name="confirmed"/> was read.</summary>
    private static string RemoveConfirmed(string stored, string confirmed)
    {
        if (stored == confirmed || string.IsNullOrEmpty(stored))
        {
            return "";
        }

        // The comma makes the match end at a whole key, so "7_9" is not taken for the start of
        // "7_90"; the slice then skips that comma.
        if (stored.StartsWith(confirmed + ",", StringComparison.Ordinal))
        {
            return stored[(confirmed.Length + 1)..];
        }

        // Reached when an overlapping confirmation has already shortened the stored text: with
        // "7_90,7_120" confirmed and "7_120,7_150" stored, only "7_150" remains.
        var done = new HashSet<string>(confirmed.Split(','), StringComparer.Ordinal);
        return string.Join(",", stored.Split(',').Where(k => k.Length > 0 && !done.Contains(k)));
    }
}
