using Tessivo.Engine.Core;
using Tessivo.Engine.Input;

namespace Tessivo.Engine.Replay;

/// <summary>
/// Feeds a recorded <see cref="FrameTrack"/> into a runtime: from the first frame after
/// <see cref="Start"/> every frame lasts its recorded time and sees its recorded input (focus,
/// pause, pointer and key events) instead of the host's; the physics steps start in the recorded
/// phase. After the last frame the host's time and input flow again.
/// </summary>
public sealed class FramePlayer : IFrameTap
{
    private readonly EngineRuntime _runtime;
    private bool _armed;
    private int _next;
    private int _current = -1;

    public FramePlayer(EngineRuntime runtime, FrameTrack track)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Track = track ?? throw new ArgumentNullException(nameof(track));
    }

    public FrameTrack Track { get; }

    /// <summary>True from the first fed frame until the last one has run.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True once every recorded frame has run.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Frames fed so far.</summary>
    public int FramesPlayed => _next;

    /// <summary>Raised after each fed frame with its 0-based index.</summary>
    public event Action<int>? FramePlayed;

    /// <summary>The next frame to start is the recording's frame 0.</summary>
    public void Start()
    {
        _armed = true;
        _next = 0;
        IsFinished = Track.FrameCount == 0;
    }

    float IFrameTap.FrameStarting(float hostSeconds)
    {
        if (_armed)
        {
            _armed = false;
            IsPlaying = !IsFinished;
            if (IsPlaying)
            {
                _runtime.Clock.TimeScale = Track.StartTimeScale;
                _runtime.Clock.RestoreFixedPhase(Track.StartFixedAccumulator);
            }
        }

        if (!IsPlaying)
        {
            _current = -1;
            return hostSeconds;
        }

        _current = _next;
        var flags = Track.Flags(_current);
        _runtime.SetFocus((flags & FrameTrack.FocusedFlag) != 0);
        _runtime.SetPaused((flags & FrameTrack.PausedFlag) != 0);
        return Track.Delta(_current);
    }

    void IFrameTap.InputSampling(InputSystem input)
    {
        if (_current >= 0)
        {
            input.ReplacePending(Track.PointerEvents(_current), Track.KeyEvents(_current));
        }
    }

    void IFrameTap.FrameCompleted()
    {
        if (_current < 0)
        {
            return;
        }

        var frame = _current;
        _current = -1;
        _next = frame + 1;
        if (_next >= Track.FrameCount)
        {
            IsPlaying = false;
            IsFinished = true;
        }

        FramePlayed?.Invoke(frame);
    }
}
