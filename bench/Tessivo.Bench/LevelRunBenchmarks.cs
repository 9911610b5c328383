using BenchmarkDotNet.Attributes;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Bench;

/// <summary>
/// A whole shipped level played headless by the autoplay bot, as the game runs it at 1/60 s per
/// frame: the character's motor, triggers, fields, obstacles, animators, particles, the run
/// timer and the bot's pointer events all count. Each invocation builds level
/// <see cref="LevelName"/> afresh (not measured), lets the bot's swipe start the run, then plays
/// from the start to the finish line; figures are per frame of that run. A level being played
/// should allocate nothing per frame: the few bytes left come from one-off events (the finish
/// line, a jump pad, a save of changed values). Runs under <see cref="TieredRunConfig"/>: the
/// runtime settings of the executable and warm-up runs enough to measure the optimised code.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(TieredRunConfig))]
[InvocationCount(1)]
public class LevelRunBenchmarks
{
    /// <summary>The shipped level played (assets/Levels/Level_3.json).</summary>
    public const string LevelName = "3";

    /// <summary>Frames from the start of the run to the finish line when the bot plays <see cref="LevelName"/>.</summary>
    public const int LevelFrames = 2029;

    private JsonLevelTemplate _template = null!;
    private BotLevelSession? _session;
    private int _framesRun;

    [GlobalSetup]
    public void LoadLevel()
    {
        _template = BotLevelSession.Load(LevelName);

        // The figures are per frame only while the run lasts as long as it did when they were set.
        using var session = BotLevelSession.Start(_template);
        CheckFrames(session.RunToFinish());
    }

    [IterationSetup]
    public void StartRun() => _session = BotLevelSession.Start(_template);

    [IterationCleanup]
    public void EndRun()
    {
        _session?.Dispose();
        _session = null;
        CheckFrames(_framesRun);
    }

    /// <summary>One frame of the level being played, averaged over the whole run.</summary>
    [Benchmark(OperationsPerInvoke = LevelFrames)]
    public void LevelFrame() => _framesRun = _session!.RunToFinish();

    private static void CheckFrames(int frames)
    {
        if (frames != LevelFrames)
        {
            throw new InvalidOperationException($"Level {LevelName} took {frames} frames to finish, not {LevelFrames}: update {nameof(LevelFrames)}.");
        }
    }
}
