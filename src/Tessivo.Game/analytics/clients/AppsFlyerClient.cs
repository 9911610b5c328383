using System.Globalization;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using ZoviraUtils;

namespace ZoviraAnalytics.Clients;

/// <summary>
/// This build's stand-in for the AppsFlyer client library. Every call is recorded in
/// "analytics/appsflyer.jsonl" of the data folder. The installation's AppsFlyer id is made once
/// and kept in the preference store. Some frames after <see cref="StartSdk"/> (and only when
/// the library was initialised with a receiver) it delivers the install's conversion data:
/// the JSON object in <see cref="ConversionDataFile"/> when one is given, else an organic
/// install. A missing or unreadable file is delivered as a conversion failure and logged as
/// an error. The settings belong to the current runtime.
/// </summary>
public static class AppsFlyerClient
{
    public const string ServiceName = "appsflyer";

    /// <summary>The preference holding the installation's AppsFlyer id.</summary>
    public const string InstallIdKey = "appsFlyerInstallId";

    private static readonly CallRecorder Recorder = new(ServiceName);
    private static readonly RuntimeBinding Binding = new();
    private static string? _conversionDataFile;
    private static IAppsFlyerConversionData? _receiver;
    private static bool _isFirstLaunch;

    /// <summary>A file holding the install's conversion data as one JSON object; null for an organic install.</summary>
    public static string? ConversionDataFile
    {
        get
        {
            Sync();
            return _conversionDataFile;
        }

        set
        {
            Sync();
            _conversionDataFile = value;
        }
    }

    public static void SetIsDebug(bool isDebug) => Recorder.Record(nameof(SetIsDebug), ("isDebug", isDebug));

    /// <summary>Starts the ad-revenue module.</summary>
    public static void StartAdRevenue() => Recorder.Record(nameof(StartAdRevenue));

    public static void SetCustomerUserId(string customerUserId) => Recorder.Record(nameof(SetCustomerUserId), ("customerUserId", customerUserId));

    public static void SetCollectAndroidId(bool collect) => Recorder.Record(nameof(SetCollectAndroidId), ("collect", collect));

    /// <summary>Configures the library; <paramref name="receiver"/> gets the conversion callbacks after <see cref="StartSdk"/>.</summary>
    public static void InitSdk(string devKey, string appId, IAppsFlyerConversionData? receiver)
    {
        Sync();
        // The developer key is a build setting, not a secret: it is recorded as given.
        // The developer key is a credential: the record says whether one was given, never the key.
        Recorder.Record(nameof(InitSdk), ("devKey", string.IsNullOrEmpty(devKey) ? "" : "(set)"), ("appId", appId), ("receiver", receiver?.GetType().Name));
        _receiver = receiver;
    }

    /// <summary>Starts the library; an initialised one delivers the conversion data in the next frame.</summary>
    public static void StartSdk()
    {
        Sync();
        Recorder.Record(nameof(StartSdk));
        EnsureInstallId();
        var receiver = _receiver;
        if (receiver is null)
        {
            return;
        }

        var file = _conversionDataFile;
        var firstLaunch = _isFirstLaunch;
        CoroutineController.DoAfterGivenTime(0f, () => Deliver(receiver, file, firstLaunch));
    }

    /// <summary>The installation's AppsFlyer id, made and stored at the first call on this installation.</summary>
    public static string GetAppsFlyerId()
    {
        var id = EnsureInstallId();
        Recorder.Record(nameof(GetAppsFlyerId), ("result", id));
        return id;
    }

    /// <summary>A callback's JSON text as a map; text that is not a JSON object gives an empty map.</summary>
    public static Dictionary<string, object?> CallbackStringToDictionary(string json)
    {
        Recorder.Record(nameof(CallbackStringToDictionary), ("json", json));
        return Json.Deserialize(json) as Dictionary<string, object?> ?? [];
    }

    /// <summary>Sends an in-app event; the values may be absent.</summary>
    public static void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues) =>
        Recorder.Record(nameof(SendEvent), ("eventName", eventName), ("eventValues", eventValues));

    /// <summary>A map as JSON text (the library's writer).</summary>
    public static string ToJson(IReadOnlyDictionary<string, object?> map)
    {
        Recorder.Record(nameof(ToJson));
        return ClientJson.Write(map);
    }

    private static void Deliver(IAppsFlyerConversionData receiver, string? file, bool firstLaunch)
    {
        if (string.IsNullOrEmpty(file))
        {
            var organic = new Dictionary<string, object?>
            {
                ["af_status"] = "Organic",
                ["af_message"] = "organic install",
                ["is_first_launch"] = firstLaunch,
            };
            Callback(receiver, ClientJson.Write(organic), null);
            return;
        }

        if (!File.Exists(file))
        {
            Callback(receiver, null, "Conversion data file not found: " + file);
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Callback(receiver, null, "Conversion data file could not be read: " + file + ": " + error.Message);
            return;
        }

        if (Json.Deserialize(text) is not Dictionary<string, object?> data)
        {
            Callback(receiver, null, "Conversion data file is not a JSON object: " + file);
            return;
        }

        // The library always says whether this launch is the installation's first.
        data.TryAdd("is_first_launch", firstLaunch);
        Callback(receiver, ClientJson.Write(data), null);
    }

    private static void Callback(IAppsFlyerConversionData receiver, string? data, string? error)
    {
        if (error is null)
        {
            Recorder.Record(nameof(IAppsFlyerConversionData.onConversionDataSuccess), ("conversionData", data));
            receiver.onConversionDataSuccess(data!);
        }
        else
        {
            EngineLog.Error(error);
            Recorder.Record(nameof(IAppsFlyerConversionData.onConversionDataFail), ("error", error));
            receiver.onConversionDataFail(error);
        }
    }

    /// <summary>The stored id, or a new one (milliseconds since 1970 and a random part) on this installation's first launch.</summary>
    private static string EnsureInstallId()
    {
        Sync();
        var prefs = EngineRuntime.Current.Preferences;
        var id = prefs.GetString(InstallIdKey, "");
        if (id.Length > 0)
        {
            return id;
        }

        var millis = EngineRuntime.Current.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        id = millis.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..16];
        prefs.SetString(InstallIdKey, id);
        prefs.Save();
        _isFirstLaunch = true;
        return id;
    }

    private static void Sync()
    {
        if (EngineRuntime.HasCurrent && Binding.IsNewRuntime())
        {
            _conversionDataFile = null;
            _receiver = null;
            _isFirstLaunch = false;
        }
    }
}
