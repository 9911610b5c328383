/*
 * Runs the level-selection grid in a test scene on a simulated clock and checks how it opens,
 * closes and refuses to open. Each test readies its own GridScene, toggles the grid directly or
 * through a clicked button, advances the clock and then reads the result. That result is spread
 * over the static IsOpened flag, the active state of the root, the root's scale and the scale of
 * each button. The times matter: an animation needs up to 0.3 s to finish, so a check at 0.1 s
 * sees it midway.
 */
using Game.Scripts.Controllers;
using Game.Scripts.LevelSelection;
using Game.Scripts.Models;
using Xunit;

namespace Tessivo.Game.Tests.LevelSelection;

/// <summary>Opening and closing the grid, its guard against a second press, and its refusal during a run.</summary>
public sealed class LevelGridToggleTests
{
    [Fact]
    public void The_grid_pops_open_then_its_buttons_pop_in_one_after_another_and_closing_shrinks_and_hides_it()
    {
        using var g = new GridScene().Ready();
        Assert.False(g.Root.ActiveSelf);
        Assert.Equal(0f, g.RootScale);
        Assert.All(g.Grid.Buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));

        g.Grid.ToggleLevelSelection();
        Assert.True(LevelSelectionBehaviour.IsOpened);
        Assert.True(g.Root.ActiveSelf);
        Assert.Equal(0f, g.Grid.WarpTextExample!.CurrentBend);

        // After 0.3 s button 1 is full size while button 20 is still at zero, which proves the
        // stagger. IsAnimating is already false by then, so it doesn't cover the buttons still
        // popping in.
        g.Session.Tester.Advance(0.3f);
        Assert.Equal(1f, g.RootScale, 3);
        Assert.False(g.Grid.IsAnimating);
        Assert.Equal(1f, g.Button(1).Transform.LocalScale.X, 3);
        Assert.Equal(0f, g.Button(20).Transform.LocalScale.X);

        g.Session.Tester.Advance(1f);
        Assert.All(g.Grid.Buttons, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
        Assert.Equal(g.Grid.WarpTextExample.BendDegrees, g.Grid.WarpTextExample.CurrentBend);

        g.Grid.ToggleLevelSelection();
        g.Session.Tester.Advance(0.1f);
        // IsOpened stays true while the grid shrinks and drops only when the closing ends, so code
        // that reads it still treats a closing grid as open.
        Assert.True(LevelSelectionBehaviour.IsOpened);
        Assert.InRange(g.RootScale, 0.01f, 0.99f);

        g.Session.Tester.Advance(0.2f);
        Assert.False(LevelSelectionBehaviour.IsOpened);
        Assert.False(g.Root.ActiveSelf);
        Assert.Equal(0f, g.RootScale);
        Assert.All(g.Grid.Buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_toggle_within_the_animation_does_nothing(bool whileClosing)
    {
        using var g = new GridScene().Ready();
        if (whileClosing)
        {
            // Opening first turns the next toggle into a closing one, so both directions share the
            // steps below.
            g.OpenAndSettle();
        }

        g.Grid.ToggleLevelSelection();
        g.Session.Tester.Advance(0.1f);
        // This press comes 0.1 s into the first animation. Were it obeyed, the grid would end in
        // the opposite state.
        g.Grid.ToggleLevelSelection();
        g.Session.Tester.Advance(0.3f);

        Assert.Equal(!whileClosing, LevelSelectionBehaviour.IsOpened);
        Assert.Equal(!whileClosing, g.Root.ActiveSelf);
        Assert.Equal(whileClosing ? 0f : 1f, g.RootScale, 3);
        Assert.False(g.Grid.IsAnimating);
    }

    [Fact]
    public void The_grid_does_not_open_while_a_run_is_in_progress()
    {
        using var g = new GridScene().Ready();
        g.SwipeBelowTheGrid();
        // Confirms that a run is really on; otherwise the refusal below would prove nothing.
        Assert.True(LevelBehaviour.IsStarted);

        g.Grid.ToggleLevelSelection();
        g.Session.Tester.Advance(0.3f);

        Assert.False(LevelSelectionBehaviour.IsOpened);
        Assert.False(g.Root.ActiveSelf);
        Assert.False(g.Grid.IsAnimating);
    }

    [Fact]
    public void While_the_grid_is_open_a_swipe_does_not_start_the_level_and_after_it_closes_one_does()
    {
        using var g = new GridScene().Ready();
        g.OpenAndSettle();

        g.SwipeBelowTheGrid();
        g.Session.Tester.Step(2);
        Assert.False(LevelBehaviour.IsStarted);
        // The tutorial still showing is a second sign that the swipe was ignored.
        Assert.NotNull(g.Session.Objects.Tutorials.ActiveTutorial);

        g.Grid.ToggleLevelSelection();
        g.Session.Tester.Advance(0.3f);
        g.SwipeBelowTheGrid();
        g.Session.Tester.Step(2);
        Assert.True(LevelBehaviour.IsStarted);
    }

    [Fact]
    public void The_in_game_panels_toggle_button_opens_and_closes_the_grid()
    {
        using var g = new GridScene().Ready();
        g.Session.Tester.Advance(1f);
        var toggle = g.Session.Tester.Runtime.Find("LevelSelectionToggle")!;

        g.Click(toggle);
        g.Session.Tester.Advance(0.3f);
        Assert.True(LevelSelectionBehaviour.IsOpened);

        g.Click(toggle);
        g.Session.Tester.Advance(0.3f);
        Assert.False(LevelSelectionBehaviour.IsOpened);
        // An unchanged level shows that neither click chose a level.
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
    }
}
