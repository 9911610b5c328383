/*
 * Checks ScientificNumberAnimator, which counts a shown number from its current value to a target
 * over a given time. The constructor shows the initial value at once; UpdateValue then starts a
 * count that moves as the test scene steps its frames. Each shown value goes through the formatter
 * into the label's Show method, so the label's list of texts records what a player would have
 * seen. Completion handlers wait until the count ends, is skipped or the animator is disposed.
 */
using Game.Scripts.Numbers;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Numbers;

public sealed class ScientificNumberAnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so each one gets its own scene and label,
    /// and Dispose ends the scene afterwards.
    /// </summary>
    private readonly SceneTester _t = new();
    private readonly Label _label;

    public ScientificNumberAnimatorTests()
    {
        _label = _t.Create<Label>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_initial_value_shows_at_once_with_the_default_format()
    {
        using var animator = NewAnimator(new ScientificFloat(1.5f, 3));

        Assert.Equal(["1.5k"], _label.Texts);
        Assert.Equal("1.5k", animator.Formatter(animator.Value));
        Assert.Same(animator.Value, animator.GetValue());
    }

    /// <summary>
    /// Each SetFormat call shows the current value again, which is why there are three texts. The
    /// custom format joins v to a string and so uses ToString, giving 1.5E+3.
    /// </summary>
    [Fact]
    public void SetFormat_re_renders_and_null_restores_the_default()
    {
        using var animator = NewAnimator(new ScientificFloat(1.5f, 3));

        animator.SetFormat(v => "#" + v);
        animator.SetFormat(null);

        Assert.Equal(["1.5k", "#1.5E+3", "1.5k"], _label.Texts);
    }

    [Fact]
    public void Counts_up_to_the_target_over_the_timer_and_completes_once()
    {
        var shown = new List<double>();
        // The formatter runs once per shown value, which makes it a place to record the numbers
        // before they turn into text.
        using var animator = new ScientificNumberAnimator(_label, _label.Show, ScientificFloat.Zero, v =>
        {
            shown.Add(v.ToDouble());
            return v.Beautify(2);
        });
        var completions = 0;
        var events = 0;
        animator.UpdateComplete += () => events++;

        animator.UpdateValue(new ScientificFloat(1f, 3), 1f, () => completions++);
        // Thirty frames are about half of the one-second timer, so the value should be near 500.
        _t.Step(30);
        var halfway = animator.Value.ToDouble();
        Assert.InRange(halfway, 400d, 600d);
        Assert.Equal(0, completions);

        _t.Advance(0.6f);
        Assert.Equal(1, completions);
        Assert.Equal(1, events);
        Assert.Equal(new ScientificFloat(1f, 3), animator.Value);
        Assert.Equal("1k", _label.Text);
        Assert.False(animator.IsAnimating);

        // Shown values only rose on the way, never past the target (float rounding aside), one render per frame.
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second >= p.First - 0.01, $"{p.Second} after {p.First}"));
        Assert.All(shown, v => Assert.InRange(v, 0d, 1000.01));
        // One text for the initial value and about sixty for the frames of one second; the spare
        // few allow for the edges of the timer.
        Assert.InRange(shown.Count, 60, 63);

        // Further frames after the end must not call the handler again.
        _t.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Counts_in_game_time()
    {
        using var animator = NewAnimator(ScientificFloat.Zero);
        var done = false;
        // At half speed a one-second count needs two seconds: 1.5 seconds give 0.75 of game time,
        // and 2.1 give 1.05.
        _t.Runtime.Clock.TimeScale = 0.5f;

        animator.UpdateValue(new ScientificFloat(1f, 2), 1f, () => done = true);
        _t.Advance(1.5f);
        Assert.False(done);

        _t.Advance(0.6f);
        Assert.True(done);
    }

    /// <summary>
    /// The handler has already run when UpdateValue returns, without a single frame being stepped.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_timer_of_zero_or_less_jumps_to_the_target_at_once(float timer)
    {
        using var animator = NewAnimator(new ScientificFloat(5f, 0));
        var done = false;

        animator.UpdateValue(new ScientificFloat(2.5f, 4), timer, () => done = true);

        Assert.True(done);
        Assert.Equal("25k", _label.Text);
        Assert.False(animator.IsAnimating);
    }

    /// <summary>
    /// Replacing the count does not drop or fire the first handler. It stays in the list and runs
    /// before the second when the new count ends, so code waiting for the first call is still told.
    /// </summary>
    [Fact]
    public void A_second_UpdateValue_stops_the_first_and_both_handlers_fire_at_its_end()
    {
        using var animator = NewAnimator(ScientificFloat.Zero);
        var fired = new List<string>();

        animator.UpdateValue(new ScientificFloat(1f, 6), 1f, () => fired.Add("first"));
        _t.Step(10);
        animator.UpdateValue(new ScientificFloat(5f, 1), 0.5f, () => fired.Add("second"));
        Assert.Empty(fired);

        _t.Advance(0.6f);
        Assert.Equal(["first", "second"], fired);
        Assert.Equal("50", _label.Text);

        // The first animation does not resume or complete again.
        _t.Step(60);
        Assert.Equal("50", _label.Text);
        Assert.Equal(2, fired.Count);
    }

    /// <summary>
    /// The handler starts a new count while the first is still finishing. That must neither stop
    /// the new count nor fire its handler early: after 0.25 seconds the second count is running,
    /// and by 0.5 seconds both timers of 0.2 have run out.
    /// </summary>
    [Fact]
    public void A_completion_handler_may_start_the_next_animation()
    {
        using var animator = NewAnimator(ScientificFloat.Zero);
        var secondDone = false;

        animator.UpdateValue(new ScientificFloat(1f, 2), 0.2f, () =>
            animator.UpdateValue(new ScientificFloat(3f, 2), 0.2f, () => secondDone = true));
        _t.Advance(0.25f);
        Assert.True(animator.IsAnimating);
        Assert.False(secondDone);

        _t.Advance(0.25f);
        Assert.True(secondDone);
        Assert.Equal("300", _label.Text);
    }

    [Fact]
    public void Dispose_stops_the_animation_and_completes_pending_handlers()
    {
        // There is no using here because the test disposes the animator itself, half way through
        // the count.
        var animator = NewAnimator(ScientificFloat.Zero);
        var done = 0;
        animator.UpdateValue(new ScientificFloat(1f, 3), 1f, () => done++);
        _t.Step(5);

        animator.Dispose();
        // The text is read after Dispose, so the test leaves open what Dispose itself shows and
        // checks that nothing changes in the 120 frames that follow.
        var text = _label.Text;
        _t.Step(120);

        Assert.Equal(1, done);
        Assert.Equal(text, _label.Text);
    }

    /// <summary>
    /// ScientificFloat is mutable and the animator changes its value while counting, so it must
    /// work on its own copy of the initial object.
    /// </summary>
    [Fact]
    public void The_caller_s_initial_object_is_not_changed()
    {
        var initial = new ScientificFloat(1f, 0);
        using var animator = NewAnimator(initial);

        animator.UpdateValue(new ScientificFloat(9f, 9), 0f);

        Assert.Equal("1E+0", initial.ToString());
        Assert.Equal("9E+9", animator.Value.ToString());
    }

    /// <summary>
    /// The label is switched off after the animator is built. UpdateValue then goes straight to the
    /// target and calls the handler before returning, so a caller waiting for completion is not
    /// left hanging.
    /// </summary>
    [Fact]
    public void On_an_inactive_text_element_the_value_jumps_to_the_target()
    {
        using var animator = NewAnimator(ScientificFloat.Zero);
        _label.SceneObject.SetActive(false);
        var done = false;

        animator.UpdateValue(new ScientificFloat(7f, 0), 1f, () => done = true);

        Assert.True(done);
        Assert.Equal("7", _label.Text);
    }

    /// <summary>
    /// A null formatter selects the default format, the one that writes 1500 as 1.5k.
    /// </summary>
    private ScientificNumberAnimator NewAnimator(ScientificFloat initial) =>
        new(_label, _label.Show, initial, formatter: null);

    /// <summary>
    /// Takes the place of a text element and keeps each text it was shown, in order, so tests can
    /// check the number of updates as well as the last one.
    /// </summary>
    private sealed class Label : Component
    {
        public List<string> Texts { get; } = [];

        /// <summary>
        /// Throws while no text has been shown; the animator's constructor shows one, so the tests
        /// can read it from then on.
        /// </summary>
        public string Text => Texts[^1];

        public void Show(string text) => Texts.Add(text);
    }
}
