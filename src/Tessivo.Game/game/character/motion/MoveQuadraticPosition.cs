using System.Numerics;
using Tessivo.Engine.Core;

namespace Game.Scripts.Motion;

/// <summary>
/// Carries objects along quadratic arcs (see <see cref="MoveQuadraticData"/>), at most one
/// movement per object, stepped every frame in the order they were started. Made on first use
/// as the scene object "MoveQuadraticPosition"; the movements belong to the class, so a new
/// instance (after a scene change) carries on with the ones whose objects still exist.
/// </summary>
public sealed class MoveQuadraticPosition : Component
{
    public const string ObjectName = "MoveQuadraticPosition";

    private static readonly Dictionary<Transform, MoveQuadraticData> _moveQuadraticDatas = [];
    private static MoveQuadraticPosition? _instance;

    private readonly List<Transform> _endedList = [];
    private readonly List<KeyValuePair<Transform, MoveQuadraticData>> _stepping = [];

    /// <summary>The instance of the current runtime, made on first use.</summary>
    public static MoveQuadraticPosition Instance
    {
        get
        {
            var runtime = EngineRuntime.Current;
            var cached = _instance;
            if (cached is not null && !cached.IsDestroyed && !cached.SceneObject.IsDestroyed
                && ReferenceEquals(cached.Runtime, runtime))
            {
                return cached;
            }

            ForgetLostMovements(runtime);
            _instance = new SceneObject(ObjectName, runtime).AddComponent<MoveQuadraticPosition>();
            return _instance;
        }
    }

    /// <summary>The movements under way, by moved object, in the order they were started.</summary>
    public static IReadOnlyDictionary<Transform, MoveQuadraticData> Movements => _moveQuadraticDatas;

    /// <summary>
    /// Starts moving <paramref name="transform"/> along the arc from
    /// <paramref name="startPosition"/> over the control point <paramref name="yOffset"/> to
    /// <paramref name="endPosition"/> at <paramref name="speed"/> units per second. An object that
    /// is already moving is restarted on the new arc with the new callbacks (its movement keeps its
    /// place in the stepping order). <paramref name="onUpdate"/> gets the progress of every frame
    /// before the last; <paramref name="onComplete"/> runs on the last.
    /// </summary>
    public MoveQuadraticData MoveQuadratic(
        Transform transform,
        Vector3 startPosition,
        Vector3 yOffset,
        Vector3 endPosition,
        float speed,
        Action? onComplete = null,
        Action<float>? onUpdate = null,
        bool lookAtNextPosition = false,
        EasingFunction.Ease ease = EasingFunction.Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!_moveQuadraticDatas.TryGetValue(transform, out var data))
        {
            data = new MoveQuadraticData();
        }

        data.SetData(transform, startPosition, yOffset, endPosition, speed, onComplete, onUpdate, lookAtNextPosition, ease);
        _moveQuadraticDatas[transform] = data;
        return data;
    }

    /// <summary>Stops the movement of <paramref name="transform"/> where it is, without callbacks.</summary>
    public void StopQuadratic(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        _moveQuadraticDatas.Remove(transform);
    }

    /// <summary>Stops every movement where it is, without callbacks.</summary>
    public void StopAllQuadratics() => _moveQuadraticDatas.Clear();

    protected override void Update()
    {
        // Callbacks may start, restart or stop movements: step a snapshot, and skip those that
        // were stopped or replaced meanwhile.
        _stepping.Clear();
        _stepping.AddRange(_moveQuadraticDatas);
        foreach (var (transform, data) in _stepping)
        {
            if (!IsCurrent(transform, data))
            {
                continue;
            }

            data.Update();
            if (data.IsEnded())
            {
                _endedList.Add(transform);
            }
        }

        foreach (var transform in _endedList)
        {
            if (_moveQuadraticDatas.TryGetValue(transform, out var data) && data.IsEnded())
            {
                _moveQuadraticDatas.Remove(transform);
            }
        }

        _endedList.Clear();
        _stepping.Clear();
    }

    private static bool IsCurrent(Transform transform, MoveQuadraticData data) =>
        _moveQuadraticDatas.TryGetValue(transform, out var current) && ReferenceEquals(current, data);

    /// <summary>Drops movements of objects that are gone or belong to another runtime; nothing would ever step them.</summary>
    private static void ForgetLostMovements(EngineRuntime runtime)
    {
        List<Transform>? lost = null;
        foreach (var transform in _moveQuadraticDatas.Keys)
        {
            if (transform.SceneObject.IsDestroyed || !ReferenceEquals(transform.SceneObject.Runtime, runtime))
            {
                (lost ??= []).Add(transform);
            }
        }

        if (lost is null)
        {
            return;
        }

        foreach (var transform in lost)
        {
            _moveQuadraticDatas.Remove(transform);
        }
    }
}
