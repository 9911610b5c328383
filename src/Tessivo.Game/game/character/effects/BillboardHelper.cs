using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Effects;

/// <summary>A sprite that always faces the camera: after the frame's movement its world rotation is the main camera's.</summary>
public sealed class BillboardHelper : Component
{
    protected override void LateUpdate()
    {
        if (Camera.FindMain(Runtime) is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
