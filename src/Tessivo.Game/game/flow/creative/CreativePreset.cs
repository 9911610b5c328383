using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.Serialization;

namespace Game.Scripts.Creative;

/// <summary>
/// One look of the environment for recording footage: the sky, the sea's and the buildings'
/// materials, the colour of the ground under the buildings, the fog colour, and which of
/// buildings, sea and fog show. <see cref="CreativeController"/> applies it.
/// </summary>
public sealed class CreativePreset
{
    [SerializeField]
    private SkyboxMaterial? _skyboxMaterial;

    [SerializeField]
    private Material? _seaMaterial;

    [SerializeField]
    private Material? _buildingMaterial;

    [SerializeField]
    private Color _buildingsGroundColor = Color.White;

    [SerializeField]
    private Color _fogColor = Color.White;

    [SerializeField]
    private bool _hasBuildings;

    [SerializeField]
    private bool _hasSea;

    [SerializeField]
    private bool _hasFog;

    /// <summary>The sky made the scene's sky; null keeps the sky as it is.</summary>
    public SkyboxMaterial? SkyboxMaterial
    {
        get => _skyboxMaterial;
        set => _skyboxMaterial = value;
    }

    /// <summary>Given to the sea's renderer when the sea shows.</summary>
    public Material? SeaMaterial
    {
        get => _seaMaterial;
        set => _seaMaterial = value;
    }

    /// <summary>Given to every active renderer inside the buildings when they show.</summary>
    public Material? BuildingMaterial
    {
        get => _buildingMaterial;
        set => _buildingMaterial = value;
    }

    /// <summary>The tint of the ground under the buildings.</summary>
    public Color BuildingsGroundColor
    {
        get => _buildingsGroundColor;
        set => _buildingsGroundColor = value;
    }

    public Color FogColor
    {
        get => _fogColor;
        set => _fogColor = value;
    }

    public bool HasBuildings
    {
        get => _hasBuildings;
        set => _hasBuildings = value;
    }

    public bool HasSea
    {
        get => _hasSea;
        set => _hasSea = value;
    }

    /// <summary>Whether the fog is on; the controller overwrites it with its own fog switch when it applies the preset.</summary>
    public bool HasFog
    {
        get => _hasFog;
        set => _hasFog = value;
    }
}
