/*
 * Drives sessions through SessionScene and checks what they leave behind: the stored player level
 * and coins, the loaded level instance, and the calls made to the recording sink. A typical test
 * opens the gate, waits for the level, completes it from outside and clicks continue, after which
 * the next level loads by itself. Others cut in with ChangeLevel, a repeated completion or click,
 * or a pause, to show that nothing is counted twice or lost.
 */
using Tessivo.Game.Tests.Utils;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Utils;
using Xunit;

namespace Tessivo.Game.Tests.Session;

/// <summary>One session after another: which level loads, what a session stores and reports, and the order of the level events.</summary>
public sealed class SessionFlowTests
{
    /// <summary>
    /// The level number counts from 1 and wraps around the list a, b, c: level 5 loads index (5 -
    /// 1) % 3 = 1, which is b. Success stores the next number only while the list has one, so both
    /// 3 and 5 go back to 1 and load a.
    /// </summary>
    [Theory]
    [InlineData(1, "a", 2, "b")]
    [InlineData(2, "b", 3, "c")]
    [InlineData(3, "c", 1, "a")]
    [InlineData(5, "b", 1, "a")]
    public void A_successful_session_advances_the_level_cycling_through_the_list(int playerLevel, string loaded, int stored, string next)
    {
        using var s = new SessionScene(playerLevel: playerLevel);
        s.OpenGate();
        var first = s.WaitForReady();
        Assert.Same(s.Template(loaded).Instances.Single(), first);

        s.CompleteAndWaitForResult(success: true);
        s.ClickContinue();

        Assert.Equal(stored, PlayerData.Instance.PlayerLevel);
        var second = s.WaitForReady();
        Assert.Same(s.Template(next).Instances.Last(), second);
        Assert.True(first.IsDestroyed || first.SceneObject.IsDestroyed);
        Assert.Single(s.Tester.Runtime.FindObjectsOfType<LevelBehaviour>());
        // The closing start belongs to the second level, which begins without another call from
        // the test.
        Assert.Equal(["start", "first", "stop 1", "start"], s.Sink.Calls);
    }

    [Fact]
    public void An_unsuccessful_session_keeps_the_level_but_reports_status_0_and_the_first_session_once()
    {
        using var s = new SessionScene(playerLevel: 2);
        s.OpenGate();
        s.WaitForReady();
        Assert.False(PlayerData.Instance.FirstLevelCompleted);

        var result = s.CompleteAndWaitForResult(success: false);
        Assert.False(result.IsSuccess);
        s.ClickContinue();

        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
        // The first-level flag is set by the end of a session, not by success, so a failed one
        // sets it too.
        Assert.True(PlayerData.Instance.FirstLevelCompleted);
        s.WaitForReady();
        s.CompleteAndWaitForResult(success: false);
        s.ClickContinue();
        s.WaitForReady();

        // The second failure adds a stop and a start but no further first.
        Assert.Equal(["start", "first", "stop 0", "start", "stop 0", "start"], s.Sink.Calls);
        // One instance for the opening load and one for each of the two replays.
        Assert.Equal(3, s.Template("b").Instances.Count);
    }

    [Fact]
    public void The_level_is_announced_after_the_in_game_panel_was_asked_to_open_and_after_GameStarted()
    {
        using var s = new SessionScene();
        var order = new List<string>();
        InGameController.GameStarted += () => order.Add("GameStarted");
        // The panel is read inside the handler, so the entry records what was shown at the moment
        // the level was announced.
        LevelBehaviour.Loaded += () => order.Add("Loaded, loading panel " + (s.ActivePanel == GameContentTypes.LoadingPanel ? "shown" : "closed"));
        Assert.Equal(GameContentTypes.LoadingPanel, s.ActivePanel);

        s.OpenGate();
        s.WaitForReady();

        Assert.Equal(["GameStarted", "Loaded, loading panel closed"], order);
        Assert.Equal(["start"], s.Sink.Calls);
        // No swipe was sent, so the level is loaded but its run has not begun.
        Assert.False(LevelBehaviour.IsStarted);
    }

    [Fact]
    public void Completing_a_level_twice_reports_it_once()
    {
        using var s = new SessionScene();
        s.OpenGate();
        var level = s.WaitForReady();
        var completions = new List<bool>();
        LevelBehaviour.Completed += completions.Add;

        level.Complete(true, 0.5f);
        // The second call differs in both arguments; only the first outcome may reach the
        // handlers.
        level.Complete(false, 0.1f);
        s.Tester.Advance(1f);

        Assert.Equal([true], completions);
        s.WaitForResult();
        s.Tester.Advance(2f);
        Assert.Equal(GameContentTypes.GameOverPanel, s.ActivePanel);
    }

    [Fact]
    public void Without_the_verbose_switch_a_played_level_writes_no_diagnostic_lines()
    {
        using var s = new SessionScene(names: ["a", "b"], withTrack: true);
        s.OpenGate();
        s.WaitForReady();
        s.Swipe();
        s.WaitForResult();
        s.ClickContinue();
        s.WaitForReady();

        Assert.Empty(s.Tester.Infos);
        Assert.Empty(s.Tester.Warnings);
    }

