using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Tessivo.Game.Scene.Scenarios;

/// <summary>
/// Keeps its camera at <see cref="Offset"/> from the target every frame (after the target moved)
/// and looks at a point <see cref="LookAhead"/> from it.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Target { get; set; }

    /// <summary>Where the camera sits relative to the target (behind and above it).</summary>
    public Vector3 Offset { get; set; } = new(0f, 3.5f, -7f);

    /// <summary>The point looked at, relative to the target.</summary>
    public Vector3 LookAhead { get; set; } = new(0f, 1f, 4f);

    /// <summary>Places the camera at once (used when the scene is built).</summary>
    public void Snap()
    {
        if (Target is null)
        {
            return;
        }

        var from = Target.Position + Offset;
        var to = Target.Position + LookAhead;
        Transform.Position = from;
        var d = to - from;
        var yaw = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
        var pitch = -MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * MathEx.Rad2Deg;
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<Camera>() is null)
        {
            SceneObject.AddComponent<Camera>();
        }
    }

    protected override void LateUpdate() => Snap();
}
