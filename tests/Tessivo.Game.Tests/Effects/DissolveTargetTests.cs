/*
 * Puts a camera, a building and a character on a track and checks when the cut-out opens. Scene
 * wires up the cut-out, and raising the level's loaded event hangs it on the character; from then
 * on each step tests the view and sets the target's radius to 1 or 0. Raising completion undoes
 * the attachment. The static level events stand in for a real level, so they must be raised after
 * Scene has run its step.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Tests.Track;
using Xunit;

namespace Tessivo.Game.Tests.Effects;

/// <summary>The cut-out rides on the character and opens while a building blocks the camera's view of it.</summary>
public sealed class DissolveTargetTests
{
    private const int BuildingLayer = 9;

    [Fact]
    public void A_building_between_camera_and_character_opens_a_hole_of_radius_1_that_follows_the_character()
    {
        using var t = new TrackFixture();
        var s = Scene(t);
        var building = Building(t, BuildingLayer);
        LevelBehaviour.RaiseLoaded();
        Assert.Same(s.Anchor, s.Behaviour.Transform.Parent);
        Assert.Equal(Vector3.Zero, s.Behaviour.Transform.LocalPosition);

        t.Step();
        Assert.Equal(1f, s.Target.Radius);
        // Offsets of 0.5 and 1.5 lie on either side of the radius of 1, which shows that the hole
        // is centred near the character.
        Assert.True(s.Target.Contains(t.Position + new Vector3(0.5f, 0f, 0f)));
        Assert.False(s.Target.Contains(t.Position + new Vector3(0f, 0f, 1.5f)));

        // Thirty units sideways takes the building out of the line of sight, and the next step
        // closes the hole.
        building.Transform.Position += new Vector3(30f, 0f, 0f);
        t.Step();
        Assert.Equal(0f, s.Target.Radius);
        Assert.False(s.Target.IsOpen);
    }

    [Fact]
    public void Only_the_building_layers_block_the_view()
    {
        using var t = new TrackFixture();
        var s = Scene(t);
        // The mask holds layer 9 alone, so the same box on layer 10 stands in the way without
        // counting.
        Building(t, BuildingLayer + 1);
        LevelBehaviour.RaiseLoaded();

        t.Step();
        Assert.Equal(0f, s.Target.Radius);
    }

    [Fact]
    public void Completion_returns_the_cut_out_to_its_parent_and_stops_following()
    {
        using var t = new TrackFixture();
        var s = Scene(t);
        var building = Building(t, BuildingLayer);
        LevelBehaviour.RaiseLoaded();
        t.Step();
        Assert.Equal(1f, s.Target.Radius);

        LevelBehaviour.RaiseCompleted(true);
        Assert.Same(s.Controller.Transform, s.Behaviour.Transform.Parent);
        Assert.Null(s.Behaviour.PlayerBehaviour);
        building.Transform.Position += new Vector3(30f, 0f, 0f);
        // The view is clear now, so a behaviour still at work would set the radius to 0; it stays
        // at 1 because nothing updates it after completion.
        t.Step();
        Assert.Equal(1f, s.Target.Radius);
        t.Tester.AssertNoErrors();
    }

    [Fact]
    public void A_character_without_a_dissolve_point_carries_the_cut_out_on_its_root_and_a_later_camera_is_found()
    {
        using var t = new TrackFixture();
        var s = Scene(t, withCamera: false);
        t.Player.DissolveTargetTransform = null;
        Building(t, BuildingLayer);
        LevelBehaviour.RaiseLoaded();
        Assert.Same(t.Player.Transform, s.Behaviour.Transform.Parent);
        t.Step();
        // The building is in place, but without a camera there is no line of sight to test, so the
        // hole stays shut until one is added below.
        Assert.Equal(0f, s.Target.Radius);

        AddCamera(t);
        t.Step();
        Assert.Equal(1f, s.Target.Radius);
    }

    /// <summary>
    /// The target's centre is the behaviour's own object, so moving that object to the character
    /// moves the hole too. It begins as a child of the controller's object, the parent it returns
    /// to on completion.
    /// </summary>
    private static (DissolveTargetBehaviour Behaviour, DissolveCutoutController Controller, DissolveCutoutTarget Target, Transform Anchor) Scene(TrackFixture t, bool withCamera = true)
    {
        t.Floor(-20f, 20f);
        if (withCamera)
        {
            AddCamera(t);
        }

        var anchor = t.Tester.Create("DissolveAnchor", t.Player.SceneObject).Transform;
        anchor.LocalPosition = new Vector3(0f, 0.2f, 0f);
        t.Player.DissolveTargetTransform = anchor;

        var cutout = t.Tester.Create("Cutout");
        var controller = cutout.AddComponent<DissolveCutoutController>();
        var obj = t.Tester.Create("DissolveTarget", cutout);
        var target = new DissolveCutoutTarget { Centre = obj.Transform };
        target.Materials.Add(new Material(Color.White));
        controller.Targets.Add(target);
        var behaviour = obj.AddComponent<DissolveTargetBehaviour>();
        behaviour.BuildingLayerMask = LayerMask.FromLayer(BuildingLayer);
        t.Step();
        return (behaviour, controller, target, anchor);
    }

    private static void AddCamera(TrackFixture t)
    {
        var camera = t.Tester.Create("Camera");
        camera.AddComponent<Camera>();
        // A line from here to the origin passes z = -5 at a height of 2.5, close to the centre of
        // the box that Building places at height 3.
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
    }

    private static BoxCollider Building(TrackFixture t, int layer)
    {
        var building = t.Box("Building", new Vector3(0f, 3f, -5f), new Vector3(4f, 4f, 1f));
        building.SceneObject.Layer = layer;
        return building;
    }
}
