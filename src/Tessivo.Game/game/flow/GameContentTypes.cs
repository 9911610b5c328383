namespace Game.Scripts.Controllers;

/// <summary>Content types of the game's own screens; each value equals its name.</summary>
public static class GameContentTypes
{
    public const string GameOverPanel = "GameOverPanel";
    public const string InGamePanel = "InGamePanel";
    public const string LoadingPanel = "LoadingPanel";
    public const string NoAdsPopup = "NoAdsPopup";
}
