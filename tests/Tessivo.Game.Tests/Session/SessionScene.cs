using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Game.Scripts.Interactables;
using Game.Scripts.LevelSelection;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Game.Scripts.Utils;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.TestSupport;
using ZoviraGM;
using ZoviraNavigation;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Session;

/// <summary>
/// The whole game scene on a 1000 x 2000 screen with a fake level source and a recording
/// session sink, every class-wide event cleared before and after. The readiness gate stays
/// closed until <see cref="OpenGate"/>.
/// </summary>
internal sealed class SessionScene : IDisposable
{
    public SessionScene(IReadOnlyList<string>? names = null, FakeLevelSource? source = null, int playerLevel = 1, bool withTrack = false)
    {
        ResetStatics();
        Tester = new SceneTester();
        Tester.Runtime.Screen.Set(1000, 2000, 160f);
        Names = names ?? ["a", "b", "c"];
        if (source is null)
        {
            source = new FakeLevelSource();
            foreach (var name in Names)
            {
                source.Add(name, withTrack);
            }
        }

        Source = source;
        GameController.ProgressSink = Sink;
        Objects = GameScene.Build(Tester.Runtime, new GameSceneSettings { LevelNames = Names, LevelSource = Source });
        if (playerLevel != 1)
        {
            PlayerData.Instance.PlayerLevel = playerLevel;
        }

        Tester.Step();
    }

    public SceneTester Tester { get; }

    public IReadOnlyList<string> Names { get; }

    public FakeLevelSource Source { get; }

    public RecordingProgressSink Sink { get; } = new();

    public GameSceneObjects Objects { get; }

    public InGameController InGame => Objects.InGame;

    public LevelBehaviour? Level => InGame.CurrentLevel;

    public string? ActivePanel => Nav.Panel?.ActiveView?.ContentType;

    public FakeLevelTemplate Template(string name) => (FakeLevelTemplate)Source.Templates[InGameController.LevelResourcePrefix + name];

    public static void ResetStatics()
    {
        CoroutineController.ResetForTests();
        LevelBehaviour.ResetEvents();
        InGameController.ResetEvents();
        GameController.ResetEvents();
        CrossfadeBehaviour.ResetInstance();
        ConfettiBehaviour.ResetEvents();
        GameTimer.ResetStatics();
        InputController.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();
        FinishlineInteractable.ResetEvents();
        InteractableObstacle.ResetEvents();
        LevelSelectionBehaviour.ResetStatics();
        GameRandom.Instance = null!;
        PlayerData.Reset();
    }

    public void OpenGate() => ZovGmControllerBase.IsInitialized = true;

    /// <summary>Waits until a level is in place, the in-game panel is open and the start hint plays.</summary>
    public LevelBehaviour WaitForReady()
    {
        Tester.WaitUntil(() => Level is not null && ActivePanel == GameContentTypes.InGamePanel && Objects.Tutorials.ActiveTutorial is not null && !Objects.Crossfade.SceneObject.ActiveSelf, 5f, "the level ready to start");
        return Level!;
    }

    /// <summary>The player's first drag over the catcher: the start hint completes.</summary>
    public void Swipe()
    {
        Send(PointerPhase.Down, 500f, 1000f);
        Tester.Step();
        for (var i = 1; i <= 4; i++)
        {
            Send(PointerPhase.Move, 500f + (60f * i), 1000f);
            Tester.Step();
        }

        Send(PointerPhase.Up, 740f, 1000f);
        Tester.Step();
    }

    /// <summary>Completes the current level from outside (no track needed) and waits for the result panel.</summary>
    public GameOverPanelParams CompleteAndWaitForResult(bool success)
    {
        Level!.Complete(success, 1f);
        return WaitForResult();
    }

    public GameOverPanelParams WaitForResult()
    {
        Tester.WaitUntil(() => ActivePanel == GameContentTypes.GameOverPanel, 15f, "the result panel");
        return (GameOverPanelParams)Objects.GameOverPanel.GetParameters()!;
    }

    /// <summary>
    /// Clicks the result panel's "ContinueButton" with the pointer once it responds (after its
    /// pop-in) and waits until the coins have landed and the session has ended.
    /// </summary>
    public void ClickContinue()
    {
        Tester.WaitUntil(() => Tester.Runtime.Find("ContinueButton")?.GetComponent<Button>()?.IsInteractable() == true, 10f, "the continue button to respond");
        var button = Tester.Runtime.Find("ContinueButton")!;
        var ended = false;
        void OnEnded(bool success) => ended = true;
        InGameController.GameEnded += OnEnded;
        var centre = RectTransform.Of(button).ScreenRect.Center;
        Send(PointerPhase.Down, centre.X, centre.Y);
        Tester.Step();
        Send(PointerPhase.Up, centre.X, centre.Y);
        Tester.Step();
        Tester.WaitUntil(() => ended, 10f, "the session to end after the coins landed");
        InGameController.GameEnded -= OnEnded;
    }

    /// <summary>Queues a pointer event at a screen point (y up) for the next frame.</summary>
    public void Send(PointerPhase phase, float x, float y) =>
        Tester.Runtime.Input.Enqueue(new RawPointerEvent(0, phase, new Vector2(x, Tester.Runtime.Screen.Height - y)));

    public void Dispose()
    {
        Tester.Dispose();
        ResetStatics();
    }
}
