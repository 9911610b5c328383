namespace Tessivo.Engine.Effects;

/// <summary>
/// What game code asks of a particle system or a trail: start and stop emitting, drop the
/// live particles, and whether it is emitting.
/// </summary>
public interface IParticleEffect
{
    bool IsPlaying { get; }

    void Play();

    void Stop();

    void Clear();
}
