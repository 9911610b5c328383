/*
 * Covers the run timer from text formatting to the saved record. The tests raise the level events
 * that start or reset the count, step the clock by fixed amounts and trigger obstacles or the
 * finish line by hand. GameTimer.GameTime is static and outlives a run, so HudScene has to reset
 * it between tests.
 */
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Xunit;

namespace Tessivo.Game.Tests.Hud;

/// <summary>The run timer: its text, when it counts, and the record it saves on the finish line.</summary>
public sealed class GameTimerTests
{
    /// <summary>
    /// A quarter is exact in binary, so sums of these steps can be compared without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>
    /// Minutes wrap at the hour: 3661.5 s is 61 min 1.5 s and reads 01:01.500. 4.4999995 is rounded
    /// to the nearest millisecond, not cut to 4.499. Negative times read as zero, while infinity
    /// and NaN have no time to show.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.000")]
    [InlineData(4.5f, "00:04.500")]
    [InlineData(12.345f, "00:12.345")]
    [InlineData(65.25f, "01:05.250")]
    [InlineData(3661.5f, "01:01.500")]
    [InlineData(4.4999995f, "00:04.500")]
    [InlineData(-2f, "00:00.000")]
    [InlineData(float.PositiveInfinity, GameTimer.NoTimeText)]
    [InlineData(float.NaN, GameTimer.NoTimeText)]
    public void Times_read_as_minutes_seconds_and_milliseconds(float seconds, string expected) =>
        Assert.Equal(expected, GameTimer.FloatToGameTime(seconds));

    [Fact]
    public void The_clock_counts_scaled_time_only_from_the_run_start()
    {
        using var hud = new HudScene();
        hud.CreateTimer(out var text);
        Assert.Equal(GameTimer.ResetText, text.Value);

        hud.Tester.Step(4, Quarter);
        Assert.Equal(0f, GameTimer.GameTime);

        LevelBehaviour.RaiseStarted();
        hud.Tester.Step(4, Quarter);
        // Four steps at full speed give 1 s and four at half speed give 0.5 s, hence 1.5 in total.
        hud.Runtime.Clock.TimeScale = 0.5f;
        hud.Tester.Step(4, Quarter);

        Assert.Equal(1.5f, GameTimer.GameTime, 4);
        Assert.Equal("00:01.500", text.Value);
    }

    [Fact]
    public void A_failure_restarts_the_count_and_the_finish_line_saves_and_reports_the_run()
    {
        using var hud = new HudScene();
        PlayerData.Instance.PlayerLevel = 2;
        hud.CreateLevelList(5);
        var timer = hud.CreateTimer(out var text);
        var player = hud.CreatePlayer(0f);
        var obstacle = hud.Tester.Create("Obstacle").AddComponent<InteractableObstacle>();
        var line = hud.CreateFinishLine(100f);
        var stopped = new List<float>();
        GameTimer.OnGameTimerStopped += stopped.Add;

        LevelBehaviour.RaiseStarted();
        // 49 × 0.25 + 0.095 = 12.345 s.
        hud.Tester.Step(49, Quarter);
        hud.Tester.Step(1, 0.095f);
        Assert.Equal("00:12.345", text.Value);

        obstacle.TriggerEnter(player);
        Assert.Equal(0f, GameTimer.GameTime);
        Assert.Equal(GameTimer.ResetText, text.Value);

        // The failure set the time to zero but left the timer running, so 18 × 0.25 = 4.5 s counts
        // without another start. The four steps after the finish line must add nothing.
        hud.Tester.Step(18, Quarter);
        line.TriggerEnter(player);
        hud.Tester.Step(4, Quarter);

        Assert.False(timer.IsRunning);
        Assert.Equal(4.5f, GameTimer.GameTime);
        Assert.Equal("00:04.500", text.Value);
        Assert.Equal([4.5f], stopped);
        // Finishing level 2 stores its time and also enters level 3 with infinity, a level without
        // a time yet.
        Assert.Equal(new Dictionary<int, float> { [2] = 4.5f, [3] = float.PositiveInfinity }, PlayerData.Instance.LevelRecords.ToDictionary(p => p.Key, p => p.Value));
    }

    [Fact]
    public void Finishing_the_last_level_marks_no_level_beyond_the_list()
    {
        using var hud = new HudScene();
        PlayerData.Instance.PlayerLevel = 5;
        hud.CreateLevelList(5);
        hud.CreateTimer(out _);
        var line = hud.CreateFinishLine(10f);

        LevelBehaviour.RaiseStarted();
        hud.Tester.Step(8, Quarter);
        line.TriggerEnter(hud.CreatePlayer(0f));

        // 8 × 0.25 = 2 s is stored for level 5; the list ends there, so no key 6 appears.
        Assert.Equal(new Dictionary<int, float> { [5] = 2f }, PlayerData.Instance.LevelRecords.ToDictionary(p => p.Key, p => p.Value));
    }

    [Fact]
    public void The_last_run_time_stays_until_the_next_run_starts_and_a_new_level_resets_the_text()
    {
        using var hud = new HudScene();
        hud.CreateTimer(out var text);
        var line = hud.CreateFinishLine(10f);
        LevelBehaviour.RaiseStarted();
        hud.Tester.Step(4, Quarter);
        line.TriggerEnter(hud.CreatePlayer(0f));

        // This event resets only the text. The time of the last run stays readable, and the steps
        // after it do not count until RaiseStarted sets it to zero.
        InGameController.RaiseGameStarted();
        hud.Tester.Step(4, Quarter);
        Assert.Equal(1f, GameTimer.GameTime);
        Assert.Equal(GameTimer.ResetText, text.Value);

        LevelBehaviour.RaiseStarted();
        Assert.Equal(0f, GameTimer.GameTime);
    }

    [Fact]
    public void A_destroyed_timer_no_longer_listens()
    {
        using var hud = new HudScene();
        var timer = hud.CreateTimer(out _);
        hud.Runtime.Destroy(timer.SceneObject);
        hud.Tester.Step();
        var stopped = 0;
        GameTimer.OnGameTimerStopped += _ => stopped++;

        LevelBehaviour.RaiseStarted();
        hud.CreateFinishLine(10f).TriggerEnter(hud.CreatePlayer(0f));

        Assert.Equal(0, stopped);
        Assert.Empty(PlayerData.Instance.LevelRecords);
    }
}
