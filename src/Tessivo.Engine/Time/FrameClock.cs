namespace Tessivo.Engine.Time;

/// <summary>
/// The frame clock of one runtime: scaled and unscaled time, the time scale and the
/// fixed-step accumulator. Hosts feed it the real duration of each frame; nothing in the
/// engine or the game reads a global clock.
/// </summary>
/// <remarks>
/// Each frame the real time is clamped to <see cref="MaximumDeltaTime"/>, scaled by
/// <see cref="TimeScale"/> and added to the accumulator; every whole <see cref="FixedDeltaTime"/>
/// in it is one physics step. At most <see cref="MaxFixedStepsPerFrame"/> steps run in a frame:
/// past that the backlog is dropped and <see cref="DroppedFixedSteps"/> is set for the frame.
/// </remarks>
public sealed class FrameClock
{
    /// <summary>The physics step length in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the simulation accepts; longer frames are clamped.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    public const int DefaultMaxFixedStepsPerFrame = 8;

    /// <summary>
    /// Slack when counting whole steps in the accumulator, so a sum of float frame times that
    /// lands a rounding error short of a step boundary still counts the step.
    /// </summary>
    private const double StepTolerance = 1e-9;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _maximumDeltaTime = DefaultMaximumDeltaTime;
    private int _maxFixedStepsPerFrame = DefaultMaxFixedStepsPerFrame;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : ScaledFrameDelta;

    /// <summary>Scaled seconds of the current frame, also inside a physics step.</summary>
    public float ScaledFrameDelta { get; private set; }

    /// <summary>Real seconds of the current frame, independent of the time scale (not clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (the fixed time inside a physics step).</summary>
    public double Time => InFixedStep ? FixedTime : ScaledTime;

    /// <summary>
    /// Scaled seconds since start. It moves on by the frame's delta after the physics steps, so
    /// from Update on it includes the current frame.
    /// </summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since start, advanced when a frame begins.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Length of one physics step in seconds; positive.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = RequirePositive(value, "The fixed step");
    }

    /// <summary>Longest real frame the simulation accepts before scaling; positive.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = RequirePositive(value, "The maximum frame time");
    }

    /// <summary>At most this many physics steps run in one frame (at least 1); the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedStepsPerFrame;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "At least one physics step per frame must be allowed.");
            }

            _maxFixedStepsPerFrame = value;
        }
    }

    /// <summary>Frames started since the runtime began (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>True when the current frame hit the step cap and dropped simulated time.</summary>
    public bool DroppedFixedSteps { get; private set; }

    /// <summary>Total physics steps run.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Scaled time owed to physics that is less than one step.</summary>
    public double FixedAccumulator { get; private set; }

    /// <summary>Multiplier of game time, finite and not negative; 0 pauses scaled time, real-time waits keep running.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite, non-negative number.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> and returns how many physics steps it owes.</summary>
    internal int BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "A frame must last a finite, non-negative time.");
        }

        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        ScaledFrameDelta = Math.Min(realSeconds, _maximumDeltaTime) * _timeScale;

        FixedAccumulator += ScaledFrameDelta;
        var owed = Math.Floor((FixedAccumulator + StepTolerance) / _fixedDeltaTime);
        DroppedFixedSteps = owed > _maxFixedStepsPerFrame;
        if (DroppedFixedSteps)
        {
            FixedAccumulator = 0;
            return _maxFixedStepsPerFrame;
        }

        var steps = (int)owed;
        FixedAccumulator = Math.Max(0, FixedAccumulator - (steps * (double)_fixedDeltaTime));
        return steps;
    }

    /// <summary>
    /// Puts the physics steps in the phase a recording started with: the part of a step owed
    /// when its first frame began. Only a replay sets this, between frames.
    /// </summary>
    public void RestoreFixedPhase(double accumulator)
    {
        if (!double.IsFinite(accumulator) || accumulator < 0 || accumulator >= _fixedDeltaTime)
        {
            throw new ArgumentOutOfRangeException(nameof(accumulator), accumulator, "The owed time must be at least 0 and less than one physics step.");
        }

        FixedAccumulator = accumulator;
    }

    internal void AdvanceFixedStep()
    {
        FixedStepCount++;
        FixedTime += _fixedDeltaTime;
    }

    /// <summary>Called after the physics steps: scaled frame time moves on.</summary>
    internal void AdvanceScaledTime()
    {
        ScaledTime += ScaledFrameDelta;

        // Physics never runs ahead of frame time; after dropped steps it catches up at once.
        if (DroppedFixedSteps || FixedTime > ScaledTime)
        {
            FixedTime = ScaledTime;
        }
    }

    private static float RequirePositive(float value, string what) =>
        float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} must be a finite, positive number of seconds.");
}
