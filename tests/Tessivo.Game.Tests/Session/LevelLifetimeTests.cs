/*
 * Plays the scene from one level into the next and checks which run-time objects die with a level
 * and which outlive it. The level tests build a SessionScene, open its gate, wait for the level,
 * and compare object identities and transform parents before and after the change. The material
 * test leaves the gate closed, puts its own building and wall into the scene and raises the load
 * event by hand.
 */
using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Xunit;

namespace Tessivo.Game.Tests.Session;

/// <summary>What the game makes at run time for a level goes with that level.</summary>
public sealed class LevelLifetimeTests
{
    [Fact]
    public void The_cooldown_object_is_made_under_the_level_root_and_goes_with_the_level()
    {
        using var s = new SessionScene(names: ["a", "b"], withTrack: true);
        s.OpenGate();
        var first = s.WaitForReady();
        var player = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;

        CooldownController.SetCooldown(player.SceneObject, CharacterBase.BoostCooldownId, 5f, null);
        var cooldowns = CooldownController.Instance;
        // The parent has to be the level's own transform; a cooldown object made at the scene root
        // would fail here, before any level change.
        Assert.Same(first.Transform, cooldowns.Transform.Parent);

        s.CompleteAndWaitForResult(success: true);
        s.ClickContinue();
        var second = s.WaitForReady();

        Assert.True(cooldowns.IsDestroyed);
        var nextPlayer = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
        // The first controller is gone by now, so a cooldown on the new player has to land on
        // another instance, under the second level.
        CooldownController.SetCooldown(nextPlayer.SceneObject, CharacterBase.BoostCooldownId, 5f, null);
        Assert.NotSame(cooldowns, CooldownController.Instance);
        Assert.Same(second.Transform, CooldownController.Instance.Transform.Parent);
        s.Tester.AssertNoErrors();
    }

    [Fact]
    public void The_game_scene_has_the_dissolve_cut_out_riding_on_each_levels_character_even_when_a_level_is_left_from_the_grid()
    {
        using var s = new SessionScene(names: ["a", "b"], withTrack: true);
        s.OpenGate();
        s.WaitForReady();
        var cutout = s.Tester.Runtime.FindObjectOfType<DissolveTargetBehaviour>()!;
        var controller = s.Tester.Runtime.FindObjectOfType<DissolveCutoutController>()!;
        var home = controller.Transform;
        Assert.Same(cutout.Transform, Assert.Single(controller.Targets).Centre);
        var player = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
        Assert.Same(player, cutout.PlayerBehaviour);
        // The cut-out rides on the player's DissolveTargetTransform, or on the player's own
        // transform when that is null.
        Assert.Same(player.DissolveTargetTransform ?? player.Transform, cutout.Transform.Parent);

        s.Objects.Game.ChangeLevel(2);
        // Checked before another frame runs: the cut-out has to be back under its controller as
        // soon as ChangeLevel returns, or it would go down with the old character.
        Assert.Same(home, cutout.Transform.Parent);
        s.WaitForReady();

        Assert.False(cutout.IsDestroyed);
        var next = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
        Assert.NotSame(player, next);
        Assert.Same(next.DissolveTargetTransform ?? next.Transform, cutout.Transform.Parent);
        s.Tester.AssertNoErrors();
    }

    [Fact]
    public void A_loaded_levels_building_materials_become_the_cut_outs_and_nothing_else_does()
    {
        using var s = new SessionScene(names: ["a"]);
        var controller = s.Tester.Runtime.FindObjectOfType<DissolveCutoutController>()!;
        var building = s.Tester.Create("Building");
        var opaque = Model(s, building, "Opaque");
        var transparent = Model(s, building, "Transparent");
        building.AddComponent(new BuildingBehaviour { OpaqueModel = opaque.SceneObject, TransparentModel = transparent.SceneObject });
        var wall = Model(s, s.Tester.Create("Wall"), "Visual");

        // Raising the event makes the controller collect materials, so the building and the wall
        // must stand in the scene first.
        LevelBehaviour.RaiseLoaded();

        var materials = controller.Targets[0].Materials;
        Assert.Equal([opaque.Material, transparent.Material], materials);
        Assert.DoesNotContain(wall.Material, materials);
    }

    private static PrimitiveRenderer Model(SessionScene s, SceneObject parent, string name)
    {
        var model = s.Tester.Create(name, parent);
        var renderer = model.AddComponent<PrimitiveRenderer>();
        // A new Material per call; with one shared instance the wall's could not be told from the
        // building's.
        renderer.Material = new Material(Color.White);
        return renderer;
    }
}
