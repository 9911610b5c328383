/*
 * Drives the coin counter inside a full ResultScene and watches what a player would see: its text,
 * its tilt and its place. Each test builds its own scene, changes the player's coins or calls the
 * scene's objects, and then steps the clock by hand, so what it may expect depends on how much
 * time has been stepped since the change.
 */
using Game.Scripts.Currency;
using Game.Scripts.Models;
using Tessivo.Game.Tests.Result;
using Xunit;

namespace Tessivo.Game.Tests.Currency;

/// <summary>The coin counter of the game scene: counting, shaking and parking.</summary>
public sealed class CurrencyElementTests
{
    [Fact]
    public void Adding_150_to_950_counts_the_text_up_to_1100_within_a_second()
    {
        using var s = new ResultScene(ads: false, leaderboard: false, coins: 950);
        var counter = s.Objects.Currency;
        Assert.Equal("950", counter.CurrencyText!.Value);

        PlayerData.Instance.CurrencyAmount += 150;
        var seen = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            // Half way through the 60 steps the text is already counting, yet CurrentCoin still
            // holds the old 950.
            if (i == 30)
            {
                // The settled value follows a second after the change.
                Assert.Equal(950, counter.CurrentCoin);
            }

            s.Tester.Step();
            // The counter groups thousands with a dot, so "1.100" must lose it before it parses as
            // 1100.
            seen.Add(int.Parse(counter.CurrencyText.Value.Replace(".", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal("1.100", counter.CurrencyText.Value);
        // A list equal to its own sorted copy never fell, and the next check needs a value in
        // between, so a straight jump to 1100 would fail.
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, v => v is > 950 and < 1100);
        s.Tester.Advance(0.1f);
        Assert.Equal(1100, counter.CurrentCoin);
    }

    [Fact]
    public void Insufficient_funds_shake_the_container_and_a_new_shake_starts_over()
    {
        using var s = new ResultScene(ads: false, leaderboard: false);
        var container = s.Objects.Currency.CoinContainer!;

        s.Objects.Game.InsufficientFunds();
        s.Tester.Step();
        Assert.InRange(Angle(container), 0.5f, 5f);
        s.Tester.Advance(0.15f);
        s.Objects.Game.InsufficientFunds();
        s.Tester.Step();
        Assert.InRange(Angle(container), 0.5f, 5f);
        // The second shake is now about 0.2 seconds old and must still be tilted. Had the first
        // shake's clock run on, it would stand at 0.35 seconds, the age at which the container is
        // expected at rest below.
        s.Tester.Advance(0.2f);
        Assert.NotEqual(0f, Angle(container), 2);
        s.Tester.Advance(0.15f);
        Assert.Equal(0f, Angle(container), 3);
    }

    [Fact]
    public void Parking_left_twice_moves_once_and_parking_right_returns_onto_the_right_marker()
    {
        using var s = new ResultScene(ads: false, leaderboard: false);
        var counter = s.Objects.Currency;
        var container = counter.CoinContainer!;
        var start = container.Position;

        // The slide itself (before the final snap onto the marker) goes the marker's distance once.
        counter.TweenLeftCoinView();
        // The second call comes before any step, so a slide that added its distance per call would
        // end twice as far away and miss the range below.
        counter.TweenLeftCoinView();
        s.Tester.Advance(CurrencyElement.ParkSeconds + 0.02f);
        Assert.Equal(CoinBarPos.CoinBarLeft, counter.CoinBarPos);
        Assert.InRange(container.Position.X, counter.TweenLeftParent!.Position.X - 1.5f, counter.TweenLeftParent.Position.X + 1.5f);
        s.Tester.Advance(0.3f);
        Assert.Equal(counter.TweenLeftParent.Position.X, container.Position.X, 2);

        counter.TweenRightCoinView();
        s.Tester.Advance(CurrencyElement.ParkSeconds + 0.02f);
        Assert.InRange(container.Position.X, start.X - 1.5f, start.X + 1.5f);
        s.Tester.Advance(0.3f);
        Assert.Equal(CoinBarPos.CoinBarRight, counter.CoinBarPos);
        Assert.Equal(counter.TweenRightParent!.Position.X, container.Position.X, 2);
    }

    // The container's z turn in degrees, from -180 to 180.
    private static float Angle(Tessivo.Engine.Core.Transform container)
    {
        var z = container.LocalEulerAngles.Z;
        // Euler angles may come back as 0 to 360, so a turn of 355 reads as -5 and a tiny negative
        // rest angle stays near 0 instead of near 360.
        return z > 180f ? z - 360f : z;
    }
}
