using System.Numerics;

namespace Tessivo.Engine.Physics;

/// <summary>The collide-and-slide of <see cref="CharacterController.Move"/>: sweeps, stepping and the ground probe.</summary>
public sealed partial class CharacterController
{
    /// <summary>The smallest skin width: below it sweeps start touching and report no contact normal.</summary>
    public const float MinSkinWidth = 0.001f;

    private const int MaxSlides = 4;
    private const float MinMoveSquared = 1e-12f;

    /// <summary>A surface facing down more than this (normal y below minus it) is a ceiling.</summary>
    private const float CeilingY = 0.7071f;

    /// <summary>The ground probe reaches this far below the kept skin.</summary>
    private const float GroundProbeExtra = 0.01f;

    /// <summary>How much higher than the step offset a ledge may be and still be stepped onto (rounding).</summary>
    private const float MaxStepExcess = 1e-3f;

    /// <summary>How far past an edge contact, and from how high, the edge probe looks for the top face.</summary>
    private const float EdgeProbeInset = 0.02f;

    /// <summary>A step is taken only when it gets this much farther than sliding does.</summary>
    private const float MinStepGain = 1e-4f;

    /// <summary>Where the capsule ended its last move, and the world's layout count then (-1: unknown).</summary>
    private Vector3 _settledCenter;
    private long _settledLayout = -1;

    private Vector3 MoveAndSlide(PhysicsWorld world, Vector3 start, Vector3 displacement, ref CollisionFlags flags)
    {
        // A move ends clear of everything; pushing out is needed only once the capsule or
        // something else was placed anew since.
        var from = _settledLayout == world.LayoutVersion && start == _settledCenter ? start : world.Depenetrate(this, start);
        var blocked = false;
        var end = Slide(world, from, displacement, ref flags, ref blocked);
        if (!blocked || _stepOffset <= 0f || displacement.Y > 0f)
        {
            return end;
        }

        var horizontal = displacement with { Y = 0f };
        if (horizontal.LengthSquared() > MinMoveSquared
            && ProbeGround(world, from, out var groundHeight)
            && TryStep(world, from, groundHeight, horizontal, displacement.Y, end, out var stepped, out var stepFlags))
        {
            flags = stepFlags;
            return stepped;
        }

        return end;
    }

    /// <summary>Remembers that the capsule, placed at <paramref name="center"/>, is clear of the world as it is now.</summary>
    private void Settle(PhysicsWorld world, Vector3 center)
    {
        _settledCenter = center;
        _settledLayout = _detectCollisions ? world.LayoutVersion : -1;
    }

    /// <summary>
    /// Up to four sweeps along what is left of <paramref name="move"/>: each stops a skin short of
    /// the surface it hits (measured along the surface normal, so the capsule never rests against
    /// a wall and sticks there) and turns the rest of the move along that surface.
    /// <paramref name="blocked"/> is set when a wall was met no higher above the capsule's lowest
    /// point than a step.
    /// </summary>
    private Vector3 Slide(PhysicsWorld world, Vector3 center, Vector3 move, ref CollisionFlags flags, ref bool blocked)
    {
        var remaining = move;
        for (var i = 0; i < MaxSlides; i++)
        {
            var lengthSquared = remaining.LengthSquared();
            if (lengthSquared < MinMoveSquared)
            {
                break;
            }

            if (!SweepKeepingSkin(world, center, remaining, out var advance, out var normal, out var contact))
            {
                center += remaining;
                break;
            }

            if (normal == Vector3.Zero)
            {
                // Touching at the start (something moved onto the capsule): get free, then go on.
                var freed = world.Depenetrate(this, center);
                if (freed == center)
                {
                    // Cannot get free: staying put is safer than passing through.
                    break;
                }

                center = freed;
                continue;
            }

            // Only a side contact low enough to be a ledge's edge is worth a step.
            var touched = Classify(normal);
            flags |= touched;
            blocked |= touched == CollisionFlags.Sides && contact.Y <= center.Y - HalfLength - _radius + _stepOffset + _skinWidth;
            center += remaining * advance;
            remaining = Deflect(remaining * (1f - advance), normal);
        }

        return center;
    }

    /// <summary>
    /// Sweeps the capsule along <paramref name="move"/> reaching a skin farther, so a surface just
    /// beyond the end of the move is seen too. On a hit, <paramref name="advance"/> is the fraction
    /// of the move that keeps a skin's gap to the surface along its normal (0 when already closer)
    /// and <paramref name="normal"/> the surface normal (zero when the capsule touches it already).
    /// </summary>
    private bool SweepKeepingSkin(PhysicsWorld world, Vector3 center, Vector3 move, out float advance, out Vector3 normal, out Vector3 contact)
    {
        var length = move.Length();
        var reach = (length + _skinWidth) / length;
        if (!world.SweepCapsule(this, center, move * reach, out var toi, out normal, out contact, out _))
        {
            advance = 1f;
            return false;
        }

        var approach = -Vector3.Dot(move, normal) / length;
        var hitDistance = toi * (length + _skinWidth);
        var keep = approach > 1e-6f ? _skinWidth / approach : 0f;
        advance = Math.Clamp((hitDistance - keep) / length, 0f, 1f);
        if (normal != Vector3.Zero && advance >= 1f && approach <= 1e-6f)
        {
            // Met only by reaching past the move, running alongside: not in the way.
            return false;
        }

        return true;
    }

