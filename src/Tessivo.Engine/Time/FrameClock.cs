namespace Tessivo.Engine.Time;

/// <summary>
/// The frame clock of one runtime: scaled and unscaled time, the time scale and the
/// fixed-step accumulator. Hosts feed it the real duration of each frame; nothing in the
/// engine or the game reads a global clock.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The physics step length in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest scaled frame the simulation accepts; longer frames are clamped.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private double _fixedAccumulator;

    /// <summary>Scaled seconds of the current frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;

    /// <summary>Scaled seconds of the current frame, also inside a physics step.</summary>
    public float ScaledFrameDelta { get; private set; }

    /// <summary>Real seconds of the current frame, independent of the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started (the fixed time inside a physics step).</summary>
    public double Time => InFixedStep ? FixedTime : ScaledTime;

    /// <summary>Scaled seconds since start at the beginning of the current frame.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since start, advanced once per frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public double FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames started since the runtime began (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>True when the last frame hit the step cap and dropped simulated time.</summary>
    public bool DroppedFixedSteps { get; private set; }

    /// <summary>Total physics steps run.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses scaled time, real-time waits keep running.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a non-negative number.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> and returns how many physics steps it owes.</summary>
    internal int BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "A frame cannot last a negative or undefined time.");
        }

        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        ScaledFrameDelta = Math.Min(realSeconds, MaximumDeltaTime) * _timeScale;

        _fixedAccumulator += ScaledFrameDelta;
        var steps = (int)Math.Floor((_fixedAccumulator + 1e-9) / FixedDeltaTime);
        DroppedFixedSteps = steps > MaxFixedStepsPerFrame;
        if (DroppedFixedSteps)
        {
            steps = MaxFixedStepsPerFrame;
            _fixedAccumulator = 0;
        }
        else
        {
            _fixedAccumulator -= steps * (double)FixedDeltaTime;
        }

        return steps;
    }

    internal void AdvanceFixedStep()
    {
        FixedStepCount++;
        FixedTime += FixedDeltaTime;
    }

    /// <summary>Called after the physics steps: scaled frame time moves on.</summary>
    internal void AdvanceScaledTime()
    {
        ScaledTime += ScaledFrameDelta;
        if (DroppedFixedSteps || FixedTime > ScaledTime)
        {
            FixedTime = ScaledTime;
        }
    }
}
