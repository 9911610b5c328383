using Tessivo.Engine.Core;

namespace Game.Scripts.Effects;

/// <summary>
/// The geometric cut-out state the renderer reads when it draws building materials: for each
/// target, fragments of its materials within the target's radius of its centre (and of the line of
/// sight from the camera to it) are discarded. Game code only moves centres and sets radii; after
/// every frame's updates this component writes the open holes into the materials
/// (<see cref="Tessivo.Engine.Rendering.Material.DissolveCenter"/> and
/// <see cref="Tessivo.Engine.Rendering.Material.DissolveRadius"/>), and it closes them when it
/// is disabled or destroyed.
/// </summary>
public sealed class DissolveCutoutController : Component
{
    public IList<DissolveCutoutTarget> Targets { get; } = [];

    protected override void LateUpdate()
    {
        // Closed first, so that a material two targets share keeps the hole an open one gave it.
        Close();
        for (var i = 0; i < Targets.Count; i++)
        {
            var target = Targets[i];
            if (!target.IsOpen)
            {
                continue;
            }

            var centre = target.Centre!.Position;
            var materials = target.Materials;
            for (var m = 0; m < materials.Count; m++)
            {
                materials[m].DissolveCenter = centre;
                materials[m].DissolveRadius = target.Radius;
            }
        }
    }

    protected override void OnDisable() => Close();

    private void Close()
    {
        for (var i = 0; i < Targets.Count; i++)
        {
            var materials = Targets[i].Materials;
            for (var m = 0; m < materials.Count; m++)
            {
                materials[m].DissolveRadius = 0f;
            }
        }
    }
}
