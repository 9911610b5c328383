using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Session;
using Tessivo.TestSupport;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Result;

/// <summary>
/// The whole game scene with the result screen in one layout, on a 1000 x 2000 screen. The
/// readiness gate stays closed, so no level loads and the result screen is opened by hand.
/// </summary>
internal sealed class ResultScene : IDisposable
{
    public ResultScene(bool ads, bool leaderboard, IReadOnlyList<int>? multipliers = null, int coins = 0)
    {
        SessionScene.ResetStatics();
        GameOverPanel.ResetEvents();
        Tester = new SceneTester();
        Tester.Runtime.Screen.Set(1000, 2000, 160f);
        foreach (var name in Names)
        {
            Source.Add(name);
        }

        var content = new GameSettingsFile
        {
            LevelNames = Names,
            AdsAvailable = ads,
            IsLeaderboardActive = leaderboard,
            MultiplierFields = multipliers ?? GameSettingsFile.DefaultMultiplierFields,
        };
        Objects = GameScene.Build(Tester.Runtime, new GameSceneSettings { LevelNames = Names, LevelSource = Source, Content = content });
        GameOverPanel.RewardStored += Stored.Add;
        PlayerData.Instance.CurrencyAmount = coins;
        Tester.Step();
    }

    public static IReadOnlyList<string> Names { get; } = ["a", "b", "c"];

    public SceneTester Tester { get; }

    public FakeLevelSource Source { get; } = new();

    public GameSceneObjects Objects { get; }

    public GameOverPanel Panel => Objects.GameOverPanel;

    /// <summary>Every amount <see cref="GameOverPanel.RewardStored"/> reported.</summary>
    public List<int> Stored { get; } = [];

    public FakeLevelTemplate Template(string name) => (FakeLevelTemplate)Source.Templates["Levels/Level_" + name];

    /// <summary>Changes to the result screen with these parameters and waits until it is shown.</summary>
    public GameOverPanelParams Show(bool success = true, int earnedCoin = 150, Action? onCompleted = null)
    {
        var result = new GameOverPanelParams(success, earnedCoin, onCompleted);
        Nav.Panel!.ChangePanel(result);
        Tester.WaitUntil(() => Panel.SceneObject.ActiveSelf && Nav.Panel.ActiveView == Panel, 5f, "the result screen");
        return result;
    }

    /// <summary>Waits until the button that leaves the screen responds, then clicks it with the pointer.</summary>
    public void ClickContinue()
    {
        var button = Panel.ContinueButton!;
        Tester.WaitUntil(button.IsInteractable, 10f, "the continue button to respond");
        Click(button);
    }

    public void Click(Button button)
    {
        var centre = RectTransform.Of(button.SceneObject).ScreenRect.Center;
        Send(PointerPhase.Down, centre);
        Tester.Step();
        Send(PointerPhase.Up, centre);
        Tester.Step();
    }

    /// <summary>Closes the result screen (as the session flow does when it moves on) and waits until it has closed.</summary>
    public void Close()
    {
        Nav.Panel!.ChangePanel(global::Game.Scripts.Controllers.GameContentTypes.LoadingPanel);
        Tester.WaitUntil(() => !Panel.SceneObject.ActiveSelf, 5f, "the result screen to close");
    }

    /// <summary>Waits until every element has popped in and the buttons respond.</summary>
    public void WaitForPopIn()
    {
        Tester.WaitUntil(() => Panel.ShrinkedElements.All(e => e.LocalScale.X >= 1f) && Panel.ContinueButton!.IsInteractable(), 10f, "the pop-in");
    }

    public void Dispose()
    {
        Tester.Dispose();
        SessionScene.ResetStatics();
        GameOverPanel.ResetEvents();
        PlayerData.Reset();
    }

    private void Send(PointerPhase phase, Vector2 screen) =>
        Tester.Runtime.Input.Enqueue(new RawPointerEvent(0, phase, new Vector2(screen.X, Tester.Runtime.Screen.Height - screen.Y)));
}
