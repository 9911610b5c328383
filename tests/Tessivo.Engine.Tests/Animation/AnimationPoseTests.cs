/*
 * Checks how pose functions move the parts of a character: as offsets from the rest pose, over
 * clip time, through cross-fades, and when a part is missing or a pose throws. Each test builds a
 * controller from clips, sets rest transforms on the AnimationScene parts where it needs them,
 * advances the animator by hand and reads the local transforms back. The rest values have to be
 * set before the first advance, since the expected results are built on them.
 */
using System.Numerics;
using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

public sealed class AnimationPoseTests
{
    /// <summary>
    /// Adds one state per clip under the clip's name, the first being the default. The Go trigger
    /// has no effect until a test adds a transition that uses it.
    /// </summary>
    private static AnimatorController Controller(params AnimationClip[] clips)
    {
        var c = new AnimatorController("Pose").AddTrigger("Go");
        foreach (var clip in clips)
        {
            c.AddState(clip.Name, clip);
        }

        return c;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute value of the dot
    /// product is compared with 1.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - 1e-5f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void Parts_are_found_by_name_or_path_and_offset_from_their_rest_pose()
    {
        // Head and Body are addressed by plain name and the arm by its path below the animator's
        // object.
        var wave = new AnimationClip("Wave", 1f, loop: true, pose: (t, p) =>
        {
            p.SetPosition("Head", new Vector3(0f, t, 0f));
            p.SetRotation("Body/Arm", new Vector3(0f, 0f, 90f));
            p.SetScale("Body", 2f);
        });
        using var a = new AnimationScene(Controller(wave));
        a.Head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        a.Arm.Transform.LocalRotation = MathEx.Euler(0f, 90f, 0f);
        a.Body.Transform.LocalScale = new Vector3(1f, 3f, 1f);

        a.Advance(0.25f);

        // The pose is combined with rest by kind: the position is added (1 + 0.25), the rotation
        // is multiplied on the right of the rest rotation, and the scale is multiplied per axis,
        // so (1, 3, 1) times 2 is (2, 6, 2).
        Near(new Vector3(0f, 1.25f, 0f), a.Head.Transform.LocalPosition);
        Near(MathEx.Euler(0f, 90f, 0f) * MathEx.Euler(0f, 0f, 90f), a.Arm.Transform.LocalRotation);
        Near(new Vector3(2f, 6f, 2f), a.Body.Transform.LocalScale);
        a.Tester.AssertNoErrors();
    }

    [Fact]
    public void The_pose_follows_clip_time_wrapping_loops_and_holding_the_end_of_a_clip_that_does_not()
    {
        // Writes the clip time into Y and the phase into Z, so one position shows both. At 0.7 s
        // the looping 0.5 s clip is at 0.2, which is phase 0.2 / 0.5 = 0.4; the other clip stays
        // at 0.5 and phase 1.
        PoseFunction rise = (t, p) => p.SetPosition("Head", new Vector3(0f, t, p.Phase));
        using var a = new AnimationScene(Controller(
            new AnimationClip("Loop", 0.5f, loop: true, pose: rise),
            new AnimationClip("Once", 0.5f, loop: false, pose: rise)));

        a.Advance(0.7f);
        Near(new Vector3(0f, 0.2f, 0.4f), a.Head.Transform.LocalPosition);

        a.Animator.Play("Once");
        a.Advance(0.7f);
        Near(new Vector3(0f, 0.5f, 1f), a.Head.Transform.LocalPosition);
    }

    [Fact]
    public void A_part_the_new_state_leaves_alone_goes_back_to_rest()
    {
        using var a = new AnimationScene(Controller(
            Clips.Holding("Wave", "Arm", new Vector3(0f, 0.5f, 0f)),
            Clips.Holding("Nod", "Head", new Vector3(0f, 0f, 0.2f))));
        // A rest position other than zero tells a return to rest apart from a reset to the origin.
        a.Arm.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
        a.Advance(0.1f);
        Near(new Vector3(0.4f, 0.5f, 0f), a.Arm.Transform.LocalPosition);

        a.Animator.Play("Nod");
        a.Advance(0.1f);

        Near(new Vector3(0.4f, 0f, 0f), a.Arm.Transform.LocalPosition);
        Near(new Vector3(0f, 0f, 0.2f), a.Head.Transform.LocalPosition);
    }

    [Fact]
    public void A_cross_fade_blends_positions_and_rotations_by_the_time_faded()
    {
        var c = Controller(
            new AnimationClip("Left", 1f, loop: true, pose: (_, p) =>
            {
                p.SetPosition("Body", new Vector3(1f, 0f, 0f));
                p.SetRotation("Head", Vector3.Zero);
            }),
            new AnimationClip("Right", 1f, loop: true, pose: (_, p) =>
            {
                p.SetPosition("Body", new Vector3(3f, 0f, 0f));
                p.SetRotation("Head", new Vector3(0f, 90f, 0f));
            }));
        c.AddTransition("Left", "Right", duration: 0.2f).When(AnimatorCondition.Trigger("Go"));
        using var a = new AnimationScene(c);
        a.Advance(0.1f);

        a.Animator.SetTrigger("Go");
        // The fade already counts the advance in which the trigger is taken: 0.05 of 0.2 s is a
        // quarter, so X is 1 + 0.25 * 2 = 1.5. After another 0.05 it is half, giving 2 and 45
        // degrees.
        a.Advance(0.05f);
        Near(new Vector3(1.5f, 0f, 0f), a.Body.Transform.LocalPosition);

        a.Advance(0.05f);
        Assert.True(a.Animator.IsInTransition);
        Near(new Vector3(2f, 0f, 0f), a.Body.Transform.LocalPosition);
        Near(MathEx.Euler(0f, 45f, 0f), a.Head.Transform.LocalRotation);

        a.Advance(0.1f);
        Assert.False(a.Animator.IsInTransition);
        Near(new Vector3(3f, 0f, 0f), a.Body.Transform.LocalPosition);
        Near(MathEx.Euler(0f, 90f, 0f), a.Head.Transform.LocalRotation);
    }

    [Fact]
    public void A_missing_part_is_warned_about_once_and_the_others_still_move()
    {
        using var a = new AnimationScene(Controller(new AnimationClip("Run", 1f, loop: true, pose: (_, p) =>
        {
            // The missing part is posed first, so Head moves only if the pose function carries on
            // after the failed lookup.
            p.SetPosition("Tail", Vector3.One);
            p.SetPosition("Head", Vector3.UnitY);
        })));

        a.Step(5);

        // The pose ran in five frames, yet a single warning is expected.
        Assert.Single(a.Tester.Warnings, w => w.Contains("no part named 'Tail'", StringComparison.Ordinal));
        Near(Vector3.UnitY, a.Head.Transform.LocalPosition);
        a.Tester.AssertNoErrors();
    }

    [Fact]
    public void A_throwing_pose_is_logged_and_leaves_the_parts_at_rest()
    {
        var c = Controller(
            Clips.Holding("Good", "Head", Vector3.UnitX),
            new AnimationClip("Bad", 1f, pose: (_, _) => throw new InvalidOperationException("pose broke")));
        using var a = new AnimationScene(c);
        // Good first moves Head to X = 1, so finding it at zero later proves that the failed pose
        // put it back at rest.
        a.Advance(0.1f);

        a.Animator.Play("Bad");
        a.Advance(0.1f);

        a.Tester.ExpectError("pose broke");
        Near(Vector3.Zero, a.Head.Transform.LocalPosition);
    }

    [Fact]
    public void Rebind_puts_the_parts_back_at_rest()
    {
        using var a = new AnimationScene(Controller(Clips.Holding("Nod", "Head", new Vector3(0f, 0.3f, 0f))));
        a.Head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        a.Advance(0.1f);
        Near(new Vector3(0f, 1.3f, 0f), a.Head.Transform.LocalPosition);

        // The parts return to rest during this call, before any further advance. The advance after
        // it gives 1.3 again and not 1.6, so the offset is not added on top of an already posed
        // position.
        a.Animator.Rebind();

        Near(new Vector3(0f, 1f, 0f), a.Head.Transform.LocalPosition);
        a.Advance(0.1f);
        Near(new Vector3(0f, 1.3f, 0f), a.Head.Transform.LocalPosition);
    }
}
