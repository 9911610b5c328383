namespace Tessivo.Engine.Audio;

/// <summary>
/// A short sound held in memory as signed 16-bit mono samples. Clips are made once (for example
/// by <see cref="SoundSynth"/>) and shared; the host uploads each one to the sound device the first
/// time it is played, so the samples must not change afterwards.
/// </summary>
public sealed class AudioClip
{
    /// <exception cref="ArgumentException">The name is empty or there are no samples.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The sample rate is not positive.</exception>
    public AudioClip(string name, int sampleRate, short[] samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length == 0)
        {
            throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, in playing order.</summary>
    public short[] Samples { get; }

    /// <summary>Playing time in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
