using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Physics;

/// <summary>
/// A shape of its object in the physics world. It is in the world while it is enabled on an
/// active object (OnEnable adds it, OnDisable removes it; removing ends its trigger contacts) and
/// takes its layer and tag from its object. Colliders are static by default, but their objects
/// may move: the world notices a changed transform at each physics step and, once a collider
/// has moved, before every query too (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Component
{
    private protected Collider()
    {
    }

    /// <summary>The object's layer (0 to 31), read at query time.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True while the collider is in its runtime's physics world.</summary>
    public bool IsInWorld => World is not null;

    /// <summary>Whether rays and movers pass through it, reporting contacts instead.</summary>
    public abstract bool IsTrigger { get; set; }

    /// <summary>The object's name for messages, also before the collider is attached.</summary>
    private protected string OwnerName => SceneObject?.Name ?? "(not attached)";

    internal ColliderProxy Proxy { get; private protected set; } = null!;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Slot in the world's collider list, -1 when not in the world.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Slot in the world's list of colliders checked before queries, -1 when not in it.</summary>
    internal int WatchIndex { get; set; } = -1;

    /// <summary>Physics steps in a row without a change while watched.</summary>
    internal int QuietSteps { get; set; }

    /// <summary>The object's world matrix the proxy was last placed from.</summary>
    internal Matrix4x4 SyncedMatrix { get; set; }

    /// <summary>A shape setting changed since the proxy was last placed.</summary>
    internal bool ShapeDirty { get; set; } = true;

    /// <summary>Waiting in the world's list of colliders to re-place before the next query.</summary>
    internal bool ReshapeQueued { get; set; }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Places the proxy from the object's transform and the collider's own settings.</summary>
    internal abstract void PlaceProxy();

    /// <summary>Call from a setting's setter: the proxy follows before the next query.</summary>
    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.QueueReshape(this);
    }

    protected internal sealed override void OnEnable() => Runtime.Physics.Add(this);

    protected internal sealed override void OnDisable() => World?.Remove(this);
}
