/*
 * Drives CooldownController through its static calls and a simulated clock. A test sets a timer
 * keyed by an owner object and a number, advances the scene's time, then checks whether the action
 * ran and whether the entry is still there. The SceneTester comes first because it supplies the
 * owner objects and the clock that the timers run on. The advances are chosen to land clearly
 * before or after a timer's end.
 */
using Game.Scripts.Character;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Track;

/// <summary>Per-object timers: replacement, completion, remaining time and the game's time scale.</summary>
public sealed class CooldownTests
{
    [Fact]
    public void Setting_a_cooldown_twice_keeps_only_the_second_action_and_end()
    {
        using var t = new SceneTester();
        var go = t.Create("Owner");
        var calls = new List<string>();
        CooldownController.SetCooldown(go, 1, 1f, () => calls.Add("first"));
        t.Advance(0.5f);
        CooldownController.SetCooldown(go, 1, 1f, () => calls.Add("second"));

        // The clock stands at 1.2 s after this: the first timer would have ended at 1.0 s, while
        // the second, set at 0.5 s, runs until 1.5 s.
        t.Advance(0.7f);
        Assert.Empty(calls);
        Assert.True(CooldownController.Contains(go, 1));
        t.Advance(0.4f);

        Assert.Equal(["second"], calls);
        Assert.False(CooldownController.Contains(go, 1));
        // The controller's own object stays in the runtime after its last timer has ended.
        Assert.NotNull(t.Runtime.Find(nameof(CooldownController)));
    }

    [Fact]
    public void The_remaining_time_of_an_unknown_entry_is_0_and_the_entry_is_ended()
    {
        using var t = new SceneTester();
        var go = t.Create("Owner");

        Assert.Equal(0f, CooldownController.GetRemainingTime(go, 7));
        Assert.False(CooldownController.Contains(go, 7));
        CooldownController.SetCooldown(go, 7, 2f, null);
        t.Advance(0.5f);
        Assert.Equal(1.5f, CooldownController.GetRemainingTime(go, 7), 0.02f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Completing_by_hand_runs_the_action_only_when_asked(bool call, int expected)
    {
        using var t = new SceneTester();
        var go = t.Create("Owner");
        var calls = 0;
        CooldownController.SetCooldown(go, 1, 5f, () => calls++);

        CooldownController.SetComplete(go, 1, call);
        // Six seconds outlast the five-second timer, so an entry that survived SetComplete would
        // run its action here and spoil the count.
        t.Advance(6f);

        Assert.Equal(expected, calls);
        Assert.False(CooldownController.Contains(go, 1));
    }

    [Fact]
    public void Cooldowns_stand_still_while_the_time_scale_is_0()
    {
        using var t = new SceneTester();
        var go = t.Create("Owner");
        var calls = 0;
        CooldownController.SetCooldown(go, 1, 0.5f, () => calls++);
        t.Runtime.Clock.TimeScale = 0f;
        // Two seconds are four times the timer's length, yet none of it counts at scale 0.
        t.Advance(2f);
        Assert.Equal(0, calls);

        t.Runtime.Clock.TimeScale = 1f;
        t.Advance(0.6f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_completion_action_may_start_a_timer_for_another_object()
    {
        using var t = new SceneTester();
        var first = t.Create("First");
        var second = t.Create("Second");
        var calls = new List<string>();
        CooldownController.SetCooldown(first, 1, 0.1f, () =>
        {
            calls.Add("first");
            CooldownController.SetCooldown(second, 5, 0.1f, () => calls.Add("second"));
        });

        // The nested timer starts at about 0.1 s and ends near 0.2 s, well within this advance.
        t.Advance(0.5f);

        Assert.Equal(["first", "second"], calls);
        t.AssertNoErrors();
    }
}
