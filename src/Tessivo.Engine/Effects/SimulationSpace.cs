namespace Tessivo.Engine.Effects;

/// <summary>Whether particles stay where they were emitted or travel with their emitter.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the emitting object (they keep their place relative to it).</summary>
    Local,

    /// <summary>Particles stay in the world where they were emitted; moving the emitter leaves them behind.</summary>
    World,
}
