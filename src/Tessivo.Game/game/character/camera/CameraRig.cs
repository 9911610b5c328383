using System.Numerics;
using Tessivo.Engine.Core;

namespace Game.Scripts.Cameras;

/// <summary>
/// A virtual camera: a pose the real camera can take. With a <see cref="Follow"/> target it sits
/// at <see cref="Offset"/> from the target (world axes) and looks at the point
/// <see cref="LookAtOffset"/> from it; without one it is its own object's transform. A rig is live
/// while it is enabled on an active object; the <see cref="CameraBrain"/> drives the real camera
/// from the live rig of highest <see cref="Priority"/>, the most recently enabled winning a tie.
/// </summary>
public sealed class CameraRig : Component
{
    private static readonly List<CameraRig> LiveRigs = [];
    private static long _enableCounter;

    /// <summary>The transform followed, or null to use the rig's own transform.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Where the camera sits relative to the target, in world axes.</summary>
    public Vector3 Offset { get; set; } = new(0f, 3.5f, -7f);

    /// <summary>The point looked at, relative to the target, in world axes.</summary>
    public Vector3 LookAtOffset { get; set; } = new(0f, 1f, 4f);

    /// <summary>
    /// Seconds the camera takes to blend onto this rig, or null for the brain's own
    /// <see cref="CameraBrain.BlendTime"/>; 0 cuts.
    /// </summary>
    public float? BlendInTime { get; set; }

    /// <summary>Among live rigs the highest priority drives the camera.</summary>
    public int Priority { get; set; }

    /// <summary>Whether the rig can drive the camera now: enabled, on an active object, not destroyed.</summary>
    public bool IsLive => !IsDestroyed && Enabled && SceneObject is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Increases each time a rig turns live; breaks priority ties towards the newest.</summary>
    internal long EnabledOrder { get; private set; }

    /// <summary>The pose the camera takes from this rig in the current state of its target.</summary>
    public CameraPose ComputePose()
    {
        var follow = Follow;
        if (follow is null || follow.SceneObject.IsDestroyed)
        {
            return new CameraPose(Transform.Position, Transform.Rotation);
        }

        var position = follow.Position + Offset;
        var look = follow.Position + LookAtOffset - position;
        var rotation = look.LengthSquared() > 1e-12f ? Transform.LookRotation(look, Vector3.UnitY) : Transform.Rotation;
        return new CameraPose(position, rotation);
    }

    /// <summary>
    /// The live rig of highest priority (newest on a tie) in <paramref name="runtime"/>. Rigs
    /// keep themselves in a list while enabled, so the per-frame choice walks only the rigs,
    /// not the scene, and allocates nothing.
    /// </summary>
    internal static CameraRig? FindLive(EngineRuntime runtime)
    {
        CameraRig? best = null;
        foreach (var rig in LiveRigs)
        {
            if (rig.Runtime != runtime || !rig.IsLive)
            {
                continue;
            }

            if (best is null || rig.Priority > best.Priority || (rig.Priority == best.Priority && rig.EnabledOrder > best.EnabledOrder))
            {
                best = rig;
            }
        }

        return best;
    }

    protected override void OnEnable()
    {
        EnabledOrder = Interlocked.Increment(ref _enableCounter);
        LiveRigs.Add(this);
    }

    protected override void OnDisable() => LiveRigs.Remove(this);
}
