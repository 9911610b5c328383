/*
 * Plays the built game scene through real input and physics, from the closed gate to the second
 * level waiting for its swipe. SessionScene supplies the scene, a fake level with a floor and a
 * finish line, and the waits between stages. The stages depend on each other: the swipe starts the
 * run, the finish line ends it, and the continue click pays the coins and loads the next level.
 * Static state such as PlayerData and GameTimer is read along the way, and SessionScene clears it
 * before and after.
 */
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Game.Scripts.Tutorials;
using Xunit;

namespace Tessivo.Game.Tests.Session;

/// <summary>One whole loop of the game scene with a tiny level: gate, hint, swipe, run, finish, result, continue, next level.</summary>
public sealed class EndToEndTests
{
    [Fact]
    public void A_run_from_the_gate_to_the_next_level()
    {
        using var s = new SessionScene(names: ["a", "b"], withTrack: true);
        // This must be set before the gate opens, because the template hands the array to the
        // level when it is instantiated. The run time is held between 0.5 and 5 s below, well
        // under 30, hence the gold medal.
        s.Template("a").MedalTimes[0] = 30f;
        var started = 0;
        LevelBehaviour.Started += () => started++;
        Assert.Equal(GameContentTypes.LoadingPanel, s.ActivePanel);

        s.OpenGate();
        var level = s.WaitForReady();
        var hint = s.Objects.Tutorials.ActiveTutorial;
        Assert.Same(s.Objects.Tutorials.TutorialDictionary[TutorialType.Swipe], hint);
        Assert.Equal(LevelBehaviour.StartHintText, hint!.Text!.Value);
        Assert.Equal("LEVEL 1", s.Objects.InGamePanel.LevelText!.Value);
        var player = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
        var rig = s.Objects.CameraController.VirtualCameras[0]!;
        Assert.Same(player.Transform, rig.Follow);
        // Thirty frames without input show that the player waits at the start and that opening the
        // gate alone does not raise Started.
        s.Tester.Step(30);
        Assert.Equal(0f, player.Transform.Position.Z, 2);
        Assert.Equal(0, started);

        s.Swipe();
        s.Tester.Step();
        Assert.True(LevelBehaviour.IsStarted);
        Assert.Equal(1, started);
        Assert.Null(s.Objects.Tutorials.ActiveTutorial);

        var finish = s.Tester.Runtime.FindObjectOfType<FinishlineInteractable>()!;
        s.Tester.WaitUntil(() => finish.Triggered, 10f, "the finish line");
        Assert.False(LevelBehaviour.IsStarted);
        Assert.Equal(1, s.Objects.CameraController.CurrentIndex);
        var result = s.WaitForResult();
        Assert.True(result.IsSuccess);
        Assert.InRange(GameTimer.GameTime, 0.5f, 5f);
        var panel = s.Objects.GameOverPanel;
        Assert.Equal("LEVEL 1\nCOMPLETED!", panel.LevelCompleteMessage!.Value);
        Assert.Equal(GameTimer.FloatToGameTime(GameTimer.GameTime), panel.UiGroupWithNoAd.CurrentTimeText!.Value);
        Assert.Equal(GameTimer.FloatToGameTime(GameTimer.GameTime), panel.UiGroupWithNoAd.BestTimeText!.Value);
        Assert.Equal("medal_gold", panel.CurrentMedalImage!.SceneObject.Name);
        // The result panel shows before any payment: the coins arrive only through ClickContinue.
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(float.PositiveInfinity, PlayerData.Instance.LevelRecords[2]);

        s.ClickContinue();
        Assert.Equal(result.EarnedCoin, PlayerData.Instance.CurrencyAmount);
        var next = s.WaitForReady();

        Assert.NotSame(level, next);
        Assert.Same(s.Template("b").Instances.Single(), next);
        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
        Assert.Equal("LEVEL 2", s.Objects.InGamePanel.LevelText!.Value);
        Assert.Equal(0, s.Objects.CameraController.CurrentIndex);
        Assert.Same(s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!.Transform, rig.Follow);
        // The last "start" belongs to level 2, whose session opens as soon as it is loaded.
        Assert.Equal(["start", "first", "stop 1", "start"], s.Sink.Calls);

        // Pausing writes the player values to the preferences, where they are read back directly;
        // -1 would mean a missing key.
        s.Tester.Runtime.SetPaused(true);
        Assert.Equal(2, s.Tester.Preferences.GetInt("PlayerLevel", -1));
        Assert.Equal(result.EarnedCoin, s.Tester.Preferences.GetInt("CurrencyAmount", -1));
        s.Tester.AssertNoErrors();
    }
}
