/*
 * Covers what lies beneath the player's own values: how PlayerStats loads, saves and logs stats of
 * every kind against a preference store. Tests register small dictionaries of stats directly, or
 * use PlayerData where the real keys serve. Runs are separated by StatsScene, which resets the
 * static stats, so a second scene on the same store acts as the next start of the game. Saves come
 * either from an explicit SaveDirtyStats or from a periodic routine, which advances only when the
 * scene's tester steps or advances time.
 */
using System.Globalization;
using Game.Scripts.Models;
using Plugins.QuorStats;
using Plugins.QuorStats.Models;
using Plugins.Utility;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Preferences;
using Xunit;

namespace Tessivo.Game.Tests.Stats;

public sealed class PlayerStatsStoreTests
{
    /// <summary>
    /// The 890 milliseconds matter: a date stored as text to the second would lose them, while
    /// ticks keep them.
    /// </summary>
    private static readonly DateTime SomeDate = new(2026, 3, 4, 5, 6, 7, 890);

    /// <summary>
    /// Builds new stat objects on each call. The stats hold the values, so reusing one dictionary
    /// for both runs would pass even if nothing had been stored.
    /// </summary>
    private static Dictionary<string, BaseStat> EveryKind() => new()
    {
        { "i", new IntStat(-10, 1000, 1) },
        { "f", new FloatStat(0f, float.PositiveInfinity, 1f) },
        { "l", new LongStat(0L, long.MaxValue, 1L) },
        { "b", new BoolStat(false) },
        { "d", new DateStat() },
        { "s", new StringStat("") },
        { "dict", new DictStat<int, float>("") },
        { "list", new ListStat<string>("") },
        { "obj", new ObjectStat<TestModel>("") },
    };

    [Fact]
    public void Every_kind_reads_back_in_the_next_run_from_its_own_entry_type()
    {
        var store = new InMemoryPreferenceStore();
        using (var first = new StatsScene(store))
        {
            PlayerStats.Initialize(EveryKind());
            // Each value set here differs from its default in EveryKind, so a load that quietly
            // fell back to defaults would be noticed.
            PlayerStats.Set("i", -7);
            PlayerStats.Set("f", 2.75f);
            // Five billion is beyond the range of int, so it survives only in a true long entry.
            PlayerStats.Set("l", 5_000_000_000L);
            PlayerStats.Set("b", true);
            PlayerStats.Set("d", SomeDate);
            PlayerStats.Set("s", "hello");
            // The map, list and model are changed in place. Their stats learn of it through the
            // objects' own change notifications, and without those the save would skip them.
            PlayerStats.Get<ObservableDict<int, float>>("dict").Add(2, float.PositiveInfinity);
            PlayerStats.Get<ObservableList<string>>("list").Add("x");
            ((TestModel)PlayerStats.Get<IObservableModel>("obj")).SetScore(42);
            PlayerStats.SaveDirtyStats();
        }

        Assert.IsType<int>(store.Values["i"]);
        Assert.IsType<float>(store.Values["f"]);
        Assert.IsType<long>(store.Values["l"]);
        Assert.IsType<bool>(store.Values["b"]);
        // A date has no entry type of its own and is kept as its tick count, a long.
        Assert.Equal(SomeDate.Ticks, store.Values["d"]);
        Assert.Equal("{\"_list\":[\"x\"]}", store.Values["list"]);
        // The model is stored by its public fields.
        Assert.Equal("{\"Name\":\"\",\"Score\":42}", store.Values["obj"]);

        using var second = new StatsScene(store);
        var stats = EveryKind();
        PlayerStats.Initialize(stats);
        Assert.Equal(-7, PlayerStats.Get<int>("i"));
        Assert.Equal(2.75f, PlayerStats.Get<float>("f"));
        Assert.Equal(5_000_000_000L, PlayerStats.Get<long>("l"));
        Assert.True(PlayerStats.Get<bool>("b"));
        Assert.Equal(SomeDate, PlayerStats.Get<DateTime>("d"));
        Assert.Equal("hello", PlayerStats.Get<string>("s"));
        Assert.True(float.IsPositiveInfinity(PlayerStats.Get<ObservableDict<int, float>>("dict")[2]));
        Assert.Equal(["x"], PlayerStats.Get<ObservableList<string>>("list"));
        Assert.Equal(42, ((TestModel)PlayerStats.Get<IObservableModel>("obj")).Score);
        Assert.All(stats.Values, s => Assert.False(s.IsDirty));

        // Bounds survive the reload of a numeric stat.
        Assert.Equal(-10, PlayerStats.GetMin<int>("i"));
        Assert.Equal(long.MaxValue, PlayerStats.GetMax<long>("l"));
        // 5000 is above the maximum of 1000 given in EveryKind, so the set ends at 1000. Loading
        // replaced the value but not the limits.
        PlayerStats.Set("i", 5000);
        Assert.Equal(1000, PlayerStats.Get<int>("i"));
    }

