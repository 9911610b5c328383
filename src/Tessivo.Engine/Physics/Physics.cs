using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Physics;

/// <summary>
/// The queries of <see cref="PhysicsWorld"/> on the physics world of
/// <see cref="EngineRuntime.Current"/>, for game code that does not hold its runtime.
/// </summary>
public static class Physics
{
    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = LayerMask.Everything;

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, float, int, bool)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool queryTriggers = false) =>
        EngineRuntime.Current.Physics.Raycast(origin, direction, maxDistance, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool queryTriggers = false) =>
        EngineRuntime.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool queryTriggers = false) =>
        EngineRuntime.Current.Physics.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, bool queryTriggers = false) =>
        EngineRuntime.Current.Physics.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = AllLayers, bool queryTriggers = false) =>
        EngineRuntime.Current.Physics.OverlapBox(center, halfExtents, rotation, results, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.SyncTransforms"/>
    public static void SyncTransforms() => EngineRuntime.Current.Physics.SyncTransforms();
}
