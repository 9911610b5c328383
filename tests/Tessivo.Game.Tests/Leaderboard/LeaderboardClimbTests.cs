/*
 * Follows the player's climb through a table of five recycled rows. A case stores a league and
 * place, UpdateLeaderboard draws the gain and fills the rows around the old place, and
 * PlayUpdateAnimation, run by the scene's Climb, scrolls them and stores the new place. The other
 * rows move down past the player's row and are sent back to the top with new contents. Storing
 * must follow the scene's construction, which resets the player data, and Reset comes before a
 * second showing.
 */
using System.Numerics;
using Game.Scripts.Leaderboard;
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Game.Tests.Leaderboard;

/// <summary>Filling the rows around the player, and the climb that scrolls them to the new place.</summary>
public sealed class LeaderboardClimbTests
{
    /// <summary>
    /// Each entry holds the stored place, the gain, and the rows from top to bottom before and
    /// after. The player sits in the third row, or in the second when the place to be reached is 2
    /// or 1. A cycle is five places, one per row, so a gain of 7 is one cycle and a partial one of
    /// two.
    /// </summary>
    public static TheoryData<int, int, string[], string[]> Climbs => new()
    {
        // Two whole cycles: nobody is overtaken in a partial cycle.
        { 50, 10, ["#48", "#49", "YOU #50", "#51", "#52"], ["#38", "#39", "YOU #40", "#41", "#42"] },

        // A partial cycle of three: the rows the player passes travel one row further.
        { 10, 3, ["#8", "#9", "YOU #10", "#11", "#12"], ["#5", "#6", "YOU #7", "#8", "#9"] },
        { 30, 7, ["#28", "#29", "YOU #30", "#31", "#32"], ["#21", "#22", "YOU #23", "#24", "#25"] },

        // Reaching place 2 or 1 moves the player's row up one, keeping one row above it.
        { 20, 18, ["#19", "YOU #20", "#21", "#22", "#23"], ["#1", "YOU #2", "#3", "#4", "#5"] },
        { 5, 4, ["#4", "YOU #5", "#6", "#7", "#8"], ["#0", "YOU #1", "#2", "#3", "#4"] },
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void The_rows_show_the_old_place_before_the_climb_and_the_new_one_after(int place, int gain, string[] before, string[] after)
    {
        using var scene = new LeaderboardScene { Gain = gain };
        LeaderboardScene.Store(0, place);

        scene.Table.UpdateLeaderboard();
        Assert.Equal(before, scene.Shown());

        scene.Climb();
        Assert.Equal(after, scene.Shown());
        // The climb stores the new place; the update before it leaves the stored one alone.
        Assert.Equal(place - gain, LeaderboardScene.Data.LeaderboardPosition);
        AssertRowsOnTheirSlots(scene.Frame);
        scene.Tester.AssertNoErrors();
    }

    [Fact]
    public void Climbing_ten_places_sends_every_other_row_round_twice_and_refills_it_each_time()
    {
        using var scene = new LeaderboardScene { Gain = 10 };
        LeaderboardScene.Store(0, 50);
        scene.Table.UpdateLeaderboard();
        var wraps = new Dictionary<LeaderboardCompetitorElement, int>();
        foreach (var row in scene.Frame.CompetitorElements)
        {
            wraps[row] = 0;
            row.SentToTop += r => wraps[r]++;
        }

        scene.Climb();

        var player = scene.Frame.PlayerElement!;
        Assert.Same(scene.Frame.CompetitorElements[2], player);
        // Ten places over five slots make two rounds for each other row, while the player's row
        // stays in place and never wraps.
        Assert.All(scene.Frame.CompetitorElements, row => Assert.Equal(row == player ? 0 : 2, wraps[row]));
        Assert.All(scene.Frame.CompetitorElements.Where(r => r != player), row =>
            Assert.Contains(row.NameText, LeaderboardDatabase.names));
        Assert.Equal("YOU", player.NameText);
        Assert.Equal("row", player.Flag!.Name);
    }

    [Fact]
    public void A_gain_past_the_first_place_is_cut_to_reach_it_and_the_player_gets_the_first_place_frame()
    {
        using var scene = new LeaderboardScene { Gain = 9 };
        LeaderboardScene.Store(0, 5);

        scene.Table.UpdateLeaderboard();

        // From place 5 only 4 places remain above, so the drawn 9 becomes 4.
        Assert.Equal(4, scene.Table.ProgressAmount);
        var player = scene.Frame.PlayerElement!;
        Assert.Same(scene.Frame.CompetitorElements[1], player);
        Assert.True(player.OuterFrameShown);
        // The frame is chosen at the update from the place the climb will reach, while the row
        // still reads #5.
        Assert.True(player.ShowsFirstPositionFrame);
        Assert.All(scene.Frame.CompetitorElements.Where(r => r != player), row => Assert.False(row.OuterFrameShown));

        scene.Climb();
        Assert.Equal(1, LeaderboardScene.Data.LeaderboardPosition);
        Assert.Equal("#1", player.PositionText);

        // The row above the first place reads #0 and is kept out of sight.
        var above = scene.Frame.CompetitorElements.Single(r => r.PositionText == "#0");
        Assert.False(above.IsShown);
        Assert.All(scene.Frame.CompetitorElements.Where(r => r != above), r => Assert.True(r.IsShown));
    }

    [Fact]
    public void Short_of_the_first_place_the_player_row_gets_the_ordinary_frame()
    {
        // 10 - 8 = 2, the nearest miss: the player's row already moves up one, as for place 1, but
        // the frame must not change.
        using var scene = new LeaderboardScene { Gain = 8 };
        LeaderboardScene.Store(0, 10);

        scene.Table.UpdateLeaderboard();

        Assert.True(scene.Frame.PlayerElement!.OuterFrameShown);
        Assert.False(scene.Frame.PlayerElement.ShowsFirstPositionFrame);
    }

    [Fact]
    public void The_player_row_grows_counts_down_escapes_the_mask_and_settles_back_in_time()
    {
        using var scene = new LeaderboardScene { Gain = 10 };
        LeaderboardScene.Store(0, 50);
        scene.Table.UpdateLeaderboard();
        var player = scene.Frame.PlayerElement!;
        var t = scene.Frame.ReorderingTime;
        Assert.False(player.IsMasked);
        Assert.All(scene.Frame.CompetitorElements.Where(r => r != player), row => Assert.True(row.IsMasked));
        // Being the last sibling, together with the lifted mask, sets the player's row apart from
        // the rows that scroll past it.
        Assert.Equal(player.Transform.GetSiblingIndex(), player.Transform.Parent!.Children.Count - 1);

        var ordered = 0;
        var finished = false;
        scene.Table.ProgressUpdateCompleted += () => ordered++;
        scene.Table.PlayUpdateAnimation(() =>
        {
            // The event comes before the callback, so its listeners have run by the time the
            // caller continues.
            Assert.Equal(1, ordered);
            finished = true;
        });

        // Half-way through the count-down: grown, counting, the others scrolling.
        scene.Tester.Advance(0.5f + (t / 2f));
        Assert.Equal(1.1f, player.Transform.LocalScale.X, 3);
        var counting = int.Parse(player.PositionText[1..], System.Globalization.CultureInfo.InvariantCulture);
        // Half-way from 50 to 40 is 45; the margin of three allows for rounding and easing but
        // still rules out both ends.
        Assert.InRange(counting, 42, 48);
        Assert.All(scene.Frame.CompetitorElements.Where(r => r != player), row => Assert.True(row.IsMoving));
        Assert.False(player.IsMasked);

        scene.Tester.WaitUntil(() => finished, 5f);
        Assert.Equal(1, ordered);
        Assert.Equal(1f, player.Transform.LocalScale.X, 3);
        // The mask applies to the player's row again only once the climb is over.
        Assert.True(player.IsMasked);
        Assert.All(scene.Frame.CompetitorElements, row => Assert.False(row.IsMoving));
    }

    /// <summary>
    /// The time grows evenly over the 19 steps from 1 to 20 places: 0.5 + (gain - 1) * 1.5 / 19, so
    /// 10 places take about 1.21 s. Beyond 20 it stays at 2 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(10, 0.5f + (9f * 1.5f / 19f))]
    [InlineData(20, 2f)]
    [InlineData(200, 2f)]
    public void The_climb_lasts_from_half_a_second_for_one_place_to_two_seconds_for_twenty_or_more(int gain, float seconds)
    {
        Assert.Equal(seconds, LeaderboardTableElement.ReorderingTimeFor(gain), 4);

        using var scene = new LeaderboardScene { Gain = gain };
        // Place 500 lies far below the league's bottom place of 120, so that even a gain of 200 is
        // not cut short at place 1.
        LeaderboardScene.Store(2, 500);
        scene.Table.UpdateLeaderboard();
        Assert.Equal(seconds, scene.Frame.ReorderingTime, 4);

        // Grow, hold while the rows scroll, shrink back.
        var took = scene.Climb();
        // The extra second is the growing and shrinking around the scroll; the upper margin leaves
        // room for whole frames.
        Assert.InRange(took, seconds + 1f - 0.001f, seconds + 1f + 0.05f);
    }

    [Fact]
    public void Long_frames_still_wrap_every_row_as_often_as_it_passes_the_bottom()
    {
        // 200 places in 2 s at three frames a second is about 33 rows per frame, more than six
        // rounds of five. Counting at most one wrap per frame would leave rows with wrong places
        // or off their slots.
        using var scene = new LeaderboardScene { Gain = 200 };
        LeaderboardScene.Store(2, 250);
        scene.Table.UpdateLeaderboard();

        scene.Climb(frameSeconds: 1f / 3f);

        Assert.Equal(["#48", "#49", "YOU #50", "#51", "#52"], scene.Shown());
        AssertRowsOnTheirSlots(scene.Frame);
    }

    [Fact]
    public void A_second_climb_raises_the_completion_event_once()
    {
        using var scene = new LeaderboardScene { Gain = 10 };
        LeaderboardScene.Store(0, 50);
        var raised = 0;
        scene.Table.ProgressUpdateCompleted += () => raised++;

        scene.Table.UpdateLeaderboard();
        scene.Climb();
        scene.Table.Reset();
        scene.Table.UpdateLeaderboard();
        scene.Climb();

        // One for each climb; a handler left over from the first climb would raise the total to
        // three.
        Assert.Equal(2, raised);
        Assert.Equal(30, LeaderboardScene.Data.LeaderboardPosition);
        Assert.Equal(["#28", "#29", "YOU #30", "#31", "#32"], scene.Shown());
    }

    [Fact]
    public void Reset_puts_every_row_back_where_the_layout_placed_it()
    {
        // Three is not a multiple of five, so the climb leaves rows on slots other than their
        // first ones and Reset has something to undo.
        using var scene = new LeaderboardScene { Gain = 3 };
        LeaderboardScene.Store(0, 10);
        scene.Table.UpdateLeaderboard();
        scene.Climb();
        Assert.Contains(scene.Frame.CompetitorElements, r => RectTransform.Of(r.SceneObject).AnchoredPosition != r.InitialAnchorPosition);

        scene.Table.Reset();

        Assert.All(scene.Frame.CompetitorElements, r =>
            Assert.Equal(r.InitialAnchorPosition, RectTransform.Of(r.SceneObject).AnchoredPosition));
        Assert.Equal(
            [111f, 55.5f, 0f, -55.5f, -111f],
            scene.Frame.CompetitorElements.Select(r => r.InitialAnchorPosition.Y));
    }

    /// <summary>
    /// Rows change slots as they wrap while the list keeps its order, so they are sorted by height
    /// before being compared with the five slots, 55.5 apart. The scale check also catches a
    /// player's row left enlarged.
    /// </summary>
    private static void AssertRowsOnTheirSlots(LeaderboardCompetitorsFrame frame)
    {
        var ys = frame.CompetitorElements.Select(r => RectTransform.Of(r.SceneObject).AnchoredPosition)
            .OrderByDescending(p => p.Y).ToArray();
        float[] slots = [111f, 55.5f, 0f, -55.5f, -111f];
        for (var i = 0; i < slots.Length; i++)
        {
            Assert.Equal(slots[i], ys[i].Y, 2);
            Assert.Equal(0f, ys[i].X);
        }

        Assert.All(frame.CompetitorElements, r => Assert.Equal(Vector3.One, r.Transform.LocalScale));
    }
}
