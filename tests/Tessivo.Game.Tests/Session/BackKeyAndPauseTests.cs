/*
 * Sends Escape and focus changes to a running game and checks who reacts and whether the run
 * stands still. A pause is observed by reading the game time or the player's z, stepping many
 * frames and comparing for exact equality. Tests that need a moving player go through StartRun,
 * and keys go through PressKey, which presses and releases over two frames. Escape goes to what is
 * open, such as the debug panel, level grid or result screen, and opens the settings only during a
 * plain run.
 */
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.DebugPanel;
using Game.Scripts.LevelSelection;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Tessivo.Engine.Input;
using Xunit;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Session;

/// <summary>Escape as the back key on every screen of the game, and the pause that the settings, the debug panel and a lost focus hold.</summary>
public sealed class BackKeyAndPauseTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so this scene is never shared. The
    /// track supplies a player that can move, and the second level gives the result screen
    /// somewhere to continue to.
    /// </summary>
    private readonly SessionScene _s = new(names: ["a", "b"], withTrack: true);

    public void Dispose() => _s.Dispose();

    private bool SettingsShown => Nav.Popup!.CompareActiveContentType(SettingsPopup.ContentTypeName);

    private RunPauseBehaviour Pause => _s.Tester.Runtime.FindObjectOfType<RunPauseBehaviour>()!;

    /// <summary>
    /// Both the clock and the position are compared, since either could stop without the other.
    /// </summary>
    [Fact]
    public void Escape_during_a_run_opens_the_settings_and_holds_the_run_until_a_second_escape_closes_them()
    {
        var player = StartRun();
        _s.Tester.Step(30);

        PressEscape();
        Assert.True(SettingsShown);
        // One more frame lets the pause take hold before the reference values are read.
        _s.Tester.Step();
        var time = GameTimer.GameTime;
        var z = player.Transform.Position.Z;
        _s.Tester.Step(120);

        Assert.True(Pause.IsPaused);
        Assert.Equal(time, GameTimer.GameTime);
        Assert.Equal(z, player.Transform.Position.Z);
        // The dialog itself still opens fully while the game stands still.
        Assert.True(Nav.Popup!.ActivePopupView!.CloseButton!.IsShown);

        PressEscape();
        _s.Tester.WaitUntil(() => Nav.Popup!.ActiveView is null, 2f, "the settings to close");
        _s.Tester.Step(30);
        Assert.False(Pause.IsPaused);
        Assert.True(GameTimer.GameTime > time);
        Assert.True(player.Transform.Position.Z > z);
        _s.Tester.AssertNoErrors();
    }

    /// <summary>
    /// Opens the settings through the hook, without a key, so the pause must come from the popup
    /// being shown and not from Escape.
    /// </summary>
    [Fact]
    public void The_gear_pauses_the_run_as_escape_does()
    {
        StartRun();
        Assert.True(CommonUiController.OpenSettings());
        _s.Tester.Step(2);
        var time = GameTimer.GameTime;
        _s.Tester.Step(60);

        Assert.Equal(time, GameTimer.GameTime);
        Assert.Equal("settings", Pause.PauseReason);
    }

    /// <summary>
    /// One Escape must do one thing: it closes the panel and must not also open the settings.
    /// </summary>
    [Fact]
    public void The_debug_panel_pauses_the_run_and_escape_closes_it_first()
    {
        var player = StartRun();
        PressKey(DebugPanelBehaviour.ToggleKey);
        Assert.True(DebugPanelBehaviour.Instance!.IsOpen);
        _s.Tester.Step();
        var z = player.Transform.Position.Z;
        _s.Tester.Step(60);
        Assert.Equal(z, player.Transform.Position.Z);

        PressEscape();
        Assert.False(DebugPanelBehaviour.Instance!.IsOpen);
        Assert.False(SettingsShown);
        _s.Tester.Step(10);
        Assert.True(player.Transform.Position.Z > z);
    }

    [Fact]
    public void Losing_the_focus_holds_the_run_and_getting_it_back_resumes_it()
    {
        StartRun();
        _s.Tester.Runtime.SetFocus(false);
        _s.Tester.Step();
        var time = GameTimer.GameTime;
        _s.Tester.Step(60);
        Assert.Equal(time, GameTimer.GameTime);
        Assert.Equal("focus", Pause.PauseReason);

        _s.Tester.Runtime.SetFocus(true);
        _s.Tester.Step(10);
        Assert.False(Pause.IsPaused);
        Assert.True(GameTimer.GameTime > time);
        // The pause must hand back normal speed and leave no slowed or stopped clock behind.
        Assert.Equal(1f, _s.Tester.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// A scale written during a pause is remembered for the resume but does not let the game run
    /// on.
    /// </summary>
    [Fact]
    public void A_time_scale_set_while_paused_does_not_end_the_pause_and_is_the_one_resumed_with()
    {
        StartRun();
        _s.Tester.Runtime.SetFocus(false);
        _s.Tester.Step();
        var time = GameTimer.GameTime;

        // A slow motion ending on real time puts the scale back meanwhile: at most the frame it
        // happened in moves on, the thirty after it stand still.
        _s.Tester.Runtime.Clock.TimeScale = 0.5f;
        _s.Tester.Step(30);
        // One frame at half speed is 0.5/60, about 0.0083 s, plus a small rounding margin. Had the
        // pause ended, thirty frames would have added about 0.25 s.
        Assert.InRange(GameTimer.GameTime, time, time + (0.5f / 60f) + 1e-4f);

        _s.Tester.Runtime.SetFocus(true);
        _s.Tester.Step(2);
        Assert.Equal(0.5f, _s.Tester.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The grid is opened before a run has started; Escape must close it without falling through to
    /// the settings.
    /// </summary>
    [Fact]
    public void Escape_closes_the_level_grid_before_the_run()
    {
        _s.OpenGate();
        _s.WaitForReady();
        _s.Objects.LevelSelection.ToggleLevelSelection();
        _s.Tester.Step(30);
        Assert.True(LevelSelectionBehaviour.IsOpened);

        PressEscape();
        _s.Tester.Step(30);

        Assert.False(LevelSelectionBehaviour.IsOpened);
        Assert.False(SettingsShown);
    }

    [Fact]
    public void Escape_on_the_result_screen_continues_to_the_next_level()
    {
        _s.OpenGate();
        _s.WaitForReady();
        var result = _s.CompleteAndWaitForResult(success: true);
        var ended = false;
        // Subscribed after the result is shown, so the flag records only an ending that follows
        // it.
        InGameController.GameEnded += _ => ended = true;
        // The button does not respond from the first moment, so the key is held back until
        // continuing is possible.
        _s.Tester.WaitUntil(() => _s.Objects.GameOverPanel.ContinueButton?.IsInteractable() == true, 10f, "the continue button to respond");

        PressEscape();
        _s.Tester.WaitUntil(() => ended, 10f, "the session to end");

        Assert.True(result.IsSuccess);
        _s.WaitForReady();
        // Waiting for ready first makes sure that the next level is loaded, not merely that the
        // old session ended.
        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
        _s.Tester.AssertNoErrors();
    }

    /// <summary>
    /// Opens the gate, waits for the level and swipes, which starts it. The assertion matters to
    /// the callers: in a level that never started, the standing-still checks would pass for the
    /// wrong reason.
    /// </summary>
    private PlayerBehaviour StartRun()
    {
        _s.OpenGate();
        _s.WaitForReady();
        _s.Swipe();
        _s.Tester.Step();
        Assert.True(LevelBehaviour.IsStarted);
        return _s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
    }

    private void PressEscape() => PressKey(Key.Escape);

    /// <summary>
    /// The key is down for one frame and released in the next, so a second call counts as a new
    /// press.
    /// </summary>
    private void PressKey(Key key)
    {
        _s.Tester.Runtime.Input.SetKey(key, down: true);
        _s.Tester.Step();
        _s.Tester.Runtime.Input.SetKey(key, down: false);
        _s.Tester.Step();
    }
}
