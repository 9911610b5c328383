using Game.Scripts.Character;
using Xunit;

namespace Tessivo.Game.Tests.Session;

/// <summary>What the game makes at run time for a level goes with that level.</summary>
public sealed class LevelLifetimeTests
{
    [Fact]
    public void The_cooldown_object_is_made_under_the_level_root_and_goes_with_the_level()
    {
        using var s = new SessionScene(names: ["a", "b"], withTrack: true);
        s.OpenGate();
        var first = s.WaitForReady();
        var player = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;

        CooldownController.SetCooldown(player.SceneObject, CharacterBase.BoostCooldownId, 5f, null);
        var cooldowns = CooldownController.Instance;
        Assert.Same(first.Transform, cooldowns.Transform.Parent);

        s.CompleteAndWaitForResult(success: true);
        s.ClickContinue();
        var second = s.WaitForReady();

        Assert.True(cooldowns.IsDestroyed);
        var nextPlayer = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
        CooldownController.SetCooldown(nextPlayer.SceneObject, CharacterBase.BoostCooldownId, 5f, null);
        Assert.NotSame(cooldowns, CooldownController.Instance);
        Assert.Same(second.Transform, CooldownController.Instance.Transform.Parent);
        s.Tester.AssertNoErrors();
    }
}
