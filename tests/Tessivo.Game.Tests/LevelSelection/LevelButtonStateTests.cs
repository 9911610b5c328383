/*
 * Checks what the grid's buttons show for given records and a current level. A GridScene takes the
 * records first; Ready then loads the level, at which point the buttons are set up, and Describe
 * turns each into a few words to compare. An infinite time means reached but unfinished, and a
 * level with no record is unreached. The last case builds the game scene directly to choose the
 * number of buttons.
 */
using Game.Scripts.Models;
using Game.Scripts.Records;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Records;
using Tessivo.Game.Tests.Session;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.LevelSelection;

/// <summary>What each button of the grid shows and allows, from the stored records and the current level.</summary>
public sealed class LevelButtonStateTests
{
    /// <summary>
    /// Each entry holds a description for the failure message, the records, the current level and
    /// the words expected of the first buttons. The current level is never pressable, even when
    /// finished. Of the times used, 9 s earns gold, 12 s silver, 25 s bronze and 31 s no medal.
    /// </summary>
    public static TheoryData<string, string, int, string[]> States => new()
    {
        {
            "a fresh device: only level 1 is reached, and it is the current one",
            "", 1,
            ["1 current", "2 unreached", "3 unreached"]
        },
        {
            "level 1 finished in 12 s and chosen again: the second medal, and level 2 can be pressed",
            "1=12;2=inf", 1,
            ["1 current medal_silver", "2 pressable", "3 unreached"]
        },
        {
            "level 1 finished in 12 s, now on level 2",
            "1=12;2=inf", 2,
            ["1 pressable medal_silver", "2 current", "3 unreached"]
        },
        {
            "one level per medal, and a finished run slower than every medal time",
            "1=9;2=25;3=31;4=inf", 4,
            ["1 pressable medal_gold", "2 pressable medal_bronze", "3 pressable medal_none"]
        },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_button_shows_its_number_medal_and_state(string situation, string records, int playerLevel, string[] expected)
    {
        using var g = new GridScene(records, playerLevel);
        g.Ready();

        // Only as many buttons as the entry lists are compared, so the last entry says nothing
        // about level 4.
        var shown = g.Grid.Buttons.Take(expected.Length).Select(GridScene.Describe).ToArray();

        Assert.True(expected.SequenceEqual(shown), situation + ": " + string.Join(" | ", shown));
    }

    [Fact]
    public void A_fresh_device_stores_level_1_as_reached_and_every_level_after_it_is_dimmed()
    {
        using var g = new GridScene().Ready();

        Assert.Equal(float.PositiveInfinity, PlayerData.Instance.LevelRecords[1]);
        Assert.Single(PlayerData.Instance.LevelRecords);
        Assert.All(g.Grid.Buttons.Skip(1), b => Assert.Contains("unreached", GridScene.Describe(b), StringComparison.Ordinal));
    }

    [Fact]
    public void Twenty_buttons_over_fifteen_levels_lock_the_last_five_and_hide_their_numbers()
    {
        using var g = new GridScene("1=5;2=5;3=5;4=5;5=5;6=5;7=5;8=5;9=5;10=5;11=5;12=5;13=5;14=5;15=inf", 15).Ready();

        Assert.Equal(20, g.Grid.Buttons.Count);
        Assert.Equal(Enumerable.Range(1, 20).Select(n => "Level " + n), g.Grid.Buttons.Select(b => b.SceneObject.Name));
        Assert.Equal("15 current", GridScene.Describe(g.Button(15)));
        for (var n = 16; n <= 20; n++)
        {
            // A button past the list keeps its object name, such as "Level 16", but hides the
            // number and is both unreached and locked.
            Assert.Equal("- unreached locked", GridScene.Describe(g.Button(n)));
        }

        Assert.Equal("14 pressable medal_gold", GridScene.Describe(g.Button(14)));
    }

    [Fact]
    public void Finishing_a_level_sets_the_buttons_up_again_when_the_next_level_loads()
    {
        using var g = new GridScene().Ready();
        Assert.Equal("1 current", GridScene.Describe(g.Button(1)));

        // The 12 s record is what gives button 1 its silver medal once the buttons are set up for
        // level 2.
        LevelRecordBook.SaveRecord(12f, g.Session.Names.Count);
        g.Session.CompleteAndWaitForResult(success: true);
        g.Session.ClickContinue();
        // The player level alone is not enough: the level must be loaded and its tutorial active
        // before the buttons are read.
        g.Session.Tester.WaitUntil(() => g.Session.Level is not null && PlayerData.Instance.PlayerLevel == 2 && g.Session.Objects.Tutorials.ActiveTutorial is not null, 10f, "level 2 ready");

        Assert.Equal(["1 pressable medal_silver", "2 current", "3 unreached"], g.Grid.Buttons.Take(3).Select(GridScene.Describe));
    }

    [Fact]
    public void A_medal_lookup_set_on_the_grid_is_used_in_place_of_the_levels_own_times()
    {
        using var g = new GridScene("1=12;2=inf", 2);
        var graders = Enumerable.Range(0, 15).Select(_ => (IMedalGrader)new FixedTimesGrader(5f, 15f, 25f)).ToArray();
        // Must be set before Ready. 12 s falls between 5 and 15 and is silver by the level's own
        // times as well, so the picture name "silver" instead of "medal_silver" shows which lookup
        // was used.
        g.Grid.MedalCalculator = new MedalCalculator(["gold", "silver", "bronze", "none"], graders);
        g.Ready();

        Assert.Equal("1 pressable silver", GridScene.Describe(g.Button(1)));
    }

    [Fact]
    public void A_fresh_device_loads_no_level_template_for_medals()
    {
        using var g = new GridScene().Ready();

        // The one request is for the level being played; with no finished time there is no medal
        // to work out.
        Assert.Equal(["Levels/Level_L1"], g.Session.Source.Requests);
    }

    [Fact]
    public void The_number_of_buttons_comes_from_the_settings()
    {
        // Player data is static, so it is reset before the build and again in the finally block,
        // which keeps a failure here from reaching other cases.
        SessionScene.ResetStatics();
        using var tester = new SceneTester();
        try
        {
            var objects = GameScene.Build(tester.Runtime, new GameSceneSettings
            {
                LevelNames = ["a", "b"],
                Content = new GameSettingsFile { LevelSelectionButtons = 6 },
            });

            Assert.Equal(6, objects.LevelSelection.Buttons.Count);
            // Two level names under six buttons: the third button is already past the list.
            Assert.Equal(["1 current", "2 unreached", "- unreached locked"], objects.LevelSelection.Buttons.Take(3).Select(GridScene.Describe));
        }
        finally
        {
            SessionScene.ResetStatics();
        }
    }
}
