using System.Numerics;
using Jitter2.Collision.Shapes;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Physics;

/// <summary>
/// The capsule mover. <see cref="Move"/> slides the object's transform by a displacement without
/// passing through solid colliders: it pushes the capsule out of anything that has come to
/// overlap it (a teleport, a collider moved onto it), then makes up to four sweeps, stopping each
/// a skin away from what it hits and sliding the rest of the move along that surface. While grounded it steps up onto ledges no higher than
/// <see cref="StepOffset"/>; surfaces steeper than <see cref="SlopeLimit"/> act as walls.
/// The capsule stands upright whatever the object's rotation; its dimensions are world units.
/// While the controller is disabled its object can be placed freely through
/// <see cref="Core.Transform.Position"/> (a teleport that is not swept). Trigger boxes see the
/// capsule: contacts are checked after each move and each physics step.
/// </summary>
public sealed partial class CharacterController : Collider
{
    private readonly CapsuleShape _capsule;
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private float _skinWidth = 0.08f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private float _minWalkableY = MathF.Cos(45f * MathF.PI / 180f);
    private bool _detectCollisions = true;
    private int _collisionMask = LayerMask.Everything;

    public CharacterController()
    {
        _capsule = new CapsuleShape(_radius, 2f * HalfLength);
        Proxy = new ColliderProxy(this, _capsule);
    }

    /// <summary>Radius of the capsule (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            RequirePositive(value, nameof(Radius));
            _radius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Full height of the capsule, both caps included (default 2); below twice the radius it is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            RequireNotNegative(value, nameof(Height));
            _height = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Offset of the capsule's centre from the object's position, in world axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!MathEx.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The centre of the character controller on '{OwnerName}' must be finite.");
            }

            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The gap kept between the capsule and what it touches (default 0.08).</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            if (!(value >= MinSkinWidth) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The skin width of the character controller on '{OwnerName}' must be at least {MinSkinWidth}.");
            }

            _skinWidth = value;
        }
    }

    /// <summary>The highest ledge the grounded capsule steps onto (default 0.3); 0 turns stepping off.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            RequireNotNegative(value, nameof(StepOffset));
            _stepOffset = value;
        }
    }

    /// <summary>The steepest walkable slope in degrees (default 45); steeper surfaces are walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value is >= 0f and <= 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The slope limit of the character controller on '{OwnerName}' must be 0 to 180 degrees.");
            }

            _slopeLimit = value;
            _minWalkableY = MathF.Cos(value * MathF.PI / 180f);
        }
    }

    /// <summary>
    /// When false the capsule passes through colliders (a move is a plain translation, never
    /// grounded) and other controllers pass through it; trigger boxes still report it.
    /// </summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            _detectCollisions = value;
            World?.BumpLayout();
        }
    }

    /// <summary>The layers of the colliders that block the capsule (default: every layer).</summary>
    public int CollisionMask
    {
        get => _collisionMask;
        set
        {
            _collisionMask = value;
            _settledLayout = -1;
        }
    }

    /// <summary>A controller is never a trigger; setting true is refused.</summary>
    public override bool IsTrigger
    {
        get => false;
        set
        {
            if (value)
            {
                throw new NotSupportedException($"The character controller on '{OwnerName}' cannot be a trigger; put a trigger box on the object instead.");
            }
        }
    }

    /// <summary>Whether the capsule stood on walkable ground at the end of the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last move actually covered, per second of that frame's (or physics step's) time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + _center;

    /// <summary>Half the straight middle of the capsule.</summary>
    internal float HalfLength => MathF.Max(0f, (_height * 0.5f) - _radius);

    /// <summary>Trigger boxes the capsule is inside, as last detected.</summary>
    internal List<BoxCollider> TriggerContacts { get; } = [];

    /// <summary>
    /// Moves the object by <paramref name="displacement"/> with collide-and-slide (see the class)
    /// and returns what the capsule touched; afterwards <see cref="IsGrounded"/>,
    /// <see cref="Velocity"/> and <see cref="CollisionFlags"/> describe this move and trigger
    /// contacts are brought up to date. A disabled controller, or one on an inactive object, does
    /// not move and returns <see cref="CollisionFlags.None"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The displacement is not finite.</exception>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!MathEx.IsFinite(displacement))
        {
            throw new ArgumentOutOfRangeException(nameof(displacement), displacement, $"The character controller on '{OwnerName}' was asked to move by a displacement that is not finite.");
        }

        var world = World;
        if (world is null)
        {
            return CollisionFlags.None;
        }

        world.SyncWatched();
        var start = WorldCenter;
        var flags = CollisionFlags.None;
        Vector3 end;
        bool grounded;
        if (!DetectCollisions)
        {
            end = start + displacement;
            grounded = false;
        }
        else
        {
            end = MoveAndSlide(world, start, displacement, ref flags);
            grounded = (flags & CollisionFlags.Below) != 0 || ProbeGround(world, end);
        }

        var dt = Clock.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = grounded;
        if (end != start)
        {
            Transform.Position += end - start;
        }

        world.Refresh(this);
        Settle(world, end);
        world.UpdateContacts(this);
        return flags;
    }

    internal override void PlaceProxy()
    {
        if (_capsule.Radius != _radius)
        {
            _capsule.Radius = _radius;
        }

        var length = 2f * HalfLength;
        if (_capsule.Length != length)
        {
            _capsule.Length = length;
        }

        Proxy.Translation = WorldCenter;
    }

    private void RequirePositive(float value, string what)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"The {what} of the character controller on '{OwnerName}' must be a positive number.");
        }
    }

    private void RequireNotNegative(float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"The {what} of the character controller on '{OwnerName}' must not be negative.");
        }
    }
}
