using System.Numerics;

namespace Tessivo.Render;

/// <summary>
/// Turns a profile about the vertical axis into a closed, smooth mesh: one ring of vertices per
/// profile point, stitched ring to ring. The profile runs from one pole to the other (its first
/// and last points lie on the axis), so the surface is closed; a round shape is symmetric in x,
/// as every primitive must be.
/// </summary>
internal static class LatheMeshBuilder
{
    private const int Slices = 32;

    public static MeshData Build(IReadOnlyList<LathePoint> profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 3)
        {
            throw new ArgumentException("A lathe profile needs at least three points.", nameof(profile));
        }

        var mesh = new MeshData();
        var previous = -1;
        foreach (var point in profile)
        {
            var ring = AddRing(mesh, point);
            if (previous >= 0)
            {
                for (var i = 0; i < Slices; i++)
                {
                    mesh.AddQuad(previous + i, ring + i, ring + i + 1, previous + i + 1);
                }
            }

            previous = ring;
        }

        return mesh;
    }

    private static int AddRing(MeshData mesh, LathePoint point)
    {
        var first = mesh.VertexCount;
        var (radius, height) = (point.Point.X, point.Point.Y);
        var (normalOut, normalUp) = (point.Normal.X, point.Normal.Y);
        for (var i = 0; i <= Slices; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / Slices);
            var n = new Vector3(normalOut * cos, normalUp, normalOut * sin);
            mesh.AddVertex(new Vector3(radius * cos, height, radius * sin), n);
        }

        return first;
    }
}
