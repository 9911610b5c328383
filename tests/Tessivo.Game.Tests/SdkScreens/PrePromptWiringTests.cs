/*
 * Builds the whole game scene with the SDK and analytics against a scripted tracker, whose
 * handshake answer carries the remote switch for the custom pre-prompt. Start brings everything up
 * to the open readiness gate; the tests then wait for the overlay, press a button through raw
 * pointer events and follow the decision into the preferences, the analytics report and the
 * attribution call. Reports arrive through a static event, which the constructor subscribes to and
 * Dispose leaves.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Analytics.Support;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.Game.Tests.Session;
using Xunit;
using ZoviraAnalytics;
using ZoviraAnalytics.Clients;
using ZoviraGM;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.SdkScreens;

/// <summary>
/// The tracking pre-prompt in the whole game with the SDK: the remote settings that turn the
/// custom screen on bring it up once the game starts, and the player's decision reaches the SDK,
/// analytics and the attribution service.
/// </summary>
public sealed class PrePromptWiringTests : IDisposable
{
    /// <summary>
    /// Filled by OnReport in the order the reports are sent.
    /// </summary>
    private readonly List<(string Name, Dictionary<string, object?>? Parameters)> _reports = [];
    private readonly AnalyticsFixture _f;

    public PrePromptWiringTests()
    {
        // Static state is cleared before the fixture is built and again after it is disposed, so
        // no test sees what another left behind.
        SessionScene.ResetStatics();
        _f = new AnalyticsFixture();
        ZovAnalyticsController.ReportSent += OnReport;
    }

    public void Dispose()
    {
        // The event is static: without this, the finished test's instance would stay referenced
        // and go on collecting later reports.
        ZovAnalyticsController.ReportSent -= OnReport;
        _f.Dispose();
        SessionScene.ResetStatics();
    }

    [Theory]
    [InlineData("AllowButton", "Allow")]
    [InlineData("LaterButton", "Later")]
    public void With_the_custom_screen_turned_on_remotely_the_pre_prompt_opens_at_start_and_reports_the_decision(string button, string result)
    {
        using var tracker = Start(customUi: true);
        // Read after Start, which builds the scene the overlay navigation belongs to.
        var overlays = Nav.Overlay!;
        _f.Tester.WaitUntil(() => overlays.CompareActiveContentType(CommonContentTypes.IDFAAuthorizationOverlay), 3f, "the pre-prompt");
        var overlay = (IDFAAuthorizationOverlay)overlays.ActiveView!;
        var flags = Assert.IsType<IDFAAuthorizationOverlayParams>(overlays.ActiveParams);
        Assert.True(flags.OpenedAtStart);
        Assert.True(flags.IsInitial);
        // The click position comes from the button's current rectangle, so the crossfade must be
        // gone and the card at full scale before it is measured.
        _f.Tester.WaitUntil(() => !CrossfadeBehaviour.Instance!.SceneObject.ActiveSelf && overlay.Transform.LocalScale.X >= 0.999f, 5f, "the pre-prompt fully shown");

        Click(overlay.Transform.Find("Card/" + button)!.SceneObject);
        _f.Tester.WaitUntil(() => overlays.ActiveView is null, 5f, "the pre-prompt closed");
        _f.Pump(() => _reports.Any(r => r.Name == IDFAAuthorizationOverlay.EventName), "the decision report");

        // Only Allow stores the authorization request; Later leaves the flag at its default of 0.
        Assert.Equal(result == "Allow" ? 1 : 0, _f.Tester.Preferences.GetInt(ZovGmIDFAController.AuthorizationRequestedKey, 0));
        var report = Assert.Single(_reports, r => r.Name == IDFAAuthorizationOverlay.EventName);
        Assert.Equal(["AbTestId", "AbTestGroup", "Result", "AtStart", "IsInitial", "Count"], report.Parameters!.Keys);
        // 3 and 2 are the A/B test id and group from the handshake answer in Start. The flags
        // travel as the text "True", while Count stays a number.
        Assert.Equal([3, 2, result, "True", "True", 1], report.Parameters.Values);
        var sent = Assert.Single(_f.Calls(AppsFlyerClient.ServiceName), c => c.Call == "SendEvent" && c.Text("eventName") == IDFAAuthorizationOverlay.EventName);
        // The attribution service gets every value as a string, even the ids and the count. RESULT
        // is filled in afterwards because the raw literal does not interpolate.
        Assert.Equal("""{"AbTestId":"3","AbTestGroup":"2","Result":"RESULT","AtStart":"True","IsInitial":"True","Count":"1"}""".Replace("RESULT", result, StringComparison.Ordinal), sent.Args.GetProperty("eventValues").GetRawText());
    }

    [Fact]
    public void Without_the_remote_switch_no_pre_prompt_opens()
    {
        using var tracker = Start(customUi: false);
        // Gives the prompt 60 frames in which it could have opened before its absence is checked.
        _f.Tester.Step(60);

        Assert.Null(Nav.Overlay!.ActiveView);
        Assert.Equal(0, _f.Tester.Preferences.GetInt(ZovGmIDFAController.AuthorizationRequestedKey, 0));
    }

    private ScriptedTracker Start(bool customUi)
    {
        // The settings are JSON inside a JSON string, so their quotes must still carry a backslash
        // in the body that is sent.
        var settings = customUi ? "{\\\"idfaAuthorizationWithCustomUi\\\":true}" : "{}";
        var tracker = new ScriptedTracker(ScriptedAnswer.Json(200,
            "{\"ServerReturnCode\":0,\"playerId\":77,\"gameSettings\":\"{}\",\"settings\":\"" + settings + "\",\"abTestId\":3,\"abTestGroup\":2,\"serverTime\":1767225600000}"));
        var source = new FakeLevelSource();
        source.Add("a", false);
        GameScene.Build(_f.Tester.Runtime, new GameSceneSettings { LevelNames = ["a"], LevelSource = source });
        AnalyticsScene.Place(_f.Tester.Runtime, conversionDataFile: null);
        // The host starts after the scene and analytics are in place, so they are there when the
        // handshake's settings arrive.
        _f.StartHost(tracker.TrackerUrl);
        _f.Pump(() => ZovGm.IsInitialized, "the handshake");
        _f.Tester.WaitUntil(() => ZovGmControllerBase.IsInitialized, 2f, "the readiness gate");
        // The caller owns the tracker and disposes it at the end of the test.
        return tracker;
    }

    private void Click(SceneObject target)
    {
        var rect = RectTransform.Of(target).ScreenRect;
        // Aims at the centre and flips Y, since the rectangle and the pointer measure it from
        // opposite edges: with a screen height of 1000, YMin 100 and Height 50, Y becomes 1000 -
        // 125 = 875.
        var point = new Vector2(rect.XMin + (rect.Width / 2f), _f.Tester.Runtime.Screen.Height - (rect.YMin + (rect.Height / 2f)));
        _f.Tester.Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Down, point));
        // Press and release get a frame each, so the UI handles the press before the release
        // arrives.
        _f.Tester.Step();
        _f.Tester.Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Up, point));
        _f.Tester.Step();
    }

    private void OnReport(string name, float? value, Dictionary<string, object?>? parameters) => _reports.Add((name, parameters));
}
