using Game.Scripts.Character;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>
/// The canvas from the bottom up: the input catcher, the panels (loading, in-game, result), the level grid, the
/// gesture hints, the popups, the dimming layer and the overlays.
/// </summary>
internal static class NavigationLayers
{
    public static GameSceneObjects Build(Canvas canvas)
    {
        var canvasTransform = canvas.Transform;

        // Drags that no screen element takes land on the catcher and steer the character.
        var catcher = UiFactory.Image(UiFactory.Stretch(canvasTransform, "RaycastCatcher"), Color.Clear);
        var input = catcher.SceneObject.AddComponent<InputController>();
        input.RaycastCatcher = catcher;

        var panelsRect = UiFactory.Stretch(canvasTransform, "Panels");
        var panels = panelsRect.SceneObject.AddComponent<PanelManager>();
        var loading = LoadingPanelLayout.Build(panelsRect.Transform);
        panels.AddDefinition(loading.SceneObject.Name, loading);
        var inGame = InGamePanelLayout.Build(panelsRect.Transform);
        panels.AddDefinition(inGame.SceneObject.Name, inGame);
        var gameOver = GameOverPanelLayout.Build(panelsRect.Transform);
        panels.AddDefinition(gameOver.SceneObject.Name, gameOver);
        var currency = CurrencyLayout.Build(canvasTransform, gameOver);

        // The level grid opens over the in-game panel, under the gesture hints.
        var levelSelection = LevelSelectionLayout.Build(canvasTransform);

        // Gesture hints show over the panels and under any popup.
        var tutorials = TutorialLayout.Build(canvasTransform);

        var popupsRect = UiFactory.Stretch(canvasTransform, "Popups");
        var popups = popupsRect.SceneObject.AddComponent<PopupManager>();
        popups.CanvasSortingOrder = canvas.SortingOrder;

        // The dimming layer sits between the popups and the overlays; it is shown only behind them.
        var dimRect = UiFactory.Stretch(canvasTransform, "Dim");
        var dimImage = UiFactory.Image(dimRect, new Color(0f, 0f, 0f, 0.6f));
        dimRect.SceneObject.SetActive(false);

        var overlaysRect = UiFactory.Stretch(canvasTransform, "Overlays");
        var overlays = overlaysRect.SceneObject.AddComponent<OverlayManager>();

        var blacken = new BlackenManager
        {
            PopupRoot = popupsRect.Transform,
            OverlayRoot = overlaysRect.Transform,
            BackgroundObject = dimRect.SceneObject,
            BackgroundObjectImage = dimImage,
        };
        var blackenObject = new SceneObject("DimLayer", canvas.Runtime);
        blackenObject.Transform.SetParent(canvasTransform, worldPositionStays: false);
        blackenObject.AddComponent(blacken);

        var holder = canvas.SceneObject.AddComponent<QuorNavigation>();
        holder.PanelManager = panels;
        holder.PopupManager = popups;
        holder.OverlayManager = overlays;
        SdkScreensLayout.Build(popups, overlays);

        return new GameSceneObjects(canvas, panels, popups, overlays, blacken, loading)
        {
            InGamePanel = inGame,
            GameOverPanel = gameOver,
            Currency = currency,
            Tutorials = tutorials,
            LevelSelection = levelSelection,
            Input = input,
        };
    }
}
