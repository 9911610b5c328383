using System.Numerics;

namespace Tessivo.Engine.Animation;

/// <summary>
/// One state as an animator plays it: which state, how many clip seconds it has played and the
/// span the last step covered. An animator has two: the current state and, during a cross-fade,
/// the state it fades out of.
/// </summary>
internal sealed class StatePlayback
{
    /// <summary>
    /// Seconds by which events and exit times count as reached early. Frame times are floats whose
    /// sums land a rounding error short of a round time (50 frames of 0.01 s make 0.49999999 s);
    /// this keeps such a frame from missing the event or exit time by one frame.
    /// </summary>
    public const double TimeTolerance = 1e-5;

    public AnimatorState? State { get; private set; }

    /// <summary>Clip seconds since the state started (not wrapped by loops).</summary>
    public double Time { get; private set; }

    /// <summary><see cref="Time"/> before the last step.</summary>
    public double PreviousTime { get; private set; }

    /// <summary>True for the first step after a start: events exactly at the start time fire too.</summary>
    public bool StepIncludesStart { get; private set; }

    public AnimationClip? Clip => State?.Clip;

    /// <summary>Seconds of one pass: the clip's length, or 1 for a state without a clip (its normalized time counts seconds).</summary>
    public double PassLength => Clip?.Length ?? 1.0;

    /// <summary>Passes played: 1 is the end of the first.</summary>
    public double NormalizedTime => Time / PassLength;

    private bool Fresh { get; set; }

    public void Start(AnimatorState state, double time)
    {
        State = state;
        Time = time;
        PreviousTime = time;
        Fresh = true;
        StepIncludesStart = false;
    }

    public void Clear()
    {
        State = null;
        Time = 0;
        PreviousTime = 0;
        Fresh = false;
        StepIncludesStart = false;
    }

    /// <summary>Plays on by <paramref name="clipSeconds"/> (0 or more) and returns the root's move in the clip's axes.</summary>
    public Vector3 Step(double clipSeconds)
    {
        PreviousTime = Time;
        Time += clipSeconds;
        StepIncludesStart = Fresh;
        Fresh = false;
        return Clip?.RootDelta(PreviousTime, Time) ?? Vector3.Zero;
    }

    /// <summary>Whether the state has played at least <paramref name="normalizedTime"/> passes.</summary>
    public bool HasReached(double normalizedTime) => Time + TimeTolerance >= normalizedTime * PassLength;
}
