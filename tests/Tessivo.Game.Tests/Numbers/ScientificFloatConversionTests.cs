/*
 * Checks how ScientificFloat is made from the built-in number types and from text, and how it is
 * turned back into double and ulong. Input with no scientific form throws FormatException, except
 * in ParseScientificFloat, which gives zero for text it cannot read. A value too large for the
 * target type gives zero and logs an error instead of throwing.
 */
using Game.Scripts.Numbers;
using Tessivo.Engine.Logging;
using Xunit;

namespace Tessivo.Game.Tests.Numbers;

public sealed class ScientificFloatConversionTests
{
    /// <summary>
    /// The prefix is a float, so long inputs are rounded to about seven digits: -2147483648 becomes
    /// -2.147484E+9.
    /// </summary>
    [Fact]
    public void Conversions_in_from_every_number_type()
    {
        Assert.Equal("1.5E+3", ((ScientificFloat)1500f).ToString());
        Assert.Equal("-2.5E-4", ((ScientificFloat)(-0.00025f)).ToString());
        Assert.Equal("1.2345E+4", ((ScientificFloat)12345).ToString());
        Assert.Equal("-2.147484E+9", ((ScientificFloat)int.MinValue).ToString());
        Assert.Equal("1.844674E+19", ((ScientificFloat)ulong.MaxValue).ToString());
        Assert.Equal("1E+300", ((ScientificFloat)1e300).ToString());
        Assert.Equal("1.25E+0", ((ScientificFloat)1.25m).ToString());
        Assert.Equal("3E+2", 300f.Scientify().ToString());
        Assert.Equal("3E+2", 300d.Scientify().ToString());
        Assert.Equal("3E+2", 300m.Scientify().ToString());
    }

    /// <summary>
    /// The smallest non-zero float and double are treated as zero, with power 0.
    /// </summary>
    [Fact]
    public void The_smallest_magnitudes_and_zero_give_zero()
    {
        Assert.Equal("0E+0", ((ScientificFloat)0f).ToString());
        Assert.Equal("0E+0", ((ScientificFloat)float.Epsilon).ToString());
        Assert.Equal("0E+0", ((ScientificFloat)(-double.Epsilon)).ToString());
        Assert.Equal("0E+0", ((ScientificFloat)0m).ToString());
        Assert.Equal("0E+0", ((ScientificFloat)0).ToString());
    }

    /// <summary>
    /// The cast throws FormatException, whereas the constructor throws ArgumentException for the
    /// same values.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_numbers_have_no_scientific_form(float value) =>
        Assert.Throws<FormatException>(() => (ScientificFloat)value);

    [Fact]
    public void Conversions_out()
    {
        var value = new ScientificFloat(1.5f, 3);

        Assert.Equal(1500d, (double)value);
        Assert.Equal(1500d, value.ToDouble());
        Assert.Equal(1500UL, (ulong)value);
        // The fraction is cut off, not rounded, and the negative value below gives 0 instead of
        // wrapping to a huge ulong.
        Assert.Equal(1UL, (ulong)new ScientificFloat(1.9f, 0));
        Assert.Equal(0UL, (ulong)new ScientificFloat(-5f, 0));
        Assert.Equal(0d, (double)new ScientificFloat(1f, -400));
        // The initializer clears the prefix after the constructor has run, so power 400 remains.
        // Multiplying 0 by an infinite 10^400 would give NaN, so a zero prefix has to be handled
        // by itself.
        Assert.Equal(0d, (double)new ScientificFloat(1f, 400) { Prefix = 0f });
    }

    [Fact]
    public void Overflowing_conversions_log_and_give_zero()
    {
        // The capture must exist before the conversions, or their log lines would be missed.
        using var log = new LogCapture();

        Assert.Equal(0d, (double)new ScientificFloat(1f, 400));
        Assert.Equal(0UL, (ulong)new ScientificFloat(1f, 400));
        // 1E+25 fits in a double but is above the ulong maximum of about 1.8E+19.
        Assert.Equal(0UL, (ulong)new ScientificFloat(1f, 25));

        Assert.Equal(
            [
                "1E+400 cannot be converted to double. Overflow",
                "1E+400 cannot be converted to ulong. Overflow",
                "1E+25 cannot be converted to ulong. Overflow",
            ],
            log.Lines(LogChannel.Error));
    }

    /// <summary>
    /// The prefix is taken from the first six digits without rounding, so 1234567890 gives 1.23456.
    /// The power is the digit count less one, here 9.
    /// </summary>
    [Theory]
    [InlineData("1234567890", "1.23456E+9")]
    [InlineData("5", "5E+0")]
    [InlineData("12", "1.2E+1")]
    [InlineData("123456", "1.23456E+5")]
    [InlineData("0", "0E+0")]
    [InlineData("", "0E+0")]
    [InlineData("abc", "0E+0")]
    public void ParseScientificFloat_reads_digit_strings(string text, string expected) =>
        Assert.Equal(expected, text.ParseScientificFloat().ToString());

    /// <summary>
    /// The prefix need not be normalised in the text: 250e1 is read as 2.5E+3.
    /// </summary>
    [Theory]
    [InlineData("1.5e3", "1.5E+3")]
    [InlineData("2E-4", "2E-4")]
    [InlineData("250e1", "2.5E+3")]
    [InlineData("0e0", "0E+0")]
    [InlineData("-3e+2", "-3E+2")]
    public void ParseScientificFloatString_reads_prefix_and_power(string text, string expected) =>
        Assert.Equal(expected, text.ParseScientificFloatString().ToString());

    /// <summary>
    /// Exactly one e with a number on both sides is needed, so a plain 12 is refused here although
    /// ParseScientificFloat accepts it.
    /// </summary>
    [Theory]
    [InlineData("12")]
    [InlineData("abc")]
    [InlineData("1.5ex")]
    [InlineData("1e2e3")]
    [InlineData("xe3")]
    public void ParseScientificFloatString_fails_on_other_text(string text) =>
        Assert.Throws<FormatException>(() => text.ParseScientificFloatString());
}
