/*
 * Fixes the conventions of MathEx: Euler angles in degrees to quaternions and back, angle
 * wrapping, interpolation and approximate equality. Since different angles can describe the same
 * turn, round trips compare rotations through AssertSameRotation; angles are compared directly,
 * through AssertAnglesClose, where the expected triple is known. The three assertion helpers at
 * the end are internal and static, and fail with both values in the message.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Xunit;

namespace Tessivo.Engine.Tests.Core;

public sealed class MathExTests
{
    /// <summary>
    /// Positive pitch tips forward downwards: x = 90 sends +z to (0, -1, 0). Roll turns about the
    /// forward axis itself and so leaves it where it is.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> SingleAxisTurns => new()
    {
        // Euler x, y, z; where +z (forward) ends up.
        { 0f, 90f, 0f, 1f, 0f, 0f },
        { 0f, -90f, 0f, -1f, 0f, 0f },
        { 0f, 180f, 0f, 0f, 0f, -1f },
        { 90f, 0f, 0f, 0f, -1f, 0f },
        { -90f, 0f, 0f, 0f, 1f, 0f },
        { 0f, 0f, 90f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(SingleAxisTurns))]
    public void Euler_turns_forward_by_the_engine_conventions(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(x, y, z));
        AssertClose(new Vector3(fx, fy, fz), forward);
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        // Right rolls to up, pitches to forward and yaws back to right; up rolls to left, which yaw turns to forward.
        var q = MathEx.Euler(90f, 90f, 90f);
        // With System.Numerics quaternions the right-hand factor is applied first, so this product
        // reads roll, pitch, yaw from right to left.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        AssertSameRotation(expected, q);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, q));
    }

    public static TheoryData<float, float, float> RoundTripAngles()
    {
        var data = new TheoryData<float, float, float>();
        // The pitches crowd around 90 and 270, where yaw and roll merge into one axis and rounding
        // hurts the most. Those past 90 check input that may come back as other angles.
        float[] pitches = [0f, 15f, 45f, 89f, 89.9f, 89.99f, 90f, 90.01f, 135f, 180f, 269.99f, 270f, 270.05f, 300f, -30f];
        float[] others = [0f, 30f, 170f, 200f, 359f];
        foreach (var p in pitches)
        {
            foreach (var y in others)
            {
                // Each value is used once as yaw with a fixed roll and once as roll with a fixed
                // yaw, giving 15 * 5 * 2 = 150 cases.
                data.Add(p, y, 40f);
                data.Add(p, 75f, y);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RoundTripAngles))]
    public void ToEuler_gives_angles_that_rebuild_the_rotation(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var e = MathEx.ToEuler(q);
        // Comparing angles would be wrong here: (135, 0, 40) is the same rotation as (45, 180,
        // 220).
        AssertSameRotation(q, MathEx.Euler(e), toleranceDegrees: 0.005f);
        foreach (var a in new[] { e.X, e.Y, e.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
        }
    }

    /// <summary>
    /// These triples can be compared directly because their pitch lies within 90 degrees of level;
    /// 330 stands for -30.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(330f, 10f, 350f)]
    [InlineData(0f, 359f, 0f)]
    public void ToEuler_reads_back_the_angles_it_was_given_when_they_are_canonical(float x, float y, float z)
    {
        AssertAnglesClose(new Vector3(x, y, z), MathEx.ToEuler(MathEx.Euler(x, y, z)));
    }

    /// <summary>
    /// Worked through: facing down, yaw 30 and roll 20 leave 30 - 20 = 10. Facing up, 300 + 100 =
    /// 400 folds to 40.
    /// </summary>
    [Theory]
    // Looking straight down: yaw and roll turn about one axis; yaw keeps their difference, roll is 0.
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(90f, 0f, 0f, 90f, 0f, 0f)]
    // Looking straight up: yaw keeps their sum.
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)]
    [InlineData(270f, 300f, 100f, 270f, 40f, 0f)]
    public void ToEuler_puts_the_whole_turn_in_yaw_at_gimbal_lock(float x, float y, float z, float ex, float ey, float ez)
    {
        AssertAnglesClose(new Vector3(ex, ey, ez), MathEx.ToEuler(MathEx.Euler(x, y, z)), tolerance: 0.01f);
    }

    [Fact]
    public void ToEuler_accepts_unnormalised_and_negated_quaternions()
    {
        var q = MathEx.Euler(20f, 50f, 10f);
        // Scaling all four components, or negating them, leaves the rotation the same, so the
        // angles must not change.
        AssertAnglesClose(new Vector3(20f, 50f, 10f), MathEx.ToEuler(q * 3f));
        AssertAnglesClose(new Vector3(20f, 50f, 10f), MathEx.ToEuler(Quaternion.Negate(q)));
    }

    /// <summary>
    /// The tiny negative input is the trap: -0.00001 + 360 rounds to exactly 360 in a float, which
    /// must still come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.00001f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Wrap360_folds_into_0_to_360(float input, float expected) =>
        Assert.Equal(expected, MathEx.Wrap360(input), 3);

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and adding 360 gives 20. An exact half turn
    /// comes out as +180 in both directions.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    public void DeltaAngle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, MathEx.DeltaAngle(from, to), 3);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float t, float expected)
    {
        Assert.Equal(expected, MathEx.Lerp(0f, 10f, t), 5);
        // At t = 1.5 this gives 15, where the clamped version stops at 10.
        Assert.Equal(10f * t, MathEx.LerpUnclamped(0f, 10f, t), 5);
    }

    /// <summary>
    /// In the last case both ends are 3, so dividing by the range would be 0 / 0; the result is 0
    /// instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_is_clamped_and_safe_for_an_empty_range(float a, float b, float v, float expected) =>
        Assert.Equal(expected, MathEx.InverseLerp(a, b, v), 5);

    /// <summary>
    /// A gap of 0.5 at one million is a relative error of 5e-7 and passes, while 0.001 at 1 is too
    /// much.
    /// </summary>
    [Fact]
    public void Approximately_is_relative_for_large_values_and_tight_near_zero()
    {
        Assert.True(MathEx.Approximately(1000000f, 1000000.5f));
        Assert.False(MathEx.Approximately(1f, 1.001f));
        Assert.True(MathEx.Approximately(0f, 0f));
        Assert.False(MathEx.Approximately(0f, 1e-6f));
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}.");
        }
    }

    internal static void AssertSameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        // The angle of the rotation that takes one to the other; atan2 stays precise for tiny angles.
        var d = Quaternion.Inverse(Quaternion.Normalize(expected)) * Quaternion.Normalize(actual);
        // W is the cosine of half the angle, hence the factor 2. Its absolute value is taken
        // because q and -q are the same rotation; without it, equal rotations could read as 360
        // degrees apart.
        var angle = 2f * MathF.Atan2(new Vector3(d.X, d.Y, d.Z).Length(), MathF.Abs(d.W)) * MathEx.Rad2Deg;
        if (angle > toleranceDegrees)
        {
            Assert.Fail($"Rotations differ by {angle}°: expected {expected}, got {actual}.");
        }
    }

    internal static void AssertAnglesClose(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
    {
        // DeltaAngle measures across the wrap, so 359.995 and 0 count as 0.005 apart instead of
        // almost a full turn.
        if (MathF.Abs(MathEx.DeltaAngle(expected.X, actual.X)) > tolerance
            || MathF.Abs(MathEx.DeltaAngle(expected.Y, actual.Y)) > tolerance
            || MathF.Abs(MathEx.DeltaAngle(expected.Z, actual.Z)) > tolerance)
        {
            Assert.Fail($"Expected angles {expected}, got {actual}.");
        }
    }
}
