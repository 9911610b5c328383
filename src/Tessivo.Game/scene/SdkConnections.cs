using Game.Scripts.DebugPanel;
using ZoviraAnalytics;
using ZoviraAnalytics.Clients;
using ZoviraGM;

namespace Tessivo.Game.Scene;

/// <summary>
/// Connects the parts that meet only in the game scene: the attribution layer's conversion data
/// to the SDK's attribution report, and the debug options' A/B test, analytics and engine
/// analytics entries to the services behind them.
/// </summary>
internal static class SdkConnections
{
    public static void Connect()
    {
        // The attribution controller has already written the conversion data into the SDK's configuration.
        ZovGMAppsFlyerController.UpdatePlayerAttribution = static _ => ZovGm.Reporting?.UpdatePlayerAttribution();
        DebugOptionsServices.AbTestSender = static (id, group, callback) =>
        {
            if (ZovGm.Reporting is { } reporting)
            {
                reporting.UpdateAbTestAttributes(id, group, callback);
            }
            else
            {
                callback(false);
            }
        };
        DebugOptionsServices.AnalyticsReporter = static (name, value, parameters) =>
            ZovAnalyticsController.Report(name, value, parameters?.ToDictionary(p => p.Key, p => (object?)p.Value));
        DebugOptionsServices.EngineAnalyticsEnabled = EngineAnalyticsClient.IsEnabled;
    }
}
