namespace Tessivo.Engine.Audio;

/// <summary>
/// Keeps a stream of samples at or under <see cref="Ceiling"/>: a sample that would go over it
/// lowers the gain at once, just enough, and the gain then recovers smoothly (over about
/// <see cref="ReleaseSeconds"/>) while the signal stays low. No sample ever leaves louder than
/// the ceiling, so several sounds at once plus the music cannot clip; quiet passages pass
/// unchanged.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>Time the gain takes to come most of the way back to 1 after a loud peak.</summary>
    public const float ReleaseSeconds = 0.12f;

    private readonly float _release;
    private float _gain = 1f;

    /// <param name="sampleRate">Samples per second of the stream.</param>
    /// <param name="ceiling">The loudest sample let through, as a fraction of full scale (0..1].</param>
    public PeakLimiter(int sampleRate, float ceiling)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(ceiling > 0f) || ceiling > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling must lie in (0, 1].");
        }

        Ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    public float Ceiling { get; }

    /// <summary>The gain applied to the last sample (1 when nothing was too loud lately).</summary>
    public float Gain => _gain;

    /// <summary>The next sample, limited.</summary>
    public float Process(float sample)
    {
        if (!float.IsFinite(sample))
        {
            sample = 0f;
        }

        var level = MathF.Abs(sample);
        _gain += (1f - _gain) * _release;
        if (level * _gain > Ceiling)
        {
            _gain = Ceiling / level;
        }

        return sample * _gain;
    }

    /// <summary>Forgets past peaks: the gain is 1 again.</summary>
    public void Reset() => _gain = 1f;
}
