/*
 * Checks the life cycle of a particle system: when it emits, when bursts fire, when it counts as
 * playing or alive, and which renderer it uses. Tests advance a scene by frames or seconds and
 * compare particle counts, so lifetimes and durations are chosen to make each count exact. Playing
 * refers to emission, while alive also covers particles left over after it ends. The factory for
 * stopped systems is shared with the emission tests.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Effects;

public sealed class ParticleSystemPlaybackTests : IDisposable
{
    private readonly SceneTester _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A stopped system whose particles live long enough to be counted.</summary>
    internal static ParticleSystem NewSystem(SceneTester t, string name = "fx")
    {
        var fx = t.Create(name).AddComponent<ParticleSystem>();
        // Must be set before the first step, since that is when a system left at its defaults
        // starts by itself.
        fx.PlayOnAwake = false;
        // This and the long duration keep expiry and the end of the cycle out of tests that run
        // for only a few seconds.
        fx.StartLifetime = 100f;
        fx.Duration = 100f;
        return fx;
    }

    /// <summary>
    /// The count is rate times time, as in 30 * 0.5 = 15. At 7 per second a frame is worth only a
    /// fraction of a particle, so fractions have to carry over between frames to reach exactly 7.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(10f, 2f, 20)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(7f, 1f, 7)]
    [InlineData(0f, 1f, 0)]
    public void Playing_emits_the_rate_per_second(float rate, float seconds, int expected)
    {
        var fx = NewSystem(_t);
        fx.EmissionRate = rate;
        fx.Play();

        _t.Advance(seconds);

        Assert.Equal(expected, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle_of_a_looping_system()
    {
        var fx = NewSystem(_t);
        fx.EmissionRate = 0f;
        fx.Duration = 1f;
        fx.Bursts.Add(new ParticleBurst(0f, 5));
        fx.Bursts.Add(new ParticleBurst(0.5f, 3));
        fx.Play();

        // Nothing expires here, so counts add up: 5 at time 0, 3 more past 0.5, 5 again once the
        // cycle wraps at 1, and 3 more past 1.5.
        _t.Step();
        Assert.Equal(5, fx.ParticleCount);
        _t.Advance(0.55f);
        Assert.Equal(8, fx.ParticleCount);
        _t.Advance(0.5f);
        Assert.Equal(13, fx.ParticleCount);
        _t.Advance(0.5f);
        Assert.Equal(16, fx.ParticleCount);
    }

    /// <summary>
    /// The burst time equals the duration, so it falls on the very edge of the cycle. Running on to
    /// 2 seconds shows that it is neither skipped nor repeated.
    /// </summary>
    [Fact]
    public void A_burst_at_the_end_of_a_one_shot_cycle_still_fires_once()
    {
        var fx = NewSystem(_t);
        fx.EmissionRate = 0f;
        fx.Duration = 0.5f;
        fx.Looping = false;
        fx.Bursts.Add(new ParticleBurst(0.5f, 4));
        fx.Play();

        _t.Advance(2f);

        Assert.Equal(4, fx.ParticleCount);
    }

    [Fact]
    public void One_shot_stops_emitting_after_its_duration_and_dies_with_its_last_particle()
    {
        var fx = NewSystem(_t);
        fx.EmissionRate = 10f;
        fx.Duration = 1f;
        fx.Looping = false;
        fx.StartLifetime = 0.5f;
        fx.Play();

        _t.Advance(0.5f);
        Assert.True(fx.IsPlaying);
        // Time is now about 1.02, just past the duration. Particles born near the end still have
        // most of their 0.5 seconds left, so the system is alive without playing; by 1.62 the last
        // has expired.
        _t.Advance(0.52f);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);

        _t.Advance(0.6f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Looping_system_keeps_emitting_past_its_duration()
    {
        var fx = NewSystem(_t);
        fx.EmissionRate = 10f;
        fx.Duration = 1f;
        fx.Play();

        _t.Advance(3f);

        Assert.True(fx.IsPlaying);
        Assert.Equal(30, fx.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_finish_their_lives()
    {
        var fx = NewSystem(_t);
        fx.EmissionRate = 10f;
        fx.StartLifetime = 1f;
        fx.Play();
        _t.Advance(0.5f);
        var live = fx.ParticleCount;

        fx.Stop();
        // At 0.8 seconds no particle has reached its lifetime of 1, so the count must hold. The
        // next advance ends at 1.55, past the latest possible expiry of 1.5.
        _t.Advance(0.3f);

        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        Assert.Equal(live, fx.ParticleCount);
        _t.Advance(0.75f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);

        fx.Play();
        _t.Advance(0.5f);
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void Stop_then_play_restarts_the_cycle_so_its_bursts_fire_again()
    {
        var fx = NewSystem(_t);
        fx.EmissionRate = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, 2));
        fx.Play();
        _t.Step();
        // Play on a system that is already playing changes nothing, so the burst at 0 does not
        // fire again. Only a Stop in between rewinds the cycle.
        fx.Play();
        _t.Step();
        Assert.Equal(2, fx.ParticleCount);

        fx.Stop();
        fx.Play();
        _t.Step();

        Assert.Equal(4, fx.ParticleCount);
    }

    [Fact]
    public void Clear_drops_live_particles_but_not_the_emission()
    {
        var fx = NewSystem(_t);
        fx.EmissionRate = 10f;
        fx.Play();
        _t.Advance(1f);

        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);

        _t.Advance(0.5f);
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void Emit_adds_particles_now_whether_playing_or_not()
    {
        var fx = NewSystem(_t);

        fx.Emit(7);

        Assert.Equal(7, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Emit(-1));
    }

    /// <summary>
    /// Both the system and its renderer could age the same buffer. If both did, particles would be
    /// gone after 0.25 seconds and the check at 0.45 would fail.
    /// </summary>
    [Fact]
    public void Particles_expire_after_their_lifetime_once_not_twice_as_fast()
    {
        var fx = NewSystem(_t);
        fx.StartLifetime = 0.5f;
        fx.Emit(3);

        _t.Advance(0.45f);
        Assert.Equal(3, fx.ParticleCount);
        _t.Advance(0.1f);
        Assert.Equal(0, fx.ParticleCount);
    }

    /// <summary>
    /// A rate of 100 would give 100 particles in a second; the limit holds the count at 5 and sizes
    /// the buffer to match.
    /// </summary>
    [Fact]
    public void Emission_stays_within_the_particle_limit()
    {
        var fx = NewSystem(_t);
        fx.MaxParticles = 5;
        fx.EmissionRate = 100f;
        fx.Play();

        _t.Advance(1f);

        Assert.Equal(5, fx.ParticleCount);
        Assert.Equal(5, fx.Renderer.Buffer.Capacity);
    }

    [Fact]
    public void Play_on_awake_starts_at_the_first_frame_unless_turned_off_or_already_controlled()
    {
        var auto = _t.Create("auto").AddComponent<ParticleSystem>();
        var off = _t.Create("off").AddComponent<ParticleSystem>();
        off.PlayOnAwake = false;
        var stopped = _t.Create("stopped").AddComponent<ParticleSystem>();
        // An explicit Stop before the first frame counts as taking control, so it cancels the
        // automatic start although PlayOnAwake was left alone.
        stopped.Stop();

        _t.Step();

        Assert.True(auto.IsPlaying);
        Assert.False(off.IsPlaying);
        Assert.False(stopped.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Duration_must_be_positive_and_finite(float duration)
    {
        var fx = NewSystem(_t);

        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Duration = duration);
    }

    [Fact]
    public void Uses_a_free_renderer_on_its_object_or_adds_one_and_shares_it_with_no_other_effect()
    {
        // The order of adding matters: the first system claims the free renderer, so the trail and
        // the second system each find it taken and must add their own.
        var obj = _t.Create("obj");
        var existing = obj.AddComponent<ParticleRenderer>();
        var fx = obj.AddComponent<ParticleSystem>();
        var trail = obj.AddComponent<TrailRenderer>();
        var second = obj.AddComponent<ParticleSystem>();

        Assert.Same(existing, fx.Renderer);
        Assert.NotSame(existing, trail.Renderer);
        Assert.NotSame(existing, second.Renderer);
        Assert.NotSame(trail.Renderer, second.Renderer);
        Assert.All(obj.GetComponents<ParticleRenderer>(), r => Assert.False(r.SimulateOnUpdate));
    }

    /// <summary>
    /// With no effect in charge, the renderer does the ageing itself, so a particle with 0.5
    /// seconds to live is gone at 0.55.
    /// </summary>
    [Fact]
    public void Renderer_left_alone_ages_its_own_buffer()
    {
        var renderer = _t.Create("plain").AddComponent<ParticleRenderer>();
        renderer.Buffer.Emit(default, 1f, Color.White, 0.5f, default);

        _t.Advance(0.55f);

        Assert.Equal(0, renderer.Buffer.Count);
    }
}
