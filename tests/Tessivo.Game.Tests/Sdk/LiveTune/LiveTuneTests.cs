/*
 * Checks how the quality setting is chosen: from preferences, from the handshake answer, or by
 * measuring frame rates. A test scripts the tracker, starts the host, waits for the handshake and
 * then steps frames of 1/fps seconds, so the measured rate is exactly the one it asks for.
 * Snapshot tests call TakeSnapshot, run frames and then call ApplyResult, in that order, because
 * the result is judged from the frames in between. The last tests check the sampler's statistics
 * without a tracker.
 */
using Tessivo.Game.Tests.Sdk.Progress;
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk.LiveTune;

/// <summary>Quality tuning after a scripted handshake, with frame rates set by the length of the stepped frames.</summary>
public sealed class LiveTuneTests : IDisposable
{
    private const string PerformancePath = "/tracker/performance";

    private readonly SdkScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Read from the static facade on each use, so it is valid only once a host has been started.
    /// </summary>
    private static ZovGmLiveTune Tune => ZovGm.LiveTune!;

    /// <summary>
    /// Splices the extra text unchanged into the handshake JSON, so it must begin with a comma. The
    /// further answers follow the handshake in order. Returns only after initialization, and the
    /// caller disposes the tracker.
    /// </summary>
    private ScriptedTracker Start(string extra = "", params ScriptedAnswer[] after)
    {
        var tracker = new ScriptedTracker([TrackerAnswers.Handshake(liveTuneEnabled: true, extra: extra), .. after]);
        _s.StartHost(tracker.TrackerUrl);
        _s.Pump(() => ZovGm.IsInitialized, "the handshake");
        return tracker;
    }

    /// <summary>Runs frames at <paramref name="fps"/> for <paramref name="seconds"/> of real time.</summary>
    private void RunAt(float fps, float seconds) => _s.Tester.Advance(seconds, 1f / fps);

    [Fact]
    public void A_stored_setting_is_applied_and_completes_tuning_without_measuring_or_reporting()
    {
        // Must be in the preferences before the host starts, since the handshake leads straight
        // into tuning.
        _s.Tester.Preferences.SetInt(ZovGmLiveTune.QualitySettingKey, 4);
        using var tracker = Start();
        RunAt(30, 3f);

        Assert.True(Tune.IsTuningCompleted);
        Assert.Equal(4, Tune.CurrentQualitySetting);
        // Setting 4 gives (4 + 8) / 18, about 0.667.
        Assert.Equal(12f / 18f, _s.Tester.Runtime.RenderSettings.ResolutionScale, 0.01f);
        Assert.Empty(Tune.PreviousSamples);
        Assert.DoesNotContain(tracker.Received, r => r.Path == PerformancePath);
    }

    [Fact]
    public void Without_a_tracker_as_the_render_bench_runs_the_tuning_leaves_the_render_settings_and_the_frame_rate_alone()
    {
        // Even a setting stored by an earlier run is not applied: tuning starts only after a handshake.
        _s.Tester.Preferences.SetInt(ZovGmLiveTune.QualitySettingKey, 2);
        _s.StartHost(trackerUrl: null);
        _s.WaitForGate();
        RunAt(20, 5f);

        var settings = _s.Tester.Runtime.RenderSettings;
        Assert.Equal(Tessivo.Engine.Rendering.ShadowQuality.High, settings.Shadows);
        Assert.True(settings.AntiAliasing);
        Assert.Equal(1f, settings.ResolutionScale);
        Assert.Equal(-1, _s.Tester.Runtime.TargetFrameRate);
        Assert.Equal(10, Tune.CurrentQualitySetting);
    }

    /// <summary>
    /// At 50 fps the setting stays 10 and no initial rate is recorded, which reads as -1. At 32 and
    /// 20 fps it drops to 6 and 4, and the measured rate is kept as the initial one.
    /// </summary>
    [Theory]
    [InlineData(50f, 10, -1)]
    [InlineData(32f, 6, 32)]
    [InlineData(20f, 4, 20)]
    public void Quick_tune_lowers_the_setting_only_well_below_the_target(float fps, int setting, int initialFps)
    {
        using var tracker = Start();
        RunAt(fps, 5f);

        Assert.Equal(setting, Tune.CurrentQualitySetting);
        Assert.Equal(initialFps, Tune.InitialFps);
        Assert.False(Tune.IsTuningCompleted);
        // Entry 10 is the rate measured at the starting setting, and it stays there after the
        // setting has been lowered.
        Assert.Equal(fps, Tune.PreviousSamples[10], 0.01f);
    }

