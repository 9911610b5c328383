/*
 * Checks the extension methods that round, randomise and display a ScientificFloat. Round and
 * FloorToInt change the object they are called on and return it, so a caller who still needs the
 * exact value must keep its own copy. Beautify gives the short text shown to players, and Random
 * scales a value by a random factor.
 */
using Game.Scripts.Numbers;
using Xunit;

namespace Tessivo.Game.Tests.Numbers;

public sealed class ScientificFloatExtensionsTests
{
    /// <summary>
    /// With power 0 no decimals are kept, whatever number is asked for, so the shown value becomes
    /// whole. A negative power counts by its size: power -3 allows the one decimal asked for.
    /// </summary>
    [Theory]
    [InlineData(1.23456f, 5, 2, 1.23f)]
    [InlineData(1.23456f, 1, 2, 1.2f)]   // at most |Power| decimals
    [InlineData(1.5f, 0, 2, 2f)]
    [InlineData(2.5f, 0, 2, 2f)]         // ties to even
    [InlineData(2.56f, -3, 1, 2.6f)]
    public void Round_changes_the_prefix(float prefix, int power, int digits, float expected)
    {
        var value = new ScientificFloat(prefix, power);

        Assert.Equal(expected, value.Round(digits).Prefix, 5);
    }

    /// <summary>
    /// Flooring goes towards minus infinity, so -1.25 becomes -1.3 and not -1.2.
    /// </summary>
    [Theory]
    [InlineData(1.999f, 5, 2, 1.99f)]
    [InlineData(1.999f, 0, 2, 1f)]
    [InlineData(-1.25f, 4, 1, -1.3f)]
    public void FloorToInt_floors_the_prefix(float prefix, int power, int digits, float expected)
    {
        var value = new ScientificFloat(prefix, power);

        Assert.Equal(expected, value.FloorToInt(digits).Prefix, 5);
    }

    [Fact]
    public void Round_works_in_place_and_raises_PropertyChanged()
    {
        var value = new ScientificFloat(1.23456f, 5);
        var raised = 0;
        value.PropertyChanged += () => raised++;

        Assert.Same(value, value.Round(2));
        Assert.Same(value, value.FloorToInt(1));
        Assert.Equal(2, raised);
        Assert.Equal(5, value.Power);
    }

    /// <summary>
    /// The prefix may reach 10 while the power stays at 5. The value is still right, but the prefix
    /// is no longer below 10 as the constructor would leave it.
    /// </summary>
    [Fact]
    public void Round_is_not_renormalised()
    {
        var value = new ScientificFloat(9.996f, 5).Round(2);

        Assert.Equal(10f, value.Prefix, 5);
        Assert.Equal(5, value.Power);
    }

    /// <summary>
    /// The factor lies between 1 - 0.1 and 1 + 0.1. All draws use the same object, so a Random that
    /// changed it would drift out of the range. The fixed seed makes the run repeatable.
    /// </summary>
    [Fact]
    public void Random_scales_by_a_factor_within_the_range()
    {
        var rng = new Random(21);
        var hundred = new ScientificFloat(1f, 2);

        var draws = Enumerable.Range(0, 500).Select(_ => hundred.Random(0.1f, 0.1f, rng).ToDouble()).ToList();

        Assert.All(draws, d => Assert.InRange(d, 90d - 1e-3, 110d + 1e-3));
        Assert.True(draws.Min() < 92d && draws.Max() > 108d, "the draws should cover the range");
    }

    /// <summary>
    /// The first argument widens the range downwards and the second upwards: 10 times 0.5 to 2 is 5
    /// to 20.
    /// </summary>
    [Fact]
    public void Random_with_an_uneven_range()
    {
        var rng = new Random(4);
        var ten = new ScientificFloat(1f, 1);

        var draws = Enumerable.Range(0, 200).Select(_ => ten.Random(0.5f, 1f, rng).ToDouble()).ToList();

        Assert.All(draws, d => Assert.InRange(d, 5d - 1e-4, 20d + 1e-4));
    }

    /// <summary>
    /// Each suffix covers three powers of ten. After t at 12 the letter pairs start with aa at 15,
    /// so az is 15 + 25 * 3 = 90 and zz, the 676th pair, is 2040. From power 2043 on no pair is
    /// left and the ToString form is used. Values below 1000 lose their decimals, so 0.7 shows as
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("1.5e2", 2, "150")]
    [InlineData("9.99e2", 0, "999")]
    [InlineData("9.99e2", 2, "999")]
    [InlineData("1e3", 2, "1k")]
    [InlineData("1.5e3", 2, "1.5k")]
    [InlineData("-1.5e3", 2, "-1.5k")]
    [InlineData("1.23456e4", 2, "12.35k")]
    [InlineData("1.23456e4", 0, "12k")]
    [InlineData("2.345e7", 2, "23.45m")]
    [InlineData("1e9", 2, "1b")]
    [InlineData("4.2e12", 2, "4.2t")]
    [InlineData("1e15", 2, "1aa")]
    [InlineData("1e18", 2, "1ab")]
    [InlineData("1e90", 2, "1az")]
    [InlineData("1e93", 2, "1ba")]
    [InlineData("3e2042", 2, "300zz")]
    [InlineData("1e2043", 2, "1E+2043")]
    [InlineData("7e-1", 2, "1")]
    [InlineData("0e0", 2, "0")]
    public void Beautify_writes_a_magnitude_suffix(string value, int decimals, string expected) =>
        Assert.Equal(expected, value.ParseScientificFloatString().Beautify(decimals));
}
