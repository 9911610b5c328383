/*
 * Computes the curves that overshoot, swing or rebound before they settle. The methods are pure
 * arithmetic on their arguments and share only constants, so they can be called in any order,
 * directly or through Evaluate in the same class. The in-bounce is a mirrored out-bounce and the
 * in-out bounce joins the two at half size, so a change to the arcs of EaseOutBounce alters all
 * three.
 */
namespace Game.Scripts.Motion;

/// <summary>The springing, bouncing, overshooting and elastic equations.</summary>
public static partial class EasingFunction
{
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Overshoots the end and swings back to it; the progress is clamped to [0, 1] first.</summary>
    public static float Spring(float start, float end, float value)
    {
        // MathF.Pow gives NaN for a negative base with a fractional exponent, so 1 - value must
        // not drop below 0.
        value = Math.Clamp(value, 0f, 1f);
        // The sine swings faster as value grows while the power of 1 - value damps it; at 1 only
        // value itself remains, which gives end.
        value = ((MathF.Sin(value * MathF.PI * (0.2f + (2.5f * value * value * value))) * MathF.Pow(1f - value, 2.2f)) + value)
            * (1f + (1.2f * (1f - value)));
        return start + ((end - start) * value);
    }

    public static float EaseInBounce(float start, float end, float value)
    {
        var span = end - start;
        // Mirrors the out-bounce in time and height: progress 0 reads its final value, span, and
        // so yields start.
        return span - EaseOutBounce(0f, span, 1f - value) + start;
    }

    public static float EaseOutBounce(float start, float end, float value)
    {
        // n is d squared, so the first arc reaches full height at 1 / d. The later arcs meet there
        // too, for example 0.25 + 0.75 = 1 at 1 / d, so changing one constant alone opens jumps.
        const float n = 7.5625f;
        const float d = 2.75f;
        var span = end - start;
        if (value < 1f / d)
        {
            return (span * (n * value * value)) + start;
        }

        if (value < 2f / d)
        {
            value -= 1.5f / d;
            return (span * ((n * value * value) + 0.75f)) + start;
        }

        if (value < 2.5f / d)
        {
            value -= 2.25f / d;
            return (span * ((n * value * value) + 0.9375f)) + start;
        }

        value -= 2.625f / d;
        return (span * ((n * value * value) + 0.984375f)) + start;
    }

    public static float EaseInOutBounce(float start, float end, float value)
    {
        var span = end - start;
        if (value < 0.5f)
        {
            return (EaseInBounce(0f, span, value * 2f) * 0.5f) + start;
        }

        return (EaseOutBounce(0f, span, (value * 2f) - 1f) * 0.5f) + (span * 0.5f) + start;
    }

    public static float EaseInBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // Negative while value is below s / (s + 1), about 0.63, which pulls the result up to 10%
        // of the span behind start.
        return ((end - start) * value * value * (((s + 1f) * value) - s)) + start;
    }

    public static float EaseOutBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        value--;
        return ((end - start) * ((value * value * (((s + 1f) * value) + s)) + 1f)) + start;
    }

    public static float EaseInOutBack(float start, float end, float value)
    {
        // Halving the span would halve the overshoot; the larger s keeps it near 10% of the full
        // span.
        const float s = BackOvershoot * 1.525f;
        var span = end - start;
        value *= 2f;
        if (value < 1f)
        {
            return (span * 0.5f * (value * value * (((s + 1f) * value) - s))) + start;
        }

        value -= 2f;
        return (span * 0.5f * ((value * value * (((s + 1f) * value) + s)) + 2f)) + start;
    }

    public static float EaseInElastic(float start, float end, float value)
    {
        var span = end - start;
        // The formula alone would give about -0.0005 of the span here instead of start.
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return end;
        }

        const float s = ElasticPeriod / 4f;
        value--;
        return -(span * MathF.Pow(2f, 10f * value) * MathF.Sin((value - s) * TwoPi / ElasticPeriod)) + start;
    }

    public static float EaseOutElastic(float start, float end, float value)
    {
        var span = end - start;
        if (value == 0f)
        {
            return start;
        }

        // Without this the remaining swing would leave the result about 0.0005 of the span past
        // end.
        if (value == 1f)
        {
            return end;
        }

        const float s = ElasticPeriod / 4f;
        return (span * MathF.Pow(2f, -10f * value) * MathF.Sin((value - s) * TwoPi / ElasticPeriod)) + span + start;
    }

    public static float EaseInOutElastic(float start, float end, float value)
    {
        var span = end - start;
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return end;
        }

        const float s = ElasticPeriod / 4f;
        // Maps progress to -1 to 1; both branches give half the span at 0, so the halves join.
        value = (value * 2f) - 1f;
        if (value < 0f)
        {
            return (-0.5f * (span * MathF.Pow(2f, 10f * value) * MathF.Sin((value - s) * TwoPi / ElasticPeriod))) + start;
        }

        return (span * MathF.Pow(2f, -10f * value) * MathF.Sin((value - s) * TwoPi / ElasticPeriod) * 0.5f) + span + start;
    }
}
