using Game.Scripts.Character;
using Game.Scripts.Interactables;

namespace Game.Scripts.Checkpoints;

/// <summary>The volume below the track: a character that enters it respawns at its last checkpoint, or its start.</summary>
public sealed class OutOfBoundsInteractable : CharacterBaseInteractable
{
    /// <summary>A character was put back at its last checkpoint or its start.</summary>
    public static event Action<CharacterBase>? CharacterRespawned;

    /// <summary>Drops every handler of <see cref="CharacterRespawned"/> (a new game world, or the next test).</summary>
    public static void ResetEvents() => CharacterRespawned = null;

    public override void TriggerEnter(CharacterBase t)
    {
        var checkpoint = t.LastCheckPoint;
        t.SetPosition(checkpoint is null || checkpoint.IsDestroyed ? t.StartPosition : checkpoint.CharacterTransform.Position);
        CharacterRespawned?.Invoke(t);
    }

    public override void TriggerExit(CharacterBase t)
    {
    }
}
