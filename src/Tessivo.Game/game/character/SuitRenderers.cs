using Tessivo.Engine.Rendering;

namespace Game.Scripts.Character;

/// <summary>The character's renderers in suit tones, per magnet type, as the player's magnet-type dictionary takes them.</summary>
internal readonly record struct SuitRenderers(RendererDictionary Blue, RendererDictionary Red)
{
    /// <summary>Gives <paramref name="renderer"/> material slots that take the colour of <paramref name="shade"/> for each magnet type.</summary>
    public void Add(PrimitiveRenderer renderer, SuitShade shade)
    {
        var slots = renderer.SceneObject.AddComponent<MaterialSlotsBehaviour>();
        slots.MaterialsChanged += s => renderer.Material.Color = s.Color;
        Blue[slots] = new MaterialIndexDictionary { [0] = CharacterVisuals.SuitColor(MagnetType.Blue, shade) };
        Red[slots] = new MaterialIndexDictionary { [0] = CharacterVisuals.SuitColor(MagnetType.Red, shade) };
    }
}
