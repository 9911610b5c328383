/*
 * Runs a character along a small built track and checks when the speed-line particles play. The
 * tests add the component through SpeedLines(t), then call LevelBehaviour.RaiseLoaded, which is
 * the moment the component looks up the character. A character therefore has to exist before that
 * call if it is to be followed. From there the tests change speed, jump, climb or cross the finish
 * and read Particles.IsPlaying.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Game.Scripts.Interactables;
using Tessivo.Engine.Effects;
using Tessivo.Game.Tests.Track;
using Xunit;

namespace Tessivo.Game.Tests.Effects;

/// <summary>Speed lines follow the character's speed and air state and end at the finish line.</summary>
public sealed class SpeedLinesTests
{
    private static readonly Vector3 PadSize = new(6f, 3f, 1f);

    [Fact]
    public void A_booster_starts_the_lines_and_a_climb_that_restores_the_start_speed_stops_them()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f, width: 10f);
        t.Volume<MovementSpeedBooster>(new Vector3(0f, 1f, 3f), PadSize);
        t.Box("ClimbWall", new Vector3(0f, 4f, 30f), new Vector3(10f, 8f, 2f));
        var lines = SpeedLines(t);
        t.StartRunning();
        LevelBehaviour.RaiseLoaded();
        Assert.Same(t.Player, lines.Behaviour.PlayerBehaviour);
        // Loading at the start speed must leave the lines off, so that the later true can only
        // come from the booster.
        Assert.False(lines.Particles.IsPlaying);

        t.Tester.WaitUntil(() => t.Position.Z > 4f, 2f, "the booster");
        Assert.True(lines.Particles.IsPlaying);

        t.Tester.WaitUntil(() => t.Player.WallState == CharacterWallState.FrontOfWall, 4f, "the climb");
        Assert.False(lines.Particles.IsPlaying);
    }

    [Fact]
    public void A_jump_shows_the_lines_until_landing()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        var lines = SpeedLines(t);
        t.StartRunning();
        LevelBehaviour.RaiseLoaded();

        // The first check comes before any step, so the jump itself has to start the lines; the
        // second shows that the next frame does not stop them again.
        t.Player.Jump(2f, 0f, false);
        Assert.True(lines.Particles.IsPlaying);
        t.Step();
        Assert.True(lines.Particles.IsPlaying);

        t.Tester.WaitUntil(() => !t.Player.IsJumping, 3f, "the landing");
        Assert.False(lines.Particles.IsPlaying);
    }

    [Fact]
    public void After_the_finish_line_speed_changes_no_longer_start_the_lines()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        var finish = t.Volume<FinishlineInteractable>(new Vector3(0f, 1f, 60f), PadSize);
        var lines = SpeedLines(t);
        t.StartRunning();
        LevelBehaviour.RaiseLoaded();
        t.Player.ChangeMovementSpeed(9f);
        Assert.True(lines.Particles.IsPlaying);

        finish.TriggerEnter(t.Player);
        Assert.False(lines.Particles.IsPlaying);
        // 12 is above the 9 that started the lines earlier, so their silence comes from the finish
        // and not from too low a speed.
        t.Player.ChangeMovementSpeed(12f);
        Assert.False(lines.Particles.IsPlaying);
    }

    [Fact]
    public void A_reload_follows_only_the_new_character()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f);
        var lines = SpeedLines(t);
        t.StartRunning();
        LevelBehaviour.RaiseLoaded();
        var first = t.Player;
        t.Runtime.Destroy(first.SceneObject);
        t.Step();
        var second = t.CreatePlayer(new Vector3(0f, 1.05f, 0f));
        t.Step();
        LevelBehaviour.RaiseLoaded();
        Assert.Same(second, lines.Behaviour.PlayerBehaviour);

        // The old character goes first: once the second one has started the lines, a stray
        // reaction to the first could no longer be seen.
        first.ChangeMovementSpeed(20f);
        Assert.False(lines.Particles.IsPlaying);
        second.ChangeMovementSpeed(20f);
        Assert.True(lines.Particles.IsPlaying);
    }

    [Fact]
    public void A_load_without_a_character_knows_none_and_a_destroyed_component_stops_listening()
    {
        using var t = new TrackFixture(withPlayer: false);
        var lines = SpeedLines(t);
        t.Step();

        LevelBehaviour.RaiseLoaded();
        Assert.Null(lines.Behaviour.PlayerBehaviour);

        t.Runtime.Destroy(lines.Behaviour.SceneObject);
        t.Step();
        // This gives the reload a character to find, so a null afterwards means the destroyed
        // component did not react.
        t.CreatePlayer(new Vector3(0f, 1.05f, 0f));
        t.Step();
        LevelBehaviour.RaiseLoaded();
        Assert.Null(lines.Behaviour.PlayerBehaviour);
        t.Tester.AssertNoErrors();
    }

    /// <summary>
    /// The behaviour is not handed the particles; it shares an object with them, and they are added
    /// first. PlayOnAwake is off so that IsPlaying reflects only what the behaviour did.
    /// </summary>
    private static (SpeedParticleBehaviour Behaviour, ParticleSystem Particles) SpeedLines(TrackFixture t)
    {
        var obj = t.Tester.Create("SpeedLines");
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        return (obj.AddComponent<SpeedParticleBehaviour>(), particles);
    }
}
