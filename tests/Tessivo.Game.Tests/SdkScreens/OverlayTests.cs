/*
 * Drives the SDK overlays in the full game scene through the overlay layer and the static UI
 * hooks. Each test opens an overlay, waits until it is fully grown, acts on it by click or by
 * changing the reachability, and then waits for the layer to be idle. Views are fetched by content
 * type and can still be read after closing, which lets the tests check that a closed overlay is
 * inactive. Time moves only when a test steps or advances the scene.
 */
using Game.Scripts.Screens;
using Tessivo.Engine.Devices;
using Xunit;
using ZoviraNavigation;
using ZoviraUtils;

namespace Tessivo.Game.Tests.SdkScreens;

/// <summary>The SDK overlays: the no-connection notice closes itself online; the tracking pre-prompt waits its turn, counts its showings and closes on a decision.</summary>
public sealed class OverlayTests
{
    [Fact]
    public void The_no_connection_overlay_stays_while_offline_and_closes_itself_when_the_connection_returns()
    {
        using var s = new ScreensScene();
        // Set before the connection controller is initialized, so that it starts out offline.
        s.Tester.Reachability.Current = NetworkReachability.NotReachable;
        InternetConnectionController.Initialize();
        s.Tester.Advance(1.5f);
        s.Overlays.Open(CommonContentTypes.NoInternetOverlay);
        s.WaitForOverlay(CommonContentTypes.NoInternetOverlay);

        // Two more seconds offline show that the notice does not close merely because time passes.
        s.Tester.Advance(2f);
        Assert.True(s.Overlays.CompareActiveContentType(CommonContentTypes.NoInternetOverlay));

        s.Tester.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        s.WaitForNoOverlay();
        Assert.False(s.Overlay<NoInternetOverlay>(CommonContentTypes.NoInternetOverlay).SceneObject.ActiveSelf);

        // Closed, it no longer listens: losing and regaining the connection leaves the layer alone.
        s.Overlays.Open(CommonContentTypes.LoadingOverlay);
        // Time is advanced after each change, so that the loss and the return can each be noticed
        // instead of cancelling out between two frames.
        s.Tester.Reachability.Current = NetworkReachability.NotReachable;
        s.Tester.Advance(2f);
        s.Tester.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        s.Tester.Advance(2f);
        Assert.True(s.Overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));
        s.Tester.AssertNoErrors();
    }

    [Theory]
    [InlineData(CommonContentTypes.LoadingOverlay)]
    [InlineData(AdContentTypes.AdsNotReadyOverlay)]
    [InlineData(ConsentOverlay.ContentTypeName)]
    public void Each_plain_overlay_opens_over_the_game_and_its_button_closes_it(string contentType)
    {
        using var s = new ScreensScene();
        // The loading overlay is opened through its parameter object, the others by name alone.
        var opened = contentType == CommonContentTypes.LoadingOverlay
            ? s.Overlays.Open(new LoadingOverlayParams(animationEnabled: true))
            : s.Overlays.Open(contentType);
        Assert.NotNull(opened);
        s.WaitForOverlay(contentType);
        Assert.True(opened.SceneObject.ActiveInHierarchy);
        if (contentType == CommonContentTypes.LoadingOverlay)
        {
            // Closed through the layer here, while the other overlays must close through their own
            // OkButton.
            s.Overlays.Close();
        }
        else
        {
            s.Click(opened.Transform.Find("Card/OkButton")!.SceneObject);
        }

        s.WaitForNoOverlay();
        Assert.False(opened.SceneObject.ActiveSelf);
        s.Tester.AssertNoErrors();
    }

    [Fact]
    public void A_pre_prompt_asked_for_while_another_overlay_shows_opens_right_after_it_closes_with_the_latest_flags()
    {
        using var s = new ScreensScene();
        s.Overlays.Open(CommonContentTypes.LoadingOverlay);
        // Two requests arrive while the layer is busy and differ only in openedAtStart. The later
        // one must win, so false is expected below.
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(openedAtStart: true, isInitial: true);
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(openedAtStart: false, isInitial: true);
        // A few frames in which a pre-prompt that did not wait its turn would replace the loading
        // overlay.
        s.Tester.Step(5);
        Assert.True(s.Overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));

        s.Overlays.Close();
        s.WaitForOverlay(CommonContentTypes.IDFAAuthorizationOverlay);

        var overlayParams = Assert.IsType<IDFAAuthorizationOverlayParams>(s.Overlays.ActiveParams);
        Assert.False(overlayParams.OpenedAtStart);
        Assert.True(overlayParams.IsInitial);
        var overlay = s.Overlay<IDFAAuthorizationOverlay>(CommonContentTypes.IDFAAuthorizationOverlay);
        // One showing for two requests: the second updated the waiting one instead of queuing
        // another.
        Assert.Equal(1, overlay.TotalShowCount);
        Assert.Equal("97% of users want to see tailored ads.", overlay.DescriptionText!.Value);
        s.Tester.AssertNoErrors();
    }

    /// <summary>
    /// Both buttons must behave alike towards the overlay, whichever decision they stand for.
    /// </summary>
    [Theory]
    [InlineData("LaterButton")]
    [InlineData("AllowButton")]
    public void A_decision_disables_both_buttons_closes_the_pre_prompt_and_lets_the_sdk_go_on(string button)
    {
        using var s = new ScreensScene();
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(openedAtStart: true, isInitial: false);
        s.WaitForOverlay(CommonContentTypes.IDFAAuthorizationOverlay);
        var overlay = s.Overlay<IDFAAuthorizationOverlay>(CommonContentTypes.IDFAAuthorizationOverlay);
        var glow = overlay.GlowImage!;
        s.Tester.Advance(0.3f);
        // After 0.3 s the glow must be partly transparent, which shows that its animation is
        // running. The check after closing then proves that the alpha is put back to 1.
        Assert.InRange(glow.Color.A, 0.01f, 0.44f);

        s.Click(overlay.Transform.Find("Card/" + button)!.SceneObject);

        // Checked straight after the click, before the overlay has closed, because a second click
        // in that interval must not decide again.
        Assert.False(overlay.LaterButton!.Interactable);
        Assert.False(overlay.AllowButton!.Interactable);
        s.WaitForNoOverlay();
        Assert.Equal(1f, glow.Color.A);

        // Shown again: the count grows, the buttons respond again and one click still decides once.
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(openedAtStart: false, isInitial: false);
        s.WaitForOverlay(CommonContentTypes.IDFAAuthorizationOverlay);
        // Read from the same overlay object as before: the view is reused, so its count goes from
        // 1 to 2 and the disabled buttons must have been enabled again.
        Assert.Equal(2, overlay.TotalShowCount);
        Assert.True(overlay.LaterButton.Interactable);
        s.Click(overlay.LaterButton.SceneObject);
        s.WaitForNoOverlay();
        s.Tester.AssertNoErrors();
    }
}
