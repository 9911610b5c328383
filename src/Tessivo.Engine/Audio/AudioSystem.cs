namespace Tessivo.Engine.Audio;

/// <summary>
/// Sound requests of one runtime (<see cref="Core.EngineRuntime.Audio"/>). Game code asks for
/// one-shot plays; the host takes the frame's requests with <see cref="Drain"/> after each step
/// and plays them on its sound device (a host without one drops them). While
/// <see cref="Muted"/> nothing is queued. A host that never drains (a headless run) leaves at most
/// <see cref="MaxPending"/> requests waiting; plays beyond that are dropped, so memory stays bounded.
/// Neither playing nor draining allocates once the two internal lists have grown.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>How many requests may wait for the host; more in one go would only be noise.</summary>
    public const int MaxPending = 32;

    private List<AudioPlayRequest> _pending = [];
    private List<AudioPlayRequest> _drained = [];
    private bool _muted;

    /// <summary>
    /// When true no sound plays: new requests are ignored and waiting ones are dropped. The
    /// settings' sound switch drives it.
    /// </summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (value)
            {
                _pending.Clear();
            }
        }
    }

    /// <summary>Requests waiting for the host, oldest first.</summary>
    public IReadOnlyList<AudioPlayRequest> Pending => _pending;

    /// <summary>
    /// Asks for <paramref name="clip"/> to be played once from its start, over whatever else is
    /// playing. The volume is clamped to 0..1; a silent or muted play is not queued.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_muted || !(volume > 0f) || _pending.Count >= MaxPending)
        {
            return;
        }

        _pending.Add(new AudioPlayRequest(clip, MathF.Min(volume, 1f)));
    }

    /// <summary>
    /// Takes the waiting requests (host side): returns them in the order they were made and leaves
    /// none waiting. The returned list is reused: it is valid until the next call.
    /// </summary>
    public IReadOnlyList<AudioPlayRequest> Drain()
    {
        (_pending, _drained) = (_drained, _pending);
        _pending.Clear();
        return _drained;
    }
}
