using ZoviraAnalytics.Clients;

namespace ZoviraAnalytics;

/// <summary>Reports to the engine's built-in analytics service as custom events with every parameter.</summary>
public sealed class ZovEngineAnalyticsConnector : ZovAnalyticsConnectorBase
{
    public override string ConnectorName => "Engine Analytics";

    /// <summary>Listens only when the service is enabled; otherwise it logs an error and gets nothing.</summary>
    public override void InitializeConnector()
    {
        if (EngineAnalyticsClient.IsEnabled())
        {
            base.InitializeConnector();
            return;
        }

        Log.Error("The engine analytics service is disabled. Enable it in the project settings to send events to it.");
    }

    public override void Report(string eventName, float? valueToSum, Dictionary<string, object?>? parameters)
    {
        base.Report(eventName, valueToSum, parameters);
        Log.Debug("Sending custom event " + eventName + " to " + ConnectorName);
        EngineAnalyticsClient.CustomEvent(eventName, parameters);
    }
}
