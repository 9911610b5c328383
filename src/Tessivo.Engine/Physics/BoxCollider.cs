using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Physics;

/// <summary>
/// A box of its object: <see cref="Center"/> and <see cref="Size"/> are in the object's local
/// space, so the box turns and scales with the object. A trigger box blocks nothing and is not
/// hit by rays unless a query asks for triggers; it reports character controllers that enter and
/// leave it (<see cref="Core.Component.OnTriggerEnter"/>, <see cref="Core.Component.OnTriggerExit"/>).
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Boxes thinner than this along an axis are given this thickness.</summary>
    private const float MinExtent = 1e-4f;

    private readonly BoxShape _box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _isTrigger;

    public BoxCollider()
    {
        _box = new BoxShape(1f);
        Proxy = new ColliderProxy(this, _box);
    }

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!MathEx.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The centre of the box collider on '{OwnerName}' must be finite.");
            }

            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The box's full extents in the object's local space (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The size of the box collider on '{OwnerName}' must be finite and not negative.");
            }

            _size = value;
            MarkShapeDirty();
        }
    }

    /// <inheritdoc/>
    public override bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            World?.BumpLayout();
        }
    }

    /// <summary>The box's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>The box's full extents in world space, along its own axes.</summary>
    public Vector3 WorldSize => Vector3.Abs(_size * Transform.LossyScale);

    internal override void PlaceProxy()
    {
        var size = Vector3.Max(WorldSize, new Vector3(MinExtent));
        if (_box.Size != (JVector)size)
        {
            _box.Size = size;
        }

        Proxy.Translation = WorldCenter;
        Proxy.Transformation = JMatrix.CreateFromQuaternion(Transform.Rotation);
    }
}
