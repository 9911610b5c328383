using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;

namespace Game.Scripts.Effects;

/// <summary>
/// The character's own confetti at the finish: a few bursts of paper in festive colours
/// (none of them a magnet colour) thrown up from the character's shoulders, handed to the
/// player's confetti list, which plays them once the finish line is crossed. Raises
/// <see cref="TrackFeedback.CelebrationStarted"/> on the frame the first burst starts.
/// </summary>
public sealed class CharacterConfetti : Component
{
    /// <summary>The colours of the bursts, one system each.</summary>
    public static readonly Color[] Colors =
    [
        new(1f, 0.82f, 0.2f),
        new(1f, 1f, 1f),
        new(0.35f, 0.9f, 0.45f),
        new(1f, 0.55f, 0.8f),
    ];

    private readonly List<ParticleSystem> _bursts = [];
    private bool _wasPlaying;

    /// <summary>The bursts, in the order of <see cref="Colors"/>.</summary>
    public IReadOnlyList<ParticleSystem> Bursts => _bursts;

    /// <summary>Creates the confetti under <paramref name="player"/> and fills its confetti list.</summary>
    public static CharacterConfetti Attach(PlayerBehaviour player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var obj = new SceneObject("Confetti", player.Runtime) { Layer = player.SceneObject.Layer };
        obj.Transform.SetParent(player.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var confetti = obj.AddComponent<CharacterConfetti>();
        for (var i = 0; i < Colors.Length; i++)
        {
            var burst = Burst(obj.Transform, i);
            confetti._bursts.Add(burst);
            player.ConfettiParticles.Add(burst);
        }

        return confetti;
    }

    protected override void Update()
    {
        var playing = _bursts.Count > 0 && _bursts[0].IsPlaying;
        if (playing && !_wasPlaying)
        {
            TrackFeedback.RaiseCelebrationStarted();
        }

        _wasPlaying = playing;
    }

    private static ParticleSystem Burst(Transform parent, int index)
    {
        var obj = new SceneObject("Burst" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent.SceneObject.Runtime) { Layer = parent.SceneObject.Layer };
        obj.Transform.SetParent(parent, worldPositionStays: false);

        // Upwards, each burst leaning a little to its own side.
        var lean = ((index % 2 == 0) ? -1f : 1f) * (0.25f + (0.1f * index));
        obj.Transform.LocalRotation = Transform.LookRotation(Vector3.Normalize(new Vector3(lean, 1f, 0.15f * (index - 1.5f))), Vector3.UnitZ);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.Duration = 0.4f;
        particles.EmissionRate = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 36));
        particles.Bursts.Add(new ParticleBurst(0.2f, 24));
        particles.Shape = EmissionShape.Cone;
        particles.ConeAngle = 32f;
        particles.Radius = 0.3f;
        particles.StartSpeed = 8.5f;
        particles.StartLifetime = 2.2f;
        particles.StartSize = 0.17f;
        particles.GravityModifier = 0.7f;
        particles.StartColor = Colors[index];
        particles.SimulationSpace = SimulationSpace.World;
        particles.Seed = 101 + index;
        particles.MaxParticles = 64;

        // The particle store is taken with the level, not at the finish.
        _ = particles.Renderer;
        return particles;
    }
}
