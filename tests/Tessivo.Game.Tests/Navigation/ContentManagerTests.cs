/*
 * Covers the behaviour that the panel, popup and overlay managers share through
 * ContentManagerBase, mostly by way of the panel layer, whose plain views close within the call.
 * Popups stand in where a closing animation has to be under way. Tests usually subscribe with
 * Record, act on a manager, and compare the collected event strings, the logged messages and the
 * active view. Where Record is called, or the list is cleared, matters: it decides which events
 * the expected list contains. The scene and the list belong to one test, since xUnit creates a new
 * instance for each.
 */
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>What the three layers share: definitions, the open and close reports, updates and closing with a follow-up.</summary>
public sealed class ContentManagerTests : IDisposable
{
    private const string Base = "[ContentManagerBase] : ";

    private readonly NavScene _s = new();
    private readonly List<string> _events = [];

    private SceneTester T => _s.T;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Puts the events of one manager into a single list, so an assertion checks their relative
    /// order as well as their number. Events raised before this call are missing from the list.
    /// </summary>
    private void Record(ContentManagerBase manager)
    {
        manager.Opening += t => _events.Add("Opening " + t);
        manager.Opened += t => _events.Add("Opened " + t);
        manager.Closing += t => _events.Add("Closing " + t);
        manager.Closed += t => _events.Add("Closed " + t);
        manager.ActiveViewChanged += t => _events.Add("ActiveViewChanged " + t);
    }

    /// <summary>
    /// A null content type stands for opening with no parameters object, and "NotAPanel" for a type
    /// without a definition; the two fail with different messages.
    /// </summary>
    public static TheoryData<string?, string> FailedOpens => new()
    {
        { null, Base + "Content Params could NOT be found!" },
        { "NotAPanel", Base + "Content Definition could NOT be found!" },
    };

    [Theory]
    [MemberData(nameof(FailedOpens))]
    public void An_open_without_parameters_or_definition_logs_the_error_and_opens_nothing(string? contentType, string error)
    {
        Record(_s.Panels);

        // The cast selects the overload that takes a parameters object, because a bare null would
        // not say which Open is meant.
        var view = contentType is null ? _s.Panels.Open((PanelParams?)null) : _s.Panels.Open(contentType);

        Assert.Null(view);
        Assert.Null(_s.Panels.ActiveView);
        Assert.Empty(_events);
        Assert.Equal([error], T.Errors);
    }

    [Fact]
    public void Adding_an_existing_content_type_keeps_the_first_view()
    {
        var first = _s.Panels.Definitions[NavScene.Game];

        // The second view is a different one, the main menu's, so the identity check below can
        // tell whether the entry was overwritten.
        _s.Panels.AddDefinition(NavScene.Game, _s.Panel(NavScene.MainMenu));

        Assert.Same(first, _s.Panels.Definitions[NavScene.Game]);
        Assert.Equal([Base + "InGamePanel alreadys EXISTS in definitions!"], T.Errors);
    }

    [Fact]
    public void A_view_added_to_another_variation_creates_it_and_is_never_shown()
    {
        // The view goes into the "Tablet" dictionary, while Open looks in the selected variation,
        // so the type stays unknown to Open although it was added.
        _s.Panels.AddDefinition("TabletPanel", _s.Panel(NavScene.MainMenu), "Tablet");

        Assert.Equal([Base + "Variation Tablet does not exist. Adding new."], T.Warnings);
        Assert.Same(_s.Panel(NavScene.MainMenu), _s.Panels.Variations["Tablet"]["TabletPanel"]);
        Assert.Null(_s.Panels.Open("TabletPanel"));
        Assert.Equal([Base + "Content Definition could NOT be found!"], T.Errors);
    }

    [Fact]
    public void Without_the_default_variation_every_open_fails_after_the_variation_error()
    {
        // With the selected variation gone the fallback finds nothing either, so one open logs two
        // errors: first the missing variation, then the missing definition.
        _s.Panels.Variations.Remove(ContentManagerBase.SelectedVariation);

        Assert.Null(_s.Panels.Open(NavScene.MainMenu));

        Assert.Equal(
            [Base + "Variation Default definitions does not exist. Fallback to Default.", Base + "Content Definition could NOT be found!"],
            T.Errors);
    }

