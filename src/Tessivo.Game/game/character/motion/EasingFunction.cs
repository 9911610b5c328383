/*
 * Turns a progress value into an eased number between start and end; Evaluate picks the curve by
 * kind and passes the other arguments on unchanged. The methods hold no state and can also be
 * called directly. In forms start slowly and out forms mirror them, often by shifting value to run
 * from -1 to 0. The polynomial, exponential and circular in-out forms double value and join an in
 * half to an out half at the midpoint. A new kind needs both a method and an arm in the switch, or
 * Evaluate throws for it.
 */
namespace Game.Scripts.Motion;

/// <summary>
/// The standard easing equations in the form f(start, end, value): the eased value between
/// <c>start</c> and <c>end</c> for a progress <c>value</c>, where 0 gives start and 1 gives end.
/// The progress is not clamped: callers that step past 1 get the equation's continuation
/// (except <see cref="Ease.Spring"/>, which clamps itself).
/// </summary>
public static partial class EasingFunction
{
    /// <summary>
    /// A quarter turn in radians: over progress 0 to 1 the sine rises from 0 to 1 and the cosine
    /// falls from 1 to 0.
    /// </summary>
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The value of the easing <paramref name="ease"/> from <paramref name="start"/> to <paramref name="end"/> at progress <paramref name="value"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not one of the kinds of <see cref="Ease"/>.</exception>
    public static float Evaluate(Ease ease, float start, float end, float value) => ease switch
    {
        Ease.EaseInQuad => EaseInQuad(start, end, value),
        Ease.EaseOutQuad => EaseOutQuad(start, end, value),
        Ease.EaseInOutQuad => EaseInOutQuad(start, end, value),
        Ease.EaseInCubic => EaseInCubic(start, end, value),
        Ease.EaseOutCubic => EaseOutCubic(start, end, value),
        Ease.EaseInOutCubic => EaseInOutCubic(start, end, value),
        Ease.EaseInQuart => EaseInQuart(start, end, value),
        Ease.EaseOutQuart => EaseOutQuart(start, end, value),
        Ease.EaseInOutQuart => EaseInOutQuart(start, end, value),
        Ease.EaseInQuint => EaseInQuint(start, end, value),
        Ease.EaseOutQuint => EaseOutQuint(start, end, value),
        Ease.EaseInOutQuint => EaseInOutQuint(start, end, value),
        Ease.EaseInSine => EaseInSine(start, end, value),
        Ease.EaseOutSine => EaseOutSine(start, end, value),
        Ease.EaseInOutSine => EaseInOutSine(start, end, value),
        Ease.EaseInExpo => EaseInExpo(start, end, value),
        Ease.EaseOutExpo => EaseOutExpo(start, end, value),
        Ease.EaseInOutExpo => EaseInOutExpo(start, end, value),
        Ease.EaseInCirc => EaseInCirc(start, end, value),
        Ease.EaseOutCirc => EaseOutCirc(start, end, value),
        Ease.EaseInOutCirc => EaseInOutCirc(start, end, value),
        Ease.Linear => Linear(start, end, value),
        Ease.Spring => Spring(start, end, value),
        Ease.EaseInBounce => EaseInBounce(start, end, value),
        Ease.EaseOutBounce => EaseOutBounce(start, end, value),
        Ease.EaseInOutBounce => EaseInOutBounce(start, end, value),
        Ease.EaseInBack => EaseInBack(start, end, value),
        Ease.EaseOutBack => EaseOutBack(start, end, value),
        Ease.EaseInOutBack => EaseInOutBack(start, end, value),
        Ease.EaseInElastic => EaseInElastic(start, end, value),
        Ease.EaseOutElastic => EaseOutElastic(start, end, value),
        Ease.EaseInOutElastic => EaseInOutElastic(start, end, value),
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an easing kind."),
    };

    /// <summary>
    /// Progress outside 0 to 1 extrapolates: from 10 to 20, a value of 1.5 gives 25.
    /// </summary>
    public static float Linear(float start, float end, float value) => start + ((end - start) * value);

    /// <summary>
    /// The even power makes negative progress move towards end as well, unlike the cubic and
    /// quintic forms.
    /// </summary>
    public static float EaseInQuad(float start, float end, float value) => ((end - start) * value * value) + start;

    /// <summary>
    /// Peaks at progress 1 and turns back after it: 0.5 gives 0.75 of the span, 1 gives all of it,
    /// 1.5 gives 0.75 again.
    /// </summary>
    public static float EaseOutQuad(float start, float end, float value) => (-(end - start) * value * (value - 2f)) + start;

    public static float EaseInOutQuad(float start, float end, float value)
    {
        var span = end - start;
        value *= 2f;
        if (value < 1f)
        {
            return (span * 0.5f * value * value) + start;
        }

        // Value now runs from 0 to 1 over the second half; 0 gives half the span, where the first
        // half ended.
        value--;
        return (-span * 0.5f * ((value * (value - 2f)) - 1f)) + start;
    }

    public static float EaseInCubic(float start, float end, float value) => ((end - start) * value * value * value) + start;

