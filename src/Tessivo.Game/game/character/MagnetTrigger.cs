using Game.Scripts.Interactables;

namespace Game.Scripts.Character;

/// <summary>A volume of one magnetic field: entering adds the field to the character, leaving removes it.</summary>
public sealed class MagnetTrigger : CharacterBaseInteractable
{
    public MagneticFieldBehaviour? MagneticFieldBehaviour { get; set; }

    public override void TriggerEnter(CharacterBase t)
    {
        var field = MagneticFieldBehaviour;
        if (field is not null && t.AddAffectingMagneticField(field))
        {
            field.OnPlayerTriggerEnter();
        }
    }

    public override void TriggerExit(CharacterBase t)
    {
        var field = MagneticFieldBehaviour;
        if (field is null)
        {
            return;
        }

        t.RemoveAffectingMagneticField(field);
        field.OnPlayerTriggerExit();
    }
}
