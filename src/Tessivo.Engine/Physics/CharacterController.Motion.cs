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

    /// <summary>A step is taken only when it gets this much farther than sliding does.</summary>
    private const float MinStepGain = 1e-4f;

    private Vector3 MoveAndSlide(PhysicsWorld world, Vector3 start, Vector3 displacement, ref CollisionFlags flags)
    {
        var from = world.Depenetrate(this, start);
        var blocked = false;
        var end = Slide(world, from, displacement, ref flags, ref blocked);
        if (!blocked || _stepOffset <= 0f || displacement.Y > 0f)
        {
            return end;
        }

        var horizontal = displacement with { Y = 0f };
        if (horizontal.LengthSquared() > MinMoveSquared
            && (IsGrounded || ProbeGround(world, from))
            && TryStep(world, from, horizontal, displacement.Y, end, out var stepped, out var stepFlags))
        {
            flags = stepFlags;
            return stepped;
        }

        return end;
    }

    /// <summary>
    /// Up to four sweeps along what is left of <paramref name="move"/>: each stops a skin short of
    /// the surface it hits (measured along the surface normal, so the capsule never rests against
    /// a wall and sticks there) and turns the rest of the move along that surface.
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

            if (!world.SweepCapsule(this, center, remaining, out var toi, out var normal, out _))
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

            var touched = Classify(normal);
            flags |= touched;
            blocked |= touched == CollisionFlags.Sides;

            var length = MathF.Sqrt(lengthSquared);
            var approach = -Vector3.Dot(remaining, normal) / length;
            var backOff = approach > 1e-6f ? _skinWidth / (length * approach) : 0f;
            var advance = Math.Clamp(toi - backOff, 0f, 1f);
            center += remaining * advance;
            remaining = Deflect(remaining * (1f - advance), normal);
        }

        return center;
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
    private bool TryStep(PhysicsWorld world, Vector3 start, Vector3 horizontal, float verticalMove, Vector3 slid, out Vector3 end, out CollisionFlags flags)
    {
        end = slid;
        flags = CollisionFlags.None;
        var stepFlags = CollisionFlags.None;

        var up = new Vector3(0f, _stepOffset, 0f);
        var raised = start;
        if (world.SweepCapsule(this, start, up, out var toi, out var normal, out _))
        {
            if (normal == Vector3.Zero)
            {
                return false;
            }

            stepFlags |= Classify(normal);
            raised += up * MathF.Max(0f, toi - (_skinWidth / _stepOffset));
        }
        else
        {
            raised += up;
        }

        var rise = raised.Y - start.Y;
        if (rise < 1e-4f)
        {
            return false;
        }

        var blocked = false;
        var across = Slide(world, raised, horizontal, ref stepFlags, ref blocked);

        // Back down by the rise, the kept skin and what the move itself would fall.
        var dropLength = rise + (2f * _skinWidth) + MathF.Max(0f, -verticalMove);
        var drop = new Vector3(0f, -dropLength, 0f);
        if (!world.SweepCapsule(this, across, drop, out toi, out normal, out _) || normal == Vector3.Zero || !IsWalkable(normal))
        {
            return false;
        }

        var landed = across + (drop * MathF.Max(0f, toi - (_skinWidth / dropLength)));
        var direction = Vector3.Normalize(horizontal);
        if (Vector3.Dot(landed - start, direction) <= Vector3.Dot(slid - start, direction) + MinStepGain)
        {
            return false;
        }

        end = landed;
        flags = stepFlags | CollisionFlags.Below;
        return true;
    }

    /// <summary>A short downward sweep: is there walkable ground within a couple of skins?</summary>
    private bool ProbeGround(PhysicsWorld world, Vector3 center)
    {
        var probe = new Vector3(0f, -((2f * _skinWidth) + GroundProbeExtra), 0f);
        if (!world.SweepCapsule(this, center, probe, out _, out var normal, out var proxy))
        {
            return false;
        }

        if (normal == Vector3.Zero && proxy is not null)
        {
            normal = world.ContactNormal(this, center, proxy);
        }

        return IsWalkable(normal);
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
