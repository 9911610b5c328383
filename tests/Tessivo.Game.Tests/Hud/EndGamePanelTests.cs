/*
 * Builds the panel with and without a GameTimer, enables it, runs Setup and checks the error log
 * and the best-time text.
 */
using Game.Scripts.Screens;
using Xunit;

namespace Tessivo.Game.Tests.Hud;

/// <summary>The end-of-run element only checks that a run timer is wired.</summary>
public sealed class EndGamePanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enabling_without_a_timer_says_so_on_the_error_log_and_in_the_best_time_text(bool withTimer)
    {
        using var hud = new HudScene();
        var root = hud.Tester.Create("EndGame");
        // The object stays inactive while the component is added and wired, so that enabling it
        // sees the final fields; wiring the timer later would trigger the missing-timer error in
        // both cases.
        root.SetActive(false);
        var best = HudScene.TextOn(hud.Canvas.Transform, "Best");
        var panel = root.AddComponent<EndGamePanel>();
        panel.BestTimeText = best;
        if (withTimer)
        {
            panel.GameTimer = hud.CreateTimer(out _);
        }

        root.SetActive(true);
        panel.Setup();

        if (withTimer)
        {
            hud.Tester.AssertNoErrors();
            Assert.Equal(string.Empty, best.Value);
        }
        else
        {
            hud.Tester.ExpectError(EndGamePanel.MissingTimerError);
            Assert.Equal(EndGamePanel.MissingTimerText, best.Value);
        }
    }
}
