/*
 * Checks how the league table reads, promotes and stores the player's standing. UpdateLeaderboard
 * moves a player at place 1 to the bottom of the next league and draws a gain from that league's
 * range; it stores the league at once, but the place is stored only by the climb that follows.
 * Initialize matters just for data not yet registered. The scene's leagues have 50, 80 and 120
 * places, and its Gain replaces the random draw unless a case sets its own source.
 */
using Game.Scripts.Leaderboard;
using Game.Scripts.Models;
using Xunit;

namespace Tessivo.Game.Tests.Leaderboard;

/// <summary>Promotion through the leagues, the stored values and the league badges.</summary>
public sealed class LeaderboardLeagueTests
{
    [Fact]
    public void The_first_showing_ever_promotes_into_the_first_league_at_its_bottom_place()
    {
        using var scene = new LeaderboardScene { Gain = 9 };
        // Fresh data stands at league -1 and place 1, so the first update treats it like any other
        // player at place 1 and promotes.
        Assert.Equal(-1, LeaderboardScene.Data.LeaderboardLeagueIndex);
        Assert.Equal(1, LeaderboardScene.Data.LeaderboardPosition);

        scene.Table.Initialize();
        scene.Table.UpdateLeaderboard();

        Assert.Equal(0, LeaderboardScene.Data.LeaderboardLeagueIndex);
        // The table already shows 50 but the stored place waits for the climb, which writes 50 - 9
        // = 41.
        Assert.Equal(1, LeaderboardScene.Data.LeaderboardPosition);
        Assert.Equal(50, scene.Table.PlayerCurrentPosition);
        Assert.Equal("BRONZE LEAGUE", scene.Table.LeagueText);
        Assert.Equal("YOU #50", scene.Shown()[2]);

        scene.Climb();
        Assert.Equal(41, LeaderboardScene.Data.LeaderboardPosition);
    }

    [Fact]
    public void Place_one_moves_the_player_to_the_bottom_of_the_next_league_and_marks_the_last_one_passed()
    {
        using var scene = new LeaderboardScene { Gain = 12 };
        LeaderboardScene.Store(0, 1);

        scene.Table.UpdateLeaderboard();

        Assert.Equal(1, LeaderboardScene.Data.LeaderboardLeagueIndex);
        // The bottom place of the second league; the climb of 12 then ends at 80 - 12 = 68.
        Assert.Equal(80, scene.Table.PlayerCurrentPosition);
        Assert.Equal("SILVER LEAGUE", scene.Table.LeagueText);
        Assert.Equal(
            [LeagueIndicatorState.Passed, LeagueIndicatorState.Current, LeagueIndicatorState.Locked],
            scene.Table.LeagueIndicators.Select(i => i.State));

        scene.Climb();
        Assert.Equal(68, LeaderboardScene.Data.LeaderboardPosition);
    }

    [Fact]
    public void Updates_without_climbs_promote_one_league_each_until_the_last()
    {
        using var scene = new LeaderboardScene();
        LeaderboardScene.Store(0, 1);

        scene.Table.UpdateLeaderboard();
        Assert.Equal(1, LeaderboardScene.Data.LeaderboardLeagueIndex);
        // With no climb the stored place is still 1, so each further update promotes again until
        // there is no next league.
        scene.Table.UpdateLeaderboard();
        Assert.Equal(2, LeaderboardScene.Data.LeaderboardLeagueIndex);
        scene.Table.UpdateLeaderboard();
        Assert.Equal(2, LeaderboardScene.Data.LeaderboardLeagueIndex);
        Assert.Equal(1, LeaderboardScene.Data.LeaderboardPosition);
    }

    [Fact]
    public void Place_one_of_the_last_league_is_final_the_climb_completes_at_once_and_stores_nothing()
    {
        using var scene = new LeaderboardScene { Gain = 15 };
        LeaderboardScene.Store(2, 1);
        var raised = 0;
        scene.Table.ProgressUpdateCompleted += () => raised++;

        scene.Table.UpdateLeaderboard();
        Assert.True(scene.Table.IsCompleted);
        Assert.Equal(0, scene.Table.ProgressAmount);
        Assert.Equal("GOLD LEAGUE", scene.Table.LeagueText);
        LeaderboardScene.Data.LeaderboardPosition = 1;
        // Saving clears the dirty marks, so a mark found after the climb would prove that it wrote
        // the place, even if it wrote the same value.
        Plugins.QuorStats.PlayerStats.SaveDirtyStats();

        var done = false;
        scene.Table.PlayUpdateAnimation(() => done = true);

        // True without a single frame having been stepped: the callback runs inside the call.
        Assert.True(done);
        Assert.False(PlayerData.Stats[StatKeys.LeaderboardPosition].IsDirty);
        Assert.Equal(1, LeaderboardScene.Data.LeaderboardPosition);
        Assert.Equal(2, LeaderboardScene.Data.LeaderboardLeagueIndex);
        // As long as the longest climb, 2 s of scrolling plus 1 s of growing and shrinking, so a
        // late event or movement would show up.
        scene.Tester.Advance(3f);
        Assert.Equal(0, raised);
        Assert.All(scene.Frame.CompetitorElements, r => Assert.False(r.IsMoving));
    }

