using System.Numerics;
using Tessivo.Engine.Core;
using Xunit;

namespace Tessivo.Render.Tests.Meshes;

public sealed class HandednessTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 0f), Vector3.One },
        { new Vector3(-4f, 0.5f, 10f), new Vector3(0f, 90f, 0f), new Vector3(1f, 2f, 3f) },
        { new Vector3(2f, -1f, 7f), new Vector3(30f, -45f, 15f), new Vector3(0.5f, 1f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_mirrored_matrix_puts_every_point_where_the_mirrored_world_point_is(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(euler)) * Matrix4x4.CreateTranslation(position);

        // Raylib's layout is the transpose; transposing back gives a row-vector matrix to test with.
        var render = Matrix4x4.Transpose(Handedness.ToRender(world));

        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, -0.5f, 0.5f) })
        {
            var expected = Handedness.ToRender(Vector3.Transform(local, world));
            var actual = Vector3.Transform(Handedness.ToRender(local), render);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {actual} instead of {expected}");
        }

        // A proper transform stays proper, so triangles keep their winding and culling works.
        Assert.Equal(world.GetDeterminant(), render.GetDeterminant(), 3);
    }

    [Fact]
    public void Yaw_turns_the_other_way_in_render_space()
    {
        var world = Matrix4x4.CreateFromQuaternion(MathEx.Euler(0f, 90f, 0f));
        var render = Matrix4x4.Transpose(Handedness.ToRender(world));

        // In the world a quarter turn of yaw takes forward (+z) to the right (+x); mirrored, right is -x.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), Vector3.Transform(Vector3.UnitZ, render)) < 1e-5f);
    }

    [Fact]
    public void An_instance_matrix_carries_both_colours_and_the_opacity_in_its_projective_row()
    {
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var color = new Color(1f, 0.5f, 0f, 0.4f);
        var pattern = new Color(0f, 1f, 1f / 255f);

        var instance = Handedness.ToRenderInstance(world, color, pattern);
        var plain = Handedness.ToRender(world);

        // Raylib's row 4 (m3, m7, m11, m15) is the last row of the transposed layout.
        Assert.Equal((255f * 65536f) + (128f * 256f), instance.M41);
        Assert.Equal((255f * 256f) + 1f, instance.M42);
        Assert.Equal(0.4f, instance.M43);
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), new Vector4(plain.M41, plain.M42, plain.M43, plain.M44));
        instance.M41 = 0f;
        instance.M42 = 0f;
        instance.M43 = 0f;
        instance.M44 = 1f;
        Assert.Equal(plain, instance);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 16777215f)]
    [InlineData(2f, -1f, float.NaN, 255f * 65536f)]
    public void Packed_colours_are_clamped_to_8_bits_per_channel(float r, float g, float b, float packed) =>
        Assert.Equal(packed, Handedness.PackRgb(new Color(r, g, b)));
}
