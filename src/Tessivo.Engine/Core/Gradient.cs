namespace Tessivo.Engine.Core;

/// <summary>A colour gradient: colour keys ordered by time from 0 to 1, blended linearly.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];

    public Gradient()
    {
    }

    public Gradient(params GradientColorKey[] colorKeys)
    {
        ColorKeys = colorKeys;
    }

    /// <summary>The keys, kept sorted by time; at least one.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => _colorKeys;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0)
            {
                throw new ArgumentException("A gradient needs at least one colour key.", nameof(value));
            }

            _colorKeys = [.. value.OrderBy(k => k.Time)];
        }
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to [0, 1]).</summary>
    public Color Evaluate(float time)
    {
        time = MathEx.Clamp01(time);
        var keys = _colorKeys;
        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
            }
        }

        return keys[^1].Color;
    }
}
