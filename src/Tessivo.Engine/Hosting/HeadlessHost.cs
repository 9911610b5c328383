using Tessivo.Engine.Core;
using Tessivo.Engine.Time;

namespace Tessivo.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window: every frame lasts exactly <see cref="FrameSeconds"/>
/// of simulated time and frames follow each other as fast as the machine allows. When the
/// runtime's clock is a <see cref="SteppedTimeProvider"/> (made with <see cref="CreateClock"/>),
/// the host moves it on by the same step before each frame, so dates, stopwatches and request
/// timeouts run with the frames instead of with the machine's clock.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly SteppedTimeProvider? _clock;

    public HeadlessHost(EngineRuntime runtime, float frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a finite, positive time.");
        }

        if (ReferenceEquals(runtime.TimeProvider, TimeProvider.System))
        {
            throw new ArgumentException(
                "A headless runtime cannot read the machine's clock: its frames do not follow it. Give the runtime HeadlessHost.CreateClock(...) as its TimeProvider.",
                nameof(runtime));
        }

        Runtime = runtime;
        FrameSeconds = frameSeconds;
        _clock = runtime.TimeProvider as SteppedTimeProvider;
    }

    /// <summary>The clock a headless runtime is built with; it shows <paramref name="start"/> until the host runs frames.</summary>
    public static SteppedTimeProvider CreateClock(DateTimeOffset start) => new(start);

    public EngineRuntime Runtime { get; }

    public float FrameSeconds { get; }

    public long FramesRun { get; private set; }

    /// <summary>Raised just before each frame is stepped with its number (1-based).</summary>
    public event Action<long>? FrameStarting;

    /// <summary>Raised after each frame with its number (1-based); measuring code hooks in here.</summary>
    public event Action<long>? FrameCompleted;

    /// <summary>
    /// Steps frames until <paramref name="maxFrames"/> have run (null: no limit) or the game asks
    /// to quit (checked before each frame), then runs the quit step. Returns why the loop ended:
    /// the quit reason (or "quit"), or "frames" when the frame limit was reached.
    /// </summary>
    public string Run(long? maxFrames)
    {
        if (maxFrames is < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "The frame count cannot be negative.");
        }

        string reason;
        while (true)
        {
            if (Runtime.QuitRequested)
            {
                reason = Runtime.QuitReason ?? "quit";
                break;
            }

            if (maxFrames is not null && FramesRun >= maxFrames)
            {
                reason = "frames";
                break;
            }

            FrameStarting?.Invoke(FramesRun + 1);
            AdvanceClock();
            Runtime.Step(FrameSeconds);
            FramesRun++;
            FrameCompleted?.Invoke(FramesRun);
        }

        Runtime.Shutdown();
        return reason;
    }

    /// <summary>
    /// Moves the clock to where the frame about to run will put the frame clock's real time, so
    /// the two never drift apart by the rounding of a float step.
    /// </summary>
    private void AdvanceClock()
    {
        if (_clock is null)
        {
            return;
        }

        var target = TimeSpan.FromSeconds(Runtime.Clock.UnscaledTime + FrameSeconds);
        if (target > _clock.Elapsed)
        {
            _clock.Advance(target - _clock.Elapsed);
        }
    }
}
