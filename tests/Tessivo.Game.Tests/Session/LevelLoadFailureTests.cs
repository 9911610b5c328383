/*
 * Checks what the player and the log get when InGameController cannot obtain a level, whether the
 * template lookup fails, the level list is empty or building the level throws. FakeLevelSource
 * provides the failures by resource path, and SessionScene runs the real loading flow once the
 * gate is opened. The tests advance by a fixed time instead of calling WaitForReady, which would
 * time out because no level ever becomes ready. Only the recovery test uses it, after switching to
 * a level that loads.
 */
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Game.Tests.Session;

/// <summary>A level that cannot be loaded is logged and shown on a full screen; the game waits there without throwing.</summary>
public sealed class LevelLoadFailureTests
{
    /// <summary>
    /// Each row gives the level names, an optional error planted for level "a" and the message
    /// expected on screen. The last row plants nothing: its name is left out of the source, so the
    /// fake's own "No level file" text comes through.
    /// </summary>
    public static TheoryData<string[], string?, string> Cases => new()
    {
        { ["a", "b"], "Levels/Level_a.json: object 3, field \"size\": expected 3 numbers", "Levels/Level_a.json: object 3, field \"size\": expected 3 numbers" },
        { [], null, "The level list is empty." },
        { ["missing"], null, "No level file for 'Levels/Level_missing'." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_message_is_shown_and_the_game_stays(string[] names, string? failure, string shown)
    {
        var source = new FakeLevelSource();
        foreach (var name in names.Where(n => n != "missing"))
        {
            source.Add(name);
        }

        if (failure is not null)
        {
            source.Failures["Levels/Level_a"] = failure;
        }

        using var s = new SessionScene(names: names, source: source);
        s.OpenGate();
        s.Tester.Advance(2f);

        var view = s.Objects.LevelLoadError;
        Assert.True(view.IsShown);
        Assert.Equal(InGameController.LoadFailedTitle, view.TitleText!.Value);
        Assert.Equal(shown, view.MessageText!.Value);
        Assert.Equal(shown, s.InGame.LoadError);
        Assert.Contains(s.Tester.Errors, e => e.Contains(InGameController.LoadFailedTitle, StringComparison.Ordinal) && e.Contains(shown, StringComparison.Ordinal));
        Assert.Null(s.Level);
        Assert.Empty(s.Tester.Runtime.FindObjectsOfType<LevelBehaviour>());
        // A failed load must also lift the fade, or the overlay would stay over the message.
        Assert.False(s.Objects.Crossfade.SceneObject.ActiveSelf);
        Assert.Empty(s.Sink.Calls);
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        var drawn = new Tessivo.Engine.UI.Drawing.UiDrawList();
        UiSystem.BuildDrawList(s.Tester.Runtime, drawn);
        // Commands are drawn in list order, so a later index means the title is painted over the
        // loading text.
        var texts = drawn.Commands.Select(c => c.Text).ToList();

        // The message covers the loading panel, in one line.
        Assert.True(texts.IndexOf(InGameController.LoadFailedTitle) > texts.IndexOf("Loading…"));
    }

    [Fact]
    public void A_level_that_loads_after_a_failed_one_takes_the_message_away()
    {
        var source = new FakeLevelSource();
        source.Add("a");
        source.Add("b");
        source.Failures["Levels/Level_a"] = "broken";
        using var s = new SessionScene(source: source, names: ["a", "b"]);
        s.OpenGate();
        s.Tester.Advance(1f);
        Assert.True(s.Objects.LevelLoadError.IsShown);

        // Level numbers start at 1, so 2 picks "b"; the request list then proves that "a" was not
        // tried again.
        s.Objects.Game.ChangeLevel(2);
        s.WaitForReady();

        Assert.False(s.Objects.LevelLoadError.IsShown);
        Assert.Equal(["Levels/Level_a", "Levels/Level_b"], source.Requests);
    }

    [Fact]
    public void A_template_that_cannot_build_its_level_is_shown_too()
    {
        var source = new FakeLevelSource();
        // The lookup succeeds here and the failure comes only from Instantiate, so this covers the
        // build step; the exception's message ends up behind the "could not be built" prefix.
        source.Templates["Levels/Level_a"] = new ThrowingTemplate();
        using var s = new SessionScene(source: source, names: ["a"]);
        s.OpenGate();
        s.Tester.Advance(1f);

        Assert.True(s.Objects.LevelLoadError.IsShown);
        Assert.Equal("Level 'a' could not be built: no floor", s.Objects.LevelLoadError.MessageText!.Value);
    }

    private sealed class ThrowingTemplate() : LevelTemplate("a")
    {
        public override LevelBehaviour Instantiate(EngineRuntime runtime) => throw new InvalidDataException("no floor");
    }
}
