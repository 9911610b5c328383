using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening.Plugins;

namespace Tessivo.Engine.Tweening;

/// <summary>
/// Tween shortcuts for transforms. Each tween's target is the transform, so it dies when its
/// object is destroyed and can be killed with <see cref="TweenEngine.Kill(object, bool)"/> or
/// <see cref="TweenEngine.KillHierarchy(Transform, bool)"/>. Start values are read when the
/// tween starts, after its delay.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration) =>
        On(transform, () => transform.Position, v => transform.Position = v, end, duration, Vector3Plugin.Instance);

    /// <summary>Moves the world position by <paramref name="offset"/> from where it is when the tween starts.</summary>
    public static Tweener<Vector3> MoveBy(this Transform transform, Vector3 offset, float duration) =>
        transform.MoveTo(offset, duration).SetRelative();

    public static Tweener<float> MoveXTo(this Transform transform, float end, float duration) =>
        On(transform, () => transform.Position.X, v => transform.Position = transform.Position with { X = v }, end, duration, FloatPlugin.Instance);

    public static Tweener<float> MoveYTo(this Transform transform, float end, float duration) =>
        On(transform, () => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, end, duration, FloatPlugin.Instance);

    public static Tweener<float> MoveZTo(this Transform transform, float end, float duration) =>
        On(transform, () => transform.Position.Z, v => transform.Position = transform.Position with { Z = v }, end, duration, FloatPlugin.Instance);

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        On(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, Vector3Plugin.Instance);

    public static Tweener<Vector3> LocalMoveBy(this Transform transform, Vector3 offset, float duration) =>
        transform.LocalMoveTo(offset, duration).SetRelative();

    public static Tweener<float> LocalMoveXTo(this Transform transform, float end, float duration) =>
        On(transform, () => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, end, duration, FloatPlugin.Instance);

    public static Tweener<float> LocalMoveYTo(this Transform transform, float end, float duration) =>
        On(transform, () => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, end, duration, FloatPlugin.Instance);

    public static Tweener<float> LocalMoveZTo(this Transform transform, float end, float duration) =>
        On(transform, () => transform.LocalPosition.Z, v => transform.LocalPosition = transform.LocalPosition with { Z = v }, end, duration, FloatPlugin.Instance);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration) =>
        On(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration, Vector3Plugin.Instance);

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="end"/> (degrees).</summary>
    public static Tweener<Vector3> RotateTo(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        On(transform, () => transform.EulerAngles, v => transform.EulerAngles = v, end, duration, EulerPlugin.For(mode));

    /// <summary>Turns the world rotation by the Euler angles <paramref name="offset"/>; beyond 360° unless told otherwise.</summary>
    public static Tweener<Vector3> RotateBy(this Transform transform, Vector3 offset, float duration, RotateMode mode = RotateMode.FastBeyond360) =>
        transform.RotateTo(offset, duration, mode).SetRelative();

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> RotateTo(this Transform transform, Quaternion end, float duration) =>
        On(transform, () => transform.Rotation, v => transform.Rotation = v, end, duration, QuaternionPlugin.Instance);

    /// <summary>Turns the rotation relative to the parent to the Euler angles <paramref name="end"/> (degrees).</summary>
    public static Tweener<Vector3> LocalRotateTo(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        On(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, end, duration, EulerPlugin.For(mode));

    public static Tweener<Vector3> LocalRotateBy(this Transform transform, Vector3 offset, float duration, RotateMode mode = RotateMode.FastBeyond360) =>
        transform.LocalRotateTo(offset, duration, mode).SetRelative();

    public static Tweener<Quaternion> LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        On(transform, () => transform.LocalRotation, v => transform.LocalRotation = v, end, duration, QuaternionPlugin.Instance);

    /// <summary>Moves the world position through <paramref name="waypoints"/> along straight segments.</summary>
    public static PathTween PathTo(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Engine(transform).Path(() => transform.Position, v => transform.Position = v, waypoints, duration).SetTarget(transform);
    }

    /// <summary>Moves the position relative to the parent through <paramref name="waypoints"/>.</summary>
    public static PathTween LocalPathTo(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Engine(transform).Path(() => transform.LocalPosition, v => transform.LocalPosition = v, waypoints, duration).SetTarget(transform);
    }

    private static TweenEngine Engine(Transform transform) => transform.SceneObject.Runtime.Tweens;

    private static Tweener<T> On<T>(Transform transform, Func<T> getter, Action<T> setter, T end, float duration, TweenPlugin<T> plugin)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Engine(transform).Create(getter, setter, end, duration, plugin).SetTarget(transform);
    }
}
