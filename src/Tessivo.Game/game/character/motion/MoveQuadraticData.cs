using System.Globalization;
using System.Numerics;
using Tessivo.Engine.Core;
using ZoviraUtils;

namespace Game.Scripts.Motion;

/// <summary>
/// One object travelling along a quadratic arc at a constant speed along the arc, with its
/// progress shaped by an easing curve. Stepped once per frame by <see cref="MoveQuadraticPosition"/>.
/// </summary>
public sealed class MoveQuadraticData
{
    private static readonly ZovLog Log = new(nameof(MoveQuadraticData), DebugLevels.Info);

    /// <summary>The pieces the arc is measured in when a movement is set up.</summary>
    public const int DistanceSamples = 15;

    private Transform _transform = null!;
    private Vector3 _startPosition;
    private Vector3 _yOffset;
    private Vector3 _endPosition;
    private float _speed;
    private Action<float>? _onUpdate;
    private Action? _onComplete;
    private EasingFunction.Ease _ease;
    private bool _lookAtNextPosition;
    private float _timer;
    private bool _isEnded;
    private int _setups;

    public Transform Transform => _transform;

    public Vector3 StartPosition => _startPosition;

    /// <summary>The arc's control point (a point in the world, not an offset from anything).</summary>
    public Vector3 ControlPoint => _yOffset;

    public Vector3 EndPosition => _endPosition;

    /// <summary>Seconds of game time the whole arc takes (the arc length over the speed given at set-up).</summary>
    public float TravelTime => _speed;

    /// <summary>Progress along the arc, from 0; the last step leaves it at or a little past 1.</summary>
    public float Progress => _timer;

    public EasingFunction.Ease Ease => _ease;

    /// <summary>
    /// Sets up a movement from <paramref name="startPosition"/> over the control point
    /// <paramref name="yOffset"/> to <paramref name="endPosition"/> at <paramref name="speed"/>
    /// units per second along the arc, from progress 0. Writes the measured length and the
    /// resulting travel time to the engine's info channel.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="speed"/> is not above zero.</exception>
    public void SetData(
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
        if (!(speed > 0f))
        {
            // At zero or less speed the movement would never end and stay registered for good.
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A quadratic movement needs a speed above zero.");
        }

        _transform = transform;
        _startPosition = startPosition;
        _yOffset = yOffset;
        _endPosition = endPosition;
        _onComplete = onComplete;
        _onUpdate = onUpdate;
        _ease = ease;
        _lookAtNextPosition = lookAtNextPosition;
        _timer = 0f;
        _isEnded = false;
        _setups++;

        var distance = QuadraticCurve.GetQuadraticDistance(startPosition, yOffset, endPosition, DistanceSamples);
        _speed = distance / speed;
        Log.Info("Distance : " + Format(distance) + " Speed : " + Format(speed) + "  time : " + Format(_speed));
    }

    /// <summary>
    /// One frame of the movement with the moved object's frame delta. A movement whose object
    /// was destroyed ends without callbacks; one that has ended does nothing.
    /// </summary>
    public void Update()
    {
        if (_isEnded)
        {
            return;
        }

        if (_transform is null || _transform.SceneObject.IsDestroyed)
        {
            _isEnded = true;
            return;
        }

        Step(_transform.SceneObject.Runtime.Clock.DeltaTime);
    }

    /// <summary>Moves the start, control and end points to the same x (the arc keeps its shape in height and depth).</summary>
    public void SetX(float x)
    {
        _startPosition.X = x;
        _yOffset.X = x;
        _endPosition.X = x;
    }

    public bool IsEnded() => _isEnded;

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    private void Step(float deltaTime)
    {
        // A zero-length arc takes no time: it ends on its first frame rather than dividing by zero.
        _timer = _speed > 0f ? _timer + (deltaTime / _speed) : Math.Max(_timer, 1f);

        // The curve is read at no more than full progress: an overshooting last step (a long frame,
        // a short arc) still lands on the end point instead of beyond it.
        var eased = EasingFunction.Evaluate(_ease, 0f, 1f, Math.Min(_timer, 1f));
        var point = QuadraticCurve.GetQuadraticPosition(eased, _startPosition, _yOffset, _endPosition);
        if (_lookAtNextPosition)
        {
            var direction = point - _transform.Position;
            if (direction.LengthSquared() > 1e-12f)
            {
                _transform.Rotation = Transform.LookRotation(Vector3.Normalize(direction));
            }
        }

        if (_timer < 1f)
        {
            _onUpdate?.Invoke(_timer);
        }

        _transform.Position = point;
        if (_timer >= 1f)
        {
            var setups = _setups;
            _onComplete?.Invoke();

            // A completion handler that starts this object's next arc keeps that one running.
            if (setups == _setups)
            {
                _isEnded = true;
            }
        }
    }
}
