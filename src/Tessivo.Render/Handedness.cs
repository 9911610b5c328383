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
    /// Like <see cref="ToRender(in Matrix4x4)"/>, with <paramref name="color"/> in the matrix's
    /// projective row, which an affine transform does not use: the instanced shader reads the
    /// colour from there and puts (0, 0, 0, 1) back, so one draw call serves every colour.
    /// </summary>
    public static Matrix4x4 ToRenderInstance(in Matrix4x4 world, Color color)
    {
        var m = Mirror(world);
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = color.A;
        return Matrix4x4.Transpose(m);
    }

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
