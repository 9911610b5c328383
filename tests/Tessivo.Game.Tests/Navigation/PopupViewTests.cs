/*
 * Checks how a popup view and its layer behave over time, from the first step of opening to the
 * end of closing. Tests register a popup, step once so that it starts to grow, and then advance
 * time to just before or just after the animation's end. The end of growing raises Opened and
 * brings in the close button, and the end of shrinking raises Closed and deactivates the view.
 * CloseNow skips the shrinking, while a direct Open skips the waiting list.
 */
using System.Numerics;
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>A popup's animations, its close button and the layer's close operations.</summary>
public sealed class PopupViewTests : IDisposable
{
    private readonly NavScene _s = new();

    private SceneTester T => _s.T;

    private PopupManager Popups => _s.Popups;

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_popup_is_open_when_its_growing_animation_ends_and_closed_when_its_shrinking_one_ends()
    {
        var opened = new List<string>();
        var closed = new List<string>();
        Popups.Opened += opened.Add;
        Popups.Closed += closed.Add;
        var view = _s.Popup(NavScene.PopupA);
        // A starting scale other than one means that the check for full size below can pass only
        // if opening has set it.
        view.Transform.LocalScale = new Vector3(0.5f);

        Popups.Register(NavScene.PopupA, NavigationType.Queue);
        T.Step();
        Assert.True(view.SceneObject.ActiveSelf);
        // The two advances bracket the end of growing: not open after 0.25 seconds, open after
        // 0.31. Closing is bracketed in the same way by 0.15 and 0.21.
        T.Advance(0.25f);
        Assert.Empty(opened);
        T.Advance(0.06f);
        Assert.Equal([NavScene.PopupA], opened);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);

        Popups.Close();
        T.Advance(0.15f);
        // The view has to stay active while it shrinks, as it is deactivated only when the
        // animation ends.
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Empty(closed);
        T.Advance(0.06f);
        Assert.Equal([NavScene.PopupA], closed);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(PopupView.ClosedScale), view.Transform.LocalScale);
    }

    [Fact]
    public void The_close_button_shows_and_answers_only_once_the_popup_is_fully_open()
    {
        Popups.Register(NavScene.Settings, NavigationType.Queue);
        T.Step();
        var button = _s.SettingsCloseButton;

        Assert.False(button.IsShown);
        Assert.False(_s.SettingsCloseElement.ActiveSelf);
        // Tries both ways to close, the button itself and the layer's forwarded click, while the
        // popup is still growing; neither has an effect.
        button.Click();
        Popups.CloseButtonClicked();
        T.Advance(0.35f);
        Assert.True(Popups.CompareActiveContentType(NavScene.Settings));
        Assert.True(button.IsShown);
        Assert.True(_s.SettingsCloseElement.ActiveSelf);
        Assert.Equal(1, button.ListenerCount);

        button.Click();
        // The click hides the button and removes its listener at once, before the shrinking ends,
        // so a second click cannot start another close.
        Assert.False(button.IsShown);
        Assert.Equal(0, button.ListenerCount);
        _s.WaitUntilIdle(Popups);
        T.AssertNoErrors();
    }

    [Fact]
    public void The_close_button_forwarded_with_no_popup_is_an_error()
    {
        // Without an active popup the call logs an error instead of throwing.
        Popups.CloseButtonClicked();

        Assert.Equal(["[PopupManager] : ActivePopupView is NULL!"], T.Errors);
    }

    [Fact]
    public void Closing_by_type_leaves_another_popup_alone()
    {
        _s.ShowPopup(NavScene.PopupA);

        Popups.Close(NavScene.PopupB);
        Popups.CloseNow(NavScene.PopupB);
        // Half a second outlasts the shrinking animation, so a close started by mistake would have
        // finished by now.
        T.Advance(0.5f);

        Assert.True(Popups.CompareActiveContentType(NavScene.PopupA));
        Assert.Equal(["[PopupManager] : Popup is NOT active: PopupB", "[PopupManager] : Popup is NOT active: PopupB"], T.Warnings);
    }

    [Theory]
    [InlineData(false, "[PopupManager] [Close]: Closing active view...")]
    [InlineData(true, "[PopupManager] [Close]: Closing active view Now!")]
    public void Closing_the_shown_popup_by_type_warns_and_closes_it(bool now, string warning)
    {
        _s.ShowPopup(NavScene.PopupA);

        if (now)
        {
            Popups.CloseNow(NavScene.PopupA);
            // CloseNow clears ActiveView before it returns, whereas Close leaves the popup active
            // until it has shrunk.
            Assert.Null(Popups.ActiveView);
        }
        else
        {
            Popups.Close(NavScene.PopupA);
            Assert.NotNull(Popups.ActiveView);
            _s.WaitUntilIdle(Popups);
        }

        // Closing by type logs a warning even when the type matches and the close succeeds.
        Assert.Equal([warning], T.Warnings);
        Assert.False(_s.Popup(NavScene.PopupA).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_popup_closed_at_once_while_growing_never_reports_itself_open()
    {
        var opened = new List<string>();
        Popups.Opened += opened.Add;
        Popups.Register(NavScene.Settings, NavigationType.Queue);
        T.Step();

        Popups.CloseNow();
        // Growing would have ended within this time, so an animation that survived the close would
        // have raised Opened.
        T.Advance(0.5f);

        Assert.Empty(opened);
        Assert.False(_s.SettingsCloseButton.IsShown);
        Assert.False(_s.Popup(NavScene.Settings).SceneObject.ActiveSelf);
        T.AssertNoErrors();
    }

    [Fact]
    public void A_popup_opened_directly_bypasses_the_list_but_not_a_shown_popup()
    {
        Popups.ShouldOpenPopup = false;

        // The switch is off and would hold back a registered popup, but a direct open ignores it.
        // An active popup still blocks the second open, which returns null.
        var view = Popups.Open(NavScene.PopupA, NavigationType.Queue);
        Assert.Same(_s.Popup(NavScene.PopupA), view);
        Assert.Null(Popups.Open(NavScene.PopupB, NavigationType.Queue));

        Assert.Equal(["[PopupManager] : Can NOT open PopupB popup because PopupA is ALREADY active!"], T.Errors);
        Assert.False(_s.Popup(NavScene.PopupB).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_cleaned_close_callback_is_not_run()
    {
        var callbacks = 0;
        Popups.Register(new PopupParams(NavScene.PopupA) { CloseCallback = _ => callbacks++ });
        T.Step();

        // Has to come before the close, since closing is what would run the callback; the popup
        // itself still closes as usual.
        _s.Popup(NavScene.PopupA).CleanCloseCallback();
        _s.ClosePopup();

        Assert.Equal(0, callbacks);
    }
}
