namespace Tessivo.Engine.Audio;

/// <summary>
/// Mixes the one-shot clips and the music loop into one mono stream for a sound device, and
/// limits the sum (<see cref="PeakLimiter"/>) so it never goes over <see cref="Ceiling"/> of full
/// scale. The game thread starts plays and sets the music; the device's thread pulls samples
/// with <see cref="Render(Span{short})"/>: every member may be called from either thread. Up to
/// <see cref="VoiceCount"/> clips sound at once (a further play replaces the one that has played
/// longest). A new music loop starts from its beginning and fades in while the old one fades out;
/// switching off (<see cref="Silenced"/>) fades everything out within a few milliseconds (no
/// click) and stops the clips. Rendering allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The loudest sample the mix reaches, as a fraction of full scale.</summary>
    public const float Ceiling = 0.9f;

    /// <summary>Clips that may sound at the same time.</summary>
    public const int VoiceCount = 16;

    /// <summary>Seconds over which a music loop fades in or out when it changes.</summary>
    public const float MusicFadeSeconds = 0.4f;

    /// <summary>Seconds over which switching the sound off or on fades.</summary>
    public const float SwitchFadeSeconds = 0.01f;

    private readonly Lock _gate = new();
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly PeakLimiter _limiter;
    private readonly float _musicStep;
    private readonly float _switchStep;
    private Loop _music;
    private Loop _fading;
    private float _master = 1f;
    private bool _silenced;
    private long _started;

    public AudioMixer(int sampleRate = SoundSynth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _limiter = new PeakLimiter(sampleRate, Ceiling);
        _musicStep = 1f / (MusicFadeSeconds * sampleRate);
        _switchStep = 1f / (SwitchFadeSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>
    /// When true the output fades to silence at once and the sounding clips are stopped; plays
    /// asked for meanwhile are ignored. The music runs on unheard and is heard again when this
    /// turns false.
    /// </summary>
    public bool Silenced
    {
        get
        {
            lock (_gate)
            {
                return _silenced;
            }
        }

        set
        {
            lock (_gate)
            {
                _silenced = value;
            }
        }
    }

    /// <summary>How many clips sound now.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                foreach (var v in _voices)
                {
                    n += v.Clip is null ? 0 : 1;
                }

                return n;
            }
        }
    }

    /// <summary>The music loop playing now, or null.</summary>
    public AudioClip? Music
    {
        get
        {
            lock (_gate)
            {
                return _music.Clip;
            }
        }
    }

    /// <summary>Starts <paramref name="clip"/> from its beginning at <paramref name="volume"/> (0..1).</summary>
    /// <exception cref="ArgumentException">The clip's sample rate is not the mixer's.</exception>
    public void Play(AudioClip clip, float volume = 1f)
    {
        CheckRate(clip);
        if (!(volume > 0f))
        {
            return;
        }

        lock (_gate)
        {
            if (_silenced)
            {
                return;
            }

            var slot = 0;
            for (var i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Clip is null)
                {
                    slot = i;
                    break;
                }

                if (_voices[i].Started < _voices[slot].Started)
                {
                    slot = i;
                }
            }

            _voices[slot] = new Voice(clip, MathF.Min(volume, 1f), _started++);
        }
    }

    /// <summary>Starts every request in order.</summary>
    public void Play(IReadOnlyList<AudioPlayRequest> requests)
    {
        ArgumentNullException.ThrowIfNull(requests);
        for (var i = 0; i < requests.Count; i++)
        {
            Play(requests[i].Clip, requests[i].Volume);
        }
    }

    /// <summary>
    /// Sets the music loop: another clip than the one playing starts from its beginning (cross-faded
    /// over <see cref="MusicFadeSeconds"/>); the same clip only moves to the new volume; volume 0
    /// fades the loop out but keeps its place; null fades it out and forgets it.
    /// </summary>
    public void SetMusic(AudioClip? loop, float volume)
    {
        if (loop is not null)
        {
            CheckRate(loop);
        }

        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        lock (_gate)
        {
            if (ReferenceEquals(loop, _music.Clip))
            {
                _music.Target = volume;
                return;
            }

            if (ReferenceEquals(loop, _fading.Clip))
            {
                (_music, _fading) = (_fading, _music);
            }
            else
            {
                _fading = _music;
                _music = new Loop(loop, 0);
            }

            _fading.Target = 0f;
            _music.Target = loop is null ? 0f : volume;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, 16-bit.</summary>
    public void Render(Span<short> output)
    {
        lock (_gate)
        {
            for (var i = 0; i < output.Length; i++)
            {
                output[i] = (short)MathF.Round(NextSample() * short.MaxValue);
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, in −1..1.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            for (var i = 0; i < output.Length; i++)
            {
                output[i] = NextSample();
            }
        }
    }

    private float NextSample()
    {
        var sum = 0f;
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Clip is not { } clip)
            {
                continue;
            }

            sum += clip.Samples[voice.Position] * voice.Volume;
            if (++voice.Position >= clip.Samples.Length)
            {
                voice = default;
            }
        }

        sum /= short.MaxValue;
        sum += _music.Next(_musicStep) + _fading.Next(_musicStep);
        if (_fading.Clip is not null && _fading.Gain <= 0f)
        {
            _fading = default;
        }

        var masterTarget = _silenced ? 0f : 1f;
        _master = masterTarget > _master ? MathF.Min(masterTarget, _master + _switchStep) : MathF.Max(masterTarget, _master - _switchStep);
        if (_silenced && _master <= 0f)
        {
            Array.Clear(_voices);
        }

        return Math.Clamp(_limiter.Process(sum * _master), -Ceiling, Ceiling);
    }

    private void CheckRate(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.SampleRate != SampleRate)
        {
            throw new ArgumentException($"The clip {clip.Name} has {clip.SampleRate} samples a second; the mixer plays {SampleRate}.", nameof(clip));
        }
    }

    /// <summary>One clip sounding: where it is and how loud.</summary>
    private struct Voice(AudioClip clip, float volume, long started)
    {
        public AudioClip? Clip = clip;
        public int Position;
        public float Volume = volume;
        public long Started = started;
    }

    /// <summary>A repeating clip whose loudness glides towards its target.</summary>
    private struct Loop(AudioClip? clip, float gain)
    {
        public AudioClip? Clip = clip;
        public int Position;
        public float Gain = gain;
        public float Target;

        /// <summary>The next sample at the current loudness; the place only moves while it is heard.</summary>
        public float Next(float step)
        {
            if (Clip is not { } clip)
            {
                return 0f;
            }

            Gain = Target > Gain ? MathF.Min(Target, Gain + step) : MathF.Max(Target, Gain - step);
            if (Gain <= 0f)
            {
                return 0f;
            }

            var value = clip.Samples[Position] * Gain / short.MaxValue;
            if (++Position >= clip.Samples.Length)
            {
                Position = 0;
            }

            return value;
        }
    }
}
