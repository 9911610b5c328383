using Game.Scripts.Screens;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>What the game scene holds, for hosts and tests that look at it.</summary>
public sealed record GameSceneObjects(
    Canvas Canvas,
    PanelManager Panels,
    PopupManager Popups,
    OverlayManager Overlays,
    BlackenManager Blacken,
    LoadingPanel LoadingPanel);
