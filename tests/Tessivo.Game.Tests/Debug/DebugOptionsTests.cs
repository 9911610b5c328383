/*
 * Exercises the game's debug options directly, without the panel, against player data, preferences
 * and replaceable services. Options is one shared object and the data and services behind it are
 * static, so the constructor and Dispose both reset them around each test. Tests then write
 * through an entry or call an action and look at what was stored, sent, wiped or reported.
 */
using Game.Scripts.DebugPanel;
using Game.Scripts.Models;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Debug;

public sealed class DebugOptionsTests : IDisposable
{
    private readonly SceneTester _t;

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. The resets come
    /// first so that nothing left by an earlier test is read by the new runtime's player data.
    /// </summary>
    public DebugOptionsTests()
    {
        PlayerData.Reset();
        DebugOptionsServices.Reset();
        _t = new SceneTester();
        PlayerData.Initialize();
    }

    private static DebugOptions Options => DebugOptions.Current;

    public void Dispose()
    {
        _t.Dispose();
        DebugOptionsServices.Reset();
        PlayerData.Reset();
    }

    /// <summary>
    /// The stored value is passed as a function because these rows are built apart from the test's
    /// own set-up; it has to be read after the write, not when the row is made.
    /// </summary>
    public static TheoryData<string, Func<int>> StoredIntegers => new()
    {
        { nameof(DebugOptions.Level), () => PlayerData.Instance.PlayerLevel },
        { nameof(DebugOptions.League), () => PlayerData.Instance.LeaderboardLeagueIndex },
        { nameof(DebugOptions.PositionInTheLeague), () => PlayerData.Instance.LeaderboardPosition },
    };

    [Theory]
    [MemberData(nameof(StoredIntegers))]
    public void An_integer_entry_writes_the_player_value_and_tells_listeners(string member, Func<int> stored)
    {
        var entry = DebugEntryReader.Read(Options).Single(e => e.MemberName == member);
        var changed = new List<string>();
        void Listener(object sender, string name) => changed.Add(name);
        Options.PropertyChanged += Listener;
        try
        {
            entry.WriteInt(7);
        }
        finally
        {
            // The options object outlives the test, so a listener left behind would go on hearing
            // the changes of later tests.
            Options.PropertyChanged -= Listener;
        }

        Assert.Equal(7, stored());
        Assert.Equal(7, entry.ReadInt());
        // Exactly one notice is expected, carrying the name of the member written.
        Assert.Equal([member], changed);
    }

    [Fact]
    public void The_build_parameters_show_one_switch_per_line()
    {
        Assert.Equal("Is Debug Mode: false\nIs Log Mode: false\nIs Local Mode: false\nIs App Bundle: True", Options.BuildParameters);
    }

    [Fact]
    public void Without_the_sdk_the_sdk_entries_read_empty_and_edits_change_nothing()
    {
        Assert.Equal("Not Initialized yet.", Options.PlayerId);
        Assert.Equal("GM : ", Options.ConnectedServer);
        Options.AbTestId = 5;
        // The write of 5 is dropped without an exception and the entry still reads 0.
        Assert.Equal(0, Options.AbTestId);
        Assert.Equal("False", Options.EngineAnalyticsEnabled);
    }

    [Fact]
    public void The_league_list_is_empty_while_there_is_no_result_screen()
    {
        Assert.Equal(string.Empty, Options.LeagueData);
    }

    [Fact]
    public void The_wipe_deletes_every_key_whoever_wrote_it_and_quits()
    {
        // One key is written straight to the preferences and one value goes through the player
        // data, so a wipe limited to the game's own keys would leave the first behind.
        _t.Runtime.Preferences.SetString("someone else", "value");
        PlayerData.Instance.PlayerLevel = 9;

        Options.ClearPreferences();
        _t.Step();

        Assert.Empty(_t.Preferences.Values);
        Assert.True(_t.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_ab_action_sends_its_values_and_only_success_wipes_and_quits(bool success, bool wiped)
    {
        var sent = new List<(int Id, int Group)>();
        DebugOptionsServices.AbTestSender = (id, group, done) =>
        {
            sent.Add((id, group));
            done(success);
        };
        _t.Runtime.Preferences.SetInt("kept?", 1);

        Options.ClearAbTest();

        // Clearing is sent as an id and group of 0, whether or not the sender then reports
        // success.
        Assert.Equal([(0, 0)], sent);
        Assert.Equal(!wiped, _t.Runtime.Preferences.HasKey("kept?"));
        Assert.Equal(wiped, _t.Runtime.QuitRequested);
    }

    [Fact]
    public void The_analytics_actions_report_their_test_events()
    {
        var reports = new List<(string Name, float? Sum, IReadOnlyDictionary<string, object>? Parameters)>();
        DebugOptionsServices.AnalyticsReporter = (name, sum, parameters) => reports.Add((name, sum, parameters));

        Options.SendStringAndIntParameter();
        Options.SendOnlyStringParameter();

        Assert.Equal(["Test Event 1", "Test Event 2"], reports.Select(r => r.Name));
        Assert.All(reports, r => Assert.Null(r.Sum));
        // The first event mixes a text with the number 33, which must arrive as an int; the second
        // sends two texts.
        Assert.Equal([new("TestKey1", "TestValue1"), new KeyValuePair<string, object>("TestKey2", 33)], reports[0].Parameters!);
        Assert.Equal([new("TestKey1", "TestValue1"), new KeyValuePair<string, object>("TestKey2", "TestValue2")], reports[1].Parameters!);
    }
}
