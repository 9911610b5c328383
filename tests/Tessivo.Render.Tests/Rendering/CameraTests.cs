/*
 * Tests the camera's projection from world to screen, its inverse from a screen point to a
 * direction, and the sphere visibility check. Every test creates a Camera in a fresh scene and
 * passes the view size or aspect itself, so no window is needed. Expected numbers follow from an
 * untouched camera at the origin that looks along +z with a vertical field of view of 60 degrees.
 */
using System.Numerics;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// A portrait view with an aspect of about 0.46, so mixing up width and height shows in the
    /// results.
    /// </summary>
    private const float W = 540f;
    private const float H = 1170f;

    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 585f)]
    [InlineData(1f, 0f, 10f, 270f + 101.3f, 585f)]
    [InlineData(-1f, 0f, 10f, 270f - 101.3f, 585f)]
    [InlineData(0f, 1f, 10f, 270f, 585f - 101.3f)]
    public void World_points_project_with_plus_x_right_and_plus_y_up(float x, float y, float z, float sx, float sy)
    {
        using var t = new SceneTester();
        var camera = t.Create<Camera>();

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z), W, H);

        // 1 unit at 10 units away is a tenth of tan(30°)'s reach: 585 / 5.774 = 101.3 px vertically,
        // and the same number of pixels horizontally (square pixels).
        Assert.Equal(sx, p.X, 0.2f);
        // Screen y grows downwards: a point 1 unit up lands at 585 - 101.3, above the centre.
        Assert.Equal(sy, p.Y, 0.2f);
        // The third component is the depth in world units, not a value scaled to 0..1.
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void A_camera_turned_right_sees_the_plus_x_axis_ahead()
    {
        using var t = new SceneTester();
        var camera = t.Create<Camera>();
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        var p = camera.WorldToScreenPoint(new Vector3(10f, 0f, 0f), W, H);
        // A quarter turn of yaw takes the camera's right from +x to -z, which leaves +z on its
        // left.
        var left = camera.WorldToScreenPoint(new Vector3(10f, 0f, 3f), W, H);

        Assert.Equal(new Vector2(W / 2, H / 2), new Vector2(p.X, p.Y));
        Assert.True(left.X < W / 2, "+z is on the left when looking along +x");
    }

    [Theory]
    [InlineData(10f, 20f)]
    [InlineData(270f, 585f)]
    [InlineData(530f, 1100f)]
    public void A_screen_point_direction_leads_back_to_the_same_screen_point(float sx, float sy)
    {
        using var t = new SceneTester();
        var camera = t.Create<Camera>();
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        // Position, all three angles and the field of view differ from the defaults, so an error
        // in any of them cannot hide behind a zero or a symmetry.
        camera.Transform.EulerAngles = new Vector3(20f, -35f, 5f);
        camera.FieldOfView = 50f;

        var dir = camera.ScreenPointToDirection(new Vector2(sx, sy), W, H);
        // Any visible distance along the ray gives the same pixel; 7 is just one of them.
        var back = camera.WorldToScreenPoint(camera.Transform.Position + (dir * 7f), W, H);

        Assert.Equal(1f, dir.Length(), 5);
        Assert.Equal(sx, back.X, 0.01f);
        Assert.Equal(sy, back.Y, 0.01f);
    }

    /// <summary>
    /// The rows sit close to each limit. Far away, 1000.4 - 0.5 = 999.9 is still seen and 1001 -
    /// 0.5 = 1000.5 is not. Sideways the limit is 2.66 + 0.52 = 3.18, between 3.1 and 3.3;
    /// vertically it is 5.77 + 0.58 = 6.35, between 6.2 and 6.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -1f, 0.5f, false)]
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]
    [InlineData(0f, 0f, 1000.4f, 0.5f, true)]
    [InlineData(0f, 0f, 1001f, 0.5f, false)]
    [InlineData(3.1f, 0f, 10f, 0.5f, true)]
    [InlineData(3.3f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 6.2f, 10f, 0.5f, true)]
    [InlineData(0f, 6.4f, 10f, 0.5f, false)]
    public void Spheres_outside_the_view_cannot_be_seen(float x, float y, float z, float radius, bool visible)
    {
        using var t = new SceneTester();
        var camera = t.Create<Camera>();

        // At 10 units the view reaches 5.77 up and 2.66 sideways; a sphere of 0.5 leans past the
        // sides by its radius over the slant of the plane (0.58 more vertically, 0.52 sideways).
        Assert.Equal(visible, camera.CanSee(new Vector3(x, y, z), radius, W / H));
    }
}