    [Fact]
    public void A_list_stored_as_a_bare_array_by_an_older_build_still_loads()
    {
        using var scene = new StatsScene();
        // Saves wrap a list in an object with a _list field. The bare array is a second accepted
        // form, and dropping it would lose lists already stored that way.
        scene.Store.SetString("list", "[\"a\",\"b\"]");
        PlayerStats.Initialize(new Dictionary<string, BaseStat> { { "list", new ListStat<string>("") } });
        Assert.Equal(["a", "b"], PlayerStats.Get<ObservableList<string>>("list"));
    }

    [Fact]
    public void Only_dirty_stats_are_written()
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();

        // Entries changed behind the store's back show which stats a save touches.
        scene.Store.SetInt(StatKeys.PlayerLevel, 77);
        scene.Store.SetBool(StatKeys.Vibration, false);
        // Only currency becomes dirty. The stats still hold level 1 and vibration true in memory,
        // so writing every stat would overwrite the 77 and the false planted above.
        PlayerData.Instance.CurrencyAmount = 5;
        PlayerStats.SaveDirtyStats();

        Assert.Equal(5, scene.Store.GetInt(StatKeys.CurrencyAmount));
        Assert.Equal(77, scene.Store.GetInt(StatKeys.PlayerLevel));
        Assert.False(scene.Store.GetBool(StatKeys.Vibration));
    }

    [Fact]
    public void A_failed_save_stores_nothing_and_keeps_the_values_dirty()
    {
        var inner = new InMemoryPreferenceStore();
        var store = new FailingStore(inner, StatKeys.LeaderboardPosition);
        using var scene = new StatsScene(store);
        PlayerData.Initialize();
        // Armed only after Initialize, because the default for the failing key has to be written
        // first.
        store.Armed = true;

        PlayerData.Instance.CurrencyAmount = 10;
        PlayerData.Instance.LeaderboardPosition = 3;
        PlayerData.Instance.LevelRecords.Add(1, 9f);
        Assert.Throws<IOException>(PlayerStats.SaveDirtyStats);

        // Currency is registered ahead of the failing key and the records after it, yet both still
        // show their defaults in the inner store: a save takes effect as a whole or not at all.
        // The stats stay dirty, so a later save can try again.
        Assert.Equal(0, inner.GetInt(StatKeys.CurrencyAmount));
        Assert.Equal("{\"_keys\":[],\"_values\":[]}", inner.GetString(StatKeys.LevelRecords));
        Assert.True(PlayerData.Stats[StatKeys.CurrencyAmount].IsDirty);
        Assert.True(PlayerData.Stats[StatKeys.LevelRecords].IsDirty);
    }

    [Fact]
    public void A_store_that_could_not_save_is_asked_to_retry_at_every_periodic_save_until_it_can()
    {
        var store = new UnsavedStore(new InMemoryPreferenceStore());
        using var scene = new StatsScene(store);
        PlayerData.Initialize();
        var t = scene.Tester;
        // The routine's first save happens on this step, so the baseline is taken after it and
        // only later retries are counted.
        t.Step();
        var atStart = store.Retries;

        // Saves fall at about 15 and 30 seconds, hence two more retries in 30.5 seconds.
        t.Advance(30.5f);
        Assert.Equal(atStart + 2, store.Retries);

        store.Fixed = true;
        // Another 30 seconds hold two more saves, but the store no longer reports a problem and
        // isn't asked again.
        t.Advance(30f);
        Assert.Equal(atStart + 2, store.Retries);
    }

    /// <summary>
    /// A time scale of 0 stands for a paused game, where the save must still run; a routine waiting
    /// on scaled time would never get there.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Dirty_values_are_saved_every_15_seconds_of_real_time(float timeScale)
    {
        using var scene = new StatsScene();
        PlayerData.Initialize();
        var t = scene.Tester;
        t.Runtime.Clock.TimeScale = timeScale;
        // Starts the routine, so the 15 seconds are counted from here.
        t.Step();

        PlayerData.Instance.CurrencyAmount = 40;
        t.Advance(14.5f);
        Assert.Equal(0, scene.Store.GetInt(StatKeys.CurrencyAmount));
        // 14.5 + 0.6 = 15.1 seconds, just past the first interval. The second round reaches 29.6
        // and then 30.2, which shows that the wait starts over after each save.
        t.Advance(0.6f);
        Assert.Equal(40, scene.Store.GetInt(StatKeys.CurrencyAmount));
        Assert.False(PlayerData.Stats[StatKeys.CurrencyAmount].IsDirty);

        PlayerData.Instance.LevelRecords.Add(1, 20f);
        t.Advance(14.5f);
        Assert.Equal("{\"_keys\":[],\"_values\":[]}", scene.Store.GetString(StatKeys.LevelRecords));
        t.Advance(0.6f);
        Assert.Equal("{\"_keys\":[1],\"_values\":[20]}", scene.Store.GetString(StatKeys.LevelRecords));
    }

    [Fact]
    public void The_periodic_save_saves_on_its_first_step()
    {
        using var scene = new StatsScene();

        // A collection stat changed before registration stays dirty through the default write.
        var records = new DictStat<int, float>("");
        records.Get<ObservableDict<int, float>>().Add(4, 1f);
        PlayerStats.Initialize(new Dictionary<string, BaseStat> { { "fresh", records } });
        Assert.True(records.IsDirty);

        // Tracked routines take their first step one frame after the start.
        scene.Tester.Step();
        // One step is enough: the routine saves first and waits afterwards, so changes made before
        // the start don't sit unsaved for 15 seconds.
        Assert.False(records.IsDirty);
        Assert.Equal("{\"_keys\":[4],\"_values\":[1]}", scene.Store.GetString("fresh"));
    }

    [Fact]
    public void Unsupported_stat_types_fail_on_load_and_on_save()
    {
        using var scene = new StatsScene();
        // With no entry in the store, Initialize tries to write the default, which leads into the
        // save path. Once the entry below exists, the same call goes through the load path and
        // fails with that path's own message.
        var save = Assert.Throws<InvalidCastException>(
            () => PlayerStats.Initialize(new Dictionary<string, BaseStat> { { "g", new UnsupportedStat() } }));
        // The expected text is taken from a new exception because the framework's default message
        // can vary with the language.
        Assert.Equal(new InvalidCastException().Message, save.Message);

        scene.Store.SetString("g", "x");
        var load = Assert.Throws<InvalidCastException>(
            () => PlayerStats.Initialize(new Dictionary<string, BaseStat> { { "g", new UnsupportedStat() } }));
        // The trailing space belongs to the message.
        Assert.Equal("Wrong Type Guid in default player data dictionary ", load.Message);
    }

    [Fact]
    public void Loads_and_saves_are_logged_per_kind()
    {
        using var scene = new StatsScene();
        scene.ShowDebugLines();
        // Three keys are seeded and "b" is not, so the log shows both branches: loading for i, d
        // and l, and writing a default for b.
        scene.Store.SetInt("i", 7);
        scene.Store.SetLong("d", SomeDate.Ticks);
        scene.Store.SetLong("l", 9L);

        PlayerStats.Initialize(new Dictionary<string, BaseStat>
        {
            { "i", new IntStat(0, 10) },
            { "d", new DateStat() },
            { "l", new LongStat(0L, 10L) },
            { "b", new BoolStat(true) },
        });
        PlayerStats.Set("i", 8);
        PlayerStats.SaveDirtyStats();

        // Order and spelling are compared exactly, including "Key" against "key" and the double
        // space in the last line. Only i was dirty at the save, so it alone gets the closing line
        // with its type.
        Assert.Equal(
            [
                "[DEBUG] [PlayerStats] : Populating i",
                "[DEBUG] [PlayerStats] [LoadValueFromPreferences]: Value 7 with Key i Loaded",
                "[DEBUG] [PlayerStats] : Populating d",
                "[DEBUG] [PlayerStats] [LoadValueFromPreferences]: Value 03/04/2026 05:06:07 with key d Loaded",
                "[DEBUG] [PlayerStats] : Populating l",
                "[DEBUG] [PlayerStats] [LoadValueFromPreferences]: Value 9 with key l Loaded",
                "[DEBUG] [PlayerStats] [SaveToPreferences]: Value True with Key b Saved",
                "[DEBUG] [PlayerStats] [SaveToPreferences]: Value 8 with Key i Saved",
                "[DEBUG] [PlayerStats] [SaveDirtyStatsRoutine]:  i stat saved as System.Int32",
            ],
            scene.Tester.Warnings);
    }

    [Fact]
    public void Debug_lines_stay_silent_at_the_stores_own_level()
    {
        using var scene = new StatsScene();
        // Two switches must both allow a debug line: the global debug mode and the logger's own
        // level. Here the first is on and the second stops at Info.
        Plugins.QuorStats.PlayerStats.Log.DebugLevel = ZoviraUtils.DebugLevels.Info;
        ZoviraUtils.ZovLog.IsDebugModeOn = true;
        PlayerData.Initialize();
        PlayerData.Instance.CurrencyAmount = 3;
        PlayerStats.SaveDirtyStats();
        Assert.Empty(scene.Tester.Log.Entries);
    }

    [Fact]
    public void A_date_the_log_culture_cannot_show_is_reported_and_still_stored()
    {
        using var scene = new StatsScene();
        scene.ShowDebugLines();
        // Cultures from GetCultureInfo are read-only, so a clone is needed before the calendar can
        // be changed.
        var japanese = (CultureInfo)CultureInfo.GetCultureInfo("ja-JP").Clone();
        japanese.DateTimeFormat.Calendar = new JapaneseCalendar();
        PlayerStats.LogCulture = japanese;

        // 0001-01-01 lies before the first era of the Japanese calendar.
        PlayerStats.Initialize(new Dictionary<string, BaseStat> { { "d", new DateStat() } });
        // The date's ticks are 0, so HasKey is checked as well to tell a stored zero from a
        // missing entry.
        Assert.Equal(0L, scene.Store.GetLong("d"));
        Assert.True(scene.Store.HasKey("d"));

        // The second Initialize finds the entry and loads it, so the result is tick 0 and not the
        // new default of 5 ticks.
        PlayerStats.Initialize(new Dictionary<string, BaseStat> { { "d", new DateStat(5L) } });
        Assert.Equal(DateTime.MinValue, PlayerStats.Get<DateTime>("d"));

        const string warning = "[PlayerStats] : d can not be represented as string with current language info. Culture: ja-JP";
        // One warning comes from the default write and one from the load. The warning takes the
        // place of the usual line; the value itself goes through.
        Assert.Equal(2, scene.Tester.Warnings.Count(l => l == warning));
        Assert.DoesNotContain(scene.Tester.Warnings, l => l.Contains("with key d Loaded", StringComparison.Ordinal));
    }
}
