using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// A soft dark spot on the ground straight below its object (the character), drawn whatever the
/// shadow quality, so the height and landing point of a jump always read. It fades a little and
/// widens as the object rises, and vanishes more than <see cref="MaxHeight"/> above the ground.
/// The renderer uses the first enabled one on an active object.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Radius of the spot in world units when the object stands on the ground.</summary>
    public float Radius { get; set; } = 0.55f;

    /// <summary>Height above the ground (world units) at which the spot has faded out.</summary>
    public float MaxHeight { get; set; } = 14f;

    /// <summary>Where the object's feet are, relative to its position (world units, unrotated).</summary>
    public Vector3 FootOffset { get; set; }

    /// <summary>The point the spot is cast from (world).</summary>
    public Vector3 FootPosition => Transform.Position + FootOffset;
}
