using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Effects;

/// <summary>
/// Sits on the main camera and widens its field of view by <see cref="Kick"/> degrees while the
/// player's character runs faster than its start speed (a booster), easing back when the boost
/// ends or the finish line is crossed. The view widens quickly and narrows slowly.
/// </summary>
public sealed class SpeedFovBehaviour : Component
{
    private Camera? _camera;
    private PlayerBehaviour? _player;
    private float _baseFov;
    private float _current;
    private bool _finished;

    /// <summary>Degrees added to the field of view at full boost.</summary>
    public float Kick { get; set; } = 9f;

    /// <summary>The part of <see cref="Kick"/> applied now, from 0 to 1.</summary>
    public float Amount => _current;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _baseFov = _camera?.FieldOfView ?? 60f;
        LevelBehaviour.Loaded += OnLevelLoaded;
        FinishlineInteractable.CrossedFinishLine += OnCrossedFinishLine;
    }

    protected override void OnDestroy()
    {
        LevelBehaviour.Loaded -= OnLevelLoaded;
        FinishlineInteractable.CrossedFinishLine -= OnCrossedFinishLine;
    }

    protected override void LateUpdate()
    {
        if (_camera is null)
        {
            return;
        }

        var boosted = !_finished && _player is { IsDestroyed: false } p && p.CurrentMovementSpeed > p.DefaultMovementSpeed;
        var target = boosted ? 1f : 0f;
        var rate = boosted ? 6f : 1.5f;
        var step = Clock.DeltaTime * rate;
        _current = _current < target ? MathF.Min(target, _current + step) : MathF.Max(target, _current - step);
        _camera.FieldOfView = _baseFov + (Kick * _current);
    }

    private void OnLevelLoaded()
    {
        _player = Runtime.FindObjectOfType<PlayerBehaviour>();
        _finished = false;
        _current = 0f;
    }

    private void OnCrossedFinishLine() => _finished = true;
}
