using Tessivo.Engine.Core;

namespace Game.Scripts.Utils;

/// <summary>Colour helpers of the game.</summary>
public static class ColorExtensions
{
    /// <summary>The same colour with its alpha replaced by <paramref name="alpha"/>.</summary>
    public static Color Alpha(this Color color, float alpha) => color with { A = alpha };
}
