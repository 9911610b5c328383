/*
 * Opens the result panel in its different layouts and checks its texts, medal, emoji or league
 * table, and what carries over from one showing to the next. A test builds a ResultScene, sets
 * player data where needed, calls Show and reads the panel's parts, in some cases after the pop-in
 * or the table's animation. The panel lives through Close and Show, so its list of shrunk elements
 * and its listeners must stay as the first showing left them. The last test lets the autoplay bot
 * use the screen in place of scripted clicks.
 */
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Game.Scene.Autoplay;
using Xunit;
using ZoviraNavigation;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Result;

/// <summary>What the result screen shows and how it is wired across showings and layouts.</summary>
public sealed class GameOverScreenTests
{
    [Theory]
    [InlineData(7, true, "LEVEL 7\nCOMPLETED!")]
    [InlineData(12, true, "LEVEL 12\nCOMPLETED!")]
    [InlineData(7, false, "TRY\nAGAIN")]
    public void The_headline_names_the_level_on_success_and_asks_to_try_again_on_failure(int level, bool success, string expected)
    {
        using var s = new ResultScene(ads: false, leaderboard: false);
        PlayerData.Instance.PlayerLevel = level;

        s.Show(success);

        Assert.Equal(expected, s.Panel.LevelCompleteMessage!.Value);
        Assert.Equal(2, s.Panel.LevelCompleteMessage.LineCount);
    }

    [Fact]
    public void Parameters_of_another_kind_do_not_open_the_screen()
    {
        using var s = new ResultScene(ads: false, leaderboard: false);
        // The refusal is logged as a debug warning, so debug mode is on while the warnings are
        // gathered; the flag is static, and the finally block clears it even when a call throws.
        ZovLog.IsDebugModeOn = true;
        try
        {
            // Plain PanelParams name the right panel but are not GameOverPanelParams, so this call
            // is refused with a warning just like the null one.
            s.Panel.Open(new PanelParams(GameContentTypes.GameOverPanel));
            s.Panel.Open(null);
        }
        finally
        {
            ZovLog.IsDebugModeOn = false;
        }

        Assert.False(s.Panel.SceneObject.ActiveSelf);
        Assert.Empty(s.Panel.ShrinkedElements);
        Assert.Equal(2, s.Tester.Warnings.Count(w => w == "[DEBUG] [GameOverPanel] : Panel params required for opening the GameOverPanel."));
    }

