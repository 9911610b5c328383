/*
 * Feeds reachability values to the static connectivity monitor and checks its flag, its callbacks
 * and the actions waiting for a connection. Reports are set on the scene tester, and time is
 * advanced until the monitor's polling routine has read them. Status changes and actions write to
 * one shared list, so a single comparison proves both their order and that nothing extra was
 * raised. The scope's tester has to exist before anything touches the monitor, because a new
 * runtime resets its state and drops its handlers.
 */
using Tessivo.Engine.Devices;
using Tessivo.Game.Tests.Coroutines;
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Connectivity;

/// <summary>The connectivity monitor: following the platform's report, its events and deferred actions.</summary>
public sealed class InternetConnectionControllerTests : IDisposable
{
    /// <summary>
    /// The key is the class name followed by the routine's method name, so renaming either one
    /// breaks the tests that look the routine up.
    /// </summary>
    private const string PollKey = "InternetConnectionControllerPollRoutine";

    private readonly ServiceScope _scope = new();
    private readonly List<string> _events = [];

    public InternetConnectionControllerTests()
    {
        // The scope is created by a field initializer and so before this line. Subscribing earlier
        // would lose the handler when the new runtime starts the monitor over.
        InternetConnectionController.StatusChanged += connected => _events.Add($"status {connected}");
    }

    private SceneTester T => _scope.Tester;

    public void Dispose() => _scope.Dispose();

    private void Report(NetworkReachability value) => T.Reachability.Current = value;

    /// <summary>Long enough for the once-a-second poll to have read the report.</summary>
    private void AwaitPoll() => T.Advance(1.05f);

    /// <summary>
    /// Returns an action that logs its name when it runs, so its place among the status changes can
    /// be checked.
    /// </summary>
    private Action Mark(string name) => () => _events.Add(name);

