using ZoviraUtils;

namespace Game.Scripts.Character;

/// <summary>A renderer of the character to the materials its slots get.</summary>
public sealed class RendererDictionary : SerializableDictionary<MaterialSlotsBehaviour, MaterialIndexDictionary>
{
}
