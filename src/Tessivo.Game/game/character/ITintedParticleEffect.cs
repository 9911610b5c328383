using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;

namespace Game.Scripts.Character;

/// <summary>
/// A particle effect whose start colour and emission shape scale can be set. Magnetic fields
/// recolour and resize their push and pull particles through it; effects that do not implement
/// it are only played and stopped.
/// </summary>
public interface ITintedParticleEffect : IParticleEffect
{
    Color StartColor { get; set; }

    Vector3 ShapeScale { get; set; }
}
