/*
 * Builds the character's animation clips from formulas instead of recorded keyframes. Each pose
 * callback turns the clip's phase into rotations, offsets or scales for named model parts and
 * keeps no state between calls. Looping clips use a full sine wave, so their end meets their
 * start; one-shot clips rise to a pose or rise and return. Clips without parameters are created
 * once and shared, while the wall and climb-exit clips are built on each call from a side or a
 * lift.
 */
using System.Numerics;
using Tessivo.Engine.Animation;
using static Game.Scripts.Character.CharacterModelFactory;

namespace Game.Scripts.Character;

/// <summary>The procedural clips of the character's model (see <see cref="CharacterModelFactory"/> for the parts).</summary>
internal static class CharacterClips
{
    public static AnimationClip Idle { get; } = new("Idle", 2f, loop: true, pose: (_, p) =>
    {
        // One full sine per loop: the body's height varies between 0.97 and 1.03, and the arms
        // open from 5° to 11° as it grows.
        var breath = MathF.Sin(p.Phase * MathF.Tau);
        p.SetScale(Body, new Vector3(1f, 1f + (0.03f * breath), 1f));
        p.SetRotation(LeftArm, new Vector3(0f, 0f, -8f - (3f * breath)));
        p.SetRotation(RightArm, new Vector3(0f, 0f, 8f + (3f * breath)));
    });

    public static AnimationClip Run { get; } = new("Run", 0.6f, loop: true, pose: (_, p) =>
    {
        // Each arm swings against the leg on its own side: at phase 0.25 the left leg is at 40°
        // and the left arm at −35°.
        var swing = MathF.Sin(p.Phase * MathF.Tau);
        p.SetRotation(LeftLeg, new Vector3(40f * swing, 0f, 0f));
        p.SetRotation(RightLeg, new Vector3(-40f * swing, 0f, 0f));
        p.SetRotation(LeftArm, new Vector3(-35f * swing, 0f, 0f));
        p.SetRotation(RightArm, new Vector3(35f * swing, 0f, 0f));
        p.SetRotation(Body, new Vector3(12f, 0f, 0f));
        // The absolute cosine lifts the body twice per cycle, once per step: 0.05 as the legs pass
        // each other, 0 at full stride.
        p.SetPosition(Body, new Vector3(0f, 0.05f * MathF.Abs(MathF.Cos(p.Phase * MathF.Tau)), 0f));
    });

    public static AnimationClip Jump { get; } = new("Jump", 0.5f, pose: (_, p) =>
    {
        // A quarter sine starts fast and eases into the final pose, with k about 0.71 at half
        // phase. The cap at 1 holds that pose, since a larger phase would bring the sine down
        // again.
        var k = MathF.Sin(MathF.Min(p.Phase, 1f) * MathF.PI * 0.5f);
        p.SetRotation(LeftLeg, new Vector3(-60f * k, 0f, 0f));
        p.SetRotation(RightLeg, new Vector3(-20f * k, 0f, 0f));
        p.SetRotation(LeftArm, new Vector3(0f, 0f, -150f * k));
        p.SetRotation(RightArm, new Vector3(0f, 0f, 150f * k));
    });

    public static AnimationClip JumpIdle { get; } = new("JumpIdle", 1.2f, loop: true, pose: (_, p) =>
    {
        // The arms float between 70° and 90° while the body bobs by 0.08 and the legs sway in
        // opposite directions.
        var wave = MathF.Sin(p.Phase * MathF.Tau);
        p.SetRotation(LeftArm, new Vector3(0f, 0f, -80f - (10f * wave)));
        p.SetRotation(RightArm, new Vector3(0f, 0f, 80f + (10f * wave)));
        p.SetRotation(LeftLeg, new Vector3(15f * wave, 0f, 0f));
        p.SetRotation(RightLeg, new Vector3(-15f * wave, 0f, 0f));
        p.SetPosition(Body, new Vector3(0f, 0.08f * wave, 0f));
    });

    public static AnimationClip JumpEnd { get; } = new("JumpEnd", 0.3f, pose: (_, p) =>
    {
        // Half a sine goes 0, 1, 0: the squat is deepest at 0.15 s and the clip ends back in the
        // neutral pose.
        var squat = MathF.Sin(p.Phase * MathF.PI);
        p.SetPosition(Body, new Vector3(0f, -0.25f * squat, 0f));
        p.SetRotation(LeftLeg, new Vector3(-50f * squat, 0f, 0f));
        p.SetRotation(RightLeg, new Vector3(-50f * squat, 0f, 0f));
        p.SetRotation(Body, new Vector3(20f * squat, 0f, 0f));
    });

