/*
 * Checks how the analytics controller passes game reports on to two services, game analytics and
 * engine analytics. Each test creates the controller on the fixture's runtime, makes reports and
 * reads the recorded calls back per service. Engine analytics gets reports at once with their full
 * parameters, whereas game analytics holds them until the handshake has supplied a player id and
 * packs them into a short event id. Only the first test completes a handshake, so the others see
 * reports in engine analytics alone.
 */
using System.Text.Json;
using Tessivo.Game.Tests.Analytics.Support;
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraAnalytics;
using ZoviraAnalytics.Clients;
using ZoviraGM;

namespace Tessivo.Game.Tests.Analytics;

/// <summary>The analytics router: what each report becomes in each service's call file.</summary>
public sealed class AnalyticsRouterTests : IDisposable
{
    private const string GameAnalytics = GameAnalyticsClient.ServiceName;
    private const string EngineAnalytics = EngineAnalyticsClient.ServiceName;

    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so recorded calls and
    /// preferences are held per case, and Dispose ends the fixture after it.
    /// </summary>
    private readonly AnalyticsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Reports_reach_engine_analytics_at_once_and_game_analytics_in_order_after_the_handshake_with_the_player_id()
    {
        // The scripted answer supplies the player id that must later arrive as the custom id.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake(playerId: 77));
        _f.StartHost(tracker.TrackerUrl);
        ZovAnalyticsController.Create(_f.Tester.Runtime);

        ZovAnalyticsController.Report("Test Event 1", null, new Dictionary<string, object?> { ["TestKey1"] = "TestValue1", ["TestKey2"] = 33 });

        // Nothing has been pumped since the report, so the handshake is still open and game
        // analytics must not have been called at all, not even to start.
        Assert.Empty(_f.Calls(GameAnalytics));
        var engine = _f.Calls(EngineAnalytics);
        // The controller itself asks whether the service is enabled when it is created, which puts
        // that call ahead of the report.
        Assert.Equal(["IsEnabled", "CustomEvent"], engine.Select(c => c.Call));
        Assert.True(engine[0].Args.GetProperty("result").GetBoolean());
        Assert.Equal("Test Event 1", engine[1].Text("eventName"));
        Assert.Equal("""{"TestKey1":"TestValue1","TestKey2":33}""", engine[1].Args.GetProperty("parameters").GetRawText());
        Assert.Equal("2026-01-01T12:00:00.000Z", engine[1].Utc);

        _f.Pump(() => ZovGm.IsInitialized, "the handshake");

        // The first-open report comes from the handshake itself and still follows the service's start.
        var ga = _f.Calls(GameAnalytics);
        // The id has to be set before the service starts, and events follow the start. The
        // first-open event goes ahead of the report that was waiting, although that report was
        // made earlier.
        Assert.Equal(["SetCustomId", "Initialize", "NewDesignEvent", "NewDesignEvent"], ga.Select(c => c.Call));
        Assert.Equal("77", ga[0].Text("customId"));
        Assert.Equal("FirstOpen", ga[2].Text("eventId"));
        Assert.Equal("Test Event 1:TestKey1_TestValue1:TestKey2_33", ga[3].Text("eventId"));
        // Here the order is the other way round, because engine analytics does not wait: the early
        // report was sent before the handshake brought the first-open event.
        Assert.Equal(["IsEnabled", "CustomEvent", "CustomEvent"], _f.CallNames(EngineAnalytics));
        Assert.Equal("FirstOpen", _f.Calls(EngineAnalytics)[2].Text("eventName"));
        Assert.Equal(JsonValueKind.Null, _f.Calls(EngineAnalytics)[2].Args.GetProperty("parameters").ValueKind);

        // After the handshake a report goes to both services at once.
        ZovAnalyticsController.Report("ATTCustomOverlay", null, new Dictionary<string, object?>
        {
            ["AbTestId"] = 3, ["AbTestGroup"] = 2, ["Result"] = "Authorized", ["AtStart"] = "True", ["IsInitial"] = "False", ["Count"] = 1,
        });
        // The event id takes the first four parameters in map order, so IsInitial and Count are
        // cut off here but still reach engine analytics below.
        Assert.Equal("ATTCustomOverlay:AbTestId_3:AbTestGroup_2:Result_Authorized:AtStart_True", _f.Calls(GameAnalytics)[^1].Text("eventId"));
        Assert.Equal(
            """{"AbTestId":3,"AbTestGroup":2,"Result":"Authorized","AtStart":"True","IsInitial":"False","Count":1}""",
            _f.Calls(EngineAnalytics)[^1].Args.GetProperty("parameters").GetRawText());
        _f.Tester.AssertNoErrors();
    }

    [Fact]
    public void Without_a_handshake_game_analytics_gets_nothing_and_no_first_open_is_reported()
    {
        // Without a tracker address there is no handshake to wait for, and the steps before and
        // after the report give a wrongly sent event the chance to appear.
        _f.StartHost(trackerUrl: null);
        ZovAnalyticsController.Create(_f.Tester.Runtime);
        _f.Tester.Step(5);

        ZovAnalyticsController.Report("Test Event 2", null, new Dictionary<string, object?> { ["TestKey1"] = "TestValue1", ["TestKey2"] = "TestValue2" });
        _f.Tester.Step(5);

        Assert.Empty(_f.Calls(GameAnalytics));
        Assert.Equal(["IsEnabled", "CustomEvent"], _f.CallNames(EngineAnalytics));
    }

