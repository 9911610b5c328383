/*
 * Supplies the settings that dress the recording scene as day, dusk or night. CreativeScene.Build
 * checks its preset index against Names, then adds the whole list from Create to the controller's
 * PresetList and hands the index on as DefaultIndex. Names and presets are therefore tied by
 * position alone. Within a preset, the sky is built directly, while the sea and building materials
 * go through Looked.
 */
using Game.Scripts.Creative;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Scene.Creative;

/// <summary>The looks of the capture scene, by name; each call makes fresh presets and materials.</summary>
public static class CreativePresets
{
    /// <summary>
    /// Build takes its upper bound from this count, so indexes 0 to 2 pass; a fourth name without a
    /// fourth preset in Create would let 3 through with no entry behind it.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = ["Sunny harbour", "Foggy dusk", "Night city without buildings"];

    /// <summary>The presets in the order of <see cref="Names"/>.</summary>
    public static List<CreativePreset> Create() =>
    [
        new CreativePreset
        {
            // The second sky colour, (0.78, 0.9, 1), is repeated as this preset's FogColor, so
            // change both to keep them equal.
            SkyboxMaterial = new SkyboxMaterial(new Color(0.16f, 0.45f, 0.92f), new Color(0.78f, 0.9f, 1f), new Color(0.5f, 0.62f, 0.72f)) { Name = "Sunny" },
            SeaMaterial = Looked(new Color(0.1f, 0.5f, 0.72f), LevelMaterials.Plain),
            BuildingMaterial = Looked(new Color(0.93f, 0.8f, 0.62f), LevelMaterials.Windows),
            BuildingsGroundColor = new Color(0.8f, 0.78f, 0.72f),
            FogColor = new Color(0.78f, 0.9f, 1f),
            HasBuildings = true,
            HasSea = true,
            HasFog = true,
        },
        new CreativePreset
        {
            SkyboxMaterial = new SkyboxMaterial(new Color(0.28f, 0.22f, 0.45f), new Color(0.95f, 0.62f, 0.5f), new Color(0.3f, 0.26f, 0.32f)) { Name = "Dusk" },
            SeaMaterial = Looked(new Color(0.22f, 0.27f, 0.36f), LevelMaterials.Plain),
            BuildingMaterial = Looked(new Color(0.36f, 0.38f, 0.5f), LevelMaterials.Windows),
            BuildingsGroundColor = new Color(0.3f, 0.3f, 0.35f),
            FogColor = new Color(0.78f, 0.6f, 0.6f),
            HasBuildings = true,
            HasSea = true,
            HasFog = true,
        },
        new CreativePreset
        {
            SkyboxMaterial = new SkyboxMaterial(new Color(0.02f, 0.03f, 0.1f), new Color(0.1f, 0.12f, 0.28f), new Color(0.04f, 0.04f, 0.08f)) { Name = "Night" },
            SeaMaterial = Looked(new Color(0.05f, 0.1f, 0.22f), LevelMaterials.Plain),
            BuildingMaterial = Looked(new Color(0.2f, 0.22f, 0.3f), LevelMaterials.Windows),
            BuildingsGroundColor = new Color(0.12f, 0.12f, 0.16f),
            FogColor = new Color(0.08f, 0.1f, 0.22f),
            HasBuildings = false,
            HasSea = true,
            HasFog = true,
        },
    ];

    /// <summary>
    /// Makes a new material per call, so recolouring one preset's sea leaves the other presets
    /// alone.
    /// </summary>
    private static Material Looked(Color color, string look)
    {
        var material = new Material(color);
        LevelMaterials.Apply(material, look);
        return material;
    }
}
