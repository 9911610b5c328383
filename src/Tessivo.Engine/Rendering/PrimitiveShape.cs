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
}
