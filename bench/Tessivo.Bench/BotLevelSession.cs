using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Game.Scripts.Interactables;
using Game.Scripts.LevelSelection;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.Resources;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using ZoviraUtils;

namespace Tessivo.Bench;

/// <summary>
/// One shipped level set up headless the way the game plays it: a 540 × 1170 screen, a canvas
/// with the input catcher and the hints, the level built from its file and initialised, and the
/// <see cref="AutoplayBot"/> on its own object. <see cref="Start"/> steps until the bot's swipe
/// has started the run; <see cref="RunToFinish"/> steps until the finish line is crossed.
/// </summary>
internal sealed class BotLevelSession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly EngineRuntime _runtime;
    private bool _finished;

    private BotLevelSession(JsonLevelTemplate template)
    {
        ResetStatics();
        _runtime = new EngineRuntime();
        _runtime.Screen.Set(540, 1170, 96f);
        var canvas = new SceneObject("Canvas", _runtime).AddComponent<Canvas>();
        var catcher = UiFactory.Image(UiFactory.Stretch(canvas.Transform, "RaycastCatcher"), Color.Clear);
        catcher.SceneObject.AddComponent<InputController>().RaycastCatcher = catcher;
        TutorialLayout.Build(canvas.Transform);
        var level = template.Instantiate(_runtime);
        new SceneObject("Bot", _runtime).AddComponent<AutoplayBot>();
        FinishlineInteractable.CrossedFinishLine += () => _finished = true;
        _runtime.Step(FrameSeconds);
        level.Initialize(null);
    }

    /// <summary>Loads the level called <paramref name="name"/> from the content folder (assets/Levels).</summary>
    public static JsonLevelTemplate Load(string name)
    {
        var result = new JsonLevelTemplateSource(ResourceLocator.ForApplication()).LoadByName(name);
        return result.Template as JsonLevelTemplate
            ?? throw new InvalidOperationException($"Level {name} did not load: {result.Error}");
    }

    /// <summary>Builds the level and steps until the bot's swipe on the start hint has started the run.</summary>
    public static BotLevelSession Start(JsonLevelTemplate template, int maxFrames = 600)
    {
        var session = new BotLevelSession(template);
        for (var i = 0; i < maxFrames && !LevelBehaviour.IsStarted; i++)
        {
            session._runtime.Step(FrameSeconds);
        }

        if (!LevelBehaviour.IsStarted)
        {
            session.Dispose();
            throw new InvalidOperationException($"The run did not start within {maxFrames} frames.");
        }

        return session;
    }

    /// <summary>Steps frames until the finish line is crossed; the number of frames stepped, or -1 past <paramref name="maxFrames"/>.</summary>
    public int RunToFinish(int maxFrames = 60 * 120)
    {
        for (var frames = 1; frames <= maxFrames; frames++)
        {
            _runtime.Step(FrameSeconds);
            if (_finished)
            {
                return frames;
            }
        }

        return -1;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        LevelBehaviour.ResetEvents();
        InputController.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();
        FinishlineInteractable.ResetEvents();
        InteractableObstacle.ResetEvents();
        ConfettiBehaviour.ResetEvents();
        CoroutineController.ResetForTests();
        LevelSelectionBehaviour.ResetStatics();
    }
}
