using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>
/// Short-hands for laying out screens in code, in reference pixels of the 1125 x 2436 canvas
/// (y up, anchors 0 to 1 from the bottom left).
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// A root object with a canvas of its own at <paramref name="sortingOrder"/>, fitted to the
    /// screen and kept across scene swaps; it is left inactive, for the caller to fill and then
    /// switch on.
    /// </summary>
    public static SceneObject OwnCanvas(EngineRuntime runtime, string name, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new SceneObject(name, runtime);
        root.SetActive(false);
        runtime.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasFitBehaviour>();
        RectTransform.Of(root);
        return root;
    }

    /// <summary>An object that fills its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>An object of <paramref name="size"/> anchored at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, UiShape shape = UiShape.Rectangle, float cornerRadius = 0f)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>An image that only draws: pointers pass through it to whatever is underneath.</summary>
    public static Image Decoration(RectTransform rect, Color color, UiShape shape = UiShape.Rectangle, float cornerRadius = 0f)
    {
        var image = Image(rect, color, shape, cornerRadius);
        image.RaycastTarget = false;
        return image;
    }

    public static Text Text(RectTransform rect, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }
}
