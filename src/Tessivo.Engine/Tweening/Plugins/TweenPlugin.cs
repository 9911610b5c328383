namespace Tessivo.Engine.Tweening.Plugins;

/// <summary>
/// The value maths of one tweened type. A tween keeps its start value and the change to its
/// end value; <see cref="Evaluate"/> with a progress past 1 extrapolates, which incremental
/// loops (progress = loop + eased time) and overshooting eases rely on.
/// </summary>
internal abstract class TweenPlugin<T>
    where T : struct
{
    /// <summary>The change that takes <paramref name="start"/> to <paramref name="end"/>.</summary>
    public abstract T Change(T start, T end);

    /// <summary>The value at <paramref name="progress"/> times the change from the start.</summary>
    public abstract T Evaluate(T start, T change, float progress);

    /// <summary>The end of a relative tween: <paramref name="start"/> moved by <paramref name="offset"/>.</summary>
    public abstract T Add(T start, T offset);

    /// <summary>Length of the change, for speed-based durations (units, or degrees for rotations).</summary>
    public abstract float Distance(T change);

    /// <summary>The value rounded to whole units; types without units return it unchanged.</summary>
    public virtual T Snap(T value) => value;

    protected static float Round(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);
}
