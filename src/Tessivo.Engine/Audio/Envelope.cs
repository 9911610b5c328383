namespace Tessivo.Engine.Audio;

/// <summary>
/// How loud a <see cref="SoundSynth"/> part is over its length: it rises smoothly from silence over
/// <see cref="Attack"/> seconds, then falls back to silence exactly at its end, by the power
/// <see cref="Falloff"/> of the time left (1 falls linearly, higher values die away faster and
/// sound more struck). Starting and ending at zero is what keeps a part from clicking.
/// </summary>
/// <param name="Attack">Rise time in seconds; clamped to the part's length.</param>
/// <param name="Falloff">Exponent of the fall after the attack; 0 holds the level until the very end.</param>
public readonly record struct Envelope(float Attack, float Falloff)
{
    /// <summary>A quick rise and a decay that sounds like something struck.</summary>
    public static Envelope Pluck => new(0.004f, 3f);

    /// <summary>The loudness factor (0..1) at <paramref name="time"/> seconds into a part lasting <paramref name="length"/> seconds.</summary>
    public float At(float time, float length)
    {
        if (time <= 0f || time >= length || length <= 0f)
        {
            return 0f;
        }

        var attack = Math.Clamp(Attack, 0f, length);
        if (time < attack)
        {
            var a = time / attack;
            return a * a * (3f - (2f * a));
        }

        var rest = length - attack;
        if (rest <= 0f)
        {
            return 1f;
        }

        var left = (length - time) / rest;
        var level = Falloff <= 0f ? 1f : MathF.Pow(left, Falloff);

        // A short smooth tail keeps even a held level from ending in a step.
        const float Tail = 0.004f;
        var tail = length - time;
        return tail < Tail ? level * (tail / Tail) : level;
    }
}
