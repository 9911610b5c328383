/*
 * Lays out the game scene at several window sizes and checks that the drawn parts of the HUD and
 * the swipe hint stay within the screen. Each test gets a scene from OnScreen, brings the part
 * under test into its visible state, and compares screen rectangles with the window's bounds. A
 * last test checks which side of the window the canvas scales by.
 */
using Game.Scripts.Screens;
using Game.Scripts.Tutorials;
using Tessivo.Engine.UI;
using Tessivo.Game.Tests.Session;
using Xunit;

namespace Tessivo.Game.Tests.Scene;

/// <summary>Every part of the run's HUD and of the start hint lies on screen, whatever the window's shape.</summary>
public sealed class HudFitTests
{
    /// <summary>
    /// The sizes run from tall phones through a square to a very wide window, so both ways of
    /// scaling the canvas are exercised.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 1170 },
        { 1125, 2436 },
        { 720, 1600 },
        { 1280, 720 },
        { 2400, 900 },
        { 800, 800 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_in_game_panel_and_the_coin_counter_lie_inside_the_screen(int width, int height)
    {
        using var s = OnScreen(width, height);
        var panel = s.Objects.InGamePanel;
        panel.SceneObject.SetActive(true);
        // The toggle is placed by hand where it sits when shown, so that position is what gets
        // measured after the next frame.
        panel.LevelSelectionToggleButton!.AnchoredPosition = InGamePanel.ToggleShownPosition;
        s.Tester.Step();

        var parts = panel.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)
            .Concat(s.Objects.Currency.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            .ToList();
        // Without this, an empty list would skip the loop and the test would pass having checked
        // nothing.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            AssertInside(RectTransform.Of(part.SceneObject).ScreenRect, width, height, part.SceneObject.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_swipe_hint_lies_inside_the_screen_at_every_point_of_its_path(int width, int height)
    {
        using var s = OnScreen(width, height);
        var hint = (DragTutorial)s.Objects.Tutorials.TutorialDictionary[TutorialType.Swipe]!;
        hint.SceneObject.SetActive(true);
        s.Tester.Step();

        AssertInside(RectTransform.Of(hint.Text!.SceneObject).ScreenRect, width, height, "caption");
        var hand = hint.HandImage!.Transform;
        // ToList reads the positions before the hand first moves, so moving it cannot change the
        // places still to be visited.
        foreach (var place in hint.PathTransforms.Select(p => p.Position).ToList())
        {
            hand.Position = place;
            // No frame is stepped after the move, so the rectangles are read with the hand exactly
            // at this place.
            foreach (var part in hint.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                AssertInside(RectTransform.Of(part.SceneObject).ScreenRect, width, height, part.SceneObject.Name);
            }
        }
    }

    /// <summary>
    /// A match of 0 scales by width and 1 by height: 540 x 1170 is taller than wide and gives 0,
    /// while 1280 x 720 gives 1.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 0f)]
    [InlineData(720, 1600, 0f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1125, 2436, 0f)]
    public void A_canvas_scales_with_the_width_on_narrow_screens_and_with_the_height_on_wide_ones(int width, int height, float match)
    {
        using var s = OnScreen(width, height);
        Assert.Equal(match, s.Objects.Canvas.MatchWidthOrHeight);
    }

    /// <summary>
    /// The size is set after the scene is built, so one frame is stepped to let the layout follow
    /// it. The caller owns the scene and must dispose it.
    /// </summary>
    private static SessionScene OnScreen(int width, int height)
    {
        var s = new SessionScene();
        s.Tester.Runtime.Screen.Set(width, height, 160f);
        s.Tester.Step();
        return s;
    }

    private static void AssertInside(UiRect rect, int width, int height, string name)
    {
        // Half a pixel of tolerance absorbs rounding in the layout: on a 540 wide screen a right
        // edge at 540.4 passes and one at 541 fails.
        const float slack = 0.5f;
        Assert.True(
            rect.XMin >= -slack && rect.YMin >= -slack && rect.XMax <= width + slack && rect.YMax <= height + slack,
            $"{name} {rect} leaves the {width} x {height} screen");
    }
}
