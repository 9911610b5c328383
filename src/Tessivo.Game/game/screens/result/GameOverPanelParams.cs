using Game.Scripts.Controllers;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>What the result panel shows and pays: the outcome, the base coin reward and who hears that the player is done.</summary>
public sealed class GameOverPanelParams : PanelParams
{
    /// <summary>An <see cref="EarnedCoin"/> of this value asks the panel to draw the reward itself.</summary>
    public const int DrawOwnReward = -1;

    public GameOverPanelParams(bool isSuccess, int earnedCoin, Action? onCompleted)
        : base(GameContentTypes.GameOverPanel)
    {
        IsSuccess = isSuccess;
        EarnedCoin = earnedCoin;
        OnCompleted = onCompleted;
    }

    /// <summary>Whether the level was completed.</summary>
    public bool IsSuccess { get; }

    /// <summary>The base reward in coins; <see cref="DrawOwnReward"/> lets the panel draw one.</summary>
    public int EarnedCoin { get; }

    /// <summary>Run once when the player leaves the panel.</summary>
    public Action? OnCompleted { get; }
}
