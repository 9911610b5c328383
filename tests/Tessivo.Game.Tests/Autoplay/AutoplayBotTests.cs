/*
 * Plays levels through LevelRun and measures the bot against limits kept in each level's own file:
 * the third medal time and the planned respawns. A run without the bot shows that nothing else
 * starts the level. The continue button is tested apart from any level, on a bare canvas with a
 * second button as a decoy.
 */
using Game.Scripts.Controllers;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using Tessivo.Game.Tests.Levels;
using Xunit;

namespace Tessivo.Game.Tests.Autoplay;

/// <summary>The bot plays every shipped level through pointer events alone, and leaves the result screen through its continue button.</summary>
public sealed class AutoplayBotTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Data), MemberType = typeof(ShippedLevels))]
    public void The_bot_finishes_every_shipped_level_within_its_third_medal_time(string name)
    {
        var template = (JsonLevelTemplate)new JsonLevelTemplateSource(ShippedLevels.Resources).LoadByName(name).Template!;
        var third = template.File.MedalTimes[2];
        using var run = new LevelRun(template);

        // The run may last 10 seconds beyond the limit, so a slow bot fails on the time check,
        // with its figures, rather than as never finishing.
        var finished = run.RunToFinish(third + 10f);

        Assert.True(finished, $"Level {name}: the bot did not reach the finish line.\n{run.Trace}");
        Assert.Equal(1, run.Bot!.Swipes);
        Assert.True(run.RunSeconds <= third, $"Level {name}: {run.RunSeconds:0.00} s is over the third medal time {third} s.");
        // Compared for equality, so a run with fewer respawns than the route plans fails too.
        Assert.Equal(template.File.BotRoute.PlannedRespawns, run.Respawns);
        Assert.Equal(0, run.ObstacleHits);
        run.Tester.AssertNoErrors();
    }

    [Fact]
    public void Without_the_bot_the_hint_waits_and_the_character_stands()
    {
        var template = new JsonLevelTemplateSource(ShippedLevels.Resources).LoadByName(ShippedLevels.Names[0]).Template!;
        using var run = new LevelRun(template, withBot: false);

        run.Tester.Step(120);

        Assert.False(run.Started);
        Assert.False(LevelBehaviour.IsStarted);
        Assert.Equal(0f, run.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_bot_clicks_the_continue_button_after_its_delay_and_no_other_button()
    {
        // No LevelRun is created here, so its static state has to be reset by hand.
        LevelRun.ResetStatics();
        using var tester = new Tessivo.TestSupport.SceneTester();
        tester.Runtime.Screen.Set(540, 1170, 96f);
        var canvas = tester.Create("Canvas").AddComponent<Canvas>();
        var other = Button(canvas, "OtherButton", new System.Numerics.Vector2(0.5f, 0.8f));
        var next = Button(canvas, AutoplayBot.ContinueButtonName, new System.Numerics.Vector2(0.5f, 0.2f));
        var clicks = new List<string>();
        other.OnClick.AddListener(() => clicks.Add("other"));
        next.OnClick.AddListener(() => clicks.Add("continue"));
        var bot = tester.Create<AutoplayBot>("Bot");

        // Nothing may be clicked at 0.4 s and the click must have come by 0.7 s, which brackets
        // the bot's delay.
        tester.Advance(0.4f);
        Assert.Empty(clicks);
        tester.Advance(0.3f);

        Assert.Equal(["continue"], clicks);
        Assert.Equal(1, bot.ContinueClicks);
        tester.AssertNoErrors();
    }

    private static Button Button(Canvas canvas, string name, System.Numerics.Vector2 anchor)
    {
        var image = UiFactory.Image(UiFactory.Place(canvas.Transform, name, anchor, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400f, 160f)), Tessivo.Engine.Core.Color.White);
        return image.SceneObject.AddComponent<Button>();
    }
}
