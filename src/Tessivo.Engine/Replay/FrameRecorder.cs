using Tessivo.Engine.Core;
using Tessivo.Engine.Input;

namespace Tessivo.Engine.Replay;

/// <summary>
/// Tees a runtime's frame lengths and applied input into a <see cref="FrameTrack"/>. Installed
/// as the runtime's <see cref="EngineRuntime.FrameTap"/>; recording begins with the first frame
/// that starts after <see cref="Start"/> and ends at <see cref="Stop"/>. It changes nothing the
/// runtime sees.
/// </summary>
public sealed class FrameRecorder : IFrameTap
{
    private readonly EngineRuntime _runtime;
    private bool _armed;
    private bool _inRecordedFrame;
    private float _delta;

    public FrameRecorder(EngineRuntime runtime, FrameTrack? track = null)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Track = track ?? new FrameTrack();
    }

    public FrameTrack Track { get; }

    /// <summary>True from the first recorded frame until <see cref="Stop"/>.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>Raised after each recorded frame with its 0-based index.</summary>
    public event Action<int>? FrameRecorded;

    /// <summary>Clears the track; the next frame to start is its frame 0.</summary>
    public void Start()
    {
        Track.Clear();
        _armed = true;
        IsRecording = false;
    }

    /// <summary>Ends the recording; the frames so far stay in <see cref="Track"/>.</summary>
    public void Stop()
    {
        _armed = false;
        IsRecording = false;
    }

    float IFrameTap.FrameStarting(float hostSeconds)
    {
        if (_armed)
        {
            _armed = false;
            IsRecording = true;
            Track.StartFixedAccumulator = _runtime.Clock.FixedAccumulator;
            Track.StartTimeScale = _runtime.Clock.TimeScale;
        }

        _inRecordedFrame = IsRecording;
        _delta = hostSeconds;
        return hostSeconds;
    }

    void IFrameTap.InputSampling(InputSystem input)
    {
        if (!_inRecordedFrame)
        {
            return;
        }

        var flags = (byte)((_runtime.HasFocus ? FrameTrack.FocusedFlag : 0) | (_runtime.IsPaused ? FrameTrack.PausedFlag : 0));
        Track.Add(_delta, flags, input.PendingPointerEvents, input.PendingKeyEvents);
    }

    void IFrameTap.FrameCompleted()
    {
        if (!_inRecordedFrame)
        {
            return;
        }

        _inRecordedFrame = false;
        FrameRecorded?.Invoke(Track.FrameCount - 1);
    }
}
