/*
 * Checks the meshes that PrimitiveMeshBuilder.Build returns by measuring their geometry instead of
 * comparing vertex lists. The tests build a shape, at full or reduced detail, and derive its
 * bounds, enclosed volume, closedness and mirror symmetry from the positions and the index list,
 * read three indices to a triangle. SignedVolume, RadiusAt and AssertWatertight do the measuring,
 * and Round lets vertices that coincide count as one point. No state is shared, so each test
 * builds its own mesh.
 */
using System.Numerics;
using Tessivo.Engine.Rendering;
using Xunit;

namespace Tessivo.Render.Tests.Meshes;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added shape is tested for its facing without a change
    /// here.
    /// </summary>
    public static TheoryData<PrimitiveShape> Shapes => new(Enum.GetValues<PrimitiveShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_the_way_their_normals_point(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshBuilder.Build(shape);

        // Without this an empty mesh would pass, because the loop below would have nothing to
        // check.
        Assert.True(mesh.TriangleCount > 0);
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            // The cross product points out of the side from which a, b, c run counter-clockwise,
            // and its length is twice the triangle's area. A triangle with no area gives a zero
            // vector and fails the strict comparison below.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"triangle {i / 3} of the {shape} faces inwards");
        }

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    /// <summary>
    /// Volumes follow from radius 0.5: the sphere is 4/3·π·0.5³ = π/6 and the cylinder of height 1
    /// is π/4. The capsule is 2 high, two half spheres around a cylinder of height 1, hence the sum
    /// of both.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, MathF.PI / 6f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, (MathF.PI / 6f) + (MathF.PI / 4f))]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 0.5f, MathF.PI / 4f)]
    public void Closed_shapes_have_their_unit_size_and_enclose_their_volume(PrimitiveShape shape, float halfWidth, float halfHeight, float volume)
    {
        var mesh = PrimitiveMeshBuilder.Build(shape);

        // Vector3.Min works per component, so this is the lower corner of the bounding box and
        // need not be a vertex of the mesh.
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(new Vector3(-halfWidth, -halfHeight, -halfWidth), min) < 1e-4f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(halfWidth, halfHeight, halfWidth), max) < 1e-4f, $"max {max}");

        // The faceted round shapes come out a little smaller than the smooth ones.
        Assert.InRange(SignedVolume(mesh), volume * 0.97f, volume * 1.0001f);
        AssertWatertight(mesh);
    }

    /// <summary>The turned shapes touch every side of the unit box, close up without holes and are their own mirror image in x.</summary>
    [Theory]
    [InlineData(PrimitiveShape.Bean, MathF.PI / 6f, MathF.PI / 4f)]
    [InlineData(PrimitiveShape.Limb, MathF.PI / 4f * 0.34f * 0.34f, MathF.PI / 4f * 0.7f)]
    public void Turned_shapes_fill_the_unit_box_and_enclose_their_volume(PrimitiveShape shape, float minVolume, float maxVolume)
    {
        var mesh = PrimitiveMeshBuilder.Build(shape);

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(new Vector3(-0.5f), min) < 1e-3f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(0.5f), max) < 1e-3f, $"max {max}");
        // The bean has to lie between the unit sphere and the unit cylinder. The limb has to hold
        // more than a cylinder 0.34 across (about 0.09) and less than 70% of the unit cylinder
        // (about 0.55).
        Assert.InRange(SignedVolume(mesh), minVolume, maxVolume);
        AssertWatertight(mesh);

        // Compares every vertex with every other, since a mirrored vertex can sit at any index. A
        // vertex with x = 0 is its own partner.
        Assert.All(mesh.Positions, p => Assert.Contains(mesh.Positions, q => Vector3.Distance(q, p with { X = -p.X }) < 1e-4f));
    }

    public static TheoryData<PrimitiveShape, int> RoundShapesAtReducedDetail => new()
    {
        { PrimitiveShape.Sphere, 12 }, { PrimitiveShape.Sphere, 16 },
        { PrimitiveShape.Capsule, 12 }, { PrimitiveShape.Capsule, 16 },
        { PrimitiveShape.Cylinder, 12 },
        { PrimitiveShape.Bean, 12 }, { PrimitiveShape.Bean, 16 },
        { PrimitiveShape.Limb, 12 }, { PrimitiveShape.Limb, 16 },
    };

    /// <summary>The coarser meshes stand in for the full ones: the same box, closed, facing out, their own mirror image, fewer triangles.</summary>
    [Theory]
    [MemberData(nameof(RoundShapesAtReducedDetail))]
    public void Round_shapes_at_reduced_detail_keep_their_box_and_stay_closed_with_fewer_triangles(PrimitiveShape shape, int slices)
    {
        var full = PrimitiveMeshBuilder.Build(shape);
        var mesh = PrimitiveMeshBuilder.Build(shape, slices);

        // The lower bound of 1 rejects an empty mesh, and the upper one asks for at least a
        // halving: a full mesh of 1000 triangles would allow 500.
        Assert.InRange(mesh.TriangleCount, 1, full.TriangleCount / 2);
        Assert.True(Vector3.Distance(full.Positions.Aggregate(Vector3.Min), mesh.Positions.Aggregate(Vector3.Min)) < 1e-3f);
        Assert.True(Vector3.Distance(full.Positions.Aggregate(Vector3.Max), mesh.Positions.Aggregate(Vector3.Max)) < 1e-3f);
        // Fewer slices cut more off the round outline, so the volume may shrink by up to 15% but
        // may not grow.
        Assert.InRange(SignedVolume(mesh), SignedVolume(full) * 0.85f, SignedVolume(full));
        AssertWatertight(mesh);
        Assert.All(mesh.Positions, p => Assert.Contains(mesh.Positions, q => Vector3.Distance(q, p with { X = -p.X }) < 1e-4f));
    }

    /// <summary>
    /// 6 and 14 are even but leave a remainder of 2 when divided by four. 0 is refused as well,
    /// although it divides evenly.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(14)]
    public void Slices_that_are_not_a_multiple_of_four_are_refused(int slices) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshBuilder.Build(PrimitiveShape.Sphere, slices));

    [Fact]
    public void The_bean_is_fuller_below_than_above_and_the_limb_narrows_downwards()
    {
        // Both shapes span -0.5 to 0.5 in height, so each height asked for lies between existing
        // rings. The added margins demand a clear difference, not one of rounding.
        Assert.True(RadiusAt(PrimitiveMeshBuilder.Build(PrimitiveShape.Bean), -0.25f) > RadiusAt(PrimitiveMeshBuilder.Build(PrimitiveShape.Bean), 0.25f) + 0.02f);
        Assert.True(RadiusAt(PrimitiveMeshBuilder.Build(PrimitiveShape.Limb), 0.3f) > RadiusAt(PrimitiveMeshBuilder.Build(PrimitiveShape.Limb), -0.3f) + 0.05f);
    }

    [Fact]
    public void The_plane_is_a_unit_square_facing_up()
    {
        var mesh = PrimitiveMeshBuilder.Build(PrimitiveShape.Plane);

        Assert.Equal(2, mesh.TriangleCount);
        Assert.All(mesh.Positions, p => Assert.Equal(0f, p.Y));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), mesh.Positions.Aggregate(Vector3.Max));
    }

    /// <summary>Volume by the divergence theorem: positive only when every face points out.</summary>
    private static float SignedVolume(MeshData mesh)
    {
        // Each triangle spans a tetrahedron with the origin, whose signed volume is a · (b × c) /
        // 6. For a unit box of 12 triangles each adds 1/12, which sums to 1. The sum is
        // independent of the origin only for a closed mesh.
        var signed = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            signed += Vector3.Dot(mesh.Positions[mesh.Indices[i]], Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]])) / 6f;
        }

        return signed;
    }

    /// <summary>The largest distance from the vertical axis among the vertices near <paramref name="height"/>, read off the outline between rings.</summary>
    private static float RadiusAt(MeshData mesh, float height)
    {
        // Reduces the vertices to pairs of height and radius, sorted from bottom to top. A height
        // outside the mesh makes First or Last throw.
        var rings = mesh.Positions.Select(p => (p.Y, R: MathF.Sqrt((p.X * p.X) + (p.Z * p.Z)))).Distinct().OrderBy(p => p.Y).ToList();
        var above = rings.First(p => p.Y >= height);
        var below = rings.Last(p => p.Y <= height);
        // A ring exactly at the height is used directly, which also avoids dividing by zero.
        // Otherwise the radius is interpolated: rings of 0.4 at 0.2 and 0.3 at 0.3 give 0.35 at
        // 0.25.
        return above.Y == below.Y ? MathF.Max(above.R, below.R) : below.R + ((above.R - below.R) * (height - below.Y) / (above.Y - below.Y));
    }

    /// <summary>Every edge (by position: seams repeat vertices) belongs to exactly two triangles, once each way.</summary>
    private static void AssertWatertight(MeshData mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = Round(mesh.Positions[mesh.Indices[i + k]]);
                var b = Round(mesh.Positions[mesh.Indices[i + ((k + 1) % 3)]]);
                // The key keeps the direction, so two neighbours wound alike count the same key
                // twice, and a hole leaves an edge whose reverse is missing.
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1 && edges.GetValueOrDefault((b, a)) == 1, $"edge {a} -> {b} is used {count} times, its reverse {edges.GetValueOrDefault((b, a))}");
        }
    }

    /// <summary>
    /// Four decimals merge seam vertices that differ only by float error, such as 0.49999997 and
    /// 0.5. Adding 0f turns -0 into +0, so both zeros give one key.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
