using Game.Scripts.Audio;
using Game.Scripts.Cameras;
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene;

/// <summary>
/// The persistent game scene: the objects an editor would place in the first scene, built in
/// code. They survive scene swaps. Layout: "Game" (the session controllers, the pause, the back key, the sounds, the
/// main camera with its rigs, the sun, speed lines and confetti) and "Canvas" (the input
/// catcher, the panel, popup and overlay layers with every screen view, the gesture hints, the
/// level-load message and, above everything, the crossfade). Level content is created at the
/// scene root by the in-game controller.
/// </summary>
public static class GameScene
{
    public const string RootName = "Game";
    public const string CanvasName = "Canvas";
    public const string CrossfadeName = "Crossfade";

    /// <summary>Seconds the crossfade takes to cover the screen and to clear it again.</summary>
    public const float CrossfadeSeconds = 0.35f;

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
        if (Settings.HostsSdk)
        {
            ZoviraGames.ZovGmController.Create(runtime, Settings.Content.Sdk, Settings.TrackerUrl, new ZoviraGM.GameSettings { DownloadPage = Settings.Content.DownloadPage });
            ZoviraAnalytics.AnalyticsScene.Place(runtime, Settings.ConversionDataFile);
            // Sessions start and stop the SDK's progress tracking; the first finished one reaches analytics once.
            GameController.ProgressSink = new ZoviraGM.SdkSessionProgressSink
            {
                FirstLevelCompleted = ZoviraAnalytics.ZovAnalyticsController.ReportFirstLevelCompleted,
            };
            SdkConnections.Connect();
        }

        // First on the root, so its frame check comes before the session's own.
        root.AddComponent<RunPauseBehaviour>();
        var inGame = root.AddComponent<InGameController>();
        inGame.SetLevels(Settings.LevelNames);
        inGame.LevelSource = Settings.LevelSource;
        var game = root.AddComponent<GameController>();
        root.AddComponent<BackKeyBehaviour>();
        GameSoundsBehaviour.Attach(root);
        var (cameraController, brain) = GameWorldLayout.Build(root.Transform);

        var canvasObject = new SceneObject(CanvasName, runtime);
        canvasObject.SetActive(false);
        runtime.DontDestroyOnLoad(canvasObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasFitBehaviour>();
        RectTransform.Of(canvasObject);
        var objects = NavigationLayers.Build(canvas);
        objects.GameOverPanel.MedalCalculator = MedalCalculatorFactory.Create(inGame);
        var loadError = LevelLoadErrorLayout.Build(canvas.Transform);
        SaveProblemNoticeLayout.Build(canvas.Transform);
        BuildRunFeedback(canvas.Transform, brain);
        var crossfade = BuildCrossfade(canvas.Transform);
        DebugPanelLayout.Build(runtime);

        // The canvas wakes first: the game controller opens the loading panel when it wakes.
        canvasObject.SetActive(true);
        objects.InGamePanel.SceneObject.SetActive(false);
        root.SetActive(true);

        // The level grid reads the stored player values, which the game controller loads when it wakes.
        objects.LevelSelection.SceneObject.SetActive(true);
        return objects with
        {
            Game = game,
            InGame = inGame,
            Crossfade = crossfade,
            LevelLoadError = loadError,
            CameraController = cameraController,
            CameraBrain = brain,
        };
    }

    /// <summary>The hit flash and the fall veil: under the crossfade, above every screen, never in the way of a pointer.</summary>
    private static void BuildRunFeedback(Transform canvas, CameraBrain brain)
    {
        var root = UiFactory.Stretch(canvas, "RunFeedback");
        var flash = UiFactory.Stretch(root.Transform, "Flash");
        var image = UiFactory.Image(flash, RunFeedbackBehaviour.HitColor);
        image.RaycastTarget = false;
        var feedback = new RunFeedbackBehaviour { Flash = image, Brain = brain };
        root.SceneObject.AddComponent(feedback);
    }

    private static CrossfadeBehaviour BuildCrossfade(Transform canvas)
    {
        var rect = UiFactory.Stretch(canvas, CrossfadeName);
        UiFactory.Image(rect, LoadingPanelLayout.Background);
        var crossfade = rect.SceneObject.AddComponent<CrossfadeBehaviour>();
        crossfade.CrossfadeIn = CrossfadeSeconds;
        crossfade.CrossfadeOut = CrossfadeSeconds;
        return crossfade;
    }
}
