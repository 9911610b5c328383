using Tessivo.Engine.Core;

namespace Game.Scripts.Utils;

/// <summary>Parenting helpers of the game.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// Supplies the root of the level being played in place of the in-game controller's current
    /// level (a scene without the session, such as a test bench, sets it). An answer of null
    /// means there is no level.
    /// </summary>
    public static Func<Transform?>? DefaultParentProvider { get; set; }

    /// <summary>
    /// Makes the object a child of the current level's root (the in-game controller's current
    /// level, or what <see cref="DefaultParentProvider"/> answers), keeping its world position, so
    /// that it is destroyed with the level; with no level (or a level root already destroyed) the
    /// object goes to the scene's root.
    /// </summary>
    public static void SetDefaultParent(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var parent = DefaultParentProvider is { } provider ? provider() : CurrentLevelRoot(transform.SceneObject.Runtime);
        if (parent is not null && parent.SceneObject.IsDestroyed)
        {
            parent = null;
        }

        transform.SetParent(parent, worldPositionStays: true);
    }

    private static Transform? CurrentLevelRoot(EngineRuntime runtime) =>
        runtime.FindObjectOfType<Game.Scripts.Controllers.InGameController>()?.CurrentLevel?.Transform;
}
