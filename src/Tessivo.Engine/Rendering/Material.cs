using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// How a primitive looks: a colour lit by the scene's light and fogged with distance. Several
/// renderers may share one material; changing it changes all of them in the next drawn frame.
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, bool transparent = false)
    {
        Color = color;
        Transparent = transparent;
    }

    /// <summary>The surface colour; its alpha is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draws the material in the transparent pass even when its alpha is 1 (for fading it in and out).</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// True when the material is drawn after the opaque objects, sorted back to front and without
    /// hiding what lies behind it: flagged <see cref="Transparent"/>, or an alpha below 1.
    /// </summary>
    public bool IsTransparent => Transparent || Color.A < 1f;

    /// <summary>
    /// The point (world) a cut-out opens towards: while <see cref="DissolveRadius"/> is above zero,
    /// the renderer leaves out every part of surfaces with this material that lies within that
    /// radius of the line of sight from the camera to this point (the point itself included), so
    /// that whatever is there shows through. The game moves it every frame.
    /// </summary>
    public Vector3 DissolveCenter { get; set; }

    /// <summary>Radius of the cut-out in world units; 0 (the default) draws the surfaces whole.</summary>
    public float DissolveRadius { get; set; }

    /// <summary>Whether the renderer cuts the hole: a finite radius above zero.</summary>
    public bool DissolveEnabled => DissolveRadius > 0f && float.IsFinite(DissolveRadius);
}
