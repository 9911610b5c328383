/*
 * Bundles references to the parts of a built game scene: the six constructor values must be given
 * when the record is made, while the other parts are init-only properties that stay null until an
 * object initializer sets them.
 */
using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Currency;
using Game.Scripts.LevelSelection;
using Game.Scripts.Screens;
using Game.Scripts.Tutorials;
using Tessivo.Engine.UI;
using ZivAzorarov.Game.Scripts.Controllers;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>What the game scene holds, for hosts and tests that look at it.</summary>
public sealed record GameSceneObjects(
    Canvas Canvas,
    PanelManager Panels,
    PopupManager Popups,
    OverlayManager Overlays,
    BlackenManager Blacken,
    LoadingPanel LoadingPanel)
{
    /// <summary>
    /// The null! only quiets the compiler: a builder that leaves this out gets no warning, and
    /// readers then meet a null.
    /// </summary>
    public InGamePanel InGamePanel { get; init; } = null!;

    public GameOverPanel GameOverPanel { get; init; } = null!;

    public CurrencyElement Currency { get; init; } = null!;

    public TutorialController Tutorials { get; init; } = null!;

    public LevelSelectionBehaviour LevelSelection { get; init; } = null!;

    public InputController Input { get; init; } = null!;

    public GameController Game { get; init; } = null!;

    public InGameController InGame { get; init; } = null!;

    public CrossfadeBehaviour Crossfade { get; init; } = null!;

    public LevelLoadErrorBehaviour LevelLoadError { get; init; } = null!;

    /// <summary>
    /// This and CameraBrain have the types of the pair that GameWorldLayout.Build returns.
    /// </summary>
    public CameraController CameraController { get; init; } = null!;

    public CameraBrain CameraBrain { get; init; } = null!;
}
