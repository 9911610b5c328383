/*
 * Checks the capture scene by building it in a SceneTester for a preset index, stepping past
 * CreativeScene.RunFrame and then reading the state of the scene. One test covers the valid
 * indices, one the Space key and one an index past the end. The two tests that step the scene
 * touch static state, so they reset it before building and again when done.
 */
using Game.Scripts.Character;
using Game.Scripts.Creative;
using Tessivo.Engine.Input;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Scene.Creative;
using Tessivo.Game.Tests.Track;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Creative;

public sealed class CreativeSceneTests
{
    /// <summary>
    /// Indices 0 to Names.Count - 1, so a preset added to the list is tested without a change here.
    /// </summary>
    public static TheoryData<int> Presets => [.. Enumerable.Range(0, CreativePresets.Names.Count)];

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_builds_a_scene_that_runs_with_the_fake_pointer_showing(int index)
    {
        TrackFixture.ResetStatics();
        using var t = new SceneTester();
        var controller = CreativeScene.Build(t.Runtime, index);
        t.Step(CreativeScene.RunFrame + 30);

        var preset = controller.PresetList[index];
        Assert.Equal(index, controller.ActiveIndex);
        Assert.Same(preset.SkyboxMaterial, t.Runtime.RenderSettings.Skybox);
        Assert.Equal(preset.HasBuildings, controller.Buildings!.ActiveSelf);
        if (preset.HasBuildings)
        {
            Assert.All(controller.InsideBuildings!.GetComponentsInChildren<PrimitiveRenderer>(), r => Assert.Same(preset.BuildingMaterial, r.Material));
        }

        var cursor = t.Find<FakeCursor>();
        // One fake pointer object is active while the system pointer is hidden; none or two active
        // would fail.
        Assert.Equal(1, cursor.Cursors.Count(c => c.ActiveSelf));
        Assert.False(t.Runtime.Input.CursorVisible);
        Assert.NotNull(Camera.FindMain(t.Runtime));
        t.AssertNoErrors();
        TrackFixture.ResetStatics();
    }

    [Fact]
    public void Space_in_the_capture_scene_only_switches_the_pointer_even_with_the_keyboard_cheats_on()
    {
        TrackFixture.ResetStatics();
        using var t = new SceneTester();
        KeyboardCheats.Enabled = true;
        try
        {
            CreativeScene.Build(t.Runtime, 0);
            t.Step(CreativeScene.RunFrame + 30);
            var player = t.Find<PlayerBehaviour>();
            Assert.False(player.IsJumping);

            // The key is down for one step and up for the next, so both the press and the release
            // are processed before the checks.
            t.Runtime.Input.SetKey(Key.Space, true);
            t.Step();
            t.Runtime.Input.SetKey(Key.Space, false);
            t.Step();

            Assert.False(player.IsJumping);
            Assert.True(t.Runtime.Input.CursorVisible);
        }
        finally
        {
            KeyboardCheats.Reset();
            TrackFixture.ResetStatics();
        }
    }

    [Fact]
    public void An_unknown_preset_is_refused()
    {
        using var t = new SceneTester();
        Assert.Throws<ArgumentOutOfRangeException>(() => CreativeScene.Build(t.Runtime, CreativePresets.Names.Count));
    }
}
