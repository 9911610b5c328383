using Game.Scripts.Character;

namespace Game.Scripts.Interactables;

/// <summary>A track volume that acts on any character.</summary>
public abstract class CharacterBaseInteractable : InteractableBase<CharacterBase>
{
}
