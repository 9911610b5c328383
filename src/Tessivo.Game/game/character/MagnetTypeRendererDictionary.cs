using ZoviraUtils;

namespace Game.Scripts.Character;

/// <summary>Per magnet type, which material goes into which slot of which renderer of the character.</summary>
public sealed class MagnetTypeRendererDictionary : SerializableDictionary<MagnetType, RendererDictionary>
{
}
