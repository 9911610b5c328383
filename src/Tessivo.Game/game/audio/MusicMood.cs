namespace Game.Scripts.Audio;

/// <summary>The feel of a music loop: which one plays depends on how far into the levels the player is.</summary>
public enum MusicMood
{
    /// <summary>Warm and unhurried, for the first levels.</summary>
    Calm,

    /// <summary>Faster, with a beat, for the later levels.</summary>
    Driving,
}
