/*
 * Checks which input AnimationClip and AnimationCurve refuse, how a clip orders its events, and
 * what a curve returns between and beyond its keys. The tests build these objects directly,
 * without a scene or an animator, and share no state.
 */
using Tessivo.Engine.Animation;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_clip_needs_a_positive_length(float length)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Run", length));
    }

    [Theory]
    [InlineData(-0.1f, "lies outside the clip")]
    [InlineData(1.1f, "lies outside the clip")]
    [InlineData(float.NaN, "lies outside the clip")]
    public void Events_must_lie_within_the_clip(float time, string message)
    {
        // ThrowsAny also accepts subclasses of ArgumentException, so the message carries the exact
        // check.
        var e = Assert.ThrowsAny<ArgumentException>(() => new AnimationClip("Run", 1f, events: [new AnimationEvent(time, "Step")]));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Events_are_kept_in_time_order_with_ties_as_given()
    {
        // B and C share 0.5 and must keep the order given here, which an unstable sort could swap.
        var clip = new AnimationClip("Run", 1f, events:
        [
            new AnimationEvent(1f, "End"),
            new AnimationEvent(0.5f, "B"),
            new AnimationEvent(0f, "Start"),
            new AnimationEvent(0.5f, "C"),
        ]);

        Assert.Equal(["Start", "B", "C", "End"], clip.Events.Select(e => e.Name));
    }

    [Theory]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 0.25f, 0.5f)]
    [InlineData(false, 0.5f, 1f)]
    [InlineData(false, 0.75f, 0.5f)]
    [InlineData(false, 2f, 0.5f)]
    [InlineData(true, 0.125f, 0.15625f)]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 1.5f, 0.5f)]
    public void A_curve_passes_through_its_keys_and_holds_beyond_them(bool smooth, float time, float expected)
    {
        // Linear at 0.25 is halfway from 0 to 1, so 0.5. Smooth at 0.125 is a quarter of the way,
        // u = 0.25, and 3u² - 2u³ gives 0.15625. Times -1 and 2 return the first and last key's
        // value.
        CurveKey[] keys = [(0f, 0f), (0.5f, 1f), (1f, 0f), (1.5f, 0.5f)];
        var curve = smooth ? AnimationCurve.Smooth(keys) : AnimationCurve.Linear(keys);

        Assert.Equal(expected, curve.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Curve_keys_must_be_in_increasing_time()
    {
        Assert.Throws<ArgumentException>(() => AnimationCurve.Linear((0f, 0f), (0f, 1f)));
        // No keys at all is refused as well.
        Assert.Throws<ArgumentException>(() => AnimationCurve.Linear());
    }
}
