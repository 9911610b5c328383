/*
 * Checks the quadratic Bézier helpers on a symmetric arc whose control point lies above the
 * middle. GetQuadraticPosition evaluates one point, GetQuadraticDistance adds up straight pieces
 * between evenly spaced values of t, and DrawGizmoQuadraticPosition returns those same samples.
 */
using System.Numerics;
using Game.Scripts.Motion;
using Xunit;

namespace Tessivo.Game.Tests.Motion;

public sealed class QuadraticCurveTests
{
    private static readonly Vector3 P0 = new(0, 0, 0);
    private static readonly Vector3 P1 = new(1, 2, 0);
    private static readonly Vector3 P2 = new(2, 0, 0);

    /// <summary>
    /// At t = 0.25 the control point weighs 2 · 0.75 · 0.25 = 0.375 and the end 0.0625, so x =
    /// 0.375 + 0.125 = 0.5 and y = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.25f, 0.5f, 0.75f)]
    [InlineData(1f, 2f, 0f)]
    public void Arc_points_lean_towards_the_control_point(float t, float x, float y)
    {
        Assert.Equal(new Vector3(x, y, 0), QuadraticCurve.GetQuadraticPosition(t, P0, P1, P2));
    }

    [Fact]
    public void The_length_sums_straight_pieces_between_samples_at_both_ends_included()
    {
        // One piece is the straight line from P0 to P2. Two pieces pass through (1, 1, 0), each √2
        // long.
        Assert.Equal(2f, QuadraticCurve.GetQuadraticDistance(P0, P1, P2, 1), 1e-6f);
        Assert.Equal(2f * MathF.Sqrt(2f), QuadraticCurve.GetQuadraticDistance(P0, P1, P2, 2), 1e-5f);

        // More pieces follow the curve closer: the measure grows towards the true length (2.9579).
        var coarse = QuadraticCurve.GetQuadraticDistance(P0, P1, P2, 4);
        var fine = QuadraticCurve.GetQuadraticDistance(P0, P1, P2, 15);
        Assert.InRange(coarse, 2f * MathF.Sqrt(2f), fine);
        Assert.Equal(2.9579f, fine, 0.01f);
    }

    /// <summary>
    /// A control point off the middle spaces the samples unevenly, but they still advance along one
    /// line, so the pieces add up to 10.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(2f)]
    public void A_straight_arc_measures_its_straight_length(float controlZ)
    {
        Assert.Equal(10f, QuadraticCurve.GetQuadraticDistance(Vector3.Zero, new Vector3(0, 0, controlZ), new Vector3(0, 0, 10), 15), 1e-4f);
    }

    [Fact]
    public void The_debug_points_are_the_measured_samples()
    {
        var points = QuadraticCurve.DrawGizmoQuadraticPosition(P0, P1, P2, 4);

        Assert.Equal(
            [P0, new Vector3(0.5f, 0.75f, 0), new Vector3(1, 1, 0), new Vector3(1.5f, 0.75f, 0), P2],
            points);
        // Four pieces need five points, so pairing each point with the next gives four distances.
        var length = points.Zip(points.Skip(1), Vector3.Distance).Sum();
        Assert.Equal(QuadraticCurve.GetQuadraticDistance(P0, P1, P2, 4), length, 1e-5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void At_least_one_piece_is_needed(int pieces)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => QuadraticCurve.GetQuadraticDistance(P0, P1, P2, pieces));
        Assert.Throws<ArgumentOutOfRangeException>(() => QuadraticCurve.DrawGizmoQuadraticPosition(P0, P1, P2, pieces));
    }
}
