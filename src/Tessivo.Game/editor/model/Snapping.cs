using System.Numerics;

namespace Tessivo.Game.Editor.Model;

/// <summary>Rounding to the editor's grid.</summary>
public static class Snapping
{
    /// <summary><paramref name="value"/> rounded to the nearest multiple of <paramref name="grid"/> (unchanged for a grid of 0 or less).</summary>
    public static double Snap(double value, double grid) =>
        grid <= 0 ? value : Math.Round(Math.Round(value / grid, MidpointRounding.AwayFromZero) * grid, 4);

    /// <summary>Each component of <paramref name="v"/> snapped.</summary>
    public static Vector3 Snap(Vector3 v, float grid) =>
        new((float)Snap(v.X, grid), (float)Snap(v.Y, grid), (float)Snap(v.Z, grid));
}
