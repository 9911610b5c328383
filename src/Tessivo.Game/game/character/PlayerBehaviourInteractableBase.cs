using Game.Scripts.Character;

namespace Game.Scripts.Interactables;

/// <summary>A track volume that acts on the player's character only.</summary>
public abstract class PlayerBehaviourInteractableBase : InteractableBase<PlayerBehaviour>
{
}
