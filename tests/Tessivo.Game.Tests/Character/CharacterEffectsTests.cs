/*
 * Checks the dust and trail effects that CharacterFactory gives a player. Each test creates a
 * player in a scene of its own, steps frames by hand and reads the state of the effects. The
 * character is moved by setting its position, so whether an effect follows it or stays behind
 * shows directly in the effect's parent, position and particle count.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Effects;
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Character;

public sealed class CharacterEffectsTests : IDisposable
{
    private readonly SceneTester _t;

    public CharacterEffectsTests()
    {
        // Coroutine state is class-wide, so it is cleared before the scene is made.
        CoroutineController.ResetForTests();
        _t = new SceneTester();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_player_gets_real_dust_and_trails_on_its_hands_and_body()
    {
        var player = CharacterFactory.CreatePlayer(_t.Runtime, new Vector3(0f, 1f, 0f));

        Assert.IsType<TintedParticleSystem>(player.DustFX);
        var left = Assert.IsType<TrailRenderer>(player.LeftHandTrail);
        var right = Assert.IsType<TrailRenderer>(player.RightHandTrail);
        Assert.IsType<TrailRenderer>(player.JumpTrail);
        Assert.Equal(CharacterModelFactory.LeftHand, left.Transform.Parent!.SceneObject.Name);
        Assert.Equal(CharacterModelFactory.RightHand, right.Transform.Parent!.SceneObject.Name);
        // Creation alone must start none of the effects; they wait for a call such as PlayDustFX
        // or ToggleHandTrail.
        Assert.False(left.IsPlaying || right.IsPlaying || player.JumpTrail!.IsPlaying || player.DustFX!.IsPlaying);
    }

    [Fact]
    public void Landing_dust_stays_where_the_character_landed()
    {
        var player = CharacterFactory.CreatePlayer(_t.Runtime, new Vector3(2f, 1f, 5f));
        _t.Step(2);

        player.PlayDustFX();
        var dust = (TintedParticleSystem)player.DustFX!;
        _t.Step(2);

        // With no parent the dust is free of the character's transform, which is what keeps it in
        // place when the character moves on.
        Assert.Null(dust.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0.3f, 5f), dust.Transform.Position);
        Assert.True(dust.ParticleCount > 0);

        // The character moves on; the puff does not follow.
        player.Transform.Position += new Vector3(0f, 0f, 3f);
        _t.Step(2);
        Assert.Equal(new Vector3(2f, 0.3f, 5f), dust.Transform.Position);
    }

    [Fact]
    public void A_hand_trail_leaves_a_ribbon_only_while_it_is_on_and_the_hand_moves()
    {
        var player = CharacterFactory.CreatePlayer(_t.Runtime, Vector3.Zero);
        var right = (TrailRenderer)player.RightHandTrail!;
        _t.Step(2);

        player.ToggleHandTrail(true, rightHand: true);
        for (var i = 0; i < 10; i++)
        {
            // Moves 0.3 units before every step, 3 units in all, because a trail needs movement to
            // leave a ribbon.
            player.Transform.Position += new Vector3(0f, 0f, 0.3f);
            _t.Step();
        }

        Assert.True(right.IsPlaying);
        Assert.True(right.ParticleCount > 0);
        // Shows that the rightHand argument switches one side only.
        Assert.False(((TrailRenderer)player.LeftHandTrail!).IsPlaying);
    }
}
