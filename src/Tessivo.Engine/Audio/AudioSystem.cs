using Tessivo.Engine.Time;

namespace Tessivo.Engine.Audio;

/// <summary>
/// Sound requests of one runtime (<see cref="Core.EngineRuntime.Audio"/>). Game code asks for
/// one-shot plays and names the music loop; the host takes the frame's requests with
/// <see cref="Drain"/> after each step, reads <see cref="Music"/> and <see cref="MusicAudible"/>,
/// and plays them on its sound device (a host without one drops them). A clip asked for twice in
/// one frame plays once, at the louder of the two volumes: two events of one frame must not
/// double a sound's level. While <see cref="Muted"/> (or <see cref="EffectsMuted"/>) no effect
/// is queued. A host that never drains (a headless run) leaves at most <see cref="MaxPending"/>
/// requests waiting; plays beyond that are dropped, so memory stays bounded. Neither playing nor
/// draining allocates once the two internal lists have grown.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>How many requests may wait for the host; more in one go would only be noise.</summary>
    public const int MaxPending = 32;

    private readonly FrameClock? _clock;
    private List<AudioPlayRequest> _pending = [];
    private List<AudioPlayRequest> _drained = [];
    private readonly List<long> _pendingFrames = [];
    private bool _muted;
    private bool _effectsMuted;

    /// <summary>A system without a clock: every request between two drains counts as one frame's.</summary>
    public AudioSystem()
    {
    }

    /// <summary>A system that tells frames apart by <paramref name="clock"/>'s frame count.</summary>
    public AudioSystem(FrameClock clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>
    /// When true no sound plays at all, music included: new requests are ignored and waiting ones
    /// are dropped. The settings' sound switch drives it.
    /// </summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            DropPendingWhen(value);
        }
    }

    /// <summary>When true the one-shot effects are silent (the music may still play); waiting ones are dropped.</summary>
    public bool EffectsMuted
    {
        get => _effectsMuted;
        set
        {
            _effectsMuted = value;
            DropPendingWhen(value);
        }
    }

    /// <summary>When true the music loop is silent; it keeps its place and comes back when this turns false.</summary>
    public bool MusicMuted { get; set; }

    /// <summary>The loop the game wants to hear now, null for none.</summary>
    public MusicTrack? Music { get; private set; }

    /// <summary>Loudness of the music loop, 0 to 1.</summary>
    public float MusicVolume { get; private set; }

    /// <summary>Whether the music should be heard now: a loop is set and neither the sound nor the music is switched off.</summary>
    public bool MusicAudible => Music is not null && !_muted && !MusicMuted;

    /// <summary>Requests waiting for the host, oldest first.</summary>
    public IReadOnlyList<AudioPlayRequest> Pending => _pending;

    /// <summary>
    /// Asks for <paramref name="clip"/> to be played once from its start, over whatever else is
    /// playing. The volume is clamped to 0..1; a silent or muted play is not queued, and a clip
    /// already asked for in this frame is not queued again (the louder volume is kept).
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_muted || _effectsMuted || !(volume > 0f))
        {
            return;
        }

        volume = MathF.Min(volume, 1f);
        var frame = _clock?.FrameCount ?? 0L;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (ReferenceEquals(_pending[i].Clip, clip) && _pendingFrames[i] == frame)
            {
                if (volume > _pending[i].Volume)
                {
                    _pending[i] = new AudioPlayRequest(clip, volume);
                }

                return;
            }
        }

        if (_pending.Count >= MaxPending)
        {
            return;
        }

        _pending.Add(new AudioPlayRequest(clip, volume));
        _pendingFrames.Add(frame);
    }

    /// <summary>
    /// Sets the music loop to <paramref name="track"/> at <paramref name="volume"/> (0..1); the
    /// host starts it from its beginning when it differs from the one playing, and only changes
    /// the loudness when it is the same. Null stops the music.
    /// </summary>
    public void PlayMusic(MusicTrack? track, float volume = 1f)
    {
        Music = track;
        MusicVolume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>
    /// Takes the waiting requests (host side): returns them in the order they were made and leaves
    /// none waiting. The returned list is reused: it is valid until the next call.
    /// </summary>
    public IReadOnlyList<AudioPlayRequest> Drain()
    {
        (_pending, _drained) = (_drained, _pending);
        DropPendingWhen(true);
        return _drained;
    }

    private void DropPendingWhen(bool drop)
    {
        if (drop)
        {
            _pending.Clear();
            _pendingFrames.Clear();
        }
    }
}
