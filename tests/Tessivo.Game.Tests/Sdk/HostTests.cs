/*
 * Drives the SDK host inside a stepped test scene and checks what it raises, stores and changes. A
 * test starts the host with no tracker URL or with a scripted one, steps frames, and then reads
 * static events, preferences, errors or render settings. The events are static on the controller,
 * so handlers are attached before the action that should raise them. xUnit builds a new instance
 * for each test case, which gives each its own scene, disposed afterwards.
 */
using Tessivo.Engine.Rendering;
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk;

/// <summary>The host object: lifecycle events, the minimum client version and the quality-driven render scale.</summary>
public sealed class HostTests : IDisposable
{
    private readonly SdkScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Pause_in_the_first_fixed_step_is_quiet_and_afterwards_stores_the_last_activity_and_is_raised()
    {
        var pauses = new List<bool>();
        var focuses = new List<bool>();
        ZovGmControllerBase.PauseStateChanged += pauses.Add;
        ZovGmControllerBase.FocusStateChanged += focuses.Add;
        _s.StartHost(null);
        // One frame of zero length leaves the runtime in its first fixed step, where the pause and
        // focus changes below must be neither raised nor stored.
        _s.Tester.Step(1, 0f);

        _s.Tester.Runtime.SetPaused(true);
        _s.Tester.Runtime.SetFocus(false);
        Assert.Empty(pauses);
        Assert.Empty(focuses);
        Assert.False(_s.Tester.Preferences.HasKey(ZovGmStoredKeys.LastActiveAt));

        _s.Tester.Runtime.SetPaused(false);
        _s.Tester.Runtime.SetFocus(true);
        // Two frames of 0.02 s move past the first fixed step, so the same two calls now count.
        _s.Tester.Step(2, 0.02f);
        _s.Tester.Runtime.SetPaused(true);
        _s.Tester.Runtime.SetFocus(false);

        Assert.Equal([true], pauses);
        Assert.Equal([false], focuses);
        Assert.Equal("01 January 2026", _s.Tester.Preferences.GetString(ZovGmStoredKeys.LastActiveAt, ""));
    }

    [Theory]
    [InlineData("1.4", 1.5f, true)]
    [InlineData("1.5", 1.5f, false)]
    [InlineData("2.0.1", 1.5f, false)]
    public void A_minimum_client_version_above_this_build_raises_update_required_once_when_the_gate_opens(string version, float minimum, bool required)
    {
        // The game settings are a JSON string inside the JSON answer, hence the doubly escaped
        // quotes. The invariant culture keeps 1.5 from becoming "1,5", which would break the inner
        // JSON.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(200,
            "{\"ServerReturnCode\":0,\"playerId\":3,\"gameSettings\":\"{\\\"minClientVersion\\\":" + minimum.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}\",\"settings\":\"{}\"}"));
        _s.Tester.Device.ApplicationVersion = version;
        var raised = 0;
        ZovGmControllerBase.UpdateRequired += () => raised++;
        _s.StartHost(tracker.TrackerUrl);

        _s.Pump(() => ZovGm.IsInitialized, "the handshake");
        _s.WaitForGate();
        // Extra frames after the gate opens give a repeated raise time to show up in the count.
        _s.Tester.Step(5);

        Assert.Equal(required ? 1 : 0, raised);
        Assert.Equal(required, ZovGmControllerBase.IsUpdateRequiredRaised);
        Assert.Equal(required, _s.Tester.Errors.Any(e => e.Contains("Min Client Version requirement does NOT satisfied!", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Setting 5 gives 13/18, so 1080 becomes 780 and 1920 becomes 1386.7, rounded to 1387. Setting
    /// 1 gives 9/18, exactly half. Setting 10 gives 18/18, which changes nothing and so raises no
    /// event.
    /// </summary>
    [Theory]
    [InlineData(10, 1080, 1920, 1080, 1920, false)]
    [InlineData(5, 1080, 1920, 780, 1387, true)]
    [InlineData(1, 1080, 1920, 540, 960, true)]
    public void A_quality_setting_scales_the_3D_render_resolution_by_setting_plus_8_over_18(int quality, int width, int height, int expectedWidth, int expectedHeight, bool changed)
    {
        _s.Tester.Runtime.Screen.Set(width, height, 400f);
        var host = _s.StartHost(null);
        var changes = new List<(int, int)>();
        ZovGmControllerBase.ResolutionChanged += (w, h) => changes.Add((w, h));

        ZovGm.LiveTune!.SetQualitySetting(quality);

        Assert.Equal(changed ? [(expectedWidth, expectedHeight)] : [], changes);
        Assert.Equal((float)expectedWidth / width, _s.Tester.Runtime.RenderSettings.ResolutionScale, 4);
        // The screen keeps its own size; the setting reaches only the resolution scale of the
        // render settings.
        Assert.Equal(width, _s.Tester.Runtime.Screen.Width);
        Assert.NotNull(host);
    }

    [Theory]
    [InlineData(10, ShadowQuality.High)]
    [InlineData(5, ShadowQuality.Low)]
    [InlineData(1, ShadowQuality.Off)]
    public void The_quality_setting_also_chooses_the_shadow_quality(int quality, ShadowQuality shadows)
    {
        _s.StartHost(null);

        ZovGm.LiveTune!.SetQualitySetting(quality);

        Assert.Equal(shadows, _s.Tester.Runtime.RenderSettings.Shadows);
    }

    [Fact]
    public void A_second_host_destroys_itself_and_the_first_keeps_running()
    {
        var first = _s.StartHost(null);
        var second = ZoviraGames.ZovGmController.Create(_s.Tester.Runtime, SdkCredentials.None, null);
        _s.Tester.Step(2);

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        _s.WaitForGate();
    }
}
