using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Effects;

/// <summary>
/// The arch of a checkpoint. It waits unlit until the checkpoint controller reports the player's
/// character passing this checkpoint (within <see cref="HalfWidth"/> sideways), then lights its <see cref="Lamps"/> for the
/// rest of the level, pulses the arch once and raises <see cref="TrackFeedback.CheckpointPassed"/>.
/// Passing it again (after a respawn behind it) does nothing more.
/// </summary>
public sealed class CheckpointGateBehaviour : Component
{
    private readonly List<Material> _lamps = [];
    private Vector3 _restScale = Vector3.One;
    private float _pulse = float.PositiveInfinity;
    private bool _listening;

    /// <summary>Emission of the lamps before and after the pass.</summary>
    public const float UnlitEmission = 0.15f;

    public const float LitEmission = 1f;

    /// <summary>Seconds the pulse takes.</summary>
    public const float PulseSeconds = 0.5f;

    /// <summary>The materials that light up (the arch's top and its caps).</summary>
    public IList<Material> Lamps => _lamps;

    /// <summary>The transform that pulses; the arch's root.</summary>
    public Transform? Arch { get; set; }

    /// <summary>Half the arch's inner width: a character further sideways has not gone through it.</summary>
    public float HalfWidth { get; set; } = 3f;

    public bool IsLit { get; private set; }

    protected override void Awake()
    {
        CheckPointController.CheckPointPassed += OnCheckPointPassed;
        _listening = true;
        if (Arch is not null)
        {
            _restScale = Arch.LocalScale;
        }

        foreach (var lamp in _lamps)
        {
            lamp.Emission = UnlitEmission;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            CheckPointController.CheckPointPassed -= OnCheckPointPassed;
            _listening = false;
        }
    }

    protected override void Update()
    {
        if (_pulse < PulseSeconds && Arch is not null)
        {
            _pulse += Clock.DeltaTime;
            var t = Math.Clamp(_pulse / PulseSeconds, 0f, 1f);
            Arch.LocalScale = _restScale * (1f + (0.18f * MathF.Sin(t * MathF.PI)));
        }
    }

    private void OnCheckPointPassed(CheckPointBehaviour checkpoint, CharacterBase character)
    {
        if (!IsLit && character is PlayerBehaviour && checkpoint.SceneObject == SceneObject
            && MathF.Abs(character.Transform.Position.X - Transform.Position.X) <= HalfWidth)
        {
            LightUp();
        }
    }

    private void LightUp()
    {
        IsLit = true;
        _pulse = 0f;
        foreach (var lamp in _lamps)
        {
            lamp.Emission = LitEmission;
            lamp.Pulse = 0.6f;
        }

        TrackFeedback.RaiseCheckpointPassed();
    }
}
