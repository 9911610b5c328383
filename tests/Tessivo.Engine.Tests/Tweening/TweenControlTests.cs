/*
 * Covers steering tweens after creation: singly through Kill, Complete, Pause, Play, Restart and
 * Goto, and in groups through the runtime's Tweens by target, id or object hierarchy. Tests step a
 * SceneTester to a known position, make the control call, and check the value and the state flags,
 * often before stepping again because most calls act at once. IsActive tells whether a tween is
 * still alive, IsPlaying whether it is advancing, and IsComplete whether a living one has reached
 * its end. The group calls return how many tweens they affected.
 */
using System.Numerics;
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Tweening;

/// <summary>Kill, complete, pause, restart and seek, and the caller errors they report.</summary>
public sealed class TweenControlTests
{
    private const float Quarter = 0.25f;

    /// <summary>
    /// The kill comes halfway through a linear 0 to 10. A plain kill leaves 5 and fires only
    /// OnKill; a completing one writes 10 and fires OnComplete before OnKill. The steps after the
    /// kill show that nothing moves the value any more.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, new[] { "kill" })]
    [InlineData(true, 10f, new[] { "complete", "kill" })]
    public void Kill_leaves_the_value_or_jumps_to_the_end(bool complete, float expected, string[] expectedLog)
    {
        using var t = new SceneTester();
        var v = 0f;
        var log = new List<string>();
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        t.Step(2, Quarter);
        tween.Kill(complete);
        t.Step(4, Quarter);
        Assert.Equal(expected, v);
        Assert.Equal(expectedLog, log);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, t.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_completing_kill_during_the_delay_starts_the_tween_first()
    {
        using var t = new SceneTester();
        var v = 2f;
        var log = new List<string>();
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 3f, 1f).SetRelative().SetDelay(5f)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        t.Step(1, Quarter);
        // Only 0.25 s of the 5 s delay has passed, so the start value has not been read yet. The
        // kill must start the tween first to resolve the relative end, 2 + 3 = 5; hence "start"
        // comes before "complete" in the log.
        tween.Kill(complete: true);
        Assert.Equal(5f, v);
        Assert.Equal(["start", "complete"], log);
    }

