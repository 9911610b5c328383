using System.Numerics;

namespace Tessivo.Engine.Core;

/// <summary>
/// Rotation helpers in the world's conventions: +z forward, +x right, +y up, angles in
/// degrees, Euler angles applied roll (z) first, then pitch (x), then yaw (y).
/// </summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Below this cosine of the pitch, yaw and roll can no longer be told apart in float precision.</summary>
    private const float GimbalLockCosine = 2e-5f;

    /// <summary>Rotation from Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), that <see cref="Euler(Vector3)"/> turns back into
    /// <paramref name="q"/>. Pitch comes out in [0, 90] or [270, 360); looking straight up or down
    /// (gimbal lock) the whole turn about the vertical goes into yaw and roll is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);

        // Elements of the rotation matrix R = Ry * Rx * Rz (column vectors): row 1 is
        // (cos p * sin r, cos p * cos r, -sin p), which gives pitch and roll.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        var r10 = 2f * ((q.X * q.Y) + (q.W * q.Z));
        var r11 = 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)));
        var cosPitch = MathF.Sqrt((r10 * r10) + (r11 * r11));
        var pitch = MathF.Atan2(sinPitch, cosPitch);

        // Near the lock r10 and r11 are rounding noise; roll is then taken as 0.
        var roll = cosPitch < GimbalLockCosine ? 0f : MathF.Atan2(r10, r11);

        // Yaw is whatever turn is left once pitch and roll are undone, so the three angles rebuild
        // q as closely as the pitch allows, also next to the lock.
        var rest = q * Quaternion.Inverse(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll));
        var yaw = 2f * MathF.Atan2(rest.Y, rest.W);

        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>An angle in degrees folded into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        return r >= 360f - 1e-4f ? 0f : r;
    }

    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/> in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>True when no coordinate of <paramref name="v"/> is infinite or not a number; guards positions and sizes handed in by game code.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Blends from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
