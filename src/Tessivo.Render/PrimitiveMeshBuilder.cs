using System.Numerics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// Builds the unit shapes of <see cref="PrimitiveShape"/>, centred on the origin. Every shape is
/// symmetric in x, so the same triangles serve the world and its mirror image at the render boundary.
/// Round shapes come in as many slices around as asked: the full count for what is large on the
/// screen, fewer for what is small there and for the shadow map, where the difference is less
/// than a pixel or a texel and every triangle costs a software rasteriser its setup.
/// </summary>
internal static class PrimitiveMeshBuilder
{
    /// <summary>Slices around of the round shapes at full detail (half as many rings from pole to pole).</summary>
    public const int FullSlices = 32;

    /// <param name="shape">The shape.</param>
    /// <param name="slices">Slices around, a multiple of 4 (so that the rings from pole to pole are even and one lies on the equator); below <see cref="FullSlices"/> the turned shapes also keep every other ring of their profile.</param>
    public static MeshData Build(PrimitiveShape shape, int slices = FullSlices)
    {
        if (slices < 4 || slices % 4 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(slices), slices, "Slices must be a multiple of 4 (an even number of rings).");
        }

        var reduced = slices < FullSlices;
        return shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Capsule(straightHalf: 0f, slices),
            PrimitiveShape.Capsule => Capsule(straightHalf: 0.5f, slices),
            PrimitiveShape.Cylinder => Cylinder(slices),
            PrimitiveShape.Plane => Plane(),
            PrimitiveShape.Bean => LatheMeshBuilder.Build(Thin(LatheProfiles.Bean(), reduced), slices),
            PrimitiveShape.Limb => LatheMeshBuilder.Build(Thin(LatheProfiles.Limb(), reduced), slices),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape."),
        };
    }

    /// <summary>Every other point of <paramref name="profile"/> when <paramref name="thin"/>, both poles and the widest point kept (the shape keeps its box).</summary>
    private static LathePoint[] Thin(LathePoint[] profile, bool thin)
    {
        if (!thin)
        {
            return profile;
        }

        var widest = 0;
        for (var i = 1; i < profile.Length; i++)
        {
            widest = profile[i].Point.X > profile[widest].Point.X ? i : widest;
        }

        var kept = new List<LathePoint>();
        for (var i = 0; i < profile.Length; i++)
        {
            if (i % 2 == 0 || i == profile.Length - 1 || i == widest)
            {
                kept.Add(profile[i]);
            }
        }

        return [.. kept];
    }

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
    private static MeshData Capsule(float straightHalf, int slices)
    {
        var mesh = new MeshData();
        var rings = slices / 2;
        var half = rings / 2;

        // Rings from the north pole to the south pole; the equator ring appears twice (once per
        // half) when the halves are apart, so the straight middle gets its own quads.
        var starts = new List<int>();
        for (var j = 0; j <= rings; j++)
        {
            var latitude = (MathF.PI / 2f) - (MathF.PI * j / rings);
            if (j == half && straightHalf > 0f)
            {
                starts.Add(AddRing(mesh, latitude, straightHalf, slices));
                starts.Add(AddRing(mesh, latitude, -straightHalf, slices));
                continue;
            }

            starts.Add(AddRing(mesh, latitude, j < half ? straightHalf : -straightHalf, slices));
        }

        for (var r = 0; r + 1 < starts.Count; r++)
        {
            StitchRings(mesh, starts[r], starts[r + 1], slices);
        }

        return mesh;
    }

    private static int AddRing(MeshData mesh, float latitude, float yOffset, int slices)
    {
        var first = mesh.VertexCount;
        var (sinLat, cosLat) = MathF.SinCos(latitude);
        for (var i = 0; i <= slices; i++)
        {
            var (sinLon, cosLon) = MathF.SinCos(2f * MathF.PI * i / slices);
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

    private static void StitchRings(MeshData mesh, int upper, int lower, int slices)
    {
        for (var i = 0; i < slices; i++)
        {
            mesh.AddQuad(upper + i, lower + i, lower + i + 1, upper + i + 1);
        }
    }

    private static MeshData Cylinder(int slices)
    {
        var mesh = new MeshData();
        var top = mesh.VertexCount;
        AddCircle(mesh, 0.5f, side: true, slices);
        var bottom = mesh.VertexCount;
        AddCircle(mesh, -0.5f, side: true, slices);
        StitchRings(mesh, top, bottom, slices);
        AddCap(mesh, 0.5f, slices);
        AddCap(mesh, -0.5f, slices);
        return mesh;
    }

    private static void AddCircle(MeshData mesh, float y, bool side, int slices)
    {
        for (var i = 0; i <= slices; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / slices);
            var n = side ? new Vector3(cos, 0f, sin) : new Vector3(0f, MathF.Sign(y), 0f);
            mesh.AddVertex(new Vector3(cos * 0.5f, y, sin * 0.5f), n);
        }
    }

    private static void AddCap(MeshData mesh, float y, int slices)
    {
        var n = new Vector3(0f, MathF.Sign(y), 0f);
        var centre = mesh.AddVertex(new Vector3(0f, y, 0f), n);
        var rim = mesh.VertexCount;
        AddCircle(mesh, y, side: false, slices);
        for (var i = 0; i < slices; i++)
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
