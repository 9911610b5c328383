using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// Holds a <see cref="ParticleBuffer"/> that the renderer draws while the component is enabled on
/// an active object. Each frame (Update) the particles age and move by the frame's scaled time,
/// unless <see cref="SimulateOnUpdate"/> is off because an effect on the object ages them itself.
/// </summary>
public sealed class ParticleRenderer : Component
{
    public ParticleBuffer Buffer { get; private set; } = new();

    /// <summary>
    /// Whether Update ages and moves the particles. Effects that emit into the buffer turn it off
    /// and age it in their own Update, so emitting and ageing keep a fixed order in the frame.
    /// </summary>
    public bool SimulateOnUpdate { get; set; } = true;

    /// <summary>Replaces the buffer with an empty one of <paramref name="capacity"/> particles.</summary>
    public void SetCapacity(int capacity) => Buffer = new ParticleBuffer(capacity) { Stretch = Buffer.Stretch };

    protected internal override void Update()
    {
        if (SimulateOnUpdate)
        {
            Buffer.Update(Clock.DeltaTime);
        }
    }
}