    [Fact]
    public void A_view_is_found_by_its_class_as_the_definitions_were_at_start_up()
    {
        Assert.Same(_s.Panel(NavScene.Result), _s.Panels.GetDefinition<ResultTestPanel>());
        Assert.IsType<SelfClosingPanel>(_s.Panels.GetDefinition<SelfClosingPanel>());

        // Not defined at start-up: the class lookup does not know it.
        _s.Popups.AddDefinition("LatePopup", _s.Panel(NavScene.Result));
        Assert.Null(_s.Popups.GetDefinition<ResultTestPanel>());
    }

    [Fact]
    public void The_layer_reports_an_open_once_even_when_the_view_reports_it_twice()
    {
        var callbacks = 0;
        Record(_s.Panels);
        _s.Panels.Open(new PanelParams(NavScene.Game) { OpenCallback = () => callbacks++ });
        var view = _s.Panel(NavScene.Game);

        // Opening this panel does not report opened by itself; the two calls here are what bring
        // the callback count to 2, while the layer passes on just the first.
        view.OnOpened();
        view.OnOpened();

        Assert.Equal(["Opening InGamePanel", "ActiveViewChanged InGamePanel", "Opened InGamePanel"], _events);
        Assert.Equal(["[ContentManagerBase] : Content Opened: InGamePanel"], T.Infos);

        // The view's own callback is the view's business: it runs each time.
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void A_view_that_reports_opened_after_it_closed_no_longer_reaches_its_layer()
    {
        Record(_s.Panels);
        _s.Panels.Open(NavScene.Game);
        _s.Panels.Close();
        // Another panel is active by now, so a late report that still reached the layer would be
        // announced as an event in the cleared list.
        _s.Panels.Open(NavScene.MainMenu);
        _events.Clear();

        _s.Panel(NavScene.Game).OnOpened();

        Assert.Empty(_events);
        T.AssertNoErrors();
    }

    [Fact]
    public void The_close_callback_runs_after_the_layer_is_idle_and_has_reported_the_close()
    {
        Record(_s.Panels);
        _s.Panels.Open(new PanelParams(NavScene.Game)
        {
            CloseCallback = success => _events.Add($"callback {success} idle={_s.Panels.ActiveView is null}"),
        });
        // The view's IsSuccess is what the close callback receives, so it has to be set before
        // Close.
        _s.Panel(NavScene.Game).IsSuccess = true;
        _events.Clear();

        _s.Panels.Close();

        Assert.Equal(["Closing InGamePanel", "Closed InGamePanel", "callback True idle=True"], _events);
    }

    [Fact]
    public void Comparing_the_active_content_type_is_false_while_idle_whatever_the_argument()
    {
        Assert.False(_s.Panels.CompareActiveContentType(NavScene.Game));
        Assert.False(_s.Panels.CompareActiveContentType(""));
        Assert.False(_s.Panels.CompareActiveContentType(null));

        _s.Panels.Open(NavScene.Game);
        Assert.True(_s.Panels.CompareActiveContentType(NavScene.Game));
        // The comparison is case-sensitive: "ingamepanel" does not match "InGamePanel".
        Assert.False(_s.Panels.CompareActiveContentType("ingamepanel"));
    }

    [Fact]
    public void An_update_for_another_content_type_than_the_shown_one_does_nothing()
    {
        var opened = new PanelParams(NavScene.Game);
        _s.Panels.Open(opened);
        // Recording starts after the open, so an event in the list could come from the updates
        // alone.
        Record(_s.Panels);

        _s.Panels.UpdateContent(NavScene.Result);
        _s.Panels.UpdateContent((ContentParams?)null);

        Assert.Empty(_events);
        Assert.Same(opened, _s.Panel(NavScene.Game).Params);
    }

    [Fact]
    public void An_update_of_the_shown_content_rebinds_the_view_and_announces_it_again()
    {
        var closes = new List<string>();
        _s.Panels.Open(new PanelParams(NavScene.Game) { CloseCallback = _ => closes.Add("old") });
        Record(_s.Panels);
        // The update is a new object with its own callback. It replaces the one given at opening,
        // so closing runs "new" and "old" is dropped.
        var update = new ContentParams(NavScene.Game) { CloseCallback = _ => closes.Add("new") };

        _s.Panels.UpdateContent(update);

        var view = _s.Panel(NavScene.Game);
        Assert.Equal(["Opening InGamePanel", "ActiveViewChanged InGamePanel"], _events);
        Assert.Same(update, view.Params);
        Assert.Same(update, _s.Panels.ActiveParams);

        // The layer listens to the view once: closing reports once and leaves no error behind.
        _events.Clear();
        _s.Panels.Close();
        Assert.Equal(["Closing InGamePanel", "Closed InGamePanel"], _events);
        Assert.Equal(["new"], closes);
        T.AssertNoErrors();
    }

    [Fact]
    public void Closing_and_doing_while_idle_runs_the_action_before_returning()
    {
        var ran = false;

        _s.Popups.CloseAndDo(() => ran = true);

        Assert.True(ran);
    }

    [Fact]
    public void Closing_and_doing_runs_the_action_one_physics_step_after_the_view_has_closed()
    {
        _s.ShowPopup(NavScene.PopupA);
        var ran = new List<bool>();

        // The action records whether the layer is idle when it runs, so the one entry checks both
        // the timing and the state.
        _s.Popups.CloseAndDo(() => ran.Add(_s.Popups.ActiveView is null));

        // The closing animation runs first.
        Assert.NotNull(_s.Popups.ActiveView);
        _s.WaitUntilIdle(_s.Popups);
        Assert.Empty(ran);

        // 1/60 s is less than the 0.02 s step; the second frame passes it.
        T.Step();
        Assert.Empty(ran);
        T.Step();
        Assert.Equal([true], ran);
    }

    [Fact]
    public void A_second_close_and_do_while_the_close_animates_replaces_the_first_action()
    {
        _s.ShowPopup(NavScene.PopupA);
        var ran = new List<string>();

        _s.Popups.CloseAndDo(() => ran.Add("first"));
        T.Step();
        // The first close is still animating after one frame, so the view is active and the layer
        // holds one pending action, which this call overwrites.
        _s.Popups.CloseAndDo(() => ran.Add("second"));
        _s.WaitUntilIdle(_s.Popups);
        T.Advance(0.5f);

        Assert.Equal(["second"], ran);
    }

    [Fact]
    public void A_second_close_and_do_after_the_close_finds_the_layer_idle_and_the_first_action_still_follows()
    {
        _s.Panels.Open(NavScene.Game);
        var ran = new List<string>();

        _s.Panels.CloseAndDo(() => ran.Add("first"));
        // The panel closed within the first call, so this one meets an idle layer and runs its
        // action at once. The first action is still waiting for its physics step, which gives the
        // order second, first.
        _s.Panels.CloseAndDo(() => ran.Add("second"));

        Assert.Equal(["second"], ran);
        T.Step(2);
        Assert.Equal(["second", "first"], ran);
    }

    [Fact]
    public void An_action_that_closes_and_chains_another_keeps_the_chained_action()
    {
        _s.Panels.Open(NavScene.Game);
        var ran = new List<string>();

        _s.Panels.CloseAndDo(() =>
        {
            ran.Add("first");
            _s.Panels.Open(NavScene.Result);
            // This call is made from within the running action, so the layer must not clear its
            // pending action after running it, or "chained" would be lost.
            _s.Panels.CloseAndDo(() => ran.Add("chained"));
        });
        // Two frames are needed to pass a 0.02 s physics step at 1/60 s per frame, and two actions
        // follow one another here, hence four.
        T.Step(4);

        Assert.Equal(["first", "chained"], ran);
    }
}
