using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Engine.UI;

/// <summary>
/// A filled shape covering the element's rectangle: rectangle, rounded rectangle or ellipse, in
/// a colour, optionally only as an outline, and cut to <see cref="FillAmount"/> (1 shows all of it).
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    private float _fillAmount = 1f;
    private float _cornerRadius;
    private float _outlineWidth;

    public UiShape Shape { get; set; } = UiShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in reference pixels (element units).</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = MathF.Max(0f, value);
    }

    /// <summary>Width of the outline in reference pixels; 0 fills the shape.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>The part of the shape that shows, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.Horizontal;

    /// <summary>Fill from the other end: right for horizontal, top for vertical, counter-clockwise for radial.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Name of a picture the renderer may draw in place of the plain shape; null draws the shape.</summary>
    public string? Sprite { get; set; }

    internal override void AddDrawCommands(UiDrawList list, in UiPlacement placement, float alpha)
    {
        var color = FinalColor(Color, alpha);
        if (color.A <= 0f || _fillAmount <= 0f)
        {
            return;
        }

        var rect = placement.ToWindow(RectTransform.ValidatedRect);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var scale = placement.UniformScale;
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Shape,
            Rect = rect,
            Color = color,
            Rotation = placement.Rotation,
            Pivot = placement.PivotWindow,
            Shape = Shape,
            CornerRadius = _cornerRadius * scale,
            OutlineWidth = _outlineWidth * scale,
            FillAmount = _fillAmount,
            FillMethod = FillMethod,
            FillFromEnd = FillFromEnd,
            Sprite = Sprite,
        });
    }
}