    /// <summary>
    /// The rest of a move after hitting a surface: its part along the surface. A wall or a slope
    /// steeper than the limit must not lift the capsule higher than the move itself would: there
    /// only the horizontal push into the surface is taken away.
    /// </summary>
    private Vector3 Deflect(Vector3 rest, Vector3 normal)
    {
        var into = Vector3.Dot(rest, normal);
        if (into >= 0f)
        {
            return rest;
        }

        var along = rest - (into * normal);
        var ceiling = MathF.Max(rest.Y, 0f);
        if (IsWalkable(normal) || along.Y <= ceiling)
        {
            return along;
        }

        var flat = new Vector3(normal.X, 0f, normal.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            return Vector3.Zero;
        }

        flat = Vector3.Normalize(flat);
        var push = Vector3.Dot(rest, flat);
        along = push < 0f ? rest - (push * flat) : rest;
        along.Y = MathF.Min(along.Y, ceiling);
        return along;
    }

    /// <summary>
    /// The step path for a move blocked by a wall: up by the step offset (less under a ceiling),
    /// the horizontal part of the move, then down again onto walkable ground. Taken only when it
    /// gets farther along the move than sliding did.
    /// </summary>
    private bool TryStep(PhysicsWorld world, Vector3 start, float groundHeight, Vector3 horizontal, float verticalMove, Vector3 slid, out Vector3 end, out CollisionFlags flags)
    {
        end = slid;
        flags = CollisionFlags.None;
        var stepFlags = CollisionFlags.None;

        var up = new Vector3(0f, _stepOffset, 0f);
        if (SweepKeepingSkin(world, start, up, out var advance, out var normal, out _))
        {
            if (normal == Vector3.Zero)
            {
                return false;
            }

            stepFlags |= Classify(normal);
        }

        var raised = start + (up * advance);

        var rise = raised.Y - start.Y;
        if (rise < 1e-4f)
        {
            return false;
        }

        var blocked = false;
        var across = Slide(world, raised, horizontal, ref stepFlags, ref blocked);

        // Back down by the rise, the kept skin and what the move itself would fall.
        var drop = new Vector3(0f, -(rise + _skinWidth + MathF.Max(0f, -verticalMove)), 0f);
        if (!SweepKeepingSkin(world, across, drop, out advance, out normal, out var contact) || normal == Vector3.Zero)
        {
            return false;
        }

        // The rounded bottom can ride up an edge on the way across, or come to rest on an edge:
        // the point landed on must still be no higher above the ground than the step offset.
        var landed = across + (drop * advance);
        if (contact.Y - groundHeight > _stepOffset + MaxStepExcess
            || (!IsWalkable(normal) && !OnEdgeOfWalkableTop(world, landed, contact)))
        {
            return false;
        }

        var direction = Vector3.Normalize(horizontal);
        if (Vector3.Dot(landed - start, direction) <= Vector3.Dot(slid - start, direction) + MinStepGain)
        {
            return false;
        }

        end = landed;
        flags = stepFlags | CollisionFlags.Below;
        return true;
    }

    /// <summary>
    /// A short downward sweep: is there walkable ground within a couple of skins? The rounded
    /// bottom resting on the edge of a walkable top counts as ground.
    /// </summary>
    private bool ProbeGround(PhysicsWorld world, Vector3 center) => ProbeGround(world, center, out _);

    /// <inheritdoc cref="ProbeGround(PhysicsWorld, Vector3)"/>
    /// <param name="groundHeight">The height of the ground contact.</param>
    private bool ProbeGround(PhysicsWorld world, Vector3 center, out float groundHeight)
    {
        var probe = new Vector3(0f, -((2f * _skinWidth) + GroundProbeExtra), 0f);
        if (!world.SweepCapsule(this, center, probe, out var toi, out var normal, out var contact, out var proxy))
        {
            groundHeight = float.NegativeInfinity;
            return false;
        }

        groundHeight = contact.Y;

        if (normal == Vector3.Zero && proxy is not null)
        {
            normal = world.ContactNormal(this, center, proxy);
        }

        return IsWalkable(normal) || (normal.Y > 0f && OnEdgeOfWalkableTop(world, center + (probe * toi), contact));
    }

    /// <summary>
    /// Whether a contact under the capsule's rounded bottom is on the rim of a walkable top: the
    /// sweep's normal there points from the edge to the capsule and looks steep, so the face
    /// just beyond the contact, away from the capsule's axis, is probed with a short ray down.
    /// </summary>
    private bool OnEdgeOfWalkableTop(PhysicsWorld world, Vector3 center, Vector3 contact)
    {
        var bottom = center.Y - HalfLength;
        if (contact.Y > bottom)
        {
            return false;
        }

        var away = (contact - center) with { Y = 0f };
        if (away.LengthSquared() < 1e-10f)
        {
            return false;
        }

        away = Vector3.Normalize(away) * EdgeProbeInset;
        var origin = contact + away + new Vector3(0f, EdgeProbeInset, 0f);
        return world.Raycast(origin, -Vector3.UnitY, out var hit, 3f * EdgeProbeInset, CollisionMask)
            && hit.Collider != this
            && IsWalkable(hit.Normal);
    }

    private bool IsWalkable(Vector3 surfaceNormal) => surfaceNormal.Y > 1e-3f && surfaceNormal.Y >= _minWalkableY - 1e-4f;

    private CollisionFlags Classify(Vector3 surfaceNormal)
    {
        if (IsWalkable(surfaceNormal))
        {
            return CollisionFlags.Below;
        }

        return surfaceNormal.Y < -CeilingY ? CollisionFlags.Above : CollisionFlags.Sides;
    }
}
