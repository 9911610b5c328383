/*
 * Switches a store between saving and failing and steps the scene to see when the save notice
 * appears and hides. The constructor hands the store to the runtime services and builds the notice
 * under a bare canvas, so the game scene is not needed.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Stats;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Session;

/// <summary>The on-screen word that progress cannot be saved: shown once per episode, for a while, with the store's reason.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly UnsavedStore _store = new(new InMemoryPreferenceStore()) { Fixed = true };
    private readonly SceneTester _tester;
    private readonly SaveProblemNoticeBehaviour _notice;

    public SaveProblemNoticeTests()
    {
        _tester = new SceneTester(new RuntimeServices { Preferences = _store });
        var canvas = new SceneObject("Canvas", _tester.Runtime);
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas);
        _notice = SaveProblemNoticeLayout.Build(canvas.Transform);
    }

    public void Dispose() => _tester.Dispose();

    [Fact]
    public void The_notice_shows_the_reason_once_hides_after_a_while_and_shows_again_only_for_a_new_failure()
    {
        _tester.Step(10);
        Assert.False(_notice.IsShown);

        _store.Fixed = false;
        _tester.Step();
        Assert.True(_notice.IsShown);
        Assert.Equal(
            "Progress cannot be saved: the file is read-only. Playing on; the game keeps trying to save.",
            _notice.MessageText!.Value);

        // Half a second before the end the notice is still up; one more second takes it half a
        // second past.
        _tester.Advance(SaveProblemNoticeBehaviour.ShowSeconds - 0.5f);
        Assert.True(_notice.IsShown);
        _tester.Advance(1f);
        Assert.False(_notice.IsShown);
        // The store is still failing during these 30 seconds, so a lasting problem must not bring
        // the notice back.
        _tester.Advance(30f);
        Assert.False(_notice.IsShown);

        // Saved again, then failing again: a new episode is told.
        _store.Fixed = true;
        // This frame lets the notice see the store working; without it the two switches would look
        // like one unbroken failure.
        _tester.Step();
        _store.Fixed = false;
        _tester.Step();
        Assert.True(_notice.IsShown);
    }
}
