using System.Numerics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// Builds the unit shapes of <see cref="PrimitiveShape"/>, centred on the origin. Every shape is
/// symmetric in x, so the same triangles serve the world and its mirror image at the render boundary.
/// </summary>
internal static class PrimitiveMeshBuilder
{
    private const int Slices = 32;
    private const int Rings = 16;

    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Capsule(straightHalf: 0f),
        PrimitiveShape.Capsule => Capsule(straightHalf: 0.5f),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Bean => LatheMeshBuilder.Build(LatheProfiles.Bean()),
        PrimitiveShape.Limb => LatheMeshBuilder.Build(LatheProfiles.Limb()),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape."),
    };

    private static MeshData Box()
    {
        var mesh = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two unit vectors across the face, with n they span the cube's corners.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var a = mesh.AddVertex(c - (u * 0.5f) - (v * 0.5f), n);
            var b = mesh.AddVertex(c + (u * 0.5f) - (v * 0.5f), n);
            var d = mesh.AddVertex(c + (u * 0.5f) + (v * 0.5f), n);
            var e = mesh.AddVertex(c - (u * 0.5f) + (v * 0.5f), n);
            mesh.AddQuad(a, b, d, e);
        }

        return mesh;
    }

    /// <summary>
    /// A sphere of radius 0.5 cut at its equator and pulled apart by twice <paramref name="straightHalf"/>
    /// (0 gives the plain sphere).
    /// </summary>
    private static MeshData Capsule(float straightHalf)
    {
        var mesh = new MeshData();
        var half = Rings / 2;

        // Rings from the north pole to the south pole; the equator ring appears twice (once per
        // half) when the halves are apart, so the straight middle gets its own quads.
        var rings = new List<int>();
        for (var j = 0; j <= Rings; j++)
        {
            var latitude = (MathF.PI / 2f) - (MathF.PI * j / Rings);
            if (j == half && straightHalf > 0f)
            {
                rings.Add(AddRing(mesh, latitude, straightHalf));
                rings.Add(AddRing(mesh, latitude, -straightHalf));
                continue;
            }

            rings.Add(AddRing(mesh, latitude, j < half ? straightHalf : -straightHalf));
        }

        for (var r = 0; r + 1 < rings.Count; r++)
        {
            StitchRings(mesh, rings[r], rings[r + 1]);
        }

        return mesh;
    }

    private static int AddRing(MeshData mesh, float latitude, float yOffset)
    {
        var first = mesh.VertexCount;
        var (sinLat, cosLat) = MathF.SinCos(latitude);
        for (var i = 0; i <= Slices; i++)
        {
            var (sinLon, cosLon) = MathF.SinCos(2f * MathF.PI * i / Slices);
            var n = new Vector3(cosLat * cosLon, sinLat, cosLat * sinLon);

            // At the poles every slice shares one point; a sideways-leaning normal keeps it from being zero.
            if (MathF.Abs(cosLat) < 1e-6f)
            {
                n = new Vector3(0f, MathF.Sign(sinLat), 0f);
            }

            mesh.AddVertex((n * 0.5f) + new Vector3(0f, yOffset, 0f), n);
        }

        return first;
    }

    private static void StitchRings(MeshData mesh, int upper, int lower)
    {
        for (var i = 0; i < Slices; i++)
        {
            mesh.AddQuad(upper + i, lower + i, lower + i + 1, upper + i + 1);
        }
    }

    private static MeshData Cylinder()
    {
        var mesh = new MeshData();
        var top = mesh.VertexCount;
        AddCircle(mesh, 0.5f, side: true);
        var bottom = mesh.VertexCount;
        AddCircle(mesh, -0.5f, side: true);
        StitchRings(mesh, top, bottom);
        AddCap(mesh, 0.5f);
        AddCap(mesh, -0.5f);
        return mesh;
    }

    private static void AddCircle(MeshData mesh, float y, bool side)
    {
        for (var i = 0; i <= Slices; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / Slices);
            var n = side ? new Vector3(cos, 0f, sin) : new Vector3(0f, MathF.Sign(y), 0f);
            mesh.AddVertex(new Vector3(cos * 0.5f, y, sin * 0.5f), n);
        }
    }

    private static void AddCap(MeshData mesh, float y)
    {
        var n = new Vector3(0f, MathF.Sign(y), 0f);
        var centre = mesh.AddVertex(new Vector3(0f, y, 0f), n);
        var rim = mesh.VertexCount;
        AddCircle(mesh, y, side: false);
        for (var i = 0; i < Slices; i++)
        {
            mesh.AddTriangle(centre, rim + i, rim + i + 1);
        }
    }

    private static MeshData Plane()
    {
        var mesh = new MeshData();
        var n = Vector3.UnitY;
        var a = mesh.AddVertex(new Vector3(-0.5f, 0f, -0.5f), n);
        var b = mesh.AddVertex(new Vector3(0.5f, 0f, -0.5f), n);
        var c = mesh.AddVertex(new Vector3(0.5f, 0f, 0.5f), n);
        var d = mesh.AddVertex(new Vector3(-0.5f, 0f, 0.5f), n);
        mesh.AddQuad(a, b, c, d);
        return mesh;
    }
}
