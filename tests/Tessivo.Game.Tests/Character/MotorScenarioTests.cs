/*
 * Runs the character motor on small tracks built from boxes and checks what it does at edges,
 * gaps, side walls and front walls. A test builds a track, starts the run, steers with pointer
 * drags and waits for a condition with a time limit in seconds. Subscribers to the player's jump
 * events record values at the moment of the jump, which a check after the wait would miss. Heights
 * follow one rule: a standing player's position is 1 above the floor's top.
 */
using Tessivo.Game.Tests.Utils;
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Game.Tests.Track;
using Xunit;

namespace Tessivo.Game.Tests.Character;

/// <summary>The motor on small tracks: running, swerving off edges, gaps, wall runs, wall jumps and climbs.</summary>
public sealed class MotorScenarioTests
{
    /// <summary>
    /// The speed grows with the square root of the force: 12.53² is about 157 and 15.34² about 235,
    /// a ratio of 2 to 3 like the forces.
    /// </summary>
    [Theory]
    [InlineData(2f, 12.53f)]
    [InlineData(3f, 15.34f)]
    public void A_jump_gives_the_vertical_speed_of_its_force(float force, float expected)
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 40f);
        t.Step();
        var jumps = 0;
        t.Player.OnJumpStarted += () => jumps++;

        t.Player.Jump(force, 1.5f, true);

        // Read before another step, so gravity has not yet reduced it.
        Assert.Equal(expected, t.Player.Velocity.Y, 0.01f);
        Assert.Equal(1.5f, t.Player.Velocity.X);
        Assert.True(t.Player.IsJumping);
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void Swerving_off_the_edge_jumps_sideways_and_lands_below()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 40f, width: 2f);
        // Spans x from 1.5 to 41.5 with its top at -2, while the upper floor ends at x = 1. The
        // character therefore has to leave an edge and land 2 lower, at about y = -1.
        t.Floor(-2f, 40f, width: 40f, x: 21.5f, top: -2f);
        t.StartRunning();
        // Position and speed are stored inside the event, because both change again in the steps
        // after the jump.
        var jumpsAtX = new List<float>();
        var xSpeeds = new List<float>();
        t.Player.OnJumpStarted += () =>
        {
            jumpsAtX.Add(t.Position.X);
            xSpeeds.Add(t.Player.Velocity.X);
        };

        t.PressAndDrag(250f);
        Assert.Equal(1f, t.Player.TargetDx, 3);
        t.Tester.WaitUntil(() => jumpsAtX.Count > 0, 2f, "the swerve jump");

        Assert.Equal(5f, xSpeeds[0], 0.01f);
        Assert.InRange(jumpsAtX[0], 0.4f, 1.05f);
        t.Tester.WaitUntil(() => !t.Player.IsJumping, 3f, "the landing");
        Assert.InRange(t.Position.Y, -1.2f, -0.8f);
        Assert.True(t.Position.X > 2f);
        // Checked as soon as the jump ends, while the landing animation still plays.
        Assert.Equal("JumpEnd", t.AnimatorState);
        Assert.True(t.DustFX.IsPlaying);
        // The dust must be detached from the player, so that it does not run along with the
        // character after the landing.
        Assert.Null(t.DustFX.Transform.Parent);
    }

    [Fact]
    public void A_gap_ahead_makes_the_character_jump_over_it()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 10f);
        t.Floor(14f, 60f);
        t.StartRunning();
        var jumpZ = float.NaN;
        t.Player.OnJumpStarted += () => jumpZ = t.Position.Z;
        var landings = 0;
        t.Player.OnJumpEnded += () => landings++;

        t.Tester.WaitUntil(() => t.Position.Z > 20f, 6f, "the far side");

        // The near floor ends at z = 10, so the jump starts about 0.7 to 1.1 before the edge.
        Assert.InRange(jumpZ, 8.9f, 9.3f);
        // One landing shows that the gap was cleared in a single jump, without a second one on the
        // far side.
        Assert.Equal(1, landings);
        Assert.InRange(t.Position.Y, 0.95f, 1.15f);
    }

    /// <summary>Floor to z = 6 under a side wall (y 0 to 12) that runs to z = 12; a floor 8 lower from z = 12 on.</summary>
    private static TrackFixture WallTrack(float side, string? tag = null)
    {
        var t = new TrackFixture();
        t.Floor(-2f, 6f, width: 4f);
        // The wall is 0.4 thick around x = 1.7, so its inner face is at 1.5, above the floor's
        // edge strip. Its length of 14 around z = 5 gives -2 to 12, which leaves 6 units of wall
        // beyond the end of the upper floor.
        t.Box("Wall", new Vector3(1.7f * side, 6f, 5f), new Vector3(0.4f, 12f, 14f), tag);
        t.Floor(12f, 80f, width: 8f, top: -8f);
        return t;
    }

    [Theory]
    [InlineData(1f, CharacterWallState.RightWall, "RightWall")]
    [InlineData(-1f, CharacterWallState.LeftWall, "LeftWall")]
    public void Steering_towards_a_side_wall_in_the_air_runs_along_it_until_it_ends(float side, CharacterWallState expected, string animation)
    {
        using var t = WallTrack(side);
        t.StartRunning();
        t.PressAndDrag(40f * side);
        var states = new HashSet<CharacterWallState>();
        var animations = new HashSet<string?>();
        var handTrail = side > 0f ? t.RightHandTrail : t.LeftHandTrail;
        var trailSeen = false;
        // The wall run begins and ends during the wait, so states, animations and the trail are
        // collected at each check. Looking only at the end would find None.
        t.Tester.WaitUntil(
            () =>
            {
                states.Add(t.Player.WallState);
                animations.Add(t.AnimatorState);
                trailSeen |= handTrail.IsPlaying;
                return t.Position.Z > 14f;
            },
            6f,
            "the end of the wall");

        Assert.Contains(expected, states);
        Assert.Contains(animation, animations);
        Assert.True(trailSeen);
        Assert.Equal(CharacterWallState.None, t.Player.WallState);
        Assert.False(handTrail.IsPlaying);
        // The height condition keeps the wait from ending before the character is down at the low
        // floor, whose top of -8 gives a standing height of -7.
        t.Tester.WaitUntil(() => !t.Player.IsJumping && t.Position.Y < -5f, 4f, "the landing on the low floor");
        Assert.InRange(t.Position.Y, -7.2f, -6.8f);
    }

    [Theory]
    [InlineData(40f, "Magnetic")]
    [InlineData(0f, null)]
    public void A_magnetic_wall_or_steering_straight_never_starts_a_wall_run(float drag, string? tag)
    {
        using var t = WallTrack(1f, tag);
        t.StartRunning();
        // A drag of 0 means no press at all, so the finger never touches the screen in that case.
        if (drag != 0f)
        {
            t.PressAndDrag(drag);
        }

        var states = new HashSet<CharacterWallState>();
        t.Tester.WaitUntil(
            () =>
            {
                states.Add(t.Player.WallState);
                // The character may drop beside the wall instead of passing its end, so a fall
                // below -6 ends the wait as well.
                return t.Position.Z > 14f || t.Position.Y < -6f;
            },
            6f,
            "the end of the wall");

        Assert.DoesNotContain(CharacterWallState.RightWall, states);
    }

    [Theory]
    [InlineData(1f, -1f, "WallJumpL")]
    [InlineData(-1f, 1f, "WallJumpR")]
    public void Dragging_away_from_the_wall_jumps_off_it(float side, float away, string animation)
    {
        using var t = WallTrack(side);
        t.StartRunning();
        t.PressAndDrag(40f * side);
        t.Tester.WaitUntil(() => t.Player.WallState != CharacterWallState.None, 3f, "the wall run");
        // Counting starts only once the wall run is on, so the jump that led to it is left out.
        var jumps = 0;
        t.Player.OnJumpStarted += () => jumps++;

        // Dragging further towards the wall does nothing.
        t.MoveTo(500f + (80f * side));
        Assert.NotEqual(CharacterWallState.None, t.Player.WallState);
        Assert.Equal(0, jumps);

        // Crosses to the other side of the press point at 500: on the right wall the finger goes
        // from 580 to 440. The jump's effects are checked without a further step.
        t.MoveTo(500f + (60f * away));

        Assert.Equal(CharacterWallState.None, t.Player.WallState);
        Assert.Equal(1, jumps);
        Assert.True(t.Player.IsJumping);
        Assert.Equal(animation, t.AnimatorState);
        Assert.False(t.LeftHandTrail.IsPlaying);
        Assert.False(t.RightHandTrail.IsPlaying);
    }

    [Fact]
    public void Releasing_the_finger_steers_straight_at_once_even_on_a_wall()
    {
        using var t = WallTrack(1f);
        t.StartRunning();
        t.PressAndDrag(40f);
        t.Tester.WaitUntil(() => t.Player.WallState == CharacterWallState.RightWall, 3f, "the wall run");

        // Released where the finger already was, 500 + 40, so the change comes from the release
        // and not from a move. Zero is expected at once, with no easing out.
        t.Release(540f);

        Assert.Equal(0f, t.Player.TargetDx);
        Assert.Equal(0f, t.Player.TargetYaw);
        Assert.Equal(0f, t.Player.Dx);
    }

    /// <summary>A floor with a wall 8 high across the track from z = 8 to z = 10 and more floor beyond.</summary>
    private static TrackFixture ClimbTrack(float wallWidth = 8f)
    {
        var t = new TrackFixture();
        t.Floor(-2f, 60f, width: 10f);
        // Centre and size give a block from y = 0 to 8 and z = 8 to 10. The default width of 8
        // keeps the sides out of the way, while a width of 2 puts them at x = -1 and 1, within
        // reach of a swerve.
        t.Box("ClimbWall", new Vector3(0f, 4f, 9f), new Vector3(wallWidth, 8f, 2f));
        return t;
    }

    [Fact]
    public void A_wall_ahead_is_climbed_and_the_exit_ends_standing_on_top()
    {
        using var verbose = new VerboseLog();
        using var t = ClimbTrack();
        t.StartRunning();
        t.Tester.WaitUntil(() => t.Player.WallState == CharacterWallState.FrontOfWall, 3f, "the climb");
        Assert.Equal("Climb", t.AnimatorState);
        Assert.True(t.Player.IsClimbing);

        // Movement is switched off for the climb exit and back on when it is over, so CanMove
        // marks both ends of it.
        t.Tester.WaitUntil(() => !t.Player.CanMove, 3f, "the top");
        Assert.Equal("ClimbExit", t.AnimatorState);
        Assert.Equal(CharacterWallState.None, t.Player.WallState);
        var topY = t.Position.Y;

        t.Tester.WaitUntil(() => t.Player.CanMove, 2f, "the climb exit's end");

        Assert.False(t.Player.IsClimbing);
        // The wall's top at 8 plus the standing height of 1.
        Assert.Equal(9f, t.Position.Y, 0.05f);
        Assert.InRange(t.Position.Z, 8f, 10f);
        Assert.True(t.Position.Y > topY);
        Assert.Contains(t.Tester.Infos, l => l.StartsWith("[CharacterBase] : groundposition : ", StringComparison.Ordinal));
        t.Step(10);
        // Shows that the run goes on after the exit, instead of leaving the character stuck at the
        // edge.
        Assert.True(t.Position.Z > 8.5f);
        t.Tester.AssertNoErrors();
    }

    [Fact]
    public void Steering_past_the_side_of_a_climbed_wall_steps_aside_and_jumps()
    {
        using var t = ClimbTrack(wallWidth: 2f);
        t.StartRunning();
        t.Tester.WaitUntil(() => t.Player.WallState == CharacterWallState.FrontOfWall, 3f, "the climb");
        var jumps = 0;
        var xSpeed = 0f;
        t.Player.OnJumpStarted += () =>
        {
            jumps++;
            xSpeed = t.Player.Velocity.X;
        };

        // The press comes only once the climb has begun, so the character reaches the wall
        // straight ahead.
        t.PressAndDrag(250f);
        t.Tester.WaitUntil(() => jumps > 0, 3f, "the side jump");

        Assert.Equal(CharacterWallState.None, t.Player.WallState);
        Assert.False(t.Player.IsClimbing);
        Assert.True(t.Player.CanMove);
        // Beyond the wall's side at x = 1, so the jump starts clear of it. The sideways speed is
        // the same 5 as when swerving off a floor's edge.
        Assert.True(t.Position.X > 1f);
        Assert.Equal(5f, xSpeed, 0.01f);
    }

    [Fact]
    public void Without_ground_ahead_the_climb_exit_goes_to_the_world_origin()
    {
        // No floor is built, so the search for ground finds nothing and the result is the zero
        // vector.
        using var t = new TrackFixture(playerPosition: new Vector3(3f, 20f, 3f));
        t.Step();

        Assert.Equal(Vector3.Zero, t.Player.GetGroundPosition());
        // Puts the player into the condition of a climb exit by hand, then reports its end.
        // Movement coming back on is the sign that the snap to the ground position is done.
        t.Player.CanMove = false;
        t.Player.CharacterAnimationBehaviour!.OnClimbEnded();
        t.Tester.WaitUntil(() => t.Player.CanMove, 1f, "the end of the snap");
        // The position equals the ground position itself, with no standing height added.
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0.5f)]
    public void Gravity_is_three_times_stronger_without_a_field(bool inField, float multiplier)
    {
        using var t = new TrackFixture(playerPosition: new Vector3(0f, 30f, 0f));
        t.StartRunning();
        if (inField)
        {
            // The field is registered by a direct call, so its position does not matter here. The
            // call must return true, or the case would measure gravity without a field.
            var field = t.Tester.Create("Field").AddComponent<MagneticFieldBehaviour>();
            Assert.True(t.Player.AddAffectingMagneticField(field));
        }

        t.Player.Jump(2f, 0f, false);
        var before = t.Player.Velocity.Y;
        t.Step();

        // One step lasts 1/60 s. Without a field the speed drops by 9.81 × 3 / 60, about 0.49, and
        // inside one by 9.81 × 0.5 / 60, about 0.08.
        Assert.Equal(before - (9.81f * multiplier / 60f), t.Player.Velocity.Y, 0.001f);
    }
}
