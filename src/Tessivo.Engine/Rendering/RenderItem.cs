using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>One primitive to draw this frame, in world coordinates (left-handed, as the scene keeps them).</summary>
/// <param name="Shape">The unit shape.</param>
/// <param name="World">The object's local-to-world matrix (row vectors, as <see cref="Transform.LocalToWorldMatrix"/>).</param>
/// <param name="Color">The material colour, alpha included.</param>
/// <param name="Distance">Distance of the object's origin from the main camera (0 without a camera).</param>
/// <param name="Order">Position in the scene walk; keeps equal distances in scene order.</param>
/// <param name="Material">The material drawn with (the renderer reads its cut-out); null draws it whole.</param>
public readonly record struct RenderItem(PrimitiveShape Shape, Matrix4x4 World, Color Color, float Distance, int Order, Material? Material = null);
