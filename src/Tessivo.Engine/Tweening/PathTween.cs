using System.Numerics;

namespace Tessivo.Engine.Tweening;

/// <summary>
/// Moves a position through waypoints along straight segments, starting from the position
/// the object has when the tween starts. Time is shared out by segment length, so the
/// speed along the path is constant before easing. Relative waypoints are offsets from that
/// start; incremental loops repeat the path shifted by its end-to-start offset.
/// </summary>
public sealed class PathTween : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly Vector3[] _points;
    private readonly float[] _lengths;
    private float _length;

    internal PathTween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration)
        : base(engine, duration)
    {
        _getter = getter;
        _setter = setter;
        _waypoints = waypoints;
        _points = new Vector3[waypoints.Length + 1];
        _lengths = new float[waypoints.Length + 1];
    }

    /// <summary>Length of the path from the start position through every waypoint (known once started).</summary>
    public float PathLength => _length;

    /// <summary>The path's points: the start position, then the waypoints (known once started).</summary>
    public IReadOnlyList<Vector3> Points => _points;

    private protected override void Startup()
    {
        var start = _getter();
        _points[0] = start;
        _lengths[0] = 0f;
        for (var i = 0; i < _waypoints.Length; i++)
        {
            _points[i + 1] = IsRelative ? start + _waypoints[i] : _waypoints[i];
            _lengths[i + 1] = _lengths[i] + Vector3.Distance(_points[i], _points[i + 1]);
        }

        _length = _lengths[^1];
        ResolveSpeed(_length);
    }

    private protected override void ApplyLoop(int loop, double local, bool silent)
    {
        var e = EasedProgress(loop, local);
        var p = PointAt(e);
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            p += (_points[^1] - _points[0]) * loop;
        }

        _setter(Snapping ? new Vector3(Round(p.X), Round(p.Y), Round(p.Z)) : p);
    }

    private protected override void RewindValues() => ApplyLoop(0, 0.0, silent: true);

    private static float Round(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);

    /// <summary>The point at fraction <paramref name="e"/> of the length; outside [0, 1] the end segments extend.</summary>
    private Vector3 PointAt(float e)
    {
        var last = _points.Length - 1;
        if (e == 1f)
        {
            return _points[last];
        }

        if (_length <= 0f)
        {
            return e < 1f ? _points[0] : _points[last];
        }

        var d = e * _length;
        // The segment whose end is the first cumulative length at or past d.
        var lo = 1;
        var hi = last;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] < d)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var segment = _lengths[lo] - _lengths[lo - 1];
        if (segment <= 0f)
        {
            return _points[lo];
        }

        return Vector3.Lerp(_points[lo - 1], _points[lo], (d - _lengths[lo - 1]) / segment);
    }
}
