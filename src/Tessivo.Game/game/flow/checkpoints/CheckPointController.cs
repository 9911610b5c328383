using Game.Scripts.Character;
using ZoviraUtils;

namespace Game.Scripts.Checkpoints;

/// <summary>
/// Once a second of game time gives each character of the scene its last checkpoint: of the
/// checkpoints behind it (smaller z), the nearest in straight-line distance, or none. Every
/// frame it also raises <see cref="CheckPointPassed"/> for each checkpoint a character ran past
/// since the last frame (from before the checkpoint's z to at or beyond it); being put down at a
/// checkpoint is no passing.
/// </summary>
public sealed class CheckPointController : SingletonBehaviour<CheckPointController>
{
    private readonly List<CharacterBase> _characterBases = [];
    private readonly List<CheckPointBehaviour> _checkPointBehaviours = [];
    private readonly List<float> _lastZ = [];
    private double _checkPointTimer;

    /// <summary>A character ran past a checkpoint (the moment it crossed it, not the once-a-second choice of its last one).</summary>
    public static event Action<CheckPointBehaviour, CharacterBase>? CheckPointPassed;

    /// <summary>Drops every handler of <see cref="CheckPointPassed"/> (a new game world, or the next test).</summary>
    public static void ResetEvents() => CheckPointPassed = null;

    protected override void Awake()
    {
        base.Awake();
        _characterBases.AddRange(Runtime.FindObjectsOfType<CharacterBase>());
        _checkPointBehaviours.AddRange(Runtime.FindObjectsOfType<CheckPointBehaviour>());
        foreach (var character in _characterBases)
        {
            _lastZ.Add(character.Transform.Position.Z);
        }
    }

    protected override void Update()
    {
        ReportPassings();
        var now = Clock.ScaledTime;
        if (_checkPointTimer > now)
        {
            return;
        }

        _checkPointTimer = now + 1;
        foreach (var character in _characterBases)
        {
            if (character.IsDestroyed)
            {
                continue;
            }

            var position = character.Transform.Position;
            CheckPointBehaviour? best = null;
            var bestDistance = float.PositiveInfinity;
            foreach (var checkpoint in _checkPointBehaviours)
            {
                if (checkpoint.IsDestroyed)
                {
                    continue;
                }

                var p = checkpoint.Transform.Position;
                if (p.Z >= position.Z)
                {
                    continue;
                }

                var distance = System.Numerics.Vector3.Distance(p, position);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = checkpoint;
                }
            }

            character.LastCheckPoint = best;
        }
    }

    private void ReportPassings()
    {
        for (var c = 0; c < _characterBases.Count; c++)
        {
            var character = _characterBases[c];
            if (character.IsDestroyed)
            {
                continue;
            }

            var from = _lastZ[c];
            var to = character.Transform.Position.Z;
            _lastZ[c] = to;
            if (!(to > from))
            {
                continue;
            }

            foreach (var checkpoint in _checkPointBehaviours)
            {
                if (checkpoint.IsDestroyed)
                {
                    continue;
                }

                var z = checkpoint.Transform.Position.Z;
                if (from < z && to >= z)
                {
                    CheckPointPassed?.Invoke(checkpoint, character);
                }
            }
        }
    }
}
