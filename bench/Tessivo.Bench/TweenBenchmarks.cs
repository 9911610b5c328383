using BenchmarkDotNet.Attributes;
using Tessivo.Engine.Time;
using Tessivo.Engine.Tweening;

namespace Tessivo.Bench;

/// <summary>
/// Frame cost of the tween engine with 10,000 active, endlessly looping float tweens.
/// <see cref="Frame"/> reports one whole frame (ns and bytes per frame);
/// <see cref="PerTween"/> divides the same work by the number of tweens (ns per active
/// tween per frame). <see cref="MixedEases"/> false runs every tween linear, which shows
/// the engine's own cost apart from the easing maths.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenBenchmarks
{
    private const int TweenCount = 10_000;
    private const float FrameSeconds = 1f / 60f;

    private FrameClock _clock = null!;
    private TweenEngine _engine = null!;
    private float[] _values = null!;

    [Params(true, false)]
    public bool MixedEases { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new FrameClock();
        _engine = new TweenEngine(_clock);
        _values = new float[TweenCount];
        var loopTypes = new[] { LoopType.Restart, LoopType.Yoyo, LoopType.Incremental };
        for (var i = 0; i < TweenCount; i++)
        {
            var index = i;
            _engine.To(() => _values[index], v => _values[index] = v, 1f + (i % 7), 0.5f + (i % 5 * 0.25f))
                .SetLoops(-1, loopTypes[i % loopTypes.Length])
                .SetEase(MixedEases ? (Ease)(i % (int)Ease.Custom) : Ease.Linear);
        }

        // Start every tween so the measured frames are steady state.
        NextFrame();
    }

    [Benchmark]
    public void Frame() => NextFrame();

    [Benchmark(OperationsPerInvoke = TweenCount)]
    public void PerTween() => NextFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_engine.ActiveCount != TweenCount)
        {
            throw new InvalidOperationException($"Expected {TweenCount} live tweens, found {_engine.ActiveCount}.");
        }
    }

    private void NextFrame()
    {
        _clock.BeginFrame(FrameSeconds);
        _clock.AdvanceScaledTime();
        _engine.Step();
    }
}
