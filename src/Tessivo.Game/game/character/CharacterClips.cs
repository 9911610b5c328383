using System.Numerics;
using Tessivo.Engine.Animation;
using static Game.Scripts.Character.CharacterModelFactory;

namespace Game.Scripts.Character;

/// <summary>
/// The procedural clips of the character's model (see <see cref="CharacterModelFactory"/> for the
/// parts): on the ground here, in the air, on walls and at the finish in the other parts of this
/// class. Angles are degrees about a part's own rest axes: a negative x swings a hanging limb
/// forwards (and bends an elbow forwards), a positive x bends a knee back and tips the body
/// forwards; "outward" raises an arm sideways away from the body.
/// </summary>
internal static partial class CharacterClips
{
    /// <summary>The body's forward tilt while running; the legs take it back so they stay under it.</summary>
    private const float RunPitch = 13f;

    public static AnimationClip Idle { get; } = new("Idle", 2.4f, loop: true, pose: static (_, p) =>
    {
        var w = p.Phase * MathF.Tau;
        var breath = MathF.Sin(w * 2f);
        p.SetScale(Torso, new Vector3(1f - (0.01f * breath), 1f + (0.025f * breath), 1f - (0.01f * breath)));
        p.SetRotation(Body, new Vector3(2f, 0f, 1.5f * MathF.Sin(w)));
        p.SetRotation(Head, new Vector3(-3f + (2f * breath), 14f * MathF.Sin(w), 0f));
        Arms(p, -4f, 3f + (2f * breath), -14f, -4f, 3f + (2f * breath), -14f);
        Legs(p, -4f, 8f, -4f, 8f, 2f);
    });

    /// <summary>Two strides per pass: knees kick up behind, the body bobs twice and squashes as each foot lands, the arms pump against the legs.</summary>
    public static AnimationClip Run { get; } = new("Run", 0.6f, loop: true, pose: static (_, p) =>
    {
        var w = p.Phase * MathF.Tau;
        var s = MathF.Sin(w);

        // 1 in the middle of each stride's flight, 0 just after a foot lands.
        var flight = 0.5f + (0.5f * MathF.Cos((2f * w) - 0.6f));
        p.SetPosition(Body, new Vector3(0f, -0.06f + (0.1f * flight), 0f));
        p.SetRotation(Body, new Vector3(RunPitch, 9f * s, 0f));
        p.SetScale(Torso, new Vector3(1.03f - (0.04f * flight), 0.95f + (0.08f * flight), 1.03f - (0.04f * flight)));
        p.SetRotation(Head, new Vector3(-9f + (3f * flight), -7f * s, 0f));
        StrideLeg(p, LeftLeg, LeftShin, LeftFoot, w);
        StrideLeg(p, RightLeg, RightShin, RightFoot, w + MathF.PI);
        Arms(p, -10f + (58f * s), 8f, -82f + (18f * s), -10f - (58f * s), 8f, -82f - (18f * s));
    });

    /// <summary>Landing: a quick squash down into bent knees and back up.</summary>
    public static AnimationClip JumpEnd { get; } = new("JumpEnd", 0.3f, pose: static (_, p) =>
    {
        var t = p.Phase;
        var k = t < 0.25f ? t / 0.25f : 1f - Smooth((t - 0.25f) / 0.75f);
        p.SetPosition(Body, new Vector3(0f, -0.2f * k, 0f));
        p.SetRotation(Body, new Vector3(22f * k, 0f, 0f));
        p.SetScale(Torso, new Vector3(1f + (0.1f * k), 1f - (0.14f * k), 1f + (0.1f * k)));
        p.SetRotation(Head, new Vector3(-14f * k, 0f, 0f));
        Arms(p, -35f * k, 28f * k, -40f * k, -35f * k, 28f * k, -40f * k);
        Legs(p, -72f * k, 105f * k, -72f * k, 105f * k, 22f * k);
    });

