using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// Draws one built-in shape at its object's transform. It is drawn while the component is
/// enabled and its object is active in the hierarchy.
/// </summary>
public sealed class PrimitiveRenderer : Component
{
    private Material _material = new();

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>The material drawn with; never null (setting null restores a white one).</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? new Material();
    }
}
