/*
 * Tests the stat classes directly, without a store: clamping, change detection, the Changed event,
 * the dirty flag and type checks. Set clamps first and then compares with the current value, and
 * just a real difference returns true, marks the stat dirty and raises Changed. The last tests
 * cover TempStats, a static registry with the same keyed access whose values are never written to
 * preferences.
 */
using Plugins.QuorStats;
using Quorvane.Plugins.QuorStats.Models;
using Xunit;

namespace Tessivo.Game.Tests.Stats;

public sealed class StatKindTests
{
    /// <summary>
    /// In the fourth case 20 is clamped to 10, which is already the current value, so the set
    /// reports no change. The first case clamps 15 to 10 from a current 5 and therefore does.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5, 15, 10, true)]
    [InlineData(0, 10, 5, -3, 0, true)]
    [InlineData(-1, 10, 5, -1, -1, true)]
    [InlineData(0, 10, 10, 20, 10, false)]
    [InlineData(0, 10, 5, 5, 5, false)]
    public void IntStat_clamps_and_reports_only_effective_changes(int min, int max, int current, int set, int expected, bool changed)
    {
        var stat = new IntStat(min, max, current);
        var raised = 0;
        stat.Changed += () => raised++;

        Assert.Equal(changed, stat.Set(set));
        Assert.Equal(expected, stat.Get<int>());
        Assert.Equal(changed, stat.IsDirty);
        Assert.Equal(changed ? 1 : 0, raised);
    }

    /// <summary>
    /// The extremes of long check that clamping compares directly: a subtraction could overflow and
    /// pick the wrong bound.
    /// </summary>
    [Theory]
    [InlineData(0L, 100L, 50L, long.MaxValue, 100L, true)]
    [InlineData(0L, 100L, 50L, long.MinValue, 0L, true)]
    [InlineData(0L, 100L, 50L, 50L, 50L, false)]
    public void LongStat_clamps_and_reports_only_effective_changes(long min, long max, long current, long set, long expected, bool changed)
    {
        var stat = new LongStat(min, max, current);
        Assert.Equal(changed, stat.Set(set));
        Assert.Equal(expected, stat.Get<long>());
        Assert.Equal(changed, stat.IsDirty);
    }

