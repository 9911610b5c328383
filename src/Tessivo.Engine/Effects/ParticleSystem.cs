using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Tessivo.Engine.Effects;

/// <summary>
/// Emits particles into a <see cref="ParticleRenderer"/> on its object (one is added when none is
/// free) and ages them each frame by the scaled frame time. While playing it emits
/// <see cref="EmissionRate"/> particles a second plus its <see cref="Bursts"/>, cycle after cycle
/// of <see cref="Duration"/> seconds when <see cref="Looping"/>, or once otherwise. Stopping ends
/// the emission only: the live particles finish their lives. Random choices come from a
/// generator seeded with <see cref="Seed"/>, so the same settings give the same particles.
/// Subclasses that override a lifecycle method call the base one.
/// </summary>
public partial class ParticleSystem : Component, IParticleEffect, IParticleRendererOwner
{
    /// <summary>The acceleration a <see cref="GravityModifier"/> of 1 applies, in world units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private readonly List<ParticleBurst> _bursts = [];
    private ParticleRenderer? _renderer;
    private Random _random = new(0);
    private int _seed;
    private float _duration = 5f;
    private int _maxParticles = ParticleBuffer.DefaultCapacity;
    private bool _isPlaying;
    private bool _playControlled;
    private float _cycleTime;
    private float _rateCarry;

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at set times of each cycle; edit before or while playing.</summary>
    public IList<ParticleBurst> Bursts => _bursts;

    /// <summary>Seconds of one emission cycle.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not positive and finite.</exception>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The duration must be positive and finite.");
            }

            _duration = value;
        }
    }

    /// <summary>Whether a new cycle follows each finished one; otherwise playing ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>World units per second each particle sets off at, along the shape's direction.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Edge length of each particle's square, in world units.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Colour of particles emitted from now on.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>How much of <see cref="Gravity"/> pulls the particles (0: none).</summary>
    public float GravityModifier { get; set; }

    public EmissionShape Shape { get; set; } = EmissionShape.Cone;

    /// <summary>
    /// Stretches the emission shape along the object's own axes (the object's own scale is not
    /// applied; this is the size control).
    /// </summary>
    public Vector3 ShapeScale { get; set; } = Vector3.One;

    /// <summary>Radius of the sphere and of the cone's base disc, before <see cref="ShapeScale"/>.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Degrees between the forward axis and the direction of particles leaving the cone's rim.</summary>
    public float ConeAngle { get; set; } = 25f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>
    /// Start playing at the first frame unless game code has played or stopped the system before
    /// then (objects wake as they are built, before their settings are filled in).
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Most particles alive at once; more are dropped. Setting it clears the live ones.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxParticles = value;
            if (_renderer is not null)
            {
                _renderer.SetCapacity(value);
            }
        }
    }

    /// <summary>Seed of the random generator; setting it restarts the generator's sequence.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    /// <summary>True while emitting (from <see cref="Play"/> until <see cref="Stop"/> or the end of a one-shot cycle).</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>True while emitting or while any emitted particle still lives.</summary>
    public bool IsAlive => _isPlaying || ParticleCount > 0;

    public int ParticleCount => _renderer?.Buffer.Count ?? 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>The renderer the particles are drawn through (found or added on first use).</summary>
    public ParticleRenderer Renderer => _renderer ??= ClaimRenderer();

    ParticleRenderer? IParticleRendererOwner.ClaimedRenderer => _renderer;

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        _playControlled = true;
        if (_isPlaying)
        {
            return;
        }

        _isPlaying = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives. The next play starts a new cycle.</summary>
    public void Stop()
    {
        _playControlled = true;
        _isPlaying = false;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => _renderer?.Buffer.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (SimulationSpace == SimulationSpace.Local)
        {
            FollowEmitter(Renderer.Buffer);
        }

        EmitParticles(Renderer.Buffer, count);
    }

    /// <summary>
    /// Moves the object to the root of its scene keeping its world pose, so that its particles stay
    /// where they are while the former parent moves on (the landing dust of a running character).
    /// </summary>
    public void DetachFromParent() => Transform.SetParent(null, worldPositionStays: true);

    protected internal override void Awake() => _ = Renderer;

    protected internal override void Start()
    {
        if (PlayOnAwake && !_playControlled)
        {
            Play();
        }
    }

    protected internal override void Update() => Simulate(Clock.DeltaTime);

    private ParticleRenderer ClaimRenderer()
    {
        var renderer = EffectRenderers.Claim(this);
        if (renderer.Buffer.Capacity != _maxParticles)
        {
            renderer.SetCapacity(_maxParticles);
        }

        _lastWorld = Transform.LocalToWorldMatrix;
        return renderer;
    }
}
