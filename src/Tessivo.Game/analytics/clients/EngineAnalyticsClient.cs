using Tessivo.Engine.Core;
using ZoviraUtils;

namespace ZoviraAnalytics.Clients;

/// <summary>
/// This build's stand-in for the engine's built-in analytics service: whether the service is
/// enabled, and custom events, each recorded in "analytics/engineanalytics.jsonl" of the data folder.
/// </summary>
public static class EngineAnalyticsClient
{
    public const string ServiceName = "engineanalytics";

    private static readonly CallRecorder Recorder = new(ServiceName);
    private static readonly RuntimeBinding Binding = new();
    private static bool _enabled = true;

    /// <summary>
    /// The service's switch in the project settings; on unless the host or a test turns it off.
    /// It belongs to the current runtime and is on again in the next one.
    /// </summary>
    public static bool Enabled
    {
        get
        {
            Sync();
            return _enabled;
        }

        set
        {
            Sync();
            _enabled = value;
        }
    }

    /// <summary>Asks the service whether it is enabled (the question and its answer are recorded).</summary>
    public static bool IsEnabled()
    {
        var enabled = Enabled;
        Recorder.Record(nameof(IsEnabled), ("result", enabled));
        return enabled;
    }

    /// <summary>Sends a custom event with all of its parameters (absent parameters are recorded as null).</summary>
    public static void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters) =>
        Recorder.Record(nameof(CustomEvent), ("eventName", eventName), ("parameters", parameters));

    private static void Sync()
    {
        if (EngineRuntime.HasCurrent && Binding.IsNewRuntime())
        {
            _enabled = true;
        }
    }
}
