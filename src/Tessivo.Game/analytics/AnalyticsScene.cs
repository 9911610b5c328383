using Tessivo.Engine.Core;
using ZoviraAnalytics.Clients;

namespace ZoviraAnalytics;

/// <summary>
/// Puts the analytics and attribution controllers into the persistent scene and starts the
/// social library, as the game does once when it loads with the SDK.
/// </summary>
public static class AnalyticsScene
{
    /// <summary>
    /// Places the analytics router and the attribution controller (which takes the install's
    /// conversion data from <paramref name="conversionDataFile"/>, or reports an organic install
    /// without one) and starts the social library.
    /// </summary>
    public static (ZovAnalyticsController Analytics, ZovGMAppsFlyerController Attribution) Place(EngineRuntime runtime, string? conversionDataFile, string devToken = "")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppsFlyerClient.ConversionDataFile = conversionDataFile;
        var analytics = ZovAnalyticsController.Create(runtime);
        var attribution = ZovGMAppsFlyerController.Create(runtime, devToken);
        ZovFacebookController.Initialize();
        return (analytics, attribution);
    }
}
