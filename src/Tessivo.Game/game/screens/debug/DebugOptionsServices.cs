namespace Game.Scripts.DebugPanel;

/// <summary>
/// The outside services some debug entries use, set by whoever owns them at start-up. While one
/// is not set its entries log a warning and do nothing (the engine-analytics entry reads false).
/// </summary>
public static class DebugOptionsServices
{
    /// <summary>
    /// Sends an A/B test id and group to the tracker and calls back with whether it succeeded;
    /// the SDK's reporting service is the sender.
    /// </summary>
    public static Action<int, int, Action<bool>>? AbTestSender { get; set; }

    /// <summary>Reports an analytics event: its name, an optional value to sum and its parameters.</summary>
    public static Action<string, float?, IReadOnlyDictionary<string, object>?>? AnalyticsReporter { get; set; }

    /// <summary>Whether the engine's own analytics service is enabled.</summary>
    public static Func<bool>? EngineAnalyticsEnabled { get; set; }

    /// <summary>Forgets every service; for tests.</summary>
    public static void Reset()
    {
        AbTestSender = null;
        AnalyticsReporter = null;
        EngineAnalyticsEnabled = null;
    }
}
