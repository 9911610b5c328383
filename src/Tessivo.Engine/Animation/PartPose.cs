using System.Numerics;

namespace Tessivo.Engine.Animation;

/// <summary>
/// Offset of one part from its rest pose: <see cref="Position"/> is added to the rest local
/// position, <see cref="Rotation"/> turns the part about its own rest axes (rest × rotation) and
/// <see cref="Scale"/> multiplies the rest scale per axis.
/// </summary>
public readonly record struct PartPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>No offset: the part at rest.</summary>
    public static PartPose Identity { get; } = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>The pose <paramref name="weight"/> of the way from <paramref name="from"/> to <paramref name="to"/> (0: from, 1: to).</summary>
    public static PartPose Blend(in PartPose from, in PartPose to, float weight) => new(
        Vector3.Lerp(from.Position, to.Position, weight),
        Quaternion.Slerp(from.Rotation, to.Rotation, weight),
        Vector3.Lerp(from.Scale, to.Scale, weight));
}
