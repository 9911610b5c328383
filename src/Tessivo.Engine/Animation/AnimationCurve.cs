namespace Tessivo.Engine.Animation;

/// <summary>
/// A value over time through keys, for writing procedural clips: part offsets and root-motion
/// paths. Before the first key the curve holds the first value, after the last key the last one;
/// between keys it runs straight (<see cref="Linear"/>) or eases in and out of each key
/// (<see cref="Smooth"/>). Evaluation allocates nothing.
/// </summary>
/// <example>
/// A lift onto a ledge: up in the first 0.4 s, then hold.
/// <code>var lift = AnimationCurve.Smooth((0f, 0f), (0.4f, 1.2f));</code>
/// </example>
public sealed class AnimationCurve
{
    private readonly CurveKey[] _keys;

    private AnimationCurve(bool smooth, CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
            {
                throw new ArgumentException($"Key {i} of the curve is not a finite number ({keys[i]}).", nameof(keys));
            }

            if (i > 0 && !(keys[i].Time > keys[i - 1].Time))
            {
                throw new ArgumentException($"The curve's key times must increase; key {i} ({keys[i].Time}) does not come after key {i - 1} ({keys[i - 1].Time}).", nameof(keys));
            }
        }

        IsSmooth = smooth;
        _keys = [.. keys];
    }

    /// <summary>Whether the curve eases in and out of every key rather than running straight between them.</summary>
    public bool IsSmooth { get; }

    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>A curve running straight from key to key (times strictly increasing).</summary>
    public static AnimationCurve Linear(params CurveKey[] keys) => new(smooth: false, keys);

    /// <summary>A curve that eases out of and into every key, flat at each key (times strictly increasing).</summary>
    public static AnimationCurve Smooth(params CurveKey[] keys) => new(smooth: true, keys);

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var t = (time - a.Time) / (b.Time - a.Time);
        if (IsSmooth)
        {
            t = t * t * (3f - (2f * t));
        }

        return a.Value + ((b.Value - a.Value) * t);
    }
}
