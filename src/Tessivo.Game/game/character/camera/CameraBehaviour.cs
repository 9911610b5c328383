using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Game.Scripts.Cameras;

/// <summary>
/// The camera's line of sight to the character while a level runs: a building standing between
/// them is swapped for its fading transparent model, and shows its opaque model again once the
/// view is clear or another building is in the way.
/// </summary>
public sealed class CameraBehaviour : Component
{
    private PlayerBehaviour? _playerBehaviour;
    private BuildingBehaviour? _currentHitBuildingBehaviour;

    /// <summary>The layers of the buildings that may hide the character.</summary>
    public LayerMask BuildingLayerMask { get; set; }

    /// <summary>The character watched while a level runs, else null.</summary>
    public PlayerBehaviour? PlayerBehaviour => _playerBehaviour;

    /// <summary>The building last made transparent, or null.</summary>
    public BuildingBehaviour? CurrentHitBuilding => _currentHitBuildingBehaviour;

    /// <summary>Brings back the opaque model of the current building.</summary>
    public void FadeInRenderer() => _currentHitBuildingBehaviour?.ResetModel();

    /// <summary>Swaps the current building for its fading transparent model.</summary>
    public void FadeOutRenderer() => _currentHitBuildingBehaviour?.FadeOutModel();

    protected override void Awake()
    {
        LevelBehaviour.Loaded += OnLevelLoaded;
        LevelBehaviour.Completed += OnLevelCompleted;
    }

    protected override void OnDestroy()
    {
        LevelBehaviour.Loaded -= OnLevelLoaded;
        LevelBehaviour.Completed -= OnLevelCompleted;
    }

    protected override void Update()
    {
        var player = _playerBehaviour;
        if (player is null)
        {
            return;
        }

        if (player.IsDestroyed || player.SceneObject.IsDestroyed)
        {
            _playerBehaviour = null;
            return;
        }

        var origin = Transform.Position;
        var toPlayer = player.Transform.Position - origin;
        var distance = toPlayer.Length();
        if (distance > 1e-6f && Runtime.Physics.Raycast(origin, toPlayer / distance, out var hit, distance, BuildingLayerMask))
        {
            var building = hit.Collider.SceneObject.GetComponent<BuildingBehaviour>();
            if (ReferenceEquals(building, _currentHitBuildingBehaviour) && building is not null)
            {
                // Still the same building: resetting and fading it again would restart its fade each frame.
                building.FadeOutModel();
                return;
            }

            _currentHitBuildingBehaviour?.ResetModel();
            _currentHitBuildingBehaviour = building;
            building?.FadeOutModel();
        }
        else
        {
            _currentHitBuildingBehaviour?.ResetModel();
        }
    }

    private void OnLevelLoaded() => _playerBehaviour = Runtime.FindObjectOfType<PlayerBehaviour>();

    private void OnLevelCompleted(bool success) => _playerBehaviour = null;
}
