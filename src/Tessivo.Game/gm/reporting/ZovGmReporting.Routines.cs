/*
 * Sends four independent reports about the player to the tracker: attribution, advertising id,
 * push token and A/B test assignment. Each public method starts a routine that runs its checks,
 * posts a request, waits for the exchange and handles the answer. For the first three, a flag in
 * the config marks success and stops repeats, and a failed exchange calls the public method again
 * after RetryInterval, so all checks run anew. Before initialization, the advertising id and push
 * token are deferred, while attribution and the A/B assignment are dropped.
 */
using System.Globalization;
using System.Text;
using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>The identity reports: attribution, advertising id, push token and A/B test assignment.</summary>
public sealed partial class ZovGmReporting
{
    private const string NotInitializedMessage = "Zovira GM is NOT initialized yet!";

    /// <summary>
    /// The placeholders are filled by position, so their order must match the arguments where the
    /// text is formatted.
    /// </summary>
    private static readonly CompositeFormat AttributionUpdatedFormat = CompositeFormat.Parse(
        "Player Attribution data is updated successfully:\nRefSource:{0}\nRefCampaign:{1}\nRefAdGroup:{2}\nRefCreative:{3}");

    private static readonly CompositeFormat AttributionFailedFormat = CompositeFormat.Parse("UpdatePlayerAppsFlyerAttribution FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}");
    private static readonly CompositeFormat PushFailedFormat = CompositeFormat.Parse("Push Attributes Update FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}");

    /// <summary>
    /// Sends the conversion data stored in <see cref="ZovGmConfig.ConversionData"/> with
    /// "updatePlayerAppsFlyerAttributes" and stores the attribution the tracker answers
    /// (<see cref="ZovGmConfig.RefSource"/> and the others). The attribution controller calls
    /// it after it stored new conversion data. Sent once per installation; before the handshake
    /// it is dropped with an error line (the next run asks again), a failure is retried after
    /// 10 seconds of real time.
    /// </summary>
    public void UpdatePlayerAttribution() => CoroutineController.StartCoroutine(UpdatePlayerAttributionRoutine());

    /// <summary>Reports the push-notification token once the handshake succeeded; the OneSignal id is passed along but never sent.</summary>
    public void UpdatePushToken(string? pushToken, string? oneSignalId)
    {
        Log.Debug("PushToken: " + pushToken + ", OneSignalId: " + oneSignalId, nameof(UpdatePushToken));
        // The sent flag is checked inside the routine, after the wait, so it is read as it stands
        // when the token would go out.
        ZovGm.DoAfterInitialized(() => CoroutineController.StartCoroutine(UpdatePushTokenRoutine(pushToken, oneSignalId)));
    }

    /// <summary>
    /// Sends an A/B test assignment (0 and 0 clear it) and calls <paramref name="callback"/> with
    /// whether the tracker took it. Not retried; before the handshake it is dropped and the
    /// callback is not called. The local assignment is not changed.
    /// </summary>
    public void UpdateAbTestAttributes(int abTestId, int abTestGroup, Action<bool>? callback) =>
        CoroutineController.StartCoroutine(UpdateAbTestAttributesRoutine(abTestId, abTestGroup, callback));

    /// <summary>
    /// Reports the advertising id, once per installation unless <paramref name="skipAdvertisingIdUpdated"/>
    /// (a new authorization). Deferred until the handshake, retried after 10 seconds of real time.
    /// </summary>
    public void UpdatePlayerAdvertisingId(bool skipAdvertisingIdUpdated) =>
        CoroutineController.StartCoroutine(UpdatePlayerAdvertisingIdRoutine(skipAdvertisingIdUpdated));

