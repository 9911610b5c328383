using System.Numerics;
using Tessivo.Engine.Animation;
using static Game.Scripts.Character.CharacterModelFactory;

namespace Game.Scripts.Character;

/// <summary>Clips in the air: the jump, the fall that follows a long one, the hover in a field and the spinning wall jump.</summary>
internal static partial class CharacterClips
{
    /// <summary>Take-off stretch, then a leading knee up, the other leg trailing and both arms thrown up; holds the pose at its end.</summary>
    public static AnimationClip Jump { get; } = new("Jump", 0.5f, pose: static (_, p) =>
    {
        var t = MathF.Min(p.Phase, 1f);
        var k = 1f - MathF.Pow(1f - MathF.Min(t * 1.8f, 1f), 3f);
        var stretch = MathF.Sin(MathF.Min(t * 2.5f, 1f) * MathF.PI);
        p.SetScale(Torso, new Vector3(1f - (0.05f * stretch), 1f + (0.1f * stretch), 1f - (0.05f * stretch)));
        p.SetRotation(Body, new Vector3(6f * k, 0f, 0f));
        p.SetRotation(Head, new Vector3(-12f * k, 0f, 0f));
        Arms(p, -25f * k, 135f * k, -25f * k, -10f * k, 150f * k, -20f * k);
        Legs(p, -80f * k, 100f * k, 22f * k, 60f * k, 6f * k);
    });

    /// <summary>Still in the air after the jump: arms wheel and legs pedal.</summary>
    public static AnimationClip Fall { get; } = new("Fall", 0.8f, loop: true, pose: static (_, p) =>
    {
        var w = p.Phase * MathF.Tau;
        var s = MathF.Sin(w);
        var c = MathF.Cos(w);
        p.SetRotation(Body, new Vector3(-8f, 0f, 5f * s));
        p.SetScale(Torso, new Vector3(0.98f, 1.04f, 0.98f));
        p.SetRotation(Head, new Vector3(12f, 0f, -5f * s));
        Arms(p, 25f * c, 120f + (28f * s), -30f, -25f * c, 120f - (28f * s), -30f);
        Legs(p, -35f - (30f * s), 55f + (35f * MathF.Max(0f, c)), -35f + (30f * s), 55f + (35f * MathF.Max(0f, -c)), -8f);
    });

    /// <summary>Hovering in a field: arms half spread and paddling, legs dangling, a slow bob.</summary>
    public static AnimationClip JumpIdle { get; } = new("JumpIdle", 1.2f, loop: true, pose: static (_, p) =>
    {
        var wave = MathF.Sin(p.Phase * MathF.Tau);
        p.SetPosition(Body, new Vector3(0f, 0.08f * wave, 0f));
        p.SetScale(Torso, new Vector3(1f, 1f + (0.02f * wave), 1f));
        p.SetRotation(Body, new Vector3(-4f, 0f, 3f * wave));
        p.SetRotation(Head, new Vector3(-6f, 0f, 0f));
        Arms(p, -20f + (10f * wave), 62f + (14f * wave), -40f, -20f - (10f * wave), 62f - (14f * wave), -40f);
        Legs(p, -22f + (12f * wave), 38f - (12f * wave), -10f - (12f * wave), 48f + (12f * wave), -4f);
    });

    /// <summary>A jump off a wall towards <paramref name="side"/> (+1 right, −1 left): one full tucked spin that way.</summary>
    public static AnimationClip WallJump(string name, float side) => new(name, 0.5f, pose: (_, p) =>
    {
        var t = MathF.Min(p.Phase, 1f);
        var tuck = MathF.Sin(t * MathF.PI);
        p.SetPosition(Body, new Vector3(0f, 0.15f * tuck, 0f));
        p.SetRotation(Body, new Vector3(10f * tuck, 360f * side * Smooth(t), -15f * side * tuck));
        p.SetScale(Torso, new Vector3(1f + (0.04f * tuck), 1f - (0.06f * tuck), 1f + (0.04f * tuck)));
        Arms(p, -55f * tuck, 35f * tuck, -100f * tuck, -55f * tuck, 35f * tuck, -100f * tuck);
        Legs(p, -75f * tuck, 105f * tuck, -65f * tuck, 100f * tuck, 10f * tuck);
    });
}
