/*
 * Checks how the runtime passes pause, focus and quit on to the game: components hear first, then
 * event subscribers. Recorder components and the subscribers write to one shared journal, so a
 * single list shows the order across both. The journal is cleared after the setup, which leaves
 * just the calls under test. SceneTester supplies the runtime, the preferences and the error log.
 */
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Core;

public sealed class ApplicationEventsTests
{
    [Fact]
    public void Pause_and_focus_reach_enabled_components_then_subscribers_once_per_change()
    {
        using var t = new SceneTester();
        var journal = new List<string>();
        var live = t.Create("live").AddComponent(new Recorder { Journal = journal });
        t.Step();
        // Created after the last step, so it has not been through a frame yet, but it still has to
        // hear the events.
        var fresh = t.Create("fresh").AddComponent(new Recorder { Journal = journal });
        var disabled = t.Create("disabled").AddComponent(new Recorder { Journal = journal });
        disabled.Enabled = false;
        var hidden = t.Create("hidden").AddComponent(new Recorder { Journal = journal });
        hidden.SceneObject.SetActive(false);
        t.Runtime.ApplicationPaused += p => journal.Add($"event.Paused({p})");
        t.Runtime.ApplicationFocused += f => journal.Add($"event.Focused({f})");
        journal.Clear();

        t.Runtime.SetPaused(true);
        // Setting the value it already has tells nobody. The first calls do count as changes, so
        // the runtime starts out unpaused and focused.
        t.Runtime.SetPaused(true);
        t.Runtime.SetFocus(false);
        t.Runtime.SetFocus(false);
        t.Runtime.SetFocus(true);
        t.Runtime.SetPaused(false);

        Assert.Equal(
            [
                "live.OnApplicationPause(True)", "fresh.OnApplicationPause(True)", "event.Paused(True)",
                "live.OnApplicationFocus(False)", "fresh.OnApplicationFocus(False)", "event.Focused(False)",
                "live.OnApplicationFocus(True)", "fresh.OnApplicationFocus(True)", "event.Focused(True)",
                "live.OnApplicationPause(False)", "fresh.OnApplicationPause(False)", "event.Paused(False)",
            ],
            journal);
        Assert.False(t.Runtime.IsPaused);
        Assert.True(t.Runtime.HasFocus);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_hear()
    {
        using var t = new SceneTester();
        var bad = t.Create<Recorder>("bad").On("OnApplicationPause", _ => throw new InvalidOperationException("no"));
        var good = t.Create<Recorder>("good");
        var heard = false;
        // Two subscribers on the same event: invoking the delegate as a whole would stop at the
        // first exception, so the second one hears only if they are called separately.
        t.Runtime.ApplicationPaused += _ => throw new InvalidOperationException("nor me");
        t.Runtime.ApplicationPaused += _ => heard = true;

        t.Runtime.SetPaused(true);
        Assert.Equal(1, good.Count("OnApplicationPause(True)"));
        Assert.True(heard);
        t.ExpectError("Recorder.OnApplicationPause on 'bad'");
        t.ExpectError("ApplicationPaused");
        Assert.Equal(2, t.Errors.Count());
        // Throwing in a callback does not disable the component.
        Assert.True(bad.IsActiveAndEnabled);
    }

    [Fact]
    public void Quit_request_keeps_the_first_reason()
    {
        using var t = new SceneTester();
        Assert.False(t.Runtime.QuitRequested);
        t.Runtime.RequestQuit("menu");
        // A later request changes nothing, so the reason stays the one that came first.
        t.Runtime.RequestQuit("again");
        Assert.True(t.Runtime.QuitRequested);
        Assert.Equal("menu", t.Runtime.QuitReason);
    }

    [Fact]
    public void Shutdown_tells_components_then_subscribers_then_destroys_everything_once()
    {
        // Disposed by hand at the end, because disposing twice is part of the test.
        var t = new SceneTester();
        var journal = new List<string>();
        var kept = t.Create("kept").AddComponent(new Recorder { Journal = journal });
        // Kept objects are told about quitting first here but destroyed last, after those of the
        // scene.
        t.Runtime.DontDestroyOnLoad(kept.SceneObject);
        var local = t.Create("local").AddComponent(new Recorder { Journal = journal });
        // Preferences have to accept writes until the last OnDestroy has run, and this value is
        // read back after the shutdown.
        local.On("OnDestroy", _ => t.Preferences.SetInt("saved-on-destroy", 1));
        t.Runtime.ApplicationQuitting += () => journal.Add("event.Quitting");
        t.Step();
        journal.Clear();

        t.Runtime.Shutdown();
        // The second call has to add nothing to the journal, so no object is told or destroyed
        // twice.
        t.Runtime.Shutdown();
        Assert.Equal(
            [
                "kept.OnApplicationQuit", "local.OnApplicationQuit", "event.Quitting",
                "local.OnDisable", "local.OnDestroy", "kept.OnDisable", "kept.OnDestroy",
            ],
            journal);
        Assert.True(t.Runtime.IsShutDown);
        Assert.Equal(1, t.Preferences.GetInt("saved-on-destroy"));
        Assert.Throws<InvalidOperationException>(() => t.Step());

        t.Dispose();
        t.Dispose();
        // Disposing also clears the current runtime, which is shared state that would otherwise
        // reach later tests.
        Assert.False(EngineRuntime.HasCurrent);
    }
}
