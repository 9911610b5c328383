/*
 * Checks ray queries against box colliders: what a hit reports, and how layer masks, distance
 * limits, triggers, rotation, scale and enabled state decide what can be hit. A test builds its
 * boxes through PhysicsScene, casts a ray through the world and compares the result with distances
 * worked out from the box faces. Newly made or switched colliders are queried with no frame step
 * in between. One test goes through the static Physics helpers instead, which must reach the same
 * runtime.
 */
using System.Numerics;
using Tessivo.Engine.Physics;
using Xunit;
using PhysicsQueries = Tessivo.Engine.Physics.Physics;

namespace Tessivo.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// These are layer numbers, not masks; shift them or pass them to FromLayer before using them
    /// as a mask.
    /// </summary>
    private const int Ground = 8;
    private const int Wall = 9;
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_ray_down_hits_the_top_of_a_box_with_point_normal_distance_and_collider()
    {
        var floor = _s.Floor(top: 1f);

        Assert.True(_s.World.Raycast(new Vector3(2f, 5f, 3f), -Vector3.UnitY, out var hit));

        Assert.Same(floor, hit.Collider);
        // From y = 5 down to the top at y = 1 is 4.
        Assert.Equal(4f, hit.Distance, 4);
        AssertNear(new Vector3(2f, 1f, 3f), hit.Point);
        AssertNear(Vector3.UnitY, hit.Normal);
        Assert.Same(floor.Transform, hit.Transform);
    }

    [Theory]
    [InlineData(LayerMask.Everything, true)]
    [InlineData(1 << Ground, true)]
    [InlineData((1 << Ground) | (1 << Wall), true)]
    [InlineData(1 << Wall, false)]
    [InlineData(LayerMask.Nothing, false)]
    public void The_layer_mask_picks_which_layers_a_ray_can_hit(int mask, bool hits)
    {
        _s.Floor(layer: Ground);

        Assert.Equal(hits, _s.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f, mask));
    }

    [Fact]
    public void A_masked_out_box_in_front_lets_the_ray_reach_the_one_behind()
    {
        _s.Box("wall", new Vector3(0f, 0f, 3f), Vector3.One, layer: Wall);
        var ground = _s.Box("ground", new Vector3(0f, 0f, 6f), Vector3.One, layer: Ground);

        // The wall's face at 2.5 is nearer, but its layer is not in the mask, so the ray goes on
        // to the ground box at 6 - 0.5 = 5.5.
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, LayerMask.FromLayer(Ground)));

        Assert.Same(ground, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void A_ray_reaches_no_farther_than_its_max_distance(float maxDistance, bool hits)
    {
        // The floor's top is 4 below the ray's origin, so the limits 3.9 and 4.1 fall on either
        // side of it.
        _s.Floor(top: 0f);

        Assert.Equal(hits, _s.World.Raycast(new Vector3(0f, 4f, 0f), -Vector3.UnitY, maxDistance));
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void A_ray_at_a_turned_box_reports_the_turned_face_normal_and_its_distance(float yaw)
    {
        // A 2 x 2 x 2 box at z = 10 turned about y; the ray runs along +z at x = 0.2.
        var rotation = PhysicsScene.Yaw(yaw);
        var box = _s.Box("turned", new Vector3(0f, 0f, 10f), new Vector3(2f), rotation);
        var origin = new Vector3(0.2f, 0f, 0f);

        Assert.True(_s.World.Raycast(origin, Vector3.UnitZ, out var hit));

        // Expected: the face of the turned box whose outward normal faces the ray most, met first.
        var best = float.MaxValue;
        var expectedNormal = Vector3.Zero;
        // The ray is level and the box turns about y alone, so the top and bottom faces cannot be
        // met and four sides are enough.
        foreach (var local in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var n = Vector3.Transform(local, rotation);
            var denom = Vector3.Dot(n, Vector3.UnitZ);
            // A normal that points along the ray or square to it belongs to a face the ray cannot
            // enter; skipping it also avoids dividing by zero.
            if (denom >= 0f)
            {
                continue;
            }

            // Distance along the ray to the face's plane. The half size is 1, so centre + n is the
            // middle of the face. For yaw 45 the turned +x face gives t = -6.21 / -0.707, about
            // 8.79.
            var t = Vector3.Dot((new Vector3(0f, 0f, 10f) + n) - origin, n) / denom;
            var p = origin + (Vector3.UnitZ * t);
            // The plane runs on beyond the face, so the point is turned back into the box's own
            // axes and checked against its half size. For yaw 45 the -z plane is met earlier, at
            // about 8.39, but outside its face, and drops out here. The slack in 1.0001 allows for
            // rounding at the edges.
            var inside = Vector3.Transform(p - new Vector3(0f, 0f, 10f), Quaternion.Inverse(rotation));
            if (MathF.Abs(inside.X) <= 1.0001f && MathF.Abs(inside.Z) <= 1.0001f && t < best)
            {
                best = t;
                expectedNormal = n;
            }
        }

        Assert.Same(box, hit.Collider);
        Assert.Equal(best, hit.Distance, 3);
        AssertNear(expectedNormal, hit.Normal);
        AssertNear(origin + (Vector3.UnitZ * best), hit.Point);
    }

    [Fact]
    public void A_box_turned_on_two_axes_and_scaled_is_hit_on_its_scaled_faces()
    {
        // Pitched 90 degrees its local y (scaled to 4) lies along the world z axis.
        var box = _s.Box("scaled", new Vector3(0f, 0f, 10f), Vector3.One, PhysicsScene.Pitch(90f));
        box.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        // The scale was set after the box was made, so it is pushed to the world before the query.
        _s.World.SyncTransforms();

        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        // Half of the scaled length 4 is 2, so the near face is at 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 3);
        AssertNear(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Trigger_boxes_are_hit_only_when_the_query_asks_for_triggers()
    {
        var trigger = _s.Box("volume", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        var wall = _s.Box("wall", new Vector3(0f, 0f, 6f), Vector3.One);

        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var plain));
        // The same ray now stops at the trigger, whose face at 2.5 lies before the wall's at 5.5.
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var withTriggers, queryTriggers: true));

        Assert.Same(wall, plain.Collider);
        Assert.Same(trigger, withTriggers.Collider);
        Assert.Equal(2.5f, withTriggers.Distance, 4);
    }

    [Fact]
    public void A_ray_starting_inside_a_box_passes_that_box_and_hits_the_next()
    {
        _s.Box("around", Vector3.Zero, new Vector3(2f));
        var next = _s.Box("next", new Vector3(0f, 0f, 5f), Vector3.One);

        // The origin is inside the first box, which spans -1 to 1, and that box gives no hit,
        // neither at distance 0 nor at its far side.
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Same(next, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void The_direction_need_not_be_unit_length_and_a_zero_direction_hits_nothing()
    {
        _s.Floor();

        // The direction is 7 long, yet the distance comes back as 2 and the limit of 3 still
        // admits the hit, so both are in world units, not multiples of the direction.
        Assert.True(_s.World.Raycast(new Vector3(0f, 2f, 0f), new Vector3(0f, -7f, 0f), out var hit, 3f));
        Assert.Equal(2f, hit.Distance, 4);
        Assert.False(_s.World.Raycast(new Vector3(0f, 2f, 0f), Vector3.Zero, 100f));
        // A NaN in the direction gives no hit and no exception.
        Assert.False(_s.World.Raycast(new Vector3(0f, 2f, 0f), new Vector3(float.NaN, -1f, 0f), 100f));
    }

    [Fact]
    public void A_disabled_collider_or_inactive_object_is_not_hit_until_enabled_again()
    {
        var floor = _s.Floor();
        var down = -Vector3.UnitY;
        var from = new Vector3(0f, 1f, 0f);

        // Each switch below shows in the very next query, with no frame or sync between.
        floor.Enabled = false;
        Assert.False(_s.World.Raycast(from, down));
        floor.Enabled = true;
        Assert.True(_s.World.Raycast(from, down));
        floor.SceneObject.SetActive(false);
        Assert.False(_s.World.Raycast(from, down));
        Assert.False(floor.IsInWorld);
        floor.SceneObject.SetActive(true);
        Assert.True(_s.World.Raycast(from, down));
    }

    [Fact]
    public void A_layer_change_of_the_object_applies_to_the_next_query()
    {
        var floor = _s.Floor(layer: Ground);
        var groundOnly = LayerMask.FromLayer(Ground);

        // The layer is set on the object, and the collider's own Layer follows it.
        floor.SceneObject.Layer = Wall;

        Assert.False(_s.World.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, 5f, groundOnly));
        Assert.Equal(Wall, floor.Layer);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_and_keeps_the_nearest_when_short_of_room()
    {
        // Boxes are made farthest first, so a list in creation order would fail the nearest-first
        // check.
        for (var i = 4; i >= 1; i--)
        {
            _s.Box($"box{i}", new Vector3(0f, 0f, i * 3f), Vector3.One);
        }

        // Spans z from 1 to 2, before the other boxes, so it takes first place when triggers are
        // asked for.
        _s.Box("trigger", new Vector3(0f, 0f, 1.5f), Vector3.One, trigger: true);
        var all = new RaycastHit[8];
        var two = new RaycastHit[2];

        var count = _s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, all);
        // Four boxes match but two fit; the nearest two must be kept and the count is 2.
        var shortCount = _s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, two);
        // Faces lie at 2.5, 5.5, 8.5 and 11.5, so a reach of 7 takes two.
        var reach = _s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, maxDistance: 7f);
        var withTrigger = _s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, queryTriggers: true);

        Assert.Equal(4, count);
        Assert.Equal(["box1", "box2"], two.Select(h => h.Collider.Name));
        Assert.Equal(2, shortCount);
        Assert.Equal(2, reach);
        Assert.Equal(5, withTrigger);
        // The buffer was reused, so it now holds the result of the last query, the one with
        // triggers.
        Assert.Equal("trigger", all[0].Collider.Name);
        Assert.Equal([1f, 2.5f, 5.5f, 8.5f, 11.5f], all.Take(5).Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void The_static_helpers_query_the_current_runtime()
    {
        var floor = _s.Floor();

        Assert.True(PhysicsQueries.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 2f));
        Assert.Same(floor, hit.Collider);
        // Starts above the floor and points away from it, so there is nothing to hit.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitY, 2f));
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance between the vectors, not each component. A
    /// NaN in either vector fails the check, since the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
