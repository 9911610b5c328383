/*
 * Checks MedalCalculator, which picks the template for a level, lets it grade a time and returns
 * the medal index or the picture name for it. The time is either passed in or read from
 * PlayerData.LevelRecords. Levels beyond the last template start again from the first, so the
 * three templates here have different medal times to show which one was used.
 */
using Game.Scripts.Models;
using Game.Scripts.Records;
using Tessivo.Game.Tests.Stats;
using Xunit;

namespace Tessivo.Game.Tests.Records;

/// <summary>Medal lookup by level with three templates whose medal times differ.</summary>
public sealed class MedalCalculatorTests : IDisposable
{
    /// <summary>
    /// The position is the medal index, so the order must stay from best to none; index 3 means no
    /// medal was earned.
    /// </summary>
    private static readonly string[] Sprites = ["Gold", "Silver", "Bronze", "None"];

    /// <summary>
    /// Field initializers run before the constructor body, so the scene exists by the time
    /// PlayerData.Initialize is called.
    /// </summary>
    private readonly StatsScene _scene = new();
    private readonly MedalCalculator _calculator = new(
        Sprites,
        [new FixedTimesGrader(10f, 20f, 30f), new FixedTimesGrader(20f, 40f, 60f), new FixedTimesGrader(5f, 6f, 7f)]);

    public MedalCalculatorTests() => PlayerData.Initialize();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looks up the current PlayerData on each use instead of keeping a reference from before
    /// Initialize.
    /// </summary>
    private static Plugins.Utility.ObservableDict<int, float> Records => PlayerData.Instance.LevelRecords;

    [Fact]
    public void The_level_count_is_the_number_of_templates() => Assert.Equal(3, _calculator.LevelCount);

    /// <summary>
    /// The template is (level - 1) modulo 3. A time of 15 seconds earns index 1 from the first
    /// template, 0 from the second and 3 from the third, so levels 4 and 7 match level 1 and level
    /// 8 matches level 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 0)]
    public void Levels_cycle_through_the_templates_in_list_order(int level, int expected) =>
        Assert.Equal(expected, _calculator.GetMedalIndexFromLevel(level, 15f));

    /// <summary>
    /// Level 1 has no entry and level 2 holds infinity. Both give null, which differs from the None
    /// picture of a finished level that was too slow.
    /// </summary>
    [Fact]
    public void A_level_not_reached_or_reached_but_unfinished_shows_no_medal()
    {
        Records.Add(2, float.PositiveInfinity);

        Assert.Null(_calculator.GetAchievedMedal(1));
        Assert.Null(_calculator.GetAchievedMedal(2));
    }

    /// <summary>
    /// A medal needs a time strictly below its limit: 30 seconds misses the bronze limit of 30, and
    /// 10 seconds on level 7 misses gold and gets silver.
    /// </summary>
    [Theory]
    [InlineData(1, 9.5f, "Gold")]
    [InlineData(1, 25f, "Bronze")]
    [InlineData(1, 30f, "None")]
    [InlineData(2, 25f, "Silver")]
    [InlineData(7, 10f, "Silver")]
    public void A_finished_level_shows_the_medal_of_its_record(int level, float record, string expected)
    {
        Records.Add(level, record);

        Assert.Equal(expected, _calculator.GetAchievedMedal(level));
        Assert.Equal(Array.IndexOf(Sprites, expected), _calculator.GetMedalIndexFromLevel(level));
    }

    /// <summary>
    /// The record of 5 seconds would be gold, yet the passed time of 29 gives bronze. Level 5 uses
    /// the second template, where 19 is below the gold limit of 20.
    /// </summary>
    [Fact]
    public void A_run_time_is_graded_on_its_own_whatever_the_record()
    {
        Records.Add(1, 5f);

        Assert.Equal("Bronze", _calculator.GetAchievedMedal(1, 29f));
        Assert.Equal(2, _calculator.GetMedalIndexFromLevel(1, 29f));
        Assert.Equal("Gold", _calculator.GetAchievedMedal(5, 19f));
    }

    /// <summary>
    /// Unlike GetAchievedMedal, which answers null, the index lookup throws when the level has no
    /// entry. An infinite record is graded like any other time and misses all medals, giving the
    /// index just past the last one.
    /// </summary>
    [Fact]
    public void The_index_of_a_record_needs_an_entry_and_an_unfinished_level_earns_none()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => _calculator.GetMedalIndexFromLevel(4));
        Assert.Contains("Level 4", error.Message, StringComparison.Ordinal);

        Records.Add(4, float.PositiveInfinity);
        Assert.Equal(MedalTimes.Count, _calculator.GetMedalIndexFromLevel(4));
    }

    /// <summary>
    /// Level 0 would give a negative template position, so it is refused before the lookup.
    /// </summary>
    [Fact]
    public void Level_numbers_start_at_one() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _calculator.GetMedalIndexFromLevel(0, 5f));

    [Fact]
    public void Missing_content_is_reported_by_what_is_missing()
    {
        var noTemplates = new MedalCalculator(Sprites, []);
        // The missing fourth picture matters only when it is needed: 29 seconds still finds
        // Bronze, while 31 earns no medal and asks for index 3.
        var threePictures = new MedalCalculator(["Gold", "Silver", "Bronze"], [new FixedTimesGrader(10f, 20f, 30f)]);

        var templates = Assert.Throws<InvalidOperationException>(() => noTemplates.GetMedalIndexFromLevel(1, 5f));
        Assert.Contains("no level templates", templates.Message, StringComparison.Ordinal);
        Assert.Equal("Bronze", threePictures.GetAchievedMedal(1, 29f));
        var pictures = Assert.Throws<InvalidOperationException>(() => threePictures.GetAchievedMedal(1, 31f));
        Assert.Contains("medal index 3", pictures.Message, StringComparison.Ordinal);
    }
}
