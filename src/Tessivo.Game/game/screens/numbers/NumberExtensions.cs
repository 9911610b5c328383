using System.Numerics;

namespace Game.Scripts.Numbers;

/// <summary>Number helpers of the game.</summary>
public static class NumberExtensions
{
    /// <summary>Clamps <paramref name="value"/> between the smaller and the larger of two edges given in either order.</summary>
    public static T Clamp<T>(this T value, T edge1, T edge2)
        where T : INumber<T> => T.Clamp(value, T.Min(edge1, edge2), T.Max(edge1, edge2));
}
