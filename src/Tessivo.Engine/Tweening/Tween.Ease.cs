namespace Tessivo.Engine.Tweening;

/// <summary>The default ease and the ease of one tween.</summary>
public abstract partial class Tween
{
    private static Ease _defaultEase = Ease.OutQuad;

    /// <summary>
    /// The ease of new tweens (not sequences, which are linear) that set none: OutQuad
    /// unless changed. A tween takes the default when it is created.
    /// </summary>
    public static Ease DefaultEase
    {
        get => _defaultEase;
        set
        {
            if (value == Ease.Custom || !Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The default ease must be a built-in ease.");
            }

            _defaultEase = value;
        }
    }

    /// <summary>This tween's progress at normalized time <paramref name="t"/>.</summary>
    private protected float EvaluateEase(float t) => Ease switch
    {
        Ease.Linear => t <= 0f ? 0f : t >= 1f ? 1f : t,
        Ease.Custom => CustomEase!(t),
        _ => EaseFunctions.Evaluate(Ease, t, Overshoot),
    };
}
