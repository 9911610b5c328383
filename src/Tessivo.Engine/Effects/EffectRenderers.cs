using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Tessivo.Engine.Effects;

/// <summary>Finds or adds the particle renderer an effect draws through.</summary>
internal static class EffectRenderers
{
    /// <summary>
    /// The first renderer on the owner's object that no other effect there uses, or a new one.
    /// The renderer stops ageing its buffer: the effect does that in its own update.
    /// </summary>
    public static ParticleRenderer Claim(Component owner)
    {
        var components = owner.SceneObject.Components;
        ParticleRenderer? found = null;
        for (var i = 0; i < components.Count && found is null; i++)
        {
            if (components[i] is ParticleRenderer candidate && !candidate.IsDestroyed && !IsClaimed(components, candidate, owner))
            {
                found = candidate;
            }
        }

        found ??= owner.SceneObject.AddComponent<ParticleRenderer>();
        found.SimulateOnUpdate = false;
        return found;
    }

    private static bool IsClaimed(IReadOnlyList<Component> components, ParticleRenderer renderer, Component owner)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] != owner && components[i] is IParticleRendererOwner other && other.ClaimedRenderer == renderer)
            {
                return true;
            }
        }

        return false;
    }
}
