using Tessivo.Engine.Core;

namespace Tessivo.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window: every frame lasts exactly <see cref="FrameSeconds"/>
/// of simulated time and frames follow each other as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(EngineRuntime runtime, float frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a finite, positive time.");
        }

        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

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
            Runtime.Step(FrameSeconds);
            FramesRun++;
            FrameCompleted?.Invoke(FramesRun);
        }

        Runtime.Shutdown();
        return reason;
    }
}
