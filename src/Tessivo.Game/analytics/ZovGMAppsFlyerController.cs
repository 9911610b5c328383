using System.Globalization;
using Tessivo.Engine.Core;
using ZoviraAnalytics.Clients;
using ZoviraGM;
using ZoviraUtils;

namespace ZoviraAnalytics;

/// <summary>
/// The link to the AppsFlyer attribution service. At start it configures and starts the
/// library with the device's identity; the library then delivers the install's conversion data
/// (see the conversion part of this class), which is filtered, stored on the first launch and
/// reported to the tracker. It also sends a few in-app events: the first session, the native
/// tracking-consent decision, reached levels and whatever other code passes to <see cref="Report"/>.
/// </summary>
public sealed partial class ZovGMAppsFlyerController : SingletonBehaviour<ZovGMAppsFlyerController>, IAppsFlyerConversionData
{
    public const string FirstSessionEvent = "FirstSession";
    public const string NativeConsentEvent = "ATTNativeOverlay";

    // The consent context sent with the native consent event; nothing in this build changes it.
    private static readonly bool _isAuthorizationInitiatedAtStart = false;
    private static readonly bool _isInitialAuthorization = false;
    private static readonly int _authorizationCount = 0;

    /// <summary>The AppsFlyer developer key, a setting of the build; set before the object starts.</summary>
    public string DevToken { get; set; } = "";

    public static ZovLog Log { get; } = new(nameof(ZovGMAppsFlyerController), DebugLevels.Debug);

    /// <summary>Puts the controller on its own object into <paramref name="runtime"/>'s scene; it starts with the next frame.</summary>
    public static ZovGMAppsFlyerController Create(EngineRuntime runtime, string devToken = "")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = new SceneObject(nameof(ZovGMAppsFlyerController), runtime);
        obj.SetActive(false);
        var controller = obj.AddComponent<ZovGMAppsFlyerController>();
        controller.DevToken = devToken ?? "";
        obj.SetActive(true);
        return controller;
    }

    /// <summary>Sends an in-app event with these values (which may be absent).</summary>
    public void Report(string eventName, Dictionary<string, string>? eventValues) => AppsFlyerClient.SendEvent(eventName, eventValues);

    /// <summary>Sends "level_reached_N" without values.</summary>
    public void SendLevelReachedEvent(int levelReached)
    {
        var level = levelReached.ToString(CultureInfo.InvariantCulture);
        Log.Debug("Sending level reached event: " + level);
        AppsFlyerClient.SendEvent("level_reached_" + level, null);
    }

    protected override void Start()
    {
        Runtime.DontDestroyOnLoad(SceneObject);
        var consent = TrackingConsent.Current;
        if (consent.IsAuthorizationNeeded() && consent.Status == TrackingConsentStatus.NotDetermined)
        {
            consent.StatusChanged += OnAuthorizationStatusChanged;
        }

        AppsFlyerClient.SetIsDebug(false);
        AppsFlyerClient.StartAdRevenue();

        var deviceId = ZovGm.Config?.SavedDeviceId ?? Runtime.Preferences.GetString(ZovGmStoredKeys.DeviceId, "");
        if (string.IsNullOrEmpty(deviceId))
        {
            deviceId = DeviceUtility.GetDeviceUniqueId();
        }

        Log.Debug("Device ID: " + deviceId, "Appsflyer Start");
        AppsFlyerClient.SetCustomerUserId(DeviceUtility.GetDeviceUniqueId());

        var appId = Runtime.Device.ApplicationIdentifier;
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("Appsflyer cannot be initialized since AndroidId cannot be found in the project.");
        }
        else
        {
            if (Runtime.Device.Platform == "Android")
            {
                AppsFlyerClient.SetCollectAndroidId(true);
            }

            AppsFlyerClient.InitSdk(DevToken, appId, this);
        }

        AppsFlyerClient.StartSdk();
        ZovGmControllerBase.DoAfterInitialized(() =>
        {
            if (ZovGm.Config is { IsFirstSession: true } config)
            {
                Log.Debug("Sending first session report...");
                Report(FirstSessionEvent, new Dictionary<string, string> { ["Source"] = config.GetNonEmptyRefSource() });
                Log.Debug("First session report sent!");
            }
        });
    }

    protected override void OnDestroy() => TrackingConsent.Current.StatusChanged -= OnAuthorizationStatusChanged;

    /// <summary>The native consent prompt was answered: the decision goes to AppsFlyer. Stays subscribed.</summary>
    private void OnAuthorizationStatusChanged(TrackingConsentStatus status)
    {
        Log.Debug("Report Authorization status: ", status.ToString());
        ReportAuthorizationEvent(status.ToString());
    }

    private void ReportAuthorizationEvent(string decision)
    {
        ZovGm.DoAfterInitialized(() =>
        {
            var config = ZovGm.Config;
            var abTestId = (config?.AbTestId ?? 0).ToString(CultureInfo.InvariantCulture);
            var abTestGroup = (config?.AbTestGroup ?? 0).ToString(CultureInfo.InvariantCulture);
            var atStart = _isAuthorizationInitiatedAtStart ? "True" : "False";
            var isInitial = _isInitialAuthorization ? "True" : "False";
            var count = _authorizationCount.ToString(CultureInfo.InvariantCulture);
            Log.Debug(string.Format(
                CultureInfo.InvariantCulture,
                "ATTNativeOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nCount: {5}",
                abTestId,
                abTestGroup,
                decision,
                atStart,
                isInitial,
                count));
            Report(NativeConsentEvent, new Dictionary<string, string>
            {
                ["AbTestId"] = abTestId,
                ["AbTestGroup"] = abTestGroup,
                ["Result"] = decision,
                ["AtStart"] = atStart,
                ["IsInitial"] = isInitial,
                ["Count"] = count,
            });
        });
    }
}
