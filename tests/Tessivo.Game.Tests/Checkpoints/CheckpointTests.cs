/*
 * Checks where checkpoints settle, which one becomes the player's last checkpoint, and where the
 * player reappears after a fall. Tests place checkpoints over a floor or in empty space and add a
 * CheckPointController, which writes its choice to Player.LastCheckPoint. Respawn tests also add
 * an out-of-bounds volume and wait for the height or z position to show the fall and then the
 * return. The choice is only refreshed once a second, so the distances between checkpoints, floor
 * edges and volumes decide the results.
 */
using System.Numerics;
using Game.Scripts.Checkpoints;
using Game.Scripts.Interactables;
using Tessivo.Game.Tests.Track;
using Xunit;

namespace Tessivo.Game.Tests.Checkpoints;

/// <summary>Checkpoint placement, the once-a-second choice of the last checkpoint and respawns after a fall.</summary>
public sealed class CheckpointTests
{
    private static CheckPointBehaviour Checkpoint(TrackFixture t, Vector3 position)
    {
        // The position is set before the behaviour is added, so the behaviour's own drop to the
        // ground starts from the place the test asked for.
        var obj = t.Tester.Create("CheckPoint");
        obj.Transform.Position = position;
        return obj.AddComponent<CheckPointBehaviour>();
    }

