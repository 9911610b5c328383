using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>
/// Clips the element's children to its rectangle: what lies outside is neither drawn nor hit.
/// The element's own graphic is drawn normally. Clipping is to the rectangle's bounds in the
/// window (a turned mask clips to the box around it; hits use the turned rectangle itself).
/// </summary>
public class RectMask : Component
{
    protected internal override void Awake()
    {
        _ = RectTransform.Of(SceneObject);
    }

    /// <summary>Whether the element's own graphic is drawn.</summary>
    internal virtual bool ShowsOwnGraphic => true;
}
