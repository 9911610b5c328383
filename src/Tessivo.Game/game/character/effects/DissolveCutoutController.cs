using Tessivo.Engine.Core;

namespace Game.Scripts.Effects;

/// <summary>
/// The geometric cut-out state the renderer reads when it draws building materials: for each
/// target, fragments of its materials within the target's radius of its centre are discarded.
/// Game code only moves centres and sets radii; it draws nothing itself.
/// </summary>
public sealed class DissolveCutoutController : Component
{
    public IList<DissolveCutoutTarget> Targets { get; } = [];
}
