/*
 * Tests the options that alter how a tween computes its values or its length, and the tweens over
 * int, float, vector and colour. Options are chained onto a new tween, and those depending on the
 * current value are resolved when the tween starts, after any delay, so some tests change the
 * value between creation and start. Frames are then stepped through a SceneTester and the written
 * values compared with hand-worked ones.
 */
using System.Numerics;
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Tweening;

/// <summary>Snapping, speed-based durations, relative ends and the int and value tweens.</summary>
public sealed class TweenOptionTests
{
    private const float Quarter = 0.25f;

    [Fact]
    public void Snapping_rounds_every_applied_value_to_whole_units()
    {
        using var t = new SceneTester();
        var f = 0f;
        var v = Vector3.Zero;
        // A quarter of the way, 2.5 snaps to 3. The vector snaps each component on its own: 2.5 to
        // 3, 1.25 to 1 and -0.25 to minus zero, which compares equal to zero.
        t.Runtime.Tweens.To(() => f, x => f = x, 10f, 1f).SetEase(Ease.Linear).SetSnapping();
        t.Runtime.Tweens.To(() => v, x => v = x, new Vector3(10f, 5f, -1f), 1f).SetEase(Ease.Linear).SetSnapping();
        t.Step(1, Quarter);
        Assert.Equal(3f, f);
        Assert.Equal(new Vector3(3f, 1f, -0f), v);
        t.Step(3, Quarter);
        Assert.Equal(10f, f);
        Assert.Equal(new Vector3(10f, 5f, -1f), v);
    }

    [Fact]
    public void A_speed_based_duration_is_the_distance_over_the_speed_taken_when_the_tween_starts()
    {
        using var t = new SceneTester();
        var obj = t.Create("mover");
        // The 5 is a speed here, not a duration. A distance measured at creation would be 10 units
        // and give 2 s instead of the expected 4.
        var tween = obj.Transform.MoveTo(new Vector3(10f, 0f, 0f), 5f).SetSpeedBased().SetEase(Ease.Linear).SetDelay(0.5f);
        Assert.True(tween.IsSpeedBased);

        // Moved during the delay: 20 units at 5 units per second.
        t.Step(1, Quarter);
        obj.Transform.Position = new Vector3(-10f, 0f, 0f);
        t.Step(1, Quarter);
        Assert.Equal(4f, tween.Duration);
        // Eight quarters are 2 of the 4 seconds, so the object is halfway between -10 and 10.
        t.Step(8, Quarter);
        Assert.Equal(0f, obj.Transform.Position.X, 1e-4f);
        t.Step(8, Quarter);
        Assert.Equal(new Vector3(10f, 0f, 0f), obj.Transform.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Speed_based_tweens_need_a_positive_speed()
    {
        using var t = new SceneTester();
        // A duration of 0 is accepted for an ordinary tween, but as a speed it would mean dividing
        // by zero, so SetSpeedBased refuses it right away.
        var tween = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 0f);
        Assert.Throws<InvalidOperationException>(() => tween.SetSpeedBased());
    }

    [Fact]
    public void A_relative_end_is_added_to_the_value_found_when_the_tween_starts()
    {
        using var t = new SceneTester();
        var v = 3f;
        var tween = t.Runtime.Tweens.To(() => v, x => v = x, 2f, 1f).SetRelative().SetDelay(0.25f);
        // Changed during the delay: the end becomes 7 + 2 = 9, where reading at creation would
        // give 5. EndValue reports the resolved end, not the offset.
        v = 7f;
        t.Step(1, Quarter);
        Assert.Equal(9f, tween.EndValue);
        t.Step(4, Quarter);
        Assert.Equal(9f, v);
    }

    [Fact]
    public void Relative_and_speed_based_cannot_change_once_started()
    {
        using var t = new SceneTester();
        var tween = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        // Without a delay, one step starts the tween. Its start, end and duration are then fixed,
        // so options that feed into them must throw.
        t.Step();
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
        Assert.Throws<InvalidOperationException>(() => tween.SetSpeedBased());
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
    }

    [Fact]
    public void An_int_counter_writes_whole_values_on_every_update_and_lands_on_the_target()
    {
        using var t = new SceneTester();
        var written = new List<int>();
        var tween = t.Runtime.Tweens.Value(0, 100, 1f, written.Add);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        t.Step(60, 1f / 60f);
        Assert.Equal(60, written.Count);
        // Frame 30 is halfway, where OutQuad gives 1 - 0.5² = 0.75.
        Assert.Equal(75, written[29]);
        Assert.Equal(100, written[^1]);
        for (var i = 1; i < written.Count; i++)
        {
            // Equal neighbours are allowed, because a write happens even when the rounded value
            // stays the same: near the end 99.97 already rounds to 100.
            Assert.True(written[i] >= written[i - 1]);
        }
    }

    [Fact]
    public void Int_tweens_round_half_away_from_zero()
    {
        using var t = new SceneTester();
        var up = 0;
        var down = 0;
        // Halfway the values are 1.5 and -1.5, which must become 2 and -2. Cutting off the
        // fraction would give 1 and -1.
        t.Runtime.Tweens.To(() => up, x => up = x, 3, 1f).SetEase(Ease.Linear);
        t.Runtime.Tweens.To(() => down, x => down = x, -3, 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        Assert.Equal(2, up);
        Assert.Equal(-2, down);
    }

    [Fact]
    public void A_value_tween_starts_from_its_own_value_and_reports_each_step()
    {
        using var t = new SceneTester();
        var seen = new List<float>();
        // The start is an argument, so no getter is needed. The first reported value is 5, after a
        // quarter of the way; the start value 4 is not reported.
        t.Runtime.Tweens.Value(4f, 8f, 1f, seen.Add).SetEase(Ease.Linear);
        t.Step(4, Quarter);
        Assert.Equal([5f, 6f, 7f, 8f], seen);
    }

    [Fact]
    public void Vector_and_colour_tweens_interpolate_each_component()
    {
        using var t = new SceneTester();
        var v2 = Vector2.Zero;
        var c = new Tessivo.Engine.Core.Color(0f, 0f, 0f, 0f);
        // The chosen ends halve to numbers that binary floats hold exactly, so the comparisons
        // need no tolerance.
        t.Runtime.Tweens.To(() => v2, x => v2 = x, new Vector2(4f, -8f), 1f).SetEase(Ease.Linear);
        t.Runtime.Tweens.To(() => c, x => c = x, new Tessivo.Engine.Core.Color(1f, 0.5f, 0.25f, 1f), 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        Assert.Equal(new Vector2(2f, -4f), v2);
        Assert.Equal(new Tessivo.Engine.Core.Color(0.5f, 0.25f, 0.125f, 0.5f), c);
    }
}
