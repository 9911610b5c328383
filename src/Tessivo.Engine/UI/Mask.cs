namespace Tessivo.Engine.UI;

/// <summary>
/// A rectangular mask whose own graphic can be hidden (<see cref="ShowMaskGraphic"/>), so an
/// image can serve purely as the clipping area of a scroll view.
/// </summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic { get; set; } = true;

    internal override bool ShowsOwnGraphic => ShowMaskGraphic;
}
