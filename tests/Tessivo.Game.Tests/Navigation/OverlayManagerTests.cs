/*
 * Exercises the overlay layer: opening with and without animation, refusing a second overlay while
 * one is shown, replacing one, the close button and the debug lines. The constructor subscribes to
 * the manager of a NavScene made for the one test, and the handlers fill a list that tests compare
 * with the expected order. Tests that switch animation off can assert right after a call, whereas
 * the animated ones advance the clock to just before and just after an animation's end.
 */
using System.Numerics;
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>Opening, refusing and closing overlays.</summary>
public sealed class OverlayManagerTests : IDisposable
{
    private readonly NavScene _s = new();
    private readonly List<string> _events = [];

    /// <summary>
    /// Field initializers run before this body, so the scene exists when the handlers are attached.
    /// Closing is not recorded, which is why the expected lists go straight from Opened to Closed.
    /// </summary>
    public OverlayManagerTests()
    {
        Overlays.Opening += t => _events.Add("Opening " + t);
        Overlays.Opened += t => _events.Add("Opened " + t);
        Overlays.Closed += t => _events.Add("Closed " + t);
    }

    private SceneTester T => _s.T;

    private OverlayManager Overlays => _s.Overlays;

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Without_animation_an_overlay_is_open_before_the_call_returns_and_closes_at_once()
    {
        var view = Overlays.Open(new LoadingOverlayParams(animationEnabled: false));

        Assert.Same(_s.Overlay(NavScene.Loading), view);
        Assert.Equal(["Opening LoadingOverlay", "Opened LoadingOverlay"], _events);
        // Skipping the animation must still leave the view at full size, not at the scale an
        // animated opening starts from.
        Assert.Equal(Vector3.One, view!.Transform.LocalScale);

        Overlays.Close();
        Assert.Equal(["Opening LoadingOverlay", "Opened LoadingOverlay", "Closed LoadingOverlay"], _events);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Same(view, Overlays.PreviousOverlayView);
    }

    [Fact]
    public void With_animation_an_overlay_grows_in_for_three_tenths_and_shrinks_out_for_two()
    {
        var view = Overlays.Open(NavScene.NoInternet)!;

        Assert.Equal(["Opening NoInternetOverlay"], _events);
        Assert.Equal(new Vector3(OverlayView.ClosedScale), view.Transform.LocalScale);
        // 0.25 s is short of the 0.3 s opening and 0.31 s is past it. The closing below is
        // bracketed the same way, with 0.15 s and 0.21 s around 0.2 s.
        T.Advance(0.25f);
        Assert.DoesNotContain("Opened NoInternetOverlay", _events);
        T.Advance(0.06f);
        Assert.Contains("Opened NoInternetOverlay", _events);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);

        Overlays.Close();
        T.Advance(0.15f);
        Assert.True(view.SceneObject.ActiveSelf);
        T.Advance(0.06f);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal("Closed NoInternetOverlay", _events[^1]);
        Assert.Null(Overlays.ActiveView);
    }

    [Fact]
    public void An_open_by_type_while_an_overlay_is_shown_is_refused()
    {
        Overlays.Open(NavScene.Loading);

        // The refusal is a null result plus a logged error; the second view is not activated and
        // the request is not queued.
        Assert.Null(Overlays.Open(NavScene.NoInternet));

        Assert.Equal(["[ContentManagerBase] : Can NOT open NoInternetOverlay overlay because LoadingOverlay is ALREADY active!"], T.Errors);
        Assert.False(_s.Overlay(NavScene.NoInternet).SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_open_with_parameters_while_an_overlay_is_shown_leaves_the_shown_one_in_charge()
    {
        Overlays.Open(new LoadingOverlayParams(animationEnabled: false));

        Assert.Null(Overlays.Open(new OverlayParams(NavScene.NoInternet, false, true, animationEnabled: false)));

        Assert.Single(T.Errors);
        // The refused parameters must not replace those of the shown overlay, or the close that
        // follows would act on the wrong view.
        Assert.True(Overlays.CompareActiveContentType(NavScene.Loading));
        Overlays.Close();
        Assert.Null(Overlays.ActiveView);
        Assert.False(_s.Overlay(NavScene.Loading).SceneObject.ActiveSelf);
        Assert.False(_s.Overlay(NavScene.NoInternet).SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_overlay_is_replaced_by_closing_it_and_opening_the_next_once_it_has_closed()
    {
        Overlays.Open(NavScene.Loading);
        // Lets the 0.3 s opening finish, so that the close starts from a fully opened overlay.
        T.Advance(0.35f);

        // Opening directly would be refused while the old overlay is active, so the open is passed
        // as the action that runs after the close.
        Overlays.CloseAndDo(() => Overlays.Open(NavScene.NoInternet));
        _s.WaitUntilShown(Overlays, NavScene.NoInternet);

        Assert.Same(_s.Overlay(NavScene.Loading), Overlays.PreviousOverlayView);
        Assert.False(_s.Overlay(NavScene.Loading).SceneObject.ActiveSelf);
        T.AssertNoErrors();
    }

    [Fact]
    public void The_close_button_closes_the_overlay_only_while_shown_and_is_an_error_with_no_overlay()
    {
        var view = _s.Overlay(NavScene.NoInternet);
        var button = new NavigationButton(T.Create("Retry", view.SceneObject));
        view.CloseButton = button;

        Overlays.CloseButtonClicked();
        Assert.Equal(["[ContentManagerBase] : ActivePopupView is NULL!"], T.Errors);

        Overlays.Open(NavScene.NoInternet);
        // The overlay is still growing in, so neither this click nor the direct call closes it;
        // 0.35 s later it is still active. The click after that, on the fully open overlay, does
        // close it.
        button.Click();
        Overlays.CloseButtonClicked();
        T.Advance(0.35f);
        Assert.True(Overlays.CompareActiveContentType(NavScene.NoInternet));
        Assert.True(button.IsShown);

        button.Click();
        _s.WaitUntilIdle(Overlays);
    }

    [Fact]
    public void The_overlay_layer_debug_lines_are_written_at_debug_level_only()
    {
        Overlays.Open(new LoadingOverlayParams(animationEnabled: false));
        Overlays.Close();
        // Debug lines arrive in the warnings list with a "[DEBUG]" prefix, so an empty list means
        // that the default level wrote none.
        Assert.Empty(T.Warnings);

        // The level is raised after the first open and close, so the three lines expected below
        // come from the second round alone.
        Overlays.Log.DebugLevel = DebugLevels.Debug;
        Overlays.Open(new LoadingOverlayParams(animationEnabled: false));
        Overlays.Close();

        Assert.Equal(
            [
                "[DEBUG] [ContentManagerBase] : Opening Overlay: LoadingOverlay",
                "[DEBUG] [ContentManagerBase] : Closing Overlay: LoadingOverlay",
                "[DEBUG] [ContentManagerBase] : Overlay Closed: LoadingOverlay",
            ],
            T.Warnings);
    }
}
