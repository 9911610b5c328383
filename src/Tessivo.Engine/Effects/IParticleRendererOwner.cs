using Tessivo.Engine.Rendering;

namespace Tessivo.Engine.Effects;

/// <summary>An effect that emits into a <see cref="ParticleRenderer"/> of its object and keeps it to itself.</summary>
internal interface IParticleRendererOwner
{
    ParticleRenderer? ClaimedRenderer { get; }
}
