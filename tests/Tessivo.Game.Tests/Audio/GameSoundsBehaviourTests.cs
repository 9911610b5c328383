/*
 * Checks which clips GameSoundsBehaviour requests from the runtime's audio as the character, the
 * track and the coin stat change. The constructor builds a floor and a character, attaches the
 * behaviour, raises the level-loaded event so that it takes up that character, and starts the run.
 * A test then causes an event and compares the result of Heard(), which empties the request queue
 * as it reads, so an assertion sees only what was requested since the previous one. PlayerData is
 * class-wide state, so it is reset both before the fixture is built and after it is disposed.
 */
using Game.Scripts.Controllers;
using System.Numerics;
using Game.Scripts.Audio;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Interactables;
using Game.Scripts.Models;
using Tessivo.Engine.Audio;
using Tessivo.Game.Tests.Track;
using Xunit;

namespace Tessivo.Game.Tests.Audio;

/// <summary>The sounds follow the game's events, read back from the runtime's drained requests.</summary>
public sealed class GameSoundsBehaviourTests : IDisposable
{
    private readonly TrackFixture _t;
    private readonly GameSoundsBehaviour _sounds;

    public GameSoundsBehaviourTests()
    {
        // Comes before Attach, so the behaviour starts on fresh stats and not on coins or a level
        // left by another test.
        PlayerData.Reset();
        _t = new TrackFixture();
        _t.Floor(-10f, 200f);
        _sounds = GameSoundsBehaviour.Attach(_t.Tester.Create("Sounds"));
        // Has to follow Attach: the behaviour picks its character and its music when this event is
        // raised.
        LevelBehaviour.RaiseLoaded();
        _t.StartRunning();
        // Throws away whatever the setup requested, so that the exact comparisons in the tests
        // start from an empty queue.
        Heard();
    }

    private static GameSounds Clips => GameSounds.Shared;

    public void Dispose()
    {
        _t.Dispose();
        PlayerData.Reset();
    }

    [Fact]
    public void A_jump_sounds_as_it_starts_and_the_landing_when_the_character_is_back_on_the_ground()
    {
        _t.Player.Jump(1f, 0f, true);
        Assert.Equal([Clips.Jump], Heard());

        // The jump was drained above, so the list after the wait holds the landing alone.
        _t.Tester.WaitUntil(() => !_t.Player.IsJumping, 5f, "the landing");
        Assert.Equal([Clips.Land], Heard());
    }

    [Fact]
    public void A_booster_sounds_while_running_and_falling_back_to_the_start_speed_is_silent()
    {
        var booster = _t.Volume<MovementSpeedBooster>(new Vector3(0f, 1f, 50f), Vector3.One);
        booster.TriggerEnter(_t.Player);
        Assert.Equal([Clips.Boost], Heard());

        // No drain comes between these two calls, so the single Boost expected below also shows
        // that going back to the default speed requests nothing.
        _t.Player.SetDefaultMovementSpeed();
        _t.Player.BoostMovementSpeed(2f, 1f);
        Assert.Equal([Clips.Boost], Heard());
        // Long enough for the boost of length 1 to run out; the drop in speed at its end must stay
        // silent.
        _t.Advance(1.5f);
        Assert.Empty(Heard());

        // Speed set while the character stands (a level setting it up) is no boost.
        _t.Player.CanMove = false;
        booster.TriggerEnter(_t.Player);
        Assert.Empty(Heard());
    }

    [Fact]
    public void A_magnet_switch_sounds_only_when_the_type_changes()
    {
        // Picks the type the character does not have now, so the first change is a real one
        // whatever it starts with. The second call repeats that type and must be silent.
        var other = _t.Player.MagnetType == MagnetType.Red ? MagnetType.Blue : MagnetType.Red;
        _t.Player.ChangeMagnetType(other);
        Assert.Equal([Clips.MagnetSwitch], Heard());
        _t.Player.ChangeMagnetType(other);
        Assert.Empty(Heard());
    }

    [Fact]
    public void Crossing_the_finish_line_plays_the_finish()
    {
        var finish = _t.Volume<FinishlineInteractable>(new Vector3(0f, 1f, 80f), new Vector3(6f, 2f, 1f));
        finish.TriggerEnter(_t.Player);
        // Contains allows other requests beside the finish; the exact count is checked by the
        // track event theory below.
        Assert.Contains(Clips.Finish, Heard());
    }

