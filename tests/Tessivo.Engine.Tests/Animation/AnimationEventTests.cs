/*
 * Checks when clip events fire, in which order, and who hears them. Each test wraps clips in a
 * controller, builds an AnimationScene around it, and adds EventJournal components that record
 * what they hear in Heard and pass the name to an optional Hook. Time then moves either through
 * whole frames with Step, or through the animator alone with Advance, and the journal is compared
 * with the events whose times were crossed.
 */
using Tessivo.Engine.Animation;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// Makes one state per clip, named after it. The first clip becomes the default state, so it
    /// plays without a call to Play.
    /// </summary>
    private static AnimatorController Controller(AnimationClip clip, params AnimationClip[] more)
    {
        var c = new AnimatorController("Events");
        c.AddState(clip.Name, clip);
        foreach (var m in more)
        {
            c.AddState(m.Name, m);
        }

        return c;
    }

    /// <summary>
    /// With a length of 0.5, Half and End fall on the same time; ties keep the order given, so Half
    /// is heard first.
    /// </summary>
    private static AnimationClip Marked(bool loop, float length = 1f) => Clips.Still(
        "Marked", length, loop,
        new AnimationEvent(0f, "Start"),
        new AnimationEvent(0.25f, "Quarter", "left"),
        new AnimationEvent(0.5f, "Half"),
        new AnimationEvent(length, "End"));

    [Fact]
    public void Events_fire_in_the_frame_that_reaches_their_time()
    {
        using var a = new AnimationScene(Controller(Marked(loop: false)));
        var journal = a.Add<EventJournal>();
        var byFrame = new List<string>();
        journal.Hook = name => byFrame.Add($"{a.Tester.Frames}:{name}");

        // Frames of 0.1 s reach 0.25 in the third frame, which runs from 0.2 to 0.3, and the end
        // in the tenth. The other ten frames show that nothing fires again after the end.
        a.Step(20, 0.1f);

        Assert.Equal(["1:Start", "3:Quarter", "5:Half", "10:End"], byFrame);
        Assert.Equal(["Start", "Quarter(left)", "Half", "End"], journal.Heard);
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_skips_over_in_order()
    {
        using var a = new AnimationScene(Controller(Marked(loop: false)));
        var journal = a.Add<EventJournal>();

        a.Advance(0.6f);
        Assert.Equal(["Start", "Quarter(left)", "Half"], journal.Heard);

        // The first 0.7 takes the time from 0.6 to 1.3, past the end at 1; the second must not
        // repeat End.
        a.Advance(0.7f, 0.7f);
        Assert.Equal(["Start", "Quarter(left)", "Half", "End"], journal.Heard);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    [InlineData(1f / 60f)]
    public void The_end_event_of_a_clip_that_does_not_loop_fires_once_whatever_the_frame_length(float frame)
    {
        using var a = new AnimationScene(Controller(Clips.Still("ClimbExit", 0.5f, false, new AnimationEvent(0.5f, "OnClimbEnded"))));
        var journal = a.Add<EventJournal>();

        a.Tester.Advance(0.5f, frame);
        Assert.Equal(["OnClimbEnded"], journal.Heard);

        // The clip is already at its end, so two more seconds must add nothing.
        a.Tester.Advance(2f, frame);
        Assert.Equal(["OnClimbEnded"], journal.Heard);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass()
    {
        using var a = new AnimationScene(Controller(Marked(loop: true, length: 0.5f)));
        var journal = a.Add<EventJournal>();

        // 300 frames are 10 passes; the eleventh has just begun.
        a.Step(300);

        // Start has one more than the others because reaching the end of pass ten also begins pass
        // eleven at time 0. End lies at the clip's length and is still heard before the Start that
        // follows it.
        Assert.Equal(11, journal.Heard.Count(e => e == "Start"));
        Assert.Equal(10, journal.Heard.Count(e => e == "Quarter(left)"));
        Assert.Equal(10, journal.Heard.Count(e => e == "End"));
        Assert.Equal(["Start", "Quarter(left)", "Half", "End", "Start"], journal.Heard.Take(5));
    }

    [Fact]
    public void A_frame_that_jumps_whole_loops_fires_the_events_of_every_pass()
    {
        using var a = new AnimationScene(Controller(Clips.Still("Run", 0.5f, true, new AnimationEvent(0.1f, "Step"))));
        var journal = a.Add<EventJournal>();

        // Step falls at 0.1, 0.6 and 1.1 within the first 1.3 s. The next advance stops at 1.55,
        // just short of 1.6, and the last one reaches it.
        a.Advance(1.3f);
        Assert.Equal(3, journal.Heard.Count);

        a.Advance(0.25f);
        Assert.Equal(3, journal.Heard.Count);
        a.Advance(0.05f);
        Assert.Equal(4, journal.Heard.Count);
    }

    [Fact]
    public void Restarting_a_state_fires_its_events_again()
    {
        using var a = new AnimationScene(Controller(Marked(loop: false)));
        var journal = a.Add<EventJournal>();
        a.Advance(0.3f);

        // Play returns the state to time 0, so the second 0.3 s crosses 0 and 0.25 again.
        a.Animator.Play("Marked");
        a.Advance(0.3f);

        Assert.Equal(["Start", "Quarter(left)", "Start", "Quarter(left)"], journal.Heard);
    }

    [Fact]
    public void Events_reach_enabled_receivers_on_the_animator_object_and_the_animator_event()
    {
        using var a = new AnimationScene(Controller(Clips.Still("Wave", 1f, false, new AnimationEvent(0.5f, "Wave", "hi"))));
        var beside = a.Add<EventJournal>();
        var disabled = a.Add<EventJournal>();
        disabled.Enabled = false;
        // This receiver sits on the root, above the animator's own object, and must hear nothing.
        var onParent = a.Root.AddComponent<EventJournal>();
        var raised = new List<AnimationEvent>();
        a.Animator.AnimationEventFired += raised.Add;

        a.Step(2, 0.3f);

        Assert.Equal(["Wave(hi)"], beside.Heard);
        Assert.Empty(disabled.Heard);
        Assert.Empty(onParent.Heard);
        Assert.Equal([new AnimationEvent(0.5f, "Wave", "hi")], raised);
    }

    [Fact]
    public void A_handler_that_starts_another_state_drops_the_old_clips_later_events()
    {
        var first = Clips.Still("First", 1f, false, new AnimationEvent(0.2f, "Switch"), new AnimationEvent(0.3f, "Late"));
        var second = Clips.Still("Second", 1f, false, new AnimationEvent(0f, "SecondStart"));
        using var a = new AnimationScene(Controller(first, second));
        var journal = a.Add<EventJournal>();
        journal.Hook = name =>
        {
            if (name == "Switch")
            {
                a.Animator.Play("Second");
            }
        };

        // This single advance covers both 0.2 and 0.3, but the Play call made at Switch cancels
        // Late. The new state's event at time 0 is not fired within the same advance; it waits for
        // the next one.
        a.Advance(0.5f);
        Assert.Equal(["Switch"], journal.Heard);
        Assert.Equal("Second", a.Animator.GetCurrentStateName());

        a.Advance(0.1f);
        Assert.Equal(["Switch", "SecondStart"], journal.Heard);
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_others_still_hear()
    {
        using var a = new AnimationScene(Controller(Clips.Still("Wave", 1f, false, new AnimationEvent(0.1f, "Wave"))));
        // The throwing receiver is added before the recording one, so the test shows that an
        // exception does not cut the delivery short.
        a.Add<EventJournal>().Hook = _ => throw new InvalidOperationException("broken receiver");
        var second = a.Add<EventJournal>();

        a.Advance(0.2f);

        a.Tester.ExpectError("broken receiver");
        Assert.Equal(["Wave"], second.Heard);
    }

    [Fact]
    public void The_clip_fading_out_still_fires_its_events()
    {
        var c = new AnimatorController("Fade").AddTrigger("Go");
        c.AddState("Run", Clips.Still("Run", 0.5f, true, new AnimationEvent(0.4f, "Footstep")));
        c.AddState("Jump", Clips.Still("Jump", 1f));
        c.AddTransition("Run", "Jump", duration: 0.3f).When(AnimatorCondition.Trigger("Go"));
        using var a = new AnimationScene(c);
        var journal = a.Add<EventJournal>();
        a.Advance(0.3f);

        a.Animator.SetTrigger("Go");
        // Run goes from 0.3 to 0.5 and crosses its event at 0.4 while 0.2 s of the 0.3 s fade
        // pass, so Run is still the outgoing clip at that moment.
        a.Advance(0.2f);

        Assert.True(a.Animator.IsInTransition);
        Assert.Equal(["Footstep"], journal.Heard);
    }
}
