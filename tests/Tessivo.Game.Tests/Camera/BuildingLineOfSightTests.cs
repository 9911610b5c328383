/*
 * Checks how the camera swaps a building between its opaque and transparent models when it blocks
 * the view of the player. The tests build the scene with BuildingFixture, raise the static Loaded
 * event to give the camera its player, then move the camera and step a frame to get a new line of
 * sight. Without that event the camera checks nothing, so its place in a test matters. AssertShows
 * reads the outcome from the active flags of the two models.
 */
using System.Numerics;
using Game.Scripts.Cameras;
using Game.Scripts.Controllers;
using Xunit;

namespace Tessivo.Game.Tests.Cameras;

public sealed class BuildingLineOfSightTests
{
    /// <summary>
    /// The sight line runs from the camera at (0, 3, -10) to the player at (0, 1.05, 0) and passes
    /// z = -5 at a height of about 2, so a box centred here blocks it.
    /// </summary>
    private static readonly Vector3 InTheWay = new(0f, 2f, -5f);
    private static readonly Vector3 Size = new(4f, 6f, 1f);

    [Fact]
    public void BuildingInTheWay_SwapsToTheTransparentModelAndFadesItOut()
    {
        using var f = new BuildingFixture();
        var building = f.Building("House", InTheWay, Size);
        LevelBehaviour.RaiseLoaded();
        // No frame has run yet: the camera takes its player inside the event itself.
        Assert.Same(f.Player, f.Camera.PlayerBehaviour);

        f.Tester.Step();
        Assert.Same(building, f.Camera.CurrentHitBuilding);
        AssertShows(building, transparent: true);
        Assert.True(building.TransparentRenderer!.Material.IsTransparent);

        // Called again every frame while in the way, the fade still ends on time.
        f.Tester.Advance(BuildingBehaviour.FadeSeconds + 0.05f);
        Assert.Equal(0f, building.TransparentRenderer.Material.Color.A);
        AssertShows(building, transparent: true);
        f.Tester.AssertNoErrors();
    }

    [Fact]
    public void ClearView_BringsTheOpaqueModelBack_AndRestoresTheAlpha()
    {
        using var f = new BuildingFixture();
        var building = f.Building("House", InTheWay, Size);
        LevelBehaviour.RaiseLoaded();
        f.Tester.Advance(0.3f);

        // From (20, 3, 0) the line to the player stays at z = 0, clear of the box, which ends at z
        // = -4.5.
        f.Camera.Transform.Position = new Vector3(20f, 3f, 0f);
        f.Tester.Step();
        AssertShows(building, transparent: false);
        // A clear view swaps the models back but keeps the building as the current hit; only a hit
        // on something else replaces it.
        Assert.Same(building, f.Camera.CurrentHitBuilding);
        f.Tester.Advance(BuildingBehaviour.FadeSeconds + 0.05f);
        Assert.Equal(1f, building.TransparentRenderer!.Material.Color.A);
        AssertShows(building, transparent: false);
    }

    [Fact]
    public void AnotherBuildingInTheWay_ResetsThePreviousOne()
    {
        using var f = new BuildingFixture();
        var first = f.Building("First", InTheWay, Size);
        var second = f.Building("Second", new Vector3(-20f, 2f, -5f), Size);
        LevelBehaviour.RaiseLoaded();
        f.Tester.Step();
        AssertShows(first, transparent: true);

        // Halfway from (-40, 3, -10) to the player the line is at x = -20, z = -5, inside the
        // second box and far from the first, which spans x from -2 to 2.
        f.Camera.Transform.Position = new Vector3(-40f, 3f, -10f);
        f.Tester.Step();
        Assert.Same(second, f.Camera.CurrentHitBuilding);
        AssertShows(first, transparent: false);
        AssertShows(second, transparent: true);
    }

    [Fact]
    public void HitWithoutABuilding_EndsTheTransparencyAndLeavesNoCurrentBuilding()
    {
        using var f = new BuildingFixture();
        var building = f.Building("House", InTheWay, Size);
        // Stands where the moved camera's line passes and is on the building layer, so the ray
        // does hit it, but there is no BuildingBehaviour to find.
        f.Wall("Wall", new Vector3(-20f, 2f, -5f), Size);
        LevelBehaviour.RaiseLoaded();
        f.Tester.Step();
        AssertShows(building, transparent: true);

        f.Camera.Transform.Position = new Vector3(-40f, 3f, -10f);
        f.Tester.Step();
        Assert.Null(f.Camera.CurrentHitBuilding);
        AssertShows(building, transparent: false);
        f.Tester.AssertNoErrors();
    }

    [Fact]
    public void OutsideALevel_NothingIsChecked()
    {
        using var f = new BuildingFixture();
        var building = f.Building("House", InTheWay, Size);
        f.Tester.Step();
        Assert.Null(f.Camera.PlayerBehaviour);
        AssertShows(building, transparent: false);

        LevelBehaviour.RaiseLoaded();
        f.Tester.Step();
        AssertShows(building, transparent: true);

        LevelBehaviour.RaiseCompleted(true);
        Assert.Null(f.Camera.PlayerBehaviour);
        // The view is clear from here, yet the transparent model stays: with no player after
        // completion, nothing runs that would swap it back.
        f.Camera.Transform.Position = new Vector3(20f, 3f, 0f);
        f.Tester.Step();
        AssertShows(building, transparent: true);
    }

    [Fact]
    public void BuildingOutsideTheMask_IsIgnored()
    {
        using var f = new BuildingFixture();
        var building = f.Building("House", InTheWay, Size);
        f.Camera.BuildingLayerMask = Tessivo.Engine.Physics.LayerMask.FromLayer(BuildingFixture.BuildingLayer + 1);
        LevelBehaviour.RaiseLoaded();
        f.Tester.Step();
        Assert.Null(f.Camera.CurrentHitBuilding);
        AssertShows(building, transparent: false);
    }

    [Fact]
    public void DestroyedCamera_StopsListeningToTheLevel()
    {
        using var f = new BuildingFixture();
        f.Tester.Runtime.Destroy(f.Camera.SceneObject);
        f.Tester.Step();
        // This event hands a live camera its player, so a null player afterwards shows that the
        // destroyed one no longer handles it.
        LevelBehaviour.RaiseLoaded();
        Assert.Null(f.Camera.PlayerBehaviour);
    }

    /// <summary>
    /// Checks both flags, so a building showing both models or neither fails as well.
    /// </summary>
    private static void AssertShows(BuildingBehaviour building, bool transparent)
    {
        Assert.Equal(!transparent, building.OpaqueModel!.ActiveSelf);
        Assert.Equal(transparent, building.TransparentModel!.ActiveSelf);
    }
}
