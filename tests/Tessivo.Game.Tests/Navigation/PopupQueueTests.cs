/*
 * Follows popups from Register to the moment they open. Register places an entry in the waiting
 * list and raises IncomingPopupScreen, and a coroutine later takes the front entry and opens it if
 * the switch, the active panel's blacklist and its animations allow. Closing a popup lets the next
 * one follow, and AllPopupsClosed is raised when none is left. The constructor records openings
 * and counts the other two events, so the tests must step or advance the scene before they look
 * for an opening.
 */
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>The popup waiting list: order, hold-backs by switch, blacklist and panel animations, duplicates and restores.</summary>
public sealed class PopupQueueTests : IDisposable
{
    /// <summary>
    /// Names the queue's coroutine in CoroutineController. It has to match the key the popup layer
    /// uses, because with another key the checks that the routine has stopped would pass without
    /// proving anything.
    /// </summary>
    private const string QueueKey = "PopupManagerOpenFromQueue";

    /// <summary>
    /// The canvas order of 10 is the base for the sorting order of 15 expected further down.
    /// </summary>
    private readonly NavScene _s = new(popupCanvasOrder: 10);
    private readonly List<string> _opened = [];
    private int _allClosed;
    private int _incoming;

    public PopupQueueTests()
    {
        // Listens to Opening, so despite its name the list holds popups that have begun to open,
        // not those whose animation has ended.
        Popups.Opening += _opened.Add;
        Popups.AllPopupsClosed += () => _allClosed++;
        Popups.IncomingPopupScreen += () => _incoming++;
    }

    private SceneTester T => _s.T;

    private PopupManager Popups => _s.Popups;

    public void Dispose() => _s.Dispose();

    /// <summary>Shows every popup that comes, closing each once it is open, until the queue is done.</summary>
    private void CloseEachInTurn(int count)
    {
        for (var i = 0; i < count; i++)
        {
            T.WaitUntil(() => Popups.ActiveView is not null, 2f, "the next popup");
            // For PopupA the growing animation ends between 0.25 and 0.31 seconds, so 0.35 leaves
            // the popup fully open before it is closed.
            T.Advance(0.35f);
            _s.ClosePopup();
        }
    }

