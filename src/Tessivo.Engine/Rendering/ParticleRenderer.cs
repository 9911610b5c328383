using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// Holds a <see cref="ParticleBuffer"/> that the renderer draws while the component is enabled on
/// an active object. Each frame (Update) the particles age and move by the frame's scaled time.
/// </summary>
public sealed class ParticleRenderer : Component
{
    public ParticleBuffer Buffer { get; private set; } = new();

    /// <summary>Replaces the buffer with an empty one of <paramref name="capacity"/> particles.</summary>
    public void SetCapacity(int capacity) => Buffer = new ParticleBuffer(capacity);

    protected internal override void Update() => Buffer.Update(Clock.DeltaTime);
}