    /// <summary>
    /// Uses the invariant culture so that numbers in the log read the same whatever the device's
    /// language.
    /// </summary>
    private static string Format(CompositeFormat format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private IEnumerator<Wait> UpdatePlayerAdvertisingIdRoutine(bool skipAdvertisingIdUpdated)
    {
        var config = ZovGm.Config;
        var advertisingId = config?.AdvertisingId;
        // Comes before the initialization check, so a missing or limited id ends quietly and
        // queues nothing for later.
        if (config is null || string.IsNullOrEmpty(advertisingId) || advertisingId == ZovGmConfig.LimitedAdvertisingId)
        {
            yield break;
        }

        if (!ZovGm.IsInitialized)
        {
            Log.Error(NotInitializedMessage);
            // Goes back through the public method, so the id and the flag are read again once the
            // SDK is ready, not carried over from now.
            ZovGm.DoAfterInitialized(() => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
            yield break;
        }

        // A new authorization passes true to get past the flag, since the id may have been
        // reported before.
        if (!skipAdvertisingIdUpdated && config.IsAdvertisingIdUpdated)
        {
            Log.Info("Advertising Id is ALREADY Sent!");
            yield break;
        }

        var body = ZovGm.CreateRequest()
            .AddField("playerId", ZovGm.PlayerId)
            .AddField("advertiserId", advertisingId);
        Log.Debug("Sending updatePlayerAdvertiserId request");
        var exchange = ZovGmHelper.Post(TrackerEndpoint.UpdatePlayerAdvertiserId, body);
        yield return Wait.For(exchange);

        // Only the HTTP status decides here; the attribution and push token reports also need
        // GetServerResult to accept the body.
        if (exchange.Response.IsHttpOk)
        {
            Log.Debug("Player Advertising Id is updated successfully");
            config.IsAdvertisingIdUpdated = true;
        }
        else
        {
            Log.Error("Player Advertising Id could NOT be updated! Retrying...");
            // Keeps the caller's skip choice, so a forced report stays forced on each retry. There
            // is no count of attempts: retries go on until one succeeds or an earlier check ends
            // the routine.
            CoroutineController.DoAfterGivenTime(RetryInterval, () => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
        }
    }

    private IEnumerator<Wait> UpdatePlayerAttributionRoutine()
    {
        // This text, not the routine's name, is what to search for in the log.
        const string prefix = "UpdatePlayerAdjustAttributionRoutine";
        var config = ZovGm.Config;
        if (!ZovGm.IsInitialized || config is null)
        {
            Log.Error(NotInitializedMessage, prefix);
            yield break;
        }

        var conversionData = config.ConversionData;
        if (string.IsNullOrEmpty(conversionData))
        {
            Log.Error("Conversion Data is EMPTY!");
            yield break;
        }

        // Retries pass through here too, so one still pending ends once another run has succeeded.
        if (config.IsAttributionUpdated)
        {
            Log.Error("Player Attribution data is ALREADY updated!");
            yield break;
        }

        var body = ZovGm.CreateRequest()
            .AddField("playerId", ZovGm.PlayerId)
            .AddField("conversionData", conversionData);
        Log.Debug("Sending UpdatePlayerAppsFlyerAttributes request");
        var exchange = ZovGmHelper.Post(TrackerEndpoint.UpdatePlayerAppsFlyerAttributes, body);
        yield return Wait.For(exchange);

        var response = exchange.Response;
        // Both tests must pass: an HTTP success with a refused body is treated as a failure and
        // retried. The null-forgiving uses of result below rely on GetServerResult returning true.
        if (response.IsHttpOk && ZovGmHelper.GetServerResult(response.Text, out var result))
        {
            _appsFlyerAttributionParameters = result!;
            // Set even when the answer lacks some of the four names below; those keep their
            // earlier values and are not asked for again.
            config.IsAttributionUpdated = true;
            StoreAttribution(result!, "refSource", v => config.RefSource = v);
            StoreAttribution(result!, "refCampaign", v => config.RefCampaign = v);
            StoreAttribution(result!, "refAdGroup", v => config.RefAdGroup = v);
            StoreAttribution(result!, "refCreative", v => config.RefCreative = v);
            Log.Debug(Format(AttributionUpdatedFormat, config.RefSource, config.RefCampaign, config.RefAdGroup, config.RefCreative));
            yield break;
        }

        Log.Error(Format(AttributionFailedFormat, response.StatusCode, response.Error, response.Text));
        // The conversion data is read from the config again on the retry, so data stored in the
        // meantime is what gets sent.
        CoroutineController.DoAfterGivenTime(RetryInterval, UpdatePlayerAttribution);
    }

    /// <summary>
    /// Passes on a value only when the answer has one, so a missing or null entry does not wipe
    /// what is stored. Values that are not text are converted with the invariant culture: 12.5
    /// becomes "12.5" on any device.
    /// </summary>
    private static void StoreAttribution(Dictionary<string, object?> answer, string name, Action<string> store)
    {
        if (answer.TryGetValue(name, out var value) && value is not null)
        {
            store(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
        }
    }

    /// <summary>
    /// The second id is not put in the request; it is carried only so that a retry can pass it on.
    /// </summary>
    private IEnumerator<Wait> UpdatePushTokenRoutine(string? pushToken, string? oneSignalId)
    {
        const string prefix = "UpdatePushTokenRoutine";
        if (string.IsNullOrEmpty(pushToken))
        {
            Log.Error("Push token can NOT be empty");
            yield break;
        }

        var config = ZovGm.Config;
        // The flag records that a token was sent, not which one, so a different token ends here as
        // well. A null config does not match the pattern and falls to the next check.
        if (config is { IsPushTokenSent: true })
        {
            Log.Error("PushToken is ALREADY updated!", prefix);
            yield break;
        }

        // Also guarantees a config that is not null, which the success branch needs to set its
        // flag.
        if (!ZovGm.IsInitialized || config is null)
        {
            Log.Error(NotInitializedMessage, prefix);
            yield break;
        }

        var body = ZovGm.CreateRequest()
            .AddField("playerId", ZovGm.PlayerId)
            .AddField("pushToken", pushToken);
        Log.Debug("Sending updatePlayerPushAttributes request: " + body, prefix);
        var exchange = ZovGmHelper.Post(TrackerEndpoint.UpdatePlayerPushAttributes, body);
        yield return Wait.For(exchange);

        var response = exchange.Response;
        if (response.IsHttpOk && ZovGmHelper.GetServerResult(response.Text, out _))
        {
            Log.Debug("Push Token is updated successfully");
            config.IsPushTokenSent = true;
            yield break;
        }

        Log.Error(Format(PushFailedFormat, response.StatusCode, response.Error, response.Text));
        // Goes through UpdatePushToken, and so through the wait for initialization, instead of
        // starting the routine directly.
        CoroutineController.DoAfterGivenTime(RetryInterval, () => UpdatePushToken(pushToken, oneSignalId));
    }

    private IEnumerator<Wait> UpdateAbTestAttributesRoutine(int abTestId, int abTestGroup, Action<bool>? callback)
    {
        if (!ZovGm.IsInitialized)
        {
            Log.Error(NotInitializedMessage);
            // Ends without invoking the callback, so a caller must not wait on it to learn that
            // the SDK was not ready.
            yield break;
        }

        var body = ZovGm.CreateRequest()
            .AddField("playerId", ZovGm.PlayerId)
            .AddField("abTestId", abTestId)
            .AddField("abTestGroup", abTestGroup);
        Log.Debug("Sending updatePlayerAbTestAttributes request");
        var exchange = ZovGmHelper.Post(TrackerEndpoint.UpdatePlayerAbTestAttributes, body);
        yield return Wait.For(exchange);

        // Rests on the HTTP status alone; the body of the answer is not read, so the callback's
        // value says nothing about its content.
        var success = exchange.Response.IsHttpOk;
        if (success)
        {
            Log.Debug("AB Test Attributes is updated successfully");
        }
        else
        {
            Log.Error("AB Test update FAILED!");
        }

        // Runs for success and failure alike, once the exchange has ended; a null callback is
        // skipped.
        callback?.Invoke(success);
    }
}
