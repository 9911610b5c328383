/*
 * Checks that level records stored as damaged text load as an empty map, log an error and leave
 * the stored text alone until a later change is saved. The text is planted before
 * PlayerData.Initialize because that call does the loading.
 */
using Game.Scripts.Models;
using Xunit;

namespace Tessivo.Game.Tests.Stats;

public sealed class DamagedStoredValueTests
{
    /// <summary>
    /// The cases are text that is no JSON, an object whose _values is a string, and an array where
    /// an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"_keys\":[1,2],\"_values\":\"oops\"}")]
    [InlineData("[1,2,3]")]
    public void Damaged_records_text_loads_as_empty_records_and_is_reported(string stored)
    {
        using var scene = new StatsScene();
        scene.Store.SetString(StatKeys.LevelRecords, stored);

        PlayerData.Initialize();

        Assert.Empty(PlayerData.Instance.LevelRecords);
        Assert.Contains(scene.Tester.Errors, e => e.Contains("LevelRecords", StringComparison.Ordinal) && e.Contains("damaged", StringComparison.Ordinal));

        // The damaged text stays stored until the records change.
        Assert.Equal(stored, scene.Store.GetString(StatKeys.LevelRecords));
        PlayerData.Instance.LevelRecords.Add(1, 10f);
        Plugins.QuorStats.PlayerStats.SaveDirtyStats();
        Assert.Equal("{\"_keys\":[1],\"_values\":[10]}", scene.Store.GetString(StatKeys.LevelRecords));
    }
}
