using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Interactables;

/// <summary>
/// The finish line: fades from opaque to a quarter opacity as the player approaches, and on the
/// first crossing raises <see cref="CrossedFinishLine"/>, completes the level, slides back 2
/// units and turns opaque.
/// </summary>
public sealed class FinishlineInteractable : InteractableBase<PlayerBehaviour>
{
    private bool _triggered;
    private PlayerBehaviour? _playerBehaviour;
    private float _initialPlayerDistance;
    private MaterialSlotsBehaviour? _renderer;

    public static event Action? CrossedFinishLine;

    public bool Triggered => _triggered;

    public static void ResetEvents() => CrossedFinishLine = null;

    public override void TriggerEnter(PlayerBehaviour t)
    {
        if (_triggered)
        {
            return;
        }

        _triggered = true;
        CrossedFinishLine?.Invoke();
        FindLevel()?.Complete(true, 1f);
        Transform.LocalMoveZTo(Transform.LocalPosition.Z - 2f, 0.5f);
        _renderer?.FadeTo(1f, 1f);
    }

    public override void TriggerExit(PlayerBehaviour t)
    {
    }

    protected override void Awake()
    {
        _playerBehaviour = Runtime.FindObjectOfType<PlayerBehaviour>();
        _renderer = GetComponent<MaterialSlotsBehaviour>();
        _initialPlayerDistance = _playerBehaviour is null ? 0f : HorizontalDistance(_playerBehaviour);
    }

    protected override void FixedUpdate()
    {
        if (_triggered || _playerBehaviour is null || _renderer is null || _playerBehaviour.IsDestroyed)
        {
            return;
        }

        var ratio = _initialPlayerDistance > 0f ? Math.Clamp(HorizontalDistance(_playerBehaviour) / _initialPlayerDistance, 0f, 1f) : 0f;
        _renderer.Color = Color.White.WithAlpha(MathF.Max(ratio, 0.25f));
    }

    // The level this line belongs to; a line placed outside a level's content completes the
    // level found in the scene.
    private LevelBehaviour? FindLevel() =>
        SceneObject.GetComponentInParent<LevelBehaviour>() ?? Runtime.FindObjectOfType<LevelBehaviour>();

    private float HorizontalDistance(PlayerBehaviour player)
    {
        var a = Transform.Position;
        var b = player.Transform.Position;
        return Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
    }
}
