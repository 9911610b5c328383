using Game.Scripts.DebugPanel;
using ZoviraAnalytics;
using ZoviraAnalytics.Clients;
using ZoviraGM;

namespace Tessivo.Game.Scene;

/// <summary>
/// Connects the parts that meet only in the game scene: the debug options' A/B test, analytics
/// and engine analytics entries to the services behind them. (The attribution layer reports to
/// the SDK by itself, on every start-up path.)
/// </summary>
internal static class SdkConnections
{
    public static void Connect()
    {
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
