using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene;

/// <summary>
/// The persistent game scene: the objects an editor would place in the first scene, built in
/// code. They survive scene swaps. Layout: "Game" (player data, back key, start-up) and
/// "Canvas" (the panel, popup and overlay layers, the dimming layer and every screen view).
/// </summary>
public static class GameScene
{
    public const string RootName = "Game";
    public const string CanvasName = "Canvas";

    /// <summary>The settings the scene was last built with.</summary>
    public static GameSceneSettings Settings { get; private set; } = new();

    /// <summary>Builds the scene into <paramref name="runtime"/>; every object wakes before this returns.</summary>
    public static GameSceneObjects Build(EngineRuntime runtime, GameSceneSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Settings = settings ?? new GameSceneSettings();

        // Built inactive and activated at the end, so every component is in place before any wakes.
        var root = new SceneObject(RootName, runtime);
        root.SetActive(false);
        runtime.DontDestroyOnLoad(root);

        var persistence = new SceneObject("PlayerData", runtime);
        persistence.Transform.SetParent(root.Transform, worldPositionStays: false);
        persistence.AddComponent<PlayerDataPersistenceBehaviour>();
        root.AddComponent<BackKeyBehaviour>();
        root.AddComponent<StartupScreenBehaviour>();

        var canvasObject = new SceneObject(CanvasName, runtime);
        canvasObject.SetActive(false);
        runtime.DontDestroyOnLoad(canvasObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        RectTransform.Of(canvasObject);
        var objects = NavigationLayers.Build(canvas);

        root.SetActive(true);
        canvasObject.SetActive(true);
        return objects;
    }
}
