using Tessivo.Engine.Core;
using ZoviraUtils;

namespace Game.Scripts.Motion;

/// <summary>Ending the life of scene objects the pooled way: back to their pool instead of destroyed.</summary>
public static class ObjectPoolingExtension
{
    private static readonly ZovLog Log = new(nameof(ObjectPoolingExtension), DebugLevels.Info);

    /// <summary>
    /// Returns <paramref name="obj"/>: its tweens and those of its descendants are killed, then a
    /// pooled copy goes back to its pool's free list (once) and under the pool's parent, hidden or
    /// parked. An object that belongs to no pool is moved under the pooling object and deactivated.
    /// A missing or destroyed object is left alone.
    /// </summary>
    public static void DestroyByPooling(this SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.Runtime.Tweens.KillHierarchy(obj.Transform, complete: false);
        var pool = obj.GetComponent<ObjectPoolData>()?.ObjectData;
        if (pool is not null)
        {
            pool.AddToPool(obj);
            obj.Transform.SetParent(pool.LiveParent);
            pool.Park(obj);
            return;
        }

        var pooling = ObjectPooling.Instance;
        if (pooling is not null)
        {
            obj.Transform.SetParent(pooling.Transform);
        }

        obj.SetActive(false);
    }

    /// <summary>
    /// Returns <paramref name="obj"/> after <paramref name="delay"/> seconds of real time, also
    /// while the game is paused. A pooled copy that was returned and spawned again meanwhile is
    /// left in its new use.
    /// </summary>
    public static void DestroyByPooling(this SceneObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        var data = obj.GetComponent<ObjectPoolData>();
        var spawns = data?.SpawnCount ?? 0;
        CoroutineController.DoAfterGivenTime(
            delay,
            () =>
            {
                if (data is null || data.SpawnCount == spawns)
                {
                    obj.DestroyByPooling();
                }
            },
            ignoreTimeScale: true);
    }

    /// <summary>Destroys <paramref name="obj"/> for good, after killing the tweens of its whole hierarchy.</summary>
    public static void Destroy(this SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Log.Info("KillTweens");
        obj.Runtime.Tweens.KillHierarchy(obj.Transform, complete: false);
        obj.Runtime.Destroy(obj);
    }
}
