using ZoviraGM.Models;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The player's marketing identity on the tracker, reached as <see cref="ZovGm.Reporting"/>:
/// reports the attribution service's conversion data (and stores the attribution the tracker
/// derives from it), the advertising id, the push token and A/B test changes, and passes the
/// ad operations on to the <see cref="ZovGmSessionReporting"/> it owns. Made by the facade's
/// constructor, where it subscribes its own handlers.
/// </summary>
/// <remarks>
/// Each identity report is guarded by a stored flag, so it happens once per installation;
/// failed attempts are retried every 10 seconds of real time for as long as the app runs,
/// except the A/B test update, which reports its outcome to its caller instead.
/// </remarks>
public sealed partial class ZovGmReporting
{
    /// <summary>Seconds of real time between a failed report and its next attempt.</summary>
    public const float RetryInterval = 10f;

    private static Dictionary<string, object?> _appsFlyerAttributionParameters = [];

    public ZovGmReporting()
    {
        ZovGmConfig.AdvertisingIdReceived += OnAdvertisingIdReceived;
        if (ZovGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
        {
            ZovGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        }

        SessionReporting = new ZovGmSessionReporting();
    }

    public ZovLog Log { get; } = new(nameof(ZovGm), DebugLevels.Debug);

    /// <summary>The session and ad-impression reporting this object owns.</summary>
    public ZovGmSessionReporting SessionReporting { get; }

    /// <summary>The parsed answer of the last attribution update; empty until one was accepted.</summary>
    public static IReadOnlyDictionary<string, object?> AppsFlyerAttributionParameters => _appsFlyerAttributionParameters;

    /// <inheritdoc cref="ZovGmSessionReporting.SaveAdWatched(ImpressionData)"/>
    public void SaveAdWatched(ImpressionData impressionData) => SessionReporting.SaveAdWatched(impressionData);

    /// <inheritdoc cref="ZovGmSessionReporting.SaveAdWatched(AdFormat)"/>
    public void SaveAdWatched(AdFormat adFormat) => SessionReporting.SaveAdWatched(adFormat);

    /// <inheritdoc cref="ZovGmSessionReporting.UpdateEstimatedAdRevenue(double, AdFormat)"/>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat) => SessionReporting.UpdateEstimatedAdRevenue(revenue, adFormat);

    private void OnAdvertisingIdReceived()
    {
        ZovGmControllerBase.DoAfterInitialized(() =>
        {
            if (ZovGm.Config is { IsFirstSession: true })
            {
                UpdatePlayerAdvertisingId(false);
            }
            else
            {
                Log.Debug("Not First Session, Skip Advertiser Id Update");
            }
        });
    }

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        ZovGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        if (status == IDFAAuthorizationStatus.Authorized)
        {
            UpdatePlayerAdvertisingId(true);
        }
    }
}
