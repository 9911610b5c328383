using System.Numerics;
using Tessivo.Engine.Animation;
using static Game.Scripts.Character.CharacterModelFactory;

namespace Game.Scripts.Character;

/// <summary>Clips on walls: running along a side wall, climbing one in front and pulling up over its top.</summary>
internal static partial class CharacterClips
{
    /// <summary>
    /// Running along a wall on the <paramref name="wallSide"/> (+1 right, −1 left): feet towards
    /// the wall and the body tipped away from it, the wall-side hand reaching out to the wall
    /// (its trail streams from there), the other arm pumping.
    /// </summary>
    public static AnimationClip WallRun(string name, float wallSide) => new(name, 0.6f, loop: true, pose: (_, p) =>
    {
        var w = p.Phase * MathF.Tau;
        var s = MathF.Sin(w);
        var flight = 0.5f + (0.5f * MathF.Cos((2f * w) - 0.6f));
        p.SetPosition(Body, new Vector3(0f, 0.06f * flight, 0f));
        p.SetRotation(Body, new Vector3(RunPitch, 6f * s, 26f * wallSide));
        p.SetScale(Torso, new Vector3(1.02f - (0.03f * flight), 0.97f + (0.06f * flight), 1.02f - (0.03f * flight)));
        p.SetRotation(Head, new Vector3(-8f, 0f, -16f * wallSide));
        StrideLeg(p, LeftLeg, LeftShin, LeftFoot, w);
        StrideLeg(p, RightLeg, RightShin, RightFoot, w + MathF.PI);

        // Reaching arm: out to the wall and a little back; the free arm pumps and balances.
        var reach = (Swing: 15f, Out: 65f, Elbow: -5f);
        var pump = wallSide > 0f ? s : -s;
        var free = (Swing: -10f + (50f * pump), Out: 24f, Elbow: -80f + (15f * pump));
        if (wallSide > 0f)
        {
            Arms(p, free.Swing, free.Out, free.Elbow, reach.Swing, reach.Out, reach.Elbow);
        }
        else
        {
            Arms(p, reach.Swing, reach.Out, reach.Elbow, free.Swing, free.Out, free.Elbow);
        }
    });

    /// <summary>Hand over hand up the wall in front, each hand reaching up with the opposite knee.</summary>
    public static AnimationClip Climb { get; } = new("Climb", 0.5f, loop: true, pose: static (_, p) =>
    {
        var s = MathF.Sin(p.Phase * MathF.Tau);
        var left = 0.5f + (0.5f * s);
        var right = 1f - left;
        p.SetPosition(Body, new Vector3(0f, 0.05f * MathF.Abs(s), 0f));
        p.SetRotation(Body, new Vector3(8f, 0f, 5f * s));
        p.SetRotation(Head, new Vector3(-22f, 0f, -4f * s));
        Arms(p, -125f - (50f * left), 12f, -70f * right, -125f - (50f * right), 12f, -70f * left);
        Legs(p, -25f - (55f * right), 35f + (75f * right), -25f - (55f * left), 35f + (75f * left), 8f);
    });

    /// <summary>Pulls up over the ledge: root motion lifts the root by <paramref name="lift"/>, the end event calls OnClimbEnded.</summary>
    public static AnimationClip ClimbExit(Vector3 lift)
    {
        var up = AnimationCurve.Smooth(new CurveKey(0f, 0f), new CurveKey(0.35f, lift.Y));
        var forward = AnimationCurve.Smooth(new CurveKey(0.25f, 0f), new CurveKey(0.5f, lift.Z));
        return new AnimationClip(
            "ClimbExit",
            0.5f,
            pose: static (_, p) =>
            {
                var t = p.Phase;
                var over = MathF.Sin(t * MathF.PI);
                var push = Smooth(t * 1.6f);
                p.SetRotation(Body, new Vector3(42f * over, 0f, 0f));
                p.SetScale(Torso, new Vector3(1f + (0.04f * over), 1f - (0.06f * over), 1f + (0.04f * over)));
                p.SetRotation(Head, new Vector3(-20f * (1f - t), 0f, 0f));
                var arm = -165f + (175f * push);
                Arms(p, arm, 14f, -55f * over, arm, 14f, -55f * over);
                Legs(p, -80f * over, 100f * over, -35f * over, 60f * over, 42f * over);
            },
            rootMotion: t => new Vector3(0f, up.Evaluate(t), forward.Evaluate(t)),
            events: [new AnimationEvent(0.5f, nameof(CharacterAnimationBehaviour.OnClimbEnded))]);
    }
}