    [Fact]
    public void Coins_sound_when_the_count_rises_at_most_once_per_interval_and_not_when_it_falls()
    {
        var coins = PlayerData.Stats[StatKeys.CurrencyAmount];
        coins.Set(10);
        // The second rise comes with no time passed since the first, so it falls inside the
        // interval and the two give one sound.
        coins.Set(11);
        Assert.Equal([Clips.Coin], Heard());

        // Waits out two intervals, so that the silence after the fall from 11 to 3 cannot come
        // from the rate limit.
        _t.Advance(GameSoundsBehaviour.CoinInterval * 2f);
        coins.Set(3);
        Assert.Empty(Heard());
        // From 3 to 4 is a rise although 11 was reached before: the count is compared with its
        // last value, not its highest.
        coins.Set(4);
        Assert.Equal([Clips.Coin], Heard());
    }

    [Fact]
    public void Rebuilt_player_data_is_followed_and_the_old_coin_stat_is_let_go()
    {
        // Held on to so that the stat can still be changed after the reset; a subscription left on
        // it would sound at the change to 50.
        var old = PlayerData.Stats[StatKeys.CurrencyAmount];
        PlayerData.Reset();
        // Gives the behaviour a frame in which to move over to the rebuilt stats.
        _t.Step();
        old.Set(50);
        Assert.Empty(Heard());

        PlayerData.Stats[StatKeys.CurrencyAmount].Set(5);
        Assert.Equal([Clips.Coin], Heard());
    }

    [Fact]
    public void Muted_audio_disabled_sounds_and_a_destroyed_behaviour_are_silent_and_let_go_of_the_events()
    {
        _t.Runtime.Audio.Muted = true;
        _t.Player.Jump(1f, 0f, true);
        _t.Volume<InteractableObstacle>(new Vector3(0f, 1f, 30f), Vector3.One).TriggerEnter(_t.Player);
        _t.Volume<JumpingArea>(new Vector3(0f, 1f, 40f), Vector3.One).TriggerEnter(_t.Player);
        Assert.Empty(Heard());
        // Unmuted before the next drain, which must still be empty: requests made while muted are
        // dropped, not kept for later.
        _t.Runtime.Audio.Muted = false;

        _sounds.Enabled = false;
        _t.Player.Jump(1f, 0f, true);
        Assert.Empty(Heard());
        _sounds.Enabled = true;

        _t.Runtime.Destroy(_sounds.SceneObject);
        // Runs a frame after the destroy, so the events below are raised when the behaviour is
        // gone.
        _t.Step();
        _t.Player.Jump(1f, 0f, true);
        _t.Player.ChangeMagnetType(_t.Player.MagnetType == MagnetType.Red ? MagnetType.Blue : MagnetType.Red);
        PlayerData.Stats[StatKeys.CurrencyAmount].Set(99);
        Assert.Empty(Heard());
        // Also catches a handler left behind that logs an error instead of making a sound.
        _t.Tester.AssertNoErrors();
    }

    [Fact]
    public void A_new_level_moves_the_sounds_to_its_character_and_off_the_old_one()
    {
        var old = _t.Player;
        var fresh = _t.CreatePlayer(new Vector3(3f, 1.05f, 0f));
        // The old character is destroyed and a frame run before the level-loaded event, so that
        // the event leads the behaviour to the fresh one.
        _t.Runtime.Destroy(old.SceneObject);
        _t.Step();
        LevelBehaviour.RaiseLoaded();
        Assert.Same(fresh, _sounds.Player);

        old.Jump(1f, 0f, true);
        Assert.Empty(Heard());
        fresh.Jump(1f, 0f, true);
        Assert.Equal([Clips.Jump], Heard());
    }

    public static TheoryData<string> TrackEvents => new() { "obstacle", "pad", "finish" };

