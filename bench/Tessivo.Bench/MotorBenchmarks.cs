using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Game.Scene.Scenarios;

namespace Tessivo.Bench;

/// <summary>
/// One frame (1/60 s) of the running character on a straight track: the whole runtime step, so
/// the motor's rays and sweeps, the trigger contacts, the field tweens and the animator all
/// count. With <see cref="Nearby"/> the character runs inside 3 overlapping magnetic fields with
/// 20 trigger volumes within 10 m of it; without, on the bare track. Each invocation puts the
/// character back at the start and runs <see cref="Frames"/> frames; figures are per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MotorBenchmarks
{
    private const int Frames = 60;
    private const float FrameSeconds = 1f / 60f;

    private static readonly Vector3 Start = new(0f, 1.05f, 0f);

    private EngineRuntime _runtime = null!;
    private PlayerBehaviour _player = null!;

    /// <summary>Whether the 3 fields and 20 triggers are there.</summary>
    [Params(false, true)]
    public bool Nearby { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        LevelBehaviour.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();
        _runtime = new EngineRuntime();
        var track = new ScenarioTrack(_runtime);
        track.Floor(-10f, 60f, width: 12f);
        if (Nearby)
        {
            // Two opposite sideways pushes cancel; the third pushes along the run.
            track.Field(MagnetType.Blue, new Vector3(0f, 1.5f, 10f), new Vector3(12f, 3f, 30f), Vector3.UnitX, power: 2f);
            track.Field(MagnetType.Blue, new Vector3(0f, 1.5f, 10f), new Vector3(12f, 3f, 30f), -Vector3.UnitX, power: 2f);
            track.Field(MagnetType.Blue, new Vector3(0f, 1.5f, 10f), new Vector3(12f, 3f, 30f), Vector3.UnitZ, power: 1f);
            for (var i = 0; i < 20; i++)
            {
                var side = i % 2 == 0 ? -4f : 4f;
                track.Volume<MagnetTrigger>(new Vector3(side, 1f, i * 0.5f), new Vector3(1f, 2f, 0.4f), "Trigger");
            }
        }

        _player = track.Player(Vector3.Zero);
        _runtime.Step(FrameSeconds);
        LevelBehaviour.RaiseLoaded();
        _player.StartMove();
        RunFrames();
        if (Nearby && _player.AffectingMagneticFields.Count != 3)
        {
            throw new InvalidOperationException($"Expected the character in 3 fields, found {_player.AffectingMagneticFields.Count}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        LevelBehaviour.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();
    }

    /// <summary>One runtime frame with the character running.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public float MotorFrame() => RunFrames();

    private float RunFrames()
    {
        var controller = _player.Controller!;
        controller.DetectCollisions = false;
        _player.Transform.Position = Start;
        controller.DetectCollisions = true;
        for (var i = 0; i < Frames; i++)
        {
            _runtime.Step(FrameSeconds);
        }

        return _player.Transform.Position.Z;
    }
}
