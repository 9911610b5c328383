using System.Numerics;

namespace Game.Scripts.Numbers;

/// <summary>Conversions between a value in a range and a percentage of that range.</summary>
public static class PercentHelper
{
    /// <summary>
    /// Where <paramref name="input"/> lies between <paramref name="min"/> and <paramref name="max"/>, as
    /// 0 to 100. An empty range (min = max) gives 100 above min, 0 below it and NaN at min itself.
    /// </summary>
    public static float GetPercent(float input, float min, float max) =>
        Math.Clamp((input - min) * 100f / (max - min), 0f, 100f);

    /// <summary><see cref="GetPercent"/> as 0 to 1.</summary>
    public static float GetPercentNormalized(float input, float min, float max) => GetPercent(input, min, max) / 100f;

    /// <summary>The value at <paramref name="percentage"/> of the range; not clamped, so 150 lies beyond max.</summary>
    public static float GetValueFromPercent(float percentage, float min, float max) => ((max - min) * percentage / 100f) + min;

    /// <summary><see cref="GetValueFromPercent"/> per component.</summary>
    public static Vector3 GetVectorFromPercent(float percentage, Vector3 minVector, Vector3 maxVector) => new(
        GetValueFromPercent(percentage, minVector.X, maxVector.X),
        GetValueFromPercent(percentage, minVector.Y, maxVector.Y),
        GetValueFromPercent(percentage, minVector.Z, maxVector.Z));
}
