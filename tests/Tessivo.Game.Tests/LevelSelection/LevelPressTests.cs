/*
 * Clicks level buttons in an open grid and checks what follows for the player's level and for the
 * grid. A reached level that isn't the current one raises LevelChanged once and hides the grid in
 * the same call, without a closing animation. The current level and levels beyond the player's
 * progress must leave both alone.
 */
using Game.Scripts.Controllers;
using Game.Scripts.LevelSelection;
using Game.Scripts.Models;
using Xunit;

namespace Tessivo.Game.Tests.LevelSelection;

/// <summary>Pressing a level button: the level changes and the grid goes away at once.</summary>
public sealed class LevelPressTests
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.15f)]
    public void Pressing_a_reached_level_changes_to_it_and_closes_the_grid_at_once(float secondsAfterOpening)
    {
        using var g = new GridScene("1=30;2=25;3=inf", playerLevel: 3).Ready();
        var levelChanges = 0;
        GameController.LevelChanged += () => levelChanges++;
        g.Grid.ToggleLevelSelection();
        // At 1.5 s the grid has settled, while at 0.15 s it is still opening, so the second case
        // checks that a press also cuts a running animation short.
        g.Session.Tester.Advance(secondsAfterOpening);

        g.Click(g.Button(1).SceneObject);

        // No time passes between the click and these checks, so the change and the hiding must
        // happen synchronously.
        Assert.Equal(1, levelChanges);
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        Assert.False(LevelSelectionBehaviour.IsOpened);
        Assert.False(g.Root.ActiveSelf);
        Assert.Equal(0f, g.RootScale);
        Assert.All(g.Grid.Buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));

        g.Session.WaitForReady();
        Assert.Equal("L1", g.LastLoaded);
        Assert.Equal(0f, g.RootScale);
        Assert.False(g.Grid.IsAnimating);
        // After the reload the current mark has moved to button 1, and level 3, which the player
        // just left, can be pressed.
        Assert.Equal(["1 current medal_none", "2 pressable medal_bronze", "3 pressable"], g.Grid.Buttons.Take(3).Select(GridScene.Describe));
    }

    [Theory]
    [InlineData(1, "the current level")]
    [InlineData(4, "a level not reached")]
    public void A_button_that_cannot_be_pressed_leaves_the_level_and_the_grid_alone(int level, string what)
    {
        using var g = new GridScene("1=30;2=25;3=inf", playerLevel: 1).Ready();
        g.OpenAndSettle();

        g.Click(g.Button(level).SceneObject);
        g.Session.Tester.Step(2);

        Assert.True(PlayerData.Instance.PlayerLevel == 1, what);
        Assert.True(LevelSelectionBehaviour.IsOpened, what);
    }
}
