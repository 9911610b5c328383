/*
 * Runs the handshake that gives the SDK its player id, game settings and server clock. Initialize
 * stores the configuration, waits for a connection and starts InitializeRoutine, which posts the
 * device data and hands the answer to TryTakeAnswer. Failures of transport, envelope or content
 * share one path, which schedules Initialize again and sets the status to Failed. A nonzero
 * _playerId is what marks the SDK as initialized, so it is set only after the answer has passed
 * its checks.
 */
using System.Globalization;
using System.Text;
using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>The tracker handshake: "initialize", retried every 10 seconds of real time until it succeeds.</summary>
public sealed partial class ZovGm
{
    private static readonly CompositeFormat InitializationFailedFormat = CompositeFormat.Parse("Initialization FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}");

    /// <summary>
    /// Starts the handshake with <paramref name="config"/>: at once when the device has a
    /// connection, else when one appears (<see cref="InitializationStatus.WaitingToConnectInternet"/>
    /// meanwhile). Does nothing once initialized, and nothing but an error line for game id 0.
    /// Without a tracker address the SDK stays offline: nothing is sent and the status stays.
    /// </summary>
    public static void Initialize(ZovGmConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (IsInitialized)
        {
            Log.Error("Already initialized!", nameof(Initialize));
            return;
        }

        // Stored before the checks below, so CreateRequest has a configuration even in a run that
        // sends nothing.
        _config = config;
        if (config.GameId == 0)
        {
            Log.Error("Please change default gameId to a valid value!");
            return;
        }

        if (string.IsNullOrEmpty(ZovGmTrackerUrl))
        {
            Log.Warning("No tracker address is set: the SDK works offline in this run.", nameof(Initialize));
            return;
        }

        if (!InternetConnectionController.HasConnection)
        {
            // Set before the callback is registered, since with a connection that callback runs at
            // once and moves the status on to Initializing.
            Status = InitializationStatus.WaitingToConnectInternet;
        }

        InternetConnectionController.DoAfterConnectionAvailable(() =>
        {
            Log.Info("Initialization is started");
            Status = InitializationStatus.Initializing;
            CoroutineController.StartCoroutine(InitializeRoutine());
        });
    }

