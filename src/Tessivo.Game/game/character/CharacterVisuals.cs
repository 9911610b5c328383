using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Character;

/// <summary>
/// Gives the character's model something to draw: a capsule body, a sphere head and capsule
/// limbs, each on a child of its named part so the clips' poses move them. The body, arms and
/// legs carry a <see cref="MaterialSlotsBehaviour"/> whose first slot drives the renderer's
/// colour, and the player's <see cref="PlayerBehaviour.MagnetTypeRendererDictionary"/> is filled
/// so that changing the magnet type recolours the suit blue or red.
/// </summary>
public static class CharacterVisuals
{
    /// <summary>The suit colour per magnet type.</summary>
    public static readonly Color BlueSuit = new(0.15f, 0.4f, 0.95f);

    public static readonly Color RedSuit = new(0.92f, 0.18f, 0.15f);

    /// <summary>The limbs' colour per magnet type (a darker tone of the suit).</summary>
    public static readonly Color BlueLimbs = new(0.08f, 0.22f, 0.6f);

    public static readonly Color RedLimbs = new(0.6f, 0.08f, 0.08f);

    public static readonly Color Skin = new(0.96f, 0.8f, 0.66f);

    /// <summary>Attaches the renderers to the model of <paramref name="player"/> and colours it for its current magnet type.</summary>
    public static void Attach(PlayerBehaviour player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var model = player.Model ?? throw new InvalidOperationException("The player has no model.");
        var body = Find(model.Transform, CharacterModelFactory.Body);
        var blue = new RendererDictionary();
        var red = new RendererDictionary();

        var torso = Part(body, "BodyVisual", PrimitiveShape.Capsule, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.4f, 0.36f));
        Slots(torso, blue, red, BlueSuit, RedSuit);
        Part(Find(body, CharacterModelFactory.Head), "HeadVisual", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.42f, 0.42f, 0.42f)).Material.Color = Skin;
        foreach (var arm in new[] { CharacterModelFactory.LeftArm, CharacterModelFactory.RightArm })
        {
            var visual = Part(Find(body, arm), arm + "Visual", PrimitiveShape.Capsule, new Vector3(0f, -0.27f, 0f), new Vector3(0.16f, 0.28f, 0.16f));
            Slots(visual, blue, red, BlueLimbs, RedLimbs);
        }

        foreach (var leg in new[] { CharacterModelFactory.LeftLeg, CharacterModelFactory.RightLeg })
        {
            var visual = Part(Find(body, leg), leg + "Visual", PrimitiveShape.Capsule, new Vector3(0f, -0.31f, 0f), new Vector3(0.22f, 0.32f, 0.22f));
            Slots(visual, blue, red, BlueLimbs, RedLimbs);
        }

        if (player.GetComponent<ContactShadow>() is null)
        {
            // The character's capsule stands 1.05 above its feet.
            player.AddComponent<ContactShadow>().FootOffset = new Vector3(0f, -1.05f, 0f);
        }

        player.MagnetTypeRendererDictionary[MagnetType.Blue] = blue;
        player.MagnetTypeRendererDictionary[MagnetType.Red] = red;
        foreach (var (slots, colours) in player.MagnetTypeMaterialsFor(player.MagnetType))
        {
            slots.Materials = [colours];
        }
    }

    /// <summary>The slots and first-slot colour each coloured part takes for <paramref name="type"/>.</summary>
    private static IEnumerable<(MaterialSlotsBehaviour Slots, Color Color)> MagnetTypeMaterialsFor(this PlayerBehaviour player, MagnetType type)
    {
        if (!player.MagnetTypeRendererDictionary.TryGetValue(type, out var renderers))
        {
            yield break;
        }

        foreach (var (slots, materials) in renderers)
        {
            if (materials.TryGetValue(0, out var color))
            {
                yield return (slots, color);
            }
        }
    }

    private static void Slots(PrimitiveRenderer renderer, RendererDictionary blue, RendererDictionary red, Color blueColor, Color redColor)
    {
        var slots = renderer.SceneObject.AddComponent<MaterialSlotsBehaviour>();
        slots.MaterialsChanged += s => renderer.Material.Color = s.Color;
        blue[slots] = new MaterialIndexDictionary { [0] = blueColor };
        red[slots] = new MaterialIndexDictionary { [0] = redColor };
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
        renderer.Material.Gloss = 0.55f;
        renderer.Material.Rim = 0.7f;
        return renderer;
    }

    private static Transform Find(Transform parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"The model has no part '{name}'.");
}
