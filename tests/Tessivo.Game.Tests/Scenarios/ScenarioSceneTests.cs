/*
 * Builds a named scripted scenario in a headless scene, steps it to a fixed frame and checks where
 * the character is, what state it is in and how it looks. Run does the building and stepping for
 * the tests that need a player, and the lookup helpers then read the animator state or a named
 * body part from that player. The tests share one tester per instance, and xUnit makes a new
 * instance for each test case, so a scenario starts in a fresh scene.
 */
using Game.Scripts.Character;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Scene.Scenarios;
using Tessivo.Game.Tests.Track;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Scenarios;

/// <summary>The scripted scenarios reach their mechanic by the frame they are shown at, headless at 1/60 s per frame.</summary>
public sealed class ScenarioSceneTests : IDisposable
{
    private readonly SceneTester _tester;

    public ScenarioSceneTests()
    {
        // Statics outlive a test instance, so they are reset before the scene is built and again
        // after it is disposed; otherwise one test's leftovers could reach the next.
        TrackFixture.ResetStatics();
        _tester = new SceneTester();
        _tester.Runtime.Screen.Set(540, 1170, 96f);
    }

    public void Dispose()
    {
        _tester.Dispose();
        TrackFixture.ResetStatics();
    }

    [Fact]
    public void The_wall_run_is_on_the_right_wall_at_the_shown_frame()
    {
        var player = Run("wallrun", ScenarioScene.ShowFrame);

        Assert.Equal(CharacterWallState.RightWall, player.WallState);
        // The animator state is checked apart from the wall state, because the logic could be
        // right while the animation lags behind or shows another pose.
        Assert.Equal("RightWall", State(player));
        Assert.True(player.Transform.Position.Z > 14f);
    }

    [Fact]
    public void The_climb_is_half_way_up_the_wall_at_the_shown_frame()
    {
        var player = Run("climb", ScenarioScene.ShowFrame);

        Assert.Equal(CharacterWallState.FrontOfWall, player.WallState);
        Assert.True(player.IsClimbing);
        Assert.Equal("Climb", State(player));
        // The range leaves out both ends of the climb: a character still near the ground fails,
        // and so does one already above 28.
        Assert.InRange(player.Transform.Position.Y, 3f, 28f);
    }

    [Fact]
    public void The_magnet_character_turned_red_and_is_pushed_by_the_red_field_at_the_shown_frame()
    {
        var player = Run("magnet", ScenarioScene.ShowFrame);

        Assert.Equal(MagnetType.Red, player.MagnetType);
        Assert.Single(player.AffectingMagneticFields);
        Assert.True(player.CurrentMagneticFieldPowers.X > 1f);
        Assert.InRange(player.Transform.Position.X, 0.5f, 5.9f);
        // Two parts with different colours are checked, so recolouring only the body would not
        // pass.
        Assert.Equal(CharacterVisuals.RedSuit, Part(player, "BodyVisual").Material.Color);
        Assert.Equal(CharacterVisuals.RedDark, Part(player, "LeftLegVisual").Material.Color);
    }

    [Theory]
    [InlineData("wallrun")]
    [InlineData("climb")]
    [InlineData("magnet")]
    public void The_camera_follows_behind_and_above_and_keeps_the_character_in_view(string name)
    {
        var player = Run(name, ScenarioScene.ShowFrame);
        var camera = Camera.FindMain(_tester.Runtime)!;

        var p = player.Transform.Position;
        Assert.True(camera.Transform.Position.Z < p.Z);
        Assert.True(camera.Transform.Position.Y > p.Y);
        // The size passed here must match the one set in the constructor, as the ranges below are
        // in those pixels.
        var onScreen = camera.WorldToScreenPoint(p, 540f, 1170f);
        Assert.InRange(onScreen.X, 0f, 540f);
        Assert.InRange(onScreen.Y, 0f, 1170f);
        // A positive depth means in front of the camera. The X and Y checks alone are not enough,
        // since a point behind a camera can also project inside the screen.
        Assert.True(onScreen.Z > 0f);
        Assert.True(_tester.Runtime.RenderSettings.FogEnabled);
        _tester.AssertNoErrors();
    }

    [Fact]
    public void A_blue_character_wears_blue_from_the_start()
    {
        // A single frame is stepped, so the colours must already be in place by then and cannot
        // come from a later event in the script.
        var player = Run("wallrun", 1);

        Assert.Equal(CharacterVisuals.BlueSuit, Part(player, "BodyVisual").Material.Color);
        Assert.Equal(CharacterVisuals.BlueLight, Part(player, "RightHandVisual").Material.Color);
        Assert.Equal(CharacterVisuals.Visor, Part(player, "VisorVisual").Material.Color);
        Assert.Equal(PrimitiveShape.Bean, Part(player, "BodyVisual").Shape);
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        Assert.False(ScenarioScene.Exists("sprint"));
        // Build has to throw by itself, so a caller that skips the Exists check still gets an
        // error instead of an empty scene.
        Assert.Throws<ArgumentException>(() => ScenarioScene.Build(_tester.Runtime, "sprint"));
    }

    private PlayerBehaviour Run(string name, int frames)
    {
        // Build only sets the scenario up; the script plays out during the steps, so the frame
        // count decides which moment the caller sees.
        var player = ScenarioScene.Build(_tester.Runtime, name).Player!;
        _tester.Step(frames);
        return player;
    }

    private static string? State(PlayerBehaviour player) => player.CharacterAnimationBehaviour!.Animator!.GetCurrentStateName();

    /// <summary>
    /// Throws with the part's name when no such object exists or it has no primitive renderer, so a
    /// renamed part shows up by name in the test failure.
    /// </summary>
    private static PrimitiveRenderer Part(PlayerBehaviour player, string name) =>
        Find(player.Transform, name)?.SceneObject.GetComponent<PrimitiveRenderer>() ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Depth-first search that includes the starting transform and returns the first match, or
    /// null; with duplicate names the earlier branch wins.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t;
        }

        foreach (var child in t.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
