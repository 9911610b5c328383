using Jitter2.Collision;
using Jitter2.LinearMath;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Physics;

/// <summary>
/// Trigger contacts between trigger boxes and character controllers, and their callbacks.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerEvent> _events = [];
    private readonly List<BoxCollider> _inside = [];
    private readonly List<CharacterController> _controllerSnapshot = [];
    private readonly List<Component> _listeners = [];
    private int _nextEvent;
    private bool _dispatching;

    /// <summary>
    /// Brings <paramref name="controller"/>'s trigger contacts up to date with where its capsule is
    /// now. A contact starts when the capsule overlaps a trigger box that is in the world (not on
    /// the controller's own object) and ends when it no longer does, or when either collider
    /// leaves the world. Each start and end is reported once, as OnTriggerEnter / OnTriggerExit
    /// to every component of both objects (the trigger's object hears the controller, the
    /// controller's object hears the trigger box), disabled components included, but never to
    /// components of an object that is being destroyed. The contact set is updated before any
    /// callback runs, and callbacks run one after another from a queue: a handler that moves,
    /// teleports, disables or destroys things only adds events behind the current one.
    /// </summary>
    internal void UpdateContacts(CharacterController controller)
    {
        if (controller.World != this)
        {
            return;
        }

        FindTriggersAround(controller);
        var contacts = controller.TriggerContacts;
        for (var i = contacts.Count - 1; i >= 0; i--)
        {
            var trigger = contacts[i];
            if (!_inside.Contains(trigger))
            {
                contacts.RemoveAt(i);
                _events.Add(new TriggerEvent(trigger, controller, enter: false));
            }
        }

        for (var i = 0; i < _inside.Count; i++)
        {
            var trigger = _inside[i];
            if (!contacts.Contains(trigger))
            {
                contacts.Add(trigger);
                _events.Add(new TriggerEvent(trigger, controller, enter: true));
            }
        }

        _inside.Clear();
        Dispatch();
    }

    private void UpdateAllContacts()
    {
        _controllerSnapshot.AddRange(_controllers);
        try
        {
            for (var i = 0; i < _controllerSnapshot.Count; i++)
            {
                UpdateContacts(_controllerSnapshot[i]);
            }
        }
        finally
        {
            _controllerSnapshot.Clear();
        }
    }

    /// <summary>The controller left the world: every contact it had ends.</summary>
    private void EndContacts(CharacterController controller)
    {
        var contacts = controller.TriggerContacts;
        for (var i = 0; i < contacts.Count; i++)
        {
            _events.Add(new TriggerEvent(contacts[i], controller, enter: false));
        }

        contacts.Clear();
        Dispatch();
    }

    /// <summary>A box left the world: every controller inside it hears it leave.</summary>
    private void EndContacts(BoxCollider trigger)
    {
        for (var i = 0; i < _controllers.Count; i++)
        {
            var controller = _controllers[i];
            if (controller.TriggerContacts.Remove(trigger))
            {
                _events.Add(new TriggerEvent(trigger, controller, enter: false));
            }
        }

        Dispatch();
    }

    /// <summary>Fills <see cref="_inside"/> with the trigger boxes the controller's capsule overlaps.</summary>
    private void FindTriggersAround(CharacterController controller)
    {
        _inside.Clear();
        var center = controller.WorldCenter;
        GatherAround(controller, center, 0f);
        var capsule = SupportPrimitives.CreateCapsule(controller.Radius, controller.HalfLength);
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        JVector position = center;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is ColliderProxy { Owner: BoxCollider { IsTrigger: true } trigger } proxy
                && trigger.SceneObject != controller.SceneObject
                && NarrowPhase.Overlap(in capsule, in proxy, in identity, in identity, in position, in origin))
            {
                _inside.Add(trigger);
            }
        }

        _candidates.Clear();
    }

    /// <summary>Runs the queued callbacks in order, unless an outer call is already running them.</summary>
    private void Dispatch()
    {
        if (_dispatching)
        {
            return;
        }

        _dispatching = true;
        try
        {
            while (_nextEvent < _events.Count)
            {
                var e = _events[_nextEvent++];
                Notify(e.Trigger.SceneObject, e.Controller, e.Enter);
                Notify(e.Controller.SceneObject, e.Trigger, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _nextEvent = 0;
            _dispatching = false;
        }
    }

    private void Notify(SceneObject obj, Collider other, bool enter)
    {
        if (IsBeingDestroyed(obj))
        {
            return;
        }

        _listeners.AddRange(obj.Components);
        try
        {
            for (var i = 0; i < _listeners.Count; i++)
            {
                var c = _listeners[i];
                if (c.IsDestroyed || c.DestroyStarted || c.SceneObject != obj || IsBeingDestroyed(obj))
                {
                    continue;
                }

                try
                {
                    if (enter)
                    {
                        c.OnTriggerEnter(other);
                    }
                    else
                    {
                        c.OnTriggerExit(other);
                    }
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"{c.GetType().Name}.{(enter ? nameof(Component.OnTriggerEnter) : nameof(Component.OnTriggerExit))} on '{obj.Name}'");
                }
            }
        }
        finally
        {
            _listeners.Clear();
        }
    }

    /// <summary>True once the object or one of its ancestors has begun to be destroyed.</summary>
    private static bool IsBeingDestroyed(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return true;
        }

        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.DestroyStarted)
            {
                return true;
            }
        }

        return false;
    }
}
