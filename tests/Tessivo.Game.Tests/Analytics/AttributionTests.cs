/*
 * Runs ZovGMAppsFlyerController inside an AnalyticsFixture, with conversion data from a JSON file
 * or, without one, as an organic install. A typical test writes the file, starts the host, places
 * the controller and steps frames until the deeplink check completes. The outcome is then read
 * from ZovGm.Config, the preferences, the log and the recorded library calls. Reports leave
 * through the static UpdatePlayerAttribution hook, and two tests replace the tracker with scripted
 * answers to follow the handshake.
 */
using System.Text.Json;
using Tessivo.Engine.Preferences;
using Tessivo.Game.Tests.Analytics.Support;
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraAnalytics;
using ZoviraAnalytics.Clients;
using ZoviraGM;

namespace Tessivo.Game.Tests.Analytics;

/// <summary>The attribution controller with the attribution layer delivering conversion data from a file or as an organic install.</summary>
public sealed class AttributionTests : IDisposable
{
    private const string AppsFlyer = AppsFlyerClient.ServiceName;

    private readonly AnalyticsFixture _f = new();
    /// <summary>
    /// Collects the value carried by each DeeplinkCheckCompleted event, so a list with one entry
    /// also proves that the event was raised once. Place does the subscribing.
    /// </summary>
    private readonly List<bool> _deeplinkChecks = [];
    private readonly List<IReadOnlyDictionary<string, object?>> _attributionReports = [];

