/*
 * Checks what a particle system gives its particles at birth and how they move afterwards: start
 * values, spawn shape, gravity, simulation space, detaching and seeding. Each test gets a stopped
 * system from the playback tests' factory, sets it up, emits, and reads the particles back from
 * the renderer's buffer. Emission is immediate, so only tests about motion or timed emission step
 * the scene. Each test has its own scene, disposed after it.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;
using static Tessivo.Engine.Tests.Core.MathExTests;
using static Tessivo.Engine.Tests.Effects.ParticleSystemPlaybackTests;

namespace Tessivo.Engine.Tests.Effects;

public sealed class ParticleSystemEmissionTests : IDisposable
{
    /// <summary>
    /// Away from zero on each axis, so a shape that ignored the object's position would fail the
    /// bounds check.
    /// </summary>
    private static readonly Vector3 Origin = new(5f, 2f, -3f);

    private readonly SceneTester _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Start_colour_size_speed_and_lifetime_are_given_to_new_particles()
    {
        var fx = NewSystem(_t);
        fx.Shape = EmissionShape.Sphere;
        fx.StartColor = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        fx.StartSize = 0.25f;
        fx.StartSpeed = 3f;
        fx.StartLifetime = 2f;

        fx.Emit(20);

        foreach (var p in fx.Renderer.Buffer.Live)
        {
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), p.Color);
            Assert.Equal(0.25f, p.Size);
            // Sphere directions differ from particle to particle, so only the length of the
            // velocity can be compared with the start speed.
            Assert.Equal(3f, p.Velocity.Length(), 3);
            Assert.Equal(2f, p.Lifetime);
        }
    }

    [Fact]
    public void A_new_start_colour_tints_only_later_particles()
    {
        var fx = NewSystem(_t);
        fx.Emit(1);
        fx.StartColor = Color.Red;
        fx.Emit(1);

        var colors = fx.Renderer.Buffer.Live.ToArray().Select(p => p.Color).ToArray();

        Assert.Contains(Color.White, colors);
        Assert.Contains(Color.Red, colors);
    }

    /// <summary>
    /// The scale means something different for each shape. A box takes it as full edge lengths, so
    /// 4 along z reaches 2 either way; a sphere takes it as radii, so 3 reaches 3. A cone spawns on
    /// a flat disc, hence no reach along z, and a point ignores the scale.
    /// </summary>
    public static TheoryData<EmissionShape, Vector3, Vector3> ShapeBounds => new()
    {
        // shape, shape scale, largest offset from the object along each world axis
        { EmissionShape.Box, new Vector3(2f, 1f, 4f), new Vector3(1f, 0.5f, 2f) },
        { EmissionShape.Box, new Vector3(0.5f, 3f, 1f), new Vector3(0.25f, 1.5f, 0.5f) },
        { EmissionShape.Sphere, new Vector3(2f, 2f, 2f), new Vector3(2f, 2f, 2f) },
        { EmissionShape.Sphere, new Vector3(3f, 1f, 0.5f), new Vector3(3f, 1f, 0.5f) },
        { EmissionShape.Cone, new Vector3(3f, 1f, 1f), new Vector3(3f, 1f, 0f) },
        { EmissionShape.Point, new Vector3(3f, 3f, 3f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(ShapeBounds))]
    public void Shape_scale_bounds_and_fills_the_spawn_positions(EmissionShape shape, Vector3 scale, Vector3 extent)
    {
        var fx = NewSystem(_t);
        fx.Transform.Position = Origin;
        fx.Shape = shape;
        fx.ShapeScale = scale;

        fx.Emit(400);

        // Gathers the largest offset seen on each axis. The closing check takes the larger of this
        // and 80% of the extent, which leaves it unchanged only if each axis got that far: an
        // extent of 1 needs a spawn at 0.8 or beyond, while an extent of 0 passes by itself.
        var reach = Vector3.Zero;
        foreach (var p in fx.Renderer.Buffer.Live)
        {
            var offset = Vector3.Abs(p.Position - Origin);
            Assert.True(
                offset.X <= extent.X + 1e-4f && offset.Y <= extent.Y + 1e-4f && offset.Z <= extent.Z + 1e-4f,
                $"{shape} spawned at offset {offset}, outside {extent}.");
            reach = Vector3.Max(reach, offset);
        }

        // The spawns spread out to most of the scaled shape, not just a corner of it.
        Assert.True(Vector3.Max(reach, extent * 0.8f) == reach, $"{shape} reached only {reach} of {extent}.");
    }

    [Fact]
    public void The_shape_turns_with_the_object()
    {
        var fx = NewSystem(_t);
        fx.Shape = EmissionShape.Box;
        fx.ShapeScale = new Vector3(4f, 0f, 0f);
        fx.StartSpeed = 1f;
        fx.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        fx.Emit(50);

        foreach (var p in fx.Renderer.Buffer.Live)
        {
            Assert.Equal(0f, p.Position.X, 4);
            Assert.InRange(p.Position.Z, -2f - 1e-4f, 2f + 1e-4f);
            AssertClose(Vector3.UnitX, p.Velocity);
        }
    }

    [Fact]
    public void Cone_particles_leave_forwards_within_its_angle()
    {
        var fx = NewSystem(_t);
        fx.Shape = EmissionShape.Cone;
        fx.ConeAngle = 30f;
        fx.StartSpeed = 1f;

        fx.Emit(200);

        foreach (var p in fx.Renderer.Buffer.Live)
        {
            // At speed 1 the z part of the velocity is the cosine of its angle to forward.
            // Rounding can push it just past 1, where Acos gives NaN, so it is clamped first.
            var angle = float.RadiansToDegrees(MathF.Acos(Math.Clamp(p.Velocity.Z, -1f, 1f)));
            Assert.InRange(angle, 0f, 30.01f);
        }
    }

    [Theory]
    [InlineData(1f, -9.81f)]
    [InlineData(0.5f, -4.905f)]
    [InlineData(0f, 0f)]
    public void Gravity_modifier_scales_the_pull_of_gravity(float modifier, float velocityAfterOneSecond)
    {
        var fx = NewSystem(_t);
        fx.Shape = EmissionShape.Point;
        // With no start speed, gravity is the only source of velocity: a modifier of 0.5 gives 0.5
        // * -9.81 = -4.905 after one second.
        fx.StartSpeed = 0f;
        fx.GravityModifier = modifier;
        fx.Emit(1);

        _t.Advance(1f);

        var p = fx.Renderer.Buffer.Live[0];
        Assert.Equal(velocityAfterOneSecond, p.Velocity.Y, tolerance: 1e-3);
        // Constant acceleration from rest covers half the final velocity times the time, about
        // -4.905 at full gravity. Motion advanced frame by frame only approximates that, hence the
        // wide tolerance.
        Assert.Equal(velocityAfterOneSecond * 0.5f, p.Position.Y, tolerance: 0.15);
    }

    [Fact]
    public void World_particles_stay_behind_while_local_ones_move_with_the_object_and_its_parents()
    {
        var parent = _t.Create("parent");
        var world = NewSystem(_t, "world");
        world.SimulationSpace = SimulationSpace.World;
        var local = NewSystem(_t, "local");
        local.SimulationSpace = SimulationSpace.Local;
        foreach (var fx in new[] { world, local })
        {
            fx.Transform.SetParent(parent.Transform);
            fx.Shape = EmissionShape.Point;
            fx.StartSpeed = 0f;
            fx.Emit(1);
        }

        // Each move gets a frame of its own, so the object's own shift of 10 along x and the
        // parent's shift of 4 along z are followed separately. Both particles were born at the
        // world origin.
        _t.Step();
        world.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        local.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        _t.Step();
        parent.Transform.Position = new Vector3(0f, 0f, 4f);
        _t.Step();

        AssertClose(Vector3.Zero, world.Renderer.Buffer.Live[0].Position);
        AssertClose(new Vector3(10f, 0f, 4f), local.Renderer.Buffer.Live[0].Position);
    }

    [Fact]
    public void Local_particles_turn_with_the_object_around_it()
    {
        var fx = NewSystem(_t);
        fx.Shape = EmissionShape.Point;
        fx.StartSpeed = 0f;
        fx.Emit(1);

        // A particle a unit ahead of the object swings round when the object turns.
        fx.Renderer.Buffer.LiveForWrite[0].Position = new Vector3(0f, 0f, 1f);
        fx.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // The stored position is in world space even for a local system; the step is what carries
        // the object's turn over to it.
        _t.Step();

        AssertClose(new Vector3(1f, 0f, 0f), fx.Renderer.Buffer.Live[0].Position);
    }

    [Fact]
    public void Detach_keeps_the_world_pose_moves_to_the_root_and_leaves_the_particles_where_they_are()
    {
        var character = _t.Create("character");
        character.Transform.Position = new Vector3(3f, 0f, 7f);
        character.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var dust = NewSystem(_t, "dust");
        // The local pose is kept rather than the world pose, so the dust takes on the character's
        // turn. Its local offset of 2 forwards and 1 down then lands at (5, -1, 7) in the world.
        dust.Transform.SetParent(character.Transform, worldPositionStays: false);
        dust.Transform.LocalPosition = new Vector3(0f, -1f, 2f);
        dust.Shape = EmissionShape.Point;
        dust.StartSpeed = 0f;
        var before = dust.Transform.Position;
        var rotation = dust.Transform.Rotation;
        dust.Emit(1);

        dust.DetachFromParent();
        // Moves the former parent far away, so a link that survived the detach would drag the dust
        // or its particle along and fail the checks below.
        character.Transform.Position += new Vector3(0f, 0f, 20f);
        _t.Step(5);

        Assert.Null(dust.Transform.Parent);
        Assert.Contains(dust.SceneObject, _t.Runtime.ActiveScene.RootObjects);
        AssertClose(before, dust.Transform.Position);
        Assert.True(Quaternion.Dot(rotation, dust.Transform.Rotation) > 0.9999f);
        AssertClose(before, dust.Renderer.Buffer.Live[0].Position);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_different_ones()
    {
        var a = Spawn("a", 42);
        var b = Spawn("b", 42);
        var c = Spawn("c", 43);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Setting_the_seed_restarts_its_sequence()
    {
        var fx = NewSystem(_t);
        fx.Shape = EmissionShape.Sphere;
        fx.Seed = 7;
        fx.Emit(20);
        var first = fx.Renderer.Buffer.Live.ToArray();

        // The first run was copied to an array, so emptying the buffer does not touch it.
        // Assigning 7 again must rewind the sequence even though the value is unchanged; otherwise
        // the second batch would carry on from the first.
        fx.Clear();
        fx.Seed = 7;
        fx.Emit(20);

        Assert.Equal(first, fx.Renderer.Buffer.Live.ToArray());
    }

    /// <summary>
    /// Emits through timed playback rather than a direct call, so the seed is tested across 30
    /// frames. The result is a copy, which matters because later calls step the same scene and
    /// would move the earlier systems' particles on.
    /// </summary>
    private Particle[] Spawn(string name, int seed)
    {
        var fx = NewSystem(_t, name);
        fx.Shape = EmissionShape.Sphere;
        fx.Seed = seed;
        fx.EmissionRate = 20f;
        fx.Play();
        _t.Step(30);
        return fx.Renderer.Buffer.Live.ToArray();
    }
}
