/*
 * Checks how CreativeController applies a preset to buildings, sea, ground, fog and sky. The
 * constructor builds a small scene in which the renderers share one starting material, then wires
 * it to a controller with two presets: index 0 shows buildings and sea, index 1 hides both. The
 * first frame step applies the default preset, so tests change the controller's settings before
 * that step and read the scene and the render settings afterwards. Later changes go through
 * ApplyPreset.
 */
using Game.Scripts.Creative;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Creative;

public sealed class CreativeControllerTests : IDisposable
{
    private static readonly SkyboxMaterial Sky = new(new Color(0.1f, 0.2f, 0.3f), new Color(0.4f, 0.5f, 0.6f), new Color(0.7f, 0.8f, 0.9f));
    private static readonly Color Fog = new(0.9f, 0.1f, 0.2f);
    private static readonly Color Ground = new(0.3f, 0.3f, 0.1f);

    private readonly SceneTester _t = new();
    private readonly CreativeController _controller;
    private readonly PrimitiveRenderer _sea;
    private readonly PrimitiveRenderer _ground;
    private readonly PrimitiveRenderer[] _blocks;
    private readonly PrimitiveRenderer _hiddenBlock;
    /// <summary>
    /// Shared by the renderers made here, so a reference check against it tells whether the
    /// controller replaced a renderer's material.
    /// </summary>
    private readonly Material _original = new(Color.White);

    public CreativeControllerTests()
    {
        _sea = Renderer(_t.Create("Sea"));
        var buildings = _t.Create("Buildings");
        var inside = _t.Create("Inside", buildings);
        // B sits one level deeper than A, so the controller has to search below the direct
        // children.
        _blocks = [Renderer(_t.Create("A", inside)), Renderer(_t.Create("B", _t.Create("Row", inside)))];
        _hiddenBlock = Renderer(_t.Create("Hidden", inside));
        // Inactive before the controller starts; the default preset is expected to leave its
        // material alone.
        _hiddenBlock.SceneObject.SetActive(false);
        // The ground belongs to the buildings but not to their inside, so it is hidden with them
        // yet does not take the building material.
        _ground = Renderer(_t.Create("Ground", buildings));
        _controller = _t.Create("Creative").AddComponent<CreativeController>();
        _controller.Sea = _sea.SceneObject;
        _controller.Buildings = buildings;
        _controller.InsideBuildings = inside;
        _controller.BuildingsGround = _ground.SceneObject;
        // No frame is stepped here, which leaves each test free to change the default index, the
        // fog switch or a preset before the controller starts.
        _controller.PresetList.AddRange([Preset(buildings: true, sea: true), Preset(buildings: false, sea: false)]);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_default_preset_dresses_buildings_sea_fog_and_sky_when_the_scene_starts()
    {
        var preset = _controller.PresetList[0];
        _t.Step();

        Assert.Equal(0, _controller.ActiveIndex);
        Assert.True(_controller.Buildings!.ActiveSelf);
        Assert.All(_blocks, b => Assert.Same(preset.BuildingMaterial, b.Material));
        Assert.Same(_original, _hiddenBlock.Material);
        // The preset gives the ground only a colour, so this compares by value, whereas the blocks
        // and the sea must hold the preset's own material objects.
        Assert.Equal(Ground, _ground.Material.Color);
        Assert.True(_sea.SceneObject.ActiveSelf);
        Assert.Same(preset.SeaMaterial, _sea.Material);
        var settings = _t.Runtime.RenderSettings;
        Assert.True(settings.FogEnabled);
        Assert.Equal(Fog, settings.FogColor);
        Assert.Same(Sky, settings.Skybox);
        Assert.Equal(Sky.Top, settings.SkyTop);
    }

    [Fact]
    public void A_preset_without_buildings_or_sea_hides_them_and_leaves_their_materials_untouched()
    {
        // Must be set before the first step, which is when the controller reads it.
        _controller.DefaultIndex = 1;
        _t.Step();

        Assert.Equal(1, _controller.ActiveIndex);
        Assert.False(_controller.Buildings!.ActiveSelf);
        Assert.False(_sea.SceneObject.ActiveSelf);
        Assert.All(_blocks, b => Assert.Same(_original, b.Material));
        Assert.Same(_original, _ground.Material);
        Assert.Same(_original, _sea.Material);
    }

    /// <summary>
    /// Each row sets the controller and the preset to opposite values, so the result shows which of
    /// the two wins.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_controllers_fog_switch_replaces_the_presets_own(bool useFog, bool presetFog)
    {
        var settings = _t.Runtime.RenderSettings;
        // Starts at the opposite of the expected value, so the check passes only if the controller
        // really writes it.
        settings.FogEnabled = !useFog;
        var before = settings.FogColor;
        _controller.UseFog = useFog;
        _controller.PresetList[0].HasFog = presetFog;
        _t.Step();

        // The switch is written into the preset object itself, not just into the render settings.
        Assert.Equal(useFog, _controller.PresetList[0].HasFog);
        Assert.Equal(useFog, settings.FogEnabled);
        // The fog colour is applied only with fog on; with fog off the earlier colour stays.
        Assert.Equal(useFog ? Fog : before, settings.FogColor);
    }

    [Fact]
    public void Applying_another_preset_later_switches_the_look()
    {
        _t.Step();
        // No step follows: ApplyPreset takes effect within the call. Going to 1 and back to 0
        // covers both hiding and showing again.
        _controller.ApplyPreset(1);
        Assert.Equal(1, _controller.ActiveIndex);
        Assert.False(_sea.SceneObject.ActiveSelf);

        _controller.ApplyPreset(0);
        Assert.True(_sea.SceneObject.ActiveSelf);
        Assert.True(_controller.Buildings!.ActiveSelf);
    }

    private PrimitiveRenderer Renderer(SceneObject obj)
    {
        var r = obj.AddComponent<PrimitiveRenderer>();
        r.Material = _original;
        return r;
    }

    /// <summary>
    /// Makes new sea and building materials at each call, so presets can be told apart by
    /// reference, while the sky object is shared.
    /// </summary>
    private static CreativePreset Preset(bool buildings, bool sea) => new()
    {
        SkyboxMaterial = Sky,
        SeaMaterial = new Material(new Color(0f, 0f, 1f)),
        BuildingMaterial = new Material(new Color(1f, 0f, 0f)),
        BuildingsGroundColor = Ground,
        FogColor = Fog,
        HasBuildings = buildings,
        HasSea = sea,
    };
}
