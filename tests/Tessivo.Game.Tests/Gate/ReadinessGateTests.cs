/*
 * Pins down the contract of the static gate on ZovGmControllerBase: writing IsInitialized raises
 * Initialized when the value changes, and DoAfterInitialized runs an action now or keeps it until
 * the gate is open. The tests defer named marks, flip the flag and compare the order collected in
 * _ran. Because the gate is static, its state has to be reset between tests, while _ran is new for
 * each test since xUnit creates a new instance of the class.
 */
using Tessivo.Game.Tests.Coroutines;
using Tessivo.TestSupport;
using Xunit;
using ZoviraGM;

namespace Tessivo.Game.Tests.Gate;

/// <summary>The SDK readiness gate: one flag, one event and the deferring operation.</summary>
public sealed class ReadinessGateTests : IDisposable
{
    private readonly ServiceScope _scope = new();
    private readonly List<string> _ran = [];

    public void Dispose() => _scope.Dispose();

    private Action Mark(string name) => () => _ran.Add(name);

    [Fact]
    public void The_gate_starts_closed()
    {
        Assert.False(ZovGmControllerBase.IsInitialized);
    }

    [Fact]
    public void An_action_deferred_after_the_gate_opened_runs_at_once_and_subscribes_nothing()
    {
        ZovGmControllerBase.IsInitialized = true;

        ZovGmControllerBase.DoAfterInitialized(Mark("now"));
        Assert.Equal(["now"], _ran);

        // Closing and reopening raises the event again, so a leftover subscription would add a
        // second "now".
        ZovGmControllerBase.IsInitialized = false;
        ZovGmControllerBase.IsInitialized = true;
        Assert.Equal(["now"], _ran);
    }

    [Fact]
    public void Actions_deferred_while_closed_run_once_each_in_call_order_when_it_opens()
    {
        var raised = 0;
        ZovGmControllerBase.Initialized += () => raised++;
        ZovGmControllerBase.DoAfterInitialized(Mark("a"));
        ZovGmControllerBase.DoAfterInitialized(Mark("b"));
        ZovGmControllerBase.DoAfterInitialized(Mark("c"));
        Assert.Empty(_ran);

        ZovGmControllerBase.IsInitialized = true;
        Assert.Equal(["a", "b", "c"], _ran);

        // Raised again (closed and opened once more): none of them runs again.
        ZovGmControllerBase.IsInitialized = false;
        ZovGmControllerBase.IsInitialized = true;
        Assert.Equal(["a", "b", "c"], _ran);
        // Open, close and open are three changes of value, and closing raises the event as well.
        Assert.Equal(3, raised);
    }

    [Fact]
    public void Writing_the_value_the_gate_already_has_raises_nothing()
    {
        var raised = 0;
        ZovGmControllerBase.Initialized += () => raised++;

        ZovGmControllerBase.IsInitialized = false;
        ZovGmControllerBase.IsInitialized = true;
        ZovGmControllerBase.IsInitialized = true;

        Assert.Equal(1, raised);
    }

    [Fact]
    public void An_action_deferred_from_inside_a_deferred_action_while_the_gate_opens_runs_at_once()
    {
        // The flag is already true when the event is raised, so the inner call finds an open gate
        // and runs in place, before "outer done" and ahead of "next".
        ZovGmControllerBase.DoAfterInitialized(() =>
        {
            _ran.Add("outer");
            ZovGmControllerBase.DoAfterInitialized(Mark("inner"));
            _ran.Add("outer done");
        });
        ZovGmControllerBase.DoAfterInitialized(Mark("next"));

        ZovGmControllerBase.IsInitialized = true;

        Assert.Equal(["outer", "inner", "outer done", "next"], _ran);
    }

    [Fact]
    public void A_deferred_action_keeps_waiting_when_the_event_comes_with_the_gate_closed()
    {
        // A handler ahead of it closes the gate again while it opens.
        ZovGmControllerBase.Initialized += () =>
        {
            // Closing the gate raises the event again from inside this handler; the flag test
            // stops it from recursing, and the count test lets it close the gate only once.
            // "deferred" then sees a closed gate and stays subscribed until the second opening.
            if (ZovGmControllerBase.IsInitialized && _ran.Count == 0)
            {
                _ran.Add("closer");
                ZovGmControllerBase.IsInitialized = false;
            }
        };
        ZovGmControllerBase.DoAfterInitialized(Mark("deferred"));

        ZovGmControllerBase.IsInitialized = true;
        Assert.Equal(["closer"], _ran);

        ZovGmControllerBase.IsInitialized = true;
        Assert.Equal(["closer", "deferred"], _ran);
    }

    [Fact]
    public void A_new_runtime_finds_the_gate_closed_with_no_deferred_actions()
    {
        ZovGmControllerBase.DoAfterInitialized(Mark("old runtime"));

        // Creating the tester is what closes the gate and drops the waiting actions; the mark from
        // before it must not run.
        using var next = new SceneTester();
        Assert.False(ZovGmControllerBase.IsInitialized);
        ZovGmControllerBase.DoAfterInitialized(Mark("new runtime"));
        ZovGmControllerBase.IsInitialized = true;

        Assert.Equal(["new runtime"], _ran);
    }
}
