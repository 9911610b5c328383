/*
 * Runs a popup whose view must prepare content before it may appear. Registering it makes it the
 * active popup at the next step while its view stays hidden, normally behind a loading overlay;
 * the view is shown when preparation ends and the overlay has closed. A time limit, a failed
 * condition or a close request ends the popup unseen instead. Tests set the preparation time on
 * the view, advance the clock, and read the active views, the Prepared count and the recorded
 * events.
 */
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>A popup that prepares its content behind the loading overlay, with an optional time limit.</summary>
public sealed class AsyncPopupTests : IDisposable
{
    private const string TimerFinished = "[AsyncPopupView] : Waiting timer has finished. Closing popup!";

    private readonly NavScene _s = new();
    private readonly List<string> _events = [];

    /// <summary>
    /// Popup, overlay and view events go into one list, so that their order across the two managers
    /// can be compared.
    /// </summary>
    public AsyncPopupTests()
    {
        Popups.Opening += t => _events.Add("popup opening " + t);
        Popups.Opened += t => _events.Add("popup opened " + t);
        Popups.Closed += t => _events.Add("popup closed " + t);
        _s.Overlays.Opening += t => _events.Add("overlay opening " + t);
        _s.Overlays.Closed += t => _events.Add("overlay closed " + t);
        View.Opening += () => _events.Add("view shown");
    }

    private SceneTester T => _s.T;

    private PopupManager Popups => _s.Popups;

    private TestAsyncPopup View => _s.View<TestAsyncPopup>(NavScene.Async);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_popup_shows_once_its_content_is_ready_and_the_loading_overlay_has_closed()
    {
        View.PrepareSeconds = 1f;
        Popups.Register(new AsyncPopupParams(NavScene.Async));
        T.Step();

        // The popup already holds its layer although its view is still inactive.
        Assert.Same(View, Popups.ActivePopupView);
        Assert.False(View.SceneObject.ActiveSelf);
        Assert.True(_s.Overlays.CompareActiveContentType(NavScene.Loading));
        Assert.True(_s.Overlay(NavScene.Loading).SceneObject.ActiveSelf);

        T.Advance(0.9f);
        Assert.False(View.SceneObject.ActiveSelf);
        // Preparation takes 1 s and 0.9 s have passed, so the view must appear within the next 0.2
        // s.
        T.WaitUntil(() => View.SceneObject.ActiveSelf, 0.2f, "the popup shown");
        Assert.Null(_s.Overlays.ActiveView);
        Assert.Equal(1, View.Prepared);

        // Leaves time for the opening to finish, as the opened event comes after the view is
        // shown.
        T.Advance(0.35f);
        Assert.Equal(
            [
                "popup opening AsyncPopup",
                "overlay opening LoadingOverlay",
                "overlay closed LoadingOverlay",
                "view shown",
                "popup opened AsyncPopup",
            ],
            _events);
        T.AssertNoErrors();
    }

    [Fact]
    public void Content_not_ready_in_time_closes_the_popup_unseen_with_its_loading_overlay()
    {
        // Preparation would take 5 s against a limit of 2 s, so the limit must win.
        View.PrepareSeconds = 5f;
        Popups.Register(new AsyncPopupParams(NavScene.Async, waitTimeInSeconds: 2));
        T.Step();

        T.Advance(1.95f);
        Assert.DoesNotContain(TimerFinished, T.Infos);
        Assert.True(_s.Overlays.CompareActiveContentType(NavScene.Loading));

        // The limit is checked every 0.1 s of real time.
        T.Advance(0.15f);
        Assert.Contains(TimerFinished, T.Infos);
        Assert.Null(_s.Overlays.ActiveView);

        // Goes beyond the full preparation time. Had the timeout left the preparation running,
        // Prepared would be 1 by now.
        T.Advance(5f);
        Assert.Null(Popups.ActiveView);
        Assert.Equal(0, View.Prepared);
        Assert.DoesNotContain("view shown", _events);
        Assert.Contains("popup closed AsyncPopup", _events);
    }

    [Fact]
    public void A_popup_whose_conditions_fail_is_refused_and_the_layer_frees_after_the_closing_animation()
    {
        View.ConditionsHold = false;
        var p = new AsyncPopupParams(NavScene.Async);

        Popups.Register(p);
        T.Step();

        Assert.Equal([p], View.CheckedWith);
        // The refused popup keeps its layer for a moment, so the next one can only come after
        // WaitUntilIdle. No loading overlay opens for it.
        Assert.Same(View, Popups.ActiveView);
        Assert.Null(_s.Overlays.ActiveView);
        _s.WaitUntilIdle(Popups, 0.3f);
        Assert.DoesNotContain("view shown", _events);
        Assert.Equal(0, View.Prepared);
    }

