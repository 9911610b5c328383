using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;

namespace Game.Scripts.Character;

/// <summary>
/// The character's effects: a puff of dust on landing, a trail on each hand while wall-running
/// and a trail behind the body after a jump pad. Each lives on its own child object so it can
/// be detached and placed (the dust stays where the character landed).
/// </summary>
public static class CharacterEffects
{
    public static readonly Color DustColor = new(0.92f, 0.88f, 0.8f, 0.85f);
    public static readonly Color HandTrailColor = new(1f, 1f, 1f, 0.8f);
    public static readonly Color JumpTrailColor = new(1f, 0.95f, 0.55f, 0.9f);

    /// <summary>Creates the effects under <paramref name="character"/> and hands them to its motor; the hands come from the model.</summary>
    public static void Attach(CharacterBase character, Transform? leftHand, Transform? rightHand)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.DustFX = CreateDust(character.Transform);
        character.JumpTrail = CreateTrail(character.Transform, "JumpTrail", JumpTrailColor, 0.5f, 0.45f);
        if (leftHand is not null)
        {
            character.LeftHandTrail = CreateTrail(leftHand, "LeftHandTrail", HandTrailColor, 0.35f, 0.18f);
        }

        if (rightHand is not null)
        {
            character.RightHandTrail = CreateTrail(rightHand, "RightHandTrail", HandTrailColor, 0.35f, 0.18f);
        }
    }

    private static TintedParticleSystem CreateDust(Transform parent)
    {
        var obj = new SceneObject("DustFX", parent.SceneObject.Runtime);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var dust = obj.AddComponent<TintedParticleSystem>();
        dust.PlayOnAwake = false;
        dust.Looping = false;
        dust.Duration = 0.6f;
        dust.EmissionRate = 0f;
        dust.Bursts.Add(new ParticleBurst(0f, 14));
        dust.Shape = EmissionShape.Sphere;
        dust.Radius = 0.35f;
        dust.StartLifetime = 0.55f;
        dust.StartSpeed = 1.6f;
        dust.StartSize = 0.28f;
        dust.StartColor = DustColor;
        dust.GravityModifier = -0.05f;
        dust.SimulationSpace = SimulationSpace.World;
        return dust;
    }

    private static TrailRenderer CreateTrail(Transform parent, string name, Color color, float time, float width)
    {
        var obj = new SceneObject(name, parent.SceneObject.Runtime);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = Vector3.Zero;
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.Stop();
        return trail;
    }
}
