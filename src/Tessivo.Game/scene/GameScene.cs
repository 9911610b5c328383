using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene;

/// <summary>
/// The persistent game scene: the objects an editor would place in the first scene,
/// built in code. They survive scene swaps.
/// </summary>
public static class GameScene
{
    public const string RootName = "Game";

    /// <summary>Builds the scene into <paramref name="runtime"/>; every object wakes before this returns.</summary>
    public static SceneObject Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // Built inactive and activated at the end, so every component is in place before any wakes.
        var root = new SceneObject(RootName, runtime);
        root.SetActive(false);
        runtime.DontDestroyOnLoad(root);

        var persistence = new SceneObject("PlayerData", runtime);
        persistence.Transform.SetParent(root.Transform, worldPositionStays: false);
        persistence.AddComponent<PlayerDataPersistenceBehaviour>();

        root.SetActive(true);
        return root;
    }
}
