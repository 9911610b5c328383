/*
 * Checks how CharacterController.Move sweeps a capsule through box colliders: stopping, sliding,
 * stepping, climbing, grounding and being pushed out of overlaps. A test builds its scene with
 * PhysicsScene, then calls Move directly or repeats it through Walk, and compares position,
 * CollisionFlags and IsGrounded. The capsule is 2 high with radius 0.5, and its transform position
 * is at its lowest point. It comes to rest about one skin short of an obstacle, which is why
 * expected positions have the form face - 0.5 - Skin.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Xunit;
using static Tessivo.Engine.Tests.Physics.RaycastTests;

namespace Tessivo.Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    private const float Skin = PhysicsScene.Skin;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so scenes are not shared, and
    /// Dispose tears this one down afterwards.
    /// </summary>
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Running_along_a_floor_covers_the_distance_and_stays_grounded_on_it()
    {
        _s.Floor();
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));

        for (var i = 0; i < 120; i++)
        {
            // The floor absorbs the downward 0.2 each time, leaving 120 * 0.1 = 12 units forward.
            // The fall must not slow the run or press the capsule into the floor.
            var flags = mover.Move(new Vector3(0f, -0.2f, 0.1f));
            Assert.True(mover.IsGrounded, $"not grounded after move {i}");
            Assert.Equal(CollisionFlags.Below, flags);
        }

        Assert.Equal(12f, mover.Transform.Position.Z, 3);
        Assert.InRange(mover.Transform.Position.Y, 0.001f, Skin + 0.001f);
    }

    [Fact]
    public void Moving_without_a_fall_still_reports_the_ground_below()
    {
        _s.Floor();
        var mover = _s.Mover(new Vector3(0f, 0.5f, 0f));
        mover.Move(new Vector3(0f, -1f, 0f));

        var flags = mover.Move(new Vector3(0.1f, 0f, 0f));

        // The flags tell what this move ran into, and a purely sideways move hits nothing.
        // IsGrounded is found from the ground beneath, so the two can differ.
        Assert.Equal(CollisionFlags.None, flags);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void A_wall_stops_the_capsule_a_skin_short_and_reports_sides()
    {
        _s.Floor();
        _s.Box("wall", new Vector3(0f, 2f, 3.5f), new Vector3(10f, 4f, 1f));
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));

        // 40 steps of 0.15 would cover 6 units, well past the wall's near face at 3.5 - 0.5 = 3.
        var flags = PhysicsScene.Walk(mover, new Vector3(0f, 0f, 0.15f), 40);

        Assert.Equal(3f - 0.5f - Skin, mover.Transform.Position.Z, 2);
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Moving_into_a_wall_at_an_angle_slides_along_it()
    {
        _s.Floor();
        _s.Box("wall", new Vector3(0f, 2f, 3.5f), new Vector3(40f, 4f, 1f));
        var mover = _s.Mover(new Vector3(0f, Skin, 2.3f));

        PhysicsScene.Walk(mover, new Vector3(0.1f, 0f, 0.1f), 30);

        // The blocked z part takes nothing from x: 30 * 0.1 = 3 is covered in full.
        Assert.Equal(3f, mover.Transform.Position.X, 2);
        Assert.Equal(3f - 0.5f - Skin, mover.Transform.Position.Z, 2);
    }

    [Fact]
    public void Running_straight_into_a_turned_wall_slides_along_its_face()
    {
        _s.Floor();
        var wall = _s.Box("wall", new Vector3(0f, 2f, 5f), new Vector3(40f, 4f, 1f), PhysicsScene.Yaw(45f));
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));

        PhysicsScene.Walk(mover, new Vector3(0f, 0f, 0.1f), 80);

        // The face normal of the wall turned by +45 degrees about y, and the capsule's gap to it.
        var normal = Vector3.Transform(-Vector3.UnitZ, wall.Transform.Rotation);
        // Half the wall's thickness along the normal leads from its centre to the face.
        var face = wall.Transform.Position + (normal * 0.5f);
        var center = mover.WorldCenter with { Y = face.Y };
        // Distance of the capsule's axis from the face plane, less the radius of 0.5.
        var gap = Vector3.Dot(center - face, normal) - 0.5f;
        Assert.InRange(gap, Skin - 0.02f, Skin + 0.02f);
        // The absolute value is used because the test is about sliding at all, not about which
        // side it goes to.
        Assert.True(MathF.Abs(mover.Transform.Position.X) > 1f, $"did not slide: {mover.Transform.Position}");
    }

    /// <summary>
    /// The cases put the default step offset at 0.3 or more and below 0.45.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, false)]
    public void A_grounded_capsule_steps_onto_ledges_no_higher_than_the_step_offset(float ledge, bool stepsUp)
    {
        _s.Floor();
        // Centred at half its height, the box has its top at y = ledge; its front face is at z = 6
        // - 3 = 3.
        _s.Box("ledge", new Vector3(0f, ledge * 0.5f, 6f), new Vector3(10f, ledge, 6f));
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));
        // A first small fall makes the capsule grounded before it meets the ledge.
        mover.Move(new Vector3(0f, -0.1f, 0f));

        PhysicsScene.Walk(mover, new Vector3(0f, 0f, 0.1f), 50);

        // Resting gaps lie between touching and one skin.
        if (stepsUp)
        {
            Assert.InRange(mover.Transform.Position.Y, ledge, ledge + Skin + 0.001f);
            // 50 steps of 0.1 reach z = 5; the lower bound allows for a little distance lost in
            // stepping up.
            Assert.InRange(mover.Transform.Position.Z, 4.7f, 5.001f);
            Assert.True(mover.IsGrounded);
        }
        else
        {
            Assert.InRange(mover.Transform.Position.Y, 0f, Skin + 0.001f);
            Assert.InRange(mover.Transform.Position.Z, 3f - 0.5f - Skin - 0.02f, 3f - 0.5f - Skin + 0.01f);
        }
    }

    [Fact]
    public void Without_a_step_offset_a_ledge_that_would_be_stepped_onto_blocks()
    {
        _s.Floor();
        // The same 0.25 ledge that is climbed with the default offset, so the offset alone makes
        // the difference. It is lower than the capsule's radius, and the rounded bottom must not
        // ride up over it either.
        _s.Box("ledge", new Vector3(0f, 0.125f, 6f), new Vector3(10f, 0.25f, 6f));
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));
        mover.StepOffset = 0f;

        PhysicsScene.Walk(mover, new Vector3(0f, 0f, 0.1f), 50);

        Assert.True(mover.Transform.Position.Z < 3f, $"passed the ledge: {mover.Transform.Position}");
        Assert.True(mover.Transform.Position.Y < Skin + 0.001f);
    }

    /// <summary>
    /// The 60 degree slope appears with limits of 45 and 70, which shows that the limit decides and
    /// not the angle alone.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, true)]
    [InlineData(40f, 45f, true)]
    [InlineData(50f, 45f, false)]
    [InlineData(60f, 45f, false)]
    [InlineData(60f, 70f, true)]
    public void Slopes_up_to_the_slope_limit_are_climbed_and_steeper_ones_are_walls(float slope, float limit, bool climbs)
    {
        _s.Floor();

        // A ramp whose top face starts on the floor at z = 2 and rises towards +z.
        var rotation = PhysicsScene.Pitch(-slope);
        var start = new Vector3(0f, 0f, 2f);
        // In the box's own space (0, 0.5, -5) is the middle of the top face's near edge.
        // Subtracting its rotated offset places that edge on start whatever the slope.
        var center = start - Vector3.Transform(new Vector3(0f, 0.5f, -5f), rotation);
        _s.Box("ramp", center, new Vector3(10f, 1f, 10f), rotation);
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));
        mover.SlopeLimit = limit;
        mover.Move(new Vector3(0f, -0.1f, 0f));

        // With no fall added, any height gained comes from the horizontal movement alone.
        PhysicsScene.Walk(mover, new Vector3(0f, 0f, 0.1f), 60, fall: 0f);

        var y = mover.Transform.Position.Y;
        if (climbs)
        {
            Assert.True(y > 1f, $"did not climb the {slope} degree slope: {mover.Transform.Position}");
        }
        else
        {
            Assert.True(y < 0.5f, $"climbed the {slope} degree slope: {mover.Transform.Position}");
            Assert.True(mover.Transform.Position.Z < 2.5f, $"went into the slope: {mover.Transform.Position}");
        }
    }

    [Fact]
    public void Running_off_an_edge_leaves_the_ground_and_falls()
    {
        _s.Floor(fromZ: -10f, toZ: 2f);
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));
        var groundedAt = new List<bool>();

        for (var i = 0; i < 40; i++)
        {
            mover.Move(new Vector3(0f, -0.05f, 0.1f));
            groundedAt.Add(mover.IsGrounded);
        }

        Assert.True(groundedAt[0]);
        Assert.False(groundedAt[^1]);
        Assert.InRange(mover.Transform.Position.Z, 3.99f, 4.02f);
        // The rounded bottom can rest on the rim until about z = 2.5, after 25 moves. The 15 left
        // give roughly 15 * 0.05 = 0.75 of fall, beyond the 0.5 asked for.
        Assert.True(mover.Transform.Position.Y < -0.5f, $"did not fall: {mover.Transform.Position}");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(200f)]
    public void A_fast_move_does_not_pass_through_a_thin_wall(float distance)
    {
        _s.Box("thin", new Vector3(0f, 1f, 5f), new Vector3(10f, 10f, 0.02f));
        var mover = _s.Mover(Vector3.Zero);

        // Done in one move that ends far behind a wall 0.02 thick, so a check of the end position
        // alone would miss it.
        var flags = mover.Move(new Vector3(0f, 0f, distance));

        Assert.Equal(CollisionFlags.Sides, flags & CollisionFlags.Sides);
        Assert.Equal(5f - 0.01f - 0.5f - Skin, mover.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_ceiling_stops_a_rise_and_reports_above()
    {
        _s.Box("ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(10f, 1f, 10f));
        var mover = _s.Mover(Vector3.Zero);

        var flags = mover.Move(new Vector3(0f, 2f, 0f));

        Assert.Equal(CollisionFlags.Above, flags);
        // The ceiling's underside is at 3.5 - 0.5 = 3, and the capsule reaches 2 above its
        // position.
        Assert.Equal(3f - 2f - Skin, mover.Transform.Position.Y, 2);
    }

    [Fact]
    public void With_collisions_off_the_capsule_passes_through_and_is_never_grounded()
    {
        _s.Floor();
        _s.Box("wall", new Vector3(0f, 2f, 3.5f), new Vector3(10f, 4f, 1f));
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));
        mover.DetectCollisions = false;

        var flags = mover.Move(new Vector3(0f, -1f, 10f));

        Assert.Equal(CollisionFlags.None, flags);
        // The whole displacement is applied, down through the floor and forward through the wall.
        AssertNear(new Vector3(0f, Skin - 1f, 10f), mover.Transform.Position);
        Assert.False(mover.IsGrounded);
    }

    [Fact]
    public void Another_controller_blocks_unless_it_does_not_detect_collisions()
    {
        var other = _s.Mover(new Vector3(0f, 0f, 3f), "other");
        var mover = _s.Mover(Vector3.Zero);

        mover.Move(new Vector3(0f, 0f, 5f));
        // The two radii take up 1 of the 3 units between the centres, and a single skin is kept,
        // not one for each capsule.
        Assert.Equal(2f - Skin, mover.Transform.Position.Z, 2);

        other.DetectCollisions = false;
        mover.Move(new Vector3(0f, 0f, 5f));
        // The full 5 units from 2 - Skin, straight through the other capsule.
        Assert.Equal(7f - Skin, mover.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_collision_mask_chooses_what_blocks()
    {
        _s.Box("glass", new Vector3(0f, 1f, 3f), new Vector3(10f, 4f, 1f), layer: 5);
        var mover = _s.Mover(Vector3.Zero);
        mover.CollisionMask = ~LayerMask.FromLayer(5);

        mover.Move(new Vector3(0f, 0f, 6f));

        Assert.Equal(6f, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_its_object_can_be_teleported_through_walls()
    {
        _s.Floor();
        _s.Box("wall", new Vector3(0f, 2f, 3.5f), new Vector3(10f, 4f, 1f));
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));

        mover.Enabled = false;
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(0f, 0f, 1f)));
        Assert.Equal(0f, mover.Transform.Position.Z);
        // Set directly while disabled, this puts the capsule beyond the wall, which spans z = 3 to
        // 4, without a sweep.
        mover.Transform.Position = new Vector3(0f, Skin, 8f);
        mover.Enabled = true;
        Assert.True(mover.IsInWorld);

        // Moving on from the new place, back towards the wall: it is stopped on the far side.
        PhysicsScene.Walk(mover, new Vector3(0f, 0f, -0.2f), 40);
        // 40 steps of -0.2 would lead back to z = 0, so the wall has to stop it, now at the far
        // face.
        Assert.Equal(4f + 0.5f + Skin, mover.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_collider_moved_onto_the_capsule_pushes_it_out_at_its_next_move_in_a_later_frame()
    {
        _s.Floor();
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));
        var crate = _s.Box("crate", new Vector3(0f, 1f, 3f), Vector3.One);
        mover.Move(Vector3.Zero);

        // The crate's near face is now at 0.8 - 0.5 = 0.3 and the capsule reaches to 0.5, an
        // overlap of 0.2.
        crate.Transform.Position = new Vector3(0f, 1f, 0.8f);
        _s.T.Step();
        mover.Move(new Vector3(0f, -0.05f, 0f));

        // The push goes back along z until a skin separates the two, even though the move itself
        // only asked for a fall.
        Assert.Equal(0.3f - 0.5f - Skin, mover.Transform.Position.Z, 2);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void A_trigger_around_the_capsule_made_solid_pushes_it_out_at_its_next_move()
    {
        var mover = _s.Mover(Vector3.Zero);
        var box = _s.Box("box", new Vector3(0f, 1f, 0.9f), Vector3.One, trigger: true);
        mover.Move(Vector3.Zero);
        Assert.Equal(0f, mover.Transform.Position.Z);

        box.IsTrigger = false;
        // A move of zero still resolves overlaps, and here no step is needed in between. The box's
        // near face is at 0.4, so the capsule backs off by 0.1 and a skin.
        mover.Move(Vector3.Zero);

        Assert.Equal(0.4f - 0.5f - Skin, mover.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_rounded_bottom_resting_on_the_rim_of_a_floor_counts_as_grounded()
    {
        _s.Floor(fromZ: -10f, toZ: 0f);

        // The bottom sphere's centre is 0.45 past the edge, resting on it: the contact normal is steep.
        var sphereY = MathF.Sqrt((0.52f * 0.52f) - (0.45f * 0.45f));
        var mover = _s.Mover(new Vector3(0f, sphereY - 0.5f, 0.45f));

        mover.Move(new Vector3(0f, -0.001f, 0f));

        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Velocity_is_the_distance_covered_per_second_of_the_frame()
    {
        _s.Floor();
        _s.Box("wall", new Vector3(0f, 2f, 1.5f), new Vector3(10f, 4f, 1f));
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));
        // A frame has to pass first so that the clock has a delta time to divide by.
        _s.T.Step();
        var dt = _s.Runtime.Clock.DeltaTime;

        mover.Move(new Vector3(0.1f, 0f, 0f));
        AssertNear(new Vector3(0.1f / dt, 0f, 0f), mover.Velocity, 0.01f);

        mover.Move(new Vector3(0f, 0f, 5f));
        // Velocity comes from the distance really covered, about 0.5 of the 5 asked for, and
        // describes the latest move, since the x part of the earlier one is gone. The tolerance is
        // wide because dividing by a short frame time magnifies small position errors.
        AssertNear(new Vector3(0f, 0f, (1f - 0.5f - Skin) / dt), mover.Velocity, 0.5f);
    }

    [Fact]
    public void A_mover_script_moving_in_its_frame_step_runs_over_frames()
    {
        _s.Floor();
        var mover = _s.Mover(new Vector3(0f, Skin, 0f));
        var script = mover.SceneObject.AddComponent<Runner>();

        _s.T.Advance(1f);

        Assert.InRange(mover.Transform.Position.Z, 4.8f, 5.01f);
        Assert.True(mover.IsGrounded);
        // The y part is zero although the script pulls down at 2 units per second, as the floor
        // stops that motion.
        AssertNear(new Vector3(0f, 0f, 5f), mover.Velocity, 0.01f);
        Assert.True(script.Moves > 50);
        _s.T.AssertNoErrors();
    }

    [Fact]
    public void Settings_out_of_range_are_refused_naming_the_object()
    {
        var mover = _s.Mover(Vector3.Zero);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => mover.Radius = 0f);
        Assert.Contains("'mover'", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => mover.SkinWidth = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => mover.SlopeLimit = 200f);
        Assert.Throws<ArgumentOutOfRangeException>(() => mover.Move(new Vector3(float.NaN, 0f, 0f)));
        // Being a trigger is refused as unsupported for a controller, whereas the settings above
        // are refused for their values.
        Assert.Throws<NotSupportedException>(() => mover.IsTrigger = true);
    }

    /// <summary>Runs forward at 5 units per second with a gravity pull, in its frame step.</summary>
    private sealed class Runner : Component
    {
        public int Moves { get; private set; }

        protected internal override void Update()
        {
            // Scaling by the frame's delta time makes the distance independent of the frame rate.
            // The pull is a constant speed that does not build up, and the controller must be on
            // the same object.
            GetComponent<CharacterController>()!.Move(new Vector3(0f, -2f, 5f) * Clock.DeltaTime);
            Moves++;
        }
    }
}
