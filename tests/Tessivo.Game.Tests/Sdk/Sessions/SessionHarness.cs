using Tessivo.Game.Tests.Sdk.Support;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk.Sessions;

/// <summary>Shorthands for session tests on an <see cref="SdkScene"/>: play time, pauses, the requests of one endpoint, the stored stages.</summary>
internal static class SessionHarness
{
    public const string SessionDataPath = "/tracker/updateSessionData";
    public const string SuccessPath = "/tracker/updateSessionDataSuccess";
    public const string LegacyPath = "/tracker/updateSession";

    /// <summary>The handshake's server clock (2026-01-01 00:00 UTC) in whole seconds since 1970.</summary>
    public const long ServerSecondsAtHandshake = 1767225600;

    public static ZovGmSessionReporting Sessions => ZovGm.Reporting!.SessionReporting;

    /// <summary>Starts the host on <paramref name="tracker"/> and waits for the handshake and the open gate.</summary>
    public static void StartAndWaitForGate(this SdkScene s, ScriptedTracker tracker, GameSettings? settings = null)
    {
        s.StartHost(tracker.TrackerUrl, settings: settings);
        s.Pump(() => ZovGm.IsInitialized, "the handshake");
        s.WaitForGate();
    }

    /// <summary>Plays <paramref name="seconds"/> in the foreground (in 0.25 s frames), then pauses and resumes the app.</summary>
    public static void PlayAndPause(this SdkScene s, float seconds)
    {
        s.Tester.Advance(seconds, 0.25f);
        s.Tester.Runtime.SetPaused(true);
        s.Tester.Runtime.SetPaused(false);
    }

    public static IReadOnlyList<ReceivedRequest> To(this ScriptedTracker tracker, string path) =>
        [.. tracker.Received.Where(r => r.Path == path)];

    /// <summary>Pumps until <paramref name="count"/> requests reached <paramref name="path"/>.</summary>
    public static IReadOnlyList<ReceivedRequest> WaitFor(this SdkScene s, ScriptedTracker tracker, string path, int count = 1)
    {
        s.Pump(() => tracker.To(path).Count >= count, count + " request(s) to " + path);
        return tracker.To(path);
    }

    /// <summary>Pumps until nothing waits on the device: no record unaccepted, no key unconfirmed, no report in flight.</summary>
    public static void WaitUntilDelivered(this SdkScene s) => s.Pump(
        () => SessionReportingStore.SentSessionData == "{}" && SessionReportingStore.UpdatedSessionDataKeyString.Length == 0
            && !Sessions.IsSessionDataUpdateInProgress,
        "every record accepted and confirmed");

    public static SentSessionDataContainer ParseSent(string? text) =>
        Tessivo.Engine.Serialization.FieldJson.Deserialize<SentSessionDataContainer>(text ?? "{}");
}
