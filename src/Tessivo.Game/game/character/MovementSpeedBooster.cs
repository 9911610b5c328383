using Game.Scripts.Character;

namespace Game.Scripts.Interactables;

/// <summary>Adds to the character's speed until something sets it again (a climb or a reset restores the start speed).</summary>
public sealed class MovementSpeedBooster : CharacterBaseInteractable
{
    public float SpeedAmount { get; set; } = 3f;

    public override void TriggerEnter(CharacterBase t) => t.ChangeMovementSpeed(t.CurrentMovementSpeed + SpeedAmount);

    public override void TriggerExit(CharacterBase t)
    {
    }
}