    [Fact]
    public void The_gain_is_drawn_from_the_current_league_range_inclusive()
    {
        using var scene = new LeaderboardScene();
        var asked = new List<(int, int)>();
        scene.Table.GainSource = (min, max) =>
        {
            asked.Add((min, max));
            return max;
        };
        LeaderboardScene.Store(1, 70);

        scene.Table.UpdateLeaderboard();

        // Asked once, with both limits of the league, and the upper limit itself is a valid gain.
        Assert.Equal([(10, 18)], asked);
        Assert.Equal(18, scene.Table.ProgressAmount);
    }

    [Fact]
    public void Without_a_chosen_source_the_gain_stays_inside_the_league_range()
    {
        using var scene = new LeaderboardScene();
        scene.Table.GainSource = null;
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // Place 50 is far enough down that no gain up to 15 is cut, so the amounts seen are
            // the plain draws.
            LeaderboardScene.Store(0, 50);
            scene.Table.UpdateLeaderboard();
            seen.Add(scene.Table.ProgressAmount);
        }

        // Range(8, 8) is the eight values 8 to 15. Both ends must turn up too, which fails if the
        // upper limit is treated as exclusive.
        Assert.Subset(Enumerable.Range(8, 8).ToHashSet(), seen);
        Assert.Contains(8, seen);
        Assert.Contains(15, seen);
    }

    [Fact]
    public void A_stored_league_past_the_list_counts_as_the_last_league()
    {
        using var scene = new LeaderboardScene { Gain = 12 };
        LeaderboardScene.Store(7, 40);

        scene.Table.UpdateLeaderboard();

        // The update also writes the corrected index back, so 7 does not stay in the stored data.
        Assert.Equal(2, LeaderboardScene.Data.LeaderboardLeagueIndex);
        Assert.Equal("GOLD LEAGUE", scene.Table.LeagueText);
    }

    [Fact]
    public void Initialize_leaves_registered_values_alone()
    {
        using var scene = new LeaderboardScene();
        LeaderboardScene.Store(1, 33);

        scene.Table.Initialize();

        Assert.Equal(1, LeaderboardScene.Data.LeaderboardLeagueIndex);
        Assert.Equal(33, LeaderboardScene.Data.LeaderboardPosition);
    }

    [Fact]
    public void Initialize_without_registered_values_seeds_the_first_league_for_the_player_data_to_load()
    {
        using var scene = new LeaderboardScene(registerPlayerData: false);

        // Must run before PlayerData.Initialize, which then loads the seeded values instead of the
        // fresh -1 and 1.
        scene.Table.Initialize();
        PlayerData.Initialize();

        Assert.Equal(0, LeaderboardScene.Data.LeaderboardLeagueIndex);
        Assert.Equal(50, LeaderboardScene.Data.LeaderboardPosition);
    }

    [Theory]
    [InlineData(LeagueIndicatorState.Locked, false, false, false, true)]
    [InlineData(LeagueIndicatorState.Current, true, true, true, false)]
    [InlineData(LeagueIndicatorState.Passed, false, false, true, false)]
    public void A_badge_shows_the_pictures_of_its_state(LeagueIndicatorState state, bool background, bool frame, bool goldCup, bool greyCup)
    {
        using var scene = new LeaderboardScene();
        var badge = scene.Table.LeagueIndicators[1];
        // Starting from Current, which shows three of the four pictures, proves that the tested
        // state also switches off what it does not use.
        badge.SetState(LeagueIndicatorState.Current);

        badge.SetState(state);

        Assert.Equal(
            (background, frame, goldCup, greyCup),
            (badge.BackgroundShown, badge.OuterFrameShown, badge.EnabledCupShown, badge.DisabledCupShown));
    }

    [Fact]
    public void The_layout_gives_every_league_a_badge_in_order()
    {
        using var scene = new LeaderboardScene();

        // The table relies on this order: the badge at an index stands for the league at that
        // index.
        Assert.Equal(LeaderboardScene.Leagues.Select(l => l.LeagueName), scene.Table.LeagueIndicators.Select(i => i.LeagueName));
        Assert.Equal(LeaderboardScene.Leagues, scene.Table.LeagueData);
        Assert.Equal(LeaderboardLayout.RowCount, scene.Frame.CompetitorElements.Count);
    }
}
