using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Tessivo.Engine.Effects;

/// <summary>
/// Leaves a fading ribbon behind its object while emitting: as the object moves it drops a
/// camera-facing square every <see cref="MinVertexDistance"/> world units along its path into a
/// <see cref="ParticleRenderer"/> of its object (one is added when none is free). Each square lives
/// <see cref="Time"/> seconds and goes from <see cref="StartWidth"/> and <see cref="StartColor"/> to
/// <see cref="EndWidth"/> and <see cref="EndColor"/> over its life. It samples in LateUpdate, after
/// game code has moved the object. Subclasses that override a lifecycle method call the base one.
/// </summary>
public class TrailRenderer : Component, IParticleEffect, IParticleRendererOwner
{
    private ParticleRenderer? _renderer;
    private bool _isPlaying = true;
    private bool _hasLast;
    private Vector3 _last;
    private float _minVertexDistance = 0.1f;

    /// <summary>Seconds each piece of the ribbon stays.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Width of the ribbon where it leaves the object.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width of the ribbon at its fading end.</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour the ribbon fades to (by default clear, so it fades out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>World units between consecutive pieces of the ribbon.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not positive.</exception>
    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The distance must be positive.");
            }

            _minVertexDistance = value;
        }
    }

    /// <summary>True while the ribbon grows behind the object (from the start, until <see cref="Stop"/>).</summary>
    public bool IsPlaying => _isPlaying;

    public int ParticleCount => _renderer?.Buffer.Count ?? 0;

    /// <summary>The renderer the ribbon is drawn through (found or added on first use).</summary>
    public ParticleRenderer Renderer => _renderer ??= EffectRenderers.Claim(this);

    ParticleRenderer? IParticleRendererOwner.ClaimedRenderer => _renderer;

    /// <summary>Starts a new ribbon from where the object is now; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_isPlaying)
        {
            return;
        }

        _isPlaying = true;
        _hasLast = false;
    }

    /// <summary>Stops growing the ribbon; what is there fades out.</summary>
    public void Stop() => _isPlaying = false;

    /// <summary>Removes the whole ribbon; if emitting, a new one starts from where the object is.</summary>
    public void Clear()
    {
        _renderer?.Buffer.Clear();
        _hasLast = false;
    }

    protected internal override void Awake() => _ = Renderer;

    /// <summary>After a deactivation the object may be anywhere: do not bridge the gap.</summary>
    protected internal override void OnEnable() => _hasLast = false;

    protected internal override void LateUpdate()
    {
        var buffer = Renderer.Buffer;
        buffer.Update(Clock.DeltaTime);
        if (_isPlaying)
        {
            Extend(buffer);
        }

        Fade(buffer);
    }

    private void Extend(ParticleBuffer buffer)
    {
        var position = Transform.Position;
        if (!_hasLast)
        {
            _last = position;
            _hasLast = true;
            return;
        }

        var offset = position - _last;
        var distance = offset.Length();
        if (distance < _minVertexDistance)
        {
            return;
        }

        var step = offset * (_minVertexDistance / distance);
        for (; distance >= _minVertexDistance; distance -= _minVertexDistance)
        {
            _last += step;
            if (!buffer.Emit(_last, StartWidth, StartColor, Time, Vector3.Zero))
            {
                // Full: the rest of this jump is left out rather than piling up later.
                _last = position;
                return;
            }
        }
    }

    private void Fade(ParticleBuffer buffer)
    {
        var live = buffer.LiveForWrite;
        for (var i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            var t = p.Age / p.Lifetime;
            p.Size = StartWidth + ((EndWidth - StartWidth) * t);
            p.Color = Color.LerpUnclamped(StartColor, EndColor, t);
        }
    }
}
