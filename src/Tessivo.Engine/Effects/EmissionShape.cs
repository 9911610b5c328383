namespace Tessivo.Engine.Effects;

/// <summary>Where a <see cref="ParticleSystem"/> spawns particles and which way they set off.</summary>
public enum EmissionShape
{
    /// <summary>At the object's position, in a random direction.</summary>
    Point,

    /// <summary>Inside a ball of <see cref="ParticleSystem.Radius"/>, moving outwards from its centre.</summary>
    Sphere,

    /// <summary>Inside a unit cube centred on the object, moving along its forward (+z) axis.</summary>
    Box,

    /// <summary>
    /// On a disc of <see cref="ParticleSystem.Radius"/> across the forward axis, moving forwards and
    /// spreading out to <see cref="ParticleSystem.ConeAngle"/> at the rim.
    /// </summary>
    Cone,
}
