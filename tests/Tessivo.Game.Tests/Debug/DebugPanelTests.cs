/*
 * Builds the whole game scene and works the debug panel as a user would, with key presses and
 * pointer events that pass through the runtime's input. OpenAt brings a named row into view, Press
 * and Click each spend two frames on their input, and the tests then compare the row's text with
 * the player data or the reported event. Static state is reset around each test, since the panel,
 * the player data and the services are reached through statics.
 */
using System.Numerics;
using Game.Scripts.DebugPanel;
using Game.Scripts.Models;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Debug;

/// <summary>The panel in the whole game scene, driven by keys and pointer presses.</summary>
public sealed class DebugPanelTests : IDisposable
{
    private readonly SceneTester _t;
    private readonly DebugPanelBehaviour _panel;

    /// <summary>
    /// The resets must come before the scene is built, and the panel's Instance is read only after
    /// two frames have run.
    /// </summary>
    public DebugPanelTests()
    {
        CoroutineController.ResetForTests();
        PlayerData.Reset();
        DebugOptionsServices.Reset();
        _t = new SceneTester();
        GameScene.Build(_t.Runtime);
        _t.Step(2);
        _panel = DebugPanelBehaviour.Instance!;
    }

    public void Dispose()
    {
        _t.Dispose();
        DebugOptionsServices.Reset();
        PlayerData.Reset();
    }

    [Fact]
    public void F1_opens_and_closes_the_panel_over_everything()
    {
        Assert.False(_panel.IsOpen);

        Press(Key.F1);
        Assert.True(_panel.IsOpen);
        var canvases = _t.Runtime.FindObjectsOfType<Canvas>().Where(c => c.IsRootCanvas && c.SceneObject != _panel.SceneObject);
        // The comparison is strict: a root canvas with an equal sorting order would fail, because
        // the panel has to lie above it.
        Assert.All(canvases, c => Assert.True(c.SortingOrder < _panel.SceneObject.GetComponent<Canvas>()!.SortingOrder));

        Press(Key.F1);
        Assert.False(_panel.IsOpen);
        _t.AssertNoErrors();
    }

    [Fact]
    public void The_pages_show_every_row_once_in_order_with_headings_before_their_entries()
    {
        _panel.Open();
        var seen = new List<DebugPanelRow>();
        for (var page = 0; page < _panel.PageCount; page++)
        {
            _panel.ShowPage(page);
            _t.Step();
            seen.AddRange(_panel.Rows.Where(r => r.Root.SceneObject.ActiveSelf));
        }

        // Equality with the full row list shows that no row is missing, repeated between pages or
        // out of order.
        Assert.Equal(_panel.Rows, seen);
        Assert.Equal(
            ["Jenkins Informations", "Player Settings Informations", "Device Options", "GamePlay", "AbTest", "AnalyticsTest", "Leaderboard"],
            _panel.Rows.Where(r => r.Entry is null).Select(r => r.Category));
        // For each pair of neighbouring rows the category may change only when the second row is a
        // heading, which is a row without an entry.
        Assert.All(_panel.Rows.Zip(_panel.Rows.Skip(1)), pair => Assert.True(pair.First.Category == pair.Second.Category || pair.Second.Entry is null));
    }

    [Fact]
    public void The_plus_and_minus_buttons_change_the_stored_level()
    {
        var start = PlayerData.Instance.PlayerLevel;
        var row = OpenAt("Level");

        Click(row.Increase!);
        Click(row.Increase!);
        Click(row.Decrease!);

        // Two steps up and one down leave the level one above where it began.
        Assert.Equal(start + 1, PlayerData.Instance.PlayerLevel);
        Assert.Equal((start + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.ValueText!.Value);
    }

    [Fact]
    public void A_typed_number_replaces_the_value_when_enter_is_pressed()
    {
        var row = OpenAt("PositionInTheLeague");

        Click(row.Field!);
        Press(Key.Digit4);
        Press(Key.Digit2);
        Press(Key.Digit7);
        Press(Key.Backspace);
        // The keys give 427 and Backspace takes off the 7; the underscore is shown only while the
        // field is being edited and is gone after Enter.
        Assert.Equal("42_", row.ValueText!.Value);
        Press(Key.Enter);

        Assert.Equal(42, PlayerData.Instance.LeaderboardPosition);
        Assert.Null(_panel.Editing);
        Assert.Equal("42", row.ValueText.Value);
    }

    [Fact]
    public void An_action_button_runs_its_action()
    {
        var reported = new List<string>();
        DebugOptionsServices.AnalyticsReporter = (name, _, _) => reported.Add(name);
        var row = OpenAt("SendOnlyStringParameter");

        Click(row.ActionButton!);

        Assert.Equal(["Test Event 2"], reported);
    }

    [Fact]
    public void The_league_list_shows_the_result_screen_table()
    {
        var row = OpenAt("LeagueData");

        Assert.StartsWith("League Name: " + GameSettingsFile.DefaultLeagues[0].LeagueName + "\nTotal Competitors: ", row.ValueText!.Value, StringComparison.Ordinal);
        // Splitting on a marker that occurs n times gives n + 1 pieces, so one is taken off to
        // count the leagues.
        Assert.Equal(GameSettingsFile.DefaultLeagues.Count, row.ValueText.Value.Split("League Name: ").Length - 1);
    }

    /// <summary>
    /// Turns pages until the row is showing, because a row on another page is inactive. Single
    /// throws if the name is missing or used twice.
    /// </summary>
    private DebugPanelRow OpenAt(string name)
    {
        _panel.Open();
        var row = _panel.Rows.Single(r => r.Entry?.Name == name);
        while (!row.Root.SceneObject.ActiveSelf)
        {
            _panel.NextPage();
        }

        _t.Step();
        return row;
    }

    /// <summary>
    /// The key is held for one frame and released for the next, so pressing it again counts as a
    /// new press.
    /// </summary>
    private void Press(Key key)
    {
        _t.Runtime.Input.SetKey(key, true);
        _t.Step();
        _t.Runtime.Input.SetKey(key, false);
        _t.Step();
    }

    private void Click(Button button)
    {
        var centre = RectTransform.Of(button.SceneObject).ScreenRect.Center;
        // The rectangle's y and the window's y run in opposite directions: on a screen 1000 high,
        // a centre at 300 is pressed at 700.
        var window = new Vector2(centre.X, _t.Runtime.Screen.Height - centre.Y);
        _t.Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Down, window));
        _t.Step();
        _t.Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Up, window));
        _t.Step();
    }
}
