/*
 * Picks the respawn target that OutOfBoundsInteractable reads from a character's LastCheckPoint.
 * Awake gathers characters and checkpoints once, and Update rescans those two lists, so objects
 * created later are not considered. Between scans a character keeps its previous result.
 */
using Game.Scripts.Character;
using ZoviraUtils;

namespace Game.Scripts.Checkpoints;

/// <summary>
/// Once a second of game time gives each character of the scene its last checkpoint: of the
/// checkpoints behind it (smaller z), the nearest in straight-line distance, or none.
/// </summary>
public sealed class CheckPointController : SingletonBehaviour<CheckPointController>
{
    private readonly List<CharacterBase> _characterBases = [];
    private readonly List<CheckPointBehaviour> _checkPointBehaviours = [];
    private double _checkPointTimer;

    protected override void Awake()
    {
        base.Awake();
        _characterBases.AddRange(Runtime.FindObjectsOfType<CharacterBase>());
        _checkPointBehaviours.AddRange(Runtime.FindObjectsOfType<CheckPointBehaviour>());
    }

    protected override void Update()
    {
        var now = Clock.ScaledTime;
        if (_checkPointTimer > now)
        {
            return;
        }

        // Counted from now, not from the old due time, so a long frame causes no catch-up scans.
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

                // Sideways offset counts: at equal height, from x 0, z 50, a checkpoint at x 20, z
                // 40 (about 22.4 away) loses to one at x 0, z 30 (20 away).
                var distance = System.Numerics.Vector3.Distance(p, position);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = checkpoint;
                }
            }

            // With none behind, null replaces an earlier checkpoint and a respawn uses
            // StartPosition.
            character.LastCheckPoint = best;
        }
    }
}
