namespace Game.Scripts.Screens;

/// <summary>Content types of the advertising screens; each value equals its name.</summary>
public static class AdContentTypes
{
    public const string AdsNotReadyOverlay = "AdsNotReadyOverlay";
}
