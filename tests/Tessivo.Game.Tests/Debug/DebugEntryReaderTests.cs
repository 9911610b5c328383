/*
 * Checks how DebugEntryReader.Read turns the marked members of an options object into a list of
 * entries, and what those entries then allow. The private option classes at the end are the input
 * for most tests: their attributes, member types and order of declaration decide the expected
 * results. One test reads DebugOptions.Current instead and pins its whole table. Where a test
 * needs a certain entry of MixedOptions it looks it up by MemberName, since the shown name can
 * differ.
 */
using Game.Scripts.DebugPanel;
using Xunit;

namespace Tessivo.Game.Tests.Debug;

public sealed class DebugEntryReaderTests
{
    /// <summary>
    /// First is declared before Late, so B comes ahead of A despite the alphabet. Within A, Early
    /// has no sort and goes before the two with sort 1; Late and Named tie there and keep their
    /// declared order.
    /// </summary>
    [Fact]
    public void Categories_keep_their_first_place_and_entries_go_by_sort_then_written_order()
    {
        var entries = DebugEntryReader.Read(new MixedOptions());

        Assert.Equal(
            ["B/First", "B/Second", "B/Run", "A/Early", "A/Late", "A/Shown name"],
            entries.Select(e => e.Category + "/" + e.Name));
    }

    /// <summary>
    /// Second can be set and becomes Integer, while Late is also an int but has no setter and
    /// becomes Text. Hidden has no category and WithArgument takes a parameter, so neither gets an
    /// entry.
    /// </summary>
    [Fact]
    public void Members_are_sorted_into_kinds_and_unmarked_or_unshowable_ones_are_left_out()
    {
        var entries = DebugEntryReader.Read(new MixedOptions()).ToDictionary(e => e.MemberName);

        Assert.Equal(DebugEntryKind.Integer, entries[nameof(MixedOptions.Second)].Kind);
        Assert.Equal(DebugEntryKind.Text, entries[nameof(MixedOptions.First)].Kind);
        Assert.Equal(DebugEntryKind.Text, entries[nameof(MixedOptions.Late)].Kind);
        Assert.Equal(DebugEntryKind.Action, entries[nameof(MixedOptions.Run)].Kind);
        Assert.DoesNotContain(nameof(MixedOptions.Hidden), entries.Keys);
        Assert.DoesNotContain(nameof(MixedOptions.WithArgument), entries.Keys);
    }

    [Fact]
    public void The_game_options_list_the_table_in_order()
    {
        var entries = DebugEntryReader.Read(DebugOptions.Current);

        string[] expected =
        [
            "Jenkins Informations/ItemName:Text", "Jenkins Informations/BuildNumber:Text", "Jenkins Informations/BuildParameters:Text",
            "Player Settings Informations/BundleIdentifier:Text", "Player Settings Informations/BundleVersion:Text",
            "Player Settings Informations/BundleVersionCode:Text",
            "Device Options/ClearPreferences:Action",
            "GamePlay/PlayerId:Text", "GamePlay/ConnectedServer:Text", "GamePlay/Level:Integer",
            "GamePlay/TechnicalVolumes:Text", "GamePlay/Toggle Technical Volumes:Action",
            "GamePlay/KeyboardCheats:Text", "GamePlay/Toggle Keyboard Cheats:Action",
            "AbTest/ABTestId:Integer", "AbTest/ABTestGroup:Integer", "AbTest/Update AbTest:Action", "AbTest/Clear AbTest:Action",
            "AnalyticsTest/SendStringAndIntParameter:Action", "AnalyticsTest/SendOnlyStringParameter:Action",
            "AnalyticsTest/EngineAnalyticsEnabled:Text",
            "Leaderboard/LeagueData:Text", "Leaderboard/League:Integer", "Leaderboard/PositionInTheLeague:Integer",
        ];
        Assert.Equal(expected, entries.Select(e => e.Category + "/" + e.Name + ":" + e.Kind));
        // The list above would also pass with other numbers in the same order, so the sort values
        // of this category are pinned separately.
        Assert.Equal([4, 5, 6, 7], entries.Where(e => e.Category == "AbTest").Select(e => e.SortPriority));
    }

    [Fact]
    public void Writing_or_running_an_entry_of_another_kind_is_refused()
    {
        var entries = DebugEntryReader.Read(new MixedOptions()).ToDictionary(e => e.MemberName);

        Assert.Throws<InvalidOperationException>(() => entries[nameof(MixedOptions.First)].WriteInt(1));
        Assert.Throws<InvalidOperationException>(() => entries[nameof(MixedOptions.Second)].Run());
        Assert.Throws<InvalidOperationException>(() => entries[nameof(MixedOptions.Run)].ReadInt());
    }

    [Fact]
    public void An_action_that_throws_surfaces_its_own_exception()
    {
        var entry = DebugEntryReader.Read(new MixedOptions()).Single(e => e.MemberName == nameof(MixedOptions.Early));
        var failing = DebugEntryReader.Read(new FailingOptions()).Single();

        Assert.Equal("early", entry.ReadText());
        // Assert.Throws wants the exact type, so an exception still wrapped in
        // TargetInvocationException by a reflection call would fail here.
        Assert.Equal("boom", Assert.Throws<ArithmeticException>(failing.Run).Message);
    }

    /// <summary>
    /// The order of these members is part of the test data: moving one can change the expected
    /// lists above.
    /// </summary>
    private sealed class MixedOptions
    {
        [DebugCategory("B")]
        public string First => "first";

        [DebugCategory("A")]
        [DebugSort(1)]
        public int Late => 3;

        [DebugCategory("B")]
        public int Second { get; set; }

        [DebugCategory("A")]
        public string Early => "early";

        [DebugCategory("B")]
        [DebugSort(2)]
        public void Run()
        {
        }

        [DebugCategory("A")]
        [DebugSort(1)]
        [DebugDisplayName("Shown name")]
        public string Named => "named";

        public string Hidden => "hidden";

        [DebugCategory("A")]
        public void WithArgument(int value) => _ = value;
    }

    private sealed class FailingOptions
    {
        [DebugCategory("F")]
        public void Fail() => throw new ArithmeticException("boom");
    }
}