    [Fact]
    public void A_report_made_before_the_controller_exists_is_lost()
    {
        // With no controller there is nothing to hold the report, so it is dropped, unlike one
        // made between creation and handshake, which waits.
        ZovAnalyticsController.Report("Test Event 2");
        ZovAnalyticsController.Create(_f.Tester.Runtime);

        Assert.Equal(["IsEnabled"], _f.CallNames(EngineAnalytics));
    }

    [Fact]
    public void A_disabled_engine_analytics_service_logs_an_error_and_gets_no_reports()
    {
        // Has to be set before the controller is created, since that is when it asks for the
        // state.
        EngineAnalyticsClient.Enabled = false;
        ZovAnalyticsController.Create(_f.Tester.Runtime);

        ZovAnalyticsController.Report("Test Event 2");

        var calls = _f.Calls(EngineAnalytics);
        // The question itself is recorded with its answer, so one call is expected even though the
        // report is withheld.
        Assert.Equal("IsEnabled", Assert.Single(calls).Call);
        Assert.False(calls[0].Args.GetProperty("result").GetBoolean());
        Assert.Contains(_f.Tester.Errors, e => e.Contains("engine analytics service is disabled", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_controller_removes_itself_so_each_report_is_sent_once()
    {
        ZovAnalyticsController.Create(_f.Tester.Runtime);
        var second = ZovAnalyticsController.Create(_f.Tester.Runtime);

        ZovAnalyticsController.Report("Test Event 2");
        // The step lets the removal take effect before it is checked.
        _f.Tester.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        // A single IsEnabled call shows that the second controller did not start the service again
        // either.
        Assert.Equal(["IsEnabled", "CustomEvent"], _f.CallNames(EngineAnalytics));
    }

    /// <summary>
    /// Each row is a label, the parameters and the expected id. A null value leaves nothing after
    /// the underscore ("a_"), and the fifth parameter is dropped. The test also uses the label to
    /// decide whether a warning is due, so renaming "empty map" would break it.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>?, string> EventIds() => new()
    {
        { "no parameters", null, "E" },
        { "empty map", [], "E" },
        { "null value", new() { ["a"] = null, ["b"] = true }, "E:a_:b_True" },
        { "five parameters", new() { ["a"] = 1, ["b"] = 2.5f, ["c"] = "x", ["d"] = 4L, ["e"] = 5 }, "E:a_1:b_2.5:c_x:d_4" },
    };

    [Theory]
    [MemberData(nameof(EventIds))]
    public void The_design_event_id_holds_the_name_and_at_most_four_parameters_in_map_order(string what, Dictionary<string, object?>? parameters, string expected)
    {
        // Calls the mapping directly, so no controller or handshake is needed.
        Assert.Equal(expected, ZovGameAnalyticsConnector.MapDictionaryToHierarchyString("E", parameters));
        var hinted = _f.Tester.Warnings.Any(w => w.Contains("empty parameters dictionary in E event", StringComparison.Ordinal));
        // Only an empty map is worth a warning; null is the normal way to report without
        // parameters and must stay silent.
        Assert.True(hinted == (what == "empty map"), what);
    }

    [Fact]
    public void Engine_analytics_gets_all_five_parameters_of_a_report()
    {
        ZovAnalyticsController.Create(_f.Tester.Runtime);

        ZovAnalyticsController.Report("E", 2f, new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2, ["c"] = 3, ["d"] = 4, ["e"] = 5 });

        var parameters = _f.Calls(EngineAnalytics)[^1].Args.GetProperty("parameters");
        // The limit of four belongs to the game analytics id alone. The value 2 passed beside the
        // map is not added to the parameters.
        Assert.Equal(["a", "b", "c", "d", "e"], parameters.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The second number is how many reports two calls should produce: one on a fresh installation,
    /// none when the older flag says the level was already completed.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_first_completed_level_is_reported_once_per_installation(bool olderFlagStored, int expectedReports)
    {
        if (olderFlagStored)
        {
            // Must be stored before the controller is created, because creation is when the older
            // flag is carried over to the current key.
            _f.Tester.Preferences.SetInt(ZovAnalyticsController.LegacyFirstLevelCompletedKey, 1);
        }

        ZovAnalyticsController.Create(_f.Tester.Runtime);
        // Read before any report, so a 1 here can only come from the carried-over flag.
        Assert.Equal(olderFlagStored ? 1 : 0, _f.Tester.Preferences.GetInt("gmFirstLevelCompleted", 0));

        ZovAnalyticsController.ReportFirstLevelCompleted();
        // The repeated call must find the flag stored by the first one and send nothing.
        ZovAnalyticsController.ReportFirstLevelCompleted();

        Assert.Equal(expectedReports, _f.Calls(EngineAnalytics).Count(c => c.Call == "CustomEvent" && c.Text("eventName") == "FirstLevelCompleted"));
        // Whichever way the case began, the current flag ends up set, which is what stops later
        // reports.
        Assert.Equal(1, _f.Tester.Preferences.GetInt("gmFirstLevelCompleted", 0));
    }
}
