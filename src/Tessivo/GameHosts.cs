using System.Diagnostics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Hosting;
using Tessivo.Render;

namespace Tessivo;

/// <summary>The two ways to run the built scene: headless at a fixed 1/60 s per frame, or in the window at real time.</summary>
internal static class GameHosts
{
    /// <summary>
    /// The runtime's one clock for the chosen host: the window runs on real time; a headless run
    /// on a clock that starts at the real date and then moves only with its frames, 1/60 s each,
    /// so every stopwatch, date and timeout of the game agrees with what was simulated.
    /// </summary>
    public static TimeProvider CreateClock(bool headless) =>
        headless ? HeadlessHost.CreateClock(TimeProvider.System.GetUtcNow()) : TimeProvider.System;

    /// <summary>
    /// The clock tracker requests time out on: the runtime's clock, with the machine's time as a
    /// floor when that clock runs ahead of it (headless; see <see cref="RequestTimeoutClock"/>).
    /// </summary>
    public static TimeProvider CreateRequestTimeoutClock(TimeProvider runtimeClock) =>
        ReferenceEquals(runtimeClock, TimeProvider.System) ? runtimeClock : new RequestTimeoutClock(runtimeClock, TimeProvider.System);

    public static HostResult RunHeadless(EngineRuntime runtime, long? frames, RunMeter? meter = null)
    {
        var host = new HeadlessHost(runtime);
        if (meter is not null)
        {
            host.FrameStarting += _ => meter.FrameStarting();
            host.FrameCompleted += _ => meter.FrameCompleted();
        }

        var reason = host.Run(frames);
        return new HostResult(reason, host.FramesRun, null, null);
    }

    public static HostResult RunWindowed(EngineRuntime runtime, RenderWindow window, long? frames, bool captureLastFrame)
    {
        var host = new WindowHost(runtime, window) { CaptureLastFrame = captureLastFrame };
        double? firstFrame = null;
        host.FrameCompleted += n =>
        {
            // Later frames must not overwrite the value, which measures start-up up to the first
            // completed frame.
            if (n == 1)
            {
                firstFrame = SecondsSinceProcessStart();
            }
        };

        var reason = host.Run(frames);
        return new HostResult(reason, host.FramesRun, firstFrame, host.LastFrame);
    }

    private static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        // Process.StartTime is local time, so it is converted to UTC before it is paired with a
        // zero offset; otherwise the result would be off by the machine's time zone.
        var start = new DateTimeOffset(process.StartTime.ToUniversalTime(), TimeSpan.Zero);
        return Math.Round((TimeProvider.System.GetUtcNow() - start).TotalSeconds, 3);
    }
}
