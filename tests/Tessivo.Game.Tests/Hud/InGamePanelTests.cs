/*
 * Checks what Open, Close and the run start do to the in-game panel. Create wires an inactive
 * panel with its toggle at the hidden position; Open then activates it and starts the delayed
 * slide, and LevelBehaviour.RaiseStarted sends the toggle back. The tests advance time past each
 * stage and compare the anchored position with the panel's own constants.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Xunit;

namespace Tessivo.Game.Tests.Hud;

/// <summary>The in-game panel's level text and the slides of its level-selection toggle button.</summary>
public sealed class InGamePanelTests
{
    /// <summary>
    /// The root is left inactive on purpose, so that Open has to activate it.
    /// </summary>
    private static (InGamePanel Panel, Text Level, RectTransform Toggle) Create(HudScene hud)
    {
        var root = UiFactory.Stretch(hud.Canvas.Transform, "InGamePanel");
        root.SceneObject.SetActive(false);
        var level = HudScene.TextOn(root.Transform, "Level");
        var toggle = UiFactory.Place(root.Transform, "Toggle", Vector2.One, InGamePanel.ToggleHiddenPosition, new Vector2(100f, 100f));
        var panel = root.SceneObject.AddComponent<InGamePanel>();
        panel.LevelText = level;
        panel.LevelSelectionToggleButton = toggle;
        return (panel, level, toggle);
    }

    /// <summary>
    /// The number is shown without an offset or a wrap: stored 16 reads "LEVEL 16".
    /// </summary>
    [Theory]
    [InlineData(1, "LEVEL 1")]
    [InlineData(16, "LEVEL 16")]
    public void Opening_shows_the_stored_player_level_as_it_is(int level, string expected)
    {
        using var hud = new HudScene();
        PlayerData.Instance.PlayerLevel = level;
        var (panel, text, _) = Create(hud);

        panel.Open(null);

        Assert.Equal(expected, text.Value);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_toggle_slides_in_after_a_delay_and_out_when_the_run_begins()
    {
        using var hud = new HudScene();
        var (panel, _, toggle) = Create(hud);

        panel.Open(null);
        // 0.2 s still lies within the delay, so nothing has moved. At 0.8 s in total the slide in
        // is over, and 0.3 s is enough for the slide out.
        hud.Tester.Advance(0.2f);
        Assert.Equal(InGamePanel.ToggleHiddenPosition, toggle.AnchoredPosition);
        hud.Tester.Advance(0.6f);
        Assert.Equal(InGamePanel.ToggleShownPosition, toggle.AnchoredPosition);

        LevelBehaviour.RaiseStarted();
        hud.Tester.Advance(0.3f);
        Assert.Equal(InGamePanel.ToggleHiddenPosition, toggle.AnchoredPosition);
    }

    [Fact]
    public void A_closed_panel_ignores_the_run_start_even_after_being_opened_twice()
    {
        using var hud = new HudScene();
        var (panel, _, toggle) = Create(hud);
        // A second Open must not leave a second subscription that a single Close would fail to
        // remove.
        panel.Open(null);
        panel.Open(null);
        hud.Tester.Advance(0.8f);

        var closed = 0;
        panel.Closed += _ => closed++;
        panel.Close();
        LevelBehaviour.RaiseStarted();
        hud.Tester.Advance(0.3f);

        Assert.Equal(1, closed);
        Assert.False(panel.SceneObject.ActiveSelf);
        // Had the closed panel heard the run start, the toggle would be at the hidden position
        // after 0.3 s.
        Assert.Equal(InGamePanel.ToggleShownPosition, toggle.AnchoredPosition);
    }
}
