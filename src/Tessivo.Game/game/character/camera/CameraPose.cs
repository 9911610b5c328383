using System.Numerics;

namespace Game.Scripts.Cameras;

/// <summary>Where a camera stands and how it is turned, in world space.</summary>
/// <param name="Position">The world position.</param>
/// <param name="Rotation">The world rotation.</param>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/> (0 gives from, 1 gives to).</summary>
    public static CameraPose Lerp(CameraPose from, CameraPose to, float t) =>
        new(Vector3.Lerp(from.Position, to.Position, t), Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)));
}