    [Fact]
    public void Plain_popup_parameters_prepare_without_limit_behind_the_loading_overlay()
    {
        View.PrepareSeconds = 0.5f;

        Popups.Register(NavScene.Async, NavigationType.Queue);
        T.Step();

        // The condition check receives null because the popup was registered without
        // AsyncPopupParams. The view still ends up with parameters of its own, filled with the
        // defaults checked below.
        Assert.Equal([null], View.CheckedWith);
        var used = View.PopupParams!;
        Assert.Equal(AsyncPopupParams.NoTimeLimit, used.WaitTimeInSeconds);
        Assert.True(used.ShowLoadingOverlay);
        Assert.Equal(NavScene.Loading, used.LoadingOverlayContentType);
        Assert.True(_s.Overlays.CompareActiveContentType(NavScene.Loading));
        _s.WaitUntilShown(Popups, NavScene.Async);
    }

    [Fact]
    public void Without_the_loading_overlay_the_popup_shows_as_soon_as_it_is_ready()
    {
        View.PrepareSeconds = 0.5f;

        Popups.Register(new AsyncPopupParams(NavScene.Async, showLoadingOverlay: false));
        T.Step();

        Assert.Null(_s.Overlays.ActiveView);
        _s.WaitUntilShown(Popups, NavScene.Async, 0.6f);
        Assert.DoesNotContain(_events, e => e.StartsWith("overlay", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the same check for Close and for CloseNow, as both must cancel the preparation.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_popup_while_it_prepares_stops_the_preparation_and_closes_the_loading_overlay(bool now)
    {
        View.PrepareSeconds = 1f;
        Popups.Register(new AsyncPopupParams(NavScene.Async));
        T.Step();

        if (now)
        {
            Popups.CloseNow();
        }
        else
        {
            Popups.Close();
        }

        // Twice the preparation time, so content that was still being prepared would have been
        // finished and shown.
        T.Advance(2f);

        Assert.Null(Popups.ActiveView);
        Assert.Null(_s.Overlays.ActiveView);
        Assert.Equal(0, View.Prepared);
        Assert.DoesNotContain("view shown", _events);
        T.AssertNoErrors();
    }

    [Fact]
    public void The_close_button_does_nothing_until_the_popup_has_been_shown_and_opened()
    {
        // A button left shown by the scene: only the popup's own state can keep it from closing.
        View.CloseButton = new NavigationButton(T.Create("AsyncClose", View.SceneObject));
        View.PrepareSeconds = 0.2f;
        Popups.Register(new AsyncPopupParams(NavScene.Async, showLoadingOverlay: false));
        T.Step();

        // The first of three clicks comes during preparation, the second when the view has just
        // been shown but is not yet open, and the third after it has opened. Only the third may
        // close the popup.
        View.CloseButtonClicked();
        T.Advance(0.1f);
        Assert.Same(View, Popups.ActiveView);

        _s.WaitUntilShown(Popups, NavScene.Async);
        View.CloseButtonClicked();
        T.Advance(0.1f);
        Assert.Same(View, Popups.ActiveView);

        // Together with the 0.1 s above, this gives the opening 0.4 s to finish.
        T.Advance(0.3f);
        View.CloseButtonClicked();
        _s.WaitUntilIdle(Popups);
        T.AssertNoErrors();
    }

    [Fact]
    public void Another_overlay_already_shown_stays_and_the_popup_shows_once_ready()
    {
        // Occupies the overlay layer first, so the popup's own loading overlay is refused with an
        // error.
        _s.Overlays.Open(new OverlayParams(NavScene.NoInternet, false, true, animationEnabled: false));
        View.PrepareSeconds = 0.5f;

        Popups.Register(new AsyncPopupParams(NavScene.Async));
        T.Step();

        Assert.Equal(["[ContentManagerBase] : Can NOT open LoadingOverlay overlay because NoInternetOverlay is ALREADY active!"], T.Errors);
        _s.WaitUntilShown(Popups, NavScene.Async, 0.6f);
        // The popup closes only the loading overlay it opened itself; one that was there before
        // must remain.
        Assert.True(_s.Overlays.CompareActiveContentType(NavScene.NoInternet));
    }
}
