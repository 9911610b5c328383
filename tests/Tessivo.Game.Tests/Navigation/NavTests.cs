/*
 * Checks the static Nav class: how it finds the three layers in the running scene, and what
 * HandleEscapeButton does with the panel and popup on show. Because Nav is static, a test creates
 * its own scene inside the method and disposes it at the end, and one test runs two scenes in a
 * row to show that nothing carries over. Time between back presses is moved through the runtime's
 * clock, without stepping frames.
 */
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>The static access point: finding the layers and the back key.</summary>
public sealed class NavTests
{
    [Fact]
    public void The_layers_are_found_in_the_scene_and_looked_up_again_once_destroyed()
    {
        using var s = new NavScene();
        Assert.Same(s.Panels, Nav.Panel);
        Assert.Same(s.Popups, Nav.Popup);
        Assert.Same(s.Overlays, Nav.Overlay);

        s.T.Runtime.Destroy(s.Panels.SceneObject);
        s.T.Step();
        // The null result must not be remembered, or the replacement created next would not be
        // found.
        Assert.Null(Nav.Panel);

        var replacement = s.T.Create<PanelManager>("NewPanels");
        Assert.Same(replacement, Nav.Panel);
    }

    [Fact]
    public void A_new_runtime_forgets_the_layers_and_the_last_back_press()
    {
        // The first scene has to be disposed before the second is created, as Nav follows the
        // current runtime.
        using (var first = new NavScene())
        {
            first.Panels.Open(NavScene.MainMenu);
            Nav.HandleEscapeButton();
            Assert.Same(first.Panels, Nav.Panel);
        }

        // Both runtimes' wall clocks start at the same instant: a remembered press would quit.
        using var second = new NavScene();
        second.Panels.Open(NavScene.MainMenu);
        Assert.Same(second.Panels, Nav.Panel);
        Nav.HandleEscapeButton();

        Assert.False(second.T.Runtime.QuitRequested);
    }

    /// <summary>
    /// The limit is exclusive: 999 ms apart quits, exactly 1000 ms does not.
    /// </summary>
    [Theory]
    [InlineData(999, true)]
    [InlineData(1000, false)]
    [InlineData(1500, false)]
    public void Two_back_presses_on_the_main_menu_within_a_second_quit(int millisecondsApart, bool quits)
    {
        using var s = new NavScene();
        s.Panels.Open(NavScene.MainMenu);

        Nav.HandleEscapeButton();
        Assert.False(s.T.Runtime.QuitRequested);
        s.T.Time.Advance(TimeSpan.FromMilliseconds(millisecondsApart));
        Nav.HandleEscapeButton();

        Assert.Equal(quits, s.T.Runtime.QuitRequested);
        if (quits)
        {
            Assert.Equal("quit", s.T.Runtime.QuitReason);
            return;
        }

        // The late press counted as a first press again.
        s.T.Time.Advance(TimeSpan.FromMilliseconds(999));
        Nav.HandleEscapeButton();
        Assert.True(s.T.Runtime.QuitRequested);
    }

    [Fact]
    public void Back_over_another_panel_changes_to_the_main_menu()
    {
        using var s = new NavScene();
        s.Panels.Open(NavScene.Game);

        Nav.HandleEscapeButton();
        // The change closes the shown panel first and opens the main menu afterwards, once a
        // physics step has passed, which takes two frames.
        s.T.Step(2);

        Assert.Same(s.Panel(NavScene.MainMenu), s.Panels.ActivePanelView);
        Assert.False(s.T.Runtime.QuitRequested);
    }

    [Fact]
    public void Back_with_a_closable_popup_over_another_panel_closes_the_popup_and_starts_the_panel_change_in_the_same_call()
    {
        using var s = new NavScene();
        s.Panels.Open(NavScene.Game);
        // The settings popup is the one NavScene gives a close button, which is what lets the back
        // key close it.
        s.ShowPopup(NavScene.Settings);
        var closing = new List<string>();
        s.Popups.Closing += closing.Add;

        Nav.HandleEscapeButton();

        Assert.Equal([NavScene.Settings], closing);
        // The panel is already closed while the popup is still animating out, so the change does
        // not wait for the popup.
        Assert.Null(s.Panels.ActiveView);
        Assert.Same(s.Panel(NavScene.Game), s.Panels.PreviousPanelView);
        s.WaitUntilIdle(s.Popups);
        Assert.Same(s.Panel(NavScene.MainMenu), s.Panels.ActivePanelView);
    }

    [Fact]
    public void Back_leaves_a_popup_without_close_button_and_does_nothing_more_without_a_panel()
    {
        using var s = new NavScene();
        s.ShowPopup(NavScene.PopupA);

        Nav.HandleEscapeButton();
        // Leaves enough time for a close to finish, so the popup still being active means that
        // none was started.
        s.T.Advance(0.5f);

        Assert.Same(s.Popup(NavScene.PopupA), s.Popups.ActivePopupView);
        Assert.Null(s.Panels.ActiveView);
        Assert.False(s.T.Runtime.QuitRequested);
    }

    [Fact]
    public void Back_without_any_layer_in_the_scene_does_nothing()
    {
        using var t = new SceneTester();

        Nav.HandleEscapeButton();

        Assert.Null(Nav.Panel);
        Assert.False(t.Runtime.QuitRequested);
    }
}