    [Fact]
    public void Offline_at_start_raises_nothing_and_queues_actions_until_the_device_is_online()
    {
        Report(NetworkReachability.NotReachable);
        InternetConnectionController.Initialize();
        InternetConnectionController.DoAfterConnectionAvailable(Mark("action"));

        Assert.False(InternetConnectionController.HasConnection);
        Assert.Empty(_events);

        // Polling the same unreachable value again is no change, so it raises no event and leaves
        // the action queued.
        AwaitPoll();
        Assert.Empty(_events);

        Report(NetworkReachability.ReachableViaCarrierDataNetwork);
        AwaitPoll();
        // The status change is raised before the waiting actions run.
        Assert.Equal(["status True", "action"], _events);
        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void Online_at_start_raises_the_change_within_the_call_and_runs_queued_actions_in_order()
    {
        InternetConnectionController.DoAfterConnectionAvailable(Mark("first"));
        InternetConnectionController.DoAfterConnectionAvailable(Mark("second"));

        // No report was set, so this relies on the tester starting out reachable. The events are
        // checked without advancing time, which shows that Initialize reads the value itself and
        // does not leave it to the first poll.
        InternetConnectionController.Initialize();

        Assert.Equal(["status True", "first", "second"], _events);
        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void Going_offline_and_online_again_raises_both_changes_and_a_pending_action_runs_once()
    {
        InternetConnectionController.Initialize();
        _events.Clear();

        Report(NetworkReachability.NotReachable);
        AwaitPoll();
        InternetConnectionController.DoAfterConnectionAvailable(Mark("action"));
        Report(NetworkReachability.ReachableViaLocalAreaNetwork);
        AwaitPoll();
        Report(NetworkReachability.NotReachable);
        AwaitPoll();
        Report(NetworkReachability.ReachableViaLocalAreaNetwork);
        AwaitPoll();

        // The action appears after the first return only, so it leaves the queue once it has run.
        Assert.Equal(["status False", "status True", "action", "status False", "status True"], _events);
    }

    [Fact]
    public void A_change_between_the_two_reachable_kinds_tells_the_source_callback_only()
    {
        // This is a plain assignment, not a subscription, so it replaces whatever callback was set
        // before.
        InternetConnectionController.ConnectionSourceChanged = wasConnected => _events.Add($"source {wasConnected}");
        Report(NetworkReachability.NotReachable);
        InternetConnectionController.Initialize();

        Report(NetworkReachability.ReachableViaLocalAreaNetwork);
        AwaitPoll();
        Report(NetworkReachability.ReachableViaCarrierDataNetwork);
        AwaitPoll();

        // The callback receives the flag as it was before the change and comes ahead of the status
        // event. The step from local network to carrier data keeps the flag true, so it adds a
        // source entry but no status entry.
        Assert.Equal(["source False", "status True", "source True"], _events);
        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void An_action_given_while_connected_runs_before_the_call_returns_and_only_then()
    {
        InternetConnectionController.Initialize();
        _events.Clear();

        InternetConnectionController.DoAfterConnectionAvailable(Mark("action"));
        Assert.Equal(["action"], _events);

        Report(NetworkReachability.NotReachable);
        AwaitPoll();
        Report(NetworkReachability.ReachableViaLocalAreaNetwork);
        AwaitPoll();
        // The action ran within the call and was not queued as well, so the later reconnection
        // does not repeat it.
        Assert.Equal(["action", "status False", "status True"], _events);
    }

    [Fact]
    public void A_second_Initialize_starts_no_second_polling_routine()
    {
        InternetConnectionController.Initialize();
        InternetConnectionController.Initialize();

        // The controller logs an error when it refuses a duplicate key, so the empty error list
        // shows that the second call never even tried a plain second start.
        Assert.Equal([PollKey], CoroutineController.Coroutines.Keys);
        Assert.Empty(T.Errors);
        T.Step();
        Assert.True(CoroutineController.IsCoroutineRunning(PollKey));
    }

    [Fact]
    public void Nothing_polls_before_Initialize()
    {
        T.Advance(3f);
        Assert.Empty(CoroutineController.Coroutines);
        Assert.False(InternetConnectionController.HasConnection);
        Assert.Empty(_events);
    }

    [Fact]
    public void Polling_runs_in_real_time_so_the_flag_follows_the_report_while_the_game_is_paused()
    {
        InternetConnectionController.Initialize();
        // With a time scale of 0 the game clock stands still, and a poll that waited on scaled
        // time would never come round again.
        T.Runtime.Clock.TimeScale = 0f;
        T.Step();

        Report(NetworkReachability.NotReachable);
        T.Advance(0.5f);
        Assert.True(InternetConnectionController.HasConnection);
        // Together the two advances make 1.05 s, just past the poll's interval; after the first
        // 0.5 s the old value must still stand.
        T.Advance(0.55f);
        Assert.False(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void A_written_flag_stands_until_the_reachability_changes()
    {
        InternetConnectionController.Initialize();
        _events.Clear();

        InternetConnectionController.HasConnection = false;
        // Writing the value the flag already holds raises no second event.
        InternetConnectionController.HasConnection = false;
        Assert.Equal(["status False"], _events);

        // Several polls pass here, but each reads the same reachability as before and so does not
        // overwrite the flag written by hand.
        T.Advance(3f);
        Assert.False(InternetConnectionController.HasConnection);

        Report(NetworkReachability.ReachableViaCarrierDataNetwork);
        AwaitPoll();
        Assert.True(InternetConnectionController.HasConnection);
        Assert.Equal(["status False", "status True"], _events);
    }

    [Fact]
    public void Fed_values_act_like_polled_ones_and_the_same_value_twice_changes_nothing()
    {
        var sources = 0;
        InternetConnectionController.ConnectionSourceChanged = _ => sources++;

        // Initialize is not called in this test: setting the property is enough to raise the
        // events, with no polling routine involved.
        InternetConnectionController.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        InternetConnectionController.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        InternetConnectionController.InternetReachability = NetworkReachability.NotReachable;

        // Three assignments give two changes, since the repeated value is ignored.
        Assert.Equal(2, sources);
        Assert.Equal(["status True", "status False"], _events);
    }

    [Fact]
    public void A_new_runtime_starts_the_monitor_over()
    {
        InternetConnectionController.Initialize();
        Assert.True(InternetConnectionController.HasConnection);

        // Creating another tester replaces the current runtime, and the static flag reads false
        // straight away without a status event.
        using var next = new SceneTester();
        next.Reachability.Current = NetworkReachability.NotReachable;

        Assert.False(InternetConnectionController.HasConnection);
        InternetConnectionController.Initialize();
        Assert.True(CoroutineController.IsCoroutineRunning(PollKey));

        next.Reachability.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        next.Advance(1.05f);
        Assert.True(InternetConnectionController.HasConnection);

        // The handler subscribed for the first runtime was dropped with it.
        Assert.Equal(["status True"], _events);
    }
}
