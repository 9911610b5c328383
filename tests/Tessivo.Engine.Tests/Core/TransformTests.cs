/*
 * Checks transform arithmetic and hierarchy rules against values worked out by hand. Tests set a
 * pose on a parent or child, then read the other side, world from local or local from world, so
 * both directions of the conversion are covered. Vectors, angles and matrices are compared with a
 * tolerance, since rotations go through floating-point trigonometry. The remaining tests deal with
 * parenting refusals, sibling order, path lookup and look rotations, including inputs for which
 * the usual calculation has no answer.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;
using static Tessivo.Engine.Tests.Core.MathExTests;

namespace Tessivo.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly SceneTester _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Axes_follow_the_rotation()
    {
        var tr = _t.Create("a").Transform;
        // Fixes the axis convention the other numbers here depend on: without rotation, forward is
        // +z, right is +x and up is +y.
        AssertClose(Vector3.UnitZ, tr.Forward);
        AssertClose(Vector3.UnitX, tr.Right);
        AssertClose(Vector3.UnitY, tr.Up);

        // A yaw of 90 degrees turns +z onto +x and +x onto -z. A flipped sign would swap both
        // results.
        tr.EulerAngles = new Vector3(0f, 90f, 0f);
        AssertClose(Vector3.UnitX, tr.Forward);
        AssertClose(-Vector3.UnitZ, tr.Right);
        AssertAnglesClose(new Vector3(0f, 90f, 0f), tr.EulerAngles);
    }

    [Fact]
    public void Child_world_values_compose_parent_translation_rotation_and_scale()
    {
        var parent = _t.Create("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = _t.Create("child").Transform;
        // Skips the pose conversion, since the local values are set directly in the next lines.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        child.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // Local forward 1, scaled by 2, yawed to +x, offset by the parent.
        AssertClose(new Vector3(12f, 0f, 0f), child.Position);
        // The two yaws add up, 90 + 90 = 180, so the child faces -z.
        AssertAnglesClose(new Vector3(0f, 180f, 0f), child.EulerAngles);
        AssertClose(-Vector3.UnitZ, child.Forward);
        AssertClose(new Vector3(2f, 2f, 2f), child.LossyScale);
        AssertClose(child.Position, child.TransformPoint(Vector3.Zero));
        // Undoes the parent in reverse order: 12 - 10 leaves 2 along x, the yaw turns that back to
        // z, and the scale of 2 halves it to 1.
        AssertClose(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(child.Position));
        // Directions are only rotated. Position and scale play no part, so the result keeps length
        // 1 under a parent scaled by 2.
        AssertClose(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        AssertClose(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_child_positions()
    {
        var parent = _t.Create("parent").Transform;
        var child = _t.Create("child").Transform;
        var grandchild = _t.Create("grandchild").Transform;
        child.SetParent(parent);
        grandchild.SetParent(child);
        grandchild.LocalPosition = Vector3.UnitX;
        // This read comes before the parents move, so a world position kept from it would show up
        // as stale below.
        AssertClose(Vector3.UnitX, grandchild.Position);

        parent.Position = new Vector3(0f, 5f, 0f);
        AssertClose(new Vector3(1f, 5f, 0f), grandchild.Position);
        // The middle object turns: the offset (1, 0, 0) becomes (0, 1, 0), and with the parent at
        // y = 5 that gives y = 6.
        child.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        AssertClose(new Vector3(0f, 6f, 0f), grandchild.Position);
    }

    [Fact]
    public void Setting_world_values_on_a_child_writes_the_right_local_values()
    {
        var parent = _t.Create("parent").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = _t.Create("child").Transform;
        child.SetParent(parent, worldPositionStays: false);

        // The world offset from the parent is (4, 0, 0). Undoing the yaw makes it (0, 0, 4), and
        // dividing by the scale of 2 leaves (0, 0, 2).
        child.Position = new Vector3(5f, 2f, 3f);
        AssertClose(new Vector3(0f, 0f, 2f), child.LocalPosition);
        child.EulerAngles = new Vector3(0f, 90f, 0f);
        AssertAnglesClose(Vector3.Zero, child.LocalEulerAngles);
        // The step is taken in world units along world axes: z goes from 3 to 5, although the
        // child faces +x and its parent is scaled by 2.
        child.Translate(new Vector3(0f, 0f, 2f));
        AssertClose(new Vector3(5f, 2f, 5f), child.Position);
    }

    /// <summary>
    /// Parent scales are either uniform or combined with quarter turns that keep the child's axes
    /// in line with the parent's. At other angles an uneven scale would shear the child, which a
    /// position, rotation and scale cannot express, so such a row could not pass.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ParentPoses => new()
    {
        // parent Euler, parent scale, child Euler
        { new Vector3(0f, 90f, 0f), new Vector3(2f, 2f, 2f), new Vector3(10f, 20f, 30f) },
        { new Vector3(30f, 45f, 60f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0f, 0f) },
        { new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 3f), new Vector3(0f, 90f, 0f) },
        { new Vector3(0f, 90f, 0f), new Vector3(2f, 1f, 3f), new Vector3(0f, 90f, 0f) },
        { new Vector3(0f, 0f, 90f), new Vector3(1f, 4f, 1f), new Vector3(90f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void SetParent_keeping_world_pose_preserves_position_rotation_and_scale(Vector3 parentEuler, Vector3 parentScale, Vector3 childEuler)
    {
        var parent = _t.Create("parent").Transform;
        parent.Position = new Vector3(3f, -1f, 7f);
        parent.EulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = _t.Create("child").Transform;
        child.Position = new Vector3(-2f, 4f, 1f);
        child.EulerAngles = childEuler;
        child.LocalScale = new Vector3(1f, 2f, 0.5f);
        // Taken while the child is still a root. The whole matrix also reveals shear or axes mixed
        // up in a way the separate values might hide.
        var worldMatrix = child.LocalToWorldMatrix;

        // Local values must be rewritten to cancel the parent. In the third row the child's x axis
        // lies along the parent's z, so its local x scale becomes 1 / 3, and its z scale becomes
        // 0.5 / 2 = 0.25.
        child.SetParent(parent);
        AssertClose(new Vector3(-2f, 4f, 1f), child.Position);
        AssertSameRotation(MathEx.Euler(childEuler), child.Rotation);
        AssertClose(new Vector3(1f, 2f, 0.5f), child.LossyScale);
        AssertMatrixClose(worldMatrix, child.LocalToWorldMatrix);

        // A root has no parent to cancel, so its local values must equal the world pose from
        // before the round trip.
        child.SetParent(null);
        AssertClose(new Vector3(-2f, 4f, 1f), child.LocalPosition);
        AssertSameRotation(MathEx.Euler(childEuler), child.LocalRotation);
        AssertClose(new Vector3(1f, 2f, 0.5f), child.LocalScale);
    }

    [Fact]
    public void SetParent_without_keeping_world_pose_keeps_local_values()
    {
        var parent = _t.Create("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = _t.Create("child").Transform;
        child.LocalPosition = Vector3.UnitY;
        child.SetParent(parent, worldPositionStays: false);
        AssertClose(Vector3.UnitY, child.LocalPosition);
        AssertClose(new Vector3(10f, 1f, 0f), child.Position);
    }

    [Fact]
    public void SetParent_refuses_cycles_destroyed_parents_and_other_runtimes()
    {
        var a = _t.Create("a").Transform;
        var b = _t.Create("b").Transform;
        b.SetParent(a);
        // b already hangs below a, so this would close a loop, and walking up to a root would not
        // end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));

        var dead = _t.Create("dead");
        _t.Runtime.DestroyImmediate(dead);
        // The transform of a destroyed object can still be read, so SetParent itself has to turn
        // it down.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(dead.Transform));

        // A second runtime has its own scenes, and a hierarchy may not span the two.
        using var other = new EngineRuntime();
        var foreign = new SceneObject("foreign", other);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(foreign.Transform));
        // The refused calls must leave the existing links as they were.
        Assert.Equal(a, b.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Hierarchy_queries_walk_children_and_parents()
    {
        var root = _t.Create("root").Transform;
        var arm = _t.Create("arm").Transform;
        var hand = _t.Create("hand").Transform;
        arm.SetParent(root);
        hand.SetParent(arm);

        Assert.Equal(root, hand.Root);
        Assert.True(hand.IsChildOf(root));
        // A transform counts as a child of itself.
        Assert.True(hand.IsChildOf(hand));
        Assert.False(root.IsChildOf(hand));
        Assert.Equal(arm, root.Find("arm"));
        // A plain name matches direct children only; going deeper needs a path with one name per
        // level, as in "arm/hand".
        Assert.Null(root.Find("hand"));
        Assert.Equal(hand, root.Find("arm/hand"));
        Assert.Null(root.Find("arm/foot"));
        Assert.Equal(arm, root.GetChild(0));
        Assert.Equal(1, root.ChildCount);
    }

    [Fact]
    public void Sibling_index_reorders_children_of_the_parent()
    {
        var parent = _t.Create("parent").Transform;
        var a = _t.Create("a").Transform;
        var b = _t.Create("b").Transform;
        var c = _t.Create("c").Transform;
        var grandchild = _t.Create("g").Transform;
        a.SetParent(parent);
        b.SetParent(parent);
        c.SetParent(parent);
        // Gives c a child of its own, to show that reordering c neither drops it nor lists it
        // among the siblings.
        grandchild.SetParent(c);

        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], parent.Children.Select(x => x.SceneObject.Name));
        Assert.Equal(0, c.GetSiblingIndex());
        a.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], parent.Children.Select(x => x.SceneObject.Name));
        // Moving b to index 0 shifts c and a back by one and keeps their order.
        b.SetSiblingIndex(0);
        Assert.Equal(["b", "c", "a"], parent.Children.Select(x => x.SceneObject.Name));
        Assert.Equal([grandchild], c.Children);
    }

    [Fact]
    public void Sibling_index_of_a_root_orders_the_scene_roots()
    {
        var a = _t.Create("a").Transform;
        var b = _t.Create("b").Transform;
        // Without a parent, the sibling index refers to the root list of the scene.
        b.SetAsFirstSibling();
        Assert.Equal([b.SceneObject, a.SceneObject], _t.Runtime.ActiveScene.RootObjects);
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_keeps_up_on_top()
    {
        var tr = _t.Create("eye").Transform;
        tr.Position = new Vector3(1f, 1f, 1f);
        tr.LookAt(new Vector3(1f, 1f, -9f));
        AssertClose(-Vector3.UnitZ, tr.Forward);
        AssertClose(Vector3.UnitY, tr.Up);

        var before = tr.Rotation;
        // The target is the eye's own position, so there is no direction to face. The rotation
        // must stay exactly as it was, hence the comparison without tolerance.
        tr.LookAt(tr.Position);
        Assert.Equal(before, tr.Rotation);
    }

    /// <summary>
    /// Includes directions that are not of unit length and ups that are not square to the
    /// direction, such as (0, 0, 5) with (0, 1, 1).
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookDirections => new()
    {
        { new Vector3(0f, 0f, 1f), Vector3.UnitY },
        { new Vector3(1f, 0f, 0f), Vector3.UnitY },
        { new Vector3(-1f, 0f, -1f), Vector3.UnitY },
        { new Vector3(0.3f, 0.8f, -0.2f), Vector3.UnitY },
        { new Vector3(0f, 0f, 1f), Vector3.UnitX },
        { new Vector3(0f, 0f, 5f), new Vector3(0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void LookRotation_turns_forward_onto_the_direction_with_up_in_the_plane(Vector3 forward, Vector3 up)
    {
        var q = Transform.LookRotation(forward, up);
        var f = Vector3.Normalize(forward);
        AssertClose(f, Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        var newUp = Vector3.Transform(Vector3.UnitY, q);
        // Right is square to forward and to the given up, so the new up lies in the plane of those
        // two. That still allows an upside-down result, which the next check excludes.
        Assert.True(MathF.Abs(Vector3.Dot(right, up)) < 1e-5f, "right must be square to up");
        Assert.True(Vector3.Dot(newUp, up) > 0f, "up must lean to the given up");
    }

    /// <summary>
    /// With the direction parallel to up, their cross product is zero and gives no right axis.
    /// Positive pitch tips forward downwards, so straight down is 90 and straight up is -90,
    /// reported as 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 270f)]
    [InlineData(0f, -1f, 0f, 90f)]
    public void LookRotation_along_up_pitches_without_yaw_or_roll(float x, float y, float z, float pitch)
    {
        var q = Transform.LookRotation(new Vector3(x, y, z), Vector3.UnitY);
        AssertClose(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, q));
        AssertAnglesClose(new Vector3(pitch, 0f, 0f), MathEx.ToEuler(q));
    }

    [Fact]
    public void LookRotation_of_no_direction_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Transform.LookRotation(Vector3.Zero, Vector3.UnitY));
        // The direction is parallel to an up other than Y. Only the forward axis is checked, since
        // roll around it is not determined.
        var q = Transform.LookRotation(-Vector3.UnitZ, -Vector3.UnitZ);
        AssertClose(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Zero_scaled_parent_gives_finite_child_values()
    {
        var parent = _t.Create("parent").Transform;
        parent.LocalScale = Vector3.Zero;
        var child = _t.Create("child").Transform;
        child.Position = new Vector3(1f, 2f, 3f);
        // Keeping the world pose would mean dividing by a parent scale of zero. The local values
        // must still come out finite instead of infinite or NaN.
        child.SetParent(parent);
        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalScale.X));
    }

    /// <summary>
    /// Compares cell by cell with an absolute tolerance of 1e-4 and prints both matrices at the
    /// first difference.
    /// </summary>
    private static void AssertMatrixClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (MathF.Abs(expected[r, c] - actual[r, c]) > 1e-4f)
                {
                    Assert.Fail($"Matrices differ at [{r},{c}]: expected {expected}, got {actual}.");
                }
            }
        }
    }
}
