/*
 * Drives a panel layer in a NavScene and checks which panel is shown, which events are raised and
 * what is logged. The constructor subscribes to the layer's Opening, Closing and Closed events and
 * writes them to one list, so their relative order can be compared. xUnit builds a new instance
 * for each test, so scene and list are not shared, and Dispose ends the scene. Tests that care
 * only about a later action open a panel first, clear the list, act, and then step the scene to
 * let delayed work happen.
 */
using Tessivo.Engine.Logging;
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>Opening, changing and closing panels.</summary>
public sealed class PanelManagerTests : IDisposable
{
    private readonly NavScene _s = new();
    private readonly List<string> _events = [];

    public PanelManagerTests()
    {
        // The prefix puts event kind and content type in one string, so comparing a single list
        // checks order and type across the three events.
        _s.Panels.Opening += t => _events.Add("Opening " + t);
        _s.Panels.Closing += t => _events.Add("Closing " + t);
        _s.Panels.Closed += t => _events.Add("Closed " + t);
    }

    private SceneTester T => _s.T;

    private PanelManager Panels => _s.Panels;

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Changing_to_the_panel_already_shown_does_nothing()
    {
        Panels.Open(NavScene.Game);
        // Drops the "Opening InGamePanel" entry, so the empty list below speaks for the change
        // request alone.
        _events.Clear();
        // At debug level a real change writes "Changing Panel To", so the empty log below shows
        // that the request ended before reaching that line.
        Panels.Log.DebugLevel = DebugLevels.Debug;

        Panels.ChangePanel(NavScene.Game);
        // A real change opens its next panel in the second step; three steps would also expose a
        // late reopening.
        T.Step(3);

        Assert.Empty(_events);
        Assert.Empty(T.Log.Entries);
        Assert.Same(_s.Panel(NavScene.Game), Panels.ActivePanelView);
    }

    [Fact]
    public void Changing_to_an_undefined_panel_keeps_the_shown_one()
    {
        Panels.Open(NavScene.Game);
        _events.Clear();

        Panels.ChangePanel("NoSuchPanel");
        T.Step(3);

        // The unknown type is rejected before the shown panel is touched: no Closing event is
        // raised, only the error is logged.
        Assert.Empty(_events);
        Assert.Same(_s.Panel(NavScene.Game), Panels.ActivePanelView);
        Assert.True(_s.Panel(NavScene.Game).SceneObject.ActiveSelf);
        Assert.Contains("[ContentManagerBase] : Content Definition could NOT be found!", T.Errors);
    }

    [Fact]
    public void Changing_panel_while_idle_opens_it_before_returning()
    {
        Panels.ChangePanel(NavScene.Game);

        // With nothing to close there is no delay, so these checks need no step, unlike a change
        // from a shown panel.
        Assert.Same(_s.Panel(NavScene.Game), Panels.ActivePanelView);
        Assert.True(_s.Panel(NavScene.Game).SceneObject.ActiveSelf);
        Assert.Equal(["Opening InGamePanel"], _events);
    }

    [Fact]
    public void Changing_panel_closes_the_shown_one_now_and_opens_the_next_one_physics_step_later()
    {
        Panels.Open(NavScene.Game);
        _events.Clear();

        Panels.ChangePanel(NavScene.Result);

        // Closing completes inside ChangePanel: both events are raised and the panel is inactive
        // before the call returns.
        Assert.Equal(["Closing InGamePanel", "Closed InGamePanel"], _events);
        Assert.False(_s.Panel(NavScene.Game).SceneObject.ActiveSelf);
        Assert.Null(Panels.ActiveView);
        Assert.Same(_s.Panel(NavScene.Game), Panels.PreviousPanelView);

        // After the first step ActiveView is still null, and the second step opens the next panel.
        // Code that reads ActiveView during a change must expect that gap.
        T.Step();
        Assert.Null(Panels.ActiveView);
        T.Step();
        Assert.Same(_s.Panel(NavScene.Result), Panels.ActivePanelView);
        Assert.True(_s.Panel(NavScene.Result).SceneObject.ActiveSelf);
        Assert.Equal(["Closing InGamePanel", "Closed InGamePanel", "Opening GameOverPanel"], _events);
    }