    public static AnimationClip Climb { get; } = new("Climb", 0.5f, loop: true, pose: (_, p) =>
    {
        // The two sides alternate around a raised-arm pose: at phase 0.25 the left arm is at −135°
        // and the right at −185°.
        var reach = MathF.Sin(p.Phase * MathF.Tau);
        p.SetRotation(LeftArm, new Vector3(-160f + (25f * reach), 0f, 0f));
        p.SetRotation(RightArm, new Vector3(-160f - (25f * reach), 0f, 0f));
        p.SetRotation(LeftLeg, new Vector3(-30f - (25f * reach), 0f, 0f));
        p.SetRotation(RightLeg, new Vector3(-30f + (25f * reach), 0f, 0f));
    });

    public static AnimationClip Slide { get; } = new("Slide", 0.8f, pose: (_, p) =>
    {
        // The lean and the 0.4 drop peak together at 0.4 s, then return to zero by the end.
        var k = MathF.Sin(p.Phase * MathF.PI);
        p.SetRotation(Body, new Vector3(-60f * k, 0f, 0f));
        p.SetPosition(Body, new Vector3(0f, -0.4f * k, 0f));
        p.SetRotation(LeftLeg, new Vector3(-70f * k, 0f, 0f));
        p.SetRotation(RightLeg, new Vector3(-70f * k, 0f, 0f));
    });

    /// <summary>A wall run leaning away from the wall: <paramref name="side"/> −1 for a wall on the right, +1 on the left.</summary>
    public static AnimationClip WallRun(string name, float side) => new(name, 0.6f, loop: true, pose: (_, p) =>
    {
        var swing = MathF.Sin(p.Phase * MathF.Tau);
        p.SetRotation(Body, new Vector3(10f, 0f, 30f * side));
        p.SetRotation(LeftLeg, new Vector3(40f * swing, 0f, 0f));
        p.SetRotation(RightLeg, new Vector3(-40f * swing, 0f, 0f));
        // The arm on the wall's side is held out and the other keeps swinging. Negating side gives
        // each arm its outward sign: side −1 puts the right arm at +70°, side +1 the left arm at
        // −70°.
        p.SetRotation(side < 0f ? RightArm : LeftArm, new Vector3(0f, 0f, 70f * -side));
        p.SetRotation(side < 0f ? LeftArm : RightArm, new Vector3(-35f * swing, 0f, 0f));
    });

    /// <summary>A twisting jump off a wall towards <paramref name="side"/> (+1 right, −1 left).</summary>
    public static AnimationClip WallJump(string name, float side) => new(name, 0.5f, pose: (_, p) =>
    {
        // The twist peaks halfway and is back to zero at phase 1; the cap keeps a larger phase
        // from twisting the body the other way.
        var k = MathF.Sin(MathF.Min(p.Phase, 1f) * MathF.PI);
        p.SetRotation(Body, new Vector3(0f, 25f * side * k, -40f * side * k));
        p.SetRotation(LeftArm, new Vector3(0f, 0f, -120f * k));
        p.SetRotation(RightArm, new Vector3(0f, 0f, 120f * k));
        p.SetRotation(LeftLeg, new Vector3(-45f * k, 0f, 0f));
        p.SetRotation(RightLeg, new Vector3(-10f * k, 0f, 0f));
    });

    /// <summary>Pulls up over the ledge: root motion lifts the root by <paramref name="lift"/>, the end event calls OnClimbEnded.</summary>
    public static AnimationClip ClimbExit(Vector3 lift)
    {
        var up = AnimationCurve.Smooth(new CurveKey(0f, 0f), new CurveKey(0.35f, lift.Y));
        // The forward part starts at 0.25 s, when most of the rise is done, so the body clears the
        // ledge before moving over it. Only Y and Z of the lift are used.
        var forward = AnimationCurve.Smooth(new CurveKey(0.25f, 0f), new CurveKey(0.5f, lift.Z));
        // The event at 0.5 s matches the clip's length. The motor stopped itself when it started
        // this clip and waits for the climb-ended signal to move again, so the two times must stay
        // in step.
        return new AnimationClip(
            "ClimbExit",
            0.5f,
            pose: (_, p) =>
            {
                // Runs from 1 to 0, so the arms start at −160°, the middle of the Climb clip's
                // reach, and relax to neutral.
                var k = 1f - p.Phase;
                p.SetRotation(Body, new Vector3(35f * k, 0f, 0f));
                p.SetRotation(LeftArm, new Vector3(-160f * k, 0f, 0f));
                p.SetRotation(RightArm, new Vector3(-160f * k, 0f, 0f));
                p.SetRotation(LeftLeg, new Vector3(-70f * MathF.Sin(p.Phase * MathF.PI), 0f, 0f));
            },
            rootMotion: t => new Vector3(0f, up.Evaluate(t), forward.Evaluate(t)),
            events: [new AnimationEvent(0.5f, nameof(CharacterAnimationBehaviour.OnClimbEnded))]);
    }
}
