/*
 * Covers track rules where two states meet or a value reaches its limit. Some tests run the
 * character into walls through TrackFixture and then interrupt it with an obstacle or a move to
 * the start. Others skip the run and call the player, a field, a contact component or the input
 * controller directly, reading the outcome from their properties or events. Tests that need no
 * character build the fixture without a player.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.Physics;
using Xunit;

namespace Tessivo.Game.Tests.Track;

/// <summary>Rules at the edges: magnetic walls, resets on a wall, the run animation speed, field colours, contacts and input toggling.</summary>
public sealed class TrackEdgeCaseTests
{
    [Fact]
    public void A_magnetic_wall_ahead_is_still_climbed()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 60f, width: 10f);
        // The last argument sets this wall apart from the plain climbing walls. Its front face is
        // at z = 8, straight ahead of the character.
        t.Box("MagneticWall", new Vector3(0f, 4f, 9f), new Vector3(8f, 8f, 2f), "Magnetic");
        t.StartRunning();

        t.Tester.WaitUntil(() => t.Player.WallState == CharacterWallState.FrontOfWall, 3f, "the climb");

        Assert.True(t.Player.IsClimbing);
    }

    [Fact]
    public void An_obstacle_ends_a_wall_run()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 6f, width: 4f);
        // The wall stands along the right side from z = -2 to 12, past the end of the floor at z =
        // 6, and the drag below steers the character into it.
        t.Box("Wall", new Vector3(1.7f, 6f, 5f), new Vector3(0.4f, 12f, 14f));
        t.StartRunning();
        t.PressAndDrag(40f);
        t.Tester.WaitUntil(() => t.Player.WallState == CharacterWallState.RightWall, 3f, "the wall run");
        // The obstacle is created right where the character is, so it is met within the next two
        // steps, while the wall run is still on.
        t.Volume<InteractableObstacle>(t.Position, new Vector3(1f, 1f, 1f));

        t.Step(2);

        Assert.Equal(CharacterWallState.None, t.Player.WallState);
        // The character may already be running again in the remaining step, so its z is only
        // compared to within half a unit.
        Assert.Equal(t.Player.StartPosition.Z, t.Position.Z, 0.5f);
        Assert.False(t.RightHandTrail.IsPlaying);
    }

    [Fact]
    public void A_respawn_during_a_climb_ends_the_climb()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 60f, width: 10f);
        t.Box("ClimbWall", new Vector3(0f, 4f, 9f), new Vector3(8f, 8f, 2f));
        t.StartRunning();
        t.Tester.WaitUntil(() => t.Player.WallState == CharacterWallState.FrontOfWall, 3f, "the climb");

        // Only the position is set here; the climb has to end without an obstacle or any other
        // call to stop it.
        t.Player.SetPosition(t.Player.StartPosition);
        t.Step(3);

        Assert.False(t.Player.IsClimbing);
        Assert.Equal(CharacterWallState.None, t.Player.WallState);
        Assert.True(t.Position.Z < 2f);
    }

    /// <summary>
    /// The multiplier grows in a straight line from 0.7 at speed 5 to 1.8 at speed 20 and is held
    /// at those ends. For 12.5, half way, it is 0.7 + 0.5 × 1.1 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.7f)]
    [InlineData(12.5f, 1.25f)]
    [InlineData(20f, 1.8f)]
    [InlineData(30f, 1.8f)]
    [InlineData(2f, 0.7f)]
    public void The_run_animation_speed_follows_the_forward_speed(float speed, float multiplier)
    {
        using var t = new TrackFixture();
        t.Step();

        t.Player.ChangeMovementSpeed(speed);

        Assert.Equal(multiplier, t.Player.CharacterAnimationBehaviour!.Animator!.GetFloat("MoveSpeedMultiplier"), 4);
        // Setting the property directly leaves the animator alone. Speed 8 would otherwise give
        // 0.7 + 0.2 × 1.1 = 0.92.
        t.Player.CurrentMovementSpeed = 8f;
        Assert.Equal(multiplier, t.Player.CharacterAnimationBehaviour.Animator.GetFloat("MoveSpeedMultiplier"), 4);
    }

    [Theory]
    [InlineData(MagnetType.Red, 1f, 0f, 0f)]
    [InlineData(MagnetType.Blue, 0f, 0f, 1f)]
    public void A_field_colours_and_sizes_its_particles(MagnetType type, float r, float g, float b)
    {
        using var t = new TrackFixture(withPlayer: false);
        var parent = t.Tester.Create("FieldParent");
        parent.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        var fieldObject = t.Tester.Create("Field", parent);
        fieldObject.Transform.LocalScale = new Vector3(5f, 1f, 1f);
        var push = t.Tester.Create("Push").AddComponent<TestEffect>();
        var pull = t.Tester.Create("Pull").AddComponent<TestEffect>();
        var field = new MagneticFieldBehaviour { MagnetType = type, PushParticle = push };
        fieldObject.AddComponent(field);
        // One effect is assigned before the field is attached and the other after, and both must
        // receive the colour and size.
        field.PullParticle = pull;

        Assert.Equal(new Color(r, g, b), push.StartColor);
        Assert.Equal(new Color(r, g, b), pull.StartColor);
        // The combined scale of parent and child is (10, 3, 4). Its x and z become the first two
        // parts of the shape, and the third is 1.
        Assert.Equal(new Vector3(10f, 4f, 1f), push.ShapeScale);
        Assert.Equal(new Vector3(10f, 4f, 1f), pull.ShapeScale);
    }

    [Fact]
    public void A_contact_base_filters_by_component_fires_once_when_asked_and_forgets_the_contact_on_exit()
    {
        using var t = new TrackFixture();
        var other = t.Tester.Create("Other").AddComponent<BoxCollider>();
        var contact = t.Tester.Create("Contact").AddComponent<ContactProbe>();
        contact.CollideOneTime = true;

        // This collider has no PlayerBehaviour, so it is filtered out and must not use up the
        // single allowed contact.
        contact.HandleCollisionEnter(other);
        Assert.Equal(0, contact.Enters);
        contact.HandleCollisionEnter(t.Player.Controller!);
        Assert.Same(t.Player.Controller, contact.LastCollision);
        contact.HandleCollisionEnter(t.Player.Controller!);
        // The one-time limit applies to entering only: the exit is still passed on and clears the
        // stored contact.
        contact.HandleCollisionExit(t.Player.Controller!);

        Assert.Equal(1, contact.Enters);
        Assert.Equal(1, contact.Exits);
        Assert.Null(contact.LastCollision);
    }

    [Fact]
    public void Input_switched_off_hides_the_catcher_and_passes_nothing_on()
    {
        using var t = new TrackFixture(withPlayer: false);
        var downs = 0;
        var pressed = new List<bool>();
        InputController.PointerDown += _ => downs++;
        InputController.Pressed += pressed.Add;
        t.Step();

        // Reset switches input off and reports the pointer as released, the only Pressed event up
        // to here.
        t.Input.Reset();
        Assert.False(t.Input.RaycastCatcher!.SceneObject.ActiveSelf);
        Assert.Equal([false], pressed);
        t.Send(PointerPhase.Down, 500f, 800f);
        t.Step();
        Assert.Equal(0, downs);

        t.Input.Toggle(true);
        t.Send(PointerPhase.Down, 500f, 800f, pointerId: 3);
        t.Step();
        // The press sent while input was off is dropped, not kept for later, so the count is 1 and
        // not 2.
        Assert.Equal(1, downs);
        Assert.True(InputController.IsPressed);
    }

    /// <summary>
    /// Counts the contacts that get past the base class's component filter and one-time rule.
    /// </summary>
    private sealed class ContactProbe : CollisionBase<PlayerBehaviour>
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        public override void CollisionEnter(PlayerBehaviour t) => Enters++;

        public override void CollisionExit(PlayerBehaviour t) => Exits++;
    }
}
