namespace Game.Scripts.Character;

/// <summary>The magnet type of the character and of a magnetic field.</summary>
public enum MagnetType
{
    Blue = 0,
    Red = 1,
}
