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
}
