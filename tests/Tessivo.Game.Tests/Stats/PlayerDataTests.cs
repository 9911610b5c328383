/*
 * Exercises the player's named values from registration to storage, through the properties of
 * PlayerData.Instance and through the string-keyed static calls of PlayerStats, which both reach
 * the same stats. The stats are static, so each test opens a StatsScene, which resets them when it
 * is built and again when it is disposed. PlayerData.Initialize has to follow the scene and any
 * seeding of the store: it loads entries that exist and writes defaults for those that don't.
 * After that a change only marks its stat dirty, and the store sees it at the next save.
 */
using Game.Scripts.Models;
using Plugins.QuorStats;
using Plugins.QuorStats.Models;
using Plugins.Utility;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Preferences;
using Xunit;

namespace Tessivo.Game.Tests.Stats;

public sealed class PlayerDataTests
{
    [Fact]
    public void A_fresh_device_gets_every_value_written_with_its_default()
    {
        using var scene = new StatsScene();
        // The scene was given no store, so it uses the tester's own; the cast opens the raw
        // Values, which shows the entries exactly as they were written.
        var store = (InMemoryPreferenceStore)scene.Store;

        PlayerData.Initialize();

        // The sequences are compared in order, so moving a registration fails here as surely as
        // dropping one. The league key is spelled out because its stored text differs from the
        // constant's name, and changing that text would orphan values already on devices.
        Assert.Equal(
            [
                StatKeys.CurrencyAmount, StatKeys.PlayerLevel, StatKeys.FirstLevelCompleted, StatKeys.Vibration,
                StatKeys.SoundEnabled, StatKeys.MusicEnabled, StatKeys.EffectsEnabled, "LeaderboardLeagueTypeIndex",
                StatKeys.LeaderboardPosition, StatKeys.LevelRecords,
            ],
            PlayerData.Stats.Keys);
        // Ten registered keys and ten entries: initialising writes nothing besides the stats
        // themselves.
        Assert.Equal(10, store.Values.Count);
        Assert.Equal(0, store.Values[StatKeys.CurrencyAmount]);
        Assert.Equal(1, store.Values[StatKeys.PlayerLevel]);
        Assert.Equal(false, store.Values[StatKeys.FirstLevelCompleted]);
        Assert.Equal(true, store.Values[StatKeys.Vibration]);
        Assert.Equal(true, store.Values[StatKeys.SoundEnabled]);
        Assert.Equal(true, store.Values[StatKeys.MusicEnabled]);
        Assert.Equal(true, store.Values[StatKeys.EffectsEnabled]);
        Assert.Equal(-1, store.Values["LeaderboardLeagueTypeIndex"]);
        Assert.Equal(1, store.Values[StatKeys.LeaderboardPosition]);
        // A map is stored as JSON text with two parallel arrays, so an empty map still has an
        // entry and is not an empty string.
        Assert.Equal("{\"_keys\":[],\"_values\":[]}", store.Values[StatKeys.LevelRecords]);

        var data = PlayerData.Instance;
        Assert.Equal(1, data.PlayerLevel);
        Assert.Equal(0, data.CurrencyAmount);
        Assert.False(data.FirstLevelCompleted);
        Assert.True(data.Vibration);
        Assert.True(data.SoundEnabled);
        Assert.Equal(-1, data.LeaderboardLeagueIndex);
        Assert.Equal(1, data.LeaderboardPosition);
        Assert.Empty(data.LevelRecords);
        // Writing the defaults counts as saving them, so a fresh device starts with nothing left
        // to write.
        Assert.All(PlayerData.Stats.Values, s => Assert.False(s.IsDirty));
    }

