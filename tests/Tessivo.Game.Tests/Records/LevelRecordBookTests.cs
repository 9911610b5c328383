/*
 * Checks how LevelRecordBook.SaveRecord stores a finished run in a table of level number to best
 * time. Saving a level also adds an entry of positive infinity for the next one, meaning reached
 * but not finished. Most tests pass their own table through the Save helper; the last uses the
 * overload that works on the stored PlayerData.
 */
using Game.Scripts.Models;
using Game.Scripts.Records;
using Plugins.Utility;
using Tessivo.Game.Tests.Stats;
using Xunit;

namespace Tessivo.Game.Tests.Records;

/// <summary>Saving a finished run into the level records, with a level list of five levels.</summary>
public sealed class LevelRecordBookTests
{
    private const int ListCount = 5;

    /// <summary>
    /// Returns a plain dictionary copy, so a test can compare the whole table and notice entries
    /// that should not be there.
    /// </summary>
    private static Dictionary<int, float> Save(ObservableDict<int, float> records, int level, float time)
    {
        LevelRecordBook.SaveRecord(records, level, time, ListCount);
        return records.ToDictionary(p => p.Key, p => p.Value);
    }

    private static ObservableDict<int, float> Records(params (int Level, float Time)[] entries)
    {
        var records = new ObservableDict<int, float>();
        foreach (var (level, time) in entries)
        {
            records.Add(level, time);
        }

        return records;
    }

    [Fact]
    public void A_first_finish_keeps_the_time_and_marks_the_next_level_as_reached() =>
        Assert.Equal(new Dictionary<int, float> { [1] = 12.5f, [2] = float.PositiveInfinity }, Save(Records(), 1, 12.5f));

    /// <summary>
    /// An equal time leaves the record alone. Level 4 already has a time, so the step that marks
    /// the next level has nothing to add.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(30.5f, 30f)]
    [InlineData(29.999f, 29.999f)]
    public void A_record_is_replaced_only_by_a_strictly_smaller_time(float run, float expected) =>
        Assert.Equal(expected, Save(Records((3, 30f), (4, 40f)), 3, run)[3]);

    /// <summary>
    /// Infinity needs no special case, since any finite time is smaller.
    /// </summary>
    [Fact]
    public void Any_finished_run_replaces_the_infinity_of_a_reached_level() =>
        Assert.Equal(55f, Save(Records((2, float.PositiveInfinity)), 2, 55f)[2]);

    /// <summary>
    /// Level 2 was already finished in 15 seconds, and replaying level 1 must not reset it to
    /// infinity.
    /// </summary>
    [Fact]
    public void The_next_level_keeps_its_own_record()
    {
        var records = Save(Records((1, 20f), (2, 15f)), 1, 18f);

        Assert.Equal(new Dictionary<int, float> { [1] = 18f, [2] = 15f }, records);
    }

    [Fact]
    public void Finishing_the_last_level_of_the_list_adds_no_level_beyond_it() =>
        Assert.Equal(new Dictionary<int, float> { [ListCount] = 7f }, Save(Records(), ListCount, 7f));

    [Fact]
    public void A_saved_run_is_written_for_the_stored_player_level_and_marks_the_stat_for_saving()
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();
        PlayerData.Instance.PlayerLevel = 3;
        var changes = 0;
        PlayerData.Instance.LevelRecords.Changed += () => changes++;

        // This overload takes no level: it reads PlayerLevel, here 3, so the time goes to level 3
        // and level 4 is marked as reached.
        LevelRecordBook.SaveRecord(21.25f, ListCount);

        Assert.Equal(21.25f, PlayerData.Instance.LevelRecords[3]);
        Assert.True(float.IsPositiveInfinity(PlayerData.Instance.LevelRecords[4]));
        // The save writes two entries, so the test asks for at least one event and does not fix
        // the number.
        Assert.True(changes > 0);
    }
}
