/*
 * Checks that the controller copies each target's centre and radius into its materials as frames
 * pass, and that a hole closes when its target or the controller is switched off. Tests edit the
 * targets directly and read the result from the materials after a step.
 */
using System.Numerics;
using Game.Scripts.Effects;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Effects;

/// <summary>The controller hands its targets' holes to the materials the renderer reads.</summary>
public sealed class DissolveCutoutControllerTests
{
    [Fact]
    public void Open_targets_write_their_centre_and_radius_into_their_materials_each_frame_and_closed_ones_clear_them()
    {
        using var t = new SceneTester();
        var controller = t.Create("Cutout").AddComponent<DissolveCutoutController>();
        var centre = t.Create("Centre");
        var building = new Material();
        var target = new DissolveCutoutTarget { Centre = centre.Transform, Radius = 1f };
        target.Materials.Add(building);
        controller.Targets.Add(target);

        centre.Transform.Position = new Vector3(1f, 2f, 3f);
        t.Step();
        Assert.True(building.DissolveEnabled);
        Assert.Equal(new Vector3(1f, 2f, 3f), building.DissolveCenter);
        Assert.Equal(1f, building.DissolveRadius);

        // The target is not touched here, only the transform it points to, so the controller has
        // to read the position again in the next frame.
        centre.Transform.Position = new Vector3(4f, 5f, 6f);
        t.Step();
        Assert.Equal(new Vector3(4f, 5f, 6f), building.DissolveCenter);

        target.Radius = 0f;
        t.Step();
        Assert.False(building.DissolveEnabled);
    }

    [Fact]
    public void A_shared_material_keeps_the_hole_of_an_open_target_and_disabling_the_controller_closes_every_hole()
    {
        using var t = new SceneTester();
        var controller = t.Create("Cutout").AddComponent<DissolveCutoutController>();
        var shared = new Material();
        var open = new DissolveCutoutTarget { Centre = t.Create("A").Transform, Radius = 2f };
        var closed = new DissolveCutoutTarget { Centre = t.Create("B").Transform, Radius = 0f };
        open.Materials.Add(shared);
        closed.Materials.Add(shared);
        controller.Targets.Add(open);
        // The closed target is added last: if targets simply wrote in turn, it would wipe the hole
        // that the open one had just put into the shared material.
        controller.Targets.Add(closed);

        t.Step();
        Assert.Equal(2f, shared.DissolveRadius);

        controller.Enabled = false;
        // No step comes between, so the holes have to close at the moment of disabling.
        Assert.False(shared.DissolveEnabled);
    }
}
