namespace Game.Scripts.Character;

/// <summary>Animation triggers of the character; each value's name is the trigger's name.</summary>
public enum AnimationTrigger
{
    Jump = 0,
    RightWall = 1,
    LeftWall = 2,
    WallJumpR = 3,
    WallJumpL = 4,
    Slide = 5,
    Run = 6,
    JumpIdle = 7,

    /// <summary>Thrown back by a hit, then back to running or standing.</summary>
    Stumble = 8,

    /// <summary>The finish: a leap with both arms up, then a dance.</summary>
    Victory = 9,
}
