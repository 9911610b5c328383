/*
 * Plays runs on a level with a track and checks what the player sees: which camera rig is active,
 * whether the view blends or cuts, the hit flash and fall fade, and the praise word. The scene
 * tests open the gate, wait for the level and mostly swipe to start the run, then read the camera
 * brain or feedback object frame by frame. The praise rule is also checked alone, as a plain
 * function of time, record and medal limits.
 */
using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Effects;
using Game.Scripts.Interactables;
using Game.Scripts.Screens;
using Tessivo.Engine.Rendering;
using Xunit;

namespace Tessivo.Game.Tests.Session;

/// <summary>What the whole scene shows around a run: the start framing, hits and falls, the finish and its praise.</summary>
public sealed class RunFeedbackTests : IDisposable
{
    /// <summary>
    /// TrackFeedback is not among the statics SessionScene clears, so this class does it around
    /// each test; otherwise a PraiseShown handler from one test would still be called in the next.
    /// </summary>
    public RunFeedbackTests() => TrackFeedback.ResetEvents();

    public void Dispose() => TrackFeedback.ResetEvents();

    [Fact]
    public void Each_level_opens_cut_to_its_start_framing_and_hands_over_to_the_running_rig_on_the_first_drag()
    {
        using var s = new SessionScene(withTrack: true);
        s.OpenGate();
        s.WaitForReady();
        var brain = s.Objects.CameraBrain;
        var player = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
        var start = brain.ActiveRig!;
        Assert.Equal("StartRig", start.SceneObject.Name);
        Assert.Same(player.Transform, start.Follow);
        Assert.False(brain.IsBlending);
        // A cut puts the camera exactly on the rig's computed pose; a camera still blending would
        // be somewhere short of it.
        Assert.Equal(start.ComputePose().Position, brain.Transform.Position);
        AssertInView(brain, player);

        s.Swipe();
        Assert.Equal("RunningRig", brain.ActiveRig!.SceneObject.Name);
        Assert.False(start.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_next_level_opens_without_a_swoop_from_the_last_finish()
    {
        using var s = new SessionScene(withTrack: true);
        s.OpenGate();
        s.WaitForReady();
        s.Swipe();
        // Nothing completes the level from outside here: the character has to run the track to its
        // finish line within WaitForResult's 15 seconds.
        s.WaitForResult();
        Assert.Equal("FinishRig", s.Objects.CameraBrain.ActiveRig!.SceneObject.Name);
        s.ClickContinue();

        s.WaitForReady();
        var brain = s.Objects.CameraBrain;
        Assert.Equal("StartRig", brain.ActiveRig!.SceneObject.Name);
        Assert.False(brain.IsBlending);
        Assert.Equal(brain.ActiveRig.ComputePose().Position, brain.Transform.Position);
    }

    [Fact]
    public void The_finish_swing_keeps_the_character_in_view_all_the_way_round()
    {
        using var s = new SessionScene(withTrack: true);
        s.OpenGate();
        s.WaitForReady();
        s.Swipe();
        var brain = s.Objects.CameraBrain;
        var player = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
        s.Tester.WaitUntil(() => brain.ActiveRig?.SceneObject.Name == "FinishRig", 10f, "the finish rig");
        // Makes sure the loop below runs at least once; without a blend it would check nothing on
        // the way round.
        Assert.True(brain.IsBlending);
        while (brain.IsBlending)
        {
            AssertInView(brain, player);
            s.Tester.Step();
        }

        AssertInView(brain, player);
    }

    [Fact]
    public void An_obstacle_hit_flashes_and_shakes_and_a_fall_fades_then_both_clear()
    {
        using var s = new SessionScene(withTrack: true);
        s.OpenGate();
        s.WaitForReady();
        s.Swipe();
        var feedback = s.Tester.Runtime.FindObjectOfType<RunFeedbackBehaviour>()!;
        var player = s.Tester.Runtime.FindObjectOfType<PlayerBehaviour>()!;
        var obstacle = s.Tester.Create("Obstacle").AddComponent<InteractableObstacle>();

        // The trigger is called directly, so no collision is needed, and the opacity is read
        // before a frame passes, while it still equals the colour's full alpha.
        obstacle.TriggerEnter(player);
        Assert.True(feedback.IsPlaying);
        Assert.Equal(RunFeedbackBehaviour.HitColor.A, feedback.Opacity, 3);
        Assert.True(s.Objects.CameraBrain.IsShaking);
        s.Tester.Advance(RunFeedbackBehaviour.HitFlashSeconds + 0.05f);
        Assert.False(feedback.IsPlaying);
        Assert.Equal(0f, feedback.Opacity);
        Assert.False(s.Objects.CameraBrain.IsShaking);

        var fall = s.Tester.Create("OutOfBounds").AddComponent<OutOfBoundsInteractable>();
        fall.TriggerEnter(player);
        Assert.Equal(RunFeedbackBehaviour.FallColor.A, feedback.Opacity, 3);
        // The shake from the hit has ended by now, so this shows that a fall starts none of its
        // own.
        Assert.False(s.Objects.CameraBrain.IsShaking);
        // Half the fade leaves the opacity strictly between clear and full; the full length added
        // afterwards brings the total to one and a half fades, well past the end.
        s.Tester.Advance(RunFeedbackBehaviour.FallFadeSeconds * 0.5f);
        Assert.InRange(feedback.Opacity, 0.01f, 0.99f);
        s.Tester.Advance(RunFeedbackBehaviour.FallFadeSeconds);
        Assert.False(feedback.IsPlaying);
    }

    [Fact]
    public void A_finish_with_the_best_medal_pops_one_praise_word()
    {
        using var s = new SessionScene(withTrack: true);
        var element = s.Tester.Runtime.FindObjectOfType<SuccessWordsElement>(includeInactive: true)!;
        var words = new List<string>();
        var seen = false;
        TrackFeedback.PraiseShown += w =>
        {
            words.Add(w);
            // Visibility is read inside the handler, at the moment the word is announced, because
            // by the time the result panel is open the word may be hidden again.
            seen = element.SuccessWord!.SceneObject.ActiveInHierarchy;
        };
        s.OpenGate();
        s.WaitForReady();
        s.Swipe();
        s.WaitForResult();

        var word = Assert.Single(words);
        Assert.Contains(word, element.SuccessWords);
        Assert.True(seen, "the word is on screen when it pops");
    }

    /// <summary>
    /// The limits are 10, 20 and 30, and both comparisons are strict: 9.9 beats the best limit
    /// while 10 does not, and 15 beats a record of 16 while 16 only ties it. An infinite record
    /// means no finished run yet, so 25 earns nothing although it is below infinity.
    /// </summary>
    [Theory]
    [InlineData(9.9f, float.PositiveInfinity, true)]
    [InlineData(10f, float.PositiveInfinity, false)]
    [InlineData(15f, 16f, true)]
    [InlineData(16f, 16f, false)]
    [InlineData(25f, float.PositiveInfinity, false)]
    public void Praise_needs_the_best_medal_or_a_better_time_than_a_finished_record(float time, float record, bool earns) =>
        Assert.Equal(earns, PraiseWordsTrigger.Earns(time, record, [10f, 20f, 30f]));

    private static void AssertInView(CameraBrain brain, PlayerBehaviour player)
    {
        // Projects three points, from 0.9 below the player's position to 0.9 above it, onto a 540
        // by 1170 portrait screen. A positive Z is required as well, since a point behind the
        // camera can still project inside the screen's bounds.
        var camera = brain.GetComponent<Camera>()!;
        foreach (var dy in (ReadOnlySpan<float>)[-0.9f, 0f, 0.9f])
        {
            var p = camera.WorldToScreenPoint(player.Transform.Position + new System.Numerics.Vector3(0f, dy, 0f), 540f, 1170f);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < 540f && p.Y > 0f && p.Y < 1170f, $"the character's point at {dy} is off screen at {p}");
        }
    }
}
