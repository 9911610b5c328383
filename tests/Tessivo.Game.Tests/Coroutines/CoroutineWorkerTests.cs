/*
 * Checks that the static coroutine service runs its routines on one hidden worker object per
 * runtime, and what becomes of tracked routines when the scene changes, the worker is destroyed or
 * another runtime takes over. Each test builds a ServiceScope, which resets the static services
 * before it makes the tester. Routines started through CoroutineController then move on only as
 * the test steps frames, and SampleRoutines records their steps in a shared trace.
 */
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Coroutines;

/// <summary>The hidden worker object and the service's state across runtimes.</summary>
public sealed class CoroutineWorkerTests : IDisposable
{
    private readonly ServiceScope _scope = new();
    private readonly SampleRoutines _r = new();

    private SceneTester T => _scope.Tester;

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void The_worker_is_made_once_in_the_persistent_scene_and_survives_a_scene_change()
    {
        Assert.Null(T.Runtime.FindObjectOfType<CoroutineWorker>());

        var worker = CoroutineWorker.Instance;

        Assert.Equal("_CoroutineWorker", worker.SceneObject.Name);
        Assert.Same(T.Runtime.PersistentScene, worker.SceneObject.Scene);
        Assert.Same(worker, CoroutineWorker.Instance);

        // Starting runs no step yet: "a:0" and "a:1" both come from the two frames after the scene
        // load, which shows that the routine outlived it.
        CoroutineController.StartCoroutine(_r.Ticker("a"));
        T.Runtime.LoadEmptyScene("Next");
        T.Step(2);
        Assert.False(worker.IsDestroyed);
        Assert.Equal(["a:0", "a:1"], _r.Trace);
        Assert.Single(T.Runtime.FindObjectsOfType<CoroutineWorker>());
    }

    [Fact]
    public void The_worker_lists_the_keys_of_running_tracked_routines()
    {
        CoroutineController.StartCoroutine(_r.Ticker("a"), "ticker");
        // A one-step Counted ends in the first frame while Ticker has no end, so a single step
        // leaves just "ticker" in the list.
        CoroutineController.StartCoroutine(_r.Counted("c", 1), "counted");
        var worker = CoroutineWorker.Instance;
        Assert.Equal(["ticker", "counted"], worker.ActiveCoroutines);

        T.Step();
        Assert.Equal(["ticker"], worker.ActiveCoroutines);

        CoroutineController.StopCoroutine("ticker");
        Assert.Empty(worker.ActiveCoroutines);
    }

    [Fact]
    public void A_destroyed_worker_stops_its_tracked_routines_and_the_next_use_makes_a_new_one()
    {
        var stopped = new List<string>();
        CoroutineController.CoroutineFinished += (c, isStopped) => stopped.Add($"{c.Key} {isStopped}");
        CoroutineController.StartCoroutine(_r.Ticker("a"), "ticker");
        var worker = CoroutineWorker.Instance;

        T.Runtime.Destroy(worker.SceneObject);
        T.Step();

        Assert.Equal(["ticker True"], stopped);
        Assert.Empty(CoroutineController.Coroutines);
        var replacement = CoroutineWorker.Instance;
        Assert.NotSame(worker, replacement);
        // The key is the one the destroyed worker's routine held, so this start also shows that
        // the key was freed.
        Assert.NotNull(CoroutineController.StartCoroutine(_r.Ticker("b"), "ticker"));
        T.Step(2);
        Assert.Equal(["b:0", "b:1"], _r.Trace.Where(s => s.StartsWith('b')));
    }

    [Fact]
    public void A_new_runtime_gets_a_new_worker_and_the_service_starts_over_without_a_reset()
    {
        var heard = new List<string>();
        CoroutineController.CoroutineStarted += c => heard.Add(c.Key);
        CoroutineController.StartCoroutine(_r.Ticker("a"), "ticker");
        var oldWorker = CoroutineWorker.Instance;

        // Making a second tester makes its runtime the current one. No ResetForTests runs in
        // between, so the service has to drop its old routines and handlers by itself.
        using var next = new SceneTester();

        Assert.Empty(CoroutineController.Coroutines);
        Assert.False(CoroutineController.IsCoroutineRunning("ticker"));
        Assert.NotNull(CoroutineController.StartCoroutine(_r.Ticker("b"), "ticker"));
        var newWorker = CoroutineWorker.Instance;
        Assert.NotSame(oldWorker, newWorker);
        Assert.Same(next.Runtime, newWorker.Runtime);
        Assert.Equal(["ticker"], newWorker.ActiveCoroutines);

        // The handler of the old runtime was dropped.
        Assert.Equal(["ticker"], heard);
        // Only the new runtime is stepped. The old ticker never gets a frame, so the trace holds
        // no "a" entries.
        next.Step(2);
        Assert.Equal(["b:0", "b:1"], _r.Trace);
    }
}
