using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// How a primitive looks: a base colour lit by the sun and the sky and fogged with distance,
/// plus an optional procedural pattern, edge highlights, gloss, rim light, self-lighting and a
/// fresnel edge for see-through volumes. Plain data: several renderers may share one material,
/// and changing it changes all of them in the next drawn frame.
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

    /// <summary>The procedural pattern drawn over the base colour.</summary>
    public MaterialPattern Pattern { get; set; }

    /// <summary>The pattern's colour (its alpha is ignored).</summary>
    public Color PatternColor { get; set; } = Color.Black;

    /// <summary>World units per repeat of the pattern; values of 0 or below count as 1.</summary>
    public float PatternScale { get; set; } = 1f;

    /// <summary>Repeats per second a moving pattern scrolls by (chevrons, bands); 0 keeps it still.</summary>
    public float PatternSpeed { get; set; }

    /// <summary>
    /// Width in world units of the lighter band along a box's edges, as if they were bevelled;
    /// 0 leaves the edges sharp. Only boxes have edges to highlight.
    /// </summary>
    public float Bevel { get; set; }

    /// <summary>Strength of the sun's highlight from 0 (matte) to 1 (glossy).</summary>
    public float Gloss { get; set; }

    /// <summary>Strength of the light rim around the silhouette, from 0 to 1.</summary>
    public float Rim { get; set; }

    /// <summary>Share of the colour that lights itself, from 0 (lit by the scene only) to 1 (shows its full colour in the dark).</summary>
    public float Emission { get; set; }

    /// <summary>
    /// For see-through materials: how much more opaque and brighter the surface gets where it is
    /// seen edge-on, from 0 to 1, so a volume reads by its outline rather than as a flat tint.
    /// </summary>
    public float Fresnel { get; set; }

    /// <summary>Pulses per second of a brightness pulse over the whole surface; 0 keeps it steady.</summary>
    public float Pulse { get; set; }

    /// <summary>Whether the surface casts a shadow from the sun (opaque materials only).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>Whether shadows and the character's contact shadow darken this surface.</summary>
    public bool ReceivesShadows { get; set; } = true;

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

    /// <summary>Everything about the surface but its colours and cut-out: materials with equal styles draw in one batch.</summary>
    public MaterialStyle Style => new(Pattern, PatternScale > 0f ? PatternScale : 1f, PatternSpeed, Bevel, Gloss, Rim, Emission, Fresnel, Pulse, ReceivesShadows);

    /// <summary>Copies every look property of <paramref name="other"/> (colours, pattern, surface terms, shadow flags), not its cut-out.</summary>
    public void CopyLookFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Color = other.Color;
        Transparent = other.Transparent;
        Pattern = other.Pattern;
        PatternColor = other.PatternColor;
        PatternScale = other.PatternScale;
        PatternSpeed = other.PatternSpeed;
        Bevel = other.Bevel;
        Gloss = other.Gloss;
        Rim = other.Rim;
        Emission = other.Emission;
        Fresnel = other.Fresnel;
        Pulse = other.Pulse;
        CastsShadows = other.CastsShadows;
        ReceivesShadows = other.ReceivesShadows;
    }
}
