using Tessivo.Engine.Input;

namespace Tessivo.Engine.Replay;

/// <summary>
/// Sits at the two boundaries through which the outside world reaches a runtime: the length of
/// each frame and the input the host queued for it. A recorder reads both; a replay replaces
/// both. One tap at a time is installed on <see cref="Core.EngineRuntime.FrameTap"/>.
/// </summary>
public interface IFrameTap
{
    /// <summary>
    /// Called before the frame clock starts a frame with the host's measured seconds; returns
    /// the seconds the frame is to last (the host's own, unless a replay decides).
    /// </summary>
    float FrameStarting(float hostSeconds);

    /// <summary>
    /// Called as the input system applies the queued input of the frame, before anyone sees it;
    /// <paramref name="input"/> can be read (<see cref="InputSystem.PendingPointerEvents"/>,
    /// <see cref="InputSystem.PendingKeyEvents"/>) or replaced (<see cref="InputSystem.ReplacePending"/>).
    /// </summary>
    void InputSampling(InputSystem input);

    /// <summary>Called when the frame has run to its end (queued creations and destructions applied).</summary>
    void FrameCompleted();
}
