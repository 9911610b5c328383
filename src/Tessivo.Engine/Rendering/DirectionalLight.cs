using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// Light from far away (the sun) shining along its object's forward axis. The renderer uses the
/// first enabled one on an active object; surfaces facing away from it get the ambient colour only.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; 0 switches the light off.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The unit direction the light travels in the world (its object's forward axis).</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);
}