    [Fact]
    public void Completing_an_endless_back_and_forth_loop_lands_on_the_end_value()
    {
        using var t = new SceneTester();
        var v = 0f;
        var completes = 0;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        // At 1.5 s the loop is halfway back, at 5. An endless loop has no last pass, so Complete
        // must land on the end value 10, not on the 0 where a backward pass would finish.
        t.Step(6, Quarter);
        Assert.Equal(5f, v);
        tween.Complete();
        Assert.Equal(10f, v);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_kept_tween_stays_complete_and_can_be_restarted_from_its_start_values()
    {
        using var t = new SceneTester();
        var v = 1f;
        var starts = 0;
        // Switching off the automatic kill lets the tween outlive its completion; otherwise
        // Restart would find it dead and do nothing.
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 5f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => starts++);
        t.Step(2, Quarter);
        tween.Complete();
        Assert.Equal(5f, v);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        t.Step(2, Quarter);

        // Overwritten on purpose: Restart must write back the stored start of 1 instead of reading
        // 100 through the getter. Half of the way from 1 to 5 is then 3, and OnStart has run only
        // once.
        v = 100f;
        tween.Restart();
        Assert.Equal(1f, v);
        Assert.True(tween.IsPlaying);
        t.Step(2, Quarter);
        Assert.Equal(3f, v);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_and_resumes_where_it_was()
    {
        using var t = new SceneTester();
        var v = 0f;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Four frames are a full second, enough to finish the tween if the pause did not hold.
        // After Play, one quarter adds 2.5, so the paused time is not caught up.
        t.Step(4, Quarter);
        Assert.Equal(5f, v);
        tween.Play();
        t.Step(1, Quarter);
        Assert.Equal(7.5f, v);
        t.Step(1, Quarter);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Goto_applies_the_value_at_once_and_pauses_unless_asked_to_play()
    {
        using var t = new SceneTester();
        var v = 0f;
        var steps = 0;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(1f)
            .SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        // Goto counts from the end of the delay and across loops: 1.25 is one finished pass plus a
        // quarter of the way back, 10 - 2.5 = 7.5. The loop end it passes fires OnStepComplete
        // once, although no frame has been stepped.
        tween.Goto(1.25f);
        Assert.Equal(7.5f, v);
        Assert.Equal(1, steps);
        Assert.False(tween.IsPlaying);
        t.Step(2, Quarter);
        Assert.Equal(7.5f, v);

        // Seeking backwards also takes back the loop count. The next frame moves from 0.5 to 0.75,
        // so the 1 s delay is not waited for again.
        tween.Goto(0.5f, andPlay: true);
        Assert.Equal(5f, v);
        Assert.Equal(0, tween.CompletedLoops);
        t.Step(1, Quarter);
        Assert.Equal(7.5f, v);
        Assert.Equal(0.75f, tween.Position, 1e-5f);
    }

    [Fact]
    public void Kill_by_target_kills_only_that_targets_tweens()
    {
        using var t = new SceneTester();
        var a = t.Create("a");
        var b = t.Create("b");
        a.Transform.MoveTo(Vector3.One, 1f);
        a.Transform.ScaleTo(2f, 1f);
        var other = b.Transform.MoveTo(Vector3.One, 1f);
        // Tweens made by the transform calls have the Transform as their target, so a move and a
        // scale of one object are found together.
        Assert.True(t.Runtime.Tweens.IsTweening(a.Transform));
        Assert.Equal(2, t.Runtime.Tweens.Kill(a.Transform, complete: true));
        Assert.Equal(Vector3.One, a.Transform.Position);
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        Assert.False(t.Runtime.Tweens.IsTweening(a.Transform));
        Assert.True(other.IsActive);
        // Nothing is left for this target, so the count is zero and no exception is thrown.
        Assert.Equal(0, t.Runtime.Tweens.Kill(a.Transform));
    }

    [Fact]
    public void IsTweening_can_ask_for_playing_tweens_only_and_GetTweens_lists_them()
    {
        using var t = new SceneTester();
        var target = new object();
        var tween = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target);
        // A paused tween still belongs to its target; only the playingOnly query leaves it out.
        tween.Pause();
        Assert.True(t.Runtime.Tweens.IsTweening(target));
        Assert.False(t.Runtime.Tweens.IsTweening(target, playingOnly: true));
        var found = new List<Tween>();
        t.Runtime.Tweens.GetTweens(target, found);
        Assert.Equal([tween], found);

        var other = new object();
        // Setting a new target must move the tween in the lookup: the old target no longer finds
        // it, and a kill through the new one does.
        tween.SetTarget(other);
        Assert.False(t.Runtime.Tweens.IsTweening(target));
        Assert.Equal(1, t.Runtime.Tweens.Kill(other));
    }

    [Fact]
    public void Completing_by_target_jumps_every_tween_of_it_to_its_end()
    {
        using var t = new SceneTester();
        var o = t.Create("o");
        // Kept alive after completion so that the second Complete meets a living but finished
        // tween, which must not be counted again. The first call works before any frame has run.
        var move = o.Transform.MoveTo(new Vector3(0f, 3f, 0f), 1f).SetAutoKill(false);
        Assert.Equal(1, t.Runtime.Tweens.Complete(o.Transform));
        Assert.Equal(new Vector3(0f, 3f, 0f), o.Transform.Position);
        Assert.True(move.IsComplete);
        Assert.Equal(0, t.Runtime.Tweens.Complete(o.Transform));
    }

    [Fact]
    public void Kill_hierarchy_kills_the_object_its_descendants_and_their_components()
    {
        using var t = new SceneTester();
        var root = t.Create("root");
        var child = t.Create("child");
        child.Transform.SetParent(root.Transform);
        var image = t.Create<FakeImage>("grandchild");
        image.Transform.SetParent(child.Transform);
        var sibling = t.Create("sibling");

        // The three tweens aim at different kinds of target inside the hierarchy: a Transform, the
        // child object itself and a component on the grandchild. The kill must reach them all,
        // while the sibling outside the root keeps its tween.
        var onRoot = root.Transform.MoveTo(Vector3.One, 1f);
        var onObject = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(child);
        var onImage = image.FadeTo(0f, 1f);
        var onSibling = sibling.Transform.MoveTo(Vector3.One, 1f);

        Assert.Equal(3, t.Runtime.Tweens.KillHierarchy(root, complete: true));
        Assert.False(onRoot.IsActive || onObject.IsActive || onImage.IsActive);
        // Alpha 0 shows that complete: true is passed on to tweens deep in the hierarchy.
        Assert.Equal(0f, image.Color.A);
        Assert.True(onSibling.IsActive);
    }

    [Fact]
    public void Destroying_an_object_kills_the_tweens_of_it_its_children_and_their_components()
    {
        using var t = new SceneTester();
        var root = t.Create("root");
        var image = t.Create<FakeImage>("child");
        image.Transform.SetParent(root.Transform);
        var move = root.Transform.MoveTo(Vector3.One, 1f);
        var fade = image.FadeTo(0f, 1f);
        var onObject = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(root);
        t.Step(1, Quarter);

        t.Runtime.Destroy(root);
        // Destroy does not take effect at once: the tween is still alive right after the call and
        // is gone after the next step.
        Assert.True(move.IsActive);
        t.Step(1, Quarter);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(onObject.IsActive);
        // The destroyed component is used as a lookup key here, which must still be possible and
        // find nothing.
        Assert.False(t.Runtime.Tweens.IsTweening(image));
        Assert.Equal(0, t.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_one_component_kills_the_tweens_aimed_at_it_only()
    {
        using var t = new SceneTester();
        var image = t.Create<FakeImage>("image");
        var fade = image.FadeTo(0f, 1f);
        // This tween is aimed at the Transform, not at the image, so it must survive when only the
        // image component is destroyed.
        var move = image.Transform.MoveTo(Vector3.One, 1f);
        t.Step(1, Quarter);

        t.Runtime.Destroy(image);
        t.Step(1, Quarter);

        Assert.False(fade.IsActive);
        Assert.True(move.IsActive);
    }

    [Fact]
    public void Kill_by_id_and_kill_all_report_how_many_died()
    {
        using var t = new SceneTester();
        // Ids can be of different types, here strings and an int, and several tweens may share
        // one. KillAll then reports 1 because it counts only those still alive.
        t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId("popup");
        t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId("popup");
        t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId(7);
        Assert.Equal(3, t.Runtime.Tweens.ActiveCount);
        Assert.Equal(2, t.Runtime.Tweens.KillById("popup"));
        Assert.Equal(1, t.Runtime.Tweens.ActiveCount);
        Assert.Equal(1, t.Runtime.Tweens.KillAll());
        Assert.Equal(0, t.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Control_calls_on_a_dead_tween_do_nothing()
    {
        using var t = new SceneTester();
        var v = 0f;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 1f, 1f);
        // From here on the tween is dead. Restart must not revive it, and neither Goto nor the
        // completing kill may write a value, so v stays 0.
        tween.Kill();
        tween.Restart();
        tween.Play();
        tween.Complete();
        tween.Goto(0.5f);
        tween.Kill(complete: true);
        t.Step(4, Quarter);
        Assert.Equal(0f, v);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Caller_errors_are_reported_clearly()
    {
        using var t = new SceneTester();
        var tweens = t.Runtime.Tweens;
        // A valid tween for the option calls below. They throw at the call, and Assert.Throws
        // wants the exact type, so null and out-of-range arguments are told apart.
        var ok = tweens.To(() => 0f, _ => { }, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => 0f, _ => { }, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => 0f, _ => { }, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => tweens.To(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => tweens.To(() => 0f, null!, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ok.SetDelay(-0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ok.SetLoops(0));
        // -1 means endless, so -2 is the first negative count to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => ok.SetLoops(-2));
        // Custom cannot be chosen by name, because it needs a function. The cast in the next check
        // picks the overload that takes one.
        Assert.Throws<ArgumentOutOfRangeException>(() => ok.SetEase(Ease.Custom));
        Assert.Throws<ArgumentNullException>(() => ok.SetEase((Func<float, float>)null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => ok.Goto(float.NaN));
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => 0f, _ => { }, 1f, -1f));
        Assert.Contains("duration", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_static_shortcuts_use_the_current_runtime()
    {
        using var t = new SceneTester();
        var v = 0f;
        // No runtime is passed, so these calls must find the one belonging to the SceneTester.
        // After 0.5 s the tween has ended at 1, while the sequence, an empty interval of 1 s,
        // serves only to be counted.
        Tween.To(() => v, x => v = x, 1f, 0.5f);
        Tween.CreateSequence().AppendInterval(1f);
        Assert.Equal(2, t.Runtime.Tweens.ActiveCount);
        t.Step(2, Quarter);
        Assert.Equal(1f, v);
    }
}