    public AttributionTests()
    {
        // The hook is static and so shared between tests; each new instance points it at its own
        // list.
        ZovGMAppsFlyerController.UpdatePlayerAttribution = _attributionReports.Add;
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void First_launch_with_campaign_data_stores_the_filtered_data_reports_it_after_the_handshake_and_sends_one_first_session()
    {
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        // Besides the two fields that are kept, the file holds click_time, is_first_launch and
        // af_message, which the filter must drop.
        var file = WriteFile("""{"af_status":"Non-organic","media_source":"ads_net","click_time":"2026-01-01 10:00:00","is_first_launch":true,"af_message":"x"}""");
        _f.StartHost(tracker.TrackerUrl);
        var controller = Place(file);

        _f.Pump(() => controller.IsDeeplinkCheckCompleted && ZovGm.IsInitialized, "conversion data and the handshake");
        _f.Tester.WaitUntil(() => ZovGmControllerBase.IsInitialized, 2f, "the readiness gate");

        var stored = JsonDocument.Parse(ZovGm.Config!.ConversionData!).RootElement;
        var installId = _f.Tester.Preferences.GetString(AppsFlyerClient.InstallIdKey, "");
        Assert.NotEmpty(installId);
        // The names are compared in order: the kept fields first, then appsFlyerId, which is added
        // and equals the install id in the preferences.
        Assert.Equal(["af_status", "media_source", "appsFlyerId"], stored.EnumerateObject().Select(p => p.Name));
        Assert.Equal(installId, stored.GetProperty("appsFlyerId").GetString());
        Assert.True(controller.IsDeeplinkSession);
        Assert.Equal([true], _deeplinkChecks);
        Assert.Contains(_f.Tester.Infos, l => l.Contains("Valid Deeplink is FOUND!", StringComparison.Ordinal));
        var report = Assert.Single(_attributionReports);
        Assert.Equal("Non-organic", report["af_status"]);

        var calls = _f.Calls(AppsFlyer);
        // Only the first five calls have a fixed order here; the later ones are checked by count.
        Assert.Equal(["SetIsDebug", "StartAdRevenue", "SetCustomerUserId", "InitSdk", "StartSdk"], calls.Take(5).Select(c => c.Call));
        Assert.False(calls[0].Args.GetProperty("isDebug").GetBoolean());
        Assert.Equal("test-device-0001", calls[2].Text("customerUserId"));
        Assert.Equal("com.tessivo.game", calls[3].Text("appId"));
        // The recorded call shows that a key was given, not the key itself.
        Assert.Equal("(set)", calls[3].Text("devKey"));
        Assert.Single(calls, c => c.Call == "onConversionDataSuccess");
        Assert.Single(calls, c => c.Call == "ToJson");
        var firstSession = Assert.Single(calls, c => c.Call == "SendEvent");
        Assert.Equal("FirstSession", firstSession.Text("eventName"));
        // Source is Organic although the file says Non-organic. The raw text is compared, so
        // spacing matters too.
        Assert.Equal("""{"Source":"Organic"}""", firstSession.Args.GetProperty("eventValues").GetRawText());
        _f.Tester.AssertNoErrors();
    }

    [Fact]
    public void An_organic_install_without_a_file_is_no_deeplink_and_completes_the_check_with_a_status()
    {
        _f.StartHost(trackerUrl: null);
        var controller = Place(file: null);

        _f.Tester.WaitUntil(() => controller.IsDeeplinkCheckCompleted, 2f, "the conversion data");

        Assert.False(controller.IsDeeplinkSession);
        // The value tells whether the data had a status, not whether a deeplink was found: an
        // organic install gives true here while IsDeeplinkSession is false.
        Assert.Equal([true], _deeplinkChecks);
        Assert.Contains(_f.Tester.Infos, l => l.Contains("Valid deeplink could NOT be found!", StringComparison.Ordinal));
        var stored = JsonDocument.Parse(ZovGm.Config!.ConversionData!).RootElement;
        Assert.Equal("Organic", stored.GetProperty("af_status").GetString());
        Assert.False(stored.TryGetProperty("af_message", out _));

        // No handshake in this run: the attribution report waits for it.
        Assert.Empty(_attributionReports);
        _f.Tester.AssertNoErrors();
    }

    [Fact]
    public void Data_without_a_status_is_a_deeplink_session_whose_check_carries_false()
    {
        _f.StartHost(trackerUrl: null);
        var controller = Place(WriteFile("""{"media_source":"ads_net"}"""));

        _f.Tester.WaitUntil(() => controller.IsDeeplinkCheckCompleted, 2f, "the conversion data");

        // The reverse of the organic case: without af_status the launch counts as a deeplink
        // session, yet the event carries false.
        Assert.True(controller.IsDeeplinkSession);
        Assert.Equal([false], _deeplinkChecks);

        // The layer marks the installation's first launch itself when the file does not say.
        Assert.NotNull(ZovGm.Config!.ConversionData);
    }

    [Theory]
    [InlineData("missing", "Conversion data file not found: ")]
    [InlineData("{\"af_status\": ", "Conversion data file is not a JSON object: ")]
    [InlineData("[1, 2]", "Conversion data file is not a JSON object: ")]
    public void A_missing_or_unreadable_file_is_a_conversion_failure_with_a_clear_error(string content, string error)
    {
        // The word "missing" is a marker for a path that is never written; the other contents go
        // to disk. The second is cut off and the third is valid JSON with an array at its root,
        // yet both give the same error.
        var file = content == "missing" ? Path.Combine(_f.DataDirectory, "none.json") : WriteFile(content);
        _f.StartHost(trackerUrl: null);
        var controller = Place(file);

        // A fixed number of frames, because the completion other tests wait for never comes after
        // a failure.
        _f.Tester.Step(5);

        var failure = Assert.Single(_f.Calls(AppsFlyer), c => c.Call == "onConversionDataFail");
        Assert.Equal(error + file, failure.Text("error"));
        Assert.Contains(error + file, _f.Tester.Errors);
        Assert.False(controller.IsDeeplinkCheckCompleted);
        Assert.Empty(_deeplinkChecks);
        Assert.Null(ZovGm.Config!.ConversionData);
    }

    [Fact]
    public void The_install_id_is_stable_across_runs_and_a_later_launch_stores_nothing_and_does_not_report_again()
    {
        // Kept outside both fixtures, this store carries the install id from the first run to the
        // second.
        var preferences = new InMemoryPreferenceStore();
        string firstId;
        using (var first = new AnalyticsFixture(preferences))
        {
            first.StartHost(trackerUrl: null);
            var controller = ZovGMAppsFlyerController.Create(first.Tester.Runtime);
            first.Tester.WaitUntil(() => controller.IsDeeplinkCheckCompleted, 2f, "the first run's conversion data");
            firstId = preferences.GetString(AppsFlyerClient.InstallIdKey, "");
            Assert.NotEmpty(firstId);
        }

        // With the stored data removed, anything found there after the second run could only have
        // been written by that run. The flag set next makes the second launch see its attribution
        // as already updated.
        preferences.DeleteKey(ZovGmStoredKeys.ConversionData);
        preferences.SetInt(ZovGmStoredKeys.IsAttributionUpdated, 1);
        using var second = new AnalyticsFixture(preferences);
        ZovGMAppsFlyerController.UpdatePlayerAttribution = _attributionReports.Add;
        second.StartHost(trackerUrl: null);
        var again = ZovGMAppsFlyerController.Create(second.Tester.Runtime);
        second.Tester.WaitUntil(() => again.IsDeeplinkCheckCompleted, 2f, "the second run's conversion data");

        var ids = second.Calls(AppsFlyer).Where(c => c.Call == "GetAppsFlyerId").Select(c => c.Text("result")).Distinct();
        // The id may be asked for more than once; Distinct leaves one entry only if every answer
        // matches the first run's id.
        Assert.Equal([firstId], ids);
        Assert.Null(ZovGm.Config!.ConversionData);
        Assert.Contains(second.Tester.Warnings, l => l.Contains("Attribution is ALREADY updated!", StringComparison.Ordinal));
        Assert.Empty(_attributionReports);
    }

    [Fact]
    public void Without_any_host_wiring_the_first_launchs_conversion_data_reaches_the_tracker()
    {
        // Nothing connects the attribution layer to the SDK here: it reports to it by itself.
        ZovGMAppsFlyerController.UpdatePlayerAttribution = null;
        // The first answer serves the handshake and the second the attribution report; the stored
        // flag awaited at the end depends on that second one.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(),
            ScriptedAnswer.Json(200, """{"ServerReturnCode":0,"refSource":"ads_net"}"""));
        var file = WriteFile("""{"af_status":"Non-organic","media_source":"ads_net","is_first_launch":true}""");
        _f.StartHost(tracker.TrackerUrl);
        Place(file);

        _f.Pump(() => tracker.Received.Any(r => r.Path == "/tracker/updatePlayerAppsFlyerAttributes"), "the attribution report");
        var sent = tracker.Received.Single(r => r.Path == "/tracker/updatePlayerAppsFlyerAttributes");
        Assert.Contains("\"media_source\":\"ads_net\"", sent.Field("conversionData"), StringComparison.Ordinal);
        // A received request does not mean that its answer has been handled, so the flag gets a
        // wait of its own.
        _f.Pump(() => ZovGm.Config!.IsAttributionUpdated, "the stored attribution");
    }