    /// <summary>
    /// FixedRandom turns the draw into 100 + (int)(draw * 100): 0.0 gives 100, and 0.999999 gives
    /// 100 + 99 = 199, so 200 is never paid.
    /// </summary>
    [Theory]
    [InlineData(0.0, 100)]
    [InlineData(0.999999, 199)]
    public void The_coin_reward_is_drawn_from_100_to_199_and_paid_once(double draw, int expected)
    {
        using var verbose = new VerboseLog();
        using var s = new SessionScene();
        // Must follow the scene's construction, which clears GameRandom.Instance and the player
        // data.
        GameRandom.Instance = new FixedRandom(draw);
        PlayerData.Instance.CurrencyAmount = 50;
        s.OpenGate();
        s.WaitForReady();

        var result = s.CompleteAndWaitForResult(success: true);
        Assert.Equal(expected, result.EarnedCoin);
        Assert.Equal(50, PlayerData.Instance.CurrencyAmount);

        // The reward is stored once, when the coins land after the claim.
        s.ClickContinue();
        Assert.Equal(50 + expected, PlayerData.Instance.CurrencyAmount);
        Assert.Contains("[InGameController] : GameoverPanel", s.Tester.Infos);
    }

    [Fact]
    public void The_continue_button_ends_the_session_once()
    {
        using var s = new SessionScene();
        s.OpenGate();
        s.WaitForReady();
        var ended = new List<bool>();
        InGameController.GameEnded += ended.Add;
        s.CompleteAndWaitForResult(success: true);

        var button = s.Objects.GameOverPanel.ContinueButton!;
        Assert.Equal("ContinueButton", button.SceneObject.Name);
        button.OnClick.Invoke();
        // No frame runs between the two clicks, so the second arrives before the session has had
        // time to end. A double end would also take the level from 1 to 3.
        button.OnClick.Invoke();
        s.Tester.Advance(5f);

        Assert.Equal([true], ended);
        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
    }

    [Fact]
    public void ChangeLevel_drops_the_shown_level_and_its_hint_and_loads_the_chosen_one()
    {
        using var s = new SessionScene(names: ["a", "b", "c", "d", "e"]);
        var changed = 0;
        GameController.LevelChanged += () => changed++;
        s.OpenGate();
        var first = s.WaitForReady();
        var hintCompletions = 0;
        // Counts starts that the test did not cause: dropping the hint must not pass for the
        // player's first drag.
        LevelBehaviour.Started += () => hintCompletions++;

        s.Objects.Game.ChangeLevel(3);

        // Level number and event are checked with no frame in between, so ChangeLevel has to do
        // both before it returns.
        Assert.Equal(1, changed);
        Assert.Equal(3, PlayerData.Instance.PlayerLevel);
        Assert.Null(s.Objects.Tutorials.ActiveTutorial);
        var second = s.WaitForReady();
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Same(s.Template("c").Instances.Single(), second);
        Assert.Equal(0, hintCompletions);

        // One session handler pair: the chosen level's success advances by exactly one.
        s.CompleteAndWaitForResult(success: true);
        s.ClickContinue();
        Assert.Equal(4, PlayerData.Instance.PlayerLevel);
        Assert.Equal(["start", "start", "first", "stop 1"], s.Sink.Calls.Take(4));
        s.WaitForReady();
        Assert.Single(s.Tester.Runtime.FindObjectsOfType<LevelBehaviour>());
    }

    [Fact]
    public void ChangeLevel_while_the_fade_covers_the_screen_leaves_a_single_level()
    {
        using var s = new SessionScene();
        s.OpenGate();
        // Five frames after the gate opens the first load is under way but no level is in place,
        // which is the gap this test needs.
        s.Tester.Step(5);
        Assert.Null(s.Level);

        s.Objects.Game.ChangeLevel(2);
        s.WaitForReady();
        // Gives a leftover first load a few more frames to turn up as a second level.
        s.Tester.Step(3);

        Assert.Single(s.Tester.Runtime.FindObjectsOfType<LevelBehaviour>());
        Assert.Same(s.Template("b").Instances.Last(), s.Level);
        s.Tester.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_or_quitting_stores_the_changed_player_values(bool pause)
    {
        using var s = new SessionScene();
        PlayerData.Instance.PlayerLevel = 7;
        // Setting the property alone does not reach the store; -1 stands for a missing key. Only
        // the pause or the shutdown below writes the value.
        Assert.NotEqual(7, s.Tester.Preferences.GetInt("PlayerLevel", -1));

        if (pause)
        {
            s.Tester.Runtime.SetPaused(true);
        }
        else
        {
            s.Tester.Runtime.Shutdown();
        }

        Assert.Equal(7, s.Tester.Preferences.GetInt("PlayerLevel", -1));
    }

    /// <summary>A random source whose every draw sits at the same fraction of its range.</summary>
    private sealed class FixedRandom(double fraction) : Random
    {
        /// <summary>
        /// The cast cuts off the fraction, so any fraction below 1 stays under maxValue, as
        /// Random's contract asks.
        /// </summary>
        public override int Next(int minValue, int maxValue) => minValue + (int)(fraction * (maxValue - minValue));

        /// <summary>
        /// NextDouble on a class derived from Random goes through Sample, so fractional draws are
        /// fixed too.
        /// </summary>
        protected override double Sample() => fraction;
    }
}
