using Tessivo.Engine.Effects;

namespace Game.Scripts.Effects;

/// <summary>Confetti systems that burst together, <paramref name="Delay"/> seconds after the batch before them.</summary>
public sealed record ConfettiBatch(IReadOnlyList<ParticleSystem> Confettis, float Delay);