    [Fact]
    public void Without_an_application_identifier_the_library_starts_uninitialised_and_delivers_nothing()
    {
        // Set before the host starts and the controller is placed, so that the empty identifier is
        // what they find.
        _f.Tester.Device.ApplicationIdentifier = "";
        _f.StartHost(trackerUrl: null);
        var controller = Place(file: null);

        _f.Tester.Step(5);

        // InitSdk is missing from the list while StartSdk is still called. SendEvent calls are
        // left out, so the comparison covers only the start-up sequence.
        Assert.Equal(["SetIsDebug", "StartAdRevenue", "SetCustomerUserId", "StartSdk"], _f.CallNames(AppsFlyer).Where(c => c != "SendEvent"));
        Assert.Contains(_f.Tester.Warnings, l => l.Contains("Appsflyer cannot be initialized since AndroidId cannot be found in the project.", StringComparison.Ordinal));
        Assert.False(controller.IsDeeplinkCheckCompleted);
    }

    [Fact]
    public void Level_reached_and_passed_on_events_go_to_the_library_with_their_values()
    {
        var controller = Place(file: null);

        // The level becomes part of the event name, level_reached_12, and the event has no values:
        // eventValues is present but null.
        controller.SendLevelReachedEvent(12);
        controller.Report("ATTCustomOverlay", new Dictionary<string, string> { ["AbTestId"] = "3", ["Result"] = "Denied" });

        var sent = _f.Calls(AppsFlyer).Where(c => c.Call == "SendEvent").ToList();
        Assert.Equal(["level_reached_12", "ATTCustomOverlay"], sent.Select(c => c.Text("eventName")));
        Assert.Equal(JsonValueKind.Null, sent[0].Args.GetProperty("eventValues").ValueKind);
        Assert.Equal("""{"AbTestId":"3","Result":"Denied"}""", sent[1].Args.GetProperty("eventValues").GetRawText());
    }

    /// <summary>
    /// Subscribes right after the controller is created and before the caller steps a frame, so
    /// that an early completion is not missed. A null file selects the organic install.
    /// </summary>
    private ZovGMAppsFlyerController Place(string? file)
    {
        var (_, attribution) = AnalyticsScene.Place(_f.Tester.Runtime, file, "dev-token");
        attribution.DeeplinkCheckCompleted += _deeplinkChecks.Add;
        return attribution;
    }

    /// <summary>
    /// The name is fixed, so a second call in the same test would overwrite the first file. The
    /// returned path is the one that error messages are expected to end with.
    /// </summary>
    private string WriteFile(string content)
    {
        var path = Path.Combine(_f.DataDirectory, "conversion.json");
        File.WriteAllText(path, content);
        return path;
    }
}
