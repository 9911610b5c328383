/*
 * Builds the five overlay views that Build in the other half of this class registers with the
 * overlay manager. Each method takes an inactive full-screen view from SdkScreenStyle, puts a card
 * on it, fills the card, and hands the view the texts and buttons it works with. Because the view
 * stays inactive throughout, components can be added first and given their references afterwards.
 * Buttons that close an overlay look up Nav.Overlay when clicked, not when built.
 */
using System.Numerics;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>The overlays' looks.</summary>
internal static partial class SdkScreensLayout
{
    private static ConsentOverlay Consent(Transform root)
    {
        var overlay = SdkScreenStyle.View<ConsentOverlay>(root, ConsentOverlay.ContentTypeName);
        var card = SdkScreenStyle.Card(overlay.Transform, new Vector2(940f, 800f));
        SdkScreenStyle.Title(card.Transform, "YOUR PRIVACY");
        var text = SdkScreenStyle.Body(card.Transform, "LinkText", ConsentText, new Vector2(0f, 30f), new Vector2(800f, 300f), 48f);
        // The text must receive pointer hits for LinkTextClickHandler to see clicks on the two
        // links inside ConsentText.
        text.RaycastTarget = true;
        text.SceneObject.AddComponent<LinkTextClickHandler>().Overlay = overlay;
        overlay.LinkText = text;
        var ok = SdkScreenStyle.Pill(card.Transform, "OkButton", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(460f, 130f), GameOverPanelLayout.Green, "OK");
        // OK carries two listeners: the overlay's own handler is added first, then the one that
        // closes the overlay layer. The second does nothing if Nav.Overlay is null.
        ok.OnClick.AddListener(overlay.OnOkButtonClicked);
        ok.OnClick.AddListener(static () => Nav.Overlay?.Close());
        return overlay;
    }

    /// <summary>
    /// Adds no button to the card, in keeping with the message that the overlay closes by itself.
    /// </summary>
    private static NoInternetOverlay NoInternet(Transform root)
    {
        var overlay = SdkScreenStyle.View<NoInternetOverlay>(root, CommonContentTypes.NoInternetOverlay);
        var card = SdkScreenStyle.Card(overlay.Transform, new Vector2(900f, 720f));
        SdkScreenStyle.Title(card.Transform, "NO CONNECTION");
        Signal(card.Transform, new Vector2(0f, 40f));
        SdkScreenStyle.Body(card.Transform, "Message", "Please check your internet connection. This message closes by itself when you are back online.", new Vector2(0f, -170f), new Vector2(780f, 220f), 46f);
        return overlay;
    }

    private static LoadingOverlay Loading(Transform root)
    {
        var overlay = SdkScreenStyle.View<LoadingOverlay>(root, CommonContentTypes.LoadingOverlay);
        var card = SdkScreenStyle.Card(overlay.Transform, new Vector2(620f, 480f));
        var spinner = UiFactory.Place(card.Transform, "Spinner", SdkScreenStyle.Centre, new Vector2(0f, 50f), new Vector2(170f, 170f));
        var ring = UiFactory.Decoration(spinner, LoadingPanelLayout.Blue, UiShape.Ellipse);
        ring.OutlineWidth = 22f;
        // A plain ring looks the same at every angle, so this patch in the card's colour cuts a
        // notch that makes the turning visible. Its centre lies 11 below the ring's top edge, half
        // the 22-wide outline, so it sits on the stroke. Changing the outline width means moving
        // the patch too.
        var gap = UiFactory.Place(spinner.Transform, "Gap", new Vector2(0.5f, 1f), new Vector2(0f, -11f), new Vector2(60f, 40f));
        UiFactory.Decoration(gap, SdkScreenStyle.CardColor);
        // The spinner turns its own object, so the gap, being a child, travels round with the
        // ring. In the loading panel only the arc turns.
        spinner.SceneObject.AddComponent<LoadingSpinnerBehaviour>().Arc = spinner.Transform;
        var label = UiFactory.Place(card.Transform, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(560f, 100f));
        UiFactory.Text(label, "LOADING…", 56f, Color.White, bold: true);
        return overlay;
    }

