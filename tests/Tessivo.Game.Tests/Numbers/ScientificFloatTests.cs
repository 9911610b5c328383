/*
 * Checks the basics of ScientificFloat: normalising in the constructor, change events, text,
 * equality and ordering. The constructor brings the prefix to a size from 1 up to 10 and adjusts
 * the power, while the setters store what they are given. Objects can therefore exist that are not
 * normalised, and the equality tests cover such a zero. Because values are mutable objects,
 * several tests also check whether a new object or an existing one is handed out.
 */
using Game.Scripts.Numbers;
using Xunit;

namespace Tessivo.Game.Tests.Numbers;

public sealed class ScientificFloatTests
{
    /// <summary>
    /// The value itself is kept while digits move between the parts: 250 with power 1 becomes 2.5
    /// with power 3, and -0.02 with power 2 becomes -2 with power 0. Zero loses its power
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData(0f, 7, 0f, 0)]
    [InlineData(250f, 1, 2.5f, 3)]
    [InlineData(0.5f, 0, 5f, -1)]
    [InlineData(-0.02f, 2, -2f, 0)]
    [InlineData(1f, 0, 1f, 0)]
    [InlineData(10f, 0, 1f, 1)]
    [InlineData(-9.5f, 4, -9.5f, 4)]
    [InlineData(1234.5f, -10, 1.2345f, -7)]
    [InlineData(3e38f, 0, 3f, 38)]
    [InlineData(1e-30f, 0, 1f, -30)]
    public void The_constructor_normalises(float prefix, int power, float expectedPrefix, int expectedPower)
    {
        var value = new ScientificFloat(prefix, power);

        Assert.Equal(expectedPrefix, value.Prefix, 5);
        Assert.Equal(expectedPower, value.Power);
    }

    [Fact]
    public void A_prefix_that_rounds_up_to_ten_moves_into_the_power()
    {
        // The float nearest 1e23 lies just below it; divided down it rounds to 10 as a float.
        var value = new ScientificFloat(1e23f, 0);

        Assert.InRange(Math.Abs(value.Prefix), 1f, 9.9999999f);
        // The tolerance of 1e17 is one millionth of the value, about what a float prefix can keep.
        Assert.Equal(1e23, value.ToDouble(), 1e17);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_prefix_is_refused(float prefix) =>
        Assert.Throws<ArgumentException>(() => new ScientificFloat(prefix, 0));

    /// <summary>
    /// 50 would move one step into a power already at int.MaxValue, and 0.5 one step below
    /// int.MinValue. Wrapping round would turn the largest numbers into the smallest, so the power
    /// stays at its limit.
    /// </summary>
    [Fact]
    public void Normalisation_never_wraps_the_power_round()
    {
        var top = new ScientificFloat(50f, int.MaxValue);
        var bottom = new ScientificFloat(0.5f, int.MinValue);

        Assert.Equal(int.MaxValue, top.Power);
        Assert.Equal(int.MinValue, bottom.Power);
    }

    /// <summary>
    /// A shared Zero could be changed by any caller through its setters, which would spoil it for
    /// the others. MinValue is the smallest positive size, not the most negative number.
    /// </summary>
    [Fact]
    public void The_named_values_are_new_objects()
    {
        Assert.NotSame(ScientificFloat.Zero, ScientificFloat.Zero);
        Assert.Equal("9.99999E+2147483647", ScientificFloat.MaxValue.ToString());
        Assert.Equal("9.99999E-2147483648", ScientificFloat.MinValue.ToString());
    }

    /// <summary>
    /// Setting the value already held raises nothing, so listeners do not redo work. Two real
    /// changes, one for the prefix and one for the power, raise two events.
    /// </summary>
    [Fact]
    public void The_setters_raise_PropertyChanged_only_for_a_real_change()
    {
        var value = new ScientificFloat(2f, 3);
        var raised = 0;
        value.PropertyChanged += () => raised++;

        value.Prefix = 2f;
        value.Power = 3;
        Assert.Equal(0, raised);

        value.Prefix = 4f;
        value.Power = 5;
        Assert.Equal(2, raised);
    }

    [Theory]
    [InlineData(1.5f, 3, "1.5E+3")]
    [InlineData(2.5f, -4, "2.5E-4")]
    [InlineData(0f, 0, "0E+0")]
    [InlineData(-2f, 0, "-2E+0")]
    public void ToString_writes_prefix_and_signed_power(float prefix, int power, string expected) =>
        Assert.Equal(expected, new ScientificFloat(prefix, power).ToString());

    [Fact]
    public void Equality_treats_every_zero_alike()
    {
        // The initializer runs after the constructor has normalised, so this zero keeps power 5.
        // Equality and the hash code must both ignore that power, or equal zeros would land in
        // different places in a dictionary.
        var oddZero = new ScientificFloat(1f, 5) { Prefix = 0f };

        Assert.True(ScientificFloat.Zero == new ScientificFloat(0f, 5));
        Assert.True(ScientificFloat.Zero == oddZero);
        Assert.True(ScientificFloat.Zero == ScientificFloat.Zero);
        Assert.Equal(ScientificFloat.Zero, oddZero);
        Assert.Equal(ScientificFloat.Zero.GetHashCode(), oddZero.GetHashCode());
        Assert.False(new ScientificFloat(1f, 2) == new ScientificFloat(1f, 3));
        Assert.True(new ScientificFloat(1f, 2) != new ScientificFloat(1f, 3));
        // 15 with power 1 is normalised to 1.5 with power 2 before the comparison.
        Assert.True(new ScientificFloat(1.5f, 2) == new ScientificFloat(15f, 1));
    }

    /// <summary>
    /// The operators accept null on either side without throwing: two nulls are equal, and null
    /// differs from zero.
    /// </summary>
    [Fact]
    public void Equality_with_absent_values()
    {
        ScientificFloat? none = null;
        ScientificFloat? alsoNone = null;

        Assert.True(none == alsoNone);
        Assert.False(none == ScientificFloat.Zero);
        Assert.False(ScientificFloat.Zero == none);
        Assert.True(ScientificFloat.Zero != none);
    }

    /// <summary>
    /// Comparing powers first matches numeric order when both values are positive. With mixed signs
    /// it need not: -5e10 ranks above 3e2 because 10 is more than 2.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Orderings => new()
    {
        // a, b, a > b, a < b
        { "5e0", "3e0", true, false },
        { "3e0", "5e0", false, true },
        { "1e3", "9e2", true, false },
        { "-5e10", "3e2", true, false },   // the power decides first, whatever the signs
        { "-5e0", "3e0", false, true },
        { "5e0", "5e0", false, false },
    };

    [Theory]
    [MemberData(nameof(Orderings))]
    public void Comparisons_order_by_power_then_prefix(string a, string b, bool greater, bool less)
    {
        var x = a.ParseScientificFloatString();
        var y = b.ParseScientificFloatString();

        Assert.Equal(greater, x > y);
        Assert.Equal(less, x < y);
        // Ties count for both >= and <=, so the two must agree with ==, as in the row with 5e0
        // twice.
        Assert.Equal(greater || x == y, x >= y);
        Assert.Equal(less || x == y, x <= y);
    }

    /// <summary>
    /// No copy is made, so a later change to the returned object also changes the operand it came
    /// from.
    /// </summary>
    [Fact]
    public void Max_and_Min_hand_out_the_operands_themselves()
    {
        var big = new ScientificFloat(2f, 5);
        var small = new ScientificFloat(3f, 2);

        Assert.Same(big, ScientificFloat.Max(big, small));
        Assert.Same(big, ScientificFloat.Max(small, big));
        Assert.Same(small, ScientificFloat.Min(big, small));
        Assert.Same(small, ScientificFloat.Min(small, big));
    }
}
