using ZoviraUtils;

namespace ZoviraAnalytics;

/// <summary>
/// One outside analytics service as seen by <see cref="ZovAnalyticsController"/>: it starts when
/// the controller has initialised and from then on translates every report into its service's call.
/// </summary>
public abstract class ZovAnalyticsConnectorBase
{
    /// <summary>Subscribes this connector's start to the controller's initialisation.</summary>
    protected ZovAnalyticsConnectorBase()
    {
        ZovAnalyticsController.AnalyticsControllerInitialized += InitializeConnector;
    }

    /// <summary>The service's display name, used in log lines.</summary>
    public abstract string ConnectorName { get; }

    /// <summary>The logger all connectors share.</summary>
    protected static ZovLog Log { get; } = new(nameof(ZovAnalyticsConnectorBase), DebugLevels.Debug);

    /// <summary>Starts listening to <see cref="ZovAnalyticsController.ReportSent"/>.</summary>
    public virtual void InitializeConnector()
    {
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Connector for {0} initializing.", ConnectorName));
        ZovAnalyticsController.ReportSent += Report;
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Connector listening...", ConnectorName));
    }

    /// <summary>Translates one report into the service's call; the base only logs the attempt.</summary>
    public virtual void Report(string eventName, float? valueToSum, Dictionary<string, object?>? parameters)
    {
        Log.Debug("Trying to send custom event report with " + ConnectorName);
    }
}
