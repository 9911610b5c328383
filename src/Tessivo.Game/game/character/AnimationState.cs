namespace Game.Scripts.Character;

/// <summary>Values of the character's integer animation parameter "State".</summary>
public enum AnimationState
{
    IDLE = 0,
    RUN = 1,
}
