/*
 * Checks the easing functions, which map a progress value to a point between a start and an end
 * value. One group of tests runs over all the kinds and checks the ends of the curve, another
 * compares single points with values worked out from the equations. The rest covers progress
 * outside 0 to 1, where Spring clamps but Evaluate with the two kinds tried here does not, and a
 * kind that doesn't exist.
 */
using Game.Scripts.Motion;
using Xunit;
using Ease = Game.Scripts.Motion.EasingFunction.Ease;

namespace Tessivo.Game.Tests.Motion;

public sealed class EasingFunctionTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Fact]
    public void The_kinds_keep_their_stored_numbers()
    {
        // The count and a few fixed points together catch an insertion or a reordering, which
        // would shift the numbers that follow and give stored values another meaning.
        Assert.Equal(32, Enum.GetValues<Ease>().Length);
        Assert.Equal(0, (int)Ease.EaseInQuad);
        Assert.Equal(12, (int)Ease.EaseInSine);
        Assert.Equal(21, (int)Ease.Linear);
        Assert.Equal(22, (int)Ease.Spring);
        Assert.Equal(26, (int)Ease.EaseInBack);
        Assert.Equal(31, (int)Ease.EaseInOutElastic);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_start_to_end(Ease ease)
    {
        Assert.Equal(2f, EasingFunction.Evaluate(ease, 2f, 6f, 0f), 1e-5f);
        Assert.Equal(6f, EasingFunction.Evaluate(ease, 2f, 6f, 1f), 1e-5f);

        // Backwards too: the span may be negative.
        Assert.Equal(6f, EasingFunction.Evaluate(ease, 6f, 2f, 0f), 1e-5f);
        Assert.Equal(2f, EasingFunction.Evaluate(ease, 6f, 2f, 1f), 1e-5f);
    }

    /// <summary>
    /// Each row gives a kind, a progress and the expected fraction of the span. For example,
    /// EaseInQuad at 0.5 is 0.5 * 0.5 = 0.25 and EaseOutQuad mirrors it to 0.75; EaseInCirc at 0.6
    /// is 1 - sqrt(1 - 0.36) = 0.2. The back and elastic kinds leave the range 0 to 1 on purpose,
    /// so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.EaseInQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.EaseOutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseOutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseInOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.EaseOutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.EaseInOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseInCirc, 0.6f, 0.2f)]
    [InlineData(Ease.EaseOutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.EaseInOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.EaseInOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.EaseOutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.EaseInElastic, 0.9f, -0.25f)]
    [InlineData(Ease.EaseInOutElastic, 0.5f, 0.5f)]
    public void Eases_follow_their_equations(Ease ease, float value, float expected)
    {
        Assert.Equal(expected, EasingFunction.Evaluate(ease, 0f, 1f, value), 1e-5f);

        // The shape scales with the span and moves with the start.
        Assert.Equal(10f + (4f * expected), EasingFunction.Evaluate(ease, 10f, 14f, value), 1e-4f);
    }

    [Fact]
    public void Spring_overshoots_then_settles_and_clamps_its_progress()
    {
        // Samples the curve at 0, 0.01 and so on up to 1, because the overshoot lies somewhere
        // inside and not at either end.
        var samples = Enumerable.Range(0, 101).Select(i => EasingFunction.Spring(0f, 1f, i / 100f)).ToList();

        Assert.True(samples.Max() > 1f);
        Assert.Equal(1f, EasingFunction.Spring(0f, 1f, 1.5f));
        Assert.Equal(0f, EasingFunction.Spring(0f, 1f, -0.5f));
    }

    [Fact]
    public void Progress_past_one_continues_the_equation()
    {
        // 1.1 squared is 1.21, past the end value. A caller whose progress can run over 1 has to
        // stop at the end itself.
        Assert.Equal(1.21f, EasingFunction.Evaluate(Ease.EaseInQuad, 0f, 1f, 1.1f), 1e-5f);
        Assert.Equal(1.1f, EasingFunction.Evaluate(Ease.Linear, 0f, 1f, 1.1f), 1e-5f);
    }

    [Fact]
    public void An_unknown_kind_is_refused()
    {
        // C# lets any number be cast to an enum, so the refusal must come from Evaluate.
        Assert.Throws<ArgumentOutOfRangeException>(() => EasingFunction.Evaluate((Ease)99, 0f, 1f, 0.5f));
    }
}
