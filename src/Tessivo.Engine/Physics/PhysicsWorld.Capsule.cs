using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tessivo.Engine.Physics;

/// <summary>
/// The capsule tests behind <see cref="CharacterController.Move"/>: sweeps, pushing out of
/// overlaps, and contact normals. A controller is blocked by solid colliders on its collision
/// mask, other than itself and controllers that do not detect collisions.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Closer than this counts as touching when pushing out of overlaps.</summary>
    private const float TouchingGap = 1e-3f;

    private const int MaxDepenetrationRounds = 4;

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private CharacterController? _mover;

    /// <summary>
    /// Counts every placing of a shape and every change of what is solid: a controller whose
    /// capsule has not moved since the count it saw cannot have come to overlap anything.
    /// </summary>
    internal long LayoutVersion { get; private set; }

    internal void BumpLayout() => LayoutVersion++;

    /// <summary>
    /// Sweeps <paramref name="controller"/>'s capsule from <paramref name="center"/> by
    /// <paramref name="displacement"/>. On a hit, <paramref name="toi"/> is the fraction of the
    /// displacement travelled before contact and <paramref name="surfaceNormal"/> the unit normal
    /// of what was hit (zero when the capsule already touched it at the start), and
    /// <paramref name="contact"/> the point where they meet.
    /// </summary>
    internal bool SweepCapsule(CharacterController controller, Vector3 center, Vector3 displacement, out float toi, out Vector3 surfaceNormal, out Vector3 contact, out ColliderProxy? hit)
    {
        _mover = controller;
        JVector position = center;
        JVector direction = displacement;
        var orientation = JQuaternion.Identity;
        var found = _tree.SweepCastCapsule(
            controller.Radius, controller.HalfLength, in orientation, in position, in direction, 1f, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _mover = null;
        if (!found)
        {
            toi = 1f;
            surfaceNormal = Vector3.Zero;
            contact = Vector3.Zero;
            hit = null;
            return false;
        }

        toi = lambda;
        contact = pointB;
        surfaceNormal = SurfaceNormal(normal);
        hit = proxy as ColliderProxy;
        return true;
    }

    /// <summary>
    /// Pushes the capsule at <paramref name="center"/> out of every solid collider it overlaps or
    /// touches, to a skin's distance, in up to four rounds; returns the freed centre.
    /// </summary>
    internal Vector3 Depenetrate(CharacterController controller, Vector3 center)
    {
        var capsule = SupportPrimitives.CreateCapsule(controller.Radius, controller.HalfLength);
        var skin = controller.SkinWidth;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        for (var round = 0; round < MaxDepenetrationRounds; round++)
        {
            GatherAround(controller, center, skin);
            var moved = false;
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderProxy proxy || !Blocks(controller, proxy.Owner))
                {
                    continue;
                }

                // The distance test is far cheaper than the penetration test and settles most cases.
                JVector position = center;
                if (NarrowPhase.Distance(in capsule, in proxy, in identity, in identity, in position, in origin, out _, out _, out var normal, out var distance))
                {
                    if (distance > TouchingGap)
                    {
                        continue;
                    }

                    // The normal points from the capsule to the collider.
                    Vector3 towards = normal;
                    center -= towards * (skin - distance);
                    moved = true;
                }
                else if (NarrowPhase.Collision(in capsule, in proxy, in identity, in identity, in position, in origin, out _, out _, out normal, out var penetration)
                    && penetration > -TouchingGap)
                {
                    Vector3 into = normal;
                    center -= into * (penetration + skin);
                    moved = true;
                }
            }

            _candidates.Clear();
            if (!moved)
            {
                break;
            }
        }

        return center;
    }

    /// <summary>The surface normal of <paramref name="proxy"/> where the capsule at <paramref name="center"/> touches it.</summary>
    internal Vector3 ContactNormal(CharacterController controller, Vector3 center, ColliderProxy proxy)
    {
        var capsule = SupportPrimitives.CreateCapsule(controller.Radius, controller.HalfLength);
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        JVector position = center;
        if (!NarrowPhase.Collision(in capsule, in proxy, in identity, in identity, in position, in origin, out _, out _, out var normal, out _))
        {
            return Vector3.Zero;
        }

        return SurfaceNormal(normal);
    }

    /// <summary>The unit surface normal of what the capsule met, from a contact normal pointing from the capsule to it; zero when it has no direction.</summary>
    private static Vector3 SurfaceNormal(JVector towardsCollider)
    {
        Vector3 n = -towardsCollider;
        var lengthSquared = n.LengthSquared();
        return lengthSquared > 1e-12f ? n / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    /// <summary>Whether <paramref name="other"/> stops <paramref name="controller"/>'s capsule.</summary>
    private static bool Blocks(CharacterController controller, Collider other) =>
        other != controller
        && !other.IsTrigger
        && (controller.CollisionMask & (1 << other.Layer)) != 0
        && (other is not CharacterController c || c.DetectCollisions);

    private bool BlocksSweep(IDynamicTreeProxy proxy) => proxy is ColliderProxy p && _mover is not null && Blocks(_mover, p.Owner);

    /// <summary>Fills the candidate list with the proxies whose boxes meet the capsule's box grown by <paramref name="margin"/>.</summary>
    private void GatherAround(CharacterController controller, Vector3 center, float margin)
    {
        var r = controller.Radius + margin;
        var half = new Vector3(r, r + controller.HalfLength, r);
        var bounds = new JBoundingBox(center - half, center + half);
        _candidates.Clear();
        _tree.Query(_candidates, bounds);
    }
}
