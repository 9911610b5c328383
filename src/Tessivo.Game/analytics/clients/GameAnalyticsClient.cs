namespace ZoviraAnalytics.Clients;

/// <summary>
/// This build's stand-in for the GameAnalytics client library: the three calls the game makes,
/// each recorded in "analytics/gameanalytics.jsonl" of the data folder.
/// </summary>
public static class GameAnalyticsClient
{
    public const string ServiceName = "gameanalytics";

    private static readonly CallRecorder Recorder = new(ServiceName);

    /// <summary>Names the player in every later event; the game passes the SDK's player id.</summary>
    public static void SetCustomId(string customId) => Recorder.Record(nameof(SetCustomId), ("customId", customId));

    /// <summary>Starts the service's session.</summary>
    public static void Initialize() => Recorder.Record(nameof(Initialize));

    /// <summary>Sends one design event; the id holds the event name and up to four parameters.</summary>
    public static void NewDesignEvent(string eventId) => Recorder.Record(nameof(NewDesignEvent), ("eventId", eventId));
}
