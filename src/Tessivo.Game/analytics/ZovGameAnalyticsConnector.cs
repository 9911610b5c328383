using System.Globalization;
using System.Text;
using ZoviraAnalytics.Clients;
using ZoviraGM;

namespace ZoviraAnalytics;

/// <summary>
/// Reports to GameAnalytics as design events. The service starts only once the SDK's handshake
/// gave the player id, and every report waits for the handshake too, so events made offline
/// arrive in order after it.
/// </summary>
public sealed class ZovGameAnalyticsConnector : ZovAnalyticsConnectorBase
{
    /// <summary>The most parameters an event id carries; later ones are dropped.</summary>
    public const int MaxParametersInEventId = 4;

    // Design events that became ready before the service was started (the first-open report is
    // made by the handshake's first handler, before this connector's start-up handler runs).
    private readonly List<string> _waitingForStart = [];
    private bool _sdkStarted;

    public override string ConnectorName => "Game Analytics";

    public override void InitializeConnector()
    {
        base.InitializeConnector();
        Log.Debug("Waiting for Game Master to initialize.");
        ZovGm.DoAfterInitialized(() =>
        {
            Log.Debug("Game Master initialized. Initializing the SDK.");
            GameAnalyticsClient.SetCustomId(ZovGm.PlayerId.ToString(CultureInfo.InvariantCulture));
            Log.Debug("Starting  to initialize the SDK");
            Log.Debug("Initializing the GameAnalytics SDK");
            GameAnalyticsClient.Initialize();
            _sdkStarted = true;
            foreach (var eventId in _waitingForStart)
            {
                GameAnalyticsClient.NewDesignEvent(eventId);
            }

            _waitingForStart.Clear();
        });
    }

    /// <summary>Sends the report as a design event once the SDK is initialised; <paramref name="valueToSum"/> is not used.</summary>
    public override void Report(string eventName, float? valueToSum, Dictionary<string, object?>? parameters)
    {
        base.Report(eventName, valueToSum, parameters);
        ZovGm.DoAfterInitialized(() =>
        {
            var eventId = MapDictionaryToHierarchyString(eventName, parameters);
            Log.Debug("Game Analytics sending New Design Event");
            if (_sdkStarted)
            {
                GameAnalyticsClient.NewDesignEvent(eventId);
            }
            else
            {
                _waitingForStart.Add(eventId);
            }
        });
    }

    /// <summary>
    /// The design event id: the event name followed by ":key_value" for each of the first four
    /// parameters in the map's order (a null value gives empty text).
    /// </summary>
    public static string MapDictionaryToHierarchyString(string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        if (parameters is null)
        {
            return eventName;
        }

        if (parameters.Count == 0)
        {
            Log.Debug(string.Format(
                CultureInfo.InvariantCulture,
                "You have tried to send an event with empty parameters dictionary in {0} event. You either forgot to add keys in that dictionary, or unnecessarily added that parameter variable.",
                eventName));
            return eventName;
        }

        var id = new StringBuilder(eventName);
        foreach (var (key, value) in parameters.Take(MaxParametersInEventId))
        {
            id.Append(':').Append(key).Append('_').Append(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
        }

        return id.ToString();
    }
}
