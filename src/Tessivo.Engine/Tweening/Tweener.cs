namespace Tessivo.Engine.Tweening;

/// <summary>
/// A tween that drives one value (or a path): it can be relative, snapped to whole units
/// and speed-based. Those three settings are read when the tween starts, after its delay.
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener(TweenEngine engine, float duration)
        : base(engine, duration)
    {
        InitEase(DefaultEase);
    }

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>True when applied values are rounded to whole units.</summary>
    public bool Snapping { get; private set; }

    /// <summary>True when the duration given is a speed in units (degrees for rotations) per second.</summary>
    public bool IsSpeedBased { get; private set; }

    internal void ChangeRelative(bool relative)
    {
        EnsureNotStarted("Relative");
        IsRelative = relative;
    }

    internal void ChangeSnapping(bool snapping) => Snapping = snapping;

    internal void ChangeSpeedBased(bool speedBased)
    {
        EnsureLayoutOpen("Speed basing");
        EnsureNotStarted("Speed basing");
        if (speedBased && DurationSetting <= 0f)
        {
            throw new InvalidOperationException($"{this} cannot be speed-based: the speed must be more than zero.");
        }

        IsSpeedBased = speedBased;
    }

    /// <summary>Fixes the duration of a speed-based tween from the distance it covers.</summary>
    private protected void ResolveSpeed(float distance)
    {
        if (IsSpeedBased)
        {
            ResolvedDuration = distance / DurationSetting;
        }
    }

    /// <summary>Progress of loop <paramref name="loop"/> at <paramref name="local"/> seconds: direction, then ease.</summary>
    private protected float EasedProgress(int loop, double local)
    {
        var d = ResolvedDuration;
        var t = d > 0f ? (float)(local / d) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        return EvaluateEase(t);
    }
}