    [Fact]
    public void Times_medal_and_best_time_come_from_the_run_and_the_level_records()
    {
        using var s = new ResultScene(ads: false, leaderboard: false);
        PlayerData.Instance.LevelRecords[1] = 12.5f;

        s.Show();

        var group = s.Panel.UiGroupWithNoAd;
        Assert.Equal(GameTimer.FloatToGameTime(GameTimer.GameTime), group.CurrentTimeText!.Value);
        Assert.Equal("00:12.500", group.BestTimeText!.Value);
        Assert.Equal("medal_gold", s.Panel.CurrentMedalImage!.SceneObject.Name);
        Assert.Single(group.MedalImageTransforms, m => m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_record_shows_no_best_time()
    {
        using var s = new ResultScene(ads: false, leaderboard: false);

        s.Show();

        Assert.Equal(GameTimer.NoTimeText, s.Panel.UiGroupWithNoAd.BestTimeText!.Value);
    }

    [Fact]
    public void A_second_showing_reuses_the_first_wiring_and_a_new_medal_keeps_its_own_scale()
    {
        using var s = new ResultScene(ads: false, leaderboard: false);
        // Level 2 is "b". With limits below zero, a run time of zero or more passes all three,
        // giving index 3 and medal_none, while level 1 gives gold.
        s.Template("b").MedalTimes[0] = -3f;
        s.Template("b").MedalTimes[1] = -2f;
        s.Template("b").MedalTimes[2] = -1f;
        s.Show();
        s.WaitForPopIn();
        var first = s.Panel.CurrentMedalImage!;
        // ToList takes a copy, so the later comparison is against the first showing and not the
        // live list.
        var wiring = s.Panel.ShrinkedElements.ToList();
        Assert.Equal("medal_gold", first.SceneObject.Name);
        Assert.Contains(first.Transform, wiring);
        s.Close();
        // Closing shrinks the wired elements to zero, and the first medal is among them.
        Assert.All(wiring, e => Assert.Equal(0f, e.LocalScale.X));

        PlayerData.Instance.PlayerLevel = 2;
        s.Show();
        s.WaitForPopIn();

        var second = s.Panel.CurrentMedalImage!;
        Assert.Equal("medal_none", second.SceneObject.Name);
        Assert.Equal(wiring, s.Panel.ShrinkedElements);
        Assert.DoesNotContain(second.Transform, s.Panel.ShrinkedElements);
        // The second medal is outside the list, so the pop-in does not grow it and it has to be at
        // full scale already.
        Assert.Equal(1f, second.Transform.LocalScale.X);
        Assert.False(first.SceneObject.ActiveSelf);
        // Two listeners here would mean that the second showing wired the button again.
        Assert.Equal(1, s.Panel.ClaimButton!.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Without_the_league_table_the_emoji_shows_with_its_turning_backdrop_on_success(bool success, bool backdrop, bool sad)
    {
        using var s = new ResultScene(ads: false, leaderboard: false);

        s.Show(success);
        s.WaitForPopIn();

        Assert.True(s.Panel.EmojiArea!.SceneObject.ActiveSelf);
        Assert.False(s.Panel.LeaderboardTableElement!.SceneObject.ActiveSelf);
        Assert.Equal(backdrop, s.Panel.EmojiBackground!.SceneObject.ActiveSelf);
        Assert.Equal(sad ? s.Panel.DefeatEmoji : s.Panel.VictoryEmoji, s.Panel.EmojiImage!.Sprite);
        var shown = s.Panel.EmojiImage.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name);
        // The emoji's variants are children named after their sprites, and the active one has to
        // match the Sprite value.
        Assert.Equal([s.Panel.EmojiImage.Sprite!], shown);
        if (backdrop)
        {
            var before = s.Panel.EmojiBackground.Transform.LocalEulerAngles.Z;
            s.Tester.Advance(1f);
            // The last argument is the number of decimals compared, so a turn lost in rounding
            // does not count.
            Assert.NotEqual(before, s.Panel.EmojiBackground.Transform.LocalEulerAngles.Z, 1);
        }
    }

    /// <summary>
    /// Adds up to 3.5 s, the time allowed for the climb after the top area has dropped; both
    /// showings rely on it.
    /// </summary>
    private const float ClimbSeconds = 0.5f + 2f + 0.5f + 0.5f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_league_table_the_top_area_drops_and_the_climb_plays_after_every_opening(bool ads)
    {
        using var s = new ResultScene(ads, leaderboard: true);
        var table = s.Panel.LeaderboardTableElement!;
        var climbs = 0;
        table.ProgressUpdateCompleted += () => climbs++;

        s.Show();
        Assert.True(table.SceneObject.ActiveSelf);
        Assert.False(s.Panel.EmojiArea!.SceneObject.ActiveSelf);
        Assert.Equal(ads ? 165f : 50f, Tessivo.Engine.UI.RectTransform.Of(table.SceneObject).AnchoredPosition.Y);
        s.Tester.Advance(GameOverPanel.TopPanelDropTime + 0.1f);
        Assert.Equal(0f, s.Panel.TopArea!.AnchoredPosition.Y);
        // The climb grows the player's row, counts its place down (up to 2 s) and shrinks it back.
        s.Tester.Advance(ClimbSeconds);
        Assert.Equal(1, climbs);

        s.Close();
        s.Show();
        s.Tester.Advance(GameOverPanel.TopPanelDropTime + 0.1f + ClimbSeconds);
        Assert.Equal(2, climbs);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_autoplay_bot_gets_past_the_screen_in_every_layout_with_the_base_reward(bool ads, bool leaderboard)
    {
        using var s = new ResultScene(ads, leaderboard);
        var bot = new SceneObject("Bot", s.Tester.Runtime).AddComponent<AutoplayBot>();
        var completed = 0;
        s.Show(earnedCoin: 150, onCompleted: () => completed++);

        s.Tester.WaitUntil(() => completed > 0, 15f, "the screen to complete");

        // One click has to be enough, and even in the ad layout with its gauge the pay is 150, not
        // a multiple.
        Assert.Equal(1, bot.ContinueClicks);
        Assert.Equal([150], s.Stored);
        Assert.Equal(150, PlayerData.Instance.CurrencyAmount);
    }
}
