namespace Tessivo.Engine.Tweening;

/// <summary>
/// Fluent settings and callbacks for tweens and sequences. Each returns the tween itself,
/// so calls chain: <c>t.MoveTo(p, 1f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// Callbacks replace any earlier one of the same kind; pass null to remove it.
/// </summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before the first loop; set it before the tween starts.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: forever) of <paramref name="loopType"/>.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.ChangeLoops(loops, loopType);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ChangeEase(ease, EaseFunctions.DefaultOvershoot);
        return tween;
    }

    /// <summary>An ease with the overshoot of the back eases (other eases ignore it).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot)
        where T : Tween
    {
        tween.ChangeEase(ease, overshoot);
        return tween;
    }

    /// <summary>A custom curve from normalized time in [0, 1] to progress (0 = start value, 1 = end value).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        tween.ChangeEase(curve);
        return tween;
    }

    /// <summary>Runs the tween on real (unscaled) time, so it keeps playing while the time scale is 0.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween.ChangeRealTime(realTime);
        return tween;
    }

    /// <summary>Whether the tween dies when it completes (default true). A kept tween can be restarted or sought.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true)
        where T : Tween
    {
        tween.ChangeAutoKill(autoKill);
        return tween;
    }

    /// <summary>The object the tween belongs to, for <see cref="TweenEngine.Kill(object, bool)"/> and lookups.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.ChangeTarget(target);
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.ChangeId(id);
        return tween;
    }

    /// <summary>The end value is an offset added to the start value when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tweener
    {
        tween.ChangeRelative(relative);
        return tween;
    }

    /// <summary>Applied values are rounded to whole units (colours and quaternions are left as they are).</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true)
        where T : Tweener
    {
        tween.ChangeSnapping(snapping);
        return tween;
    }

    /// <summary>The duration given is a speed in units per second; the duration is the distance over it, fixed when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true)
        where T : Tweener
    {
        tween.ChangeSpeedBased(speedBased);
        return tween;
    }

    /// <summary>Runs when the tween first starts playing, after its delay, before the first value is applied.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every step that applied a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the last loop ends (or on a completing kill).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween dies, also after completing with auto-kill.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
