using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Render;

/// <summary>
/// The one place where the left-handed world (+x right, +y up, +z forward) becomes raylib's
/// right-handed space: x is negated. Matrices are conjugated by that mirror (M → S·M·S), which
/// keeps rotations proper, so triangle winding and culling stay as they are.
/// </summary>
internal static class Handedness
{
    public static Vector3 ToRender(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>
    /// A world matrix (row vectors, as the engine keeps them) as raylib wants it: mirrored, and
    /// transposed into raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRender(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror(world));

    /// <summary>
    /// Like <see cref="ToRender(in Matrix4x4)"/>, with the colours in the matrix's projective
    /// row, which an affine transform does not use: <paramref name="color"/>'s red, green and blue
    /// and <paramref name="pattern"/>'s as 24-bit integers (exact in a float), then the opacity.
    /// The instanced shader reads them from there and puts (0, 0, 0, 1) back, so one draw call
    /// serves every colour.
    /// </summary>
    public static Matrix4x4 ToRenderInstance(in Matrix4x4 world, Color color, Color pattern)
    {
        var m = Mirror(world);
        m.M14 = PackRgb(color);
        m.M24 = PackRgb(pattern);
        m.M34 = Math.Clamp(color.A, 0f, 1f);
        m.M44 = 0f;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>Red, green and blue in 8 bits each as the integer r·65536 + g·256 + b.</summary>
    public static float PackRgb(Color c) => (Channel(c.R) * 65536f) + (Channel(c.G) * 256f) + Channel(c.B);

    private static float Channel(float v) => MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    private static Matrix4x4 Mirror(in Matrix4x4 m)
    {
        var r = m;
        r.M12 = -m.M12;
        r.M13 = -m.M13;
        r.M14 = -m.M14;
        r.M21 = -m.M21;
        r.M31 = -m.M31;
        r.M41 = -m.M41;
        return r;
    }
}
