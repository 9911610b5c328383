using System.Numerics;
using Game.Scripts.Effects;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Effects;

/// <summary>Screen projection, visibility and the arrow's place on the edge rectangle.</summary>
public sealed class OffScreenIndicatorTests
{
    private static readonly Vector3 Centre = new(270f, 585f, 0f);
    private static readonly Vector3 Bounds = new(250f, 500f, 0f);

    [Theory]
    // Straight right: angle 0, on the right edge at the centre's height.
    [InlineData(800f, 585f, 5f, 0f, 520f, 585f)]
    // Straight left: angle pi, on the left edge.
    [InlineData(-300f, 585f, 5f, MathF.PI, 20f, 585f)]
    // Steeply above and right: clipped by the top bound (y = centre + 500) at x = 500 / 10.
    [InlineData(370f, 1585f, 5f, 1.4711276f, 320f, 1085f)]
    // Steeply below and left: clipped by the bottom bound at x = -500 / 10.
    [InlineData(170f, -415f, 5f, -1.670465f, 220f, 85f)]
    // Behind the camera to the left: mirrored to the right edge.
    [InlineData(-230f, 585f, -5f, 0f, 520f, 585f)]
    public void The_arrow_goes_to_the_edge_along_the_line_from_the_centre(float x, float y, float z, float angle, float ex, float ey)
    {
        var p = new Vector3(x, y, z);

        OffScreenIndicatorHelper.GetArrowIndicatorPositionAndAngle(ref p, out var a, Centre, Bounds);

        Assert.Equal(angle, a, 0.0001f);
        Assert.Equal(ex, p.X, 0.01f);
        Assert.Equal(ey, p.Y, 0.01f);
        Assert.Equal(Centre.Z, p.Z);
    }

    [Theory]
    [InlineData(270f, 585f, 3f, true)]
    [InlineData(270f, 585f, 0f, false)]
    [InlineData(270f, 585f, -3f, false)]
    [InlineData(0f, 585f, 3f, false)]
    [InlineData(540f, 585f, 3f, false)]
    [InlineData(1f, 1169f, 3f, true)]
    [InlineData(270f, 1170f, 3f, false)]
    [InlineData(270f, 0f, 3f, false)]
    public void A_target_is_visible_only_in_front_and_strictly_inside_the_screen(float x, float y, float z, bool visible)
    {
        using var tester = new SceneTester();
        tester.Runtime.Screen.Set(540, 1170, 160f);

        Assert.Equal(visible, OffScreenIndicatorHelper.IsTargetVisible(new Vector3(x, y, z)));
    }

    [Fact]
    public void The_screen_position_of_a_target_ahead_is_the_screen_centre_at_its_distance()
    {
        using var tester = new SceneTester();
        tester.Runtime.Screen.Set(540, 1170, 160f);
        var camera = tester.Create("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        var p = OffScreenIndicatorHelper.GetScreenPosition(camera, new Vector3(11f, 2f, 3f));

        Assert.Equal(270f, p.X, 0.01f);
        Assert.Equal(585f, p.Y, 0.01f);
        Assert.Equal(10f, p.Z, 0.001f);
        Assert.True(OffScreenIndicatorHelper.IsTargetVisible(p));
        var behind = OffScreenIndicatorHelper.GetScreenPosition(camera, new Vector3(-9f, 2f, 3f));
        Assert.False(OffScreenIndicatorHelper.IsTargetVisible(behind));
    }
}
