/*
 * Maps an ease and a time to a progress value with pure arithmetic; no state is kept between
 * calls. Evaluate answers times at or beyond the ends itself and picks one formula for the rest,
 * with Pow, InOutBack and OutBounce doing the longer sums. InBounce and InOutBounce are built from
 * OutBounce by reversing time and progress.
 */
namespace Tessivo.Engine.Tweening;

/// <summary>
/// The easing equations: progress for a normalized time in [0, 1]. Every built-in ease
/// returns exactly 0 at time 0 and exactly 1 at time 1, so a tween ends exactly on its
/// end value; in between, the back and elastic eases leave [0, 1].
/// </summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Turns ten times the time into a sine angle: one full swing per 3 units, which is 0.3 of the
    /// tween.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>Progress of <paramref name="ease"/> at <paramref name="t"/> (clamped to [0, 1]).</summary>
    /// <exception cref="ArgumentException"><see cref="Ease.Custom"/> has no built-in equation.</exception>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // The formulas alone would miss the exact ends: InExpo at time 0 gives 2^-10, about
        // 0.00098, and OutExpo at 1 stops near 0.99902.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // The InOut formulas squeeze the in curve into the first half and its mirror image into
        // the second, meeting at 0.5: InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75. Only the
        // back eases read overshoot.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Pow(-2f * t + 2f, 2) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Pow(-2f * t + 2f, 3) / 2f),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(-2f * t + 2f, 4) / 2f),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(-2f * t + 2f, 5) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f,
            Ease.InBack => ((overshoot + 1f) * t * t * t) - (overshoot * t * t),
            Ease.OutBack => 1f + ((overshoot + 1f) * Pow(t - 1f, 3)) + (overshoot * Pow(t - 1f, 2)),
            Ease.InOutBack => InOutBack(t, overshoot * 1.525f),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => throw new ArgumentException($"Ease {ease} has no built-in equation; give a curve instead.", nameof(ease)),
        };
    }

    /// <summary>
    /// Expects s already scaled by the caller. With the default overshoot it is about 2.595, so
    /// time 0.25 gives about -0.1 and time 0.75 about 1.1.
    /// </summary>
    private static float InOutBack(float t, float s) => t < 0.5f
        ? Pow(2f * t, 2) * (((s + 1f) * 2f * t) - s) / 2f
        : ((Pow((2f * t) - 2f, 2) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;

    /// <summary>
    /// Four parabolas of equal steepness, each moved to its own low point. As n equals d squared,
    /// neighbouring arcs meet at 1: at time 1/d the first gives 1 and the second 0.25 + 0.75. Time
    /// 0.5 falls in the second arc and gives about 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    /// <summary>
    /// Multiplies by x another n - 1 times, so n must be at least 1; callers pass 2 to 5. An odd n
    /// keeps the sign of a negative x, which OutBack relies on for t - 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }
}