    private static AdsNotReadyOverlay AdsNotReady(Transform root)
    {
        var overlay = SdkScreenStyle.View<AdsNotReadyOverlay>(root, AdContentTypes.AdsNotReadyOverlay);
        var card = SdkScreenStyle.Card(overlay.Transform, new Vector2(900f, 640f));
        SdkScreenStyle.Title(card.Transform, "AD NOT READY");
        overlay.CloseButton = SdkScreenStyle.CloseButton(card.Transform);
        SdkScreenStyle.Body(card.Transform, "Message", "No video is available right now. Please try again in a moment.", new Vector2(0f, 10f), new Vector2(760f, 200f));
        // A second way out beside the round close button: this one closes the overlay layer
        // directly, while the round one is handed to the view as its CloseButton.
        SdkScreenStyle.Pill(card.Transform, "OkButton", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(400f, 120f), LoadingPanelLayout.Blue, "OK")
            .OnClick.AddListener(static () => Nav.Overlay?.Close());
        return overlay;
    }

    private static IDFAAuthorizationOverlay Idfa(Transform root)
    {
        var overlay = SdkScreenStyle.View<IDFAAuthorizationOverlay>(root, CommonContentTypes.IDFAAuthorizationOverlay);
        var card = SdkScreenStyle.Card(overlay.Transform, new Vector2(940f, 1000f));
        var header = UiFactory.Place(card.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(820f, 260f));
        // Header and description start empty and are handed to the overlay, as no wording is
        // chosen here.
        overlay.HeaderText = UiFactory.Text(header, string.Empty, 64f, Color.White);
        overlay.DescriptionText = SdkScreenStyle.Body(card.Transform, "Description", string.Empty, new Vector2(0f, 20f), new Vector2(780f, 160f));

        // Shares the Allow button's anchor and position but is 40 larger each way, so a 20-wide
        // halo shows all round. It is created first to lie behind the button; move or resize the
        // two together.
        var glow = UiFactory.Place(card.Transform, "Glow", new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(560f, 170f));
        overlay.GlowImage = UiFactory.Decoration(glow, new Color(0.01f, 0.81f, 0.33f, 0.45f), UiShape.RoundedRectangle, 85f);
        // Neither button gets a click listener here; both are only handed to the overlay.
        overlay.AllowButton = SdkScreenStyle.Pill(card.Transform, "AllowButton", new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(520f, 130f), GameOverPanelLayout.Green, "ALLOW");
        overlay.LaterButton = SdkScreenStyle.Pill(card.Transform, "LaterButton", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(360f, 100f), new Color(1f, 1f, 1f, 0.14f), "Later", 48f);
        return overlay;
    }

    /// <summary>A signal fan (three arcs and a dot) with a red slash: no connection.</summary>
    private static void Signal(Transform card, Vector2 position)
    {
        var icon = UiFactory.Place(card, "Signal", SdkScreenStyle.Centre, position, new Vector2(260f, 260f));
        foreach (var size in new[] { 240f, 160f, 80f })
        {
            // The rings share one centre and have radii of 120, 80 and 40, so with an 18-wide
            // outline 22 stays clear between neighbouring strokes. The centre is lowered by 40
            // because only half of each ring is drawn, which keeps the fan near the middle of the
            // icon.
            var arc = UiFactory.Place(icon.Transform, "Arc", SdkScreenStyle.Centre, new Vector2(0f, -40f), new Vector2(size, size));
            var arcImage = UiFactory.Decoration(arc, SdkScreenStyle.Muted, UiShape.Ellipse);
            arcImage.OutlineWidth = 18f;
            arcImage.FillMethod = UiFillMethod.Vertical;
            arcImage.FillFromEnd = true;
            // Half of the vertical fill turns each full ring into an arc.
            arcImage.FillAmount = 0.5f;
        }

        // Uses the same -40 offset as the arcs, so the dot marks their common centre.
        var dot = UiFactory.Place(icon.Transform, "Dot", SdkScreenStyle.Centre, new Vector2(0f, -40f), new Vector2(36f, 36f));
        UiFactory.Decoration(dot, SdkScreenStyle.Muted, UiShape.Ellipse);
        // Created last so that it crosses over the arcs and the dot.
        var slash = UiFactory.Place(icon.Transform, "Slash", SdkScreenStyle.Centre, new Vector2(0f, 0f), new Vector2(300f, 22f));
        UiFactory.Decoration(slash, LoadingPanelLayout.Red, UiShape.RoundedRectangle, 11f);
        slash.Transform.LocalEulerAngles = new Vector3(0f, 0f, -45f);
    }
}
