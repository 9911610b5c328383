using Tessivo.Engine.Core;
using ZoviraUtils;

namespace Game.Scripts.Character;

/// <summary>Material slot index to the material that goes there.</summary>
public sealed class MaterialIndexDictionary : SerializableDictionary<int, Color>
{
}