    [Fact]
    public void Queued_popups_open_one_after_the_other_and_the_queue_reports_when_all_are_done()
    {
        Popups.Register(NavScene.PopupA, NavigationType.Queue);
        Popups.Register(NavScene.PopupB, NavigationType.Queue);
        // Each registration is announced at once, while the opening itself waits for the next
        // step.
        Assert.Equal(2, _incoming);
        Assert.Empty(_opened);

        T.Step();
        Assert.Equal([NavScene.PopupA], _opened);
        Assert.True(Popups.ExistsInQueue(NavScene.PopupB));

        T.Advance(0.35f);
        _s.ClosePopup();
        // There is a pause between popups: one step after the close nothing is active, and B
        // follows within 0.1 seconds.
        T.Step();
        Assert.Null(Popups.ActiveView);
        T.WaitUntil(() => Popups.ActiveView is not null, 0.1f, "popup B");
        Assert.Equal([NavScene.PopupA, NavScene.PopupB], _opened);
        // With B now showing, the change from A to B has not counted as the end of the queue.
        Assert.Equal(0, _allClosed);

        T.Advance(0.35f);
        _s.ClosePopup();
        T.Advance(0.1f);
        Assert.Equal(1, _allClosed);
        Assert.True(Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void A_popup_registered_while_another_shows_opens_after_it_and_queued_ones_keep_their_order()
    {
        _s.ShowPopup(NavScene.PopupC);

        Popups.Register(NavScene.PopupA, NavigationType.Queue);
        Popups.Register(NavScene.PopupB, NavigationType.Queue);
        // Gives the queue several chances to open A over C, which it must not take.
        T.Step(5);
        Assert.Equal([NavScene.PopupC], _opened);

        _s.ClosePopup();
        CloseEachInTurn(2);

        Assert.Equal([NavScene.PopupC, NavScene.PopupA, NavScene.PopupB], _opened);
    }

    [Fact]
    public void Stacked_popups_registered_while_another_shows_open_latest_first()
    {
        _s.ShowPopup(NavScene.PopupC);

        // Stacked entries go to the front: the list is A, then B A, so B opens first once C has
        // closed.
        Popups.Register(NavScene.PopupA, NavigationType.Stack);
        Popups.Register(NavScene.PopupB, NavigationType.Stack);
        _s.ClosePopup();
        CloseEachInTurn(2);

        Assert.Equal([NavScene.PopupC, NavScene.PopupB, NavScene.PopupA], _opened);
    }

    [Fact]
    public void Held_back_popups_go_in_front_of_the_queue_as_stacked_ones()
    {
        Popups.ShouldOpenPopup = false;
        var a = new PopupParams(NavScene.PopupA, NavigationType.Queue);
        var b = new PopupParams(NavScene.PopupB, NavigationType.Queue);

        Popups.Register(a);
        Popups.Register(b);

        // Holding a popup back rewrites the caller's own parameters from Queue to Stack. A is
        // pushed first and B in front of it, so they later open in the reverse of their
        // registration order.
        Assert.Equal(NavigationType.Stack, a.NavigationType);
        Assert.Equal(NavigationType.Stack, b.NavigationType);
        Popups.ShouldOpenPopup = true;
        CloseEachInTurn(2);
        Assert.Equal([NavScene.PopupB, NavScene.PopupA], _opened);
    }

    [Fact]
    public void With_the_switch_off_nothing_opens_and_the_queue_keeps_polling_until_it_is_on()
    {
        Popups.ShouldOpenPopup = false;
        Popups.Register(NavScene.PopupA, NavigationType.Queue);

        T.Step(60);
        Assert.Empty(_opened);
        // Holding by the switch keeps the routine alive, so turning the switch on is enough and no
        // new registration is needed.
        Assert.True(CoroutineController.IsCoroutineRunning(QueueKey));

        // The routine reads the switch at the end of each frame and opens at the end of the next.
        Popups.ShouldOpenPopup = true;
        T.Step(2);
        Assert.Equal([NavScene.PopupA], _opened);
        Assert.False(CoroutineController.IsCoroutineRunning(QueueKey));
    }

    [Theory]
    [InlineData(NavScene.MainMenu, true)]
    [InlineData(NavScene.Result, false)]
    public void A_blacklisted_popup_waits_for_a_panel_change_and_opens_if_the_new_panel_allows_it(string nextPanel, bool opens)
    {
        // The dictionary maps a panel type to the popup types barred from it. MainMenu has no
        // entry, so PopupA may open there; Result lists PopupA too, so it goes on waiting.
        Popups.PanelBlackListDictionary[NavScene.Game] = new ListContainer(NavScene.PopupA);
        Popups.PanelBlackListDictionary[NavScene.Result] = new ListContainer(NavScene.PopupA, NavScene.PopupC);
        _s.Panels.Open(NavScene.Game);
        var a = new PopupParams(NavScene.PopupA, NavigationType.Queue);

        Popups.Register(a);
        T.Step(30);
        Assert.Equal(NavigationType.Stack, a.NavigationType);
        Assert.Empty(_opened);
        Assert.True(Popups.ExistsInQueue(NavScene.PopupA));

        // Held: the queue routine has stopped until a panel starts opening.
        Assert.False(CoroutineController.IsCoroutineRunning(QueueKey));

        _s.Panels.ChangePanel(nextPanel);
        // The new panel opens only in the second step of a change, and the queue has to start
        // again after that; ten steps leave room for both.
        T.Step(10);

        // The two checks are complementary: PopupA has either opened and left the list, or not
        // opened and stayed in it.
        Assert.Equal(opens, _opened.SequenceEqual([NavScene.PopupA]));
        Assert.Equal(!opens, Popups.ExistsInQueue(NavScene.PopupA));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_forced_popup_at_the_front_opens_over_a_panel_that_blacklists_it_unless_the_switch_is_off(bool switchOn, bool opens)
    {
        Popups.PanelBlackListDictionary[NavScene.Game] = new ListContainer(NavScene.PopupA);
        _s.Panels.Open(NavScene.Game);
        Popups.ShouldOpenPopup = switchOn;

        // The force flag overrides the blacklist but not the switch, so the same popup opens in
        // the first case and is held in the second.
        Popups.Register(new PopupParams(NavScene.PopupA, NavigationType.Queue, forceShow: true));
        T.Step(5);

        Assert.Equal(opens, Popups.CompareActiveContentType(NavScene.PopupA));
    }

    [Fact]
    public void A_popup_waits_for_the_active_panel_to_finish_its_own_animations()
    {
        _s.Panels.Open(NavScene.Animated);
        var panel = _s.View<AnimatedPanel>(NavScene.Animated);

        Popups.Register(NavScene.PopupA, NavigationType.Queue);
        T.Step(30);
        // AnimatedPanel starts with Finished false, and the popup stays closed for as long as that
        // holds.
        Assert.Empty(_opened);

        // Finish sets the flag before it raises the event, so a listener that asks the panel again
        // already gets true.
        panel.Finish();
        T.Step();
        Assert.Equal([NavScene.PopupA], _opened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_no_duplicate_popup_is_dropped_while_one_of_its_type_waits_or_shows(bool firstIsShowing)
    {
        Popups.NoDuplicateList = new ListContainer(NavScene.PopupA);
        if (firstIsShowing)
        {
            _s.ShowPopup(NavScene.PopupA);
        }
        else
        {
            // With the switch off the first PopupA stays in the waiting list, which gives the
            // waiting case; the other branch has it on screen.
            Popups.ShouldOpenPopup = false;
            Popups.Register(NavScene.PopupA, NavigationType.Queue);
        }

        // Taken after the setup, which may itself raise the event, so that only the refused
        // registration is measured.
        var incoming = _incoming;
        Popups.Register(NavScene.PopupA, NavigationType.Queue);

        Assert.Equal(["[PopupManager] : Same content with type PopupA exists in queue. Discarding..."], T.Errors);
        Assert.Equal(incoming, _incoming);
        // A showing popup is no longer a waiting entry, hence 0; in the waiting case only the
        // first entry is there, hence 1.
        Assert.Equal(firstIsShowing ? 0 : 1, Popups.WaitingEntries.Count(e => e.Params.ContentType == NavScene.PopupA));

        // Other types, and the same type once it is gone, register as usual.
        Popups.Register(NavScene.PopupB, NavigationType.Queue);
        Assert.True(Popups.ExistsInQueue(NavScene.PopupB));
    }

    [Fact]
    public void A_waiting_popup_is_found_at_any_position_without_changing_the_list()
    {
        // Held back, the three are pushed to the front in turn and wait as C, B, A, so the lookups
        // below cover front, middle and back.
        Popups.ShouldOpenPopup = false;
        Popups.Register(NavScene.PopupA, NavigationType.Queue);
        Popups.Register(NavScene.PopupB, NavigationType.Queue);
        Popups.Register(NavScene.PopupC, NavigationType.Queue);

        Assert.True(Popups.ExistsInQueue(NavScene.PopupA));
        Assert.True(Popups.ExistsInQueue(NavScene.PopupB));
        Assert.True(Popups.ExistsInQueue(NavScene.PopupC));
        Assert.False(Popups.ExistsInQueue(NavScene.Settings));
        Assert.Equal(1, Popups.WaitingEntries.Count(e => e.Params.ContentType == NavScene.PopupA));

        Popups.EmptyQueue();
        Assert.True(Popups.IsQueueStackEmpty);
        Assert.False(Popups.ExistsInQueue(NavScene.PopupA));
    }

    [Fact]
    public void A_restored_popup_shows_again_in_front_of_every_waiting_one_with_its_old_parameters()
    {
        var first = new PopupParams(NavScene.Settings, NavigationType.Queue);
        Popups.Register(first);
        // Showing and closing Settings once is the precondition for Restore, which refuses a type
        // that has not been opened.
        CloseEachInTurn(1);
        Popups.ShouldOpenPopup = false;
        Popups.Register(NavScene.PopupA, NavigationType.Stack);
        Popups.Register(NavScene.PopupB, NavigationType.Queue);
        var args = new object();

        // A and then B were pushed while held, so the list is B, A; the restored popup goes in
        // front of both.
        Assert.True(Popups.Restore(NavScene.Settings, args));
        Popups.ShouldOpenPopup = true;
        T.Step();

        var view = _s.View<RestorableTestPopup>(NavScene.Settings);
        Assert.Same(view, Popups.ActivePopupView);
        // The popup records each Restore call, so a list of one shows a single call with the same
        // object passed in.
        Assert.Equal([args], view.RestoredWith);
        // Restoring reuses the parameters object of the first opening rather than building a new
        // one.
        Assert.Same(first, view.Params);
        Assert.Same(first, Popups.ActiveParams);
        Assert.Equal(15, first.SortingOrder);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Restoring_a_popup_never_opened_is_refused()
    {
        // Settings is defined but unopened and the second type is not defined at all; both are
        // refused alike, without an announcement or a waiting entry.
        Assert.False(Popups.Restore(NavScene.Settings, null));
        Assert.False(Popups.Restore("NoSuchPopup", null));

        Assert.Equal(
            [
                "[PopupManager] : ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!",
                "[PopupManager] : ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!",
            ],
            T.Errors);
        Assert.Equal(0, _incoming);
        Assert.True(Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void An_undefined_popup_is_consumed_with_the_definition_error_and_the_next_one_follows()
    {
        Popups.Register("NoSuchPopup", NavigationType.Queue);
        Popups.Register(NavScene.PopupA, NavigationType.Queue);
        T.Step();

        // A failed opening still removes its entry, so a type without a definition cannot block
        // the front of the list.
        Assert.Equal(["[ContentManagerBase] : Content Definition could NOT be found!"], T.Errors);
        Assert.Null(Popups.ActiveView);
        Assert.False(Popups.ExistsInQueue("NoSuchPopup"));
    }

    [Fact]
    public void Each_popup_gets_the_layer_sorting_order_above_its_canvas()
    {
        var p = new PopupParams(NavScene.PopupA, NavigationType.Queue);

        Popups.Register(p);
        T.Step();

        // The canvas order of 10 gives 15, and the layer writes that value into the parameters it
        // was given.
        Assert.Equal(15, Popups.CurrentOrder);
        Assert.Equal(15, p.SortingOrder);
    }
}
