using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// The live particles of one emitter, in world space, for the renderer to draw as camera-facing
/// squares. The storage is allocated once: emitting into a full buffer drops the new particle,
/// and dead particles leave by swapping with the last one, so the order is not kept.
/// </summary>
public sealed class ParticleBuffer
{
    public const int DefaultCapacity = 1000;

    private readonly Particle[] _particles;
    private float _stretch;

    public ParticleBuffer(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _particles = new Particle[capacity];
    }

    public int Capacity => _particles.Length;

    /// <summary>
    /// Seconds of motion each particle is drawn stretched over: above 0 a particle is a streak
    /// from its position back along its velocity (speed lines), as wide as its size; 0 (the
    /// default) draws the plain square.
    /// </summary>
    public float Stretch
    {
        get => _stretch;
        set => _stretch = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public int Count { get; private set; }

    /// <summary>The live particles; valid until the next emit, update or clear.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, Count);

    /// <summary>
    /// The live particles for their emitter to change in place (gravity, following a moving
    /// emitter, fading); valid until the next emit, update or clear.
    /// </summary>
    public Span<Particle> LiveForWrite => _particles.AsSpan(0, Count);

    /// <summary>
    /// Adds a particle at <paramref name="position"/> moving at <paramref name="velocity"/> for
    /// <paramref name="lifetime"/> seconds. Returns false (and adds nothing) when the buffer is
    /// full or the lifetime is not positive.
    /// </summary>
    public bool Emit(Vector3 position, float size, Color color, float lifetime, Vector3 velocity)
    {
        if (!(lifetime > 0f) || Count == _particles.Length)
        {
            return false;
        }

        _particles[Count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Size = size,
            Color = color,
            Age = 0f,
            Lifetime = lifetime,
        };
        return true;
    }

    /// <summary>Ages every particle by <paramref name="deltaSeconds"/>, moves it by its velocity and removes those past their lifetime.</summary>
    public void Update(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f))
        {
            return;
        }

        var i = 0;
        while (i < Count)
        {
            ref var p = ref _particles[i];
            p.Age += deltaSeconds;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--Count];
                continue;
            }

            p.Position += p.Velocity * deltaSeconds;
            i++;
        }
    }

    public void Clear() => Count = 0;
}
