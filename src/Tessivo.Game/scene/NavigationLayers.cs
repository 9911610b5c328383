using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>The three navigation layers on the canvas, bottom to top: panels, popups, the dimming layer, overlays.</summary>
internal static class NavigationLayers
{
    public static GameSceneObjects Build(Canvas canvas)
    {
        var canvasTransform = canvas.Transform;

        var panelsRect = UiFactory.Stretch(canvasTransform, "Panels");
        var panels = panelsRect.SceneObject.AddComponent<PanelManager>();
        var loading = LoadingPanelLayout.Build(panelsRect.Transform);
        panels.AddDefinition(loading.SceneObject.Name, loading);

        // Gesture hints show over the panels and under any popup.
        TutorialLayout.Build(canvasTransform);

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

        return new GameSceneObjects(canvas, panels, popups, overlays, blacken, loading);
    }
}
