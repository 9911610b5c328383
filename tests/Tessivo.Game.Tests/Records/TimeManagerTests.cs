/*
 * Drives the static time manager through the seconds of a test scene and reads the result from the
 * runtime clock's scale. Each test starts from reset static state and a new SceneTester, changes
 * the scale through TimeManager, and where a restore matters advances to just before or just after
 * it is due. The manager lives in the runtime while its instance is static, so both the scene and
 * the static state have to be renewed between tests.
 */
using Game.Scripts.Records;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Records;

/// <summary>Slowing game time for a while in real seconds, with one pending restore at most.</summary>
public sealed class TimeManagerTests : IDisposable
{
    private readonly SceneTester _t;

    public TimeManagerTests()
    {
        TimeManager.ResetForTests();
        _t = new SceneTester();
    }

    private float Scale => _t.Runtime.Clock.TimeScale;

    public void Dispose()
    {
        _t.Dispose();
        TimeManager.ResetForTests();
    }

    [Fact]
    public void The_manager_is_made_once_as_a_persistent_object()
    {
        var manager = TimeManager.Instance;

        Assert.Same(manager, TimeManager.Instance);
        Assert.Equal(TimeManager.ObjectName, manager.Name);
        Assert.Same(_t.Runtime.PersistentScene, manager.SceneObject.Scene);
    }

    [Fact]
    public void A_slow_down_lasts_its_real_seconds_then_time_runs_normally()
    {
        TimeManager.SetTimeScale(0.5f, 2f);
        Assert.Equal(0.5f, Scale);

        _t.Advance(1.9f);
        Assert.Equal(0.5f, Scale);

        _t.Advance(0.2f);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void A_second_change_cancels_the_first_restore_and_schedules_its_own()
    {
        TimeManager.SetTimeScale(0.5f, 2f);
        _t.Advance(1f);

        TimeManager.SetTimeScale(0.25f, 2f);
        // Now 2.5 s after the first call, so its restore at 2 s would have shown, but 1.5 s into
        // the second.
        _t.Advance(1.5f);
        Assert.Equal(0.25f, Scale);

        _t.Advance(0.6f);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void Without_a_duration_the_scale_stays_until_it_is_set_back()
    {
        TimeManager.SetTimeScale(0.5f, 0f);
        _t.Advance(5f);
        Assert.Equal(0.5f, Scale);

        TimeManager.SetDefaultTimeScale();
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void Setting_the_default_cancels_a_pending_restore()
    {
        TimeManager.SetTimeScale(0.5f, 1f);
        TimeManager.SetDefaultTimeScale();
        // Has no duration, so a surviving restore from the first call, due at 1 s, would turn this
        // 2 back into 1.
        TimeManager.Instance.ChangeTimeScale(2f, 0f);

        _t.Advance(1.5f);
        Assert.Equal(2f, Scale);
    }

    [Fact]
    public void With_time_scaling_off_a_change_does_nothing()
    {
        TimeManager.TimeScaleEnabled = false;

        TimeManager.SetTimeScale(0.5f, 2f);

        Assert.Equal(1f, Scale);
        // The ignored call must not create the manager either, so the search covers inactive
        // objects too.
        Assert.Null(_t.Runtime.FindObjectOfType<TimeManager>(includeInactive: true));
    }

    [Fact]
    public void A_manager_of_a_finished_runtime_is_replaced_in_the_next_one()
    {
        var first = TimeManager.Instance;
        TimeManager.SetTimeScale(0.5f, 2f);
        // Dispose runs again after the test, so the tester has to accept a second call.
        _t.Dispose();

        using var next = new SceneTester();
        var second = TimeManager.Instance;

        Assert.NotSame(first, second);
        Assert.Same(next.Runtime, second.Runtime);
        TimeManager.SetTimeScale(0.5f, 1f);
        next.Advance(1.1f);
        Assert.Equal(1f, next.Runtime.Clock.TimeScale);
    }
}
