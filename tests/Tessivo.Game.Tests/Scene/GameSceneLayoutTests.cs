/*
 * Builds the whole session scene and measures the screen rectangles of its parts. One test
 * switches on a tutorial hint and compares its hand with the caption and the timer; the other
 * checks the crossfade's place and which panels start hidden. Screen rectangles here grow upwards,
 * so a smaller YMin is nearer the bottom edge.
 */
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Game.Tests.Session;
using Xunit;

namespace Tessivo.Game.Tests.Scene;

/// <summary>Where the game scene puts things on the screen: hints, the in-game panel, the overlay.</summary>
public sealed class GameSceneLayoutTests
{
    [Theory]
    [InlineData(TutorialType.Tap)]
    [InlineData(TutorialType.Drag)]
    [InlineData(TutorialType.Hold)]
    [InlineData(TutorialType.Swipe)]
    public void A_hint_hand_stays_clear_of_its_caption_and_of_the_top_of_the_in_game_panel(TutorialType type)
    {
        using var s = new SessionScene();
        var hint = s.Objects.Tutorials.TutorialDictionary[type]!;
        hint.SceneObject.SetActive(true);
        var caption = RectTransform.Of(hint.Text!.SceneObject).ScreenRect;
        var timer = RectTransform.Of(s.Tester.Runtime.FindObjectOfType<GameTimer>(includeInactive: true)!.SceneObject).ScreenRect;

        // A hand on a path is checked at every marker of it; the others where they rest.
        var hand = hint.HandImage!.Transform;
        // The marker positions are read into a list before the hand starts to move through them.
        var places = hint is DragTutorial drag ? drag.PathTransforms.Select(p => p.Position).ToList() : [hand.Position];
        foreach (var place in places)
        {
            hand.Position = place;
            // The rectangles are read after the move, from the hand's parts and not from the hand
            // itself.
            foreach (var part in Parts(hand))
            {
                var rect = RectTransform.Of(part.SceneObject).ScreenRect;
                // Being fully below or fully above the caption passes; sideways distance does not
                // count.
                Assert.True(rect.YMax <= caption.YMin || rect.YMin >= caption.YMax, $"{part.SceneObject.Name} {rect} overlaps the caption {caption}");
                Assert.True(rect.YMin >= 0f && rect.YMax < timer.YMin, $"{part.SceneObject.Name} {rect} leaves the free area");
            }
        }

        Assert.True(caption.YMax < timer.YMin);
    }

    [Fact]
    public void The_crossfade_covers_the_whole_screen_above_everything_and_the_in_game_panel_waits_hidden()
    {
        using var s = new SessionScene();
        var fade = s.Objects.Crossfade;
        var canvas = s.Objects.Canvas.Transform;

        Assert.Same(fade, CrossfadeBehaviour.Instance);
        // The last sibling is drawn over the earlier ones, so anything added to the canvas after
        // the fade would show above it.
        Assert.Equal(canvas.ChildCount - 1, fade.Transform.GetSiblingIndex());
        var rect = RectTransform.Of(fade.SceneObject).ScreenRect;
        Assert.Equal(new UiRect(0f, 0f, 1000f, 2000f), rect);
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.False(s.Objects.InGamePanel.SceneObject.ActiveSelf);
        Assert.False(s.Objects.GameOverPanel.SceneObject.ActiveSelf);
        Assert.Equal(GameContentTypes.LoadingPanel, s.ActivePanel);
        s.Tester.AssertNoErrors();
    }

    private static IEnumerable<Transform> Parts(Transform hand)
    {
        for (var i = 0; i < hand.ChildCount; i++)
        {
            yield return hand.GetChild(i);
        }
    }
}
