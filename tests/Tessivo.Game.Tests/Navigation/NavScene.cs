using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using ZoviraNavigation;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>
/// A canvas-less UI scene on a fresh runtime: the three layer managers with test views in their
/// "Default" variation, and the dimming layer. Every view starts hidden; the managers have
/// started when the constructor returns. The loggers' global switch is on while it lives.
/// </summary>
internal sealed class NavScene : IDisposable
{
    public const string MainMenu = CommonContentTypes.MainMenuPanel;
    public const string Game = "InGamePanel";
    public const string Result = "GameOverPanel";
    public const string SelfClosing = "SelfClosingPanel";
    public const string Animated = "AnimatedPanel";
    public const string PopupA = "PopupA";
    public const string PopupB = "PopupB";
    public const string PopupC = "PopupC";
    public const string Settings = "SettingsPopup";
    public const string Async = "AsyncPopup";
    public const string Loading = CommonContentTypes.LoadingOverlay;
    public const string NoInternet = CommonContentTypes.NoInternetOverlay;

    private readonly Dictionary<string, ContentBase> _views = new(StringComparer.Ordinal);

    /// <param name="popupCanvasOrder">The popup canvas's sorting order, read when the popup layer starts.</param>
    public NavScene(int popupCanvasOrder = 0)
    {
        CoroutineController.ResetForTests();
        ZovLog.IsDebugModeOn = true;
        T = new SceneTester();

        var ui = T.Create("UI");
        ui.SetActive(false);

        Panels = T.Create("Panels", ui).AddComponent<PanelManager>();
        AddView<PanelView>(Panels, MainMenu);
        AddView<PanelView>(Panels, Game);
        AddView<ResultTestPanel>(Panels, Result);
        AddView<SelfClosingPanel>(Panels, SelfClosing);
        AddView<AnimatedPanel>(Panels, Animated);

        Popups = T.Create("Popups", ui).AddComponent<PopupManager>();
        Popups.CanvasSortingOrder = popupCanvasOrder;
        PopupRoot = T.Create("PopupRoot", ui).Transform;
        AddView<PopupView>(Popups, PopupA, PopupRoot);
        AddView<PopupView>(Popups, PopupB, PopupRoot);
        AddView<PopupView>(Popups, PopupC, PopupRoot);
        var settings = AddView<RestorableTestPopup>(Popups, Settings, PopupRoot);
        SettingsCloseButton = new NavigationButton(T.Create("CloseButton", settings.SceneObject));
        settings.CloseButton = SettingsCloseButton;
        SettingsCloseElement = T.Create("CloseButtonFrame", settings.SceneObject);
        settings.CloseButtonElements.Add(SettingsCloseElement);
        AddView<TestAsyncPopup>(Popups, Async, PopupRoot);

        Overlays = T.Create("Overlays", ui).AddComponent<OverlayManager>();
        OverlayRoot = T.Create("OverlayRoot", ui).Transform;
        AddView<OverlayView>(Overlays, Loading, OverlayRoot);
        AddView<OverlayView>(Overlays, NoInternet, OverlayRoot);

        // Above the dim while their content is shown; both start under the HUD.
        Hud = T.Create("Hud", ui).Transform;
        T.Create("HudFirst", Hud.SceneObject);
        CoinCounter = T.Create("CoinCounter", Hud.SceneObject);
        Tutorial = T.Create("TutorialHand", Hud.SceneObject);

        Dim = T.Create("Dim", ui);
        Dim.SetActive(false);
        Blacken = new BlackenManager
        {
            PopupRoot = PopupRoot,
            OverlayRoot = OverlayRoot,
            BackgroundObject = Dim,
            BackgroundObjectImage = DimImage,
        };
        Blacken.NonBlockedObjects.Add(new NonBlockedObjectInfo(CoinCounter, PopupA, NoInternet));
        Blacken.NonBlockedObjects.Add(new NonBlockedObjectInfo(Tutorial, PopupB));
        T.Create("DimLayer", ui).AddComponent(Blacken);

        ui.SetActive(true);

        // The managers' start-up step runs in the first frame.
        T.Step();
    }

    public SceneTester T { get; }

    public PanelManager Panels { get; }

    public PopupManager Popups { get; }

    public OverlayManager Overlays { get; }

    public BlackenManager Blacken { get; }

    public Transform PopupRoot { get; }

    public Transform OverlayRoot { get; }

    public Transform Hud { get; }

    public SceneObject CoinCounter { get; }

    public SceneObject Tutorial { get; }

    public SceneObject Dim { get; }

    public TestImage DimImage { get; } = new();

    public NavigationButton SettingsCloseButton { get; }

    public SceneObject SettingsCloseElement { get; }

    public PanelView Panel(string contentType) => View<PanelView>(contentType);

    public PopupView Popup(string contentType) => View<PopupView>(contentType);

    public OverlayView Overlay(string contentType) => View<OverlayView>(contentType);

    public T View<T>(string contentType)
        where T : ContentBase => (T)_views[contentType];

    /// <summary>Steps frames until <paramref name="manager"/> shows <paramref name="contentType"/> (and its view is active).</summary>
    public int WaitUntilShown(ContentManagerBase manager, string contentType, float timeoutSeconds = 2f) =>
        T.WaitUntil(() => manager.CompareActiveContentType(contentType) && manager.ActiveView!.SceneObject.ActiveSelf, timeoutSeconds, contentType + " shown");

    /// <summary>Steps frames until <paramref name="manager"/> is idle.</summary>
    public int WaitUntilIdle(ContentManagerBase manager, float timeoutSeconds = 2f) =>
        T.WaitUntil(() => manager.ActiveView is null, timeoutSeconds, "an idle layer");

    /// <summary>Opens a popup through the queue and waits until it has finished opening.</summary>
    public PopupView ShowPopup(string contentType, NavigationType navigationType = NavigationType.Queue)
    {
        Popups.Register(contentType, navigationType);
        WaitUntilShown(Popups, contentType);
        var view = Popups.ActivePopupView!;
        T.Advance(0.35f);
        return view;
    }

    /// <summary>Closes the active popup and waits until its closing animation has ended.</summary>
    public void ClosePopup()
    {
        Popups.Close();
        WaitUntilIdle(Popups);
    }

    public void Dispose()
    {
        T.Dispose();
        ZovLog.IsDebugModeOn = false;
    }

    private TView AddView<TView>(ContentManagerBase manager, string contentType, Transform? parent = null)
        where TView : ContentBase, new()
    {
        var obj = T.Create(contentType, parent?.SceneObject ?? manager.SceneObject);
        obj.SetActive(false);
        var view = obj.AddComponent<TView>();
        manager.AddDefinition(contentType, view);
        _views.Add(contentType, view);
        return view;
    }
}
