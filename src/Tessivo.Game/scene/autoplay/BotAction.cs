namespace Tessivo.Game.Scene.Autoplay;

/// <summary>What the bot does with the pointer over a stretch of its route.</summary>
public enum BotAction
{
    /// <summary>Steer towards the route's sideways position (the default everywhere).</summary>
    Follow,

    /// <summary>Hold the pointer a full lock to the left.</summary>
    Left,

    /// <summary>Hold the pointer a full lock to the right.</summary>
    Right,

    /// <summary>Lift the pointer: no steering at all.</summary>
    Release,
}
