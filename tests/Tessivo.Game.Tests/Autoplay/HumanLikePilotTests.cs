/*
 * Tests HumanLikePilot mostly by itself: a test creates a pilot, calls Begin with the fixture's
 * route and level, then loops over frames, placing the character by hand before each call to
 * Steer. The character's z is 5 times the time in these loops, so a stretch of track is also a
 * span of time. The level is built once per test in the constructor, between resets of LevelRun's
 * class-wide state. Only the last test lets the pilot drive a moving character, in a LevelRun of
 * its own.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using Tessivo.Game.Tests.Levels;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Autoplay;

/// <summary>
/// The human-like player model: it sees itself a reaction delay late, draws everything from its
/// seed, misjudges lanes at track objects and the timing of holds as often as its profile says,
/// allocates nothing while it steers, and plays a real level through the bot's pointer input.
/// The unit cases drive it with a character that stands still and is moved by hand.
/// </summary>
public sealed class HumanLikePilotTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>A steady hand that never misjudges: only the reaction delay is left.</summary>
    private static readonly HumanLikeProfile Calm = new()
    {
        SteerNoise = 0f,
        AimSpread = 0f,
        TimingSpread = 0f,
        LaneMisjudgeChance = 0f,
        TimingMisjudgeChance = 0f,
    };

    private readonly SceneTester _tester = new();
    private readonly LevelBehaviour _level;
    private readonly PlayerBehaviour _player;

    public HumanLikePilotTests()
    {
        LevelRun.ResetStatics();
        // Swaps the fixture's route for a straight line at x = 0 with one hold to the right from z
        // = 24 to 28. A character kept at x = 0 is then on the line, so steering before the hold
        // comes from the pilot's own errors.
        var json = LevelFixtures.With(
            "\"botRoute\": { \"waypoints\": [{ \"z\": 0, \"x\": 0 }, { \"z\": 20, \"x\": 1 }] }",
            "\"botRoute\": { \"waypoints\": [{ \"z\": 0, \"x\": 0 }, { \"z\": 20, \"x\": 0 }], \"segments\": [{ \"zFrom\": 24, \"zTo\": 28, \"action\": \"right\" }] }");
        _level = new JsonLevelTemplate(LevelFileReader.Read(LevelFixtures.FileName, json)).Instantiate(_tester.Runtime);
        _player = _level.SceneObject.GetComponentInChildren<PlayerBehaviour>()!;
        _tester.Step();
    }

    private BotRoute Route => _level.GetComponent<BotRouteBehaviour>()!.Route;

    public void Dispose()
    {
        _tester.Dispose();
        LevelRun.ResetStatics();
    }

    [Fact]
    public void It_answers_a_sideways_jump_of_the_character_only_a_reaction_delay_later()
    {
        // Equal limits fix the delay at 0.2 s, so the moment of the answer can be worked out.
        var pilot = new HumanLikePilot(1, Calm with { ReactionMin = 0.2f, ReactionMax = 0.2f });
        pilot.Begin(Route, _level);
        float? firstReactionAt = null;
        for (var t = 0f; t < 2f; t += Frame)
        {
            // On the line for a second, then knocked 2 units to the left of it.
            _player.Transform.Position = new Vector3(t < 1f ? 0f : -2f, 1.05f, 5f * t);
            var steer = pilot.Steer(_player, Frame) ?? 0f;
            // Positive steering leads right, back towards the line from x = -2. Only the first
            // such frame is kept.
            if (steer > 0.1f && firstReactionAt is null)
            {
                firstReactionAt = t;
            }
        }

        Assert.NotNull(firstReactionAt);
        // The knock at 1 s plus the 0.2 s delay gives 1.2 s. One frame early and two late are
        // allowed, so about 1.183 to 1.233 s.
        Assert.InRange(firstReactionAt.Value, 1.2f - Frame, 1.2f + (2f * Frame));
    }

    [Fact]
    public void Its_reaction_delays_are_drawn_between_150_and_300_ms()
    {
        var pilot = new HumanLikePilot(5);
        pilot.Begin(Route, _level);
        // A set keeps each value once, so its size is the number of different delays; a delay
        // drawn once for the whole run would leave a single entry.
        var delays = new HashSet<float>();
        for (var t = 0f; t < 30f; t += Frame)
        {
            _player.Transform.Position = new Vector3(0f, 1.05f, 5f * t);
            pilot.Steer(_player, Frame);
            delays.Add(pilot.ReactionDelay);
        }

        Assert.All(delays, d => Assert.InRange(d, 0.15f, 0.3f));
        Assert.True(delays.Count >= 10, $"only {delays.Count} different delays in 30 s");
    }

    [Fact]
    public void The_same_seed_steers_the_same_way_and_another_seed_does_not()
    {
        var a = Steering(seed: 3);
        // Compares the lists frame by frame with no tolerance, nulls included, so the smallest
        // drift between two runs fails.
        Assert.Equal(a, Steering(seed: 3));
        Assert.NotEqual(a, Steering(seed: 4));
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 1, 2)]
    public void Misjudgements_happen_as_often_as_the_profile_says(float chance, int lanes, int timings)
    {
        // The fixture has one jump pad (a place to misjudge a lane) and one hold (its start and end can be misjudged).
        var pilot = new HumanLikePilot(9, HumanLikeProfile.Default with { LaneMisjudgeChance = chance, TimingMisjudgeChance = chance });
        // The counts are read with no call to Steer, so the misjudgements have to be drawn while
        // the level begins.
        pilot.Begin(Route, _level);

        Assert.Equal(lanes, pilot.LaneMisjudgements);
        Assert.Equal(timings, pilot.TimingMisjudgements);
    }

    [Fact]
    public void A_misjudged_lane_pulls_it_off_the_line_at_the_pad_and_back_onto_it_after_the_pad()
    {
        // The calm profile removes all other errors and the equal limits fix the misjudgement at
        // 1.5, so steering off the line can only come from it.
        var pilot = new HumanLikePilot(2, Calm with { LaneMisjudgeChance = 1f, LaneMisjudgeMin = 1.5f, LaneMisjudgeMax = 1.5f });
        pilot.Begin(Route, _level);
        var atPad = 0f;
        var farAfter = 0f;
        // Ends at z = 22.5, short of the hold at 24, whose full lock would spoil the check that
        // steering has died away.
        for (var t = 0f; t < 4.5f; t += Frame)
        {
            var z = 5f * t;
            _player.Transform.Position = new Vector3(0f, 1.05f, z);
            var steer = pilot.Steer(_player, Frame) ?? 0f;
            if (z is > 9f and < 10f)
            {
                // Takes the size of the steering, since the misjudged lane may lie on either side.
                atPad = MathF.Max(atPad, MathF.Abs(steer));
            }
            else if (z is > 16f and < 22f)
            {
                farAfter = MathF.Max(farAfter, MathF.Abs(steer));
            }
        }

        Assert.True(atPad > 0.2f, $"steering at the pad was only {atPad}");
        Assert.True(farAfter < 0.01f, $"steering long after the pad was {farAfter}");
    }

    [Fact]
    public void It_holds_a_full_lock_over_a_hold_of_the_route_and_lifts_no_pointer_there()
    {
        var pilot = new HumanLikePilot(1, Calm);
        pilot.Begin(Route, _level);
        var steers = new List<float?>();
        for (var t = 0f; t < 7f; t += Frame)
        {
            _player.Transform.Position = new Vector3(0f, 1.05f, 5f * t);
            var steer = pilot.Steer(_player, Frame);
            // Stays 1 unit inside each end of the hold, which is 0.2 s at 5 units a second, so
            // reaction delay at its edges is not judged here.
            if (5f * t is > 25f and < 27f)
            {
                steers.Add(steer);
            }
        }

        // A null answer fails this as well, so steering has to be given in every collected frame.
        Assert.All(steers, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void Steering_allocates_nothing_once_the_level_has_begun()
    {
        var pilot = new HumanLikePilot(11);
        pilot.Begin(Route, _level);
        // Shared by both runs below, so the second carries on along the route where the first
        // stopped.
        var t = 0f;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++, t += Frame)
            {
                _player.Transform.Position = new Vector3(MathF.Sin(t), 1.05f, 5f * t);
                pilot.Steer(_player, Frame);
            }
        }

        // Two seconds of warm-up let one-time allocations of the first calls happen before the
        // count is taken.
        Run(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Driving_the_bot_it_plays_a_shipped_level_the_same_way_for_the_same_seed()
    {
        var template = (JsonLevelTemplate)new JsonLevelTemplateSource(ShippedLevels.Resources).LoadByName("2").Template!;

        (bool Finished, float Seconds, Vector3 End) Play(int seed)
        {
            // The tester of this class is left alone: a level run needs a runtime of its own.
            using var run = new LevelRun(template);
            // Has to be set before the run starts, so that the seeded pilot steers from the first
            // frame.
            run.Bot!.Pilot = new HumanLikePilot(seed);
            // The limit is the third medal time plus 20 s, so a pilot that gets stuck ends the run
            // with false instead of looping on.
            var finished = run.RunToFinish(template.File.MedalTimes[2] + 20f);
            return (finished, run.RunSeconds, run.Player.Transform.Position);
        }

        var first = Play(21);
        // Checked before the comparison, because two runs that both timed out could also be equal.
        Assert.True(first.Finished, "the model did not finish level 2, which it nearly always does");
        // Tuple equality compares the flag, the time and the end position exactly.
        Assert.Equal(first, Play(21));
    }

    private List<float?> Steering(int seed)
    {
        // A new pilot for each call, so two calls with one seed share no state. The character
        // sways 0.3 to either side to give it something to correct, and stops at z = 20, before
        // the hold.
        var pilot = new HumanLikePilot(seed);
        pilot.Begin(Route, _level);
        var steers = new List<float?>();
        for (var t = 0f; t < 4f; t += Frame)
        {
            _player.Transform.Position = new Vector3(0.3f * MathF.Sin(3f * t), 1.05f, 5f * t);
            steers.Add(pilot.Steer(_player, Frame));
        }

        return steers;
    }
}
