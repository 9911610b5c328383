/*
 * Creates the popup and overlay views in code and hands each one to the manager that will hold it.
 * Build drives it all: a popup's builder makes an inactive root under the popup manager's
 * transform, adds a card and controls through SdkScreenStyle and UiFactory, and stores the
 * controls the popup needs in its properties. Add then registers the finished view. The
 * controllers are initialized last, with the definitions already in place. A popup's content type
 * both names its root and keys its registration, so the two uses must match.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>
/// The screens the SDK and the platform ask for, registered with the popup and overlay layers:
/// the settings, update-required and no-ads popups; the consent, no-connection, loading,
/// ads-not-ready and tracking pre-prompt overlays. It also sets up their controllers and applies
/// the stored sound choice when the scene starts.
/// </summary>
internal static partial class SdkScreensLayout
{
    /// <summary>The consent notice's text; its links open in the browser.</summary>
    public const string ConsentText =
        "We use your data to improve the game and to show ads that suit you. Read our <link=\"https://tessivo.example/privacy\"><color=#409CFF>Privacy Policy</color></link> and <link=\"https://tessivo.example/terms\"><color=#409CFF>Terms of Use</color></link>.";

    /// <summary>
    /// Each call creates a new set of views. A view is parented to one manager and registered with
    /// that same manager, so a new screen needs both steps to agree.
    /// </summary>
    public static void Build(PopupManager popups, OverlayManager overlays)
    {
        var popupRoot = popups.Transform;
        Add(popups, SettingsPopup.ContentTypeName, SettingsPopupLayout.Build(popupRoot));
        Add(popups, CommonContentTypes.UpdateRequiredPopup, UpdateRequired(popupRoot));
        Add(popups, GameContentTypes.NoAdsPopup, NoAds(popupRoot));

        var overlayRoot = overlays.Transform;
        Add(overlays, ConsentOverlay.ContentTypeName, Consent(overlayRoot));
        Add(overlays, CommonContentTypes.NoInternetOverlay, NoInternet(overlayRoot));
        Add(overlays, CommonContentTypes.LoadingOverlay, Loading(overlayRoot));
        Add(overlays, AdContentTypes.AdsNotReadyOverlay, AdsNotReady(overlayRoot));
        Add(overlays, CommonContentTypes.IDFAAuthorizationOverlay, Idfa(overlayRoot));

        // The starter sits on the manager's own object because the settings view is left inactive
        // until it is opened.
        popups.SceneObject.AddComponent<SoundSettingStarter>();
        CommonUiController.Initialize();
        AdUiController.Initialize();
    }

    private static void Add(ContentManagerBase manager, string contentType, ContentBase view) => manager.AddDefinition(contentType, view);

    private static UpdateRequiredPopup UpdateRequired(Transform root)
    {
        var popup = SdkScreenStyle.View<UpdateRequiredPopup>(root, CommonContentTypes.UpdateRequiredPopup);
        var card = SdkScreenStyle.Card(popup.Transform, new Vector2(900f, 760f));
        SdkScreenStyle.Title(card.Transform, "UPDATE REQUIRED");
        // The card's middle is 380 from its top, so the title's lower edge is at 380 - 110 - 65 =
        // 205. The 190-unit disc centred at 110 reaches exactly that height.
        Arrow(card.Transform, new Vector2(0f, 110f));
        SdkScreenStyle.Body(card.Transform, "Message", "A new version of the game is out. Please update to keep playing.", new Vector2(0f, -90f), new Vector2(760f, 180f));
        popup.OkButton = SdkScreenStyle.Pill(card.Transform, "OkButton", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(460f, 130f), GameOverPanelLayout.Green, "UPDATE");
        popup.OkButton.OnClick.AddListener(popup.OnOkButtonClicked);
        return popup;
    }

    private static NoAdsPopup NoAds(Transform root)
    {
        var popup = SdkScreenStyle.View<NoAdsPopup>(root, GameContentTypes.NoAdsPopup);
        var card = SdkScreenStyle.Card(popup.Transform, new Vector2(900f, 760f));
        SdkScreenStyle.Title(card.Transform, "NO ADS");
        popup.CloseButton = SdkScreenStyle.CloseButton(card.Transform);
        var badge = UiFactory.Place(card.Transform, "NoAdsElement", SdkScreenStyle.Centre, new Vector2(0f, 90f), new Vector2(220f, 220f));
        UiFactory.Decoration(badge, LoadingPanelLayout.Red, UiShape.Ellipse);
        UiFactory.Text(UiFactory.Stretch(badge.Transform, "Label"), "ADS", 70f, Color.White, bold: true);
        // At 240 units the bar is longer than the 220-unit disc, so it sticks out 10 units at both
        // ends.
        var strike = UiFactory.Place(badge.Transform, "Strike", SdkScreenStyle.Centre, Vector2.Zero, new Vector2(240f, 18f));
        UiFactory.Decoration(strike, Color.White, UiShape.RoundedRectangle, 9f);
        strike.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        // Content covers the badge alone. The purchase button is a child of the card, not of the
        // badge, so the element reaches it only through Button, which is set once the pill exists;
        // the popup is still inactive then.
        var element = badge.SceneObject.AddComponent<NoAdsButtonElement>();
        element.Content = badge.SceneObject;
        SdkScreenStyle.Body(card.Transform, "Message", "Play without interruptions.", new Vector2(0f, -90f), new Vector2(760f, 90f));
        popup.PurchaseNoAdsButton = SdkScreenStyle.Pill(card.Transform, "PurchaseNoAdsButton", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(460f, 130f), GameOverPanelLayout.Gold, "REMOVE ADS");
        element.Button = popup.PurchaseNoAdsButton;
        popup.NoAdsElement = element;
        return popup;
    }

    /// <summary>An upward arrow in a green disc: the update badge.</summary>
    private static void Arrow(Transform card, Vector2 position)
    {
        var disc = UiFactory.Place(card, "Badge", SdkScreenStyle.Centre, position, new Vector2(190f, 190f));
        UiFactory.Decoration(disc, GameOverPanelLayout.Green, UiShape.Ellipse);
        var stem = UiFactory.Place(disc.Transform, "Stem", SdkScreenStyle.Centre, new Vector2(0f, -18f), new Vector2(30f, 90f));
        UiFactory.Decoration(stem, Color.White, UiShape.RoundedRectangle, 12f);
        // Each head bar leans its top towards the middle: the one at x = -22 turns clockwise, the
        // one at 22 counterclockwise. Half of 80 at 45 degrees is about 28, so the tops cross just
        // past the centre line and form the tip. Swapping the angles would turn the arrowhead into
        // a V.
        foreach (var (x, angle) in new[] { (-22f, -45f), (22f, 45f) })
        {
            var head = UiFactory.Place(disc.Transform, "Head", SdkScreenStyle.Centre, new Vector2(x, 28f), new Vector2(30f, 80f));
            UiFactory.Decoration(head, Color.White, UiShape.RoundedRectangle, 12f);
            head.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
    }
}
