namespace Tessivo.Engine.Audio;

/// <summary>
/// Builds short sound effects in code: parts (tones that may glide in pitch, filtered noise whose
/// brightness sweeps) are added into a buffer of float samples, which <see cref="ToClip"/> turns
/// into a 16-bit clip. Everything is deterministic: the same calls give the same samples on every
/// machine run (noise comes from a seeded generator, not the system's).
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every clip built here.</summary>
    public const int SampleRate = 44100;

    /// <summary>A silent buffer long enough for <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound must last a finite, positive time.");
        }

        return new float[(int)MathF.Ceiling(seconds * SampleRate)];
    }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="seconds"/> whose pitch glides
    /// from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in musical steps), at
    /// <paramref name="amplitude"/> shaped by <paramref name="envelope"/>. The part is cut at the
    /// buffer's end.
    /// </summary>
    public static void AddTone(float[] buffer, float start, float seconds, float fromHz, float toHz, float amplitude, Waveform waveform, Envelope envelope)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var (first, count) = Span(buffer, start, seconds);
        var ratio = toHz / fromHz;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var hz = fromHz * MathF.Pow(ratio, t / seconds);
            var value = Wave(waveform, phase);
            buffer[first + i] += value * amplitude * envelope.At(t, seconds);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>
    /// Adds noise from <paramref name="start"/> for <paramref name="seconds"/>, low-pass filtered
    /// with a cut-off that sweeps from <paramref name="fromHz"/> to <paramref name="toHz"/> (a
    /// rising sweep is a whoosh, a low fixed one a rumble), at <paramref name="amplitude"/> shaped
    /// by <paramref name="envelope"/>. <paramref name="seed"/> picks the noise.
    /// </summary>
    public static void AddNoise(float[] buffer, float start, float seconds, float fromHz, float toHz, float amplitude, Envelope envelope, uint seed)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var (first, count) = Span(buffer, start, seconds);
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var low = 0f;
        var lower = 0f;
        var ratio = toHz / fromHz;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var hz = fromHz * MathF.Pow(ratio, t / seconds);

            // Two one-pole low-passes in a row: a gentler, rounder colour than one.
            var k = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
            low += (NextNoise(ref state) - low) * k;
            lower += (low - lower) * k;
            buffer[first + i] += lower * 2f * amplitude * envelope.At(t, seconds);
        }
    }

    /// <summary>
    /// The buffer as a clip: scaled so that its loudest sample reaches <paramref name="peak"/> (of
    /// full scale; quieter buffers are raised, louder ones lowered, so clips never clip), with a
    /// 2 ms fade at both ends, rounded to 16 bits.
    /// </summary>
    public static AudioClip ToClip(string name, float[] buffer, float peak = 0.7f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var max = 0f;
        foreach (var v in buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        var gain = max > 0f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        var fade = Math.Min(SampleRate / 500, buffer.Length / 2);
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            var edge = Math.Min(i, buffer.Length - 1 - i);
            var f = edge < fade ? edge / (float)fade : 1f;
            var v = Math.Clamp(buffer[i] * gain * f, -1f, 1f);
            samples[i] = (short)MathF.Round(v * short.MaxValue);
        }

        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>
    /// The buffer as a seamless loop of <paramref name="loopSeconds"/>: whatever rings on past the
    /// loop's end (the buffer may be longer) is folded back onto its start, as it would sound when
    /// the loop repeats; then it is scaled so its loudest sample reaches <paramref name="peak"/>,
    /// without fades at the ends, and rounded to 16 bits.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The loop is not positive or longer than the buffer.</exception>
    public static AudioClip ToLoop(string name, float[] buffer, float loopSeconds, float peak = 0.7f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var length = (int)MathF.Round(loopSeconds * SampleRate);
        if (!float.IsFinite(loopSeconds) || length <= 0 || length > buffer.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(loopSeconds), loopSeconds, "A loop needs a positive length within its buffer.");
        }

        var loop = new float[length];
        for (var i = 0; i < buffer.Length; i++)
        {
            loop[i % length] += buffer[i];
        }

        var max = 0f;
        foreach (var v in loop)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        var gain = max > 0f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        var samples = new short[length];
        for (var i = 0; i < length; i++)
        {
            samples[i] = (short)MathF.Round(Math.Clamp(loop[i] * gain, -1f, 1f) * short.MaxValue);
        }

        return new AudioClip(name, SampleRate, samples);
    }

    private static (int First, int Count) Span(float[] buffer, float start, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || !float.IsFinite(start) || start < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A part needs a start at or after 0 and a finite, positive length.");
        }

        var first = Math.Min((int)MathF.Round(start * SampleRate), buffer.Length);
        var count = Math.Min((int)MathF.Ceiling(seconds * SampleRate), buffer.Length - first);
        return (first, count);
    }

    private static float Wave(Waveform waveform, double phase)
    {
        var p = (float)phase;
        return waveform switch
        {
            Waveform.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
            Waveform.SoftSquare => MathF.Tanh(4f * MathF.Sin(2f * MathF.PI * p)) / MathF.Tanh(4f),
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    /// <summary>White noise in −1..1 from a xorshift generator.</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }
}
