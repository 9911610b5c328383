using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// Shows a <see cref="FlagSprite"/> over its own rectangle: one child image per layer, laid out
/// by anchors so the flag fits any size, and a thin border on top. Children are kept and reused
/// when the flag changes; unused ones are switched off.
/// </summary>
public sealed class FlagImage : Component
{
    private static readonly Color BorderColor = new(0f, 0f, 0f, 0.25f);

    private readonly List<Image> _layers = [];
    private Image? _border;

    /// <summary>The flag shown; null shows nothing.</summary>
    public FlagSprite? Sprite { get; private set; }

    /// <summary>Shows <paramref name="sprite"/> (null hides the flag's shapes).</summary>
    public void Show(FlagSprite? sprite)
    {
        Sprite = sprite;
        var count = sprite?.Layers.Count ?? 0;
        while (_layers.Count < count)
        {
            _layers.Add(CreateLayer(_layers.Count));
        }

        for (var i = 0; i < _layers.Count; i++)
        {
            var image = _layers[i];
            if (i >= count)
            {
                image.SceneObject.SetActive(false);
                continue;
            }

            var layer = sprite!.Layers[i];
            var rect = image.RectTransform;
            rect.AnchorMin = new Vector2(layer.MinX, layer.MinY);
            rect.AnchorMax = new Vector2(layer.MaxX, layer.MaxY);
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            image.Color = layer.Color;
            image.Shape = layer.Shape;
            image.SceneObject.SetActive(true);
        }

        var border = _border ??= CreateBorder();
        border.SceneObject.SetActive(count > 0);
        border.Transform.SetAsLastSibling();
    }

    private Image CreateLayer(int index)
    {
        var rect = RectTransform.Create("Layer" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform);
        var image = rect.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private Image CreateBorder()
    {
        var rect = RectTransform.Create("Border", Transform);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var image = rect.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.OutlineWidth = 1.5f;
        image.Color = BorderColor;
        return image;
    }
}
