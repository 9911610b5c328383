/*
 * Flies a handful of coins on a bare canvas and records when the two landing callbacks run and
 * where the coins are at chosen moments. Build makes the canvas, the coins and the target and
 * steps once; a test then calls Move and advances the clock. Callback times come from the
 * runtime's clock, which stands at one step when Move is called, so the time ranges leave a little
 * slack.
 */
using System.Numerics;
using Game.Scripts.Currency;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Currency;

/// <summary>The coin flight on its own: when its callbacks run, where the coins go.</summary>
public sealed class MovingCoinAnimatorTests
{
    /// <summary>
    /// Two more coins move the last landing from 1.75 to 1.85 seconds, or 0.05 for each extra coin.
    /// A single coin is both first and last, so both callbacks must still run, in order.
    /// </summary>
    [Theory]
    [InlineData(1, 1.75f)]
    [InlineData(3, 1.85f)]
    public void The_first_and_last_coin_report_their_landing_in_that_order(int coins, float lastAt)
    {
        using var t = new SceneTester();
        var (animator, target) = Build(t, coins);
        var calls = new List<(string What, double At)>();

        animator.Move(() => calls.Add(("first", t.Runtime.Clock.Time)), () => calls.Add(("last", t.Runtime.Clock.Time)));
        t.Advance(3f);

        Assert.Equal(["first", "last"], calls.Select(c => c.What));
        Assert.InRange(calls[0].At, 1.75, 1.8);
        Assert.InRange(calls[1].At, lastAt, lastAt + 0.05);
        Assert.All(animator.Coins, c => Assert.False(c.ActiveSelf));
        // GetDuration stays 1 for either coin count, so it can't be used as the moment of landing.
        Assert.Equal(1f, animator.GetDuration());
        Assert.True(animator.HasTarget);
        _ = target;
    }

    [Fact]
    public void Coins_scatter_from_the_start_point_and_fly_to_the_target()
    {
        using var t = new SceneTester();
        var (animator, target) = Build(t, 4);
        var start = RectTransform.Create("Start", animator.Transform.Parent!);
        start.Transform.Position = new Vector3(200f, 300f, 0f);
        animator.SetInitialTransform(start.Transform);

        animator.Move(null, null);
        // At 0.7 seconds the coins are still scattered round the start point, so their local
        // offsets can be checked before the flight carries them off.
        t.Advance(0.7f);
        Assert.Equal(200f, animator.Transform.Position.X, 2);
        Assert.Equal(300f, animator.Transform.Position.Y, 2);
        Assert.All(animator.Coins, c =>
        {
            Assert.True(c.ActiveSelf);
            Assert.InRange(c.Transform.LocalPosition.X, -150f, 149f);
            Assert.InRange(c.Transform.LocalPosition.Y, -150f, 149f);
        });
        // This brings the flight to 1.82 seconds, just past the first coin's landing. The hidden
        // coin keeps its place, which is why its position can still be compared with the target.
        t.Advance(1.12f);
        Assert.False(animator.Coins[0].ActiveSelf);
        Assert.Equal(target.Position.X, animator.Coins[0].Transform.Position.X, 1);
    }

    [Fact]
    public void A_new_flight_drops_the_callbacks_of_the_one_under_way_and_no_coins_never_call()
    {
        using var t = new SceneTester();
        var (animator, _) = Build(t, 2);
        var calls = new List<string>();

        animator.Move(() => calls.Add("old first"), () => calls.Add("old last"));
        // One second is short of the first landing at 1.75, so both old callbacks are still
        // waiting when the second Move replaces them.
        t.Advance(1f);
        animator.Move(() => calls.Add("first"), () => calls.Add("last"));
        t.Advance(3f);
        Assert.Equal(["first", "last"], calls);

        var (empty, _) = Build(t, 0);
        // With no coins there is nothing to land, so neither callback runs and the list stays as
        // it was.
        empty.Move(() => calls.Add("empty"), () => calls.Add("empty"));
        t.Advance(3f);
        Assert.Equal(["first", "last"], calls);
    }

    /// <summary>
    /// The coins are children of the flight object while the target is its sibling, so moving the
    /// flight to a start point leaves the target where it is.
    /// </summary>
    private static (MovingCoinAnimator Animator, Transform Target) Build(SceneTester t, int coins)
    {
        var canvas = new SceneObject("Canvas", t.Runtime);
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas);
        var flight = RectTransform.Create("Flight", canvas.Transform);
        var list = new List<SceneObject>();
        for (var i = 0; i < coins; i++)
        {
            list.Add(RectTransform.Create("Coin" + i, flight.Transform).SceneObject);
        }

        var animator = flight.SceneObject.AddComponent<MovingCoinAnimator>();
        animator.SetCoins(list);
        var target = RectTransform.Create("Target", canvas.Transform).Transform;
        target.Position = new Vector3(900f, 1800f, 0f);
        animator.TargetPosition = target;
        t.Step();
        return (animator, target);
    }
}
