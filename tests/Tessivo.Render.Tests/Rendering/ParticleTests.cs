/*
 * Checks how a particle buffer stores, moves, ages and drops its particles, and how a renderer
 * drives such a buffer. The first two tests call the buffer directly, so the time step is exactly
 * what they pass to Update. The last two go through a SceneTester, where the runtime's clock
 * decides how much time reaches the buffer.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Rendering;

public sealed class ParticleTests
{
    [Fact]
    public void Particles_move_by_their_velocity_and_leave_when_their_lifetime_is_over()
    {
        var buffer = new ParticleBuffer(8);
        buffer.Emit(Vector3.Zero, 0.5f, Color.Red, lifetime: 1f, velocity: new Vector3(2f, 0f, 0f));
        buffer.Emit(new Vector3(0f, 1f, 0f), 1f, Color.Blue, lifetime: 0.3f, velocity: Vector3.Zero);

        // Both particles survive, since 0.25 is still under the shorter lifetime of 0.3. The steps
        // are exact binary fractions, so positions and ages can be compared without a tolerance.
        buffer.Update(0.25f);
        Assert.Equal(2, buffer.Count);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), buffer.Live[0].Position);
        Assert.Equal(0.25f, buffer.Live[0].Age);

        buffer.Update(0.25f);
        var left = Assert.Single(buffer.Live.ToArray());
        Assert.Equal(Color.Red, left.Color);
        Assert.Equal(new Vector3(1f, 0f, 0f), left.Position);

        // The red particle's age becomes exactly 1, its lifetime, and it goes: reaching the
        // lifetime already ends it.
        buffer.Update(0.5f);
        Assert.Equal(0, buffer.Count);
    }

    [Fact]
    public void A_full_buffer_drops_new_particles_and_lifetimes_must_be_positive()
    {
        var buffer = new ParticleBuffer(2);

        Assert.True(buffer.Emit(Vector3.Zero, 1f, Color.White, 1f, Vector3.Zero));
        // One slot is still free here, so the refusal comes from the lifetime. The accepted call
        // two lines on shows that refused particles took no slot.
        Assert.False(buffer.Emit(Vector3.Zero, 1f, Color.White, 0f, Vector3.Zero));
        Assert.False(buffer.Emit(Vector3.Zero, 1f, Color.White, float.NaN, Vector3.Zero));
        Assert.True(buffer.Emit(Vector3.Zero, 1f, Color.White, 1f, Vector3.Zero));
        Assert.False(buffer.Emit(Vector3.Zero, 1f, Color.White, 1f, Vector3.Zero));
        Assert.Equal(2, buffer.Count);

        buffer.Clear();
        Assert.Equal(0, buffer.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParticleBuffer(0));
    }

    [Fact]
    public void A_particle_renderer_ages_its_particles_in_game_time()
    {
        using var t = new SceneTester();
        var r = t.Create<ParticleRenderer>();
        r.Buffer.Emit(Vector3.Zero, 1f, Color.White, lifetime: 1f, velocity: Vector3.UnitY);
        t.Step();

        t.Runtime.Clock.TimeScale = 0f;
        // Two seconds would outlast the lifetime of 1, so the particle survives only because
        // scaled time stands still.
        t.Advance(2f);
        Assert.Equal(1, r.Buffer.Count);

        t.Runtime.Clock.TimeScale = 1f;
        t.Advance(0.5f);
        Assert.InRange(r.Buffer.Live[0].Position.Y, 0.45f, 0.55f);
        t.Advance(0.6f);
        Assert.Equal(0, r.Buffer.Count);
    }

    [Fact]
    public void A_buffers_stretch_survives_a_new_capacity_and_refuses_negative_or_odd_values()
    {
        using var tester = new SceneTester();
        var renderer = new SceneObject("P", tester.Runtime).AddComponent<ParticleRenderer>();
        renderer.Buffer.Stretch = 0.05f;

        renderer.SetCapacity(10);

        Assert.Equal(0.05f, renderer.Buffer.Stretch);
        renderer.Buffer.Stretch = -1f;
        Assert.Equal(0f, renderer.Buffer.Stretch);
        renderer.Buffer.Stretch = float.NaN;
        Assert.Equal(0f, renderer.Buffer.Stretch);
    }
}
