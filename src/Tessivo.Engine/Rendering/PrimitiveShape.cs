namespace Tessivo.Engine.Rendering;

/// <summary>
/// The built-in shapes a <see cref="PrimitiveRenderer"/> draws, each centred on its object and
/// sized by the object's world scale.
/// </summary>
public enum PrimitiveShape
{
    /// <summary>A cube of edge 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>An upright capsule of diameter 1 and total height 2 (half spheres of radius 0.5 on a straight part of 1).</summary>
    Capsule,

    /// <summary>An upright cylinder of diameter 1 and height 1, closed at both ends.</summary>
    Cylinder,

    /// <summary>A square of edge 1 in the object's x-z plane, visible from its +y side.</summary>
    Plane,

    /// <summary>
    /// A smooth upright bean of width 1 and height 1, round about its vertical axis: full at the
    /// bottom, a little narrower towards its rounded top (a character's body and head in one piece).
    /// </summary>
    Bean,

    /// <summary>
    /// A rounded limb of height 1 narrowing downwards, width 1 at the top; its ends are round
    /// when it is scaled twice as tall as wide (like <see cref="Capsule"/>).
    /// </summary>
    Limb,
}
