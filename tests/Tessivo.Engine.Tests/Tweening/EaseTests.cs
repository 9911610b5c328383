/*
 * Checks the easing curves and how tweens pick and apply them. The first tests call
 * EaseFunctions.Evaluate directly for known points, exact ends, mirrored pairs and overshoot. The
 * later ones create tweens in a SceneTester, step its runtime by quarter seconds and read the
 * tweened variables. Tween.DefaultEase is static and shared between tests, so the test that
 * changes it must put it back.
 */
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without editing a list. Custom is
    /// left out because Evaluate throws for it.
    /// </summary>
    public static TheoryData<Ease> BuiltInEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            if (e != Ease.Custom)
            {
                data.Add(e);
            }
        }

        return data;
    }

    // Values worked out by hand from the easing equations.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.01196944f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Eases_pass_through_known_points(Ease ease, float t, float expected)
    {
        // The last argument is an absolute tolerance, not a number of decimals. Many InOut values
        // can be checked against their In ease: InOutBounce at 0.25 is half of InBounce at 0.5, so
        // 0.234375 / 2 = 0.1171875.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 1e-5f);
    }

    [Theory]
    [MemberData(nameof(BuiltInEases))]
    public void Every_ease_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        // No tolerance here, so a curve whose formula leaves a small remainder at its ends would
        // fail. Input outside 0 to 1 is held to the nearest end: -0.5 gives 0 and 1.5 gives 1.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_eases_mirror_their_in_eases(Ease inEase, Ease outEase)
    {
        // Samples ten points from about 0.05 to 0.95; the exact ends have their own test.
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - EaseFunctions.Evaluate(inEase, 1f - t), EaseFunctions.Evaluate(outEase, t), 1e-5f);
        }
    }

    [Fact]
    public void Back_eases_use_the_given_overshoot()
    {
        // InBack(t) = (s + 1) t^3 - s t^2; with s = 3 at 0.5: 0.5 - 0.75.
        Assert.Equal(-0.25f, EaseFunctions.Evaluate(Ease.InBack, 0.5f, 3f), 1e-6f);
        // Custom has no built-in formula, so evaluating it by name is an error rather than a
        // silent fallback.
        Assert.Throws<ArgumentException>(() => EaseFunctions.Evaluate(Ease.Custom, 0.5f));
    }

    [Fact]
    public void Tweens_without_an_ease_use_the_default_taken_at_creation()
    {
        using var t = new SceneTester();
        // The rest of the test relies on this starting value, and a default left changed elsewhere
        // would show up here.
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        var a = 0f;
        var b = 0f;
        var first = t.Runtime.Tweens.To(() => a, v => a = v, 10f, 1f);
        try
        {
            // The first tween exists but has not run yet. It must still keep OutQuad, so the
            // default is read at creation and not at the first step.
            Tween.DefaultEase = Ease.Linear;
            var second = t.Runtime.Tweens.To(() => b, v => b = v, 10f, 1f);
            Assert.Equal(Ease.OutQuad, first.Ease);
            Assert.Equal(Ease.Linear, second.Ease);
            t.Step(2, 0.25f);
            // Both tweens are halfway: OutQuad gives 1 - 0.5 * 0.5 = 0.75, so 7.5, while Linear
            // gives 5.
            Assert.Equal(7.5f, a, 1e-5f);
            Assert.Equal(5f, b, 1e-5f);
            Assert.Throws<ArgumentOutOfRangeException>(() => Tween.DefaultEase = Ease.Custom);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would create their tweens
            // with a linear default.
            Tween.DefaultEase = Ease.OutQuad;
        }
    }

    [Fact]
    public void Sequences_are_linear_unless_told_otherwise()
    {
        using var t = new SceneTester();
        // The tween default of OutQuad must not reach sequences, where it would warp the timing of
        // the items inside.
        Assert.Equal(Ease.Linear, t.Runtime.Tweens.CreateSequence().Ease);
    }

    [Fact]
    public void A_custom_curve_shapes_the_progress_and_can_overshoot()
    {
        using var t = new SceneTester();
        var cubic = 0f;
        var punch = 0f;
        t.Runtime.Tweens.To(() => cubic, v => cubic = v, 8f, 1f).SetEase(x => x * x * x);
        t.Runtime.Tweens.To(() => punch, v => punch = v, 10f, 1f).SetEase(x => x * 2f);
        t.Step(2, 0.25f);
        // At half time x * x * x is 0.125, giving 1 of 8, and x * 2 is already 1, giving the full
        // 10. At 0.75 the second curve returns 1.5 and the value goes on to 15, so curve results
        // are not limited to 1.
        Assert.Equal(1f, cubic, 1e-5f);
        Assert.Equal(10f, punch, 1e-5f);
        t.Step(1, 0.25f);
        Assert.Equal(15f, punch, 1e-5f);
    }
}