    [Fact]
    public void A_checkpoint_in_the_air_drops_onto_the_ground_below_it()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 40f);
        var high = Checkpoint(t, new Vector3(0f, 40f, 5f));
        var nothingBelow = Checkpoint(t, new Vector3(50f, 40f, 5f));
        t.Step();

        // A checkpoint settles 1 above the floor's top at 0, the same height at which the
        // character rests. With nothing underneath it keeps its place.
        Assert.Equal(new Vector3(0f, 1f, 5f), high.Transform.Position);
        Assert.Equal(new Vector3(50f, 40f, 5f), nothingBelow.Transform.Position);
    }

    /// <summary>
    /// From (30, 10) the distances are about 10.2, 10 and 20, so the second point wins although the
    /// third is nearer along z. In the last case the character is level with the point at z = 0,
    /// which does not count as behind it, so nothing is chosen.
    /// </summary>
    [Theory]
    [InlineData(30f, 10f, 1)]
    [InlineData(20f, 9f, 0)]
    [InlineData(50f, 10f, 2)]
    [InlineData(30f, 0f, -1)]
    public void The_nearest_checkpoint_behind_is_chosen_by_straight_line_distance(float characterY, float characterZ, int expected)
    {
        using var t = new TrackFixture(playerPosition: new Vector3(0f, characterY, characterZ));
        var points = new[]
        {
            Checkpoint(t, new Vector3(0f, 20f, 8f)),
            Checkpoint(t, new Vector3(0f, 30f, 0f)),
            Checkpoint(t, new Vector3(0f, 50f, 9f)),
        };
        t.Tester.Create("Controller").AddComponent<CheckPointController>();
        t.Step();

        Assert.Equal(expected < 0 ? null : points[expected], t.Player.LastCheckPoint);
    }

    [Fact]
    public void The_last_checkpoint_is_updated_once_a_second()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        var first = Checkpoint(t, new Vector3(0f, 1f, 2f));
        t.Tester.Create("Controller").AddComponent<CheckPointController>();
        t.StartRunning();
        Assert.Null(t.Player.LastCheckPoint);

        t.Advance(0.9f);
        // The checkpoint at z = 2 is already passed, yet it is not reported: the earlier choice
        // found nothing behind the character and the next one is due only after a full second.
        Assert.True(t.Position.Z > 2f);
        Assert.Null(t.Player.LastCheckPoint);
        t.Advance(0.2f);
        Assert.Same(first, t.Player.LastCheckPoint);
    }

    private static TrackFixture FallTrack()
    {
        var t = new TrackFixture();
        t.Floor(-2f, 20f);
        // The volume fills y from -21 to -19 and z from -80 to 120, so it lies under the whole
        // track and well past the floor's end at z = 20.
        t.Volume<OutOfBoundsInteractable>(new Vector3(0f, -20f, 20f), new Vector3(100f, 2f, 200f));
        return t;
    }

    [Fact]
    public void Falling_off_respawns_at_the_nearest_checkpoint_behind_without_an_event()
    {
        using var t = FallTrack();
        Checkpoint(t, new Vector3(0f, 4f, 5f));
        var near = Checkpoint(t, new Vector3(0f, 4f, 15f));
        t.Tester.Create("Controller").AddComponent<CheckPointController>();
        var failed = 0;
        InteractableObstacle.OnPlayerFailed += () => failed++;
        t.StartRunning();

        // The fall has to be seen first. The height is above 0 before it too, so waiting for the
        // respawn alone would succeed at once.
        t.Tester.WaitUntil(() => t.Position.Y < -15f, 8f, "the fall");
        t.Tester.WaitUntil(() => t.Position.Y > 0f, 2f, "the respawn");

        Assert.Same(near, t.Player.LastCheckPoint);
        Assert.Equal(15f, t.Position.Z, 0.2f);
        // The checkpoint was placed at y = 4 but dropped to 1, and the respawn uses the settled
        // height.
        Assert.Equal(1f, t.Position.Y, 0.2f);
        Assert.Equal(0, failed);
    }

    [Fact]
    public void Falling_before_any_checkpoint_respawns_at_the_start()
    {
        using var t = FallTrack();
        // At z = 50 this checkpoint lies beyond the floor's end at 20, so the character falls
        // without ever having it behind.
        Checkpoint(t, new Vector3(0f, 4f, 50f));
        t.Tester.Create("Controller").AddComponent<CheckPointController>();
        t.StartRunning();
        var start = t.Player.StartPosition;

        t.Tester.WaitUntil(() => t.Position.Y < -15f, 8f, "the fall");
        t.Tester.WaitUntil(() => t.Position.Y > 0f, 2f, "the respawn");

        Assert.Equal(start.Z, t.Position.Z, 0.2f);
    }

    [Fact]
    public void Falling_ten_units_below_the_volume_respawns_even_when_the_volume_was_missed()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 20f);
        // The volume sits 500 to the side and cannot be touched, but its height of -20 still sets
        // the limit: ten lower is -30, which the range on the lowest point brackets.
        t.Volume<OutOfBoundsInteractable>(new Vector3(500f, -20f, 0f), new Vector3(1f, 1f, 1f));

        // The player looks the volume up when it is enabled, as it is once the level is in place.
        t.Player.Enabled = false;
        t.Player.Enabled = true;
        t.StartRunning();
        var lowest = float.PositiveInfinity;

        t.Tester.WaitUntil(
            () =>
            {
                lowest = MathF.Min(lowest, t.Position.Y);
                // Both parts are needed, because the character also starts above 0; the remembered
                // lowest point proves that the fall came first.
                return lowest < -25f && t.Position.Y > 0f;
            },
            10f,
            "the respawn");

        Assert.InRange(lowest, -31f, -29f);
        Assert.Equal(t.Player.StartPosition, t.Position);
    }

    [Fact]
    public void A_fall_within_a_second_of_passing_a_checkpoint_respawns_at_the_one_before()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        var earlier = Checkpoint(t, new Vector3(0f, 1f, 5f));
        var passed = Checkpoint(t, new Vector3(0f, 1f, 15.5f));
        // This volume stands on the track from z = 17 to z = 18, so the character runs into it
        // without falling. It is only 1.5 past the second checkpoint, which leaves no time for the
        // next refresh; a change in running speed can upset this timing.
        t.Volume<OutOfBoundsInteractable>(new Vector3(0f, 1f, 17.5f), new Vector3(6f, 3f, 1f));
        t.Tester.Create("Controller").AddComponent<CheckPointController>();
        t.StartRunning();

        t.Tester.WaitUntil(() => t.Position.Z > 15.5f, 5f, "the second checkpoint");
        Assert.Same(earlier, t.Player.LastCheckPoint);
        t.Tester.WaitUntil(() => t.Position.Z < 10f, 1f, "the respawn");

        Assert.Equal(5f, t.Position.Z, 0.2f);
        Assert.NotSame(passed, t.Player.LastCheckPoint);
    }
}