    public static AnimationClip Slide { get; } = new("Slide", 0.8f, pose: static (_, p) =>
    {
        var k = MathF.Sin(p.Phase * MathF.PI);
        p.SetPosition(Body, new Vector3(0f, -0.4f * k, 0f));
        p.SetRotation(Body, new Vector3(-45f * k, 0f, 0f));
        p.SetRotation(Head, new Vector3(30f * k, 0f, 0f));
        Arms(p, 35f * k, 45f * k, -20f * k, 35f * k, 45f * k, -20f * k);
        Legs(p, -40f * k, 5f * k, -30f * k, 70f * k, -45f * k);
    });

    /// <summary>Hit: thrown back with the head whipping and the arms flung up, a few wobbles, then steady again by the end.</summary>
    public static AnimationClip Stumble { get; } = new("Stumble", 0.75f, pose: static (_, p) =>
    {
        var t = p.Phase;
        var hit = (t < 0.1f ? t / 0.1f : 1f) * (1f - Smooth((t - 0.2f) / 0.8f));
        var wobble = MathF.Sin(t * 3f * MathF.Tau) * (1f - t);
        p.SetPosition(Body, new Vector3(0f, -0.14f * hit, -0.12f * hit));
        p.SetRotation(Body, new Vector3((-30f * hit) + (6f * wobble), 10f * wobble, 14f * wobble));
        p.SetScale(Torso, new Vector3(1f + (0.07f * hit), 1f - (0.1f * hit), 1f + (0.07f * hit)));
        p.SetRotation(Head, new Vector3(-28f * hit, 0f, -12f * wobble));
        Arms(p, -35f * hit, (125f * hit) + (20f * wobble), -45f * hit, 25f * hit, (95f * hit) - (20f * wobble), -30f * hit);
        Legs(p, -45f * hit, 70f * hit, 20f * hit, 35f * hit, -30f * hit);
    });

    /// <summary>0 to 1 with soft ends; clamps outside.</summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    /// <summary>
    /// One leg of the run at stride angle <paramref name="w"/>: forward-most at a quarter turn
    /// (heel strike, knee nearly straight), the knee folding up behind just before it swings through.
    /// </summary>
    private static void StrideLeg(AnimationPose p, string hip, string knee, string ankle, float w)
    {
        var thigh = -RunPitch - (50f * MathF.Sin(w));
        var bend = 14f + (92f * MathF.Pow(MathF.Max(0f, MathF.Cos(w + 0.3f)), 1.4f));
        Leg(p, hip, knee, ankle, thigh, bend, RunPitch);
    }

    /// <summary>Both arms: swing (x) at the shoulder, how far each is raised outward, and the elbow's bend.</summary>
    private static void Arms(AnimationPose p, float leftSwing, float leftOut, float leftElbow, float rightSwing, float rightOut, float rightElbow)
    {
        p.SetRotation(LeftArm, new Vector3(leftSwing, 0f, -leftOut));
        p.SetRotation(LeftForearm, new Vector3(leftElbow, 0f, 0f));
        p.SetRotation(RightArm, new Vector3(rightSwing, 0f, rightOut));
        p.SetRotation(RightForearm, new Vector3(rightElbow, 0f, 0f));
    }

    /// <summary>Both legs: hip swing and knee bend each; the feet stay level with the ground under a body tipped by <paramref name="pitch"/>.</summary>
    private static void Legs(AnimationPose p, float leftThigh, float leftKnee, float rightThigh, float rightKnee, float pitch)
    {
        Leg(p, LeftLeg, LeftShin, LeftFoot, leftThigh, leftKnee, pitch);
        Leg(p, RightLeg, RightShin, RightFoot, rightThigh, rightKnee, pitch);
    }

    private static void Leg(AnimationPose p, string hip, string knee, string ankle, float thigh, float bend, float pitch)
    {
        p.SetRotation(hip, new Vector3(thigh, 0f, 0f));
        p.SetRotation(knee, new Vector3(bend, 0f, 0f));
        p.SetRotation(ankle, new Vector3(-(pitch + thigh + bend) * 0.7f, 0f, 0f));
    }
}
