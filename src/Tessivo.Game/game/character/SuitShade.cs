namespace Game.Scripts.Character;

/// <summary>The three tones of the character's suit, each in the colour of its magnet type.</summary>
public enum SuitShade
{
    /// <summary>The magnet colour at full strength: the body and sleeves.</summary>
    Suit,

    /// <summary>A light tone: hands and shoes.</summary>
    Light,

    /// <summary>A dark tone: legs and back pack.</summary>
    Dark,
}
