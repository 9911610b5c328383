using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening.Plugins;

namespace Tessivo.Engine.Tweening;

/// <summary>
/// Tween shortcuts for UI and material targets. The tween's target is the object itself; a
/// target that is a component runs on its object's runtime, anything else on
/// <see cref="EngineRuntime.Current"/>.
/// </summary>
public static class UiTweens
{
    public static Tweener<Vector2> AnchorMoveTo(this IAnchoredPositionTarget target, Vector2 end, float duration) =>
        On(target, () => target.AnchoredPosition, v => target.AnchoredPosition = v, end, duration, Vector2Plugin.Instance);

    public static Tweener<float> AnchorMoveXTo(this IAnchoredPositionTarget target, float end, float duration) =>
        On(target, () => target.AnchoredPosition.X, v => target.AnchoredPosition = target.AnchoredPosition with { X = v }, end, duration, FloatPlugin.Instance);

    public static Tweener<float> AnchorMoveYTo(this IAnchoredPositionTarget target, float end, float duration) =>
        On(target, () => target.AnchoredPosition.Y, v => target.AnchoredPosition = target.AnchoredPosition with { Y = v }, end, duration, FloatPlugin.Instance);

    /// <summary>Blends every channel, alpha included, to <paramref name="end"/>.</summary>
    public static Tweener<Color> ColorTo(this IColorTarget target, Color end, float duration) =>
        On(target, () => target.Color, v => target.Color = v, end, duration, ColorPlugin.Instance);

    /// <summary>Tweens the alpha only; the other channels are left as they are at every step.</summary>
    public static Tweener<float> FadeTo(this IColorTarget target, float alpha, float duration) =>
        On(target, () => target.Color.A, a => target.Color = target.Color.WithAlpha(a), alpha, duration, FloatPlugin.Instance);

    public static Tweener<float> FillTo(this IFillTarget target, float fillAmount, float duration) =>
        On(target, () => target.FillAmount, v => target.FillAmount = v, fillAmount, duration, FloatPlugin.Instance);

    private static Tweener<T> On<T>(object target, Func<T> getter, Action<T> setter, T end, float duration, TweenPlugin<T> plugin)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        var engine = target is Component { SceneObject: not null } c ? c.Runtime.Tweens : EngineRuntime.Current.Tweens;
        return engine.Create(getter, setter, end, duration, plugin).SetTarget(target);
    }
}
