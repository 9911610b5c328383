using Jitter2.Collision;
using Tessivo.Engine.Core;
using Tessivo.Engine.Time;

namespace Tessivo.Engine.Physics;

/// <summary>
/// The collision world of one runtime (<see cref="EngineRuntime.Physics"/>): every enabled
/// collider's shape in a bounding-volume tree (Jitter2's dynamic tree, detection only: nothing
/// here simulates bodies), the queries on it, and trigger contacts.
/// <para>
/// Keeping moved colliders in place: the world remembers the world matrix each collider's shape
/// was placed from. At every physics step (after the components' FixedUpdate) and at the first
/// query or move of each frame it compares every collider's current matrix with that,
/// re-places the ones that changed and starts watching them; watched colliders are compared
/// again before every query and every move, and stop being watched after two seconds of physics
/// steps without a change. A collider whose own settings (size, centre) change is re-placed
/// before the next query. So a collider at rest costs one matrix comparison per physics step
/// and frame, a moving one is followed exactly, and one that starts moving is seen from the next
/// frame or physics step on (<see cref="SyncTransforms"/> makes it seen at once).
/// </para>
/// <para>
/// Trigger contacts (between trigger boxes and character controllers) are checked after each
/// <see cref="CharacterController.Move"/> for that controller and at each physics step for all
/// of them, and end at once when either collider leaves the world (disabled, deactivated,
/// destroyed). See <see cref="UpdateContacts"/> for the rules of the callbacks.
/// </para>
/// The world is used from the frame's thread only.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeSystem
{
    /// <summary>Physics steps without a change before a watched collider is only checked at physics steps again.</summary>
    private const int QuietStepsBeforeUnwatch = 100;

    private readonly FrameClock _clock;
    private readonly DynamicTree _tree = new(static (_, _) => true);
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _watched = [];
    private readonly List<Collider> _reshaped = [];
    private readonly List<CharacterController> _controllers = [];

    private long _scannedFrame = -1;

    internal PhysicsWorld(FrameClock clock)
    {
        _clock = clock;
        _rayPre = AcceptsRayProxy;
        _rayPostNearest = AcceptsRayHit;
        _rayPostCollect = CollectRayHit;
        _sweepPre = BlocksSweep;
    }

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Character controllers in the world.</summary>
    public int ControllerCount => _controllers.Count;

    /// <summary>Re-places every collider whose transform or settings changed since it was last placed.</summary>
    public void SyncTransforms() => ScanAll(physicsStep: false);

    private void ScanAll(bool physicsStep)
    {
        _scannedFrame = _clock.FrameCount;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var moved = c.Transform.LocalToWorldMatrix != c.SyncedMatrix;
            if (moved || c.ShapeDirty)
            {
                Place(c);
                if (moved)
                {
                    c.QuietSteps = 0;
                    Watch(c);
                }
            }
            else if (physicsStep && c.WatchIndex >= 0 && ++c.QuietSteps >= QuietStepsBeforeUnwatch)
            {
                Unwatch(c);
            }
        }
    }

    void IRuntimeSystem.BeginFrame()
    {
    }

    /// <summary>The physics step: colliders follow their transforms, then trigger contacts are checked.</summary>
    void IRuntimeSystem.FixedStep()
    {
        ScanAll(physicsStep: true);
        UpdateAllContacts();
    }

    internal void Add(Collider c)
    {
        if (c.World is not null)
        {
            return;
        }

        c.World = this;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        Place(c, inTree: false);
        _tree.AddProxy(c.Proxy, false);
        if (c is CharacterController controller)
        {
            _controllers.Add(controller);
        }
    }

    /// <summary>Takes the collider out of the tree and ends its trigger contacts (their exits are reported now).</summary>
    internal void Remove(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        Unwatch(c);
        var last = _colliders[^1];
        _colliders[c.WorldIndex] = last;
        last.WorldIndex = c.WorldIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldIndex = -1;
        c.World = null;
        _tree.RemoveProxy(c.Proxy);

        if (c is CharacterController controller)
        {
            _controllers.Remove(controller);
            EndContacts(controller);
        }
        else if (c is BoxCollider box)
        {
            EndContacts(box);
        }
    }

    /// <summary>Checks the collider before every query until it has been still for a while.</summary>
    internal void Watch(Collider c)
    {
        if (c.World != this || c.WatchIndex >= 0)
        {
            return;
        }

        c.WatchIndex = _watched.Count;
        c.QuietSteps = 0;
        _watched.Add(c);
    }

    /// <summary>Re-places the collider before the next query (its size or centre changed).</summary>
    internal void QueueReshape(Collider c)
    {
        if (c.World == this && !c.ReshapeQueued)
        {
            c.ReshapeQueued = true;
            _reshaped.Add(c);
        }
    }

    /// <summary>Re-places the reshaped and the watched colliders that changed; runs before every query and move.</summary>
    internal void SyncWatched()
    {
        if (_scannedFrame != _clock.FrameCount)
        {
            ScanAll(physicsStep: false);
        }

        if (_reshaped.Count > 0)
        {
            for (var i = 0; i < _reshaped.Count; i++)
            {
                var c = _reshaped[i];
                c.ReshapeQueued = false;
                if (c.World == this && NeedsPlacing(c))
                {
                    Place(c);
                }
            }

            _reshaped.Clear();
        }

        for (var i = 0; i < _watched.Count; i++)
        {
            var c = _watched[i];
            if (NeedsPlacing(c))
            {
                Place(c);
                c.QuietSteps = 0;
            }
        }
    }

    /// <summary>Re-places one collider now (a controller after its move).</summary>
    internal void Refresh(Collider c)
    {
        if (c.World == this && NeedsPlacing(c))
        {
            Place(c);
            Watch(c);
        }
    }

    private static bool NeedsPlacing(Collider c) => c.ShapeDirty || c.Transform.LocalToWorldMatrix != c.SyncedMatrix;

    private void Place(Collider c, bool inTree = true)
    {
        c.SyncedMatrix = c.Transform.LocalToWorldMatrix;
        c.ShapeDirty = false;
        BumpLayout();
        c.PlaceProxy();
        c.Proxy.UpdateWorldBoundingBox(0f);
        if (inTree)
        {
            _tree.Update(c.Proxy);
        }
    }

    private void Unwatch(Collider c)
    {
        if (c.WatchIndex < 0)
        {
            return;
        }

        var last = _watched[^1];
        _watched[c.WatchIndex] = last;
        last.WatchIndex = c.WatchIndex;
        _watched.RemoveAt(_watched.Count - 1);
        c.WatchIndex = -1;
    }
}
