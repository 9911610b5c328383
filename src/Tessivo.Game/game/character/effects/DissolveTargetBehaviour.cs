using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Effects;

/// <summary>
/// Opens a hole of radius 1 around the character in the buildings' material whenever a building
/// stands between the main camera and the character. While a level runs this object rides on
/// the player's dissolve target, so the cut-out follows the character; on completion (or when the
/// level is left for another) it goes back to the parent it had at wake.
/// </summary>
public sealed class DissolveTargetBehaviour : Component
{
    /// <summary>Radius of the hole while a building is in the way.</summary>
    public const float OpenRadius = 1f;

    private Camera? _mainCamera;
    private Transform? _defaultParent;
    private PlayerBehaviour? _playerBehaviour;
    private DissolveCutoutController? _cutoutController;

    /// <summary>Layers that count as buildings for the line of sight.</summary>
    public int BuildingLayerMask { get; set; } = LayerMask.Everything;

    public PlayerBehaviour? PlayerBehaviour => _playerBehaviour;

    protected override void Awake()
    {
        _mainCamera = Camera.FindMain(Runtime);
        _defaultParent = Transform.Parent;
        _cutoutController = SceneObject.GetComponentInParent<DissolveCutoutController>();
        LevelBehaviour.Loaded += OnLevelLoaded;
        LevelBehaviour.Completed += OnLevelCompleted;
        GameController.LevelChanged += OnLevelChanged;
    }

    protected override void OnDestroy()
    {
        LevelBehaviour.Loaded -= OnLevelLoaded;
        LevelBehaviour.Completed -= OnLevelCompleted;
        GameController.LevelChanged -= OnLevelChanged;
    }

    protected override void Update()
    {
        if (_playerBehaviour is null || _playerBehaviour.IsDestroyed || _cutoutController is not { Targets.Count: > 0 })
        {
            return;
        }

        // The camera may belong to the level's content and appear after this object woke.
        _mainCamera ??= Camera.FindMain(Runtime);
        if (_mainCamera is null)
        {
            return;
        }

        var from = _mainCamera.Transform.Position;
        var offset = _playerBehaviour.Transform.Position - from;
        var distance = offset.Length();
        var blocked = distance > 0f && Runtime.Physics.Raycast(from, offset / distance, distance, BuildingLayerMask);
        _cutoutController.Targets[0].Radius = blocked ? OpenRadius : 0f;
    }

    private void OnLevelLoaded()
    {
        _playerBehaviour = Runtime.FindObjectOfType<PlayerBehaviour>();
        if (_playerBehaviour is null)
        {
            return;
        }

        // A character without its own dissolve point carries the cut-out on its root instead.
        Transform.SetParent(_playerBehaviour.DissolveTargetTransform ?? _playerBehaviour.Transform, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
    }

    // A level left for another one from the level grid is destroyed without completing: the
    // cut-out leaves the character first, or it would be destroyed with it.
    private void OnLevelChanged() => OnLevelCompleted(false);

    private void OnLevelCompleted(bool success)
    {
        Transform.SetParent(_defaultParent, worldPositionStays: true);
        _playerBehaviour = null;
    }
}
