using Game.Scripts.Cameras;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Tessivo.Game.Scene;

/// <summary>
/// Gives the persistent cut-out its materials: as each level loads, the materials of that
/// level's buildings (their opaque and transparent models) become the materials the first
/// cut-out target opens its hole in. The level's other objects keep theirs whole.
/// </summary>
public sealed class DissolveMaterialsBinder : Component
{
    private readonly List<BuildingBehaviour> _buildings = [];

    /// <summary>The cut-out whose first target is filled.</summary>
    public DissolveCutoutController? Controller { get; set; }

    protected override void Awake() => LevelBehaviour.Loaded += OnLevelLoaded;

    protected override void OnDestroy() => LevelBehaviour.Loaded -= OnLevelLoaded;

    private void OnLevelLoaded()
    {
        if (Controller is not { Targets.Count: > 0 } controller)
        {
            return;
        }

        var materials = controller.Targets[0].Materials;
        materials.Clear();
        _buildings.Clear();
        Runtime.FindObjectsOfType(_buildings, includeInactive: true);
        foreach (var building in _buildings)
        {
            Add(materials, building.OpaqueModel);
            Add(materials, building.TransparentModel);
        }

        _buildings.Clear();
    }

    private static void Add(IList<Material> materials, SceneObject? model)
    {
        if (model?.GetComponent<PrimitiveRenderer>()?.Material is { } material && !materials.Contains(material))
        {
            materials.Add(material);
        }
    }
}
