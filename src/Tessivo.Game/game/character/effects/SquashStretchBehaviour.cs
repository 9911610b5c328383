using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;

namespace Game.Scripts.Effects;

/// <summary>
/// Sits on a pad's or booster's trigger volume: when the player's character enters, the visual
/// <see cref="Target"/> squashes flat and springs up taller than it rests, settling within
/// <see cref="Duration"/> seconds, and the matching <see cref="TrackFeedback"/> event is raised.
/// Every entry restarts the bounce.
/// </summary>
public sealed class SquashStretchBehaviour : InteractableBase<PlayerBehaviour>
{
    private Vector3 _restScale;
    private float _elapsed = float.PositiveInfinity;

    /// <summary>The visual that bounces; its scale at wake is its rest scale.</summary>
    public Transform? Target { get; set; }

    public TrackObjectKind Kind { get; set; }

    /// <summary>Seconds from the hit until the visual is back at rest.</summary>
    public float Duration { get; set; } = 0.45f;

    /// <summary>How far the height overshoots at the first spring (a fraction of the rest height).</summary>
    public float Amount { get; set; } = 1.6f;

    /// <summary>Whether a bounce is playing.</summary>
    public bool IsBouncing => _elapsed < Duration;

    public override void TriggerEnter(PlayerBehaviour t)
    {
        _elapsed = 0f;
        if (Kind == TrackObjectKind.JumpPad)
        {
            TrackFeedback.RaisePadBounced();
        }
        else
        {
            TrackFeedback.RaiseBoosterEntered();
        }
    }

    public override void TriggerExit(PlayerBehaviour t)
    {
    }

    protected override void Awake()
    {
        if (Target is not null)
        {
            _restScale = Target.LocalScale;
        }
    }

    protected override void Update()
    {
        if (Target is null || _elapsed >= Duration)
        {
            return;
        }

        _elapsed += Clock.DeltaTime;
        var t = Math.Clamp(_elapsed / Duration, 0f, 1f);

        // A damped spring: down first, then up past rest, then settled.
        var wave = -MathF.Sin(t * MathF.Tau * 1.5f) * (1f - t) * (1f - t);
        var height = MathF.Max(0.2f, 1f + (wave * Amount));
        var width = 1f - (wave * 0.12f);
        Target.LocalScale = t >= 1f ? _restScale : new Vector3(_restScale.X * width, _restScale.Y * height, _restScale.Z * width);
    }
}
