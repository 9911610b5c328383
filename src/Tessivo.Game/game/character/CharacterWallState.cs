namespace Game.Scripts.Character;

/// <summary>What the character is running on besides the ground.</summary>
public enum CharacterWallState
{
    None = 0,
    LeftWall = 1,
    RightWall = 2,

    /// <summary>Climbing the wall ahead.</summary>
    FrontOfWall = 3,
}
