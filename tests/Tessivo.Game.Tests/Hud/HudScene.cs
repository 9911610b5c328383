/*
 * Sets up and tears down the shared scene for the HUD tests. The game keeps events and player data
 * in static members that outlive a runtime, so they are cleared before the scene is built and
 * again after it is disposed. The helpers then create the timer, level list, character and finish
 * line a test needs in that runtime.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.TestSupport;

namespace Tessivo.Game.Tests.Hud;

/// <summary>A fresh runtime with empty player data and no listeners on the game's class-wide events.</summary>
internal sealed class HudScene : IDisposable
{
    public HudScene()
    {
        // Must come first, so that handlers left by an earlier test cannot react while this scene
        // is built.
        ResetStatics();
        Tester = new SceneTester();
        PlayerData.Initialize();
        Canvas = Tester.Create("Canvas").AddComponent<Canvas>();
    }

    public SceneTester Tester { get; }

    public EngineRuntime Runtime => Tester.Runtime;

    public Canvas Canvas { get; }

    public static Text TextOn(Transform parent, string name) =>
        UiFactory.Text(UiFactory.Stretch(parent, name), string.Empty, 40f, Color.White);

    /// <summary>A run timer with its text, awake.</summary>
    public GameTimer CreateTimer(out Text text)
    {
        var root = Tester.Create("Timer");
        // Inactive until TimerText is set, because waking the timer writes its reset text there.
        root.SetActive(false);
        text = TextOn(Canvas.Transform, "TimerText");
        var timer = root.AddComponent<GameTimer>();
        timer.TimerText = text;
        root.SetActive(true);
        return timer;
    }

    /// <summary>An in-game controller holding <paramref name="count"/> level names ("1" to count).</summary>
    public InGameController CreateLevelList(int count)
    {
        var controller = Tester.Create<InGameController>();
        controller.SetLevels(Enumerable.Range(1, count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return controller;
    }

    public PlayerBehaviour CreatePlayer(float z) => CharacterFactory.CreatePlayer(Runtime, new Vector3(0f, 1.05f, z));

    public FinishlineInteractable CreateFinishLine(float z)
    {
        // The line gets no collider here; tests call TriggerEnter themselves, and the position
        // matters only to code that measures the distance.
        var line = Tester.Create("Finish");
        line.Transform.Position = new Vector3(0f, 1f, z);
        return line.AddComponent<FinishlineInteractable>();
    }

    public void Dispose()
    {
        // Components go first, while their events still exist; the reset then clears whatever
        // teardown left behind.
        Tester.Dispose();
        ResetStatics();
    }

    /// <summary>
    /// A class-wide event that HUD code starts to use belongs in this list, or its listeners leak
    /// into the next test.
    /// </summary>
    private static void ResetStatics()
    {
        InGameController.ResetEvents();
        GameController.ResetEvents();
        GameTimer.ResetStatics();
        LevelBehaviour.ResetEvents();
        FinishlineInteractable.ResetEvents();
        InteractableObstacle.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();
        PlayerData.Reset();
    }
}
