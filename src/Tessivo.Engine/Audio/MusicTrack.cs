namespace Tessivo.Engine.Audio;

/// <summary>
/// A music loop that is built the first time a host needs its samples: asking for music costs
/// nothing in a run without a sound device (a headless run never builds it), and a host with one
/// can build it away from the frame loop. <see cref="Build"/> may be called from any thread; the
/// loop is built once and the same clip is returned after that. The clip's last sample runs on
/// into its first, so it repeats without a seam.
/// </summary>
public sealed class MusicTrack
{
    private readonly Lazy<AudioClip> _clip;

    /// <param name="name">The track's name, for logs.</param>
    /// <param name="build">Makes the loop; it must give the same samples every time it runs.</param>
    public MusicTrack(string name, Func<AudioClip> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _clip = new Lazy<AudioClip>(build, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsBuilt => _clip.IsValueCreated;

    /// <summary>The loop's samples, built on the first call.</summary>
    public AudioClip Build() => _clip.Value;

    public override string ToString() => Name;
}
