using Tessivo.Engine.Effects;

namespace Game.Scripts.Character;

/// <summary>The engine's particle system as an effect whose start colour and shape scale the game sets.</summary>
public sealed class TintedParticleSystem : ParticleSystem, ITintedParticleEffect;
