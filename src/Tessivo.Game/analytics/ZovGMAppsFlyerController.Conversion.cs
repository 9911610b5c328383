using ZoviraAnalytics.Clients;
using ZoviraGM;

namespace ZoviraAnalytics;

/// <summary>The conversion part: the library's callbacks, the filtered conversion data and the deep-link state.</summary>
public sealed partial class ZovGMAppsFlyerController
{
    private const string OrganicStatus = "Organic";

    private static readonly List<string> _excludedFieldList =
    [
        "click_time", "is_branded_link", "ts", "agency", "http_referrer", "af_cpi", "cost_cents_USD",
        "is_universal_link", "install_time", "iscache", "af_click_lookback", "af_r", "clickid",
        "is_first_launch", "redirect_response_data", "orig_cost", "match_type",
        "retargeting_conversion_type", "af_message",
    ];

    private string _afStatus = "";
    private bool _isDeeplinkCheckCompleted;

    /// <summary>Raised when the conversion data was handled, with whether it held an "af_status".</summary>
    public event Action<bool>? DeeplinkCheckCompleted;

    private static Action<IReadOnlyDictionary<string, object?>> _updatePlayerAttribution = ReportToSdk;

    /// <summary>
    /// Where the attribution report goes, with the filtered conversion data, once the SDK is
    /// initialised and the attribution was not yet reported on this installation: the SDK's
    /// attribution reporting (the stored conversion data to the tracker) on every start-up path.
    /// Tests put a recorder here; null puts the SDK back.
    /// </summary>
    public static Action<IReadOnlyDictionary<string, object?>>? UpdatePlayerAttribution
    {
        get => _updatePlayerAttribution;
        set => _updatePlayerAttribution = value ?? ReportToSdk;
    }

    /// <summary>The conversion-data keys dropped before the data is stored, in their order.</summary>
    public static IReadOnlyList<string> ExcludedFieldList => _excludedFieldList;

    /// <summary>True once this launch's conversion data was handled; setting it raises <see cref="DeeplinkCheckCompleted"/>.</summary>
    public bool IsDeeplinkCheckCompleted
    {
        get => _isDeeplinkCheckCompleted;
        private set
        {
            _isDeeplinkCheckCompleted = value;
            DeeplinkCheckCompleted?.Invoke(!string.IsNullOrEmpty(_afStatus));
        }
    }

    /// <summary>True unless the install is organic (also before the conversion data came, or when it had no status).</summary>
    public bool IsDeeplinkSession => _afStatus != OrganicStatus;

    public void onConversionDataSuccess(string conversionData)
    {
        Log.Debug("didReceiveConversionData", conversionData);
        Log.Debug("AppsFlyerId: " + AppsFlyerClient.GetAppsFlyerId());
        var data = AppsFlyerClient.CallbackStringToDictionary(conversionData);
        var isFirstLaunch = data.TryGetValue("is_first_launch", out var first) && IsTrue(first);
        foreach (var key in _excludedFieldList)
        {
            data.Remove(key);
        }

        if (!data.ContainsKey("appsFlyerId"))
        {
            data["appsFlyerId"] = AppsFlyerClient.GetAppsFlyerId();
        }

        if (isFirstLaunch && ZovGm.Config is { } config)
        {
            Log.Debug("First Launch, writing conversion data");
            config.ConversionData = AppsFlyerClient.ToJson(data);
        }

        var afStatus = data.TryGetValue("af_status", out var status) && status is not null
            ? Convert.ToString(status, System.Globalization.CultureInfo.InvariantCulture) ?? ""
            : "";
        SetAttribution(afStatus, data);
    }

    public void onConversionDataFail(string error) => Log.Debug("didReceiveConversionDataWithError", error);

    public void onAppOpenAttribution(string attributionData)
    {
        Log.Debug("onAppOpenAttribution", attributionData);
        _ = AppsFlyerClient.CallbackStringToDictionary(attributionData);
    }

    public void onAppOpenAttributionFailure(string error) => Log.Debug("onAppOpenAttributionFailure", error);

    private void SetAttribution(string afStatus, IReadOnlyDictionary<string, object?> data)
    {
        _afStatus = afStatus;
        Log.Info(IsDeeplinkSession ? "Valid Deeplink is FOUND!" : "Valid deeplink could NOT be found!");
        if (ZovGm.Config is { IsAttributionUpdated: true })
        {
            Log.Debug("Attribution is ALREADY updated!");
        }
        else
        {
            ZovGm.DoAfterInitialized(() => _updatePlayerAttribution(data));
        }

        IsDeeplinkCheckCompleted = true;
    }

    /// <summary>
    /// Sends the attribution to the tracker through the SDK. The SDK's reporting exists once it
    /// is initialised; if it does not, the report would be lost, so that is an error on the log
    /// that is always written, not a debug line.
    /// </summary>
    private static void ReportToSdk(IReadOnlyDictionary<string, object?> data)
    {
        if (ZovGm.Reporting is { } reporting)
        {
            reporting.UpdatePlayerAttribution();
        }
        else
        {
            Tessivo.Engine.Logging.EngineLog.Error("The attribution cannot be reported: the SDK has no reporting service (it was never created).");
        }
    }

    /// <summary>The library sends the first-launch flag as a boolean; some platforms send it as text.</summary>
    private static bool IsTrue(object? value) => value switch
    {
        bool flag => flag,
        string text => bool.TryParse(text, out var parsed) && parsed,
        _ => false,
    };
}
