namespace Game.Scripts.Character;

/// <summary>Authoring hint for a field's direction; at run time the direction comes from the field's marker object.</summary>
public enum MagneticDirection
{
    xPlus = 0,
    yPlus = 1,
    zPlus = 2,
    xMinus = 3,
    yMinus = 4,
    zMinus = 5,
}
