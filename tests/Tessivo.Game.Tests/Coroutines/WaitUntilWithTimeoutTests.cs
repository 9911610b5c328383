/*
 * Checks the wait object that ends when its predicate holds or its game time runs out. An empty
 * component runs a routine that yields the wait, and the tests step frames of fixed length to
 * place the end in an exact frame. The wait's Remaining and TimedOut tell how it ended.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Coroutines;

/// <summary>The wait that ends on its condition or on a timeout in game time.</summary>
public sealed class WaitUntilWithTimeoutTests : IDisposable
{
    /// <summary>
    /// An eighth is exact in binary floating point, so the remaining times can be compared without
    /// a tolerance.
    /// </summary>
    private const float Eighth = 0.125f;

    private readonly SceneTester _t = new();
    private readonly Owner _owner;

    public WaitUntilWithTimeoutTests()
    {
        _owner = _t.Create<Owner>();
    }

    public void Dispose() => _t.Dispose();

    private (WaitUntilWithTimeout Wait, Func<bool> Done) Start(float timeout, Func<bool> predicate)
    {
        var wait = new WaitUntilWithTimeout(timeout, predicate);
        var done = false;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.For(wait);
            done = true;
        }

        _owner.StartRoutine(Routine());
        // Returns done as a function because the routine sets it in later frames; a plain bool
        // would be a copy taken now.
        return (wait, () => done);
    }

    [Fact]
    public void Ends_in_the_first_frame_the_condition_holds()
    {
        var open = false;
        var (wait, done) = Start(5f, () => open);

        _t.Step(3, Eighth);
        Assert.False(done());
        open = true;
        _t.Step(1, Eighth);

        Assert.True(done());
        Assert.False(wait.TimedOut);
        // Four frames of 0.125 s have passed, 5 - 0.5 = 4.5, so the frame in which the condition
        // held is counted too.
        Assert.Equal(4.5f, wait.Remaining);
    }

    [Fact]
    public void Gives_up_once_its_game_time_is_used_up_and_stands_still_while_paused()
    {
        var reads = 0;
        var (wait, done) = Start(1f, () =>
        {
            reads++;
            return false;
        });

        _t.Step(4, Eighth);
        _t.Runtime.Clock.TimeScale = 0f;
        _t.Step(20, Eighth);
        Assert.False(done());
        Assert.Equal(0.5f, wait.Remaining);

        _t.Runtime.Clock.TimeScale = 1f;
        // Half a second is left: three frames bring it to 0.125 s and the fourth uses it up.
        _t.Step(3, Eighth);
        Assert.False(done());
        _t.Step(1, Eighth);

        Assert.True(done());
        Assert.True(wait.TimedOut);

        // The condition is not read in the frame the time ran out.
        Assert.Equal(27, reads);
    }

    [Fact]
    public void Its_time_starts_over_each_time_a_routine_waits_on_it()
    {
        var wait = new WaitUntilWithTimeout(0.25f, () => false);
        var ends = 0;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.For(wait);
            ends++;
            yield return Wait.For(wait);
            ends++;
        }

        _owner.StartRoutine(Routine());
        _t.Step(2, Eighth);
        Assert.Equal(1, ends);
        // The 0.25 s wait takes two frames. The third frame uses only half of the second wait; had
        // the time not started over, that wait would have ended here.
        _t.Step(1, Eighth);
        Assert.Equal(1, ends);
        _t.Step(1, Eighth);
        Assert.Equal(2, ends);
    }

    private sealed class Owner : Component;
}
