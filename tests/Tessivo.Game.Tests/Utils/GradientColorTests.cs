/*
 * Checks how DOGradientColor turns the keys of a gradient into a sequence of colour steps over a
 * given duration. A small in-memory target receives the colours, and a SceneTester advances the
 * tweens by fixed frames. The two tests cover a gradient with a key at time zero and one without,
 * which differ in where the first step starts from.
 */
using Game.Scripts.Utils;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Utils;

public sealed class GradientColorTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private sealed class TextColor : IColorTarget
    {
        /// <summary>
        /// Starts white, a colour in none of the gradients, so a red reading right after the call
        /// proves that the first key was applied.
        /// </summary>
        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void A_first_key_at_zero_applies_at_once_and_the_steps_follow_the_key_times()
    {
        using var t = new SceneTester();
        var text = new TextColor();
        var gradient = new Gradient(new(Red, 0f), new(Green, 0.25f), new(Blue, 1f));

        var sequence = text.DOGradientColor(gradient, 2f);

        Assert.Equal(Red, text.Color);
        Assert.Same(text, sequence.Target);
        Assert.Equal(2f, sequence.Duration, 4);

        // Step one lasts 0.25 x 2 s; halfway through it the colour is halfway to green.
        t.Step(1, 0.25f);
        AssertColor(new Color(0.5f, 0.5f, 0f), text.Color);
        t.Step(1, 0.25f);
        AssertColor(Green, text.Color);
        // The last step covers the remaining 0.75 x 2 = 1.5 s, which is six frames of 0.25 s, and
        // the sequence ends with it.
        t.Step(6, 0.25f);
        AssertColor(Blue, text.Color);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Without_a_key_at_zero_the_first_step_starts_from_the_current_colour_and_the_last_fills_the_rest()
    {
        using var t = new SceneTester();
        var text = new TextColor { Color = Red };
        var gradient = new Gradient(new(Green, 0.5f), new(Blue, 0.75f));

        var sequence = text.DOGradientColor(gradient, 4f);

        // 0.5 x 4 s to green, then the remaining 2 s (not 0.25 x 4 s) to blue.
        Assert.Equal(4f, sequence.Duration, 4);
        t.Step(8, 0.25f);
        AssertColor(Green, text.Color);
        // One more second is half of the last step, hence the even mix. Had that step lasted only
        // 0.25 x 4 = 1 s, the colour would already be pure blue.
        t.Step(4, 0.25f);
        AssertColor(new Color(0f, 0.5f, 0.5f), text.Color);
    }

    /// <summary>
    /// Compares to three decimals to allow for float rounding; alpha is not compared.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }
}
