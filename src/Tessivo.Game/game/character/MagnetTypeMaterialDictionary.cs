using Tessivo.Engine.Core;
using ZoviraUtils;

namespace Game.Scripts.Character;

/// <summary>Magnet type to a material (authoring data of the type changers).</summary>
public sealed class MagnetTypeMaterialDictionary : SerializableDictionary<MagnetType, Color>
{
}
