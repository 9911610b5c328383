using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.Replay;

namespace Tessivo.Bench;

/// <summary>
/// What recording costs per frame: <see cref="RecordFrame"/> is the recorder's own work on one
/// frame with one pointer event (what the frame clock and the input system hand it, copied into
/// the track); <see cref="EmptyFrame"/> and <see cref="RecordedEmptyFrame"/> step a runtime
/// with nothing in it without and with the recorder installed. One operation is one frame; the
/// track is cleared every <see cref="Frames"/> frames, as each run starts a new recording, so a
/// run no longer than the last allocates nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(TieredRunConfig))]
public class RecordingBenchmarks
{
    private const int Frames = 1000;
    private const float Frame = 1f / 60f;

    private EngineRuntime _runtime = null!;
    private FrameRecorder _recorder = null!;
    private IFrameTap _tap = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _runtime = new EngineRuntime();
        _recorder = new FrameRecorder(_runtime);
        _tap = _recorder;
        _runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Move, new Vector2(270.5f, 900.25f)));

        // Grows the track to its size once, as the first run of a session does.
        _recorder.Start();
        for (var i = 0; i < Frames; i++)
        {
            RecordOne();
        }
    }

    [GlobalCleanup]
    public void TearDown() => _runtime.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RecordFrame()
    {
        _recorder.Start();
        for (var i = 0; i < Frames; i++)
        {
            RecordOne();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void EmptyFrame()
    {
        _runtime.FrameTap = null;
        for (var i = 0; i < Frames; i++)
        {
            _runtime.Step(Frame);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RecordedEmptyFrame()
    {
        _runtime.FrameTap = _recorder;
        _recorder.Start();
        for (var i = 0; i < Frames; i++)
        {
            _runtime.Step(Frame);
        }
    }

    private void RecordOne()
    {
        _tap.FrameStarting(Frame);
        _tap.InputSampling(_runtime.Input);
        _tap.FrameCompleted();
    }
}
