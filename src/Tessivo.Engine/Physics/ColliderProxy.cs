using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tessivo.Engine.Physics;

/// <summary>
/// A collider's shape in the collision tree: the Jitter shape placed in the world by its
/// translation and rotation (the shape is on no body), with a link back to its collider.
/// </summary>
internal sealed class ColliderProxy : TransformedShape
{
    public ColliderProxy(Collider owner, RigidBodyShape shape)
        : base(shape, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
