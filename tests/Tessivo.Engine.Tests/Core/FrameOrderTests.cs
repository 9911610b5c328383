/*
 * Fixes the order of everything that happens within one frame: systems, component callbacks,
 * routines and queued destruction. Components, a JournalSystem and three looping routines all
 * write to one list, which is compared entry by entry after a step. The other tests cover frames
 * that go wrong: a nested step is refused and logged, while an exception from a system reaches the
 * caller and must leave the runtime able to step again.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Core;

/// <summary>The frame order documented on <see cref="EngineRuntime"/>, checked in one journal.</summary>
public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_in_the_documented_order()
    {
        using var t = new SceneTester();
        var journal = new List<string>();
        t.Runtime.AddSystem(new JournalSystem(journal, t.Runtime));

        // Only this recorder notes FixedUpdate, which is why the other components have no such
        // entry in the expected lists.
        var a = t.Create("a").AddComponent(new Recorder { Journal = journal, RecordsFixedUpdate = true });
        var doomed = t.Create("doomed").AddComponent(new Recorder { Journal = journal });
        a.StartRoutine(Loop(journal, "routine.AfterFixed", Wait.FixedUpdate));
        a.StartRoutine(Loop(journal, "routine.NextFrame", Wait.NextFrame));
        a.StartRoutine(Loop(journal, "routine.EndOfFrame", Wait.EndOfFrame));
        // Gets the first Start calls and each routine's first wait out of the way. A frame of 0.02
        // s contains one fixed step.
        t.Step(1, 0.02f);

        // Made between frames: joins at the start of the next frame.
        var newcomer = t.Create("newcomer").AddComponent(new Recorder { Journal = journal });
        a.On("Update", _ => t.Runtime.Destroy(doomed.SceneObject));
        // Clearing the hooks makes this spawn happen once. The new object wakes at once in the
        // middle of LateUpdate, but its Start and updates wait for the next frame.
        a.On("LateUpdate", self =>
        {
            self.Hooks.Clear();
            t.Create("spawned").AddComponent(new Recorder { Journal = journal });
        });
        journal.Clear();
        t.Step(1, 0.02f);

        Assert.Equal(
            [
                "system.BeginFrame",
                "newcomer.Start",
                "a.FixedUpdate",
                "system.FixedStep",
                "routine.AfterFixed",
                "a.Update",
                "doomed.Update",
                "newcomer.Update",
                "routine.NextFrame",
                "a.LateUpdate",
                "spawned.Awake",
                "spawned.OnEnable",
                "doomed.LateUpdate",
                "newcomer.LateUpdate",
                "routine.EndOfFrame",
                "doomed.OnDisable",
                "doomed.OnDestroy",
            ],
            journal);

        journal.Clear();
        // A frame of zero length has no fixed step, so the fixed callbacks and the routine waiting
        // on them are absent while the rest still runs.
        t.Step(1, 0f);
        Assert.Equal(
            [
                "system.BeginFrame",
                "spawned.Start",
                "a.Update",
                "newcomer.Update",
                "spawned.Update",
                "routine.NextFrame",
                "a.LateUpdate",
                "newcomer.LateUpdate",
                "spawned.LateUpdate",
                "routine.EndOfFrame",
            ],
            journal);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Stepping_from_inside_a_frame_is_refused()
    {
        using var t = new SceneTester();
        // The nested call throws inside a guarded callback, so the error turns up in the log and
        // the outer frame carries on.
        var r = t.Create<Recorder>().On("Update", _ => t.Runtime.Step(0.01f));
        t.Step();
        t.ExpectError("A frame cannot be stepped from inside a frame.");
        Assert.False(t.Runtime.InFrame);
        Assert.Equal(1, r.Count("Update"));
    }

    [Fact]
    public void A_throwing_system_ends_the_frame_but_leaves_the_clock_usable()
    {
        using var t = new SceneTester();
        var system = new JournalSystem([], t.Runtime) { ThrowInFixedStep = true };
        t.Runtime.AddSystem(system);
        // Unlike an exception in a component callback, one from a system is passed on to whoever
        // called Step.
        Assert.Throws<InvalidOperationException>(() => t.Step(1, 0.02f));
        Assert.False(t.Runtime.Clock.InFixedStep);
        Assert.False(t.Runtime.InFrame);

        t.Runtime.RemoveSystem(system);
        t.Step(1, 0.02f);
        // The count is 2 because the fixed step that threw was counted as well.
        Assert.Equal(2, t.Runtime.Clock.FixedStepCount);
    }

    /// <summary>
    /// The first wait comes before any entry, so each entry proves that the routine was resumed at
    /// that wait's point in the frame.
    /// </summary>
    private static IEnumerator<Wait> Loop(List<string> journal, string entry, Wait wait)
    {
        yield return wait;
        while (true)
        {
            journal.Add(entry);
            yield return wait;
        }
    }

    private sealed class JournalSystem(List<string> journal, EngineRuntime runtime) : IRuntimeSystem
    {
        public bool ThrowInFixedStep { get; init; }

        public void BeginFrame()
        {
            Assert.False(runtime.Clock.InFixedStep);
            journal.Add("system.BeginFrame");
        }

        public void FixedStep()
        {
            // Systems are stepped with the clock in fixed mode; a failed assertion here escapes
            // through Step and fails the test.
            Assert.True(runtime.Clock.InFixedStep);
            if (ThrowInFixedStep)
            {
                throw new InvalidOperationException("physics broke");
            }

            journal.Add("system.FixedStep");
        }
    }
}