    [Fact]
    public void Opening_while_a_panel_is_shown_names_the_shown_panel_and_changes_nothing()
    {
        Panels.Open(NavScene.Game);

        // Open does not replace a shown panel; it returns null, logs an error and leaves both
        // panels as they were.
        Assert.Null(Panels.Open(NavScene.Result));

        Assert.Equal(["[PanelManager] : InGamePanel is ALREADY opened. Close it or use ChangePanel"], T.Errors);
        Assert.Same(_s.Panel(NavScene.Game), Panels.ActivePanelView);
        Assert.False(_s.Panel(NavScene.Result).SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_open_in_the_step_before_a_pending_change_wins_and_the_pending_open_fails()
    {
        Panels.Open(NavScene.Game);
        Panels.ChangePanel(NavScene.Result);

        // ChangePanel has already closed InGamePanel, so the layer is idle and this open succeeds.
        // When the pending open comes due within the two steps, it meets MainMenuPanel and is
        // refused.
        Panels.Open(NavScene.MainMenu);
        T.Step(2);

        Assert.Same(_s.Panel(NavScene.MainMenu), Panels.ActivePanelView);
        Assert.Equal(["[PanelManager] : MainMenuPanel is ALREADY opened. Close it or use ChangePanel"], T.Errors);
    }

    [Fact]
    public void Closing_while_idle_does_nothing()
    {
        Panels.Close();

        Assert.Empty(_events);
        Assert.Null(Panels.PreviousPanelView);
    }

    [Fact]
    public void The_previous_panel_is_the_one_that_closed_last()
    {
        Panels.Open(NavScene.Game);
        Panels.Close();
        Panels.Open(NavScene.Result);
        Panels.Close();

        // Each close overwrites the previous panel: InGamePanel after the first, GameOverPanel
        // after the second.
        Assert.Same(_s.Panel(NavScene.Result), Panels.PreviousPanelView);
        Assert.False(_s.Panel(NavScene.Result).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_that_reports_its_own_close_reports_twice_but_the_layer_hears_it_once()
    {
        // SelfClosingPanel calls OnClosed after base.Close, so one close gives two reports. The
        // view's event and the close callback run for both, while the layer passes on a single
        // Closed.
        var panel = _s.Panel(NavScene.SelfClosing);
        var callbacks = 0;
        var viewCloses = 0;
        panel.Closed += _ => viewCloses++;
        Panels.Open(new PanelParams(NavScene.SelfClosing) { CloseCallback = _ => callbacks++ });
        _events.Clear();

        Panels.Close();

        Assert.Equal(["Closing SelfClosingPanel", "Closed SelfClosingPanel"], _events);
        Assert.Equal(2, viewCloses);
        Assert.Equal(2, callbacks);
        Assert.Null(Panels.ActiveView);
        T.AssertNoErrors();
    }

    [Fact]
    public void The_parameters_given_out_are_a_copy_of_the_same_class()
    {
        var opened = new ScoredPanelParams(NavScene.Result) { Score = 7 };
        Panels.Open(opened);

        // IsType demands the exact class, so a copy made as a plain PanelParams would fail here.
        var copy = Assert.IsType<ScoredPanelParams>(_s.Panel(NavScene.Result).GetParameters());
        copy.Score = 99;
        copy.ContentType = "Changed";

        Assert.NotSame(opened, copy);
        Assert.Equal(7, opened.Score);
        // Asking again after changing the first copy shows that the view's own parameters were not
        // reached through it.
        Assert.Equal(NavScene.Result, _s.Panel(NavScene.Result).GetParameters()!.ContentType);
    }

    [Fact]
    public void A_panel_is_found_by_content_type_and_an_unknown_type_is_a_caller_error()
    {
        Assert.Same(_s.Panel(NavScene.Result), Panels.GetPanelView(NavScene.Result));

        // ChangePanel logs an unknown type and carries on, but this lookup throws. StartsWith
        // leaves room for the parameter name that ArgumentException appends when it is given one.
        var error = Assert.Throws<ArgumentException>(() => Panels.GetPanelView("NoSuchPanel"));
        Assert.StartsWith("Content type NoSuchPanel is not defined as a panel!", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_layer_debug_lines_are_written_at_debug_level_only()
    {
        Panels.Open(NavScene.Game);
        Panels.ChangePanel(NavScene.Result);
        T.Step(2);
        // A complete change at the initial level gives the baseline: no debug line appears until
        // the level is raised.
        Assert.Empty(T.Warnings);

        Panels.Log.DebugLevel = DebugLevels.Debug;
        Panels.ChangePanel(NavScene.Game);
        T.Step(2);

        // The first three lines belong to the change and the immediate close; the opening line
        // comes last because the next panel opens steps later.
        Assert.Equal(
            [
                "[DEBUG] [PanelManager] : Changing Panel To: InGamePanel",
                "[DEBUG] [PanelManager] : Closing Panel: GameOverPanel",
                "[DEBUG] [PanelManager] : Panel Closed: GameOverPanel",
                "[DEBUG] [PanelManager] : Opening Panel: InGamePanel",
            ],
            T.Warnings);
        Assert.All(T.Log.Entries.Where(e => e.Message.Contains("[DEBUG]", StringComparison.Ordinal)), e => Assert.Equal(LogChannel.Warning, e.Channel));
    }

    [Fact]
    public void A_panel_opened_directly_binds_its_parameters_and_closes_without_its_layer()
    {
        var panel = _s.Panel(NavScene.Game);
        var closed = new List<bool>();
        panel.Closed += closed.Add;
        var p = new PanelParams(NavScene.Game);

        panel.OpenPanel(p);
        Assert.True(panel.SceneObject.ActiveSelf);
        // The view keeps the very object it was given, and ActiveView stays null because the layer
        // takes no part in a direct open.
        Assert.Same(p, panel.Params);
        Assert.Null(Panels.ActiveView);

        panel.ClosePanel();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal([false], closed);
    }

    /// <summary>
    /// Adds a member of its own, so that a copy which loses the subclass or shares its state can be
    /// told apart.
    /// </summary>
    private sealed class ScoredPanelParams(string contentType) : PanelParams(contentType)
    {
        public int Score { get; set; }
    }
}