    /// <summary>
    /// 1.401298e-45 is the smallest positive float, so a comparison with a tolerance would miss the
    /// change from 0. NaN is ignored and leaves 0.5 in place. Infinity is a legal value under an
    /// infinite maximum, and setting it twice counts as no change.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 2f, 1f, true)]
    [InlineData(0f, 1f, 0.5f, -2f, 0f, true)]
    [InlineData(0f, 1f, 0f, 1.401298e-45f, 1.401298e-45f, true)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0.5f, false)]
    [InlineData(0f, 1f, 0.5f, float.NaN, 0.5f, false)]
    [InlineData(0f, float.PositiveInfinity, 5f, float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(0f, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, false)]
    public void FloatStat_clamps_and_counts_any_representable_difference(float min, float max, float current, float set, float expected, bool changed)
    {
        var stat = new FloatStat(min, max, current);
        Assert.Equal(changed, stat.Set(set));
        Assert.Equal(expected, stat.Get<float>());
        Assert.Equal(changed, stat.IsDirty);
    }

    [Fact]
    public void Two_argument_constructors_start_at_the_lower_bound()
    {
        Assert.Equal(3, new IntStat(3, 9).Current);
        Assert.Equal(-2f, new FloatStat(-2f, 9f).Current);
        Assert.Equal(7L, new LongStat(7L, 9L).Current);
        // Without an argument a date starts at 0 ticks, which is DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, new DateStat().Get<DateTime>());
    }

    [Fact]
    public void Simple_kinds_store_new_values_and_ignore_equal_ones()
    {
        var date = new DateTime(2026, 3, 4, 5, 6, 7);
        BaseStat[] stats = [new BoolStat(false), new StringStat("a"), new DateStat()];
        var raised = 0;
        foreach (var s in stats)
        {
            s.Changed += () => raised++;
        }

        // Each set repeats the current value; for the date, that is the default of the empty
        // constructor.
        Assert.False(stats[0].Set(false));
        Assert.False(stats[1].Set("a"));
        Assert.False(stats[2].Set(DateTime.MinValue));
        Assert.Equal(0, raised);
        Assert.All(stats, s => Assert.False(s.IsDirty));

        Assert.True(stats[0].Set(true));
        Assert.True(stats[1].Set("b"));
        Assert.True(stats[2].Set(date));
        // The counter is shared by the three stats, so 3 means one event for each effective set.
        Assert.Equal(3, raised);
        Assert.True(stats[0].Get<bool>());
        Assert.Equal("b", stats[1].Get<string>());
        Assert.Equal(date, stats[2].Get<DateTime>());
        // Current holds the ticks, while Get turns them into a DateTime.
        Assert.Equal(date.Ticks, ((DateStat)stats[2]).Current);
    }

    [Fact]
    public void Clearing_the_dirty_flag_raises_nothing()
    {
        var stat = new IntStat(0, 10);
        var raised = 0;
        stat.Changed += () => raised++;
        // Setting the flag to true raises Changed, and this is the one event counted. Setting it
        // to false stays silent, so a save that clears flags does not notify listeners.
        stat.IsDirty = true;
        stat.IsDirty = false;
        Assert.Equal(1, raised);
        Assert.False(stat.IsDirty);
    }

    /// <summary>
    /// Nearly all of these start at some form of 4, so that Set(4m) below fails because of its type
    /// and not because of its value.
    /// </summary>
    public static TheoryData<BaseStat> SimpleKinds() =>
    [
        new IntStat(0, 10, 4),
        new FloatStat(0f, 10f, 4f),
        new LongStat(0L, 10L, 4L),
        new BoolStat(true),
        new DateStat(4L),
        new StringStat("4"),
    ];

    [Theory]
    [MemberData(nameof(SimpleKinds))]
    public void Get_and_set_with_another_type_fail_and_leave_the_value(BaseStat stat)
    {
        var before = GetBoxed(stat);
        // No stat in the list is a decimal, so one type serves as the wrong one for them all.
        Assert.Throws<InvalidCastException>(() => stat.Get<decimal>());
        Assert.Throws<InvalidCastException>(() => stat.Set(4m));

        // A near type is still another type: no silent widening or narrowing.
        if (stat.GetStatType() == typeof(int))
        {
            Assert.Throws<InvalidCastException>(() => stat.Set(4L));
            Assert.Throws<InvalidCastException>(() => stat.Get<long>());
        }

        // A failed call must not have changed the value or the flag on its way to the exception.
        var after = GetBoxed(stat);
        Assert.Equal(before, after);
        Assert.False(stat.IsDirty);
    }

    [Fact]
    public void Bounds_of_numeric_stats_and_the_error_for_other_types()
    {
        TempStats.Initialize(new Dictionary<string, BaseStat>
        {
            ["i"] = new IntStat(-1, 9),
            ["f"] = new FloatStat(0.5f, 2.5f),
            ["l"] = new LongStat(3L, long.MaxValue),
            ["b"] = new BoolStat(false),
        });
        // TempStats is static, so the finally block empties it even when an assertion fails;
        // otherwise these keys would leak into other tests.
        try
        {
            Assert.Equal(-1, TempStats.GetMin<int>("i"));
            Assert.Equal(9, TempStats.GetMax<int>("i"));
            Assert.Equal(0.5f, TempStats.GetMin<float>("f"));
            Assert.Equal(2.5f, TempStats.GetMax<float>("f"));
            Assert.Equal(3L, TempStats.GetMin<long>("l"));
            Assert.Equal(long.MaxValue, TempStats.GetMax<long>("l"));

            var ex = Assert.Throws<CustomStatException>(() => TempStats.GetMin<bool>("b"));
            Assert.Equal("Given Type: Boolean is NOT numerical", ex.Message);
            // The stat under i is numeric, yet the call fails because of the requested type:
            // string is rejected as such, whatever the key holds.
            ex = Assert.Throws<CustomStatException>(() => TempStats.GetMax<string>("i"));
            Assert.Equal("Given Type: String is NOT numerical", ex.Message);

            // A numeric T that is not the stat's kind is a wrong cast, not a silent conversion.
            Assert.Throws<InvalidCastException>(() => TempStats.GetMin<float>("i"));
        }
        finally
        {
            TempStats.Reset();
        }
    }

    [Fact]
    public void Temporary_stats_keep_values_in_memory_only()
    {
        using var scene = new StatsScene();
        TempStats.Initialize(new Dictionary<string, BaseStat> { ["t"] = new IntStat(0, 5) });
        TempStats.Set("t", 9);
        // 9 exceeds the maximum of 5, so temporary stats clamp in the same way as stored ones.
        Assert.Equal(5, TempStats.Get<int>("t"));
        Assert.True(TempStats.HasStat("t"));
        // Neither Initialize nor Set may create an entry, unlike PlayerStats, which writes a
        // default for a missing key.
        Assert.False(scene.Store.HasKey("t"));
        Assert.Throws<KeyNotFoundException>(() => TempStats.Get<int>("missing"));
    }

    /// <summary>
    /// Reads Current straight from the concrete class, so the before and after values do not depend
    /// on the Get under test. A kind missing from the switch throws, so a new entry in SimpleKinds
    /// needs an arm here too.
    /// </summary>
    private static object GetBoxed(BaseStat stat) => stat switch
    {
        IntStat s => s.Current,
        FloatStat s => s.Current,
        LongStat s => s.Current,
        BoolStat s => s.Current,
        DateStat s => s.Current,
        StringStat s => s.Current,
        _ => throw new InvalidOperationException(),
    };
}
