using System.Numerics;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>
/// The common look of the SDK's dialogs: a rounded dark-blue card with a soft shadow, a bold
/// white title, pill buttons that shrink while held, and a round close button at the card's
/// top-right corner.
/// </summary>
internal static class SdkScreenStyle
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static readonly Color CardColor = new(0.09f, 0.13f, 0.3f, 0.97f);

    public static readonly Color CardRim = new(1f, 1f, 1f, 0.12f);

    public static readonly Color ShadowColor = new(0f, 0f, 0.05f, 0.4f);

    public static readonly Color Muted = new(0.78f, 0.82f, 0.95f, 1f);

    /// <summary>A full-screen view root, inactive, for a popup or overlay of <typeparamref name="T"/>.</summary>
    public static T View<T>(Transform parent, string contentType)
        where T : ContentBase, new()
    {
        var root = UiFactory.Stretch(parent, contentType);
        var view = root.SceneObject.AddComponent<T>();
        root.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>A card of <paramref name="size"/> centred in <paramref name="view"/>, <paramref name="offset"/> above the middle.</summary>
    public static RectTransform Card(Transform view, Vector2 size, float offset = 0f)
    {
        var shadow = UiFactory.Place(view, "Shadow", Centre, new Vector2(0f, offset - 16f), size + new Vector2(16f, 16f));
        UiFactory.Image(shadow, ShadowColor, UiShape.RoundedRectangle, 64f);
        var card = UiFactory.Place(view, "Card", Centre, new Vector2(0f, offset), size);
        UiFactory.Image(card, CardColor, UiShape.RoundedRectangle, 56f);
        var rim = UiFactory.Place(card.Transform, "Rim", Centre, Vector2.Zero, size);
        var rimImage = UiFactory.Decoration(rim, CardRim, UiShape.RoundedRectangle, 56f);
        rimImage.OutlineWidth = 4f;
        return card;
    }

    /// <summary>A bold title <paramref name="top"/> units under the card's top edge.</summary>
    public static Text Title(Transform card, string value, float top = 110f, float fontSize = 78f)
    {
        var rect = UiFactory.Place(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(860f, 130f));
        return UiFactory.Text(rect, value, fontSize, Color.White, bold: true);
    }

    /// <summary>A wrapped paragraph centred at <paramref name="position"/> of the card.</summary>
    public static Text Body(Transform card, string name, string value, Vector2 position, Vector2 size, float fontSize = 50f)
    {
        var rect = UiFactory.Place(card, name, Centre, position, size);
        var text = UiFactory.Text(rect, value, fontSize, Muted);
        text.LineSpacing = 1.1f;
        return text;
    }

    /// <summary>A pill-shaped press-and-release button with a bold label.</summary>
    public static ZovButton Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, float fontSize = 60f)
    {
        var rect = UiFactory.Place(parent, name, anchor, position, size);
        UiFactory.Image(rect, color, UiShape.RoundedRectangle, size.Y / 2f);
        var labelRect = UiFactory.Stretch(rect.Transform, "Label");
        UiFactory.Text(labelRect, label, fontSize, Color.White, bold: true);
        return rect.SceneObject.AddComponent<ZovButton>();
    }

    /// <summary>A round close button with a cross at the card's top-right corner, as the view's close button.</summary>
    public static NavigationButton CloseButton(Transform card)
    {
        var rect = UiFactory.Place(card, "CloseButton", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(110f, 110f));
        UiFactory.Image(rect, LoadingPanelLayout.Red, UiShape.Ellipse);
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UiFactory.Place(rect.Transform, "Cross", Centre, Vector2.Zero, new Vector2(60f, 14f));
            UiFactory.Decoration(bar, Color.White, UiShape.RoundedRectangle, 7f);
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }

        var navigation = new NavigationButton(rect.SceneObject);
        rect.SceneObject.AddComponent<ZovButton>().OnClick.AddListener(navigation.Click);
        return navigation;
    }
}
