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
    /// <param name="profile">The outline from pole to pole.</param>
    /// <param name="slices">Vertices around each ring (even, so the mesh is its own mirror image in x).</param>
    public static MeshData Build(IReadOnlyList<LathePoint> profile, int slices = PrimitiveMeshBuilder.FullSlices)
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
            var ring = AddRing(mesh, point, slices);
            if (previous >= 0)
            {
                for (var i = 0; i < slices; i++)
                {
                    mesh.AddQuad(previous + i, ring + i, ring + i + 1, previous + i + 1);
                }
            }

            previous = ring;
        }

        return mesh;
    }

    private static int AddRing(MeshData mesh, LathePoint point, int slices)
    {
        var first = mesh.VertexCount;
        var (radius, height) = (point.Point.X, point.Point.Y);
        var (normalOut, normalUp) = (point.Normal.X, point.Normal.Y);
        for (var i = 0; i <= slices; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / slices);
            var n = new Vector3(normalOut * cos, normalUp, normalOut * sin);
            mesh.AddVertex(new Vector3(radius * cos, height, radius * sin), n);
        }

        return first;
    }
}
