/*
 * Checks the movement an animator takes from a clip's root motion curve, and who applies it.
 * DeltaPosition holds the movement of the latest frame, so the summing tests add it up after each
 * Advance and compare the total with the curve. The stepping tests look at the result on the
 * objects instead: with ApplyRootMotion the model moves itself, otherwise a ParentMover beside the
 * animator moves the root.
 */
using System.Numerics;
using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>
    /// Both curves end at 0.8 s, at 1.2 up and 0.9 forward, which are the totals the tests expect.
    /// </summary>
    private static readonly AnimationCurve Lift = AnimationCurve.Smooth((0f, 0f), (0.4f, 1.2f), (0.8f, 1.2f));
    private static readonly AnimationCurve Forward = AnimationCurve.Linear((0.3f, 0f), (0.8f, 0.9f));

    private static AnimationClip ClimbExit() =>
        new("ClimbExit", 0.8f, rootMotion: t => new Vector3(0f, Lift.Evaluate(t), Forward.Evaluate(t)));

    private static AnimatorController Controller(AnimationClip clip)
    {
        var c = new AnimatorController("Root");
        c.AddState(clip.Name, clip);
        return c;
    }

    /// <summary>
    /// Frame lengths that a test repeats in turn: even frames, uneven ones, and one of 0.9 s that
    /// passes the whole 0.8 s clip in a single step.
    /// </summary>
    public static TheoryData<float[]> FrameRuns() => new()
    {
        new[] { 1f / 60f },
        new[] { 0.07f, 0.013f, 0.3f },
        new[] { 0.9f },
    };

    [Theory]
    [MemberData(nameof(FrameRuns))]
    public void The_deltas_of_a_whole_clip_add_up_to_its_curve_and_then_stop(float[] frames)
    {
        using var a = new AnimationScene(Controller(ClimbExit()));
        var sum = Vector3.Zero;
        // Even the shortest run, 200 frames of 1/60 s, lasts about 3.3 s, so the clip is over long
        // before the last frame and the final delta has to be zero.
        for (var i = 0; i < 200; i++)
        {
            a.Advance(frames[i % frames.Length]);
            sum += a.Animator.DeltaPosition;
        }

        Assert.Equal(0f, sum.X, 1e-5f);
        Assert.Equal(1.2f, sum.Y, 1e-4f);
        Assert.Equal(0.9f, sum.Z, 1e-4f);
        Assert.Equal(Vector3.Zero, a.Animator.DeltaPosition);
    }

    [Fact]
    public void A_looping_clip_moves_by_its_curve_once_per_pass_also_across_skipped_loops()
    {
        // A curved path (t squared) so that the wrap at the end of each pass matters.
        var run = new AnimationClip("Run", 0.5f, loop: true, rootMotion: t => new Vector3(0f, 0f, t * t));
        using var a = new AnimationScene(Controller(run));
        var sum = Vector3.Zero;
        // The 1.15 s frame runs from 0.3 s to 1.45 s, crossing two pass ends with a whole pass
        // between them, and the 0.05 s frame lands exactly on a third.
        foreach (var f in new[] { 0.2f, 0.1f, 1.15f, 0.05f, 0.3f, 0.825f })
        {
            a.Advance(f);
            sum += a.Animator.DeltaPosition;
        }

        // 2.625 s: five whole passes of 0.25 each, then a quarter pass (0.125 s) into the sixth.
        Assert.Equal((5 * 0.25f) + (0.125f * 0.125f), sum.Z, 1e-5f);
    }

    [Fact]
    public void With_root_motion_applied_the_animator_moves_its_own_object_along_its_facing()
    {
        using var a = new AnimationScene(Controller(ClimbExit()));
        // A quarter turn about Y points the clip's forward axis along world X, so the 0.9 forward
        // is expected in X and not in Z.
        a.Model.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        a.Animator.ApplyRootMotion = true;

        a.Step(60);

        var p = a.Model.Transform.Position;
        Assert.Equal(0.9f, p.X, 1e-4f);
        Assert.Equal(1.2f, p.Y, 1e-4f);
        Assert.Equal(0f, p.Z, 1e-4f);
        Assert.Equal(Vector3.Zero, a.Root.Transform.Position);
    }

    [Fact]
    public void Without_it_the_object_stays_and_a_component_beside_moves_the_parent()
    {
        using var a = new AnimationScene(Controller(ClimbExit()));
        // Starting away from zero shows that the motion is added to the position: 10 + 0.9 gives
        // 10.9.
        a.Root.Transform.Position = new Vector3(2f, 0f, 10f);
        var mover = a.Add<ParentMover>();
        var raised = 0;
        a.Animator.Moved += _ => raised++;

        a.Step(60);

        Assert.Equal(new Vector3(0f, 0f, 0f), a.Model.Transform.LocalPosition);
        var p = a.Root.Transform.Position;
        Assert.Equal(2f, p.X, 1e-4f);
        Assert.Equal(1.2f, p.Y, 1e-4f);
        Assert.Equal(10.9f, p.Z, 1e-4f);
        // The clip ends after 48 of the 60 frames, so receivers and subscribers are also called in
        // frames without movement.
        Assert.Equal(60, mover.Calls);
        Assert.Equal(60, raised);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_clips_motions()
    {
        var c = new AnimatorController("Blend").AddTrigger("Go");
        c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true, rootMotion: t => new Vector3(0f, 0f, t)));
        c.AddState("Strafe", new AnimationClip("Strafe", 1f, loop: true, rootMotion: t => new Vector3(t, 0f, 0f)));
        c.AddTransition("Walk", "Strafe", duration: 0.2f).When(AnimatorCondition.Trigger("Go"));
        using var a = new AnimationScene(c);
        a.Advance(0.1f);

        a.Animator.SetTrigger("Go");
        a.Advance(0.1f);

        // The fade is half done after 0.1 s of its 0.2 s, so both clips weigh 0.5. Each would move
        // 0.1 along its own axis, which leaves 0.05 on X and 0.05 on Z.
        Assert.Equal(0.05f, a.Animator.DeltaPosition.X, 1e-5f);
        Assert.Equal(0.05f, a.Animator.DeltaPosition.Z, 1e-5f);
    }
}
