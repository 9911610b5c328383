using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Physics;

/// <summary>
/// Ray casts and overlap tests. None allocates: the tree's filters are delegates made once, the
/// filter settings of the running query sit in fields, and hits are gathered in buffers kept
/// between calls. A ray that starts inside a collider does not hit that collider. Trigger boxes
/// are found only when the query asks for triggers.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost _rayPostCollect;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private RaycastHit[] _hits = new RaycastHit[16];
    private int _hitCount;

    private int _queryMask;
    private bool _queryTriggers;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>Whether a ray hits any collider on <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool queryTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that a ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> (any length but zero) meets within
    /// <paramref name="maxDistance"/>, with the point, surface normal and distance. Trigger boxes
    /// count only with <paramref name="queryTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool queryTriggers = false)
    {
        hit = default;
        if (!BeginRay(origin, ref direction, maxDistance, layerMask, queryTriggers))
        {
            return false;
        }

        if (!_tree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostNearest, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        hit = MakeHit((ColliderProxy)proxy!, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider the ray meets (see <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>),
    /// nearest first, written into <paramref name="results"/>; returns how many were written.
    /// When there are more hits than room, the nearest ones are kept.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool queryTriggers = false)
    {
        if (results.IsEmpty || !BeginRay(origin, ref direction, maxDistance, layerMask, queryTriggers))
        {
            return 0;
        }

        _hitCount = 0;
        _tree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostCollect, out _, out _, out _);
        var found = _hits.AsSpan(0, _hitCount);
        found.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var count = Math.Min(found.Length, results.Length);
        found[..count].CopyTo(results);
        Array.Clear(_hits, 0, _hitCount);
        _hitCount = 0;
        return count;
    }

    /// <summary>
    /// The colliders on <paramref name="layerMask"/> that overlap a sphere, written into
    /// <paramref name="results"/> in no particular order; returns how many were written (at most its length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = LayerMask.Everything, bool queryTriggers = false)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !MathEx.IsFinite(center))
        {
            return 0;
        }

        var sphere = SupportPrimitives.CreateSphere(radius);
        return Overlap(sphere, JQuaternion.Identity, center, results, layerMask, queryTriggers);
    }

    /// <summary>
    /// The colliders on <paramref name="layerMask"/> that overlap a box of
    /// <paramref name="halfExtents"/> turned by <paramref name="rotation"/>, written into
    /// <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = LayerMask.Everything, bool queryTriggers = false)
    {
        if (!MathEx.IsFinite(center) || !MathEx.IsFinite(halfExtents) || !(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f))
        {
            return 0;
        }

        var box = SupportPrimitives.CreateBox(halfExtents);
        var orientation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        return Overlap(box, orientation, center, results, layerMask, queryTriggers);
    }

    private int Overlap<TShape>(TShape shape, JQuaternion orientation, JVector position, Span<Collider> results, int layerMask, bool queryTriggers)
        where TShape : struct, ISupportMappable
    {
        if (results.IsEmpty)
        {
            return 0;
        }

        SyncWatched();
        _queryMask = layerMask;
        _queryTriggers = queryTriggers;
        ShapeHelper.CalculateBoundingBox(in shape, in orientation, in position, out var bounds);
        _candidates.Clear();
        _tree.Query(_candidates, bounds);
        var count = 0;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        for (var i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (_candidates[i] is ColliderProxy proxy && Accepts(proxy.Owner)
                && NarrowPhase.Overlap(in shape, in proxy, in orientation, in identity, in position, in origin))
            {
                results[count++] = proxy.Owner;
            }
        }

        _candidates.Clear();
        return count;
    }

    private bool BeginRay(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, bool queryTriggers)
    {
        var lengthSquared = direction.LengthSquared();
        if (!MathEx.IsFinite(origin) || !(lengthSquared > 1e-20f) || !float.IsFinite(lengthSquared) || !(maxDistance >= 0f))
        {
            return false;
        }

        direction /= MathF.Sqrt(lengthSquared);
        SyncWatched();
        _queryMask = layerMask;
        _queryTriggers = queryTriggers;
        _rayOrigin = origin;
        _rayDirection = direction;
        return true;
    }

    private RaycastHit MakeHit(ColliderProxy proxy, JVector normal, float lambda)
    {
        Vector3 n = normal;
        var lengthSquared = n.LengthSquared();
        if (lengthSquared > 0f)
        {
            n /= MathF.Sqrt(lengthSquared);
        }

        return new RaycastHit(proxy.Owner, _rayOrigin + (_rayDirection * lambda), n, lambda);
    }

    private bool Accepts(Collider c) => (_queryMask & (1 << c.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private bool AcceptsRayProxy(IDynamicTreeProxy proxy) => proxy is ColliderProxy p && Accepts(p.Owner);

    /// <summary>The tree reports a ray starting inside a shape as a hit at 0 without a normal; such hits are passed over.</summary>
    private static bool StartsInside(in DynamicTree.RayCastResult result) => result.Lambda <= 0f && result.Normal.LengthSquared() == 0f;

    private bool AcceptsRayHit(DynamicTree.RayCastResult result) => !StartsInside(result);

    /// <summary>Keeps every hit and rejects it, so the tree goes on to the ones behind.</summary>
    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (!StartsInside(result))
        {
            if (_hitCount == _hits.Length)
            {
                Array.Resize(ref _hits, _hits.Length * 2);
            }

            _hits[_hitCount++] = MakeHit((ColliderProxy)result.Entity!, result.Normal, result.Lambda);
        }

        return false;
    }
}
