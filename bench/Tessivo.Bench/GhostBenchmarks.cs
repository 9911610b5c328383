using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Scripts.Character;
using Game.Scripts.Replay;
using Tessivo.Engine.Core;

namespace Tessivo.Bench;

/// <summary>
/// The ghost's cost per frame: posing its model from a recorded pose (position, rotation, an
/// animation state at its time, the tint) and the frame that evaluates it, against the same
/// frame without a ghost. One operation is one frame; the poses cycle through the character's
/// states as a run does. Posing should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(TieredRunConfig))]
public class GhostBenchmarks
{
    private const int Frames = 1000;
    private const float Frame = 1f / 60f;

    private EngineRuntime _runtime = null!;
    private GhostModel _ghost = null!;
    private GhostTrack _track = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _runtime = new EngineRuntime();
        _ghost = new GhostModel(_runtime);
        _track = new GhostTrack();
        var states = CharacterModelFactory.CreateController().States;
        for (var i = 0; i < Frames; i++)
        {
            var state = _track.StateIndex(states[i / 50 % states.Count].Name);
            _track.Add(i * Frame, new Vector3(MathF.Sin(i * 0.01f), 1f, i * 0.2f), Quaternion.CreateFromYawPitchRoll(i * 0.001f, 0f, 0f), state, i % 50 / 50f, (byte)(i / 300 % 2));
        }

        _runtime.Step(Frame);
    }

    [GlobalCleanup]
    public void TearDown() => _runtime.Dispose();

    [Benchmark(OperationsPerInvoke = Frames, Baseline = true)]
    public void FrameWithoutGhost()
    {
        _ghost.Hide();
        for (var i = 0; i < Frames; i++)
        {
            _runtime.Step(Frame);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameWithGhost()
    {
        for (var i = 0; i < Frames; i++)
        {
            _ghost.Show(_track, i, i % 200 < 100 ? GhostModel.Opacity : GhostModel.OpacityInFront);
            _runtime.Step(Frame);
        }
    }
}
