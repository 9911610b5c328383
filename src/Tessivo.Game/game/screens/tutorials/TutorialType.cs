namespace Game.Scripts.Tutorials;

/// <summary>The gesture a hint teaches.</summary>
public enum TutorialType
{
    Tap = 0,
    Drag = 1,
    Hold = 2,
    Swipe = 3,
}
