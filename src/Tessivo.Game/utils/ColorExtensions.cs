using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Utils;

/// <summary>Colour helpers of the game.</summary>
public static class ColorExtensions
{
    /// <summary>The same colour with its alpha replaced by <paramref name="alpha"/>.</summary>
    public static Color Alpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>
    /// Walks the colour of <paramref name="text"/> through the keys of <paramref name="gradient"/>
    /// in <paramref name="duration"/> seconds, one linear step per key. A first key at time 0 (or
    /// before) is applied at once; the last step takes whatever time is left, so the walk lasts
    /// exactly <paramref name="duration"/>. The sequence's target is the text.
    /// </summary>
    public static Sequence DOGradientColor(this IColorTarget text, Gradient gradient, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(gradient);
        var sequence = Tween.CreateSequence().SetTarget(text);
        var keys = gradient.ColorKeys;
        var appended = 0f;
        var previousTime = 0f;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (i == 0 && key.Time <= 0f)
            {
                text.Color = key.Color;
                continue;
            }

            var length = i == keys.Length - 1
                ? Math.Max(0f, duration - appended)
                : (key.Time - previousTime) * duration;
            sequence.Append(text.ColorTo(key.Color, length).SetEase(Ease.Linear));
            appended += length;
            previousTime = key.Time;
        }

        return sequence;
    }
}