    /// <summary>
    /// The lower bounds differ by key: level and position stop at 1, currency at 0 and league at
    /// -1, so -7 becomes -1 while 2 passes through. Currency has no lower ceiling than
    /// int.MaxValue, which is therefore kept as it is.
    /// </summary>
    [Theory]
    [InlineData(StatKeys.PlayerLevel, 0, 1)]
    [InlineData(StatKeys.PlayerLevel, 12, 12)]
    [InlineData(StatKeys.CurrencyAmount, -5, 0)]
    [InlineData(StatKeys.CurrencyAmount, int.MaxValue, int.MaxValue)]
    [InlineData(StatKeys.LeaderboardLeagueIndex, -7, -1)]
    [InlineData(StatKeys.LeaderboardLeagueIndex, 2, 2)]
    [InlineData(StatKeys.LeaderboardPosition, -3, 1)]
    public void Integer_values_are_kept_within_their_bounds(string key, int set, int expected)
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();
        PlayerStats.Set(key, set);
        Assert.Equal(expected, PlayerStats.Get<int>(key));
    }

    [Fact]
    public void Properties_read_and_write_their_own_keys()
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();
        var data = PlayerData.Instance;

        data.CurrencyAmount = 150;
        data.PlayerLevel = 0;
        data.LeaderboardLeagueIndex = -1;
        data.LeaderboardPosition = 4;
        data.FirstLevelCompleted = true;
        data.Vibration = false;
        data.SoundEnabled = false;

        // Values written through properties are read back by key, which catches a property wired
        // to a neighbour's key.
        Assert.Equal(150, PlayerStats.Get<int>(StatKeys.CurrencyAmount));
        Assert.Equal(1, data.PlayerLevel);
        Assert.Equal(-1, PlayerStats.Get<int>("LeaderboardLeagueTypeIndex"));
        Assert.Equal(4, PlayerStats.Get<int>(StatKeys.LeaderboardPosition));
        Assert.True(PlayerStats.Get<bool>(StatKeys.FirstLevelCompleted));
        Assert.False(PlayerStats.Get<bool>(StatKeys.Vibration));
        Assert.False(PlayerStats.Get<bool>(StatKeys.SoundEnabled));
        // Level 0 was clamped to 1 and league -1 was already the default. Both sets ended on the
        // current value, so neither stat became dirty: the comparison is made with the clamped
        // value, not the one passed in.
        Assert.False(PlayerData.Stats[StatKeys.PlayerLevel].IsDirty);
        Assert.False(PlayerData.Stats["LeaderboardLeagueTypeIndex"].IsDirty);
    }

    [Fact]
    public void Setting_the_current_value_neither_dirties_nor_raises()
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();
        var raised = 0;
        // The handlers are attached after Initialize, so only the sets below can be counted.
        foreach (var stat in PlayerData.Stats.Values)
        {
            stat.Changed += () => raised++;
        }

        var data = PlayerData.Instance;
        data.Vibration = true;
        data.CurrencyAmount = 0;
        data.PlayerLevel = 1;
        data.LeaderboardLeagueIndex = -1;
        // A map stat also accepts its JSON text through Set; text equal to the current one counts
        // as no change.
        PlayerStats.Set(StatKeys.LevelRecords, "{\"_keys\":[],\"_values\":[]}");

        Assert.Equal(0, raised);
        Assert.All(PlayerData.Stats.Values, s => Assert.False(s.IsDirty));
    }

    [Fact]
    public void A_new_record_is_dirty_at_once_and_reaches_the_store_at_the_next_save()
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();
        // The typed stat exposes Current, the JSON text that a save would write, so it can be
        // compared with what the store still holds.
        var stat = (DictStat<int, float>)PlayerData.Stats[StatKeys.LevelRecords];
        var raised = 0;
        stat.Changed += () => raised++;

        // No Set call is involved: the map itself reports the change to its stat. Add and the
        // indexer each raise once, which gives the count of 2 below.
        PlayerData.Instance.LevelRecords.Add(1, 12.5f);
        PlayerData.Instance.LevelRecords[2] = float.PositiveInfinity;

        Assert.True(stat.IsDirty);
        Assert.Equal(2, raised);
        // JSON has no number for infinity, so it is written as the quoted word and must be read
        // back from it.
        const string stored = "{\"_keys\":[1,2],\"_values\":[12.5,\"Infinity\"]}";
        Assert.Equal(stored, stat.Current);
        Assert.Equal("{\"_keys\":[],\"_values\":[]}", scene.Store.GetString(StatKeys.LevelRecords));

        PlayerStats.SaveDirtyStats();
        Assert.Equal(stored, scene.Store.GetString(StatKeys.LevelRecords));
        Assert.False(stat.IsDirty);
        // Saving clears the dirty mark without raising Changed, so listeners hear about value
        // changes, not about writes.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Stored_values_outside_the_bounds_load_unchanged()
    {
        using var scene = new StatsScene();
        // Seeding must come before Initialize, which then finds entries and loads them instead of
        // writing defaults.
        scene.Store.SetInt(StatKeys.PlayerLevel, 0);
        scene.Store.SetInt(StatKeys.CurrencyAmount, -20);

        PlayerData.Initialize();

        Assert.Equal(0, PlayerData.Instance.PlayerLevel);
        Assert.Equal(-20, PlayerData.Instance.CurrencyAmount);
        // The minimum is 1 although the loaded value is 0: bounds apply when a value is set, not
        // when it is loaded, and the stored entry isn't corrected either.
        Assert.Equal(1, PlayerStats.GetMin<int>(StatKeys.PlayerLevel));
        Assert.Equal(0, scene.Store.GetInt(StatKeys.PlayerLevel));

        // The next effective set clamps again.
        PlayerData.Instance.CurrencyAmount = -1;
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
    }

    [Fact]
    public void Values_stored_by_an_earlier_run_are_loaded()
    {
        var store = new InMemoryPreferenceStore();
        // The inner block plays the first run. Its end resets the static stats, so the shared
        // store is the only thing the second run inherits.
        using (var first = new StatsScene(store))
        {
            PlayerData.Initialize();
            var data = PlayerData.Instance;
            data.CurrencyAmount = 321;
            data.PlayerLevel = 6;
            data.FirstLevelCompleted = true;
            data.SoundEnabled = false;
            data.LeaderboardLeagueIndex = 2;
            data.LevelRecords.Add(1, 12.5f);
            data.LevelRecords.Add(2, float.PositiveInfinity);
            PlayerStats.SaveDirtyStats();
        }

        using var second = new StatsScene(store);
        PlayerData.Initialize();
        var loaded = PlayerData.Instance;
        Assert.Equal(321, loaded.CurrencyAmount);
        Assert.Equal(6, loaded.PlayerLevel);
        Assert.True(loaded.FirstLevelCompleted);
        // Vibration was not touched in the first run; its true comes from the default entry
        // written then.
        Assert.True(loaded.Vibration);
        Assert.False(loaded.SoundEnabled);
        Assert.Equal(2, loaded.LeaderboardLeagueIndex);
        Assert.Equal(12.5f, loaded.LevelRecords[1]);
        Assert.True(float.IsPositiveInfinity(loaded.LevelRecords[2]));
        Assert.All(PlayerData.Stats.Values, s => Assert.False(s.IsDirty));

        // The loaded map is the live one: changing it still marks the stat.
        loaded.LevelRecords[3] = 30f;
        Assert.True(PlayerData.Stats[StatKeys.LevelRecords].IsDirty);
    }

    [Fact]
    public void A_reset_starts_the_next_test_from_defaults()
    {
        using (var first = new StatsScene())
        {
            PlayerData.Initialize();
            PlayerData.Instance.CurrencyAmount = 99;
            PlayerData.Instance.LevelRecords.Add(1, 3f);
        }

        // The reset removes the registrations themselves, not just the values, so the key is
        // unknown again.
        Assert.False(PlayerStats.HasStat(StatKeys.CurrencyAmount));
        using var second = new StatsScene();
        // Instance can be reached before Initialize, but its properties look their stats up by key
        // and fail while none is registered.
        Assert.Throws<KeyNotFoundException>(() => PlayerData.Instance.CurrencyAmount);
        PlayerData.Initialize();
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.Empty(PlayerData.Instance.LevelRecords);
    }

    [Fact]
    public void Wrong_types_and_unknown_keys_fail()
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();

        Assert.Throws<InvalidCastException>(() => PlayerStats.Get<float>(StatKeys.CurrencyAmount));
        // Types must match exactly: 5L would fit an int, yet it is refused rather than converted.
        Assert.Throws<InvalidCastException>(() => PlayerStats.Set(StatKeys.PlayerLevel, 5L));
        Assert.Throws<InvalidCastException>(() => PlayerStats.Set(StatKeys.Vibration, 0));
        // A map can't be replaced by another map object. It is changed in place or set from its
        // JSON text.
        Assert.Throws<InvalidCastException>(() => PlayerStats.Set(StatKeys.LevelRecords, new ObservableDict<int, float>()));
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        Assert.True(PlayerData.Instance.Vibration);
        // A refused Set leaves both the value and the dirty mark as they were.
        Assert.All(PlayerData.Stats.Values, s => Assert.False(s.IsDirty));

        Assert.Throws<KeyNotFoundException>(() => PlayerStats.Get<int>("Gems"));
        Assert.Throws<KeyNotFoundException>(() => PlayerStats.Set("Gems", 1));
        Assert.False(PlayerStats.HasStat("Gems"));
        Assert.True(PlayerStats.HasStat("LeaderboardLeagueTypeIndex"));
    }

    [Fact]
    public void Bounds_are_read_for_numeric_values_only()
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();

        Assert.Equal(-1, PlayerStats.GetMin<int>(StatKeys.LeaderboardLeagueIndex));
        Assert.Equal(int.MaxValue, PlayerStats.GetMax<int>(StatKeys.CurrencyAmount));
        // The check goes by the requested type, and the message carries its runtime name. A
        // generic type therefore shows its arity, as in the `2 below for key and value.
        var ex = Assert.Throws<CustomStatException>(() => PlayerStats.GetMax<bool>(StatKeys.Vibration));
        Assert.Equal("Given Type: Boolean is NOT numerical", ex.Message);
        ex = Assert.Throws<CustomStatException>(() => PlayerStats.GetMin<ObservableDict<int, float>>(StatKeys.LevelRecords));
        Assert.Equal("Given Type: ObservableDict`2 is NOT numerical", ex.Message);
    }
}
