/*
 * Checks which rig the CameraController leaves active and how the CameraBrain moves the real
 * camera to it. The controller switches rigs on and off through CurrentIndex, set by a test or by
 * the finish line event; the brain picks up the live rig on the next step and cuts or blends to
 * its pose. Tests therefore step once before switching, so that the camera already stands at the
 * running pose. CameraRigFixture supplies the scene, and its linear ease makes positions during a
 * blend predictable.
 */
using System.Numerics;
using Game.Scripts.Cameras;
using Xunit;

namespace Tessivo.Game.Tests.Cameras;

public sealed class CameraControllerTests
{
    [Fact]
    public void Wake_ActivatesOnlyTheRunningRig()
    {
        using var f = new CameraRigFixture();
        // Already true before the first step, because the controller wakes while the fixture is
        // being built.
        Assert.Equal(0, f.Controller.CurrentIndex);
        Assert.Equal([0], f.ActiveRigIndices());
        f.Tester.Step();
        Assert.Same(f.Rigs[0], f.Brain.ActiveRig);
        Assert.Equal(f.Target.Transform.Position + CameraRigFixture.RunningOffset, f.CameraPosition);
    }

    /// <summary>
    /// The index is stored as given and only the choice of rig wraps. With two rigs, 3 selects rig
    /// 1 and so does -1, where a bare C# remainder would give -1 and no valid rig.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    public void CurrentIndex_ActivatesExactlyTheRigAtTheIndexModuloTheCount(int index, int expected)
    {
        using var f = new CameraRigFixture();
        f.Controller.CurrentIndex = index;
        Assert.Equal(index, f.Controller.CurrentIndex);
        Assert.Equal([expected], f.ActiveRigIndices());
        f.Tester.AssertNoErrors();
    }

    [Fact]
    public void NoRigs_UpdateCameraDoesNothing()
    {
        using var f = new CameraRigFixture(rigCount: 0);
        // With an empty list there is no count to take the index modulo of, so the update has to
        // stop before that.
        f.Controller.CurrentIndex = 1;
        f.Tester.Step();
        Assert.Null(f.Brain.ActiveRig);
        f.Tester.AssertNoErrors();
    }

    [Fact]
    public void CrossingTheFinishLine_LeavesOnlyTheFinishRigActive_AndBlendsToItsPose()
    {
        using var f = new CameraRigFixture(blendTime: 1f);
        f.Tester.Step();
        var running = f.CameraPosition;
        f.CrossFinishLine();
        Assert.Equal(1, f.Controller.CurrentIndex);
        Assert.Equal([1], f.ActiveRigIndices());

        var finish = f.Target.Transform.Position + CameraRigFixture.FinishOffset;
        f.Tester.Advance(0.5f);
        Assert.True(f.Brain.IsBlending);
        // The brain names the new rig as active from the start of the blend, not from its end.
        Assert.Same(f.Rigs[1], f.Brain.ActiveRig);
        var halfway = f.CameraPosition;
        // The two poses are about 11.05 apart (1 in height, 11 in depth), so the camera must be
        // between 1 and 10.05 from its start; halfway is about 5.5.
        Assert.InRange(Vector3.Distance(halfway, running), 1f, Vector3.Distance(finish, running) - 1f);

        f.Tester.Advance(0.6f);
        Assert.False(f.Brain.IsBlending);
        Assert.True(Vector3.Distance(finish, f.CameraPosition) < 1e-4f, $"camera at {f.CameraPosition}, finish pose at {finish}");
        var pose = f.Rigs[1].ComputePose();
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(pose.Rotation, f.Brain.Transform.Rotation)) > 0.9999f);

        // The finish rig looks back at the target.
        Assert.True(Vector3.Dot(f.Brain.Transform.Forward, -Vector3.UnitZ) > 0.9f);
        Assert.Equal([1], f.ActiveRigIndices());
        f.Tester.AssertNoErrors();
    }

    [Fact]
    public void Blend_FollowsAMovingTargetAndEndsOnTheRigPose()
    {
        using var f = new CameraRigFixture(blendTime: 0.5f);
        f.Tester.Step();
        f.Controller.CurrentIndex = 1;
        // Sixty frames outlast the half-second blend while the target travels 6 units. A blend
        // towards a pose stored at the switch would end well short of the rig.
        for (var i = 0; i < 60; i++)
        {
            f.Target.Transform.Position += new Vector3(0f, 0f, 0.1f);
            f.Tester.Step();
        }

        Assert.True(Vector3.Distance(f.Target.Transform.Position + CameraRigFixture.FinishOffset, f.CameraPosition) < 1e-4f);
    }

    [Fact]
    public void SwitchDuringABlend_StartsFromWhereTheCameraIs()
    {
        using var f = new CameraRigFixture(blendTime: 1f);
        f.Tester.Step();
        f.Controller.CurrentIndex = 1;
        f.Tester.Advance(0.5f);
        var before = f.CameraPosition;
        f.Controller.CurrentIndex = 0;
        f.Tester.Step();
        // Going back from halfway covers about 5.5 units in a second, some 0.09 per frame, so 0.2
        // allows one frame of motion but not a jump to either rig's pose.
        Assert.True(Vector3.Distance(before, f.CameraPosition) < 0.2f, $"jumped from {before} to {f.CameraPosition}");
        f.Tester.Advance(1.1f);
        Assert.True(Vector3.Distance(f.Target.Transform.Position + CameraRigFixture.RunningOffset, f.CameraPosition) < 1e-4f);
    }

    [Fact]
    public void ZeroBlendTime_CutsAtOnce()
    {
        using var f = new CameraRigFixture(blendTime: 0f);
        f.Tester.Step();
        f.Controller.CurrentIndex = 1;
        f.Tester.Step();
        Assert.False(f.Brain.IsBlending);
        Assert.Equal(f.Target.Transform.Position + CameraRigFixture.FinishOffset, f.CameraPosition);
    }

    [Fact]
    public void DestroyedController_NoLongerListensToTheFinishLine()
    {
        using var f = new CameraRigFixture();
        // The rigs are objects of their own and outlive the controller, so rig 0 stays active
        // unless the event still gets through.
        f.Tester.Runtime.Destroy(f.Controller.SceneObject);
        f.Tester.Step();
        f.CrossFinishLine();
        Assert.Equal([0], f.ActiveRigIndices());
        f.Tester.AssertNoErrors();
    }

    [Fact]
    public void HigherPriorityLiveRig_DrivesTheCamera()
    {
        using var f = new CameraRigFixture(blendTime: 0f);
        // This rig is not in the controller's list, so rig 0 stays active beside it and priority
        // alone decides. It follows nothing, so its own position is the pose.
        var extra = f.Tester.Create("Extra").AddComponent<CameraRig>();
        extra.Transform.Position = new Vector3(50f, 50f, 50f);
        extra.Priority = 5;
        f.Tester.Step();
        Assert.Same(extra, f.Brain.ActiveRig);
        Assert.Equal(new Vector3(50f, 50f, 50f), f.CameraPosition);
    }
}
