namespace Tessivo.Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: the value the curve passes through at a time.</summary>
public readonly record struct CurveKey(float Time, float Value)
{
    public static implicit operator CurveKey((float Time, float Value) key) => new(key.Time, key.Value);
}
