/*
 * Follows a reward from the moment the result screen opens to the stored coin balance. A
 * ResultScene builds the game scene, Show opens the panel, and the tests then click its buttons
 * with the pointer and advance game time while the coins fly. Payment is checked from two sides:
 * the amounts reported by RewardStored, collected in Stored, and the player's CurrencyAmount. The
 * continue button does not respond as soon as the panel opens, so the tests wait for the pop-in
 * before they click.
 */
using Game.Scripts.Models;
using Game.Scripts.Utils;
using Xunit;

namespace Tessivo.Game.Tests.Result;

/// <summary>What the result screen pays, in both layouts, and when it stores it.</summary>
public sealed class GameOverRewardTests
{
    [Theory]
    [InlineData(false, 0.0, 1000)]
    [InlineData(false, 0.999999, 1990)]
    [InlineData(true, 0.0, 1000)]
    [InlineData(true, 0.999999, 1990)]
    public void A_reward_of_minus_one_is_drawn_by_the_screen_as_tens_from_1000_to_1990(bool ads, double draw, int expected)
    {
        using var s = new ResultScene(ads, leaderboard: false);
        // FixedRandom returns the lower bound for 0.0 and, for a small range, the last value below
        // the upper bound for 0.999999, so the two draws reach both ends of the reward.
        GameRandom.Instance = new FixedRandom(draw);

        s.Show(earnedCoin: -1);

        Assert.Equal(expected, s.Panel.EarnedCoin);
        Assert.Equal(0, s.Panel.EarnedCoin % 10);
        Assert.Equal("+" + expected, EarnedText(s));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_base_reward_shows_in_full_before_the_gauge_moves(bool ads)
    {
        using var s = new ResultScene(ads, leaderboard: false);
        string? earned = null;
        string? multiplied = null;
        // Subscribed before Show so the texts are caught as the panel opens; if the event never
        // came, both would stay null and the checks would fail.
        s.Panel.Opening += () =>
        {
            earned = EarnedText(s);
            multiplied = s.Panel.MultipliedAmountText!.Value;
        };

        s.Show(earnedCoin: 150);

        Assert.Equal("+150", earned);
        Assert.Equal("150", multiplied);
    }

    [Fact]
    public void The_gauge_reads_the_field_the_needle_is_over_and_the_last_one_past_the_end()
    {
        using var s = new ResultScene(ads: true, leaderboard: false);
        s.Show(earnedCoin: 150);
        s.WaitForPopIn();
        var fields = s.Panel.MultiplierFields;
        // The field's own origin marks its right edge on the screen, so one pixel to either side
        // separates x2 from x3.
        var firstRight = fields[0].Field.LocalToScreen(System.Numerics.Vector2.Zero).X;
        var lastRight = fields[^1].Field.LocalToScreen(System.Numerics.Vector2.Zero).X;

        Assert.Equal(2, s.Panel.MultiplierAt(firstRight - 1000f));
        Assert.Equal(2, s.Panel.MultiplierAt(firstRight - 1f));
        Assert.Equal(3, s.Panel.MultiplierAt(firstRight + 1f));
        Assert.Equal(5, s.Panel.MultiplierAt(lastRight - 1f));
        Assert.Equal(5, s.Panel.MultiplierAt(lastRight + 1000f));

        // The swinging needle drives the amount: over the first field x2, over the last x5.
        var needle = s.Panel.UiGroupWithAd.MultiplierGauge!;
        s.Tester.WaitUntil(() => needle.LocalToScreen(System.Numerics.Vector2.Zero).X < firstRight - 5f, 3f, "the needle over the first field");
        // One more frame lets the panel work out the amount from the needle's new place: 150 x 2 =
        // 300.
        s.Tester.Step();
        Assert.Equal(300, s.Panel.ResultEarnedAmount);
        Assert.Equal("300", s.Panel.MultipliedAmountText!.Value);
        s.Tester.WaitUntil(() => s.Panel.ResultEarnedAmount == 750, 3f, "the needle over the last field");
        Assert.Equal("750", s.Panel.MultipliedAmountText.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reject_after_the_gauge_showed_x5_pays_exactly_the_base_reward(bool leaderboard)
    {
        using var s = new ResultScene(ads: true, leaderboard, coins: 40);
        s.Show(earnedCoin: 150);
        s.WaitForPopIn();
        s.Tester.WaitUntil(() => s.Panel.ResultEarnedAmount == 750, 3f, "the gauge at x5");

        // Rejecting has to bring the shown 750 back to 150 before anything is paid; 40 + 150 then
        // gives 190.
        s.Click(s.Panel.RejectButton!);
        Assert.Equal(150, s.Panel.ResultEarnedAmount);
        Assert.Equal("150", s.Panel.MultipliedAmountText!.Value);
        s.Tester.Advance(4f);

        Assert.Equal([150], s.Stored);
        Assert.Equal(190, PlayerData.Instance.CurrencyAmount);
    }

    [Fact]
    public void The_ad_claim_pays_nothing_since_no_ad_plays()
    {
        using var s = new ResultScene(ads: true, leaderboard: false);
        s.Show(earnedCoin: 150);
        s.WaitForPopIn();

        s.Click(s.Panel.ClaimButton!);
        s.Tester.Advance(4f);

        Assert.Empty(s.Stored);
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        // The player can still leave through reject, so a claim that pays nothing does not lock
        // the screen.
        Assert.True(s.Panel.RejectButton!.IsInteractable());
    }

    [Fact]
    public void The_claim_stores_the_reward_once_per_showing_when_the_first_coin_lands_and_completes_a_second_after_the_last()
    {
        using var s = new ResultScene(ads: false, leaderboard: false, coins: 50);
        var completed = 0;
        s.Show(earnedCoin: 150, onCompleted: () => completed++);
        Assert.False(s.Panel.ContinueButton!.IsInteractable());
        s.WaitForPopIn();

        var claim = s.Panel.ContinueButton!;
        s.Click(claim);
        // Invoked directly, without the pointer, as a second claim of the same showing that must
        // not pay again.
        claim.OnClick.Invoke();

        // The first coin lands 1.75 s after the claim, the last (of ten) 0.45 s later, the flow hears 1 s after that.
        s.Tester.Advance(1.65f);
        Assert.Equal(50, PlayerData.Instance.CurrencyAmount);
        Assert.Empty(s.Stored);
        // Reaches 1.85 s after the claim, past the first landing at 1.75 s.
        s.Tester.Advance(0.2f);
        Assert.Equal(200, PlayerData.Instance.CurrencyAmount);
        Assert.Equal([150], s.Stored);
        // Reaches 3.1 s, just short of 1.75 + 0.45 + 1 = 3.2 s; the next 0.2 s crosses it.
        s.Tester.Advance(1.25f);
        Assert.Equal(0, completed);
        s.Tester.Advance(0.2f);
        Assert.Equal(1, completed);
        s.Tester.Advance(3f);
        Assert.Equal(1, completed);
        Assert.Equal(200, PlayerData.Instance.CurrencyAmount);
        Assert.False(claim.SceneObject.ActiveSelf);

        // The next showing pays its own reward once more.
        s.Close();
        s.Show(earnedCoin: 120, onCompleted: () => completed++);
        s.ClickContinue();
        s.Tester.Advance(4f);
        Assert.Equal([150, 120], s.Stored);
        Assert.Equal(320, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void The_earned_amount_counts_down_to_zero_while_the_coins_fly()
    {
        using var s = new ResultScene(ads: false, leaderboard: false);
        s.Show(earnedCoin: 150);
        s.WaitForPopIn();
        var text = s.Panel.UiGroupWithNoAd.EarnedAmountText!;

        s.ClickContinue();
        s.Tester.Advance(0.3f);
        var midway = int.Parse(text.Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1, 149);
        // About 1.3 s after the click the text is at zero, still before the first coin lands.
        s.Tester.Advance(1f);
        Assert.Equal("0", text.Value);
    }

    [Fact]
    public void A_reward_that_would_overflow_the_stored_coins_stops_at_the_largest_amount()
    {
        // Ten below the limit, so a plain addition of 150 would not fit in an int; the balance is
        // capped while the report still says 150.
        using var s = new ResultScene(ads: false, leaderboard: false, coins: int.MaxValue - 10);
        s.Show(earnedCoin: 150);
        s.ClickContinue();
        s.Tester.Advance(4f);

        Assert.Equal(int.MaxValue, PlayerData.Instance.CurrencyAmount);
        Assert.Equal([150], s.Stored);
    }

    private static string EarnedText(ResultScene s) =>
        (s.Panel.AdsAvailable ? s.Panel.UiGroupWithAd.EarnedAmountText : s.Panel.UiGroupWithNoAd.EarnedAmountText)!.Value;
}
