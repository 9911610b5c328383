using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Creative;

/// <summary>
/// Dresses the environment for recording footage: when the scene starts it applies the preset
/// at <see cref="DefaultIndex"/> (see <see cref="ApplyPreset"/>). Nothing in the game flow uses
/// it; it acts only when placed in a scene. Which object is the sea, the buildings and their
/// ground comes from the scene.
/// </summary>
public sealed class CreativeController : Component
{
    private readonly List<CreativePreset> _presetList = [];
    private SceneObject? _sea;
    private SceneObject? _buildings;
    private SceneObject? _insideBuildings;
    private SceneObject? _buildingsGround;
    private int _defaultIndex;
    private bool _useFog = true;
    private int _activeIndex;

    /// <summary>The looks to choose from.</summary>
    public List<CreativePreset> PresetList => _presetList;

    /// <summary>The sea: shown only by presets with a sea, and given their sea material.</summary>
    public SceneObject? Sea
    {
        get => _sea;
        set => _sea = value;
    }

    /// <summary>The building group shown or hidden as a whole.</summary>
    public SceneObject? Buildings
    {
        get => _buildings;
        set => _buildings = value;
    }

    /// <summary>The group whose (active) renderers take the building material.</summary>
    public SceneObject? InsideBuildings
    {
        get => _insideBuildings;
        set => _insideBuildings = value;
    }

    /// <summary>The ground under the buildings; its renderer is tinted with the ground colour.</summary>
    public SceneObject? BuildingsGround
    {
        get => _buildingsGround;
        set => _buildingsGround = value;
    }

    /// <summary>The preset applied when the scene starts.</summary>
    public int DefaultIndex
    {
        get => _defaultIndex;
        set => _defaultIndex = value;
    }

    /// <summary>Whether presets get fog; it replaces each applied preset's own fog switch (default true).</summary>
    public bool UseFog
    {
        get => _useFog;
        set => _useFog = value;
    }

    /// <summary>The preset applied last.</summary>
    public int ActiveIndex => _activeIndex;

    /// <summary>
    /// Applies preset <paramref name="index"/>: its fog switch becomes <see cref="UseFog"/>; the
    /// buildings show exactly when it has buildings, and then every active renderer inside them
    /// gets its building material and the ground its ground colour; the sea shows exactly when it
    /// has a sea, and then gets its sea material; the scene's fog follows its switch and, when
    /// on, takes its colour; its sky becomes the scene's sky. A part the preset leaves out keeps
    /// its materials.
    /// </summary>
    public void ApplyPreset(int index)
    {
        var preset = _presetList[index];
        preset.HasFog = _useFog;

        _buildings?.SetActive(preset.HasBuildings);
        if (preset.HasBuildings)
        {
            if (_insideBuildings is not null && preset.BuildingMaterial is { } buildingMaterial)
            {
                foreach (var renderer in _insideBuildings.GetComponentsInChildren<PrimitiveRenderer>())
                {
                    renderer.Material = buildingMaterial;
                }
            }

            if (_buildingsGround?.GetComponentInChildren<PrimitiveRenderer>() is { } ground)
            {
                // The ground's tint is its own: a material it shares is left alone.
                ground.Material = new Material(preset.BuildingsGroundColor);
            }
        }

        _sea?.SetActive(preset.HasSea);
        if (preset.HasSea && preset.SeaMaterial is { } seaMaterial && _sea?.GetComponentInChildren<PrimitiveRenderer>() is { } sea)
        {
            sea.Material = seaMaterial;
        }

        var settings = Runtime.RenderSettings;
        settings.FogEnabled = preset.HasFog;
        if (preset.HasFog)
        {
            settings.FogColor = preset.FogColor;
        }

        settings.Skybox = preset.SkyboxMaterial;
        _activeIndex = index;
    }

    protected override void Start() => ApplyPreset(_defaultIndex);
}
