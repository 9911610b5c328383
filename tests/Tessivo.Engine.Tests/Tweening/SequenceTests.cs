/*
 * Checks sequences, which place tweens, intervals, callbacks and other sequences on one timeline
 * and play them as a single active tween. Each test builds a sequence on a SceneTester's runtime,
 * steps it, and then checks the tweened values, the logged callbacks or which tweens are still
 * active. Logged supplies linear tweens that write into a float array and note their start and
 * completion in a list. A sequence is built before its first step: after that it takes no more
 * items, and a tween that has started alone cannot be added.
 */
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// A quarter is exact in binary, so repeated steps add up without rounding and many values
    /// below can be compared exactly.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>A linear 0→end tween on a float slot that logs its start and completion.</summary>
    private static Tweener<float> Logged(SceneTester t, float[] slot, int index, float end, float duration, string name, List<string> log) =>
        t.Runtime.Tweens.To(() => slot[index], v => slot[index] = v, end, duration).SetEase(Ease.Linear)
            .OnStart(() => log.Add(name + " start")).OnComplete(() => log.Add(name + " complete"));

    /// <summary>
    /// Join starts B together with A, the last appended tween, while Append and the interval work
    /// from the end of the timeline. That puts A at 0 to 1, B at 0 to 0.5, D at 0.25 to 0.75, the
    /// end callback at 1.5 and C at 1.5 to 2.5.
    /// </summary>
    [Fact]
    public void Append_join_insert_intervals_and_callbacks_lay_out_the_timeline()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        var v = new float[4];
        var seq = t.Runtime.Tweens.CreateSequence()
            .Append(Logged(t, v, 0, 10f, 1f, "A", log))
            .Join(Logged(t, v, 1, 10f, 0.5f, "B", log))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("cb end"))
            .Append(Logged(t, v, 2, 10f, 1f, "C", log))
            .Insert(0.25f, Logged(t, v, 3, 10f, 0.5f, "D", log))
            .InsertCallback(1f, () => log.Add("cb 1s"))
            .OnComplete(() => log.Add("sequence complete"));
        Assert.Equal(2.5f, seq.Duration);
        // Five items have been added, but the runtime counts just the sequence; tweens inside it
        // are no longer driven on their own.
        Assert.Equal(1, t.Runtime.Tweens.ActiveCount);

        var frames = new List<string>();
        for (var i = 1; i <= 10; i++)
        {
            // Clearing before the step leaves exactly the events of that frame in the log.
            log.Clear();
            t.Step(1, Quarter);
            frames.Add($"{i * Quarter}: {string.Join(", ", log)}");
        }

        // An item whose time is reached exactly belongs to that frame, so D starts at 0.25. Where
        // items meet at one moment they keep the order in which they were added, as with the
        // callback before C at 1.5.
        Assert.Equal(
        [
            "0.25: A start, B start, D start",
            "0.5: B complete",
            "0.75: D complete",
            "1: A complete, cb 1s",
            "1.25: ",
            "1.5: cb end, C start",
            "1.75: ",
            "2: ",
            "2.25: ",
            "2.5: C complete, sequence complete",
        ], frames);
        Assert.Equal([10f, 10f, 10f, 10f], v);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// PrependInterval comes last but still pushes the items already there one second later, so A
    /// runs from 1 to 2 and B from 2 to 3. The checks at 0.5, 1.5 and 2.5 s find nothing started, A
    /// halfway, and B halfway.
    /// </summary>
    [Fact]
    public void Nested_values_follow_the_sequence_time()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        var v = new float[2];
        t.Runtime.Tweens.CreateSequence()
            .Append(Logged(t, v, 0, 10f, 1f, "A", log))
            .Append(Logged(t, v, 1, 10f, 1f, "B", log))
            .PrependInterval(1f);
        t.Step(2, Quarter);
        Assert.Equal([0f, 0f], v);
        Assert.Empty(log);
        t.Step(4, Quarter);
        Assert.Equal([5f, 0f], v);
        t.Step(4, Quarter);
        Assert.Equal([10f, 5f], v);
    }

    [Fact]
    public void One_long_frame_plays_every_item_it_passes_in_order()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        var v = new float[3];
        t.Runtime.Tweens.CreateSequence()
            .Append(Logged(t, v, 0, 1f, 0.1f, "A", log))
            .AppendCallback(() => log.Add("cb"))
            .Append(Logged(t, v, 1, 1f, 0.1f, "B", log))
            .Append(Logged(t, v, 2, 1f, 0.2f, "C", log));
        // The 0.3 s frame passes A (0 to 0.1), the callback at 0.1 and B (0.1 to 0.2), and ends
        // halfway through C (0.2 to 0.4). Passed items must still start and complete in turn
        // rather than being skipped.
        t.Step(1, 0.3f);
        Assert.Equal(["A start", "A complete", "cb", "B start", "B complete", "C start"], log);
        Assert.Equal([1f, 1f], v[..2]);
        Assert.Equal(0.5f, v[2], 1e-5f);
    }

    [Fact]
    public void A_restarting_loop_rewinds_to_the_earliest_start_value_and_replays_callbacks()
    {
        using var t = new SceneTester();
        var x = 0f;
        var callbacks = 0;
        var firstCompletes = 0;
        var steps = 0;
        var seq = t.Runtime.Tweens.CreateSequence()
            .Append(t.Runtime.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => firstCompletes++))
            .Append(t.Runtime.Tweens.To(() => x, v => x = v, 20f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .SetLoops(2)
            .OnStepComplete(() => steps++);
        // At 1.25 s the second tween is a quarter of the way from 10 to 20. It took 10 as its
        // start when it began, not the 0 that x held when the sequence was built.
        t.Step(5, Quarter);
        Assert.Equal(12.5f, x);

        // Exactly at the loop boundary the value is back at the first tween's start.
        t.Step(3, Quarter);
        Assert.Equal(0f, x);
        Assert.Equal(1, callbacks);
        t.Step(1, Quarter);
        Assert.Equal(2.5f, x);
        // At 3.25 s the second loop gives 12.5 again, so the second tween still starts from 10
        // after the rewind.
        t.Step(4, Quarter);
        Assert.Equal(12.5f, x);
        // The last loop has nothing to rewind for, so x stays at the end value of 20.
        t.Step(3, Quarter);
        Assert.Equal(20f, x);
        Assert.Equal(2, callbacks);
        Assert.Equal(2, firstCompletes);
        Assert.Equal(2, steps);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_back_and_forth_sequence_plays_its_items_backwards_on_odd_loops()
    {
        using var t = new SceneTester();
        var x = 0f;
        t.Runtime.Tweens.CreateSequence()
            .Append(t.Runtime.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(t.Runtime.Tweens.To(() => x, v => x = v, 20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // At 2.5 s the sequence is half a second into its way back, which is 1.5 on the timeline
        // and gives 15. At 3.5 s it is at 0.5 and gives 5.
        t.Step(10, Quarter);
        Assert.Equal(15f, x);
        t.Step(4, Quarter);
        Assert.Equal(5f, x);
        t.Step(2, Quarter);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void An_ease_on_the_sequence_reshapes_its_whole_timeline()
    {
        using var t = new SceneTester();
        var x = 0f;
        t.Runtime.Tweens.CreateSequence()
            .Append(t.Runtime.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        // Halfway through, InQuad turns 0.5 into 0.25, so the linear tween inside is played at a
        // quarter of its length and gives 2.5.
        t.Step(2, Quarter);
        Assert.Equal(2.5f, x);
        t.Step(2, Quarter);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Sequences_nest_and_a_delay_on_a_nested_tween_moves_it_later()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        var v = new float[2];
        var inner = t.Runtime.Tweens.CreateSequence()
            .Append(Logged(t, v, 0, 10f, 0.5f, "A", log))
            .Append(Logged(t, v, 1, 10f, 0.5f, "B", log).SetDelay(0.5f));
        var outer = t.Runtime.Tweens.CreateSequence().AppendInterval(1f).Append(inner).AppendCallback(() => log.Add("outer end"));
        // The delay counts toward the length: A takes 0.5 s, B waits 0.5 s and then runs 0.5 s.
        // The outer sequence adds its one second interval, giving 2.5.
        Assert.Equal(1.5f, inner.Duration);
        Assert.Equal(2.5f, outer.Duration);
        Assert.Equal(1, t.Runtime.Tweens.ActiveCount);
        // 1.25 s on the outer timeline is 0.25 on the inner one, so A is halfway and B has not
        // begun.
        t.Step(5, Quarter);
        Assert.Equal(["A start"], log);
        Assert.Equal(5f, v[0]);
        t.Step(5, Quarter);
        Assert.Equal(["A start", "A complete", "B start", "B complete", "outer end"], log);
        Assert.Equal([10f, 10f], v);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_a_completing_kill_finishes_them_in_order()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        var v = new float[2];
        var a = Logged(t, v, 0, 10f, 1f, "A", log).OnKill(() => log.Add("A kill"));
        var b = Logged(t, v, 1, 10f, 1f, "B", log).SetTarget(this);
        var seq = t.Runtime.Tweens.CreateSequence().Append(a).AppendCallback(() => log.Add("cb")).Append(b)
            .OnComplete(() => log.Add("sequence complete"));
        t.Step(2, Quarter);
        // Half of A has played. Completing runs everything still ahead in timeline order,
        // including the callback and the whole of B, then completes the sequence, and the children
        // are killed after that.
        seq.Kill(complete: true);
        Assert.Equal(["A start", "A complete", "cb", "B start", "B complete", "sequence complete", "A kill"], log);
        Assert.Equal([10f, 10f], v);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        // B had this test object as its target, so a tween left registered after the kill would
        // still be found here.
        Assert.False(t.Runtime.Tweens.IsTweening(this));
    }

    [Fact]
    public void A_sequence_with_a_target_dies_with_it_and_takes_its_children()
    {
        using var t = new SceneTester();
        var owner = t.Create("popup");
        var x = 0f;
        var child = t.Runtime.Tweens.To(() => x, v => x = v, 10f, 1f);
        // The child has no target of its own; it ends because the sequence holding it does.
        var seq = t.Runtime.Tweens.CreateSequence().Append(child).SetTarget(owner);
        Assert.True(t.Runtime.Tweens.IsTweening(owner));
        t.Step(1, Quarter);
        t.Runtime.Destroy(owner);
        t.Step(1, Quarter);
        Assert.False(seq.IsActive);
        Assert.False(child.IsActive);
        Assert.Equal(0, t.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Seeking_a_sequence_moves_its_children_both_ways()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        var v = new float[2];
        var seq = t.Runtime.Tweens.CreateSequence()
            .Append(Logged(t, v, 0, 10f, 1f, "A", log))
            .Append(Logged(t, v, 1, 10f, 1f, "B", log));
        // Seeking forward plays what it passes, so A starts and completes on the way to the middle
        // of B.
        seq.Goto(1.5f);
        Assert.Equal([10f, 5f], v);
        Assert.Equal(["A start", "A complete", "B start"], log);
        // Going back past B returns its value to the start as well as moving A back to the middle.
        seq.Goto(0.5f);
        Assert.Equal([5f, 0f], v);
        // Reaching the end while playing finishes the sequence, so it is no longer active.
        seq.Goto(2f, andPlay: true);
        Assert.Equal([10f, 10f], v);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_nested_tween_by_target_leaves_the_rest_of_the_sequence_playing()
    {
        using var t = new SceneTester();
        var doomed = t.Create("doomed");
        var x = 0f;
        var move = doomed.Transform.MoveXTo(5f, 1f).SetEase(Ease.Linear);
        var seq = t.Runtime.Tweens.CreateSequence()
            .Append(move)
            .Join(t.Runtime.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear));
        t.Step(1, Quarter);
        // The step after this call still moves the object to 2.5, the halfway point, and the tween
        // is dead once that step ends. The last step then leaves the object where it is, while the
        // joined tween carries on to 7.5.
        t.Runtime.Destroy(doomed);
        t.Step(1, Quarter);
        Assert.False(move.IsActive);
        Assert.Equal(2.5f, doomed.Transform.Position.X);
        t.Step(1, Quarter);
        Assert.True(seq.IsActive);
        Assert.Equal(7.5f, x);
        Assert.Equal(2.5f, doomed.Transform.Position.X);
    }

    [Fact]
    public void A_real_time_sequence_runs_at_time_scale_zero()
    {
        using var t = new SceneTester();
        var x = 0f;
        t.Runtime.Tweens.CreateSequence()
            .Append(t.Runtime.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .SetRealTime();
        t.Runtime.Clock.TimeScale = 0f;
        t.Step(2, Quarter);
        Assert.Equal(5f, x);
    }

    [Fact]
    public void A_sequence_of_callbacks_only_completes_on_its_first_step()
    {
        using var t = new SceneTester();
        var log = new List<string>();
        t.Runtime.Tweens.CreateSequence().AppendCallback(() => log.Add("a")).AppendCallback(() => log.Add("b"))
            .OnComplete(() => log.Add("done"));
        // The timeline has no length, so the first step reaches the end at once; the callbacks run
        // in order before completion.
        t.Step();
        Assert.Equal(["a", "b", "done"], log);
        Assert.Equal(0, t.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Callbacks_of_a_sequence_may_create_and_kill_tweens()
    {
        using var t = new SceneTester();
        var y = 0f;
        var x = 0f;
        // Lasts five seconds, so finding it inactive after half a second can only be the work of
        // the callback.
        var victim = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 5f);
        t.Runtime.Tweens.CreateSequence()
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                victim.Kill();
                t.Runtime.Tweens.To(() => y, v => y = v, 10f, 1f).SetEase(Ease.Linear);
            })
            .Append(t.Runtime.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear));
        t.Step(2, Quarter);
        Assert.False(victim.IsActive);
        // A tween created during a step waits for the next one before it moves, so y is still 0
        // here. The tween appended after the callback also starts at 0.5 s, and both reach 2.5 one
        // step later.
        Assert.Equal(0f, y);
        t.Step(1, Quarter);
        Assert.Equal(2.5f, y);
        Assert.Equal(2.5f, x);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Sequences_refuse_items_they_cannot_hold()
    {
        using var t = new SceneTester();
        var tweens = t.Runtime.Tweens;
        var seq = tweens.CreateSequence();
        var played = tweens.To(() => 0f, _ => { }, 1f, 1f);
        var nested = tweens.To(() => 0f, _ => { }, 1f, 1f);
        seq.Append(nested);
        // Settings that do not fit a timeline, such as endless loops, give an ArgumentException.
        // An item or sequence in the wrong state, or one that already has an owner, gives an
        // InvalidOperationException.
        Assert.Throws<ArgumentException>(() => seq.Append(tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.Append(tweens.To(() => 0f, _ => { }, 1f, 1f).SetSpeedBased()));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        Assert.Throws<InvalidOperationException>(() => tweens.CreateSequence().Append(nested));
        // Once nested, a tween is driven by its sequence, so pausing, looping or changing its time
        // source by itself is refused.
        Assert.Throws<InvalidOperationException>(() => nested.Pause());
        Assert.Throws<InvalidOperationException>(() => nested.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => nested.SetRealTime());
        Assert.Throws<ArgumentNullException>(() => seq.Append(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => seq.Insert(-1f, tweens.To(() => 0f, _ => { }, 1f, 1f)));

        // This step starts both the free tween and the sequence. From here the tween cannot be
        // nested and the sequence cannot be extended.
        t.Step();
        Assert.Throws<InvalidOperationException>(() => tweens.CreateSequence().Append(played));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        using var other = new SceneTester();
        // The tween is fresh and unowned, so the refusal comes from its belonging to another
        // runtime.
        Assert.Throws<InvalidOperationException>(() => other.Runtime.Tweens.CreateSequence().Append(tweens.To(() => 0f, _ => { }, 1f, 1f)));
    }
}
