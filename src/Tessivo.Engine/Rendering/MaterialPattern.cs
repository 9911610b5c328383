namespace Tessivo.Engine.Rendering;

/// <summary>
/// A pattern the renderer computes over a surface, in its secondary colour
/// (<see cref="Material.PatternColor"/>) and at the scale of <see cref="Material.PatternScale"/>
/// world units per repeat. Patterns on the track are laid out in world space, so they stay
/// put while the character rushes over them.
/// </summary>
public enum MaterialPattern
{
    /// <summary>The base colour alone.</summary>
    None,

    /// <summary>Square tiles with seams on upward faces and a lane stripe down the middle (floors).</summary>
    Tiles,

    /// <summary>Diagonal warning stripes on every face (obstacles).</summary>
    Hazard,

    /// <summary>A grid of round holds on upright faces (climbing walls).</summary>
    Grip,

    /// <summary>Rows of windows on upright faces, some lit (buildings).</summary>
    Windows,

    /// <summary>Chevrons pointing forward (+z) that scroll along by <see cref="Material.PatternSpeed"/> (pads, boosters, fields).</summary>
    Chevrons,

    /// <summary>A chequerboard (finish banners).</summary>
    Checker,

    /// <summary>Horizontal bands that run upwards by <see cref="Material.PatternSpeed"/> (energy volumes, arches).</summary>
    Bands,
}