    private static IEnumerator<Wait> InitializeRoutine()
    {
        // Checked again because several Initialize calls may have waited for the same connection,
        // and an earlier routine may have finished first.
        if (IsInitialized)
        {
            Log.Error("Already initialized!", nameof(InitializeRoutine));
            yield break;
        }

        var config = _config!;
        if (config.PlatformId == 1)
        {
            // Gives the advertising id up to 5 seconds to arrive; after that the request goes out
            // without it.
            yield return Wait.For(new WaitUntilWithTimeout(5f, () => config.IsAdvertisingIdReceived));
        }

        Log.Debug("GameId: " + config.GameId.ToString(CultureInfo.InvariantCulture));
        Log.Debug("PlatformId: " + config.PlatformId.ToString(CultureInfo.InvariantCulture));
        Log.Debug("DeviceId: " + config.DeviceId);
        Log.Debug("AdvertisingId: " + config.AdvertisingId);
        Log.Debug("UserAge: " + config.UserAge.ToString(CultureInfo.InvariantCulture));
        Log.Debug("Language: " + config.Language);
        Log.Debug("DeviceModel: " + config.DeviceModel);
        Log.Debug("DeviceOs: " + config.DeviceOs);

        var body = CreateRequest()
            .AddField("platform", config.PlatformId)
            .AddField("environment", config.Environment)
            .AddField("deviceId", config.DeviceId)
            .AddField("userAge", config.UserAge)
            .AddField("lang", config.Language)
            .AddField("deviceModel", config.DeviceModel)
            .AddField("deviceOs", config.DeviceOs)
            .AddField("clientVersion", config.ClientVersion);
        var advertisingId = config.AdvertisingId;
        // Remembers whether this very request carries the id, so one that arrives while the answer
        // is awaited is not marked as sent.
        var advertisingIdSent = !string.IsNullOrEmpty(advertisingId);
        if (advertisingIdSent)
        {
            body.AddField("advertiserId", advertisingId);
        }

        Log.Info("Sending INITIALIZATION request to server: " + ZovGmTrackerUrl);
        var endpoint = TrackerEndpoint.Initialize;
        // Every attempt after the first failure uses the retry timeout and shows the retrying
        // status.
        if (_failedOnce)
        {
            Status = InitializationStatus.RetryingToSolveConnectionProblems;
            endpoint = endpoint.WithTimeout(TrackerEndpoint.InitializeRetryTimeout);
        }

        var exchange = ZovGmHelper.Post(endpoint, body);
        yield return Wait.For(exchange);

        Log.Info("Received initialization response.");
        var response = exchange.Response;
        // The tests run in this order: TryTakeAnswer changes SDK state, so it must see only a
        // result that GetServerResult accepted.
        if (response.IsHttpOk && ZovGmHelper.GetServerResult(response.Text, out var result) && TryTakeAnswer(result!, advertisingIdSent))
        {
            yield break;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, InitializationFailedFormat, response.StatusCode, response.Error, response.Text));
        _failedOnce = true;
        // Retries through Initialize, not the routine, so the connection is checked again. The
        // retry is queued before the status changes, so a throwing StatusChanged handler cannot
        // prevent it.
        CoroutineController.DoAfterGivenTime(RetryInterval, () => Initialize(config));
        Status = InitializationStatus.Failed;
    }

    /// <summary>
    /// Takes an accepted answer. False, with an error line and nothing changed, when the answer
    /// lacks a usable player id or its game settings cannot be read: such an answer cannot
    /// finish the handshake, so it is retried as a failure would be.
    /// </summary>
    private static bool TryTakeAnswer(Dictionary<string, object?> result, bool advertisingIdSent)
    {
        var playerId = result.TryGetValue("playerId", out var id) ? AsLong(id) : 0L;
        // Zero also stands for "not initialized", so accepting it would leave IsInitialized false
        // after a reported success.
        if (playerId == 0)
        {
            Log.Error("The initialization answer carries no player id.", nameof(InitializeRoutine));
            return false;
        }

        ZovGmGameSettings received;
        try
        {
            // Missing or non-text settings are read as an empty object. Parsing into a separate
            // object first means a rejected answer leaves the current settings untouched.
            received = ZovGmGameSettings.FromJson(result.TryGetValue(GameSettingsKey, out var s) && s is string text ? text : "{}");
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidCastException or FormatException or OverflowException or NotSupportedException)
        {
            Log.Error("The game settings of the initialization answer cannot be read: " + ex.Message, nameof(InitializeRoutine));
            return false;
        }

        _parameters = result;
        // From here IsInitialized is true. SetServerTime below relies on that, because
        // ServerTimeNow applies the clock difference only once initialized.
        _playerId = playerId;
        var config = _config!;
        // Without a test id, both the id and the group in the configuration stay as they were; an
        // id without a group sets the group to 0.
        if (result.TryGetValue("abTestId", out var abTestId))
        {
            config.AbTestId = (int)AsLong(abTestId);
            config.AbTestGroup = result.TryGetValue("abTestGroup", out var group) ? (int)AsLong(group) : 0;
        }

        if (advertisingIdSent)
        {
            config.IsAdvertisingIdUpdated = true;
        }

        // Copied into the existing object, so code that already holds GameSettings sees the new
        // values.
        _gameSettings.CopyFrom(received);
        // Set before the event so handlers read the server's clock: with the client at 12:00:05
        // and the server at 12:00:00, the difference is 5 seconds and is subtracted from later
        // readings.
        if (result.TryGetValue(ServerTimeKey, out var serverTime))
        {
            SetServerTime(DateTimeExtensions.FromUnixTimestamp(AsLong(serverTime)));
        }

        // Raised before the status changes, so StatusChanged listeners find the Initialized
        // handlers already run.
        _initialized?.Invoke(_parameters, _gameSettings);
        Status = InitializationStatus.Initialized;
        Log.Info("Initialization to GM server completed! PlayerId: " + playerId.ToString(CultureInfo.InvariantCulture), nameof(InitializeRoutine));
        return true;
    }

    /// <summary>
    /// Reads a whole number from a parsed JSON value: 12.9 is cut to 12 and "42" gives 42, while
    /// null, "4.2" and other types give 0.
    /// </summary>
    private static long AsLong(object? value) => value switch
    {
        long l => l,
        double d when double.IsFinite(d) && d >= long.MinValue && d <= long.MaxValue => (long)d,
        string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => 0L,
    };
}
