/*
 * Places billboards in a small scene and checks their world rotation after a frame, with a main
 * camera and without one. The rotation is expected to be set during a step, so each change to the
 * camera is followed by one before comparing.
 */
using System.Numerics;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Effects;

/// <summary>Billboards take the main camera's world rotation whatever their parent's.</summary>
public sealed class BillboardTests
{
    [Fact]
    public void A_billboard_under_a_turned_parent_faces_the_moving_camera()
    {
        using var tester = new SceneTester();
        var camera = tester.Create("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(20f, 30f, 0f);
        var parent = tester.Create("Sign");
        parent.Transform.EulerAngles = new Vector3(0f, -70f, 15f);
        var billboard = tester.Create("Sprite", parent).AddComponent<BillboardHelper>();

        tester.Step();
        AssertSame(camera.Transform.Rotation, billboard.Transform.Rotation);

        // Turning the camera a second time shows that the rotation is followed, not taken once at
        // the start.
        camera.Transform.EulerAngles = new Vector3(-10f, 120f, 5f);
        tester.Step();
        AssertSame(camera.Transform.Rotation, billboard.Transform.Rotation);
    }

    [Fact]
    public void Without_a_camera_a_billboard_keeps_its_rotation()
    {
        using var tester = new SceneTester();
        var billboard = tester.Create("Sprite").AddComponent<BillboardHelper>();
        billboard.Transform.EulerAngles = new Vector3(0f, 45f, 0f);

        tester.Step();
        AssertSame(MathEx.Euler(0f, 45f, 0f), billboard.Transform.Rotation);
        tester.AssertNoErrors();
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, so the sign of the dot product is ignored.
    /// The limit of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
