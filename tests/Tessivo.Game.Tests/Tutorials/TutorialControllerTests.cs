/*
 * Drives the tutorial controller through Play and StopActiveTutorial and through pointer events
 * sent by the fixture, then checks which hint is visible, which is active and which callbacks ran.
 * TutorialScene supplies the built hints and collects callback names in Completed, so an empty
 * list means nothing completed and a repeated name would show a double completion. Much of the
 * timing matters: hiding and completing happen on a frame after the call or event that causes
 * them, so the tests check the state both before and after a step.
 */
using System.Numerics;
using Game.Scripts.LevelSelection;
using Game.Scripts.Tutorials;
using Xunit;

namespace Tessivo.Game.Tests.Tutorials;

/// <summary>Playing, completing and stopping the hand hints through the controller and the real input path.</summary>
public sealed class TutorialControllerTests : IDisposable
{
    private readonly TutorialScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(TutorialType.Tap, "Tap to play")]
    [InlineData(TutorialType.Drag, "Drag to play")]
    [InlineData(TutorialType.Hold, "Hold to play")]
    [InlineData(TutorialType.Swipe, "Swerve to play")]
    public void Play_shows_only_that_hint_with_its_caption(TutorialType type, string caption)
    {
        // All hints start inactive, so the single active one counted after Play must have been
        // switched on by it.
        foreach (var hint in _s.Controller.TutorialDictionary.Values)
        {
            Assert.False(hint!.SceneObject.ActiveSelf);
        }

        _s.Controller.Play(type, _s.Done("done"), caption, 1f);
        _s.Fixture.Step();

        var shown = _s.Hint(type);
        Assert.Same(shown, _s.Controller.ActiveTutorial);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.Equal(caption, shown.Text!.Value);
        Assert.Single(_s.Controller.TutorialDictionary.Values, h => h!.SceneObject.ActiveSelf);
        Assert.Empty(_s.Completed);
        _s.T.AssertNoErrors();
    }

    /// <summary>
    /// Null and empty text differ: null clears the caption, while an empty string keeps the one the
    /// layout built, here "Swerve to play".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "Swerve to play")]
    [InlineData("Go!", "Go!")]
    public void The_caption_is_replaced_unless_the_text_is_empty(string? text, string expected)
    {
        _s.Controller.Play(TutorialType.Swipe, null, text, 1f);
        Assert.Equal(expected, _s.Hint(TutorialType.Swipe).Text!.Value);
    }

    [Fact]
    public void The_swipe_hand_sweeps_left_to_right_and_back_once_a_second()
    {
        var hint = (DragTutorial)_s.Hint(TutorialType.Swipe);
        var left = hint.PathTransforms[0].Position;
        var right = hint.PathTransforms[1].Position;
        // The path must be long enough for the position checks to tell its ends and centre apart,
        // and level so that the sweep is purely horizontal.
        Assert.True(right.X - left.X > 400f);
        Assert.Equal(left.Y, right.Y);

        _s.Controller.Play(TutorialType.Swipe, null, "Swerve to play", 1f);
        var hand = hint.HandImage!.Transform;
        AssertNear(left, hand.Position);

        var centre = (left + right) / 2f;
        // Each stop is 5 x 0.05 = 0.25 s after the one before. The hand starts at the left,
        // reaches the right at 0.5 s, is back at the left at 1 s, and at 1.25 s is at the centre
        // again, which shows that the loop repeats.
        var expected = new[] { centre, right, centre, left, centre };
        foreach (var at in expected)
        {
            _s.T.Step(5, 0.05f);
            AssertNear(at, hand.Position);
        }
    }

    [Theory]
    [InlineData(TutorialType.Tap)]
    [InlineData(TutorialType.Hold)]
    public void A_pointer_down_completes_the_tap_and_hold_hints_on_the_next_frame(TutorialType type)
    {
        _s.Controller.Play(type, _s.Done("started"), "", 1f);
        // Stops part-way through the first shrink, so the hand is smaller than full size. The
        // later check for a scale of one then proves that the click restored it.
        _s.Fixture.Advance(0.3f);
        var hint = _s.Hint(type);

        _s.Fixture.Send(Tessivo.Engine.Input.PointerPhase.Down, 500f, 1000f);
        _s.Fixture.Step();
        Assert.True(hint.IsClicked);
        Assert.Equal(Vector3.One, hint.HandImage!.Transform.LocalScale);
        // The click is only noted in the frame that receives it; the callback, the hiding and the
        // release of the controller come one frame later.
        _s.Fixture.Step();

        Assert.Equal(["started"], _s.Completed);
        Assert.False(hint.SceneObject.ActiveSelf);
        Assert.Null(_s.Controller.ActiveTutorial);

        // Later presses belong to the game, not to the finished hint.
        _s.Fixture.Release();
        _s.Tap();
        _s.Fixture.Step(2);
        Assert.Equal(["started"], _s.Completed);
    }

    [Theory]
    [InlineData(TutorialType.Drag)]
    [InlineData(TutorialType.Swipe)]
    public void Only_a_drag_start_completes_the_path_hints(TutorialType type)
    {
        _s.Controller.Play(type, _s.Done("started"), "", 1f);
        // A press and release without any move between them is no drag, so these hints must stay
        // active.
        _s.Tap();
        _s.Fixture.Step(2);
        Assert.Empty(_s.Completed);
        Assert.Same(_s.Hint(type), _s.Controller.ActiveTutorial);

        _s.Drag();
        _s.Fixture.Step();
        Assert.Equal(["started"], _s.Completed);
        Assert.False(_s.Hint(type).SceneObject.ActiveSelf);
        Assert.Null(_s.Controller.ActiveTutorial);
    }

    [Fact]
    public void A_drag_made_while_level_selection_is_open_leaves_the_hint_running()
    {
        // While this static flag is set the hint ignores drags but keeps listening, so the same
        // gesture completes it once the flag is cleared. TutorialScene resets the class's statics
        // before and after each test.
        LevelSelectionBehaviour.IsOpened = true;
        _s.Controller.Play(TutorialType.Swipe, _s.Done("started"), "", 1f);

        _s.Drag();
        _s.Fixture.Step(2);
        Assert.Empty(_s.Completed);
        Assert.True(_s.Hint(TutorialType.Swipe).SceneObject.ActiveSelf);

        LevelSelectionBehaviour.IsOpened = false;
        _s.Drag();
        _s.Fixture.Step();
        Assert.Equal(["started"], _s.Completed);
    }

    [Fact]
    public void Stopping_with_completion_hides_on_the_next_frame_then_completes_and_refuses_a_play_meanwhile()
    {
        _s.Controller.Play(TutorialType.Swipe, _s.Done("started"), "", 1f);
        var hint = _s.Hint(TutorialType.Swipe);

        _s.Controller.StopActiveTutorial(true);
        // A stop with completion keeps the controller busy until the next frame. This Play is
        // therefore refused with an error, and its "tap" callback must never appear in Completed.
        _s.Controller.Play(TutorialType.Tap, _s.Done("tap"), "", 1f);

        _s.T.ExpectError("There is a tutorial which is currently running!");
        Assert.Same(hint, _s.Controller.ActiveTutorial);
        Assert.True(hint.SceneObject.ActiveSelf);
        Assert.Empty(_s.Completed);

        _s.Fixture.Step();
        Assert.False(hint.SceneObject.ActiveSelf);
        Assert.False(_s.Hint(TutorialType.Tap).SceneObject.ActiveSelf);
        Assert.Equal(["started"], _s.Completed);
        Assert.Null(_s.Controller.ActiveTutorial);
    }

    [Fact]
    public void Stopping_without_completion_frees_the_controller_at_once_and_never_completes()
    {
        _s.Controller.Play(TutorialType.Swipe, _s.Done("started"), "", 1f);
        var hint = _s.Hint(TutorialType.Swipe);

        _s.Controller.StopActiveTutorial(false);
        // Unlike a stop with completion, this frees the controller within the call, though the
        // hint object itself stays visible until the next frame.
        Assert.Null(_s.Controller.ActiveTutorial);
        Assert.True(hint.SceneObject.ActiveSelf);

        _s.Fixture.Step();
        Assert.False(hint.SceneObject.ActiveSelf);

        // The stopped hint no longer listens: a drag does nothing.
        _s.Drag();
        _s.Fixture.Step(2);
        Assert.Empty(_s.Completed);
        _s.T.AssertNoErrors();
    }

    [Fact]
    public void A_hint_played_again_in_the_frame_it_was_stopped_keeps_running_for_the_new_caller()
    {
        _s.Controller.Play(TutorialType.Swipe, _s.Done("old level"), "", 1f);
        _s.Controller.StopActiveTutorial(false);
        // This reuses the hint whose hiding is still pending from the stop above. The three frames
        // below would expose a leftover hide switching it off, and the final check shows that only
        // the second caller's action is kept.
        _s.Controller.Play(TutorialType.Swipe, _s.Done("new level"), "", 1f);

        _s.Fixture.Step(3);
        Assert.True(_s.Hint(TutorialType.Swipe).SceneObject.ActiveSelf);
        Assert.Empty(_s.Completed);

        _s.Drag();
        _s.Fixture.Step();
        Assert.Equal(["new level"], _s.Completed);
    }

    [Fact]
    public void Stopping_without_an_active_hint_only_warns()
    {
        // Asking for completion makes no difference here, as there is no hint whose callback could
        // run.
        _s.Controller.StopActiveTutorial(true);

        Assert.Equal(["There is not an active tutorial!"], _s.T.Warnings);
        Assert.Null(_s.Controller.ActiveTutorial);
    }

    [Fact]
    public void Playing_a_type_without_a_hint_logs_and_stays_idle()
    {
        // Without its entry the lookup in Play finds no hint, so the callback is never attached
        // and the drag below has nothing to complete.
        _s.Controller.TutorialDictionary.Remove(TutorialType.Swipe);

        _s.Controller.Play(TutorialType.Swipe, _s.Done("started"), "Swerve to play", 1f);
        _s.T.ExpectError("There is not a tutorial with type: type");
        Assert.Null(_s.Controller.ActiveTutorial);

        _s.Drag();
        _s.Fixture.Step(2);
        Assert.Empty(_s.Completed);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because positions reached through many float
    /// steps are not exact.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
