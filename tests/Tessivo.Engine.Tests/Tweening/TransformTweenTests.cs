/*
 * Checks transform tweens (moves, scales, rotations and paths) by running them in a simulated
 * scene and comparing the transform with values worked out by hand. A test builds objects through
 * a SceneTester, starts tweens with the extension-style calls on Transform, and advances time with
 * Step(frames, seconds per frame); nothing moves between steps. Mid-course checks use linear
 * easing so that the expected value is a plain fraction of the way, while tweens left on the
 * default ease are checked only once finished.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Tweening;

public sealed class TransformTweenTests
{
    /// <summary>
    /// A quarter is exact in binary, so four steps add up to exactly one second and many results
    /// can be compared without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together. A NaN
    /// component makes the comparison false and fails the assertion.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    /// <summary>Yaw in degrees read from where the forward axis points, so whole turns are not folded away by Euler reading.</summary>
    private static float Yaw(Transform t)
    {
        // With X as the first argument, a forward axis along +Z reads 0° and one along +X reads
        // 90°. Atan2 returns -180° to 180°, hence the wrap.
        var f = t.Forward;
        return MathEx.Wrap360(MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg);
    }

    [Fact]
    public void World_and_local_moves_set_their_own_space()
    {
        using var t = new SceneTester();
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var a = t.Create("a");
        a.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var b = t.Create("b");
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // The parent sits at x = 10, so a world target of 20 must come out as local 10. The other
        // child's target is local and must be reached as given, whatever the parent's offset.
        var world = a.Transform.MoveTo(new Vector3(20f, 0f, 0f), 1f);
        b.Transform.LocalMoveTo(new Vector3(1f, 2f, 3f), 1f);
        Assert.Same(a.Transform, world.Target);
        t.Step(4, Quarter);
        AssertNear(new Vector3(20f, 0f, 0f), a.Transform.Position);
        AssertNear(new Vector3(10f, 0f, 0f), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Transform.LocalPosition);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_alone()
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        // Two tweens drive the same transform at once, so each must write only its own axis.
        // Halfway, x is (1 + 5) / 2 = 3, z is (3 - 3) / 2 = 0, and y is still 2.
        o.Transform.MoveXTo(5f, 1f).SetEase(Ease.Linear);
        o.Transform.LocalMoveZTo(-3f, 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        Assert.Equal(new Vector3(3f, 2f, 0f), o.Transform.Position);
        // Half a second remains for the x and z tweens, so this shorter y tween ends in the same
        // frame as they do.
        o.Transform.MoveYTo(0f, 0.5f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        Assert.Equal(new Vector3(5f, 0f, -3f), o.Transform.Position);
    }

    [Fact]
    public void Relative_moves_take_their_start_when_the_tween_starts()
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        // The first step uses up only half of the delay, so the object can still be moved before
        // the tween reads its start. The end is then (1, 0, 1) + (0, 0, 5) = (1, 0, 6); a start
        // read at creation would give (0, 0, 5).
        o.Transform.MoveBy(new Vector3(0f, 0f, 5f), 1f).SetDelay(0.5f);
        t.Step(1, Quarter);
        o.Transform.Position = new Vector3(1f, 0f, 1f);
        t.Step(6, Quarter);
        Assert.Equal(new Vector3(1f, 0f, 6f), o.Transform.Position);
    }

    [Fact]
    public void Scale_tweens_are_uniform_or_per_axis()
    {
        using var t = new SceneTester();
        var a = t.Create("a");
        var b = t.Create("b");
        a.Transform.ScaleTo(0f, 1f).SetEase(Ease.Linear);
        // This tween keeps the default ease, so its scale is looked at only after the full second.
        b.Transform.ScaleTo(new Vector3(2f, 3f, 4f), 1f);
        t.Step(2, Quarter);
        Assert.Equal(new Vector3(0.5f), a.Transform.LocalScale);
        t.Step(2, Quarter);
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale);
        Assert.Equal(new Vector3(2f, 3f, 4f), b.Transform.LocalScale);
    }

    /// <summary>
    /// Going from 350° to 10°, Fast takes the 20° arc through 0°, while FastBeyond360 interpolates
    /// the angles as written, 340° backwards, and passes (350 + 10) / 2 = 180° halfway. Both must
    /// end at 10°.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 0f)]
    [InlineData(RotateMode.FastBeyond360, 180f)]
    public void Euler_rotation_modes_choose_their_way_round(RotateMode mode, float yawHalfway)
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        o.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        o.Transform.RotateTo(new Vector3(0f, 10f, 0f), 1f, mode).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        // A yaw a hair below zero reads as almost 360°. The small nudge before wrapping brings it
        // back next to 0, and the tolerance is wide enough to absorb the nudge.
        Assert.Equal(yawHalfway, MathEx.Wrap360(Yaw(o.Transform) + 1e-3f), 1e-2f);
        t.Step(2, Quarter);
        Assert.Equal(10f, Yaw(o.Transform), 1e-2f);
    }

    [Fact]
    public void A_rotation_to_720_degrees_beyond_360_turns_twice()
    {
        using var t = new SceneTester();
        var beyond = t.Create("beyond");
        var fast = t.Create("fast");
        beyond.Transform.RotateTo(new Vector3(0f, 720f, 0f), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Without a mode argument, 720° is the same orientation as the start, so this object must
        // stay at yaw 0 throughout.
        fast.Transform.RotateTo(new Vector3(0f, 720f, 0f), 2f).SetEase(Ease.Linear);

        // Eight quarter-turns in eight frames: the yaw advances 90° every frame.
        var turned = 0f;
        var last = 0f;
        for (var i = 0; i < 8; i++)
        {
            t.Step(1, Quarter);
            var yaw = Yaw(beyond.Transform);
            // Yaw only tells the angle within one turn, so whole turns are counted by summing
            // frame differences. A step from 270° to 0° gives -270, which wraps to 90. The nudge,
            // taken off again afterwards, keeps a tiny negative difference from counting as a full
            // turn.
            turned += MathEx.Wrap360(yaw - last + 1e-3f) - 1e-3f;
            last = yaw;
            Assert.Equal(0f, Yaw(fast.Transform), 1e-2f);
        }

        Assert.Equal(720f, turned, 0.05f);
    }

    [Fact]
    public void Relative_rotation_turns_by_the_offset_from_the_current_rotation()
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        o.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // 360° in 4 s is 22.5° per quarter second, so the first step gives 30 + 22.5 = 52.5°.
        // Twenty more steps add 450°, one whole turn plus 90°, which also carries the tween across
        // a loop boundary without a jump.
        o.Transform.RotateBy(new Vector3(0f, 360f, 0f), 4f).SetEase(Ease.Linear).SetLoops(-1);
        t.Step(1, Quarter);
        Assert.Equal(52.5f, Yaw(o.Transform), 1e-2f);
        t.Step(20, Quarter);
        Assert.Equal(52.5f + 90f, Yaw(o.Transform), 1e-2f);
    }

    [Fact]
    public void Quaternion_rotations_take_the_shortest_arc_in_world_and_local_space()
    {
        using var t = new SceneTester();
        var parent = t.Create("parent");
        parent.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        var child = t.Create("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var world = t.Create("world");

        world.Transform.RotateTo(MathEx.Euler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        // The parent's 90° adds to the child's local yaw: local -45° halfway reads as world 45°,
        // and local -90° at the end reads as world 0°.
        child.Transform.LocalRotateTo(MathEx.Euler(0f, -90f, 0f), 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        Assert.Equal(45f, Yaw(world.Transform), 1e-2f);
        Assert.Equal(45f, Yaw(child.Transform), 1e-2f);
        t.Step(2, Quarter);
        Assert.Equal(90f, Yaw(world.Transform), 1e-2f);
        Assert.Equal(0f, MathEx.Wrap360(Yaw(child.Transform) + 1e-3f), 1e-2f);
    }

    [Fact]
    public void Local_Euler_rotation_ignores_the_parent()
    {
        using var t = new SceneTester();
        var parent = t.Create("parent");
        parent.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        var child = t.Create("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The parent is turned by 90° so that a target wrongly taken as world rotation would show
        // up in the local angles.
        child.Transform.LocalRotateTo(new Vector3(0f, 0f, 45f), 1f);
        t.Step(4, Quarter);
        AssertNear(new Vector3(0f, 0f, 45f), child.Transform.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void A_path_shares_its_time_out_by_segment_length()
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        // The path begins at the object's own position, so the segments are 3 and 4 units long.
        // Seven units in 7 s is one unit per second: x = 1 after 1 s, the corner after 3 s, y = 2
        // after 5 s.
        var tween = o.Transform.PathTo([new Vector3(3f, 0f, 0f), new Vector3(3f, 4f, 0f)], 7f).SetEase(Ease.Linear);
        t.Step(4, Quarter);
        AssertNear(new Vector3(1f, 0f, 0f), o.Transform.Position);
        Assert.Equal(7f, tween.PathLength, 1e-5f);
        t.Step(8, Quarter);
        AssertNear(new Vector3(3f, 0f, 0f), o.Transform.Position);
        t.Step(8, Quarter);
        AssertNear(new Vector3(3f, 2f, 0f), o.Transform.Position);
        t.Step(8, Quarter);
        Assert.Equal(new Vector3(3f, 4f, 0f), o.Transform.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_speed_based_relative_path_starts_where_the_object_is()
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        // With SetSpeedBased the last argument is a speed. The waypoints are offsets from (0, 0,
        // 10), giving segments of 2 + 2 = 4 units, so at 2 units per second the path lasts 2 s and
        // the first quarter second covers 0.5 units.
        var tween = o.Transform.PathTo([new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 2f)], 2f)
            .SetRelative().SetSpeedBased().SetEase(Ease.Linear);
        t.Step(1, Quarter);
        Assert.Equal(2f, tween.Duration);
        AssertNear(new Vector3(0f, 0f, 10.5f), o.Transform.Position);
        t.Step(7, Quarter);
        Assert.Equal(new Vector3(2f, 0f, 12f), o.Transform.Position);
    }

    [Fact]
    public void An_incremental_path_loop_repeats_the_path_from_its_end()
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        // One pass ends at (1, 1, 0), and the second is shifted by that amount. At 1.5 s the
        // second pass is at its corner, (1, 0, 0) + (1, 1, 0) = (2, 1, 0).
        o.Transform.LocalPathTo([new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)], 1f)
            .SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        t.Step(6, Quarter);
        AssertNear(new Vector3(2f, 1f, 0f), o.Transform.LocalPosition);
        t.Step(2, Quarter);
        Assert.Equal(new Vector3(2f, 2f, 0f), o.Transform.LocalPosition);
    }

    [Fact]
    public void A_path_needs_finite_waypoints()
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        // Bad waypoints are refused by the call itself, before any step. Assert.Throws wants
        // exactly ArgumentException, so a derived type would fail here.
        Assert.Throws<ArgumentException>(() => o.Transform.PathTo([], 1f));
        Assert.Throws<ArgumentException>(() => o.Transform.PathTo([new Vector3(float.NaN, 0f, 0f)], 1f));
    }
}