    public static float EaseOutCubic(float start, float end, float value)
    {
        // Shifted to -1 to 0, the cube climbs from -1 to 0 and the added 1 lifts it: progress 0.5
        // gives -0.125 + 1 = 0.875 of the span.
        value--;
        return ((end - start) * ((value * value * value) + 1f)) + start;
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        var span = end - start;
        value *= 2f;
        if (value < 1f)
        {
            return (span * 0.5f * value * value * value) + start;
        }

        // Second half runs from -1 to 0, so the bracket goes from 1 to 2 and the halved span from
        // 0.5 to 1.
        value -= 2f;
        return (span * 0.5f * ((value * value * value) + 2f)) + start;
    }

    public static float EaseInQuart(float start, float end, float value) => ((end - start) * value * value * value * value) + start;

    public static float EaseOutQuart(float start, float end, float value)
    {
        value--;
        // A fourth power stays positive for the shifted value, so the sign is flipped here where
        // the cubic adds 1: progress 0.5 gives -(0.0625 - 1) = 0.9375 of the span.
        return (-(end - start) * ((value * value * value * value) - 1f)) + start;
    }

    public static float EaseInOutQuart(float start, float end, float value)
    {
        var span = end - start;
        value *= 2f;
        if (value < 1f)
        {
            return (span * 0.5f * value * value * value * value) + start;
        }

        value -= 2f;
        // Flipped sign again for the even power; at the midpoint -0.5 * (1 - 2) gives half the
        // span.
        return (-span * 0.5f * ((value * value * value * value) - 2f)) + start;
    }

    public static float EaseInQuint(float start, float end, float value) => ((end - start) * value * value * value * value * value) + start;

    public static float EaseOutQuint(float start, float end, float value)
    {
        value--;
        // The odd power keeps the minus sign of the shifted value, so adding 1 is enough: progress
        // 0.5 gives 0.96875 of the span.
        return ((end - start) * ((value * value * value * value * value) + 1f)) + start;
    }

    public static float EaseInOutQuint(float start, float end, float value)
    {
        var span = end - start;
        value *= 2f;
        if (value < 1f)
        {
            // Progress 0.25 doubles to 0.5 and gives 0.5 * 0.03125, about 0.016 of the span.
            return (span * 0.5f * value * value * value * value * value) + start;
        }

        value -= 2f;
        return (span * 0.5f * ((value * value * value * value * value) + 2f)) + start;
    }

    public static float EaseInSine(float start, float end, float value)
    {
        var span = end - start;
        // One minus the cosine, scaled by span: progress 0.5 gives about 0.29 of it.
        return (-span * MathF.Cos(value * HalfPi)) + span + start;
    }

    public static float EaseOutSine(float start, float end, float value) => ((end - start) * MathF.Sin(value * HalfPi)) + start;

    /// <summary>
    /// Half a cosine wave covers both halves without a branch. Past progress 1 it heads back
    /// towards start, reaching it at 2.
    /// </summary>
    public static float EaseInOutSine(float start, float end, float value) =>
        (-(end - start) * 0.5f * (MathF.Cos(MathF.PI * value) - 1f)) + start;

    /// <summary>
    /// The power never reaches 0: at progress 0 it is 2 to the -10, about 0.001 of the span, so
    /// start is returned directly.
    /// </summary>
    public static float EaseInExpo(float start, float end, float value) =>
        value == 0f ? start : ((end - start) * MathF.Pow(2f, 10f * (value - 1f))) + start;

    /// <summary>
    /// The curve only approaches end, standing at about 0.999 of the span at progress 1, so that
    /// exact value is answered with end.
    /// </summary>
    public static float EaseOutExpo(float start, float end, float value) =>
        value == 1f ? end : ((end - start) * (-MathF.Pow(2f, -10f * value) + 1f)) + start;

    public static float EaseInOutExpo(float start, float end, float value)
    {
        // Both ends are exact matches, because the formulas miss them by about 0.0005 of the span.
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return end;
        }

        var span = end - start;
        value *= 2f;
        if (value < 1f)
        {
            return (span * 0.5f * MathF.Pow(2f, 10f * (value - 1f))) + start;
        }

        value--;
        return (span * 0.5f * (-MathF.Pow(2f, -10f * value) + 2f)) + start;
    }

    /// <summary>
    /// A quarter circle: the root is real only while value lies in -1 to 1, and MathF.Sqrt gives
    /// NaN beyond that.
    /// </summary>
    public static float EaseInCirc(float start, float end, float value) =>
        (-(end - start) * (MathF.Sqrt(1f - (value * value)) - 1f)) + start;

    public static float EaseOutCirc(float start, float end, float value)
    {
        // The shift moves the range with a real root to progress 0 to 2; 0.5 gives about 0.87 of
        // the span.
        value--;
        return ((end - start) * MathF.Sqrt(1f - (value * value))) + start;
    }

    public static float EaseInOutCirc(float start, float end, float value)
    {
        var span = end - start;
        value *= 2f;
        if (value < 1f)
        {
            return (-span * 0.5f * (MathF.Sqrt(1f - (value * value)) - 1f)) + start;
        }

        // Second half runs from -1 to 0: the root is 0 at the midpoint, giving half the span, and
        // 1 at the end. It stays real up to progress 1.5.
        value -= 2f;
        return (span * 0.5f * (MathF.Sqrt(1f - (value * value)) + 1f)) + start;
    }
}
