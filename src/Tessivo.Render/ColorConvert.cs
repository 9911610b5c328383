/*
 * Scales channels to bytes for drawing colours, but leaves vector channels unclamped and drops
 * their alpha.
 */
using Tessivo.Engine.Core;

namespace Tessivo.Render;

/// <summary>Engine colours (float channels) as raylib's byte colours.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static System.Numerics.Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(MathEx.Clamp01(f) * 255f);
}
