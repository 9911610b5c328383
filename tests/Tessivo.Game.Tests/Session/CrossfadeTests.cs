/*
 * Tests the full-screen fade alone, on a bare canvas without the game scene. Create builds an
 * overlay with 0.35 s fades; a test then starts transitions, advances time by hand and reads the
 * image's alpha and the callbacks. The behaviour keeps a static first instance, so it is reset
 * before the tester is created and after it is disposed; otherwise an overlay from one test would
 * make the next test's overlay destroy itself.
 */
using Tessivo.Game.Tests.Utils;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Session;

/// <summary>The full-screen fade: real-time linear tweens, fades cut short, the already clear overlay and the first-instance rule.</summary>
public sealed class CrossfadeTests : IDisposable
{
    /// <summary>
    /// Three different colour parts and full alpha, so a fade that altered the colour along with
    /// the alpha would show.
    /// </summary>
    private static readonly Color Cover = new(0.1f, 0.2f, 0.3f, 1f);

    private readonly SceneTester _t;
    private readonly Canvas _canvas;

    public CrossfadeTests()
    {
        CrossfadeBehaviour.ResetInstance();
        _t = new SceneTester();
        _canvas = _t.Create("Canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        _t.Dispose();
        CrossfadeBehaviour.ResetInstance();
    }

    /// <summary>
    /// The later overlay destroys its own object, while the earlier one stays registered and merely
    /// becomes inactive.
    /// </summary>
    [Fact]
    public void It_hides_when_it_wakes_and_the_first_instance_wins()
    {
        var first = Create("First", out _);
        var second = Create("Second", out _);
        _t.Step();

        Assert.Same(first, CrossfadeBehaviour.Instance);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_fade_in_and_out_run_linearly_on_real_time_and_hide_the_overlay_at_the_end()
    {
        using var verbose = new VerboseLog();
        var fade = Create("Fade", out var image);
        fade.CrossfadeIn = 0.4f;
        fade.CrossfadeOut = 0.8f;
        // Game time stands still for the whole test, so the fades can progress only on real time.
        _t.Runtime.Clock.TimeScale = 0f;
        var covered = 0;
        var cleared = 0;

        fade.BeginTransition(() => covered++);
        Assert.True(fade.SceneObject.ActiveSelf);
        Assert.Equal(0f, image.Color.A);
        _t.Advance(0.2f);
        // 0.2 s of 0.4 s is half way. The tolerance leaves room for about one frame, which at 60 a
        // second is 0.042 of this fade.
        Assert.Equal(0.5f, image.Color.A, 0.05f);
        Assert.Equal(Cover.R, image.Color.R, 3);
        // Brings the total to 0.45 s, past the 0.4 s fade, so the callback must have run exactly
        // once.
        _t.Advance(0.25f);
        Assert.Equal(1, covered);
        Assert.Equal(1f, image.Color.A);

        fade.EndTransition(() => cleared++);
        _t.Advance(0.4f);
        Assert.Equal(0.5f, image.Color.A, 0.05f);
        _t.Advance(0.45f);
        Assert.Equal(1, cleared);
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.Equal(["[CrossfadeBehaviour] : Begin TRANSITION", "[CrossfadeBehaviour] : End TRANSITION"], _t.Infos);
    }

    /// <summary>
    /// A full fade in and out first leaves the overlay clear. The next clearing has nothing to
    /// animate, so its callback runs before the call returns and its tween has zero length.
    /// </summary>
    [Fact]
    public void Clearing_an_overlay_that_is_already_clear_finishes_within_the_call()
    {
        var fade = Create("Fade", out var image);
        fade.BeginTransition(null);
        _t.Advance(0.5f);
        fade.EndTransition(null);
        _t.Advance(0.5f);
        Assert.Equal(0f, image.Color.A);

        var cleared = 0;
        var tween = fade.EndTransition(() => cleared++);

        Assert.Equal(1, cleared);
        Assert.Equal(0f, tween.Duration);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_started_during_another_completes_the_running_one_first()
    {
        var fade = Create("Fade", out var image);
        var calls = new List<string>();
        fade.BeginTransition(() => calls.Add("first covered"));
        _t.Advance(0.1f);

        // The running fade is finished inside this call, callback included, and only then does the
        // new one restart from zero alpha.
        fade.BeginTransition(() => calls.Add("second covered"));
        Assert.Equal(["first covered"], calls);
        Assert.Equal(0f, image.Color.A);

        _t.Advance(0.2f);
        Assert.Equal(["first covered"], calls);
        fade.EndTransition(() => calls.Add("cleared"));
        Assert.Equal(["first covered", "second covered"], calls);

        // The cut-short fade-in jumped to full cover: the fade-out takes its whole time.
        Assert.Equal(1f, image.Color.A);
        // The second fade-in was cut at 0.2 s of 0.35 s, about 0.57 alpha. A fade-out from there
        // at the same rate would end after 0.2 s; still running at 0.25 s shows that it started
        // from full cover.
        _t.Advance(0.25f);
        Assert.Equal(["first covered", "second covered"], calls);
        _t.Advance(0.1f);
        Assert.Equal(["first covered", "second covered", "cleared"], calls);
    }

    private CrossfadeBehaviour Create(string name, out Image image)
    {
        var rect = UiFactory.Stretch(_canvas.Transform, name);
        image = UiFactory.Image(rect, Cover);
        var fade = rect.SceneObject.AddComponent<CrossfadeBehaviour>();
        fade.CrossfadeIn = 0.35f;
        fade.CrossfadeOut = 0.35f;
        return fade;
    }
}
