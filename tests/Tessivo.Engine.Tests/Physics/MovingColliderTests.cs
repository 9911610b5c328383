/*
 * Checks when ray queries see a collider that has moved: at once, after SyncTransforms, or from
 * the next frame. The tests place boxes through PhysicsScene, move them by their transforms and
 * compare the hit distance with the near face, which for an unscaled unit box lies 0.5 before its
 * centre. Small components at the end supply motion and checks from inside the frame loop.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Xunit;

namespace Tessivo.Engine.Tests.Physics;

public sealed class MovingColliderTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_box_at_rest_moved_by_its_transform_is_found_at_its_new_place_from_the_next_frame()
    {
        var box = _s.Box("crate", new Vector3(0f, 0f, 5f), Vector3.One);
        _s.T.Step(2);
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        box.Transform.Position = new Vector3(0f, 0f, 8f);
        // No frame has run since the move, so this ray still meets the old face at 5 - 0.5 = 4.5.
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var stale));
        var physicsSteps = _s.Runtime.Clock.FixedStepCount;
        // The frame is kept far shorter than a physics step, and the unchanged step count proves
        // that the frame itself, not a physics step, brought the new position in.
        _s.T.Step(1, 0.001f);
        Assert.Equal(physicsSteps, _s.Runtime.Clock.FixedStepCount);
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));

        Assert.Equal(4.5f, stale.Distance, 3);
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void SyncTransforms_makes_a_move_seen_at_once()
    {
        var box = _s.Box("crate", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ));

        box.Transform.Position = new Vector3(0f, 0f, 8f);
        _s.World.SyncTransforms();

        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void Once_a_box_has_moved_every_query_sees_where_it_is_now()
    {
        var box = _s.Box("crate", new Vector3(0f, 0f, 5f), Vector3.One);
        box.Transform.Position = new Vector3(0f, 0f, 6f);
        // One move followed by frames is the precondition here: from then on the loop's moves are
        // seen without a frame or a sync, unlike the first move of a resting box.
        _s.T.Step(2);

        for (var z = 10; z < 15; z++)
        {
            box.Transform.Position = new Vector3(0f, 0f, z);

            Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
            Assert.Equal(z - 0.5f, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_scripted_mover_is_hit_where_it_is_in_the_same_frame()
    {
        var box = _s.Box("platform", new Vector3(0f, 0f, 5f), Vector3.One);
        box.SceneObject.AddComponent<Slider>();
        var checker = _s.T.Create("checker").AddComponent<RayChecker>();

        _s.T.Step(60);

        // Guards against an empty pass: without enough checks, zero misses would prove nothing.
        Assert.True(checker.Checks > 30);
        Assert.Equal(0, checker.Misses);
    }

    [Fact]
    public void A_child_collider_follows_its_moving_parent()
    {
        var parent = _s.T.Create("carrier");
        var child = _s.T.Create("part", parent);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        child.AddComponent<BoxCollider>();

        parent.Transform.Position = new Vector3(3f, 0f, 0f);
        parent.Transform.Rotation = PhysicsScene.Yaw(90f);
        _s.World.SyncTransforms();

        // Turned 90 degrees about y, the child's local +z points along world +x.
        Assert.True(_s.World.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, out var hit));
        // Parent x 3, plus the child's offset 5, less half the collider's default depth, gives
        // 7.5.
        Assert.Equal(3f + 5f - 0.5f, hit.Distance, 3);
    }

    [Fact]
    public void Changing_a_box_size_or_centre_applies_to_the_next_query()
    {
        var box = _s.Box("crate", new Vector3(0f, 0f, 5f), Vector3.One);

        // Half of depth 3 is 1.5, so the near face moves to 5 - 1.5 = 3.5 with no sync call in
        // between.
        box.Size = new Vector3(1f, 1f, 3f);
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(3.5f, hit.Distance, 3);

        // The centre is an offset from the object: 5 - 1 = 4, and the face is at 4 - 1.5 = 2.5.
        box.Center = new Vector3(0f, 0f, -1f);
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4f), box.WorldCenter);
    }

    [Fact]
    public void A_box_that_rested_for_a_while_is_still_followed_when_it_moves_again()
    {
        var box = _s.Box("crate", new Vector3(0f, 0f, 5f), Vector3.One);
        box.Transform.Position = new Vector3(0f, 0f, 6f);
        // The box is left alone here, so the test covers one that moved, came to rest and must be
        // picked up again.
        _s.T.Advance(3f);

        box.Transform.Position = new Vector3(0f, 0f, 9f);
        _s.T.Step(2);

        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_wall_moving_into_the_path_stops_a_running_mover()
    {
        _s.Floor();
        // At x = 10 and 4 wide, the gate spans x from 8 to 12 and leaves the mover's path along x
        // = 0 free.
        var gate = _s.Box("gate", new Vector3(10f, 2f, 4f), new Vector3(4f, 4f, 0.5f));
        var mover = _s.Mover(new Vector3(0f, PhysicsScene.Skin, 0f));
        mover.SceneObject.AddComponent<Forward>();
        _s.T.Step(10);

        gate.Transform.Position = new Vector3(0f, 2f, 4f);
        // 120 frames of 1/60 s at 3 units per second would carry the mover 6 units, well past the
        // gate, if nothing stopped it.
        _s.T.Step(120);

        // The centre stops short of the gate by half its thickness, the capsule radius and the
        // skin: 4 - 0.25 - 0.5 - 0.08 = 3.17.
        Assert.Equal(4f - 0.25f - 0.5f - PhysicsScene.Skin, mover.Transform.Position.Z, 2);
    }

    /// <summary>Slides its object along +x by 0.1 each frame.</summary>
    private sealed class Slider : Component
    {
        protected internal override void Update() => Transform.Position += new Vector3(0.1f, 0f, 0f);
    }

    /// <summary>Each frame, after the slider moved, casts a ray straight at where the platform now is.</summary>
    private sealed class RayChecker : Component
    {
        public int Checks { get; private set; }

        public int Misses { get; private set; }

        protected internal override void LateUpdate()
        {
            var platform = Runtime.Find("platform")!.Transform.Position;
            Checks++;
            // The ray starts at z = 0 under the platform's current x, so a correct hit is 4.5
            // away; no hit and a wrong distance both count as a miss.
            if (!Runtime.Physics.Raycast(platform with { Z = 0f }, Vector3.UnitZ, out var hit) || MathF.Abs(hit.Distance - 4.5f) > 1e-3f)
            {
                Misses++;
            }
        }
    }

    /// <summary>Runs forward at 3 units per second with a gravity pull.</summary>
    private sealed class Forward : Component
    {
        /// <summary>
        /// Needs a CharacterController on the same object, or the call fails on null. Scaled by the
        /// frame time, a 1/60 s frame moves it 0.05 forward.
        /// </summary>
        protected internal override void Update() =>
            GetComponent<CharacterController>()!.Move(new Vector3(0f, -2f, 3f) * Clock.DeltaTime);
    }
}
