/*
 * Runs the player's character along a straight floor into one kind of trigger volume at a time and
 * checks what happens to speed, velocity, position and events. TrackFixture builds the scene and
 * the character. A test places its volumes along z, subscribes to events, then calls StartRunning,
 * which steps one frame so components start before the run does. From there WaitUntil steps to the
 * moment of interest, with a time limit and a label for what it awaits, and Advance moves on by a
 * fixed time. The fixture resets static events when it is built and when it is disposed, so
 * handlers don't leak between tests.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Xunit;

namespace Tessivo.Game.Tests.Track;

/// <summary>Jump pads, boosters, scripted moves, obstacles and the finish line on a straight track.</summary>
public sealed class InteractableScenarioTests
{
    /// <summary>
    /// As wide as the fixture's default floor of 6, so a character on that floor can't pass beside
    /// a volume.
    /// </summary>
    private static readonly Vector3 PadSize = new(6f, 3f, 1f);

    /// <summary>
    /// The two forces sit on either side of the trail's threshold: 5 shows it, 4.9 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.9f, false)]
    public void A_jump_pad_jumps_with_its_force_and_only_a_strong_one_shows_the_trail(float force, bool trail)
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 60f);
        var pad = t.Volume<JumpingArea>(new Vector3(0f, 1f, 4f), PadSize);
        pad.JumpForce = force;
        pad.ForwardForce = 2f;
        t.StartRunning();
        var vy = 0f;
        // The speed is taken inside the event because gravity has already begun to reduce it in
        // later frames.
        t.Player.OnJumpStarted += () => vy = t.Player.Velocity.Y;

        t.Tester.WaitUntil(() => t.Player.IsJumping, 2f, "the pad");

        // For force 5 this is the root of 5 × 8 × 9.81 = 392.4, about 19.81 upwards.
        Assert.Equal(MathF.Sqrt(force * 8f * 9.81f), vy, 0.01f);
        // Velocity.Z holds only the jump's forward push, not the running speed of 5, and is back
        // to 0 once the jump is over.
        Assert.Equal(2f, t.Player.Velocity.Z);
        Assert.Equal(trail, t.JumpTrail.IsPlaying);
        t.Advance(1.6f);
        Assert.False(t.JumpTrail.IsPlaying);
        Assert.Equal(0f, t.Player.Velocity.Z);
    }

    [Fact]
    public void Two_boosters_raise_5_to_11_and_a_climb_restores_5()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f, width: 10f);
        t.Volume<MovementSpeedBooster>(new Vector3(0f, 1f, 3f), PadSize);
        t.Volume<MovementSpeedBooster>(new Vector3(0f, 1f, 6f), PadSize);
        t.Box("ClimbWall", new Vector3(0f, 4f, 30f), new Vector3(10f, 8f, 2f));
        t.StartRunning();
        var changes = 0;
        t.Player.MovementSpeedChanged += () => changes++;

        t.Tester.WaitUntil(() => t.Position.Z > 7f, 2f, "both boosters");
        // Each booster adds 3 to the current speed, so 5 goes to 8 and then 11. The default speed
        // stays at 5, which is what the climb returns to.
        Assert.Equal(11f, t.Player.CurrentMovementSpeed);
        Assert.Equal(2, changes);
        Assert.Equal(5f, t.Player.DefaultMovementSpeed);

        t.Tester.WaitUntil(() => t.Player.WallState == CharacterWallState.FrontOfWall, 4f, "the climb");
        Assert.Equal(5f, t.Player.CurrentMovementSpeed);
    }

    [Fact]
    public void A_boost_ends_after_its_time_and_a_new_boost_replaces_the_running_timer()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        t.StartRunning();

        t.Player.BoostMovementSpeed(2f, 1f);
        Assert.Equal(10f, t.Player.CurrentMovementSpeed);
        t.Advance(0.6f);
        t.Player.BoostMovementSpeed(3f, 1f);
        t.Advance(0.6f);
        // 1.2 seconds after the first boost, its timer would have ended the speed-up if it were
        // still running. The value is 15, not 30, because the factor applies to the default speed
        // of 5 and not to the boosted 10.
        Assert.Equal(15f, t.Player.CurrentMovementSpeed);
        // Now 1.1 seconds after the second boost, so its own one-second timer has run out.
        t.Advance(0.5f);
        Assert.Equal(5f, t.Player.CurrentMovementSpeed);
    }

    [Fact]
    public void An_obstacle_sends_the_player_to_the_start_and_resets_the_motor()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        // The booster and the jump below give the obstacle something to undo: without them, the
        // speed, jump and velocity checks would prove little.
        t.Volume<MovementSpeedBooster>(new Vector3(0f, 1f, 3f), PadSize);
        t.Volume<InteractableObstacle>(new Vector3(0f, 1f, 12f), PadSize);
        t.StartRunning();
        var start = t.Player.StartPosition;
        var failed = 0;
        var failedAt = Vector3.Zero;
        InteractableObstacle.OnPlayerFailed += () =>
        {
            failed++;
            failedAt = t.Position;
        };
        t.Player.Jump(1f, 0f, true);

        t.Tester.WaitUntil(() => failed > 0, 4f, "the obstacle");

        // The position was read inside the event, so the character is already back at the start
        // when listeners are told.
        Assert.Equal(start, failedAt);
        Assert.Equal(5f, t.Player.CurrentMovementSpeed);
        Assert.False(t.Player.IsJumping);
        Assert.Equal(Vector3.Zero, t.Player.Velocity);
        Assert.Equal(CharacterWallState.None, t.Player.WallState);
        Assert.True(t.Player.CanMove);
        // No new StartMove is given: the character runs on by itself after the reset.
        t.Step(30);
        Assert.True(t.Position.Z > start.Z + 2f);
        Assert.Equal(1, failed);
    }

    [Fact]
    public void A_scripted_move_carries_the_character_and_jumps_it_at_the_target()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f, width: 10f);
        var target = t.Tester.Create("Target");
        // 1.05 is the height at which the fixture places the character, so the move ends at
        // standing height.
        target.Transform.Position = new Vector3(2f, 1.05f, 8f);
        var area = t.Volume<SpecialMovementAreaInteractable>(new Vector3(0f, 1f, 3f), PadSize);
        area.TargetTransform = target;
        area.Animation = AnimationTrigger.Slide;
        area.JumpAfterMove = true;
        area.JumpForce = 1f;
        t.StartRunning();
        var jumpedAt = Vector3.Zero;
        t.Player.OnJumpStarted += () => jumpedAt = t.Position;

        // CanMove is false for the length of the scripted move, which makes it the marker for both
        // its start and its end.
        t.Tester.WaitUntil(() => !t.Player.CanMove, 2f, "the scripted move");
        Assert.Equal("Slide", t.AnimatorState);
        t.Tester.WaitUntil(() => t.Player.CanMove, 3f, "the move's end");

        // The match is exact: the character is put on the target before the jump starts.
        Assert.Equal(target.Transform.Position, jumpedAt);
        Assert.True(t.Player.IsJumping);
    }

    [Fact]
    public void The_finish_line_stops_the_character_and_completes_the_level_once()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        var lineObject = t.Tester.Create("Finish");
        lineObject.Transform.Position = new Vector3(0f, 1f, 10f);
        var slots = lineObject.AddComponent<MaterialSlotsBehaviour>();
        // Two trigger boxes on one object, with a gap of 0.1 between them, give the character more
        // than one collider to enter. The crossing must still be counted once.
        foreach (var z in new[] { 0f, 0.6f })
        {
            var box = lineObject.AddComponent<Tessivo.Engine.Physics.BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(6f, 3f, 0.5f);
            box.Center = new Vector3(0f, 0f, z);
        }

        var line = lineObject.AddComponent<FinishlineInteractable>();
        var confetti = t.Tester.Create("Confetti").AddComponent<TestEffect>();
        t.Player.ConfettiParticles.Add(confetti);
        var crossed = 0;
        FinishlineInteractable.CrossedFinishLine += () => crossed++;
        t.Tester.Create<LevelBehaviour>("Level");
        var completions = new List<(bool Success, double At)>();
        // Unscaled time is recorded because the level's report is timed in real time.
        LevelBehaviour.Completed += success => completions.Add((success, t.Runtime.Clock.UnscaledTime));
        t.StartRunning();
        t.Advance(0.5f);
        // Before the crossing the line's opacity lies within this range; afterwards it settles at
        // 1.
        Assert.InRange(slots.Color.A, 0.25f, 0.95f);

        t.Tester.WaitUntil(() => crossed > 0, 3f, "the finish line");
        var crossedAt = t.Runtime.Clock.UnscaledTime;
        var stoppedAt = t.Position;
        // The confetti starts between 0.4 and 0.6 seconds after the crossing.
        t.Advance(0.4f);
        Assert.False(confetti.IsPlaying);
        t.Advance(0.2f);

        Assert.True(confetti.IsPlaying);
        Assert.Equal(1, crossed);
        Assert.Empty(completions);
        Assert.False(t.Player.CanMove);
        Assert.False(t.Player.CanRotate);
        Assert.False(t.Player.Controller!.DetectCollisions);
        Assert.Equal(stoppedAt, t.Position);
        // The hover pose's trigger hands over to the victory leap, which goes on into the dance.
        Assert.Contains(t.AnimatorState, new[] { "Victory", "VictoryDance" });
        t.Advance(1f);

        // The line completes its level with success, which reports it a second of real time later.
        var completion = Assert.Single(completions);
        Assert.True(completion.Success);
        // The one-second delay falls on a frame boundary, so a small margin is allowed.
        Assert.InRange(completion.At - crossedAt, 0.98, 1.05);
        Assert.False(LevelBehaviour.IsStarted);
        // The line's object started at z = 10 and has ended 2 units nearer the start.
        Assert.Equal(8f, lineObject.Transform.LocalPosition.Z, 0.01f);
        Assert.Equal(1f, slots.Color.A, 0.01f);
    }

    [Fact]
    public void A_one_time_volume_reacts_to_the_first_entry_only()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        var booster = t.Volume<MovementSpeedBooster>(new Vector3(0f, 1f, 3f), PadSize);
        booster.TriggerOneTime = true;
        t.StartRunning();
        t.Tester.WaitUntil(() => t.Position.Z > 5f, 2f, "the booster");
        Assert.Equal(8f, t.Player.CurrentMovementSpeed);

        t.Player.SetPosition(new Vector3(0f, 1.05f, 0f));
        t.Tester.WaitUntil(() => t.Position.Z > 5f, 2f, "the booster again");

        // The first pass read 8 at this same spot; 5 shows that the earlier boost is gone and the
        // second pass added none.
        Assert.Equal(5f, t.Player.CurrentMovementSpeed);
        Assert.True(booster.IsTriggered);
    }
}
