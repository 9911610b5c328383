/*
 * Checks how the bar turns the character's z position into a fill between 0 and 1.
 * LevelBehaviour.RaiseStarted fixes the start position and begins the following, so it must come
 * after the character and finish line exist and before the character moves. MoveTo then places the
 * character and steps a frame so the bar can update.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Xunit;

namespace Tessivo.Game.Tests.Hud;

/// <summary>The progress bar against a character that starts at z = 10 and a finish line at z = 110.</summary>
public sealed class ProgressBarTests
{
    private static (ProgressBar Bar, Image Fill, PlayerBehaviour Player) Create(HudScene hud, bool withFinishLine = true)
    {
        var fill = UiFactory.Image(UiFactory.Stretch(hud.Canvas.Transform, "Fill"), Color.White);
        var root = hud.Tester.Create("ProgressBar");
        root.SetActive(false);
        var bar = root.AddComponent<ProgressBar>();
        bar.ProgressFillBarImage = fill;
        root.SetActive(true);
        var player = hud.CreatePlayer(10f);
        if (withFinishLine)
        {
            hud.CreateFinishLine(110f);
        }

        return (bar, fill, player);
    }

    /// <summary>
    /// Only z changes; the fill is brought up to date by the step, not by setting the position.
    /// </summary>
    private static void MoveTo(HudScene hud, PlayerBehaviour player, float z)
    {
        var p = player.Transform.Position;
        player.Transform.Position = new Vector3(p.X, p.Y, z);
        hud.Tester.Step();
    }

    /// <summary>
    /// The distance is 110 - 10 = 100, so z = 35 gives 25 / 100 = 0.25. z = 130 would give 1.2 and
    /// z = 0 would give -0.1; both are clamped.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(35f, 0.25f)]
    [InlineData(60f, 0.5f)]
    [InlineData(110f, 1f)]
    [InlineData(130f, 1f)]
    [InlineData(0f, 0f)]
    public void The_fill_is_the_run_distance_over_the_start_to_finish_distance(float z, float expected)
    {
        using var hud = new HudScene();
        var (_, fill, player) = Create(hud);
        LevelBehaviour.RaiseStarted();

        MoveTo(hud, player, z);

        Assert.Equal(expected, fill.FillAmount, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bar_stops_following_when_the_timer_stops_or_the_level_changes(bool timerStops)
    {
        using var hud = new HudScene();
        var (bar, fill, player) = Create(hud);
        LevelBehaviour.RaiseStarted();
        MoveTo(hud, player, 60f);
        if (timerStops)
        {
            // Create makes no timer, so this case adds one to turn the finish trigger into a timer
            // stop.
            hud.CreateTimer(out _);
            hud.Tester.Create("Finish2").AddComponent<FinishlineInteractable>().TriggerEnter(player);
        }
        else
        {
            GameController.RaiseLevelChanged();
        }

        // A bar that still followed would show 75 / 100 = 0.75 here instead of the 0.5 from z =
        // 60.
        MoveTo(hud, player, 85f);

        Assert.False(bar.IsFollowing);
        Assert.Equal(0.5f, fill.FillAmount, 3);
    }

    [Fact]
    public void A_new_level_empties_the_bar_and_its_start_measures_from_the_new_position()
    {
        using var hud = new HudScene();
        var (_, fill, player) = Create(hud);
        LevelBehaviour.RaiseStarted();
        MoveTo(hud, player, 60f);

        InGameController.RaiseGameStarted();
        Assert.Equal(0f, fill.FillAmount);

        // Starting again from z = 60, the finish is 50 units away.
        LevelBehaviour.RaiseStarted();
        // (85 - 60) / (110 - 60) = 0.5; measured from the old start at 10 it would be 0.75.
        MoveTo(hud, player, 85f);
        Assert.Equal(0.5f, fill.FillAmount, 3);
    }

    [Fact]
    public void Without_a_finish_line_the_bar_keeps_its_last_fill()
    {
        using var hud = new HudScene();
        var (_, fill, player) = Create(hud, withFinishLine: false);
        // A preset fill shows that the bar leaves the image alone, neither emptying nor filling
        // it, when there is no distance to measure.
        fill.FillAmount = 0.3f;
        LevelBehaviour.RaiseStarted();

        MoveTo(hud, player, 60f);

        Assert.Equal(0.3f, fill.FillAmount);
        hud.Tester.AssertNoErrors();
    }
}
