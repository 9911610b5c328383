/*
 * Checks the text KiloFormatter.KiloFormat gives for int and long amounts, with rows on both sides
 * of each change of suffix. Spare digits are cut off, not rounded, so 999999 gives 999.9K and not
 * 1M.
 */
using Game.Scripts.Numbers;
using Xunit;

namespace Tessivo.Game.Tests.Numbers;

public sealed class KiloFormatterTests
{
    /// <summary>
    /// The int.MinValue row matters because its positive counterpart does not fit in an int, so a
    /// plain negation would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(-1, "-1")]
    [InlineData(9999, "9.999")]
    [InlineData(-9999, "-9.999")]
    [InlineData(10000, "10K")]
    [InlineData(10999, "10.9K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(1250000, "1.2M")]
    [InlineData(999999999, "999.9M")]
    [InlineData(1000000000, "1B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-10000, "-10K")]
    [InlineData(-25000, "-25K")]
    [InlineData(-1250000, "-1.2M")]
    [InlineData(int.MinValue, "-2.1B")]
    public void Int_amounts(int amount, string expected) => Assert.Equal(expected, KiloFormatter.KiloFormat(amount));

    /// <summary>
    /// T is the largest suffix here, so bigger amounts lengthen the number before it. long.MaxValue
    /// is 9223372.03T, whose first decimal is 0 and is left out.
    /// </summary>
    [Theory]
    [InlineData(12345L, "12.3K")]
    [InlineData(999999999999L, "999.9B")]
    [InlineData(1000000000000L, "1T")]
    [InlineData(1250000000000L, "1.2T")]
    [InlineData(1234567890123456L, "1234.5T")]
    [InlineData(-1000000000000L, "-1T")]
    [InlineData(long.MaxValue, "9223372T")]
    [InlineData(long.MinValue, "-9223372T")]
    public void Long_amounts(long amount, string expected) => Assert.Equal(expected, KiloFormatter.KiloFormat(amount));
}
