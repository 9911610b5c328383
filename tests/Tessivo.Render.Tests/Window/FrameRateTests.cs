using System.Diagnostics;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Window;

/// <summary>The game's frame-rate target and vertical sync (set by its quality tuning) reach the window.</summary>
public sealed class FrameRateTests(WindowFixture fixture)
{
    [Fact]
    public void The_runtimes_frame_rate_target_limits_the_window_and_giving_it_up_restores_the_windows_own()
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        var host = new WindowHost(tester.Runtime, window) { BuildUi = null };
        Assert.True(host.RunFrames(2));
        Assert.Equal(window.Options.TargetFps, window.AppliedTargetFps);

        tester.Runtime.TargetFrameRate = 20;
        tester.Runtime.VSyncCount = 1;
        Assert.True(host.RunFrames(1));
        Assert.Equal(20, window.AppliedTargetFps);
        Assert.True(window.AppliedVSync);

        // At 20 frames per second twelve frames cannot take less than about 0.6 s; unlimited they take a few ms each.
        var watch = Stopwatch.StartNew();
        Assert.True(host.RunFrames(12));
        Assert.True(watch.Elapsed.TotalSeconds > 0.45, $"12 frames at a target of 20 took {watch.Elapsed.TotalSeconds:F3} s");

        tester.Runtime.TargetFrameRate = -1;
        tester.Runtime.VSyncCount = -1;
        Assert.True(host.RunFrames(1));
        Assert.Equal(window.Options.TargetFps, window.AppliedTargetFps);
        Assert.Equal(window.Options.VSync, window.AppliedVSync);
        tester.AssertNoErrors();
    }
}
