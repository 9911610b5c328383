using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using static Game.Scripts.Character.CharacterModelFactory;

namespace Game.Scripts.Character;

/// <summary>
/// Gives the character's model something to draw: one smooth bean for body and head with a dark
/// visor, two bright eyes and a pack on its back; tapered sleeves and legs, round hands and
/// shoes, each on its named part so the clips move them. Every part in a suit tone carries a
/// <see cref="MaterialSlotsBehaviour"/> whose first slot drives the renderer's colour, and the
/// player's <see cref="PlayerBehaviour.MagnetTypeRendererDictionary"/> is filled so that changing
/// the magnet type recolours the whole suit, light and dark tones included, blue or red.
/// </summary>
public static class CharacterVisuals
{
    /// <summary>The suit colour per magnet type.</summary>
    public static readonly Color BlueSuit = new(0.15f, 0.4f, 0.95f);

    public static readonly Color RedSuit = new(0.92f, 0.18f, 0.15f);

    /// <summary>The suit's light tone per magnet type (hands, shoes).</summary>
    public static readonly Color BlueLight = new(0.6f, 0.82f, 1f);

    public static readonly Color RedLight = new(1f, 0.66f, 0.56f);

    /// <summary>The suit's dark tone per magnet type (legs, pack).</summary>
    public static readonly Color BlueDark = new(0.06f, 0.16f, 0.5f);

    public static readonly Color RedDark = new(0.48f, 0.05f, 0.06f);

    /// <summary>The visor: a glossy near-black that reads against every sky and track.</summary>
    public static readonly Color Visor = new(0.06f, 0.07f, 0.1f);

    public static readonly Color Eyes = new(1f, 1f, 1f);

    /// <summary>The colour of <paramref name="shade"/> for a character of magnet type <paramref name="type"/>.</summary>
    public static Color SuitColor(MagnetType type, SuitShade shade) => (type, shade) switch
    {
        (MagnetType.Red, SuitShade.Light) => RedLight,
        (MagnetType.Red, SuitShade.Dark) => RedDark,
        (MagnetType.Red, _) => RedSuit,
        (_, SuitShade.Light) => BlueLight,
        (_, SuitShade.Dark) => BlueDark,
        _ => BlueSuit,
    };

    /// <summary>Attaches the renderers to the model of <paramref name="player"/> and colours it for its current magnet type.</summary>
    public static void Attach(PlayerBehaviour player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var model = (player.Model ?? throw new InvalidOperationException("The player has no model.")).Transform;
        var suit = Dress(model);
        if (player.GetComponent<ContactShadow>() is null)
        {
            // The character's capsule stands 1.05 above its feet.
            player.AddComponent<ContactShadow>().FootOffset = new Vector3(0f, -1.05f, 0f);
        }

        player.MagnetTypeRendererDictionary[MagnetType.Blue] = suit.Blue;
        player.MagnetTypeRendererDictionary[MagnetType.Red] = suit.Red;
        if (player.MagnetTypeRendererDictionary.TryGetValue(player.MagnetType, out var current))
        {
            foreach (var (slots, colours) in current)
            {
                if (colours.TryGetValue(0, out var color))
                {
                    slots.Materials = [color];
                }
            }
        }
    }

    /// <summary>Puts the renderers of every part on a model made by <see cref="CharacterModelFactory.Create"/> (the player's, or a ghost's); returns those in suit tones.</summary>
    internal static SuitRenderers Dress(Transform model)
    {
        var suit = new SuitRenderers(new RendererDictionary(), new RendererDictionary());

        var torso = Find(model, Torso);
        suit.Add(Part(torso, "BodyVisual", PrimitiveShape.Bean, new Vector3(0f, 0.66f, 0f), new Vector3(0.92f, 1.36f, 0.8f)), SuitShade.Suit);
        suit.Add(Part(torso, "BeltVisual", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.95f, 0.1f, 0.83f)), SuitShade.Dark);
        var head = Find(model, Head);
        suit.Add(Part(head, "CrestVisual", PrimitiveShape.Bean, new Vector3(0f, 0.25f, -0.02f), new Vector3(0.17f, 0.28f, 0.62f)), SuitShade.Light);
        var visor = Part(head, "VisorVisual", PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.2f), new Vector3(0.66f, 0.42f, 0.3f));
        visor.Material.Color = Visor;
        visor.Material.Gloss = 1f;
        visor.Material.Rim = 0.35f;
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = Part(head, side < 0f ? "LeftEyeVisual" : "RightEyeVisual", PrimitiveShape.Sphere, new Vector3(0.11f * side, 0.01f, 0.345f), new Vector3(0.085f, 0.13f, 0.05f));
            eye.Material.Color = Eyes;
            eye.Material.Emission = 0.9f;
            eye.Material.CastsShadows = false;
        }

        foreach (var (arm, forearm, hand) in new[] { (LeftArm, LeftForearm, LeftHand), (RightArm, RightForearm, RightHand) })
        {
            suit.Add(Part(Find(model, arm), arm + "Visual", PrimitiveShape.Limb, new Vector3(0f, -0.12f, 0f), new Vector3(0.2f, 0.38f, 0.2f)), SuitShade.Suit);
            suit.Add(Part(Find(model, forearm), forearm + "Visual", PrimitiveShape.Limb, new Vector3(0f, -0.12f, 0f), new Vector3(0.17f, 0.33f, 0.17f)), SuitShade.Suit);
            suit.Add(Part(Find(model, hand), hand + "Visual", PrimitiveShape.Sphere, new Vector3(0f, -0.02f, 0f), new Vector3(0.25f)), SuitShade.Light);
        }

        foreach (var (leg, shin, foot) in new[] { (LeftLeg, LeftShin, LeftFoot), (RightLeg, RightShin, RightFoot) })
        {
            suit.Add(Part(Find(model, leg), leg + "Visual", PrimitiveShape.Limb, new Vector3(0f, -0.11f, 0f), new Vector3(0.25f, 0.42f, 0.25f)), SuitShade.Dark);
            suit.Add(Part(Find(model, shin), shin + "Visual", PrimitiveShape.Limb, new Vector3(0f, -0.12f, 0f), new Vector3(0.21f, 0.36f, 0.21f)), SuitShade.Dark);
            suit.Add(Part(Find(model, foot), foot + "Visual", PrimitiveShape.Sphere, new Vector3(0f, -0.075f, 0.07f), new Vector3(0.25f, 0.17f, 0.38f)), SuitShade.Light);
        }

        return suit;
    }

    private static PrimitiveRenderer Part(Transform parent, string name, PrimitiveShape shape, Vector3 offset, Vector3 scale)
    {
        var obj = new SceneObject(name, parent.SceneObject.Runtime) { Layer = parent.SceneObject.Layer };
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = offset;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<PrimitiveRenderer>();
        renderer.Shape = shape;

        // A glossy suit with a light rim: the character stands out from whatever is behind it.
        renderer.Material.Gloss = 0.6f;
        renderer.Material.Rim = 0.85f;
        return renderer;
    }

    private static Transform Find(Transform model, string name) =>
        FindPart(model, name) ?? throw new InvalidOperationException($"The model has no part '{name}'.");
}
