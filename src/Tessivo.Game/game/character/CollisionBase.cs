using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Game.Scripts.Interactables;

/// <summary>
/// The solid-contact twin of <see cref="InteractableBase{T}"/>: reacts to contacts with objects
/// carrying a <typeparamref name="T"/>, once when <see cref="CollideOneTime"/>, and keeps the
/// current contact while it lasts. The physics layer reports solid contacts through
/// <see cref="HandleCollisionEnter"/> and <see cref="HandleCollisionExit"/>.
/// </summary>
public abstract class CollisionBase<T> : Component
    where T : Component
{
    private bool _isCollided;
    private bool _collideOneTime;
    private bool _enableLog;
    private Collider? _lastCollision;

    public bool CollideOneTime
    {
        get => _collideOneTime;
        set => _collideOneTime = value;
    }

    public bool EnableLog
    {
        get => _enableLog;
        set => _enableLog = value;
    }

    public bool IsCollided => _isCollided;

    /// <summary>The current contact, null when there is none.</summary>
    public Collider? LastCollision => _lastCollision;

    public abstract void CollisionEnter(T t);

    public abstract void CollisionExit(T t);

    public void HandleCollisionEnter(Collider other)
    {
        if (_isCollided || other is null)
        {
            return;
        }

        var t = other.SceneObject.GetComponent<T>();
        if (t is null)
        {
            return;
        }

        if (_collideOneTime)
        {
            _isCollided = true;
        }

        _lastCollision = other;
        CollisionEnter(t);
    }

    public void HandleCollisionExit(Collider other)
    {
        var t = other?.SceneObject.GetComponent<T>();
        if (t is null)
        {
            return;
        }

        if (ReferenceEquals(_lastCollision, other))
        {
            _lastCollision = null;
        }

        CollisionExit(t);
    }
}
