namespace Tessivo.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over one loop: the standard easing equations, plus
/// <see cref="Custom"/> for a curve given as a function (set with
/// <c>SetEase(Func&lt;float, float&gt;)</c>).
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,

    /// <summary>Pulls back before moving (overshoot 1.70158 unless another one is given).</summary>
    InBack,

    /// <summary>Overshoots the end and settles back (overshoot 1.70158 unless another one is given).</summary>
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>A caller-supplied curve from normalized time to progress, like an animation curve.</summary>
    Custom,
}
