using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening.Plugins;

namespace Tessivo.Engine.Tweening;

/// <summary>Creating tweens on this engine. A new tween plays at once, on game time, with the default ease.</summary>
public sealed partial class TweenEngine
{
    /// <summary>Tweens the value behind <paramref name="getter"/>/<paramref name="setter"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Create(getter, setter, end, duration, FloatPlugin.Instance);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Create(getter, setter, end, duration, IntPlugin.Instance);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Create(getter, setter, end, duration, Vector2Plugin.Instance);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create(getter, setter, end, duration, Vector3Plugin.Instance);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Create(getter, setter, end, duration, ColorPlugin.Instance);

    /// <summary>Tweens a rotation along the shortest arc; a relative end is applied in the start rotation's own axes.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Create(getter, setter, end, duration, QuaternionPlugin.Instance);

    /// <summary>Tweens Euler angles in degrees, turning as <paramref name="mode"/> says.</summary>
    public Tweener<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Create(getter, setter, end, duration, EulerPlugin.For(mode));

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> that exists only in the tween; <paramref name="onValue"/> receives every applied value.</summary>
    public Tweener<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Create(() => from, onValue, to, duration, FloatPlugin.Instance);

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    public Tweener<int> Value(int from, int to, float duration, Action<int> onValue) =>
        Create(() => from, onValue, to, duration, IntPlugin.Instance);

    /// <summary>Moves a position through <paramref name="waypoints"/> along straight segments (see <see cref="PathTween"/>).</summary>
    public PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0)
        {
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        }

        var points = new Vector3[waypoints.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var p = waypoints[i];
            if (!MathEx.IsFinite(p))
            {
                throw new ArgumentException($"Waypoint {i} is not a finite point: {p}.", nameof(waypoints));
            }

            points[i] = p;
        }

        Tween.CheckTime(duration, nameof(duration), "A tween duration");
        return Register(new PathTween(this, getter, setter, points, duration));
    }

    /// <summary>An empty sequence; add items before its first frame.</summary>
    public Sequence CreateSequence() => Register(new Sequence(this));

    internal Tweener<T> Create<T>(Func<T> getter, Action<T> setter, T end, float duration, TweenPlugin<T> plugin)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Tween.CheckTime(duration, nameof(duration), "A tween duration");
        return Register(new Tweener<T>(this, getter, setter, end, duration, plugin));
    }
}
