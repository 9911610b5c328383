using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;

namespace ZoviraGM;

/// <summary>
/// The stored stages of session reporting: play time not yet in a record, the impressions
/// counted since the last record, the records the tracker has not accepted, and the accepted
/// keys not yet confirmed. Each stage is written as soon as it changes, so a restart resumes
/// where the previous run stopped.
/// </summary>
public static class SessionReportingStore
{
    public const string DurationKey = "gmSessionDuration";
    public const string RawImpressionDataKey = "gmRawImpressionData";
    public const string SentSessionDataKey = "gmSentImpressionData";
    public const string UpdatedSessionDataKeysKey = "gmUpdatedSessionDataKeys";

    /// <summary>The stored form of "nothing": an empty JSON object.</summary>
    public const string EmptyJson = "{}";

    /// <summary>Play time in seconds not yet put into a record.</summary>
    public static int Duration
    {
        get => Prefs.GetInt(DurationKey, 0);
        set => Prefs.SetInt(DurationKey, value);
    }

    /// <summary>The JSON of an <see cref="ImpressionDataContainer"/> with the impressions since the last record, or "{}".</summary>
    public static string RawImpressionData
    {
        get => Prefs.GetString(RawImpressionDataKey, EmptyJson);
        set => Prefs.SetString(RawImpressionDataKey, value);
    }

    /// <summary>The JSON of a <see cref="SentSessionDataContainer"/> with the records not yet accepted, or "{}".</summary>
    public static string SentSessionData
    {
        get => Prefs.GetString(SentSessionDataKey, EmptyJson);
        set => Prefs.SetString(SentSessionDataKey, value);
    }

    /// <summary>Keys of accepted records, joined with ",", not yet confirmed; empty when there are none.</summary>
    public static string UpdatedSessionDataKeyString
    {
        get => Prefs.GetString(UpdatedSessionDataKeysKey, "");
        set => Prefs.SetString(UpdatedSessionDataKeysKey, value);
    }

    private static IPreferenceStore Prefs => EngineRuntime.Current.Preferences;
}
