using Game.Scripts.Character;
using Game.Scripts.Interactables;

namespace Game.Scripts.Checkpoints;

/// <summary>The volume below the track: a character that enters it respawns at its last checkpoint, or its start.</summary>
public sealed class OutOfBoundsInteractable : CharacterBaseInteractable
{
    public override void TriggerEnter(CharacterBase t)
    {
        var checkpoint = t.LastCheckPoint;
        t.SetPosition(checkpoint is null || checkpoint.IsDestroyed ? t.StartPosition : checkpoint.CharacterTransform.Position);
    }

    public override void TriggerExit(CharacterBase t)
    {
    }
}
