using BenchmarkDotNet.Attributes;
using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace Tessivo.Bench;

/// <summary>
/// Cost of one frame of a runtime that runs <see cref="Routines"/> routines on one component:
/// each resumes every frame (<see cref="NextFrame"/>), waits on game time with staggered
/// phases (<see cref="ForSeconds"/>), or resumes every frame through the coroutine service's
/// wrapper (<see cref="TrackedNextFrame"/>). One operation is one frame; the row with 0 routines
/// is the frame's fixed cost. Steady state should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const float Frame = 1f / 60f;

    private EngineRuntime _runtime = null!;

    [Params(0, 10_000)]
    public int Routines { get; set; }

    [GlobalSetup(Target = nameof(NextFrame))]
    public void SetUpNextFrame() => SetUp((owner, _) => owner.StartRoutine(NextFrameForever()));

    [GlobalSetup(Target = nameof(ForSeconds))]
    public void SetUpForSeconds() => SetUp((owner, i) => owner.StartRoutine(ForSecondsForever(i % 30 * Frame)));

    [GlobalSetup(Target = nameof(TrackedNextFrame))]
    public void SetUpTracked() =>
        SetUp((_, i) => CoroutineController.StartCoroutine(NextFrameForever(), "routine" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [GlobalCleanup]
    public void CleanUp()
    {
        CoroutineController.ResetForTests();
        _runtime.Dispose();
    }

    [Benchmark]
    public void NextFrame() => _runtime.Step(Frame);

    [Benchmark]
    public void ForSeconds() => _runtime.Step(Frame);

    [Benchmark]
    public void TrackedNextFrame() => _runtime.Step(Frame);

    private static IEnumerator<Wait> NextFrameForever()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> ForSecondsForever(float phase)
    {
        yield return Wait.ForSeconds(phase);
        while (true)
        {
            yield return Wait.ForSeconds(0.5f);
        }
    }

    private void SetUp(Action<Owner, int> start)
    {
        CoroutineController.ResetForTests();
        _runtime = new EngineRuntime();
        var owner = new SceneObject("Owner", _runtime).AddComponent<Owner>();
        for (var i = 0; i < Routines; i++)
        {
            start(owner, i);
        }

        // Past the first frames, where queued objects join and the wrappers take their first steps.
        for (var i = 0; i < 120; i++)
        {
            _runtime.Step(Frame);
        }
    }

    private sealed class Owner : Component;
}