    [Fact]
    public void The_servers_setting_is_applied_and_marked_remote()
    {
        // The setting arrives here as a JSON string; the snapshot tests send it as a number, and
        // both forms are accepted.
        using (Start(",\"qualitySetting\":\"7\""))
        {
            _s.Tester.Step(3);
            Assert.Equal(7, Tune.CurrentQualitySetting);
            Assert.Equal(ZovGmLiveTune.LiveTuneSource.Remote, Tune.Source);
            Assert.False(Tune.IsTuningCompleted);

            // The window reads the target and the vertical sync from the runtime.
            Assert.Equal(60, _s.Tester.Runtime.TargetFrameRate);
            Assert.Equal(0, _s.Tester.Runtime.VSyncCount);
        }
    }

    [Fact]
    public void A_malformed_server_setting_falls_back_to_quick_tune()
    {
        // Text that is not a number is logged as an error, and the setting then comes from
        // measuring: 32 fps gives 6, as in quick tune without a server setting.
        using var tracker = Start(",\"qualitySetting\":\"seven\"");
        RunAt(32, 5f);

        _s.Tester.ExpectError("Server returned MALFORMED QualitySetting");
        Assert.Equal(6, Tune.CurrentQualitySetting);
    }

    [Fact]
    public void Two_close_snapshots_finalize_the_setting_store_it_and_report_it()
    {
        using var tracker = Start(",\"qualitySetting\":7", TrackerAnswers.Ok);
        _s.Tester.Step(3);
        // The first snapshot at 40 fps has no earlier one to compare with, so tuning stays open.
        // The second, at 41 fps, is close enough to settle it.
        Tune.TakeSnapshot(1);
        RunAt(40, 2f);
        Tune.ApplyResult();
        Assert.False(Tune.IsTuningCompleted);

        Tune.TakeSnapshot(1);
        RunAt(41, 2f);
        Tune.ApplyResult();

        Assert.True(Tune.IsTuningCompleted);
        Assert.Equal(7, _s.Tester.Preferences.GetInt(ZovGmLiveTune.QualitySettingKey, -1));
        // The final snapshot's 41 fps becomes the frame rate target, while the report keeps 40 as
        // the initial rate.
        Assert.Equal(41, Tune.ApplicationTargetFrameRate);
        Assert.Equal(41, _s.Tester.Runtime.TargetFrameRate);
        _s.Pump(() => tracker.Received.Any(r => r.Path == PerformancePath), "the performance report");
        var report = tracker.Received.Single(r => r.Path == PerformancePath);
        Assert.Equal("7", report.Field("qualitySetting"));
        Assert.Equal("40", report.Field("initialFps"));
        Assert.Equal("41", report.Field("finalFps"));
        Assert.Null(report.Field("playerId"));
        Assert.Null(report.Expect);
    }

    [Fact]
    public void A_slow_snapshot_halves_the_frame_rate_target_before_the_decision()
    {
        using var tracker = Start(",\"qualitySetting\":10");
        _s.Tester.Step(3);
        // 18 fps is far below the target of 60, so the target is halved to 30. The second snapshot
        // at the same rate then completes tuning.
        Tune.TakeSnapshot(1);
        RunAt(18, 2f);
        Tune.ApplyResult();
        Tune.TakeSnapshot(1);
        RunAt(18, 2f);
        Tune.ApplyResult();

        Assert.Equal(30, Tune.TargetFps);
        Assert.True(Tune.IsTuningCompleted);
    }

    /// <summary>
    /// The first row has mean 5 and squared deviations adding up to 32; 32 / 8 = 4, whose root is
    /// 2. Dividing by 7, as for a sample, would give about 2.14. An empty input gives 0 rather than
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 2, 4, 4, 4, 5, 5, 7, 9 }, 2.0)]
    [InlineData(new double[] { }, 0.0)]
    [InlineData(new double[] { 3, 3 }, 0.0)]
    public void Standard_deviation_is_the_population_one(double[] values, double expected) =>
        Assert.Equal(expected, ZovGmFpsSampler.StandardDeviation(values, static v => v), 6);

    [Fact]
    public void Outliers_beyond_k_deviations_are_skipped_in_order()
    {
        // The mean is 28 and the deviation 36, so with k = 1 values up to 64 stay and 100 goes. In
        // the second case the deviation is 0 and both values equal the mean, so a value exactly on
        // the limit must be kept.
        double[] values = [10, 10, 10, 10, 100];
        Assert.Equal([10, 10, 10, 10], ZovGmFpsSampler.SkipOutliers(values, 1, static v => v));
        Assert.Equal([5.0, 5.0], ZovGmFpsSampler.SkipOutliers(new[] { 5.0, 5.0 }, 1, static v => v));
    }
}
