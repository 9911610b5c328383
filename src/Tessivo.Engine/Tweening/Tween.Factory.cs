using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tweening;

/// <summary>Shortcuts that create tweens on the current runtime's engine (<see cref="EngineRuntime.Current"/>).</summary>
public abstract partial class Tween
{
    /// <inheritdoc cref="TweenEngine.To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        CurrentEngine.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenEngine.To(Func{int}, Action{int}, int, float)"/>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        CurrentEngine.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenEngine.To(Func{Vector2}, Action{Vector2}, Vector2, float)"/>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        CurrentEngine.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenEngine.To(Func{Vector3}, Action{Vector3}, Vector3, float)"/>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        CurrentEngine.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenEngine.To(Func{Color}, Action{Color}, Color, float)"/>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        CurrentEngine.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenEngine.To(Func{Quaternion}, Action{Quaternion}, Quaternion, float)"/>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        CurrentEngine.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenEngine.Value(float, float, float, Action{float})"/>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue) =>
        CurrentEngine.Value(from, to, duration, onValue);

    /// <inheritdoc cref="TweenEngine.Value(int, int, float, Action{int})"/>
    public static Tweener<int> Value(int from, int to, float duration, Action<int> onValue) =>
        CurrentEngine.Value(from, to, duration, onValue);

    /// <inheritdoc cref="TweenEngine.CreateSequence"/>
    public static Sequence CreateSequence() => CurrentEngine.CreateSequence();

    private static TweenEngine CurrentEngine => EngineRuntime.Current.Tweens;
}
