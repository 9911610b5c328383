/*
 * Checks the enter and exit callbacks between a trigger box and a character controller. The
 * constructor builds a floor, a trigger volume and a mover outside it, with a TriggerLog on both
 * objects that writes to one shared journal, so the order of calls across objects can be compared.
 * Contacts begin during Move or at a physics step; switching a collider or its object off ends
 * them at once. Tests change the scene, run StepPhysics where a step is needed, and compare the
 * journal; some put hooks in the logs that alter the scene from inside a callback.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Xunit;

namespace Tessivo.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// The order matters: the volume's object hears a contact before the mover's.
    /// </summary>
    private static readonly string[] EnterBoth = ["volume enter mover", "mover enter volume"];
    private static readonly string[] ExitBoth = ["volume exit mover", "mover exit volume"];

    private readonly PhysicsScene _s = new();
    private readonly List<string> _journal = [];
    private readonly BoxCollider _volume;
    private readonly CharacterController _mover;
    private readonly TriggerLog _volumeLog;
    private readonly TriggerLog _moverLog;

    public TriggerTests()
    {
        _s.Floor();
        // Spans z from 4 to 6 and y from 0 to 2, standing on the floor; the mover starts at z = 0,
        // clear of it.
        _volume = _s.Box("volume", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 2f), trigger: true);
        _mover = _s.Mover(new Vector3(0f, PhysicsScene.Skin, 0f));
        _volumeLog = Log(_volume.SceneObject);
        _moverLog = Log(_mover.SceneObject);
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Walking_through_a_volume_reports_one_enter_and_one_exit_to_both_objects()
    {
        // The capsule's front reaches the volume (z = 4) once its centre passes z = 3.5.
        PhysicsScene.Walk(_mover, new Vector3(0f, 0f, 0.1f), 34);
        // 34 steps of 0.1 put the centre at 3.4 and the capsule's front at 3.9, just short of 4.
        Assert.Empty(_journal);
        // The front is now at 4.1, and the enter is reported by Move itself, with no physics step
        // run.
        _mover.Move(new Vector3(0f, 0f, 0.2f));
        Assert.Equal(EnterBoth, _journal);

        // 40 moves of 0.1 take the centre from 3.6 to about 7.6, past 6.5 where the back of the
        // capsule leaves. The frames in between also run physics steps, which must not report the
        // contact again.
        for (var i = 0; i < 40; i++)
        {
            _mover.Move(new Vector3(0f, -0.05f, 0.1f));
            _s.T.Step();
        }

        Assert.Equal([.. EnterBoth, .. ExitBoth], _journal);
        Assert.True(_mover.Transform.Position.Z > 6.5f);
    }

    [Fact]
    public void The_other_collider_is_the_controller_for_the_volume_and_the_box_for_the_mover()
    {
        Collider? seenByVolume = null;
        Collider? seenByMover = null;
        _volumeLog.OnEnter = other => seenByVolume = other;
        _moverLog.OnEnter = other => seenByMover = other;

        Teleport(new Vector3(0f, 0f, 5f));

        Assert.Same(_mover, seenByVolume);
        Assert.Same(_volume, seenByMover);
    }

    [Fact]
    public void Teleporting_by_the_transform_enters_and_leaves_at_the_next_physics_step()
    {
        _mover.Transform.Position = new Vector3(0f, 0f, 5f);
        // Setting the transform reports nothing by itself; the contact waits for the physics step.
        Assert.Empty(_journal);
        StepPhysics();
        Assert.Equal(EnterBoth, _journal);

        _mover.Transform.Position = new Vector3(0f, 0f, 20f);
        StepPhysics();
        // A further step shows that the exit is not repeated.
        StepPhysics();
        Assert.Equal([.. EnterBoth, .. ExitBoth], _journal);
    }

    [Fact]
    public void Disabling_the_controller_ends_its_contacts_at_once_and_enabling_it_inside_enters_again()
    {
        Teleport(new Vector3(0f, 0f, 5f));
        _journal.Clear();

        _mover.Enabled = false;
        // No step has run: disabling sends the exits straight away.
        Assert.Equal(ExitBoth, _journal);
        _mover.Transform.Position = new Vector3(0f, 0f, 5.5f);
        _mover.Enabled = true;
        // Enabling is not the mirror of disabling: though the mover is inside the volume, the
        // enter waits for the next step.
        Assert.Equal(ExitBoth, _journal);
        StepPhysics();

        Assert.Equal([.. ExitBoth, .. EnterBoth], _journal);
    }

    [Fact]
    public void Deactivating_the_volume_while_inside_reports_the_exit_to_both_and_reactivating_enters_again()
    {
        Teleport(new Vector3(0f, 0f, 5f));
        _journal.Clear();

        _volume.SceneObject.SetActive(false);
        Assert.Equal(ExitBoth, _journal);
        StepPhysics();
        // Neither a step nor a move that goes nowhere may bring back a contact with an inactive
        // volume.
        _mover.Move(Vector3.Zero);
        Assert.Equal(ExitBoth, _journal);

        _volume.SceneObject.SetActive(true);
        StepPhysics();
        Assert.Equal([.. ExitBoth, .. EnterBoth], _journal);
    }

    [Fact]
    public void A_volume_switched_on_or_moved_over_a_standing_mover_is_entered_at_the_next_physics_step()
    {
        _volume.SceneObject.SetActive(false);
        _volume.Transform.Position = new Vector3(0f, 1f, 0f);
        _volume.SceneObject.SetActive(true);
        // The volume now covers the mover, but switching it on reports nothing until a step.
        Assert.Empty(_journal);
        StepPhysics();
        Assert.Equal(EnterBoth, _journal);

        _volume.Transform.Position = new Vector3(0f, 1f, -10f);
        StepPhysics();
        Assert.Equal([.. EnterBoth, .. ExitBoth], _journal);
    }

    [Fact]
    public void A_destroyed_volume_reports_the_exit_to_the_mover_only()
    {
        Teleport(new Vector3(0f, 0f, 5f));
        _journal.Clear();

        _s.Runtime.Destroy(_volume.SceneObject);
        // Destroy takes effect later in the frame loop, so the exit has not been sent yet.
        Assert.Empty(_journal);
        _s.T.Step();

        // The destroyed object's own listener hears no exit; the surviving side does.
        Assert.Equal(["mover exit volume"], _journal);
        Assert.False(_volume.IsInWorld);
    }

    [Fact]
    public void A_destroyed_mover_reports_the_exit_to_the_volume_only_also_as_a_child_of_a_destroyed_root()
    {
        var root = _s.T.Create("root");
        _mover.Transform.SetParent(root.Transform);
        Teleport(new Vector3(0f, 0f, 5f));
        _journal.Clear();

        // Destroying the parent takes the mover with it, and the volume must still hear the exit
        // and the world must drop the controller.
        _s.Runtime.Destroy(root);
        _s.T.Step();

        Assert.Equal(["volume exit mover"], _journal);
        Assert.Equal(0, _s.World.ControllerCount);
    }

    [Fact]
    public void A_handler_that_deactivates_the_volume_gets_the_exit_after_both_enters_and_nothing_more()
    {
        // Runs inside the first of the two enter calls. The mover must still get its enter before
        // either exit, so an exit never comes ahead of its enter.
        _volumeLog.OnEnter = _ => _volume.SceneObject.SetActive(false);

        Teleport(new Vector3(0f, 0f, 5f));
        for (var i = 0; i < 5; i++)
        {
            _mover.Move(new Vector3(0f, 0f, 0.05f));
            _s.T.Step();
        }

        Assert.Equal([.. EnterBoth, .. ExitBoth], _journal);
    }

    [Fact]
    public void A_handler_that_teleports_the_mover_out_the_way_the_game_does_gets_one_exit()
    {
        // The hook runs in the middle of Move: disabling sends the exits, and the rest of the walk
        // goes on from the new place.
        _moverLog.OnEnter = _ =>
        {
            _mover.Enabled = false;
            _mover.Transform.Position = new Vector3(0f, PhysicsScene.Skin, -5f);
            _mover.Enabled = true;
        };

        PhysicsScene.Walk(_mover, new Vector3(0f, 0f, 0.2f), 20);
        StepPhysics();

        Assert.Equal([.. EnterBoth, .. ExitBoth], _journal);
        // Moves of 0.2 cross z = 3.5 on the 18th (3.6), so two of the 20 remain after the
        // teleport: -5 + 0.4 = -4.6.
        Assert.Equal(-5f + (2 * 0.2f), _mover.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_handler_that_destroys_the_volume_at_once_leaves_the_mover_one_enter_and_one_exit()
    {
        _volumeLog.OnEnter = _ => _s.Runtime.DestroyImmediate(_volume.SceneObject);

        Teleport(new Vector3(0f, 0f, 5f));
        StepPhysics();

        // The volume is gone before its exit could be delivered, but the mover's enter and exit
        // still come as a pair.
        Assert.Equal(["volume enter mover", "mover enter volume", "mover exit volume"], _journal);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_listeners_still_hear()
    {
        var second = Log(_volume.SceneObject);
        // A journal of its own shows that this second listener on the same object was called
        // despite the first one's exception.
        second.Journal = [];
        _volumeLog.OnEnter = _ => throw new InvalidOperationException("boom");

        Teleport(new Vector3(0f, 0f, 5f));

        Assert.Equal(["volume enter mover"], second.Journal);
        // The throw does not stop delivery to the other object either.
        Assert.Contains("mover enter volume", _journal);
        Assert.Contains("TriggerLog.OnTriggerEnter on 'volume'", _s.T.ExpectError("boom"), StringComparison.Ordinal);
    }

    [Fact]
    public void Disabled_components_of_either_object_still_hear_their_contacts()
    {
        _volumeLog.Enabled = false;

        Teleport(new Vector3(0f, 0f, 5f));

        Assert.Equal(EnterBoth, _journal);
    }

    [Fact]
    public void Each_trigger_box_of_an_object_is_its_own_contact_and_one_on_the_movers_object_is_none()
    {
        // Same place and size as the first box, so both are entered in the same step, and the
        // journal holds one full pair of enters after the other.
        var second = _volume.SceneObject.AddComponent<BoxCollider>();
        second.IsTrigger = true;
        second.Size = new Vector3(4f, 2f, 2f);
        var own = _mover.SceneObject.AddComponent<BoxCollider>();
        own.IsTrigger = true;

        Teleport(new Vector3(0f, 0f, 5f));

        Assert.Equal([.. EnterBoth, .. EnterBoth], _journal);
    }

    [Fact]
    public void A_trigger_made_solid_ends_its_contacts_at_the_next_detection()
    {
        Teleport(new Vector3(0f, 0f, 5f));
        _journal.Clear();

        // The mover has not moved; the contact ends because the box is no longer a trigger.
        _volume.IsTrigger = false;
        StepPhysics();

        Assert.Equal(ExitBoth, _journal);
    }

    private static void Noop(Collider other)
    {
    }

    /// <summary>
    /// Hands the log the shared journal itself, not a copy, so entries from different objects line
    /// up in call order. Tests replace the empty hook through the returned log.
    /// </summary>
    private TriggerLog Log(SceneObject obj)
    {
        var log = obj.AddComponent<TriggerLog>();
        log.Journal = _journal;
        log.OnEnter = Noop;
        return log;
    }

    /// <summary>The game's teleport: off, place, on; contacts follow at the next physics step.</summary>
    private void Teleport(Vector3 position)
    {
        // Disabling first closes any open contacts, so a mover already inside gets its exits here,
        // before it is placed.
        _mover.Enabled = false;
        _mover.Transform.Position = position;
        _mover.Enabled = true;
        StepPhysics();
    }

    /// <summary>Two frames of 1/60 s hold at least one physics step of 0.02 s.</summary>
    private void StepPhysics() => _s.T.Step(2);
}
