/*
 * Pins down the engine's Color type: parsing and writing HTML hex text, interpolation,
 * multiplication and the named colours. The tests share no state and need no scene. Parsed
 * channels are compared to four decimals, while the other checks need exact equality.
 */
using Tessivo.Engine.Core;
using Xunit;

namespace Tessivo.Engine.Tests.Core;

public sealed class ColorTests
{
    /// <summary>
    /// A byte becomes a channel by dividing by 255: 0x80 gives 128 / 255 = 0.50196 and 0x33 gives
    /// 0.2. Six digits leave alpha at 1.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 0.50196f)]
    [InlineData("#00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("0000FF", 0f, 0f, 1f, 1f)]
    [InlineData("#336699CC", 0.2f, 0.4f, 0.6f, 0.8f)]
    public void Parses_html_colours_with_and_without_alpha(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#FFFFF")]
    [InlineData("#FFFFFFF")]
    [InlineData("#FFFFFFFFF")]
    [InlineData("#GGGGGG")]
    [InlineData("red")]
    [InlineData("##FFFFFF")]
    public void Refuses_text_that_is_not_six_or_eight_hex_digits(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var c));
        // A refused parse must hand back the default value, not a half-read colour.
        Assert.Equal(default, c);
    }

    /// <summary>
    /// Both texts have six characters once the hash is gone, so a length check alone would let them
    /// through.
    /// </summary>
    [Theory]
    [InlineData(" FFFFF")]
    [InlineData("#FFFFF ")]
    public void Refuses_whitespace_padding_within_the_digit_count(string text)
    {
        Assert.False(Color.TryParseHtml(text, out _));
    }

    [Fact]
    public void Html_round_trips_and_clamps_channels()
    {
        var c = Color.FromBytes(0x12, 0x34, 0x56, 0x78);
        Assert.Equal("#12345678", c.ToHtml());
        Assert.True(Color.TryParseHtml(c.ToHtml(), out var back));
        Assert.Equal(c, back);
        // Channels are clamped before becoming bytes: 2 and 5 give FF, -1 gives 00.
        Assert.Equal("#FF0000FF", new Color(2f, -1f, 0f, 5f).ToHtml());
        Assert.Equal("#FFEB04FF", Color.Yellow.ToHtml());
    }

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_extrapolates()
    {
        var a = Color.Black;
        var b = Color.White.WithAlpha(0f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(a, b, 0.5f));
        Assert.Equal(b, Color.Lerp(a, b, 3f));
        Assert.Equal(a, Color.Lerp(a, b, -1f));
        // With t = 2, red is 0 + 2 * (1 - 0) = 2 and alpha is 1 + 2 * (0 - 1) = -1.
        Assert.Equal(new Color(2f, 2f, 2f, -1f), Color.LerpUnclamped(a, b, 2f));
    }

    [Fact]
    public void Multiplying_is_per_channel()
    {
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.Red * new Color(0.5f, 1f, 1f, 0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.White * 0.5f);
        Assert.Equal(0f, Color.Clear.A);
        Assert.Equal(1f, Color.Gray.A);
        Assert.Equal(new Color(0f, 0f, 1f), Color.Blue);
        Assert.Equal(new Color(0f, 1f, 0f), Color.Green);
    }
}
