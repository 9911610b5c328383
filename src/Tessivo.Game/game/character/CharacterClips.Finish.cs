using System.Numerics;
using Tessivo.Engine.Animation;
using static Game.Scripts.Character.CharacterModelFactory;

namespace Game.Scripts.Character;

/// <summary>Clips at the finish: a leap with both fists up, then a dance that loops until the level is left.</summary>
internal static partial class CharacterClips
{
    /// <summary>Crouch, leap with both arms shooting up, land with them still up; ends where <see cref="VictoryDance"/> starts.</summary>
    public static AnimationClip Victory { get; } = new("Victory", 0.8f, pose: static (_, p) =>
    {
        var t = MathF.Min(p.Phase, 1f);
        var crouch = t < 0.2f ? MathF.Sin(t / 0.2f * MathF.PI) : 0f;
        var air = t is > 0.15f and < 0.8f ? MathF.Sin((t - 0.15f) / 0.65f * MathF.PI) : 0f;
        var up = Smooth((t - 0.1f) / 0.25f);
        p.SetPosition(Body, new Vector3(0f, (0.5f * air) - (0.15f * crouch), 0f));
        p.SetScale(Torso, new Vector3(1f + (0.08f * crouch) - (0.04f * air), 1f - (0.12f * crouch) + (0.08f * air), 1f + (0.08f * crouch) - (0.04f * air)));
        p.SetRotation(Body, new Vector3(12f * crouch, 0f, 0f));
        p.SetRotation(Head, new Vector3(-16f * up, 0f, 0f));
        Arms(p, -12f * up, 160f * up, -35f * up, -12f * up, 160f * up, -35f * up);
        Legs(p, (-55f * air) - (40f * crouch), (85f * air) + (70f * crouch), (-35f * air) - (40f * crouch), (60f * air) + (70f * crouch), 12f * crouch);
    });

    /// <summary>Two hops per pass, swaying side to side with both arms waving overhead and the knees coming up in turn.</summary>
    public static AnimationClip VictoryDance { get; } = new("VictoryDance", 1.1f, loop: true, pose: static (_, p) =>
    {
        var w = p.Phase * MathF.Tau;
        var s = MathF.Sin(w);
        var hop = MathF.Abs(s);
        p.SetPosition(Body, new Vector3(0.06f * MathF.Cos(w), 0.12f * hop, 0f));
        p.SetRotation(Body, new Vector3(0f, 14f * s, 9f * s));
        p.SetScale(Torso, new Vector3(1.03f - (0.04f * hop), 0.96f + (0.07f * hop), 1.03f - (0.04f * hop)));
        p.SetRotation(Head, new Vector3(-10f + (5f * MathF.Cos(2f * w)), 0f, -9f * s));
        Arms(p, -12f, 160f + (22f * s), -35f - (15f * s), -12f, 160f - (22f * s), -35f + (15f * s));
        Legs(p, -50f * MathF.Max(0f, s), 80f * MathF.Max(0f, s), -50f * MathF.Max(0f, -s), 80f * MathF.Max(0f, -s), 0f);
    });
}
