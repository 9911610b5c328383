using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Tessivo.Bench;

/// <summary>
/// Query cost against a runner track of 500 boxes: 100 floor pieces, 200 side walls, 150 turned
/// obstacles on the left half of the track (the right lane is clear for the runner) and 50
/// trigger volumes across the whole track, one every 8 m, along 400 m. Each benchmark runs <see cref="Queries"/>
/// queries from spread-out places on the track; the figures are per query (ns and bytes).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBenchmarks
{
    private const int Queries = 1000;
    private const int WallLayer = 8;
    private const int TrackLength = 400;

    private static readonly Vector3 RunStart = new(1.5f, 0.08f, 5f);

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _overlaps = new Collider[16];
    private EngineRuntime _runtime = null!;
    private PhysicsWorld _world = null!;
    private CharacterController _mover = null!;
    private Vector3[] _spots = null!;
    private int _wallMask;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime();
        _world = _runtime.Physics;
        _wallMask = LayerMask.FromLayer(WallLayer);
        var random = new Random(7);
        for (var i = 0; i < 100; i++)
        {
            Box(new Vector3(0f, -0.5f, (i * 4f) + 2f), new Vector3(6f, 1f, 4f), Quaternion.Identity, trigger: false);
            Box(new Vector3(-3.5f, 1.5f, (i * 4f) + 2f), new Vector3(1f, 3f, 4f), Quaternion.Identity, trigger: false);
            Box(new Vector3(3.5f, 1.5f, (i * 4f) + 2f), new Vector3(1f, 3f, 4f), Quaternion.Identity, trigger: false);
        }

        for (var i = 0; i < 150; i++)
        {
            var position = new Vector3((random.NextSingle() * 2f) - 2f, 0.5f, random.NextSingle() * TrackLength);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            Box(position, new Vector3(1f, 1f, 0.5f + random.NextSingle()), yaw, trigger: false);
        }

        for (var i = 0; i < 50; i++)
        {
            Box(new Vector3(0f, 1f, (i * 8f) + 3f), new Vector3(6f, 2f, 0.5f), Quaternion.Identity, trigger: true);
        }

        _mover = new SceneObject("runner", _runtime).AddComponent<CharacterController>();
        _mover.Center = new Vector3(0f, 1f, 0f);
        _mover.SceneObject.Layer = 10;
        _mover.Transform.Position = RunStart;
        _spots = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            _spots[i] = new Vector3((random.NextSingle() * 4f) - 2f, 0.08f, random.NextSingle() * (TrackLength - 10));
        }

        _world.SyncTransforms();
        if (_world.ColliderCount != 501)
        {
            throw new InvalidOperationException($"Expected 500 boxes and the runner, found {_world.ColliderCount} colliders.");
        }

        // Warm the mover's contact lists and the query buffers.
        RayDown();
        MoveRun();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>A ground ray: 2 m straight down onto the floor (or an obstacle), against the wall layer.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int RayDown()
    {
        var hits = 0;
        var down = -Vector3.UnitY;
        foreach (var spot in _spots)
        {
            if (_world.Raycast(spot + Vector3.UnitY, down, out _, 2f, _wallMask))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>A 20 m ray forward along the track at obstacle height (most hit one).</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int RayForward20m()
    {
        var hits = 0;
        foreach (var spot in _spots)
        {
            if (_world.Raycast(spot + (Vector3.UnitY * 0.5f), Vector3.UnitZ, out _, 20f))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>Every hit of a 20 m ray forward, triggers included, into a buffer.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int RayAllForward20m()
    {
        var hits = 0;
        foreach (var spot in _spots)
        {
            hits += _world.RaycastAll(spot + (Vector3.UnitY * 0.5f), Vector3.UnitZ, _hits, 20f, queryTriggers: true);
        }

        return hits;
    }

    /// <summary>One capsule sweep of a frame's run (0.1 m forward).</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int SweepShort()
    {
        var hits = 0;
        var step = new Vector3(0f, 0f, 0.1f);
        foreach (var spot in _spots)
        {
            if (_world.SweepCapsule(_mover, spot + Vector3.UnitY, step, out _, out _, out _, out _))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>One capsule sweep 20 m forward.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int Sweep20m()
    {
        var hits = 0;
        var step = new Vector3(0f, 0f, 20f);
        foreach (var spot in _spots)
        {
            if (_world.SweepCapsule(_mover, spot + Vector3.UnitY, step, out _, out _, out _, out _))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>
    /// One whole <see cref="CharacterController.Move"/> of a frame's run along the clear lane with a
    /// gravity pull: push-out check, slide sweeps, the ground probe, the capsule's tree update and
    /// the trigger contact check.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public bool MoveRun() => Run(new Vector3(0f, -0.05f, 0.1f));

    /// <summary>A move of the grounded runner pressing into the side wall: it slides along it and tries to step up each time.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public bool MoveAlongWall() => Run(new Vector3(0.05f, -0.05f, 0.1f));

    /// <summary>A 1 m sphere overlap, triggers included.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphere()
    {
        var found = 0;
        foreach (var spot in _spots)
        {
            found += _world.OverlapSphere(spot + Vector3.UnitY, 1f, _overlaps, queryTriggers: true);
        }

        return found;
    }

    /// <summary>The check for moved colliders that runs each physics step and frame, with all 500 at rest.</summary>
    [Benchmark]
    public void ScanAtRest() => _world.SyncTransforms();

    /// <summary>Runs the mover <see cref="Queries"/> times by <paramref name="step"/>, back to the start near the end of the track.</summary>
    private bool Run(Vector3 step)
    {
        for (var i = 0; i < Queries; i++)
        {
            if (_mover.Transform.Position.Z > TrackLength - 10)
            {
                _mover.Transform.Position = RunStart;
            }

            _mover.Move(step);
        }

        return _mover.IsGrounded;
    }

    private void Box(Vector3 position, Vector3 size, Quaternion rotation, bool trigger)
    {
        var obj = new SceneObject("box", _runtime) { Layer = WallLayer };
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }
}