    [Theory]
    [MemberData(nameof(TrackEvents))]
    public void Each_track_event_requests_its_own_sound_exactly_once_even_when_raised_twice_in_a_frame(string kind)
    {
        // Only the chosen arm runs, so the scene holds just the one volume under test. The last
        // arm serves "finish".
        var (expected, trigger) = kind switch
        {
            "obstacle" => (Clips.Hit, Trigger(_t.Volume<InteractableObstacle>(new Vector3(0f, 1f, 30f), Vector3.One).TriggerEnter)),
            "pad" => (Clips.Pad, Trigger(_t.Volume<JumpingArea>(new Vector3(0f, 1f, 30f), Vector3.One).TriggerEnter)),
            _ => (Clips.Finish, Trigger(_t.Volume<FinishlineInteractable>(new Vector3(0f, 1f, 80f), new Vector3(6f, 2f, 1f)).TriggerEnter)),
        };

        // Both calls happen with no step between them, which makes them one frame.
        trigger();
        trigger();

        // A pad's launch is heard as the pad, not as a jump as well.
        Assert.Equal([expected], Heard());
        _t.Step();
        Assert.DoesNotContain(Clips.Jump, Heard());
    }

    [Fact]
    public void A_fall_off_the_track_sounds_at_once_and_the_respawn_a_moment_later_once_each()
    {
        var outOfBounds = _t.Volume<OutOfBoundsInteractable>(new Vector3(0f, -20f, 0f), new Vector3(50f, 1f, 500f));
        outOfBounds.TriggerEnter(_t.Player);
        Assert.Equal([Clips.Fall], Heard());

        // Half the delay has passed here and one and a half after the next advance, so the respawn
        // must fall between the two checks.
        _t.Advance(GameSoundsBehaviour.RespawnDelay * 0.5f);
        Assert.DoesNotContain(Clips.Respawn, Heard());
        _t.Advance(GameSoundsBehaviour.RespawnDelay);
        // Other clips are filtered out, since being put back may cause sounds of its own. Fall
        // stays in the filter to show that it is not repeated.
        Assert.Equal([Clips.Respawn], Heard().Where(c => c == Clips.Respawn || c == Clips.Fall));
        _t.Advance(1f);
        Assert.DoesNotContain(Clips.Respawn, Heard());
    }

    [Fact]
    public void Running_past_a_checkpoint_chimes_once_and_being_put_back_at_it_does_not_chime_again()
    {
        var checkpoint = _t.Tester.Create("CheckPoint");
        checkpoint.Transform.Position = new Vector3(0f, 1f, 4f);
        checkpoint.AddComponent<CheckPointBehaviour>();
        _t.Tester.Create("CheckPoints").AddComponent<CheckPointController>();

        var heard = new List<AudioClip>();
        // The condition drains the queue each time it is checked, so the list gathers the requests
        // of the whole run past the checkpoint at z = 4.
        _t.Tester.WaitUntil(() =>
        {
            heard.AddRange(Heard());
            return _t.Position.Z > 8f;
        }, 10f, "the character past the checkpoint");
        Assert.Single(heard, c => c == Clips.Checkpoint);

        // Puts the character back at the checkpoint, so it has to run from z = 4 past 8 again.
        _t.Player.SetPosition(checkpoint.Transform.Position);
        heard.Clear();
        _t.Tester.WaitUntil(() =>
        {
            heard.AddRange(Heard());
            return _t.Position.Z > 8f;
        }, 10f, "the character past the checkpoint again");
        Assert.DoesNotContain(Clips.Checkpoint, heard);
    }

    [Fact]
    public void A_level_load_asks_for_the_music_of_its_mood_without_building_it()
    {
        // Compares the track object only; no samples are asked for, so nothing here needs the loop
        // to be built.
        Assert.Same(GameMusic.Calm, _t.Runtime.Audio.Music);
        Assert.Equal(GameSoundsBehaviour.DefaultMusicVolume, _t.Runtime.Audio.MusicVolume);

        // The first level past the calm ones. It is set before the event because the mood is
        // chosen when a level loads.
        PlayerData.Stats[StatKeys.PlayerLevel].Set(GameMusic.CalmLevels + 1);
        LevelBehaviour.RaiseLoaded();
        Assert.Same(GameMusic.Driving, _t.Runtime.Audio.Music);
        Assert.True(_t.Runtime.Audio.MusicAudible);

        _t.Runtime.Audio.Muted = true;
        Assert.False(_t.Runtime.Audio.MusicAudible);
    }

    private Action Trigger(Action<PlayerBehaviour> enter) => () => enter(_t.Player);

    /// <summary>
    /// Drains the queue, so a second call in a row returns an empty array.
    /// </summary>
    private AudioClip[] Heard() => [.. _t.Runtime.Audio.Drain().Select(r => r.Clip)];
}
