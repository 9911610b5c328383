/*
 * Steps the tap and hold hints through their animations in small fixed frames and compares the
 * hand and marker scales at known moments. Each test gets its own TutorialScene, since xUnit
 * builds the class anew per test and disposes it afterwards. Durations are divided by the speed,
 * so the same checks hold for each speed given.
 */
using Game.Scripts.Tutorials;
using Xunit;

namespace Tessivo.Game.Tests.Tutorials;

/// <summary>The pulse of the tap hand and the press-and-grow loop of the hold hint, at their speeds.</summary>
public sealed class TutorialAnimationTests : IDisposable
{
    private readonly TutorialScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_tap_hand_shrinks_to_eight_tenths_and_back_at_the_given_speed(float speed)
    {
        _s.Controller.Play(TutorialType.Tap, null, "", speed);
        var hand = _s.Hint(TutorialType.Tap).HandImage!.Transform;
        // One shrink or one growth takes 0.6 s at speed 1 and 0.3 s at speed 2. Ten frames of a
        // twentieth each cover half a leg, hence 0.9 on the way from 1 to 0.8.
        var leg = 0.6f / speed;

        _s.T.Step(10, leg / 20f);
        Assert.Equal(0.9f, hand.LocalScale.X, 3);
        _s.T.Step(10, leg / 20f);
        Assert.Equal(0.8f, hand.LocalScale.X, 3);
        _s.T.Step(20, leg / 20f);
        Assert.Equal(1f, hand.LocalScale.X, 3);

        // The base animation always runs at speed 1.
        Assert.Equal(1f, _s.Hint(TutorialType.Tap).SpeedMultiplier);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void The_hold_hint_presses_grows_rests_and_lets_go_then_repeats(float speed)
    {
        var hint = (HoldTutorial)_s.Hint(TutorialType.Hold);
        _s.Controller.Play(TutorialType.Hold, null, "", speed);
        var hand = hint.HandImage!.Transform;
        var marker = hint.holdPoint!.Transform;
        var press = 0.9f / speed;
        var release = 0.6f / speed;

        // Moves on by a duration from the current moment, not to an absolute time, so the calls
        // below must stay in order.
        void At(float seconds) => _s.T.Step(10, seconds / 10f);

        At(press);
        Assert.Equal(0.9f, hand.LocalScale.X, 3);
        Assert.Equal(1f, marker.LocalScale.X, 3);
        // The marker grows only after the hand is down, and for as long as the press took.
        At(press);
        Assert.Equal(1.5f, marker.LocalScale.X, 3);
        // The rest is half a second at both speeds; it is not divided by the speed.
        At(0.5f);
        Assert.Equal(0.9f, hand.LocalScale.X, 3);
        Assert.Equal(1.5f, marker.LocalScale.X, 3);
        At(release / 2f);
        Assert.Equal(0.95f, hand.LocalScale.X, 3);
        Assert.Equal(1.25f, marker.LocalScale.X, 3);
        At(release / 2f);
        Assert.Equal(1f, hand.LocalScale.X, 3);
        Assert.Equal(1f, marker.LocalScale.X, 3);

        // The loop starts over.
        At(press / 2f);
        Assert.Equal(0.95f, hand.LocalScale.X, 3);
    }

    [Fact]
    public void Without_an_input_controller_the_hint_plays_and_can_still_be_stopped()
    {
        _s.T.Runtime.Destroy(_s.Fixture.Input);
        _s.Fixture.Step();

        _s.Controller.Play(TutorialType.Tap, _s.Done("started"), "", 1f);
        _s.Fixture.Step(3);
        // The completion is delivered during the following frame, so the step below must come
        // before the check.
        _s.Controller.StopActiveTutorial(true);
        _s.Fixture.Step();

        Assert.Equal(["started"], _s.Completed);
        _s.T.AssertNoErrors();
    }
}
