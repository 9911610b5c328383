using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Effects;

/// <summary>
/// One cut-out: a sphere of <see cref="Radius"/> around <see cref="Centre"/> in which the
/// <see cref="Materials"/> are not drawn. A radius of 0 closes the hole.
/// </summary>
public sealed class DissolveCutoutTarget
{
    /// <summary>The object the hole follows; null leaves the hole closed.</summary>
    public Transform? Centre { get; set; }

    /// <summary>Radius of the hole in world units.</summary>
    public float Radius { get; set; }

    /// <summary>The materials the hole is cut into (the buildings' material).</summary>
    public IList<Material> Materials { get; } = [];

    /// <summary>Whether the hole is open: a centre and a radius above zero.</summary>
    public bool IsOpen => Centre is not null && Radius > 0f;

    /// <summary>Whether <paramref name="point"/> (world) lies inside the open hole.</summary>
    public bool Contains(Vector3 point) => IsOpen && Vector3.DistanceSquared(point, Centre!.Position) < Radius * Radius;
}
