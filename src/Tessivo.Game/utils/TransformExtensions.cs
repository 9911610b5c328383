using Tessivo.Engine.Core;

namespace Game.Scripts.Utils;

/// <summary>Parenting helpers of the game.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// Supplies the root of the level being played; the in-game controller sets it so that
    /// objects made at run time are destroyed with the level. Null, or an answer of null, means
    /// there is no level.
    /// </summary>
    public static Func<Transform?>? DefaultParentProvider { get; set; }

    /// <summary>
    /// Makes the object a child of the current level's root, keeping its world position; with
    /// no level (or a level root already destroyed) the object goes to the scene's root.
    /// </summary>
    public static void SetDefaultParent(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var parent = DefaultParentProvider?.Invoke();
        if (parent is not null && parent.SceneObject.IsDestroyed)
        {
            parent = null;
        }

        transform.SetParent(parent, worldPositionStays: true);
    }
}
