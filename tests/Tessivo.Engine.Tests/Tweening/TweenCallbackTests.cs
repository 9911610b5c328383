/*
 * Pins down when tween callbacks fire, and what happens when they throw or change the set of
 * tweens during an update. Tests create tweens on the SceneTester's runtime, record calls in lists
 * or counters captured by the lambdas, then step frames and compare the record. Creation order
 * matters where one tween kills another, because the earlier one is expected to update first.
 * Callbacks that refer to their own tween capture a variable assigned once the call chain returns,
 * which works because they run only during a later Step.
 */
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Tweening;

/// <summary>Callback order and counts, failing callbacks, and tweens made or killed from callbacks.</summary>
public sealed class TweenCallbackTests
{
    private const float Quarter = 0.25f;

    [Fact]
    public void Callbacks_run_in_order_with_the_right_counts()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        var value = 0f;
        Tweener<float>? tween = null;
        // Frame 1 ends the delay and logs start and an update at position 0. Frames 2 and 3 play
        // the first loop, frames 4 and 5 the second, so there are three updates before the first
        // step and two before the second. Frame 6 adds nothing.
        tween = t.Runtime.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetDelay(0.25f).SetLoops(2)
            .OnStart(() => log.Add($"start applied={value} start={tween!.StartValue}"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // Changed after creation but before the delay ends: a logged start of 0.5 instead of 0
        // proves that the getter is read when the tween starts.
        value = 0.5f;
        t.Step(6, Quarter);
        Assert.Equal(
            ["start applied=0.5 start=0.5", "update", "update", "update", "step", "update", "update", "step", "complete", "kill"],
            log);
        t.Step(2, Quarter);
        Assert.Equal(10, log.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        using var t = new SceneTester();
        var value = 0f;
        var completes = 0;
        t.Runtime.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetId("bad")
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completes++);
        // The callback throws in both frames, so two errors are logged, yet the value still
        // reaches 1 and OnComplete still runs.
        t.Step(2, Quarter);
        Assert.Equal(1f, value);
        Assert.Equal(1, completes);
        var errors = t.Errors.ToList();
        Assert.Equal(2, errors.Count);
        // The message must name the callback, the exception text and the tween's id, so that a
        // failure can be traced to its tween.
        Assert.Contains("OnUpdate", errors[0], StringComparison.Ordinal);
        Assert.Contains("boom", errors[0], StringComparison.Ordinal);
        Assert.Contains("bad", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_setter_or_getter_ends_its_tween_without_stopping_the_others()
    {
        using var t = new SceneTester();
        var good = 0f;
        var setterKills = 0;
        var badSetter = t.Runtime.Tweens.To(() => 0f, _ => throw new InvalidOperationException("set"), 1f, 1f)
            .OnKill(() => setterKills++);
        var badGetter = t.Runtime.Tweens.To(() => throw new InvalidOperationException("get"), _ => { }, 1f, 1f);
        // Created after both failing tweens, so an exception that broke off the update pass would
        // leave it at 0.
        t.Runtime.Tweens.To(() => good, v => good = v, 1f, 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        Assert.False(badSetter.IsActive);
        Assert.False(badGetter.IsActive);
        Assert.Equal(1, setterKills);
        Assert.Equal(0.5f, good);
        // Two errors after two frames means one per failing tween: each is dead after its first
        // failure and is not tried again. OnKill still runs for such an ending.
        Assert.Equal(2, t.Errors.Count());
        Assert.Equal(1, t.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_created_in_a_callback_starts_at_that_moment_and_plays_from_the_next_frame()
    {
        using var t = new SceneTester();
        // A value the tween cannot produce, so that -1 afterwards proves the setter has not run in
        // the frame of creation.
        var second = -1f;
        t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f)
            .OnComplete(() => t.Runtime.Tweens.To(() => 0f, v => second = v, 10f, 1f).SetEase(Ease.Linear));
        t.Step(4, Quarter);
        Assert.Equal(-1f, second);
        Assert.Equal(1, t.Runtime.Tweens.ActiveCount);
        // One frame of 0.25 s on a linear 0 to 10 gives 2.5, so no time from the creating frame is
        // carried over.
        t.Step(1, Quarter);
        Assert.Equal(2.5f, second);
    }

    [Fact]
    public void A_tween_killed_by_an_earlier_tween_in_the_same_frame_is_not_applied()
    {
        using var t = new SceneTester();
        var victim = 0f;
        var kills = 0;
        Tween? other = null;
        t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() =>
        {
            // True from the second frame on. The victim has then been applied once, at 2.5, and is
            // killed before its second turn. The later frames call Kill again, but OnKill must
            // still count one.
            if (t.Runtime.Clock.ScaledTime >= 0.5)
            {
                other!.Kill();
            }
        });
        other = t.Runtime.Tweens.To(() => victim, v => victim = v, 10f, 1f).SetEase(Ease.Linear).OnKill(() => kills++);
        t.Step(4, Quarter);
        Assert.Equal(2.5f, victim);
        Assert.Equal(1, kills);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void A_tween_that_kills_itself_in_an_update_never_completes()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        Tween? self = null;
        self = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f)
            .OnUpdate(() =>
            {
                log.Add("update");
                self!.Kill();
            })
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        t.Step(8, Quarter);
        Assert.Equal(["update", "kill"], log);
    }

    [Fact]
    public void Restarting_from_on_complete_keeps_an_auto_killed_tween_alive()
    {
        using var t = new SceneTester();
        var completes = 0;
        Tween? tween = null;
        tween = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() =>
        {
            // Restart comes before the automatic kill and cancels it. Completions 1 and 2 restart
            // the tween; the third does not, so it dies after three runs of two frames, well
            // within the twelve stepped.
            if (++completes < 3)
            {
                tween!.Restart();
            }
        });
        t.Step(12, Quarter);
        Assert.Equal(3, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_every_tween_from_a_callback_is_safe()
    {
        using var t = new SceneTester();
        var applied = 0;
        // Created first, so it empties the set, itself included, before the five others have had a
        // turn. Changing the set in mid-update must neither apply a killed tween nor log an error.
        t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => t.Runtime.Tweens.KillAll());
        for (var i = 0; i < 5; i++)
        {
            t.Runtime.Tweens.To(() => 0f, _ => applied++, 1f, 1f);
        }

        t.Step(2, Quarter);
        Assert.Equal(0, applied);
        Assert.Equal(0, t.Runtime.Tweens.ActiveCount);
        Assert.Empty(t.Errors);
    }
}
