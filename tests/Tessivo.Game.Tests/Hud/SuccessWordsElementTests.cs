/*
 * Follows a praise word through its scale animation by advancing time to points just before or
 * after each stage ends. ShootRandomWord shows the word at scale zero and takes a start and a
 * completion callback, either of which may be null. A later call replaces the running sequence, so
 * the completion of the earlier word is dropped.
 */
using System.Numerics;
using Game.Scripts.Screens;
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Game.Tests.Hud;

/// <summary>The praise word's pop-in (0.5 s), hold (1 s) and pop-out (0.5 s).</summary>
public sealed class SuccessWordsElementTests
{
    /// <summary>
    /// The word is wired before the root becomes active, since activation is what hides it.
    /// </summary>
    private static (SuccessWordsElement Element, Text Word) Create(HudScene hud)
    {
        var root = hud.Tester.Create("SuccessWords");
        root.SetActive(false);
        var word = HudScene.TextOn(hud.Canvas.Transform, "Word");
        var element = root.AddComponent<SuccessWordsElement>();
        element.SuccessWord = word;
        root.SetActive(true);
        return (element, word);
    }

    [Fact]
    public void A_word_pops_in_holds_and_pops_out_calling_its_actions_once()
    {
        using var hud = new HudScene();
        var (element, word) = Create(hud);
        Assert.False(word.SceneObject.ActiveSelf);
        var started = 0;
        var completed = 0;

        element.ShootRandomWord(() => started++, () => completed++);
        Assert.True(word.SceneObject.ActiveSelf);
        Assert.Contains(word.Value, element.SuccessWords);
        Assert.Equal(Vector3.Zero, word.Transform.LocalScale);

        // 0.55 s is just past the pop-in. The next advance reaches 1.45 s, still before the hold
        // ends at 1.5 s, and the last reaches 2.05 s, past the end at 2 s.
        hud.Tester.Advance(0.55f);
        Assert.Equal(1, started);
        Assert.Equal(Vector3.One, word.Transform.LocalScale);

        hud.Tester.Advance(0.9f);
        Assert.Equal(Vector3.One, word.Transform.LocalScale);
        Assert.Equal(0, completed);

        hud.Tester.Advance(0.6f);
        Assert.Equal(1, completed);
        Assert.False(word.SceneObject.ActiveSelf);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_new_word_during_the_hold_cancels_the_earlier_pop_out_and_its_completion()
    {
        using var hud = new HudScene();
        var (element, word) = Create(hud);
        var firstCompleted = 0;
        var secondCompleted = 0;
        element.ShootRandomWord(null, () => firstCompleted++);
        // At 1 s the first word is in its hold, which lasts from 0.5 s to 1.5 s; its pop-out would
        // end at 2 s.
        hud.Tester.Advance(1f);

        element.ShootRandomWord(null, () => secondCompleted++);
        Assert.Equal(Vector3.Zero, word.Transform.LocalScale);
        // This is 2.5 s after the first call, so an uncancelled pop-out would have hidden the word
        // already. The second word is only at the end of its hold and needs another 0.5 s.
        hud.Tester.Advance(1.5f);
        Assert.True(word.SceneObject.ActiveSelf);

        hud.Tester.Advance(0.6f);
        Assert.Equal(0, firstCompleted);
        Assert.Equal(1, secondCompleted);
        Assert.False(word.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_no_words_nothing_is_shown_and_the_fault_is_logged()
    {
        using var hud = new HudScene();
        var (element, word) = Create(hud);
        // With an empty list there is nothing to pick, so the call has to log the error and return
        // before it activates the text.
        element.SuccessWords.Clear();

        element.ShootRandomWord(null, null);

        Assert.False(word.SceneObject.ActiveSelf);
        hud.Tester.ExpectError("at least one word");
    }
}
