/*
 * Checks that only focused time counts as play time and that each slice reaches the tracker once.
 * Losing focus ends a slice and triggers a report, and WaitUntilDelivered lets that report finish
 * before the test goes on. Each test builds its own scene, because the quit test needs two in a
 * row over one preference store.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk.Sessions;

/// <summary>What counts as play time, and that every slice of it is reported once, quit and offline time included.</summary>
public sealed class PlayTimeTests
{
    /// <summary>
    /// Reads one duration per session request, from the last entry of its list, so the result shows
    /// how play time was split over the reports.
    /// </summary>
    private static int[] Durations(ScriptedTracker tracker) =>
    [
        .. tracker.To(SessionHarness.SessionDataPath)
            .Select(r => SessionHarness.ParseSent(r.Field("sessionData")).SentImpressionDataList.Last().Duration),
    ];

    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    [InlineData(95f)]
    public void Unfocused_time_is_not_play_time_and_the_interval_never_reports_a_slice_again(float unfocused)
    {
        using var s = new SdkScene();
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        s.StartAndWaitForGate(tracker);

        s.Tester.Advance(4f, 0.25f);
        s.Tester.Runtime.SetFocus(false);
        // The first slice must be delivered before the gap; otherwise its 4 seconds could still be
        // stored and merge with the later 2.
        s.WaitUntilDelivered();
        s.Tester.Advance(unfocused, 0.25f);
        s.Tester.Runtime.SetFocus(true);
        s.Tester.Advance(2f, 0.25f);
        s.Tester.Runtime.SetFocus(false);
        s.WaitFor(tracker, SessionHarness.SessionDataPath, 2);
        s.WaitUntilDelivered();

        Assert.Equal([4, 2], Durations(tracker));
        // An interval that fires with nothing played must stay quiet rather than try to report a
        // zero duration.
        Assert.DoesNotContain(s.Tester.Errors, e => e.Contains("Duration can NOT be lower than 1!", StringComparison.Ordinal));
    }

    [Fact]
    public void Restoring_a_minimised_window_that_has_no_focus_does_not_start_the_clock()
    {
        using var s = new SdkScene();
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        s.StartAndWaitForGate(tracker);

        s.Tester.Runtime.SetFocus(false);
        s.Tester.Runtime.SetPaused(true);
        s.Tester.Advance(5f, 0.25f);
        // Unpausing alone must not start the timer while the window lacks focus. Of the 13 seconds
        // simulated, only the 3 after focus returns count.
        s.Tester.Runtime.SetPaused(false);
        Assert.False(SessionHarness.Sessions.IsTimerRunning);
        s.Tester.Advance(5f, 0.25f);
        s.Tester.Runtime.SetFocus(true);
        Assert.True(SessionHarness.Sessions.IsTimerRunning);
        s.Tester.Advance(3f, 0.25f);
        s.Tester.Runtime.SetFocus(false);

        s.WaitFor(tracker, SessionHarness.SessionDataPath);
        s.WaitUntilDelivered();
        Assert.Equal([3], Durations(tracker));
    }

    [Fact]
    public void Slices_shorter_than_a_second_add_up_instead_of_being_rounded_away()
    {
        using var s = new SdkScene();
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        s.StartAndWaitForGate(tracker);

        // Eight slices of 0.25 s make 2 s, but each one rounded on its own would give 0.
        for (var i = 0; i < 8; i++)
        {
            s.Tester.Advance(0.25f, 0.25f);
            s.Tester.Runtime.SetFocus(false);
            s.Tester.Runtime.SetFocus(true);
        }

        s.Tester.Runtime.SetFocus(false);

        // Slices that came while a report was in flight wait, stored, for the next interval.
        s.Pump(() => !SessionHarness.Sessions.IsSessionDataUpdateInProgress && SessionReportingStore.Duration == 0, "the reports", frameSeconds: 0.5f);
        s.WaitUntilDelivered();
        // Compares the sum, because how the slices are grouped depends on which report was in
        // flight; only the total is fixed.
        Assert.Equal(2, Durations(tracker).Sum());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_time_left_at_quit_is_stored_and_reported_once_the_tracker_is_next_reachable(bool offline)
    {
        // Both scenes share this store, which makes the second one act as the next launch of the
        // same installation.
        var preferences = new InMemoryPreferenceStore();
        using (var first = new SdkScene(new RuntimeServices { Preferences = preferences }))
        {
            using var down = new ScriptedTracker(ScriptedAnswer.Json(503, "down"));
            first.StartHost(offline ? null : down.TrackerUrl);
            if (!offline)
            {
                first.Pump(() => ZovGm.Status == InitializationStatus.Failed, "the refused handshake");
            }

            // The gate opens even though no handshake succeeded, so play time is counted while the
            // tracker is unreachable.
            first.WaitForGate();
            first.Tester.Advance(20f, 0.25f);
            // Shutting down stores the 20 unsent seconds, which are checked before the scene is
            // disposed.
            first.Tester.Runtime.Shutdown();
            Assert.Equal(20, SessionReportingStore.Duration);
        }

        using var s = new SdkScene(new RuntimeServices { Preferences = preferences });
        using var tracker = new ScriptedTracker(ScriptedAnswer.Handshake());
        s.StartAndWaitForGate(tracker);
        s.WaitFor(tracker, SessionHarness.SessionDataPath);
        s.WaitUntilDelivered();

        Assert.Equal([20], Durations(tracker));
        // Delivery must also clear the stored time, or the next launch would report the same 20
        // seconds again.
        Assert.Equal(0, SessionReportingStore.Duration);
    }
}
