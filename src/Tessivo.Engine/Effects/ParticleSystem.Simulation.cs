/*
 * Advances the particles once per frame: Update passes the frame time to Simulate, which carries
 * live particles along with the emitter, applies gravity, ages the buffer and only then emits new
 * ones. RunCycles turns elapsed time into bursts and rate-based counts, EmitParticles places each
 * particle, and SampleShape picks its spot and heading. The public Emit reuses FollowEmitter and
 * EmitParticles outside that path. Cycle position, fractional carry and random generator are
 * shared with Play, Stop and Seed.
 */
using System.Numerics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Engine.Effects;

/// <summary>The per-frame side of a particle system: ageing, gravity, following the emitter, cycles and the emission shapes.</summary>
public partial class ParticleSystem
{
    /// <summary>Bounds the cycles one frame may run through when the duration is tiny next to the frame.</summary>
    private const int MaxCyclesPerFrame = 64;

    /// <summary>
    /// The emitter pose that live particle positions currently match; ClaimRenderer sets its first
    /// value.
    /// </summary>
    private Matrix4x4 _lastWorld = Matrix4x4.Identity;

    private void Simulate(float deltaSeconds)
    {
        var buffer = Renderer.Buffer;
        if (SimulationSpace == SimulationSpace.Local)
        {
            FollowEmitter(buffer);
        }
        else
        {
            // Kept current in world space too, so a later switch to Local does not apply the whole
            // distance travelled meanwhile.
            _lastWorld = Transform.LocalToWorldMatrix;
        }

        // The negated test also stops NaN. Following the emitter comes first, so particles still
        // move with it when no time passes.
        if (!(deltaSeconds > 0f))
        {
            return;
        }

        if (GravityModifier != 0f)
        {
            var dv = Gravity * (GravityModifier * deltaSeconds);
            var live = buffer.LiveForWrite;
            for (var i = 0; i < live.Length; i++)
            {
                live[i].Velocity += dv;
            }
        }

        // Ageing precedes emission, so particles born this frame start without losing a frame of
        // life.
        buffer.Update(deltaSeconds);
        if (_isPlaying)
        {
            RunCycles(buffer, deltaSeconds);
        }
    }

    /// <summary>Carries the live particles along with the object's move since the last frame (local simulation).</summary>
    private void FollowEmitter(ParticleBuffer buffer)
    {
        var world = Transform.LocalToWorldMatrix;
        if (world == _lastWorld)
        {
            return;
        }

        // A pose flattened by zero scale has no inverse; particles then stay put and following
        // resumes from the new pose.
        if (buffer.Count > 0 && Matrix4x4.Invert(_lastWorld, out var lastInverse))
        {
            // Undoes the old pose, then applies the new one: with the emitter moving from x=2 to
            // x=5, a particle at 3 lands at 6. Velocities turn and scale but ignore the
            // translation.
            var delta = lastInverse * world;
            var live = buffer.LiveForWrite;
            for (var i = 0; i < live.Length; i++)
            {
                ref var p = ref live[i];
                p.Position = Vector3.Transform(p.Position, delta);
                p.Velocity = Vector3.TransformNormal(p.Velocity, delta);
            }
        }

        _lastWorld = world;
    }

    private void RunCycles(ParticleBuffer buffer, float deltaSeconds)
    {
        var remaining = deltaSeconds;
        // Splits the frame at cycle ends: at 4.9 of 5 seconds, a 0.3 frame runs 0.1, then 0.2 of
        // the next cycle. Time left after the cap is dropped.
        for (var cycles = 0; remaining > 0f && _isPlaying && cycles < MaxCyclesPerFrame; cycles++)
        {
            var from = _cycleTime;
            var ends = remaining >= _duration - from;
            var step = ends ? _duration - from : remaining;
            var to = ends ? _duration : from + step;
            for (var i = 0; i < _bursts.Count; i++)
            {
                var burst = _bursts[i];
                // The start is inclusive and the end exclusive, so a burst on a frame boundary
                // fires once; the closing slice also includes a burst exactly at the duration.
                if (burst.Time >= from && (burst.Time < to || (ends && burst.Time <= _duration)))
                {
                    EmitParticles(buffer, burst.Count);
                }
            }

            if (EmissionRate > 0f)
            {
                // Fractions carry over: 10 a second at 60 frames yields one particle every sixth
                // frame. The small tolerance lets a sum rounded just under 1 count, leaving a
                // slightly negative carry.
                _rateCarry += EmissionRate * step;
                var count = (int)(_rateCarry + 1e-4f);
                _rateCarry -= count;
                EmitParticles(buffer, count);
            }

            remaining -= step;
            _cycleTime = to;
            if (ends)
            {
                _cycleTime = 0f;
                if (!Looping)
                {
                    _isPlaying = false;
                    _rateCarry = 0f;
                }
            }
        }
    }

    private void EmitParticles(ParticleBuffer buffer, int count)
    {
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            SampleShape(out var position, out var direction);
            var worldPosition = origin + Vector3.Transform(position * ShapeScale, rotation);
            var velocity = Vector3.Transform(direction, rotation) * StartSpeed;
            // When the buffer refuses a particle, the rest of the batch is dropped, not postponed.
            if (!buffer.Emit(worldPosition, StartSize, StartColor, StartLifetime, velocity))
            {
                return;
            }
        }
    }

    /// <summary>A spawn point in the shape's own space (before <see cref="ShapeScale"/>) and a unit direction.</summary>
    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case EmissionShape.Sphere:
                position = InsideUnitBall() * Radius;
                // Too near the centre, or with zero radius, there is no usable outward direction,
                // so a random one is taken.
                direction = position.LengthSquared() > 1e-12f ? Vector3.Normalize(position) : OnUnitSphere();
                break;
            case EmissionShape.Box:
                position = new Vector3(NextSigned() * 0.5f, NextSigned() * 0.5f, NextSigned() * 0.5f);
                direction = Vector3.UnitZ;
                break;
            case EmissionShape.Cone:
                SampleCone(out position, out direction);
                break;
            default:
                position = Vector3.Zero;
                direction = OnUnitSphere();
                break;
        }
    }

    private void SampleCone(out Vector3 position, out Vector3 direction)
    {
        var angle = _random.NextSingle() * MathF.Tau;
        // The square root spreads points evenly over the disc's area; a draw of 0.25 gives half
        // the radius and half the cone angle.
        var reach = MathF.Sqrt(_random.NextSingle());
        var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        position = radial * (reach * Radius);
        var tilt = float.DegreesToRadians(ConeAngle) * reach;
        direction = (radial * MathF.Sin(tilt)) + (Vector3.UnitZ * MathF.Cos(tilt));
    }

    private float NextSigned() => (_random.NextSingle() * 2f) - 1f;

    private Vector3 InsideUnitBall()
    {
        // Redraws points from the enclosing cube until one is inside the ball, so the number of
        // random draws varies.
        while (true)
        {
            var v = new Vector3(NextSigned(), NextSigned(), NextSigned());
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    private Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitBall();
            var lengthSquared = v.LengthSquared();
            // Rejects tiny vectors, whose normalisation would be imprecise or divide by zero.
            if (lengthSquared > 1e-6f)
            {
                return v / MathF.Sqrt(lengthSquared);
            }
        }
    }
}
