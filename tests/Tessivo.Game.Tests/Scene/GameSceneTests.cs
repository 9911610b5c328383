/*
 * Builds the game scene without custom settings and checks the loading panel that opens first: its
 * navigation state, what it draws, and its reaction to Escape. Build sets up the panel, popup and
 * overlay layers behind the static Nav, and two frames are stepped before anything is checked. Nav
 * and PlayerData are static, so the tests depend on the resets and on building a new scene.
 */
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using Tessivo.Game.Scene;
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Scene;

public sealed class GameSceneTests : IDisposable
{
    private readonly SceneTester _t;

    public GameSceneTests()
    {
        CoroutineController.ResetForTests();
        PlayerData.Reset();
        _t = new SceneTester();
    }

    public void Dispose()
    {
        _t.Dispose();
        PlayerData.Reset();
    }

    [Fact]
    public void The_loading_panel_opens_at_start_through_the_panel_layer()
    {
        var scene = GameScene.Build(_t.Runtime);
        _t.Step(2);

        Assert.Same(scene.Panels, Nav.Panel);
        Assert.Same(scene.Popups, Nav.Popup);
        Assert.Same(scene.Overlays, Nav.Overlay);
        Assert.True(Nav.Panel!.CompareActiveContentType(GameContentTypes.LoadingPanel));
        Assert.True(scene.LoadingPanel.SceneObject.ActiveInHierarchy);
        Assert.False(scene.LoadingPanel.IsSuccess);
        _t.AssertNoErrors();
    }

    [Fact]
    public void The_loading_panel_fills_the_screen_and_shows_its_title()
    {
        GameScene.Build(_t.Runtime);
        _t.Step(2);

        var list = new UiDrawList();
        UiSystem.BuildDrawList(_t.Runtime, list);

        // The first shape in the list is taken as the background, so nothing may be drawn as a
        // shape before it.
        var background = list.Commands.First(c => c.Kind == UiDrawKind.Shape);
        Assert.Equal(0f, background.Rect.X, 1);
        Assert.Equal(0f, background.Rect.Y, 1);
        Assert.Equal(_t.Runtime.Screen.Width, background.Rect.Width, 1);
        Assert.Equal(_t.Runtime.Screen.Height, background.Rect.Height, 1);
        var title = Assert.Single(list.Commands, c => c.Kind == UiDrawKind.Text && c.Text == "TESSIVO");
        Assert.True(title.Bold);
        Assert.InRange(title.Rect.X + (title.Rect.Width / 2f), (_t.Runtime.Screen.Width / 2f) - 2f, (_t.Runtime.Screen.Width / 2f) + 2f);
    }

    [Fact]
    public void Escape_on_the_loading_panel_keeps_it_shown()
    {
        GameScene.Build(_t.Runtime);
        _t.Step(2);

        // The key stays down over the three frames, so a held Escape is covered as well as the
        // first press.
        _t.Runtime.Input.SetKey(Key.Escape, down: true);
        _t.Step(3);

        Assert.True(Nav.Panel!.CompareActiveContentType(GameContentTypes.LoadingPanel));
        // The content type alone could stay set while the view is hidden, so the view object is
        // checked too.
        Assert.True(Nav.Panel.ActiveView!.SceneObject.ActiveInHierarchy);
    }
}
