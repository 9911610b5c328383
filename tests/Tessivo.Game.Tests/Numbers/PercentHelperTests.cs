/*
 * Checks the PercentHelper methods that turn a value into its place within a range and back, plus
 * the Clamp extension. Reading a percentage limits the result to 0 to 100, while turning a
 * percentage into a value does not limit it.
 */
using System.Numerics;
using Game.Scripts.Numbers;
using Xunit;

namespace Tessivo.Game.Tests.Numbers;

public sealed class PercentHelperTests
{
    /// <summary>
    /// A reversed range still works: (5 - 10) / (0 - 10) is 50 percent. With equal edges the
    /// division by zero gives plus or minus infinity, which clamps to 100 or 0, but 0 / 0 stays
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 50f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(15f, 0f, 10f, 100f)]
    [InlineData(-5f, 0f, 10f, 0f)]
    [InlineData(7.5f, 5f, 15f, 25f)]
    [InlineData(5f, 10f, 0f, 50f)]
    [InlineData(6f, 5f, 5f, 100f)]
    [InlineData(4f, 5f, 5f, 0f)]
    [InlineData(5f, 5f, 5f, float.NaN)]
    public void GetPercent_clamps_to_0_100(float input, float min, float max, float expected) =>
        Assert.Equal(expected, PercentHelper.GetPercent(input, min, max), 4);

    [Fact]
    public void GetPercentNormalized_is_a_fraction() =>
        Assert.Equal(0.25f, PercentHelper.GetPercentNormalized(2.5f, 0f, 10f), 5);

    [Theory]
    [InlineData(50f, 10f, 20f, 15f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(150f, 0f, 10f, 15f)]
    [InlineData(-50f, 0f, 10f, -5f)]
    public void GetValueFromPercent_is_not_clamped(float percentage, float min, float max, float expected) =>
        Assert.Equal(expected, PercentHelper.GetValueFromPercent(percentage, min, max), 4);

    /// <summary>
    /// The third component runs from 0 down to -20, so half way is -10.
    /// </summary>
    [Fact]
    public void GetVectorFromPercent_works_per_component() =>
        Assert.Equal(
            new Vector3(5f, 15f, -10f),
            PercentHelper.GetVectorFromPercent(50f, new Vector3(0f, 10f, 0f), new Vector3(10f, 20f, -20f)));

    /// <summary>
    /// The smaller edge acts as the minimum: -3 between -1 and -2 becomes -2.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(5f, 10f, 0f, 5f)]
    [InlineData(15f, 10f, 0f, 10f)]
    [InlineData(-3f, 10f, 0f, 0f)]
    [InlineData(-3f, -1f, -2f, -2f)]
    public void Clamp_takes_its_edges_in_either_order(float value, float edge1, float edge2, float expected) =>
        Assert.Equal(expected, value.Clamp(edge1, edge2));

    [Fact]
    public void Clamp_works_for_integers() => Assert.Equal(3, 7.Clamp(3, 1));
}
