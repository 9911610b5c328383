/*
 * Checks the operators of ScientificFloat, a number held as a float prefix and an int power of
 * ten. Most operands are parsed from text and the results compared as text, so these tests also
 * rely on ParseScientificFloatString and ToString. Other tests build the values directly, to check
 * which object comes back and what happens at the limits of the power.
 */
using Game.Scripts.Numbers;
using Xunit;

namespace Tessivo.Game.Tests.Numbers;

public sealed class ScientificFloatArithmeticTests
{
    /// <summary>
    /// Results are normalised again after the sum: 9.5e-3 + 0.5e-3 has prefix 10, which becomes
    /// 1E-2. A sum of zero gets power 0.
    /// </summary>
    public static TheoryData<string, string, string> Sums => new()
    {
        { "1.5e3", "2.5e2", "1.75E+3" },
        { "5e0", "5e0", "1E+1" },
        { "5e0", "-5e0", "0E+0" },
        { "1e30", "1e0", "1E+30" },
        { "-3e2", "1e3", "7E+2" },
        { "9.5e-3", "5e-4", "1E-2" },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Addition(string a, string b, string expected) =>
        Assert.Equal(expected, (a.ParseScientificFloatString() + b.ParseScientificFloatString()).ToString());

    /// <summary>
    /// A gap of 31 between the powers skips the calculation and returns the larger operand,
    /// whichever side it is on. A gap of 30 is still calculated and gives a new object, though a
    /// float prefix of about seven digits cannot show the difference.
    /// </summary>
    [Fact]
    public void Addition_of_far_apart_powers_returns_the_larger_operand_itself()
    {
        var huge = new ScientificFloat(1f, 40);
        var small = new ScientificFloat(1f, 3);
        var e31 = new ScientificFloat(1f, 31);
        var one = new ScientificFloat(1f, 0);
        var e30 = new ScientificFloat(1f, 30);

        Assert.Same(huge, huge + small);
        Assert.Same(huge, small + huge);
        Assert.Same(e31, e31 + one);
        Assert.Equal("1E+40", huge.ToString());

        var computed = e30 + one;
        Assert.NotSame(e30, computed);
        Assert.Equal(e30, computed);
    }

    /// <summary>
    /// Zero has power 0, which is 40 above the power of tiny. A test on the gap alone would drop
    /// tiny and return zero, so a zero operand has to be recognised first.
    /// </summary>
    [Fact]
    public void A_zero_operand_is_negligible_even_against_tiny_values()
    {
        var tiny = new ScientificFloat(1f, -40);

        Assert.Same(tiny, tiny + ScientificFloat.Zero);
        Assert.Same(tiny, ScientificFloat.Zero + tiny);
        Assert.Same(tiny, tiny - ScientificFloat.Zero);
        Assert.Equal("-1E-40", (ScientificFloat.Zero - tiny).ToString());
    }

    public static TheoryData<string, string, string> Differences => new()
    {
        { "5e0", "3e0", "2E+0" },
        { "3e0", "5e0", "-2E+0" },
        { "1.5e3", "5e2", "1E+3" },
        { "4e0", "4e0", "0E+0" },
        { "1e0", "1e40", "-1E+40" },
        { "-1e40", "5e0", "-1E+40" },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Subtraction(string a, string b, string expected) =>
        Assert.Equal(expected, (a.ParseScientificFloatString() - b.ParseScientificFloatString()).ToString());

    [Fact]
    public void Subtraction_of_a_negligible_value_returns_the_first_operand_itself()
    {
        var huge = new ScientificFloat(1f, 40);
        var one = new ScientificFloat(1f, 0);

        Assert.Same(huge, huge - one);
        // The negligible operand is the first one here, so the result is the second with its sign
        // turned. It must be a new object, because changing the prefix of huge in place would
        // alter the caller's value.
        var negated = one - huge;
        Assert.NotSame(huge, negated);
        Assert.Equal(new ScientificFloat(-1f, 40), negated);
    }

    /// <summary>
    /// A product with zero has to come out as 0E+0, without the power 9 of the other operand.
    /// 2.5e-3 * 4e1 is 10e-2, normalised to 1E-1.
    /// </summary>
    public static TheoryData<string, string, string> Products => new()
    {
        { "2e3", "3e4", "6E+7" },
        { "5e0", "4e0", "2E+1" },
        { "-2e0", "5e0", "-1E+1" },
        { "0e0", "5e9", "0E+0" },
        { "5e9", "0e0", "0E+0" },
        { "2.5e-3", "4e1", "1E-1" },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void Multiplication(string a, string b, string expected) =>
        Assert.Equal(expected, (a.ParseScientificFloatString() * b.ParseScientificFloatString()).ToString());

    public static TheoryData<string, string, string> Quotients => new()
    {
        { "6e7", "3e4", "2E+3" },
        { "1e0", "4e0", "2.5E-1" },
        { "-9e0", "3e0", "-3E+0" },
        { "0e0", "5e0", "0E+0" },
        { "1e0", "1e-3", "1E+3" },
    };

    [Theory]
    [MemberData(nameof(Quotients))]
    public void Division(string a, string b, string expected) =>
        Assert.Equal(expected, (a.ParseScientificFloatString() / b.ParseScientificFloatString()).ToString());

    /// <summary>
    /// A zero dividend is decided before the divisor is looked at, so zero divided by zero is zero
    /// and does not throw.
    /// </summary>
    [Fact]
    public void Division_by_zero_fails()
    {
        Assert.Throws<DivideByZeroException>(() => new ScientificFloat(5f, 0) / ScientificFloat.Zero);
        Assert.Equal(ScientificFloat.Zero, ScientificFloat.Zero / ScientificFloat.Zero);
    }

    [Fact]
    public void Division_at_the_top_of_the_range_does_not_overflow_the_power()
    {
        // Subtracting the powers gives int.MaxValue + 5, which would wrap to a negative power in
        // int arithmetic. The power stops at int.MaxValue instead.
        var q = ScientificFloat.MaxValue / new ScientificFloat(2f, -5);

        Assert.True(q.Prefix > 0f);
        Assert.Equal(int.MaxValue, q.Power);
    }

    /// <summary>
    /// The quotient is cut towards zero: 250 / 7 gives 35, and 250 - 245 leaves 5. For -7 and 2 it
    /// is -3, which leaves -1, so the result takes the sign of the first operand.
    /// </summary>
    [Theory]
    [InlineData(250, 7, 5)]
    [InlineData(7, 2, 1)]
    [InlineData(3, 5, 3)]
    [InlineData(-7, 2, -1)]
    [InlineData(100000, 7, 5)]
    [InlineData(12, 4, 0)]
    public void Modulus_uses_the_whole_number_part_of_the_quotient(int a, int b, int expected)
    {
        ScientificFloat x = a;
        ScientificFloat y = b;

        // The float prefix keeps about seven digits, so larger operands leave a small error.
        Assert.Equal(expected, (x % y).ToDouble(), 0.01);
    }

    [Fact]
    public void Results_past_the_float_range_are_clamped_not_infinite()
    {
        // 9.9 * 9.9 is 98.01 with power 200, normalised to 9.801E+201, a size that neither float
        // nor double could hold.
        var product = new ScientificFloat(9.9f, 100) * new ScientificFloat(9.9f, 100);
        // The prefixes add up to about 20, which would need a power one above int.MaxValue, so the
        // power has to stay where it is.
        var sum = ScientificFloat.MaxValue + ScientificFloat.MaxValue;

        Assert.Equal("9.801E+201", product.ToString());
        Assert.Equal(int.MaxValue, sum.Power);
        Assert.True(float.IsFinite(sum.Prefix));
    }
}
