namespace Tessivo.Game.Scene.Autoplay;

/// <summary>A point of the bot's route: the sideways position <see cref="X"/> to be at when the character reaches <see cref="Z"/>.</summary>
public readonly record struct BotWaypoint(float Z, float X);
