using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Engine.UI;

/// <summary>
/// Something a UI element shows (an image or a text): a colour, and whether pointers hit it.
/// Hits are tested against the element's rectangle; a graphic with raycast target off lets
/// pointers through to what lies beneath. Alpha 0 still hits (an invisible catcher is a common
/// way to take pointer events).
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? _rect;

    /// <summary>The colour, alpha included; the alpha of enclosing canvas groups multiplies in when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether enclosing masks clip this graphic; off draws (and hits) it whole even where a mask would cut it.</summary>
    public bool Maskable { get; set; } = true;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = RectTransform.Of(SceneObject);

    /// <summary>A colour a button multiplies in to show that it is pressed or disabled; not part of <see cref="Color"/>, so colour tweens keep working.</summary>
    internal Color Tint { get; set; } = Color.White;

    protected internal override void Awake()
    {
        _ = RectTransform;
    }

    /// <summary>Adds this graphic's commands for one frame; <paramref name="alpha"/> is the product of the enclosing groups' alphas.</summary>
    internal abstract void AddDrawCommands(UiDrawList list, in UiPlacement placement, float alpha);

    /// <summary>The colour to draw with: own colour, button tint and group alpha.</summary>
    internal Color FinalColor(Color color, float alpha)
    {
        var c = color * Tint;
        return c with { A = c.A * alpha };
    }
}
